/// <summary>A localization key and the Portuguese text shown where no table answers it.</summary>
public readonly record struct TextKey(string Key, string Fallback);
