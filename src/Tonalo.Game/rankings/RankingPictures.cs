using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// The pictures of ranking rows by address: each fetched once through the image downloader, made small and
/// round on a worker thread, and handed back to the frame through the main-thread queue. A failed picture is
/// not asked again while the screen lives; the pictures kept are bounded.
/// </summary>
public sealed class RankingPictures(GameRuntime runtime)
{
    public const int MaxKept = 64;

    // Null while on its way, and for good when it could not be had.
    readonly Dictionary<string, CpuImage?> pictures = new(StringComparer.Ordinal);

    /// <summary>A picture arrived, round and ready: its address and the picture.</summary>
    public event Action<string, CpuImage>? OnArrived;

    /// <summary>The round picture at the address when it is here; otherwise null, and it is fetched unless already asked.</summary>
    public CpuImage? Get(string url)
    {
        if (pictures.TryGetValue(url, out var picture)) return picture;
        // Rows far apart in time rarely share pictures: forgetting them all is as good as any order.
        if (pictures.Count >= MaxKept) pictures.Clear();
        pictures[url] = null;
        ImageDownloader.GetImageByUrl(url, downloaded => MakeRound(url, downloaded), null);
        return null;
    }

    void MakeRound(string url, CpuImage downloaded) =>
        Task.Run(() => RoundPicture.Of(downloaded)).ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully) runtime.MainThread.Post(() => Arrive(url, done.Result));
            else runtime.MainThread.Post(() => runtime.Log.Warning("A ranking picture could not be made round: " + done.Exception?.GetBaseException().Message));
        }, TaskScheduler.Default);

    void Arrive(string url, CpuImage round)
    {
        if (!pictures.ContainsKey(url)) return;
        pictures[url] = round;
        OnArrived?.Invoke(url, round);
    }
}
