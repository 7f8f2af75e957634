/// <summary>The language used when the device's language is not one the game speaks.</summary>
public enum DefaultLang
{
    Spanish = 0,
    English = 1,
    Portuguese = 2,
}
