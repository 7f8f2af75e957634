using System.Text.Json;

namespace Tonalo.Window.Tests;

/// <summary>
/// Typing as fast as a tool types, against the services stand-in on loopback: letters outside ASCII reach the
/// box they are typed into, and keys pressed with no pause between them are taken in the order pressed. What
/// was typed is read back from the account it made, kept in the data folder.
/// </summary>
[Collection(WindowCollection.Name)]
public class TypingWindowTests
{
    // The login view's Facebook button (the simulated network's test login) in reference units.
    const float FacebookX = 360, FacebookY = 812;

    /// <summary>Every text in the preferences file, with those inside texts that are JSON themselves (the cached account is one).</summary>
    static List<string> PrefsTexts(string dataDir)
    {
        var texts = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
            Collect(doc.RootElement, texts);
        }
        catch (Exception e) when (e is IOException or JsonException) { }
        return texts;
    }

    static void Collect(JsonElement e, List<string> texts)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, texts);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, texts);
                break;
            case JsonValueKind.String:
                string text = e.GetString()!;
                texts.Add(text);
                if (!text.StartsWith('{')) break;
                try
                {
                    using var inner = JsonDocument.Parse(text);
                    Collect(inner.RootElement, texts);
                }
                catch (JsonException) { }
                break;
        }
    }

    static bool Kept(GameWindow w, string text, double seconds) => Poll.Until(() => PrefsTexts(w.DataDir).Contains(text), seconds);

    [WindowFact]
    public async Task A_name_with_letters_outside_ASCII_typed_and_pasted_at_a_tools_pace_reaches_the_test_login_whole()
    {
        const string Name = "Conceição Muñoz Pérez Müller";
        await using var services = await LoginWindowTests.Services.Start();
        using var w = services.Game();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("l");
        w.WaitFor("the login panel", LoginWindowTests.LoginOpen);
        w.Click(FacebookX, FacebookY);
        w.WaitForLog("Simulated social network: test login shown");
        // xdotool types a letter the keyboard's layout lacks by mapping it onto a spare key for a few
        // milliseconds: the game must read each key while that holds.
        w.Type(Name, 12);
        // Copied and pasted after itself with a blank between, with no pause: each Ctrl is held for its own key only.
        // (No key twice: GLFW takes a second press of a key within the same millisecond for an input method's echo.)
        w.KeysAtOnce("ctrl+a", "ctrl+c", "End", "space", "ctrl+v");
        w.Tap("Tab");
        w.Type("conceicao.window@example.com", 12);
        w.Tap("Return");
        Assert.True(Kept(w, Name + " " + Name, 60), "the account was not made with the name typed; the preferences hold: " +
            string.Join(" | ", PrefsTexts(w.DataDir).Where(t => t.Contains("nickName", StringComparison.Ordinal) || t.Contains("Mu", StringComparison.Ordinal))));
        Assert.Equal(0, w.CloseAndWait());
    }

    [WindowFact]
    public async Task Enter_in_the_e_mail_the_password_and_Enter_again_with_no_pause_log_in()
    {
        const string Email = "fast.window@example.com", Password = "s3cretpass";
        await using var services = await LoginWindowTests.Services.Start();
        await services.Register(Email, Password, "Rapida");
        using var w = services.Game();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("l");
        w.WaitFor("the login panel", LoginWindowTests.LoginOpen);
        w.Type(Email);
        // One call, no pause: the second Enter comes a millisecond or so after the first.
        w.KeysAtOnce(["Return", .. Password.Select(c => c.ToString()), "Return"]);
        Assert.True(Kept(w, Email, 60), "the fast Enter did not log in:\n" + w.LogText());
        Assert.Equal(0, w.CloseAndWait());
    }
}
