/// <summary>
/// The characters the game's texts may hold, which the window loads its fonts with: every character of the
/// shipped language tables, and the Latin-1 letters, "∞" and "…" for what comes from elsewhere (a player's
/// nickname, a remote table's text, the ad stand-in's captions).
/// </summary>
public static class TextGlyphs
{
    public static IReadOnlyCollection<int> Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        set.Add(0x221E);
        set.Add(0x2026);
        // Read quietly: a table that cannot be read is logged by the game when its manager reads it.
        foreach (var table in LocalizationSetting.Shipped(null)._languajeData)
            foreach (var item in table.m_items)
                AddText(set, item.value);
        return set;
    }

    static void AddText(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogatePair(text, i)) set.Add(char.ConvertToUtf32(text[i], text[++i]));
            else if (!char.IsControl(text[i])) set.Add(text[i]);
        }
    }
}
