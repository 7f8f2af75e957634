namespace Ferrin.DynamicValuesPlugin;

/// <summary>The remote values store. Being built: for now only the text look-up the localization makes.</summary>
public class DynamicValues : Singleton<DynamicValues>
{
    /// <summary>The text under the key, or the empty text when there is none.</summary>
    public string GetString(string key) => "";
}
