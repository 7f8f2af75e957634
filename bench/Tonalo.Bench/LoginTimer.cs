using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using TavixModule;

namespace Tonalo.Bench;

/// <summary>
/// Times e-mail logins against the services the game was started with (the embedded stand-in), the way
/// the game's client sends them: one account made once, then logins one after another.
/// </summary>
static class LoginTimer
{
    const int Logins = 21;

    /// <summary>The median round-trip of a login in milliseconds; NaN when the services never came up.</summary>
    public static double MedianMs(ServiceSettings services)
    {
        if (services.UsersUrl.Length == 0) return double.NaN;
        var waited = Stopwatch.StartNew();
        while (services.Gate.State == ServiceGateState.Waiting && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        if (services.Gate.State != ServiceGateState.Open) return double.NaN;

        using var client = new HttpClient();
        const string account = "{\"email\":\"bench@example.com\",\"password\":\"bench-password\",\"nickName\":\"bench\"}";
        Send(client, services, "user/create/", account);
        var times = new List<double>();
        for (int i = 0; i < Logins; i++)
        {
            var one = Stopwatch.StartNew();
            if (!Send(client, services, "auth/", "{\"email\":\"bench@example.com\",\"password\":\"bench-password\"}")) return double.NaN;
            times.Add(one.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    static bool Send(HttpClient client, ServiceSettings services, string path, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, services.UsersUrl + path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("Authorization", services.BasicCredential);
        using var reply = client.Send(request);
        return reply.IsSuccessStatusCode;
    }
}
