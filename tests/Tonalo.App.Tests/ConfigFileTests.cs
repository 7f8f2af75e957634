/*
 * Checks how AppConfig.Load takes tonalo.json from a folder. Load here writes the text into a
 * scratch folder and reads it back with no arguments and an empty environment, so the file is the
 * one source that can change a default. The tests cover a full file, the file lying beside the
 * test program, and damaged ones. Complaints are collected in a StringWriter, which must stay
 * empty for a good file and hold one line for a bad one.
 */
using Tonalo.App;
using Tonalo.Engine.Tests;

namespace Tonalo.App.Tests;

/// <summary>tonalo.json beside the executable: what it sets, down to the nested sections, and what a bad one leaves.</summary>
public class ConfigFileTests
{
    /// <summary>
    /// The environment lookup answers null for every name, so variables set on the machine running
    /// the tests cannot leak into the result.
    /// </summary>
    static AppConfig Load(ScratchFolder folder, string json, StringWriter errors)
    {
        File.WriteAllText(folder.File("tonalo.json"), json);
        return AppConfig.Load([], _ => null, folder.Path, errors);
    }

    [Fact]
    public void Names_in_any_case_and_comments_are_read_down_to_the_ads_and_the_services()
    {
        using var folder = new ScratchFolder();
        var errors = new StringWriter();
        var config = Load(folder, """
            {
              // a desktop build for the tests
              "Version": "2.3.4", "IDENTIFIER": "com.example.test",
              "windowwidth": 720, "WindowHeight": 1280, /* portrait */ "forceNoNetwork": true,
              "notifyWhenClosed": false, "analytics": false, "dataDir": "/tmp/elsewhere", "seed": 42,
              "ads": { "testMode": false, "AndroidBannerID": "ca-app-pub-1/2", "iosRewardedId": "ca-app-pub-3/4", "rewardEnergy": 5 },
              "services": { "usersUrl": "https://users.example.com/", "GAMEID": "other", "timeoutSeconds": 2.5 }
            }
            """, errors);

        // Checked before the values, so a file that was refused shows its reason instead of a list
        // of mismatched defaults.
        Assert.Equal("", errors.ToString());
        Assert.Equal(("2.3.4", "com.example.test", 720, 1280, true), (config.Version, config.Identifier, config.WindowWidth, config.WindowHeight, config.ForceNoNetwork));
        Assert.Equal((false, false, "/tmp/elsewhere", (int?)42), (config.NotifyWhenClosed, config.Analytics, config.DataDir, config.Seed));
        Assert.Equal((false, "ca-app-pub-1/2", "ca-app-pub-3/4", 5), (config.Ads.TestMode, config.Ads.AndroidBannerID, config.Ads.IOSRewardedID, config.Ads.RewardEnergy));
        Assert.Equal(("https://users.example.com/", "other", 2.5f), (config.Services.UsersUrl, config.Services.GameId, config.Services.TimeoutSeconds));
        Assert.True(config.Services.AnyAddress);
    }

    [Fact]
    public void The_shipped_file_reads_without_a_complaint()
    {
        var errors = new StringWriter();
        // Reads from the test program's own folder, so tonalo.json has to be there with the values
        // expected below.
        var config = AppConfig.Load([], _ => null, AppContext.BaseDirectory, errors);
        Assert.Equal("", errors.ToString());
        Assert.Equal(("com.tonalo.desktop", 540, 960, true), (config.Identifier, config.WindowWidth, config.WindowHeight, config.Ads.TestMode));
    }

    /// <summary>
    /// Four kinds of damage: text that is not JSON, an array where an object belongs, a value of
    /// the wrong type, and an object cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[ { \"version\": \"2.0.0\" } ]")]
    [InlineData("{ \"version\": \"2.0.0\", \"windowWidth\": \"wide\" }")]
    [InlineData("{ \"version\": \"2.0.0\", \"ads\": { \"rewardEnergy\": 5 ")]
    public void A_damaged_file_says_so_in_one_line_and_keeps_every_default(string json)
    {
        using var folder = new ScratchFolder();
        var errors = new StringWriter();
        var config = Load(folder, json, errors);

        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tonalo.json could not be read", lines[0]);
        // Reading is all or nothing: three of the cases hold version 2.0.0 ahead of or apart from
        // the damage, yet 1.0.0 stays, and the cut-off file's rewardEnergy of 5 does not get
        // through either.
        Assert.Equal(("1.0.0", 540, 0), (config.Version, config.WindowWidth, config.Ads.RewardEnergy));
    }
}
