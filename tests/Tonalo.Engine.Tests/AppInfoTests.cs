using Tonalo.Engine.Core;

namespace Tonalo.Engine.Tests;

public sealed class AppInfoTests : IDisposable
{
    readonly ScratchFolder folder = new();
    readonly MemoryLogSink logged = new();
    readonly Logger log = new();

    public AppInfoTests() => log.AddSink(logged);

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--help")]
    [InlineData("")]
    public void OpenUrl_refuses_anything_but_http_and_https(string url)
    {
        var opened = new List<string>();
        var app = new AppInfo { UrlOpener = u => { opened.Add(u); return true; } };

        Assert.False(app.OpenUrl(url, log));
        Assert.Empty(opened);
        Assert.True(logged.Contains(LogLevel.Warning, "Refused"));
    }

    [Theory]
    [InlineData("https://example.com/help?x=1", "https://example.com/help?x=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public void OpenUrl_hands_http_addresses_to_the_opener(string url, string expected)
    {
        var opened = new List<string>();
        var app = new AppInfo { UrlOpener = u => { opened.Add(u); return true; } };

        Assert.True(app.OpenUrl(url, log));
        Assert.Equal(expected, Assert.Single(opened));
    }

    [Theory]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("es_ES@euro", "Spanish")]
    [InlineData("en-US", "English")]
    [InlineData("C", "Unknown")]
    [InlineData("perl", "Unknown")]
    [InlineData(null, "Unknown")]
    public void The_language_comes_from_the_locale_code(string? locale, string expected) =>
        Assert.Equal(expected, AppInfo.LanguageFromLocale(locale));

    [Fact]
    public void LC_ALL_outranks_LC_MESSAGES_and_LANG()
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "es_MX", ["LC_MESSAGES"] = "pt_BR", ["LANG"] = "en_US" };
        Assert.Equal("Spanish", AppInfo.LanguageFromEnvironment(env.GetValueOrDefault));
        env["LC_ALL"] = "";
        Assert.Equal("Portuguese", AppInfo.LanguageFromEnvironment(env.GetValueOrDefault));
    }

    [Fact]
    public void The_device_id_is_made_once_and_a_bad_one_is_replaced()
    {
        string first = AppInfo.LoadOrCreateDeviceId(folder.Path, log);
        Assert.Equal(first, AppInfo.LoadOrCreateDeviceId(folder.Path, log));

        File.WriteAllText(Path.Combine(folder.Path, AppInfo.DeviceIdFileName), "not-an-id");
        string replaced = AppInfo.LoadOrCreateDeviceId(folder.Path, log);
        Assert.NotEqual(first, replaced);
        Assert.True(Guid.TryParseExact(replaced, "N", out _));
        Assert.Equal(replaced, AppInfo.LoadOrCreateDeviceId(folder.Path, log));
    }
}
