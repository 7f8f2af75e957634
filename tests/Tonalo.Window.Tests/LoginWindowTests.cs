using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Services;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>
/// The account by keyboard alone, against the services stand-in started here on loopback: the player opens
/// the login panel, logs in by e-mail (cut and pasted back on the way), finds their nickname and picture on the menu, and still is logged in
/// after a restart; a wrong password says so. Against the stand-in the game runs itself, too. Texts are read off the screen, in Portuguese.
/// </summary>
[Collection(WindowCollection.Name)]
public class LoginWindowTests
{
    const string Nickname = "Marina", Email = "marina.window@example.com", Password = "s3cret-pass";

    static readonly Dictionary<string, string> Portuguese = new() { ["LANG"] = "pt_BR.UTF-8", ["LC_ALL"] = "", ["LC_MESSAGES"] = "" };

    // The login view's Facebook button; the account row of the menu: its name, its button, its picture (reference units).
    static readonly Rgba FacebookBlue = Rgba.FromHex(0x1456C2);
    static readonly RectF NameArea = new(118, 124, 340, 84), ButtonArea = new(462, 130, 222, 72), AvatarArea = new(34, 130, 72, 72),
        ResultCard = new(80, 420, 560, 440), EmailField = new(100, 298, 520, 84);

    internal static bool LoginOpen(CpuImage img) => Distance(At(img, 170, 812), FacebookBlue) < 40;

    /// <summary>The stand-in with its own database and a credential of its own, and an account on it.</summary>
    internal sealed class Services : IAsyncDisposable
    {
        public readonly string Credential = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("tonalo:window-" + Guid.NewGuid().ToString("N")));
        readonly string folder = Directory.CreateTempSubdirectory("tonalo-window-services-").FullName;
        public ServicesHost Host { get; private set; } = null!;

        /// <param name="databasePath">The database to keep the accounts in; one of its own when null.</param>
        public static async Task<Services> Start(string? databasePath = null)
        {
            var s = new Services();
            s.Host = await ServicesHost.StartAsync(new ServicesOptions
            {
                Urls = "http://127.0.0.1:0",
                DatabasePath = databasePath ?? Path.Combine(s.folder, "services.db"),
                BasicCredential = s.Credential,
                PasswordIterations = 1000,
                Log = (_, _) => { },
            });
            return s;
        }

        public string Root => Host.Address.ToString();

        public async Task Register(string email, string password, string nickname)
        {
            using var http = new HttpClient { BaseAddress = Host.Address };
            string body = JsonSerializer.Serialize(new
            {
                email, password, nickName = nickname,
                profilePicturePath = Root + "site/pictures/default.png", thumbnailPicturePath = Root + "site/pictures/default.png",
            });
            using var request = new HttpRequestMessage(HttpMethod.Post, "users/user/create/") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
            request.Headers.Authorization = AuthenticationHeaderValue.Parse(Credential);
            using var reply = await http.SendAsync(request);
            Assert.True(reply.IsSuccessStatusCode, "the account was not made: " + (int)reply.StatusCode + " " + await reply.Content.ReadAsStringAsync());
        }

        public GameWindow Game(string? dataDir = null) => new(dataDir, "--services " + Root,
            new Dictionary<string, string>(Portuguese) { ["TONALO_BASIC_CREDENTIAL"] = Credential });

