namespace Tonalo.Engine.Audio;

/// <summary>What the game plays sound through: one-shots under the effects volume, one music player
/// under the music volume, both under the master volume of <see cref="Mixer"/>.</summary>
public sealed class AudioSystem : IDisposable
{
    bool disposed;

    public AudioSystem(IAudioDevice device)
    {
        Device = device;
        Mixer = new AudioMixer();
        Music = new MusicPlayer(device, Mixer);
    }

    public IAudioDevice Device { get; }
    public AudioMixer Mixer { get; }
    public MusicPlayer Music { get; }

    /// <summary>Plays a clip once at the effects gain; nothing is sent to the device when that gain is 0.</summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null || disposed) return;
        float gain = Mixer.SfxGain;
        if (gain <= 0f) return;
        Device.PlayOneShot(clip, gain);
    }

    /// <summary>Once per frame.</summary>
    public void Update()
    {
        if (!disposed) Device.Update();
    }

    /// <summary>Stops the music and disposes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Music.Stop();
        Music.Detach();
        Device.Dispose();
    }
}
