using System.Collections;
using System.Globalization;
using System.Numerics;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Net;
using Tonalo.Engine.UI;

public delegate void OnDownloadFinishDelegate();

/// <summary>
/// Fetches a picture from a web address into an image element (or hands it to a callback), and can write
/// it to a file as PNG. Each download runs on its own new scene object, which is removed once it is over.
/// </summary>
public class ImageDownloader : Component
{
    /// <summary>A picture that takes longer than this is given up.</summary>
    public const float DOWNLOAD_TIMEOUT_SECONDS = 30f;
    /// <summary>A larger reply is not read: no profile picture comes near it.</summary>
    public const long MAX_PICTURE_BYTES = 8 * 1024 * 1024;
    public const string OBJECT_NAME = "ImageDownloader";

    public event OnDownloadFinishDelegate? OnDownloadFinish;

    bool removalScheduled;

    /// <summary>Downloads the picture into the element; saved as PNG at <paramref name="path"/> when asked and the download succeeded.</summary>
    public static void GetImageByUrl(string imageURL, Image ImageCallBack, OnDownloadFinishDelegate? OnFinishEvent, bool saveImage, string path)
    {
        var downloader = Create(ImageCallBack?.SceneObject?.Runtime);
        if (downloader == null) return;
        if (OnFinishEvent != null) downloader.OnDownloadFinish += OnFinishEvent;
        downloader.getImageByUrl(imageURL, ImageCallBack!, saveImage, path);
    }

    /// <summary>Downloads the picture and hands it to the callback.</summary>
    public static void GetImageByUrl(string imageURL, Action<CpuImage> CallBack, OnDownloadFinishDelegate? OnFinishEvent)
    {
        var downloader = Create(null);
        if (downloader == null) return;
        if (OnFinishEvent != null) downloader.OnDownloadFinish += OnFinishEvent;
        downloader.getImageByUrl(imageURL, CallBack);
    }

    static ImageDownloader? Create(GameRuntime? runtime)
    {
        runtime ??= GameRuntime.CurrentOrNull;
        if (runtime == null) return null;
        // In the loaded scene, so a download never outlives the screens it fills.
        var scene = runtime.Scenes.Active ?? runtime.Scenes.Persistent;
        return scene.CreateObject(OBJECT_NAME).AddComponent<ImageDownloader>();
    }

    protected void getImageByUrl(string imageURL, Image ImageCallBack, bool saveImage, string path) =>
        StartTask(ImageTask(imageURL, ImageCallBack, saveImage, path));

    protected void getImageByUrl(string imageURL, Action<CpuImage> CallBack) => StartTask(TextureTask(imageURL, CallBack));

    IEnumerator ImageTask(string url, Image? target, bool saveImage, string path)
    {
        var texture = new CpuImage(1, 1);
        var request = Send(url);
        yield return request;

        var picture = Picture(request, out bool succeeded);
        if (succeeded)
        {
            texture = picture!;
            if (target == null || target.IsDestroyed) Log.Error("Callback is null.");
            else
            {
                target.Sprite = new TextureSprite(texture, new RectF(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
                target.Color = new Rgba(255, 255, 255, 255);
            }
        }
        OnDownloadFinished();
        if (saveImage && succeeded) SaveImage(path, target, texture);
    }

    IEnumerator TextureTask(string url, Action<CpuImage>? callback)
    {
        var request = Send(url);
        yield return request;

        var picture = Picture(request, out bool succeeded);
        if (succeeded)
        {
            if (callback == null) Log.Error("Callback is null.");
            else
            {
                try { callback(picture!); }
                catch (Exception e) { Log.ProgramError("The picture's callback failed: " + e); }
            }
        }
        OnDownloadFinished();
    }

    static HttpRequest Send(string url)
    {
        var request = HttpRequest.Get(url);
        request.TimeoutSeconds = DOWNLOAD_TIMEOUT_SECONDS;
        request.MaxResponseBytes = MAX_PICTURE_BYTES;
        return request.Send();
    }

    /// <summary>
    /// The decoded picture, and whether the download succeeded: done, all of it received, and no error,
    /// where an answer outside 2xx and a body that is no picture count as errors. A failure is logged.
    /// </summary>
    CpuImage? Picture(HttpRequest request, out bool succeeded)
    {
        string? error = request.Error;
        if (error == null && request.ResponseCode is < 200 or > 299) error = request.StatusLine;
        var picture = error == null ? request.Texture : null;
        if (error == null && picture == null) error = "The reply is not a picture";

        float progress = request.DownloadProgress;
        succeeded = request.IsDone && progress == 1f && string.IsNullOrEmpty(error);
        if (!succeeded)
        {
            string address = Shown(request.Url);
            string why = error ?? "it did not finish";
            if (request.Url.Length > 0) why = why.Replace(request.Url, address, StringComparison.Ordinal);
            Log.Warning("The picture " + address + " could not be downloaded: " + why);
            Log.Info("IsDone: " + request.IsDone);
            Log.Info("Progress: " + progress.ToString(CultureInfo.InvariantCulture));
            Log.Info("Error is empty: " + (error?.Length == 0));
            Log.Info("Error is null: " + (error == null));
        }
        return succeeded ? picture : null;
    }

    /// <summary>The address as the log shows it: without a name, a password, a query or a fragment, any of which may carry a token.</summary>
    static string Shown(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Host.Length > 0)
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        if (url.Length == 0) return "(no address)";
        int cut = url.IndexOfAny(['?', '#']);
        return LogExcerpt.Of(cut < 0 ? url : url[..cut]);
    }

    /// <summary>Tells the listeners the download is over, then removes this downloader's object after the current step.</summary>
    protected void OnDownloadFinished()
    {
        Listeners.Raise(OnDownloadFinish, nameof(OnDownloadFinish), Log, finished => finished());
        if (removalScheduled) return;
        removalScheduled = true;
        var runtime = Runtime;
        var downloaderObject = SceneObject;
        runtime.MainThread.Post(() => runtime.Destroy(downloaderObject));
    }

    /// <summary>Writes the texture as PNG to the file at <paramref name="path"/>, replacing it; a failure is only logged.</summary>
    protected void SaveImage(string path, Image? profileImg, CpuImage texture)
    {
        try
        {
            File.WriteAllBytes(path, Png.Encode(texture));
        }
        catch (Exception e)
        {
            Log.Error("Image couldn't save. Error: " + e.Message);
        }
    }
}
