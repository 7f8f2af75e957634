/*
 * Decides for the JSON writer behind JsonReply which characters are escaped and how. The search
 * method finds the first character that needs work, and the encode method then writes the
 * replacement for one scalar at a time. No state is kept between calls, so JsonReply can share one
 * instance.
 */
using System.Text.Encodings.Web;

namespace Tonalo.Services;

/// <summary>
/// Escapes only what JSON itself requires (quotes, backslashes, control characters), so names such as
/// "José" or "ana+x@…" and any other text arrive exactly as written. Broken surrogates become U+FFFD.
/// </summary>
sealed class MinimalJsonEncoder : JavaScriptEncoder
{
    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\';

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        for (int i = 0; i < span.Length; i++)
        {
            char c = span[i];
            // A valid pair is stepped over whole, while a lone half is reported so that it gets
            // replaced. For "a", one pair and a quote, the result is index 3.
            if (char.IsHighSurrogate(c) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1])) { i++; continue; }
            if (WillEncode(c) || char.IsSurrogate(c)) return i;
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var output = new Span<char>(buffer, bufferLength);
        string escaped = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            < 0x20 => "\\u" + unicodeScalar.ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
            _ => char.ConvertFromUtf32(unicodeScalar),
        };
        numberOfCharactersWritten = 0;
        // The copy is all or nothing: with too little room nothing is written, the count stays 0
        // and the caller gets false.
        if (!escaped.AsSpan().TryCopyTo(output)) return false;
        numberOfCharactersWritten = escaped.Length;
        return true;
    }
}
