using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

public delegate void OnDownloadFinishDelegate();

/// <summary>Fetches a picture into an image element. Being built: for now only the calls the login panel makes.</summary>
public class ImageDownloader : Component
{
    public static void GetImageByUrl(string imageURL, Image ImageCallBack, OnDownloadFinishDelegate? OnFinishEvent, bool saveImage, string path) { }

    public static void GetImageByUrl(string imageURL, Action<CpuImage> CallBack, OnDownloadFinishDelegate? OnFinishEvent) { }
}
