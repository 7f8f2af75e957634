namespace Tonalo.Engine.Audio;

/// <summary>
/// The sound output of a host. Gains are linear (0 silent, 1 full) and already include the mixer.
/// A device without a sound card stays usable: every call returns normally and plays nothing.
/// </summary>
public interface IAudioDevice : IDisposable
{
    bool Available { get; }

    void PlayOneShot(AudioClip clip, float gain);

    /// <summary>The one music channel: one clip at a time, optionally looping.</summary>
    void PlayMusic(AudioClip clip, float gain, bool loop);
    void SetMusicGain(float gain);
    void StopMusic();
    bool MusicPlaying { get; }

    /// <summary>Called once per frame (keeps a looping music going).</summary>
    void Update();
}