        public async ValueTask DisposeAsync()
        {
            await Host.DisposeAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static void LogIn(GameWindow w, string password, bool throughTheClipboard = false)
    {
        w.Tap("l");
        w.WaitFor("the login panel", LoginOpen);
        w.Type(Email);
        if (throughTheClipboard)
        {
            // Cut and pasted back: the e-mail only comes back through the window's clipboard.
            w.Tap("ctrl+a");
            w.Tap("ctrl+x");
            // The box shows its hint again ("seu@email.com"; the OCR reads the "@" poorly).
            w.WaitFor("the e-mail cut", s => Ocr.Read(s, "por", EmailField) is var r && Ocr.Holds(r, "email.com") && !Ocr.Holds(r, "marina"));
            w.Tap("ctrl+v");
        }
        w.Tap("Tab");
        w.Type(password);
        w.Tap("Return");
    }

    static bool LoggedIn(CpuImage shot) => Reads(shot, NameArea, Nickname) && Reads(shot, ButtonArea, "SAIR");

    static bool Reads(CpuImage shot, RectF area, params string[] texts)
    {
        string reading = Ocr.Read(shot, "por", area);
        return texts.All(t => Ocr.Holds(reading, t));
    }

    /// <summary>How far apart two looks of the avatar are: the sum of the colour distances at a grid of points.</summary>
    static int AvatarChange(CpuImage a, CpuImage b)
    {
        int sum = 0;
        for (float y = AvatarArea.Y + 6; y < AvatarArea.Bottom - 6; y += 8)
            for (float x = AvatarArea.X + 6; x < AvatarArea.Right - 6; x += 8)
                sum += Distance(At(a, x, y), At(b, x, y));
        return sum;
    }

    [WindowWithOcrFact("por")]
    public async Task The_player_logs_in_by_e_mail_sees_their_name_and_picture_and_is_still_logged_in_after_a_restart()
    {
        await using var services = await Services.Start();
        await services.Register(Email, Password, Nickname);

        string data;
        using (var w = services.Game())
        {
            data = w.DataDir;
            var guest = w.WaitFor("menu", Screens.MainMenu);
            Assert.True(Reads(guest, NameArea, "Visitante") && Reads(guest, ButtonArea, "ENTRAR"),
                "the menu does not show the guest: " + Ocr.Read(guest, "por", NameArea) + " / " + Ocr.Read(guest, "por", ButtonArea));
            LogIn(w, Password, throughTheClipboard: true);
            var logged = w.WaitFor("logged in", s => !LoginOpen(s) && Screens.MainMenu(s) && LoggedIn(s), 60);
            w.WaitFor("the picture", s => AvatarChange(guest, s) > 2000, 30);
            Assert.Equal(0, w.CloseAndWait());
        }

        using (var again = services.Game(data))
        {
            var back = again.WaitFor("still logged in", s => Screens.MainMenu(s) && LoggedIn(s), 60);
            Assert.False(LoginOpen(back));
            Assert.Equal(0, again.CloseAndWait());
        }
    }

    [WindowWithOcrFact("por")]
    [Trait("Category", GameWindow.SmokeCategory)]
    public async Task The_player_logs_in_against_the_services_the_game_runs_itself_and_sees_their_name_and_picture()
    {
        // The account is made beforehand in the database of the game's data folder, which the game's own stand-in opens.
        string data = Directory.CreateTempSubdirectory("tonalo-window-").FullName;
        await using (var seeding = await Services.Start(Path.Combine(data, "services.db")))
            await seeding.Register(Email, Password, Nickname);

        using var w = new GameWindow(data, environment: Portuguese);
        var guest = w.WaitFor("menu", Screens.MainMenu);
        w.WaitForLog("Services stand-in listening on http://127.0.0.1:");
        LogIn(w, Password);
        w.WaitFor("logged in", s => !LoginOpen(s) && Screens.MainMenu(s) && LoggedIn(s), 60);
        w.WaitFor("the picture", s => AvatarChange(guest, s) > 2000, 30);
        Assert.Equal(0, w.CloseAndWait());
    }

    [WindowWithOcrFact("por")]
    public async Task A_wrong_password_says_the_e_mail_or_password_is_wrong()
    {
        await using var services = await Services.Start();
        await services.Register(Email, Password, Nickname);
        using var w = services.Game();
        w.WaitFor("menu", Screens.MainMenu);
        LogIn(w, "not-the-" + Password);
        var shot = w.WaitFor("the refusal", s => Reads(s, ResultCard, "E-mail ou senha incorretos"), 60);
        Assert.False(Reads(shot, NameArea, Nickname));
        // Esc takes the player back to the form.
        w.Tap("Escape");
        w.WaitFor("the login panel again", LoginOpen);
        Assert.Equal(0, w.CloseAndWait());
    }
}
