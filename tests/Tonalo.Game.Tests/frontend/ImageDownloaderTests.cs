/*
 * Downloads pictures from a loopback HTTP server into an Image on a headless host, and checks the
 * sprite, the log, the saved file and the finish callback. The constructor loads a scene with one
 * avatar, and a test starts a download and then calls WaitForFinish, which steps the host until
 * the callback has raised the shared counter. Results are asserted after that, since the download
 * advances while frames run. xUnit creates a new instance for every test case, so the counter,
 * server, folder and host start afresh.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Tests;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

public sealed class ImageDownloaderTests : IDisposable
{
    /// <summary>
    /// The sides differ, so a swapped width and height would show. It is static because the static
    /// Answer serves it.
    /// </summary>
    static readonly CpuImage Portrait = MakePortrait(179, 222);
    /// <summary>
    /// Neither white nor opaque, so a success visibly changes it to opaque white and a failure
    /// visibly leaves it alone.
    /// </summary>
    static readonly Rgba StartColor = new(90, 90, 90, 200);

    readonly LoopbackHttpServer server = new(Answer);
    readonly TempDataFolder folder = new();
    readonly HeadlessHost host;
    readonly Image avatar;
    readonly ISprite defaultAvatar = new CheckSprite();
    /// <summary>
    /// A count rather than a flag, so a second finish call is caught.
    /// </summary>
    int finished;

    public ImageDownloaderTests()
    {
        Scene? scene = null;
        // The callback hands the scene out through the local variable; it is set by the time the
        // scene has been loaded and a frame stepped, so the avatar can be created only after that.
        host = new HeadlessHost(registerScenes: s => s.Register("avatars", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        avatar = scene!.CreateObject("avatar", new RectF(10, 10, 80, 80)).AddComponent<Image>();
        avatar.Sprite = defaultAvatar;
        avatar.Color = StartColor;
    }

    static CpuImage MakePortrait(int width, int height)
    {
        var image = new CpuImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, new Rgba((byte)x, (byte)y, (byte)(x ^ y)));
        return image;
    }

    /// <summary>
    /// The query is cut off before matching, so an address with a token gets the same reply as one
    /// without. Unknown paths get a 404.
    /// </summary>
    static byte[]? Answer(ReceivedRequest request) => request.Path.Split('?')[0] switch
    {
        "/portrait.png" => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", Png.Encode(Portrait), "Content-Type: image/png"),
        // A picture in the body does not make a refusal a success.
        "/gone.png" => LoopbackHttpServer.Answer("HTTP/1.1 404 Not Found", Png.Encode(Portrait), "Content-Type: image/png"),
        "/failing.png" => LoopbackHttpServer.Answer("HTTP/1.1 500 Internal Server Error", "{}", "Content-Type: application/json"),
        "/page.html" => LoopbackHttpServer.Answer("HTTP/1.1 200 OK", "<html>no picture</html>", "Content-Type: text/html"),
        _ => LoopbackHttpServer.Answer("HTTP/1.1 404 Not Found", ""),
    };

    string SavePath => Path.Combine(folder.Path, "avatar.png");

    void Finished() => finished++;

    /// <summary>
    /// Looks for the component, even an inactive one, and for an active object of that name; both
    /// must be gone for the clean-up to count as done.
    /// </summary>
    bool DownloaderLeft => host.Runtime.FindObjectOfType<ImageDownloader>(includeInactive: true) != null
        || host.FindActive(ImageDownloader.OBJECT_NAME) != null;

    /// <summary>Runs frames until the finish event came, then a few more: it must not come again.</summary>
    void WaitForFinish()
    {
        Assert.True(host.StepUntil(() => finished > 0, 10), "the download never finished");
        for (int i = 0; i < 5; i++) host.Step();
        Assert.Equal(1, finished);
        // Checked after the extra frames, so the object need not vanish in the very frame of the
        // finish.
        Assert.False(DownloaderLeft, "the downloader's object is still there");
    }

    [Fact]
    public void A_picture_becomes_a_sprite_of_its_whole_size_with_a_centred_pivot_in_opaque_white()
    {
        ImageDownloader.GetImageByUrl(server.Url("/portrait.png"), avatar, Finished, saveImage: false, SavePath);
        // No frame has run since the call, so the object must exist as soon as it returns.
        Assert.True(DownloaderLeft, "the download runs on an object of its own");

        WaitForFinish();
        var sprite = Assert.IsType<TextureSprite>(avatar.Sprite);
        Assert.Equal((179, 222), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new RectF(0, 0, 179, 222), sprite.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Portrait.Pixels, sprite.Texture.Pixels);
        Assert.Equal(new Rgba(255, 255, 255, 255), avatar.Color);
        Assert.False(File.Exists(SavePath), "nothing is written unless asked");
        // The whole folder is checked, so a file under another name would be noticed as well.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    // (the address, why the log says it failed).
    public static TheoryData<string, string> FailingAddresses() => new()
    {
        { "/gone.png", "HTTP/1.1 404 Not Found" },
        { "/failing.png", "HTTP/1.1 500 Internal Server Error" },
        { "/page.html", "The reply is not a picture" },
        { "closed port", "Connection refused" },
        { "not an address", "Not an http or https address: \"profile picture\"" },
    };

    [Theory]
    [MemberData(nameof(FailingAddresses))]
    public void A_failed_download_leaves_the_avatar_as_it_was_and_still_finishes_once(string address, string why)
    {
        // The query may carry a token: the log names the address without it.
        const string query = "?access_token=picture-secret";
        // Two labels are not paths on the server: one becomes the address of a port nobody listens
        // on, the other a text with no scheme. All of them get the query.
        string url = address switch
        {
            "closed port" => "http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() + "/portrait.png" + query,
            "not an address" => "profile picture" + query,
            _ => server.Url(address) + query,
        };
        // What the log may show: "profile picture?access_token=..." is cut to "profile picture".
        string shown = url[..url.IndexOf('?')];
        // Saving is asked for on purpose, so that the absent file is due to the failure and not to
        // the flag.
        ImageDownloader.GetImageByUrl(url, avatar, Finished, saveImage: true, SavePath);

        WaitForFinish();
        Assert.Same(defaultAvatar, avatar.Sprite);
        Assert.Equal(StartColor, avatar.Color);
        Assert.False(File.Exists(SavePath), "a failed download is never saved");
        var lines = host.Log.Entries.Select(e => e.Message).ToList();
        Assert.Contains("IsDone: True", lines);
        Assert.Contains("Progress: 1", lines);
        Assert.Contains("Error is empty: False", lines);
        Assert.Contains("Error is null: False", lines);
        var said = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("The picture " + shown + " could not be downloaded: ", said.Message);
        Assert.Contains(why, said.Message);
        // Every message is searched, not just the warning, because the token could slip out in any
        // of them.
        Assert.DoesNotContain(lines, l => l.Contains("picture-secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Asked_to_save_it_writes_the_picture_as_PNG_after_telling_the_listeners()
    {
        File.WriteAllText(SavePath, "an older file, replaced");
        // Starts as true, so the test also fails if the callback never runs.
        bool savedBeforeFinish = true;
        ImageDownloader.GetImageByUrl(server.Url("/portrait.png"), avatar, () =>
        {
            // While the older text is still in the file it does not decode as a picture and this
            // gives false; had the new file been written first, it would give true.
            savedBeforeFinish = Png.Decode(File.ReadAllBytes(SavePath)) != null;
            Finished();
        }, saveImage: true, SavePath);

        WaitForFinish();
        Assert.False(savedBeforeFinish, "the finish notification comes before the file is written");
        var saved = Png.Decode(File.ReadAllBytes(SavePath));
        Assert.NotNull(saved);
        Assert.Equal((179, 222), (saved.Width, saved.Height));
        Assert.Equal(Portrait.Pixels, saved.Pixels);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_picture_still_shows()
    {
        // The parent folder does not exist, so the write fails although the download itself
        // succeeds.
        string path = Path.Combine(folder.Path, "no such folder", "avatar.png");
        ImageDownloader.GetImageByUrl(server.Url("/portrait.png"), avatar, Finished, saveImage: true, path);

        WaitForFinish();
        Assert.IsType<TextureSprite>(avatar.Sprite);
        Assert.True(host.Log.Contains(LogLevel.Error, "Image couldn't save. Error: "));
    }

    [Fact]
    public void Without_an_element_it_says_so_and_still_finishes()
    {
        // The cast picks the overload that takes an element, as the callback form could accept a
        // bare null too.
        ImageDownloader.GetImageByUrl(server.Url("/portrait.png"), (Image)null!, Finished, saveImage: false, "");

        WaitForFinish();
        Assert.True(host.Log.Contains(LogLevel.Error, "Callback is null."));
    }

    [Theory]
    [InlineData("/portrait.png", true)]
    [InlineData("/gone.png", false)]
    public void The_texture_form_hands_over_the_picture_and_finishes_once(string address, bool arrives)
    {
        CpuImage? received = null;
        // This form is given no element, so the test makes its host's runtime the current one
        // before the call.
        host.Runtime.MakeCurrent();
        ImageDownloader.GetImageByUrl(server.Url(address), texture => received = texture, Finished);

        WaitForFinish();
        // After a refusal the texture callback has handed over nothing, yet the finish has still
        // come once.
        Assert.Equal(arrives, received != null);
        if (arrives) Assert.Equal((179, 222), (received!.Width, received.Height));
    }

    public void Dispose()
    {
        // The host goes first, while the server and the folder that a download may be using still
        // exist.
        host.Dispose();
        server.Dispose();
        folder.Dispose();
    }
}
