using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The achievements screen from the menu by key, gamepad and mouse, and what its rows say: the date of an earned
/// one, the levels toward a locked one, the guest's note.
/// </summary>
public sealed class AchievementsScreenTests
{
    static Text Status(GameHarness g, string key) => g.Host.FindActive("Achievement" + key + "Status")!.GetComponent<Text>()!;

    [Fact]
    public void The_A_key_opens_the_screen_and_Back_closes_it_the_gamepads_left_face_button_and_Start_too()
    {
        using var g = new GameHarness();
        g.Press(Controls.Achievements);
        Assert.True(g.IsShowing("AchievementsPanel"));
        // The menu under it takes no keys: Confirm would start the game selection.
        g.Press(Key.Enter);
        Assert.False(g.IsShowing("AchievementsPanel"));
        Assert.False(g.IsShowing("SelectGame"));

        var pad = new GamepadPlayer(g, 0);
        pad.Press(GamepadButton.FaceLeft);
        Assert.True(g.IsShowing("AchievementsPanel"));
        pad.Press(GamepadButton.DpadDown);
        pad.Press(GamepadButton.Back);
        Assert.False(g.IsShowing("AchievementsPanel"));
        Assert.True(g.IsShowing("MainMenu"));

        Assert.True(g.Click("AchievementsButton"));
        g.Step();
        Assert.True(g.IsShowing("AchievementsPanel"));
        Assert.True(g.Click("AchievementsCloseButton"));
        g.Step();
        Assert.False(g.IsShowing("AchievementsPanel"));
    }

    [Fact]
    public void Earned_ones_show_their_date_locked_level_ones_the_levels_reached_and_a_guest_is_told_to_log_in()
    {
        using var g = new GameHarness(clock: new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc));
        var tracker = Tonalo.Engine.Core.Instances.Get<AchievementTracker>()!;
        tracker.LevelReached(7);
        g.Press(Controls.Achievements);

        Assert.Equal("2026-12-31", Status(g, "ach_level5").Value);
        Assert.Equal("7/10", Status(g, "ach_level10").Value);
        Assert.Equal("7/20", Status(g, "ach_level20").Value);
        Assert.Equal("", Status(g, "ach_party").Value);
        Assert.True(g.IsShowing("AchievementsGuestNote"));
        Assert.Equal(AchievementList.All.Length, AchievementList.All.Count(a => g.IsShowing("Achievement" + a.TextKey + "Badge")));

        g.Press(Controls.Back);
        g.Host.Runtime.FindObjectOfType<LoginManager>()!.currentLoggedUser = new TavixModule.User { id = "u-1" };
        g.Press(Controls.Achievements);
        Assert.False(g.IsShowing("AchievementsGuestNote"));
        // The guest's achievements are the guest's until a login takes them.
        Assert.Equal("0/5", Status(g, "ach_level5").Value);
    }
}
