using System.Text;
using System.Text.Json;

namespace Tonalo.Services;

/// <summary>
/// The games service's answer for a build: the game's identifier, the dictionary of remote values (the
/// language tables, the club button's flag, the news of each language, the brand site's address) and
/// an ad-mediation configuration that names only the ad network's published test placements.
/// </summary>
static class BuildData
{
    public const string SitePath = "site/pt";

    /// <summary>The news of each language, under the key the game reads for it: (key, title, text).</summary>
    static readonly (string Key, string Title, string Text)[] News =
    [
        ("whatsNewES", "Novedades", "Ahora puedes jugar con hasta cuatro amigos.\nLos textos llegan desde el servicio."),
        ("whatsNewPT", "Novidades", "Agora você joga com até quatro amigos.\nOs textos chegam pelo serviço."),
        ("whatsNewEN", "What's new", "You can now play with up to four friends.\nThe texts come from the service."),
    ];

    /// <param name="siteRoot">The stand-in's own root as the caller reached it, ending with "/".</param>
    public static void Write(Utf8JsonWriter w, string gameId, string siteRoot, Action<string> missingTable)
    {
        w.WriteString("gameId", gameId);
        w.WriteStartObject("dictionary");
        foreach (var (language, table) in LanguageTables.All)
        {
            if (table is not { } found)
            {
                missingTable(language);
                continue;
            }
            w.WritePropertyName(language);
            found.WriteTo(w);
        }
        // Flags go as whole numbers: the game reads 1 as true and 0 as false.
        w.WriteNumber("showAcessoAoClubeButton", 1);
        foreach (var (key, title, text) in News) w.WriteString(key, NewsDocument(title, text));
        w.WriteString("velmoURL", siteRoot + SitePath);
        w.WriteEndObject();
        w.WriteStartObject("mediator");
        Placement(w, "videos", "ca-app-pub-3940256099942544/1033173712", perSession: 3, perHour: 2, minSeconds: 90);
        Placement(w, "banners", "ca-app-pub-3940256099942544/6300978111", perSession: 0, perHour: 0, minSeconds: 0);
        Placement(w, "rewardedVideos", "ca-app-pub-3940256099942544/5224354917", perSession: 10, perHour: 5, minSeconds: 30);
        w.WriteEndObject();
    }

    /// <summary>
    /// The news goes as a text holding a JSON document, which the game unescapes by turning each
    /// backslash-n into a line break and dropping every other backslash: so the texts carry no double
    /// quote, no backslash and nothing the writer would escape as \u.
    /// </summary>
    static string NewsDocument(string title, string text)
    {
        var buffer = JsonReply.Object(w =>
        {
            w.WriteString("title", title);
            w.WriteString("text", text);
        });
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    static void Placement(Utf8JsonWriter w, string name, string placementId, int perSession, int perHour, int minSeconds)
    {
        w.WriteStartObject(name);
        w.WriteBoolean("show", true);
        w.WriteStartObject("frequencyCap");
        w.WriteNumber("perSession", perSession);
        w.WriteNumber("perHour", perHour);
        w.WriteNumber("minSecondsBetween", minSeconds);
        w.WriteEndObject();
        w.WriteStartArray("networks");
        w.WriteStartObject();
        w.WriteString("network", "admob");
        w.WriteString("placementId", placementId);
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
