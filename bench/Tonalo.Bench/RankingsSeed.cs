/*
 * Fills the rankings over HTTP by creating numbered accounts, logging each one in and saving one
 * score for it. Players waits for the service gate, then makes three blocking requests per player
 * in a fixed order, because the score needs the id and token from the login. Json builds the
 * bodies and Send posts them, giving null for a refusal. The first refused login or score ends the
 * run, and nothing already made is undone.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using TavixModule;

namespace Tonalo.Bench;

/// <summary>
/// Gives the services the game was started with (the embedded stand-in) a full page of players with points,
/// over the same routes the game's clients use, so the rankings screen is measured showing one.
/// </summary>
static class RankingsSeed
{
    /// <summary>Whether the players were made; false when the services never came up or refused.</summary>
    public static bool Players(ServiceSettings services, int count)
    {
        if (services.UsersUrl.Length == 0 || services.TournamentsUrl.Length == 0) return false;
        var waited = Stopwatch.StartNew();
        while (services.Gate.State == ServiceGateState.Waiting && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        // Reached once the gate leaves Waiting or ten seconds have passed, so a gate that is still
        // Waiting also gives false.
        if (services.Gate.State != ServiceGateState.Open) return false;

        using var client = new HttpClient();
        for (int i = 0; i < count; i++)
        {
            string email = "bench-rank-" + i + "@example.com";
            string account = Json(w =>
            {
                w.WriteString("email", email);
                w.WriteString("password", "bench-password");
                w.WriteString("nickName", "Bench player " + (i + 1));
                w.WriteString("thumbnailPicturePath", services.DefaultPictureUrl);
            });
            // A refused creation is not checked here: the login below decides whether the account
            // can be used.
            using var created = Send(client, services.UsersUrl + "user/create/", account, services.BasicCredential);
            using var login = Send(client, services.UsersUrl + "auth/", Json(w =>
            {
                w.WriteString("email", email);
                w.WriteString("password", "bench-password");
            }), services.BasicCredential);
            if (login == null) return false;
            string id = login.RootElement.GetProperty("user").GetProperty("id").GetString()!;
            string token = login.RootElement.GetProperty("token").GetString()!;
            // Each player gets 7 points fewer than the one before, so the scores all differ: 100,
            // 93, 86, and 2 for i = 14.
            int score = 100 - 7 * i;
            string points = Json(w =>
            {
                w.WriteString("user", id);
                w.WriteString("game", services.GameId);
                w.WriteNumber("points", score);
                w.WriteString("play", Guid.NewGuid().ToString("N"));
            });
            using var saved = Send(client, services.TournamentsUrl + "userpoint/create/", points, "Bearer " + token);
            if (saved == null) return false;
        }
        return true;
    }

    static string Json(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, since disposing flushes what it still
        // holds.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static JsonDocument? Send(HttpClient client, string url, string body, string authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var reply = client.Send(request);
        // Only a refusal by status becomes null; a request that gets no reply throws out of
        // Players.
        if (!reply.IsSuccessStatusCode) return null;
        return JsonDocument.Parse(reply.Content.ReadAsStream());
    }
}
