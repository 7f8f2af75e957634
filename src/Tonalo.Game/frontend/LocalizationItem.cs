/// <summary>One key of a language table and its text.</summary>
public sealed class LocalizationItem
{
    public string key = "";
    public string value = "";
}
