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
    public async Task OpenUrl_refuses_anything_but_http_and_https(string url)
    {
        var opened = new List<string>();
        var app = new AppInfo { UrlOpener = u => { opened.Add(u); return true; } };

        Assert.False(await app.OpenUrl(url, log));
        Assert.Empty(opened);
        Assert.True(logged.Contains(LogLevel.Warning, "Refused"));
    }

    [Theory]
    [InlineData("https://example.com/help?x=1", "https://example.com/help?x=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    public async Task OpenUrl_hands_http_addresses_to_the_opener(string url, string expected)
    {
        var opened = new List<string>();
        var app = new AppInfo { UrlOpener = u => { opened.Add(u); return true; } };

        Assert.True(await app.OpenUrl(url, log));
        Assert.Equal(expected, Assert.Single(opened));
    }

    /// <summary>A stand-in for xdg-open: a shell script that writes down the address it was given, then does as told.</summary>
    string Opener(string name, string then)
    {
        string script = Path.Combine(folder.Path, name);
        File.WriteAllText(script, "#!/bin/sh\necho \"$1\" > \"$0.asked\"\n" + then + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    [Theory]
    // what the opener does after taking the address; whether the page counts as opened
    [InlineData("exit 0", true)]
    [InlineData("exit 3", false)]
    [InlineData("sleep 3", true)]
    [InlineData(null, false)]
    public async Task The_opener_s_outcome_is_the_answer_a_missing_one_or_a_failing_one_is_no_page(string? then, bool opened)
    {
        string program = then == null ? Path.Combine(folder.Path, "no-such-xdg-open") : Opener("xdg-open", then);
        var app = new AppInfo { OpenerProgram = program, OpenerPatience = TimeSpan.FromSeconds(1) };

        bool answer = await app.OpenUrl("http://127.0.0.1:9/site/en/area-vip", log).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(opened, answer);
        if (then != null) Assert.Equal("http://127.0.0.1:9/site/en/area-vip\n", File.ReadAllText(program + ".asked"));
        Assert.Equal(!opened, logged.Contains(LogLevel.Warning, "Could not open http://127.0.0.1:9/site/en/area-vip: "));
        if (then == null) Assert.True(logged.Contains(LogLevel.Warning, "no-such-xdg-open is not installed"));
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
