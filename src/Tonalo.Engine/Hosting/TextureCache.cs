using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// The GPU copies of the pictures being drawn: made the first time a picture is drawn, reused while it
/// goes on being drawn, freed once it has gone undrawn for <paramref name="keepFrames"/> frames (so a panel
/// that blinks does not upload again). Only the render thread uses it; the upload and free calls are raylib's.
/// </summary>
sealed class TextureCache<T>(Func<CpuImage, T?> upload, Action<T> free, int keepFrames = 60) : IDisposable where T : struct
{
    sealed class Entry(T? texture)
    {
        // Null when the upload failed: the picture is then skipped, not uploaded again every frame.
        public readonly T? Texture = texture;
        public long LastDrawn;
    }

    readonly Dictionary<CpuImage, Entry> entries = new();
    readonly List<CpuImage> stale = new();
    long frame;

    public int Count => entries.Count;

    /// <summary>The picture's texture, uploaded now if it has none; null when it cannot be had.</summary>
    public T? Get(CpuImage image)
    {
        if (!entries.TryGetValue(image, out var entry))
        {
            entry = new Entry(image.Width > 0 && image.Height > 0 ? upload(image) : null);
            entries.Add(image, entry);
        }
        entry.LastDrawn = frame;
        return entry.Texture;
    }

    /// <summary>Called once a frame has been drawn: frees what has not been drawn for long enough.</summary>
    public void EndFrame()
    {
        frame++;
        foreach (var (image, entry) in entries)
            if (frame - entry.LastDrawn > keepFrames) stale.Add(image);
        foreach (var image in stale)
        {
            if (entries.Remove(image, out var entry) && entry.Texture is { } texture) free(texture);
        }
        stale.Clear();
    }

    /// <summary>Frees every texture; before the window (and its GL context) closes.</summary>
    public void Dispose()
    {
        foreach (var entry in entries.Values)
            if (entry.Texture is { } texture) free(texture);
        entries.Clear();
    }
}
