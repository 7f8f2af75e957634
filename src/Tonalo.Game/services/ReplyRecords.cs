using System.Text.Json;
using Tonalo.Engine.Core;

namespace TavixModule;

/// <summary>
/// Reads the records a successful reply carries, one object or an array of them in order. A reply that
/// is not JSON, not of the expected shape, or that lacks a member a record needs gives the reason
/// instead, for the call's fail event; nothing throws.
/// </summary>
static class ReplyRecords
{
    /// <summary>For the calls whose status says it all: the reply's body is left unread.</summary>
    public static (bool Value, string? Problem) NotRead(string text) => (true, null);

    public static (T? Record, string? Problem) One<T>(string text, Func<JsonElement, T> read, Logger log) where T : class
    {
        try
        {
            using var doc = JsonText.Parse(text);
            if (doc == null) return (null, "The reply is not JSON");
            return (read(doc.RootElement), null);
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
        catch (Exception e)
        {
            log.ProgramError("A service reply could not be read: " + e);
            return (null, "The reply could not be read");
        }
    }

    /// <summary>Every element read in order; an empty array gives an empty list, one unreadable element fails the whole reply.</summary>
    public static (List<T>? List, string? Problem) ListOf<T>(string text, Func<JsonElement, T> read, Logger log)
    {
        try
        {
            using var doc = JsonText.Parse(text);
            if (doc == null) return (null, "The reply is not JSON");
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return (null, "The reply is not a JSON array");
            var list = new List<T>(doc.RootElement.GetArrayLength());
            foreach (var element in doc.RootElement.EnumerateArray()) list.Add(read(element));
            return (list, null);
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
        catch (Exception e)
        {
            log.ProgramError("A service reply could not be read: " + e);
            return (null, "The reply could not be read");
        }
    }
}
