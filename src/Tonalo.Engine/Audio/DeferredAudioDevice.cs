namespace Tonalo.Engine.Audio;

/// <summary>
/// Opens the real device on the first sound, not at start: opening a sound device (and probing for one
/// that is not there) takes long enough to delay the first frame.
/// </summary>
public sealed class DeferredAudioDevice(Func<IAudioDevice> open) : IAudioDevice
{
    IAudioDevice? device;
    bool disposed;

    IAudioDevice? Device
    {
        get
        {
            if (device == null && !disposed) device = open();
            return device;
        }
    }

    public bool IsOpen => device != null;
    public bool Available => Device?.Available ?? false;
    public bool MusicPlaying => device?.MusicPlaying ?? false;

    public void PlayOneShot(AudioClip clip, float gain) => Device?.PlayOneShot(clip, gain);
    public void PlayMusic(AudioClip clip, float gain, bool loop) => Device?.PlayMusic(clip, gain, loop);
    public void SetMusicGain(float gain) => device?.SetMusicGain(gain);
    public void StopMusic() => device?.StopMusic();
    public void Update() => device?.Update();

    public void Dispose()
    {
        disposed = true;
        device?.Dispose();
        device = null;
    }
}
