namespace Tonalo.Engine.Audio;

/// <summary>
/// A device that plays nothing and remembers what it was asked to play: the headless host's ears.
/// Music is taken to play until stopped (there is no clock here to see a clip end).
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    readonly List<PlayedSound> played = new();
    int sequence;

    public bool Available => true;

    /// <summary>Every one-shot since creation or the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    public string? MusicClipName { get; private set; }
    public float MusicGain { get; private set; }
    public bool MusicLoop { get; private set; }
    public bool MusicPlaying { get; private set; }

    /// <summary>How many times music was started (a restart counts again).</summary>
    public int MusicStarts { get; private set; }

    public int UpdateCount { get; private set; }

    public void PlayOneShot(AudioClip clip, float gain) =>
        played.Add(new PlayedSound(clip.Name, gain, sequence++));

    public void PlayMusic(AudioClip clip, float gain, bool loop)
    {
        MusicClipName = clip.Name;
        MusicGain = gain;
        MusicLoop = loop;
        MusicPlaying = true;
        MusicStarts++;
    }

    public void SetMusicGain(float gain) => MusicGain = gain;

    public void StopMusic() => MusicPlaying = false;

    public void Update() => UpdateCount++;

    /// <summary>How many one-shots of that clip were recorded.</summary>
    public int Count(string clipName)
    {
        int n = 0;
        for (int i = 0; i < played.Count; i++)
            if (played[i].ClipName == clipName) n++;
        return n;
    }

    /// <summary>Forgets the history (one-shots, music starts, updates); the music now playing stays as it is.
    /// Sequence numbers keep counting so that sounds before and after a clear still compare.</summary>
    public void Clear()
    {
        played.Clear();
        MusicStarts = 0;
        UpdateCount = 0;
    }

    public void Dispose() => MusicPlaying = false;
}
