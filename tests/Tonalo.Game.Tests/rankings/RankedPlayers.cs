using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>
/// Players with points on a real stand-in, made over its own HTTP routes as the game's clients would:
/// an account with a nickname and a picture, a login, a finished game's points. The game's settings for
/// the stand-in with its tournaments and achievements services, and with a gate the test may close.
/// </summary>
public sealed class RankedPlayers : IDisposable
{
    public const string Password = "rank-pass";

    readonly HttpClient http;

    public RankedPlayers(StandInServices services)
    {
        Services = services;
        http = new HttpClient { BaseAddress = services.Host.Address };
        Gate.Open();
    }

    public StandInServices Services { get; }

    public ServiceGate Gate { get; } = new();

    /// <summary>The stand-in's addresses for the game, the tournaments service among them.</summary>
    public GameSettings Settings(string? tournamentsUrl = null)
    {
        var s = Services.Settings(gate: Gate);
        return new GameSettings
        {
            Services = new ServiceSettings
            {
                Gate = s.Gate, UsersUrl = s.UsersUrl, AchievementsUrl = Services.Host.AchievementsUrl, TournamentsUrl = tournamentsUrl ?? Services.Host.TournamentsUrl, GraphBaseUrl = s.GraphBaseUrl,
                IdentityUrl = s.IdentityUrl, DefaultPictureUrl = s.DefaultPictureUrl, EmbeddedRoot = s.EmbeddedRoot,
                BasicCredential = s.BasicCredential, GameId = s.GameId, TimeoutSeconds = s.TimeoutSeconds,
            },
        };
    }

    /// <summary>A new account with this nickname, and its games' points saved to the running tournaments; its e-mail.</summary>
    public string Player(string nickName, params int[] games)
    {
        string email = StandInServices.NewEmail(nickName.ToLowerInvariant());
        var created = Send("users/user/create/", StandInServices.Credential, new Dictionary<string, string>
        {
            ["email"] = email, ["password"] = Password, ["nickName"] = nickName, ["thumbnailPicturePath"] = Services.DefaultPictureUrl,
        });
        string id = created.GetProperty("user").GetProperty("id").GetString()!;
        var login = Send("users/auth/", StandInServices.Credential, new Dictionary<string, string> { ["email"] = email, ["password"] = Password });
        string token = login.GetProperty("token").GetString()!;
        foreach (int points in games)
        {
            using var saved = JsonDocument.Parse(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["user"] = id, ["game"] = "tonalo", ["points"] = points, ["play"] = Guid.NewGuid().ToString("N"),
            }));
            Send("tournaments/userpoint/create/", "Bearer " + token, saved.RootElement);
        }
        return email;
    }

    JsonElement Send(string path, string authorization, object body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = AuthenticationHeaderValue.Parse(authorization);
        using var response = http.Send(request);
        string text = new StreamReader(response.Content.ReadAsStream()).ReadToEnd();
        Assert.True(response.IsSuccessStatusCode, path + " answered " + (int)response.StatusCode + ": " + text);
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }

    public void Dispose() => http.Dispose();
}
