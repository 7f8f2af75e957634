namespace Tonalo.Engine.Audio;

/// <summary>
/// The one music channel. Its own volume (0..1) is multiplied by the mixer's music gain and
/// sent to the device again whenever either changes.
/// </summary>
public sealed class MusicPlayer
{
    readonly IAudioDevice device;
    readonly AudioMixer mixer;
    readonly Action onMixerChanged;
    AudioClip? clip;
    float volume = 1f;
    bool started;

    public MusicPlayer(IAudioDevice device, AudioMixer mixer)
    {
        this.device = device;
        this.mixer = mixer;
        onMixerChanged = ApplyGain;
        mixer.Changed += onMixerChanged;
    }

    /// <summary>The clip to play. Giving another clip while one plays stops it.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            if (started) Stop();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            ApplyGain();
        }
    }

    /// <summary>Read by <see cref="Play"/>; a change while playing takes effect at the next Play.</summary>
    public bool Loop { get; set; }

    /// <summary>What the device receives: the player's volume under the mixer.</summary>
    public float EffectiveGain => volume * mixer.MusicGain;

    /// <summary>True from Play until Stop, or until a clip that does not loop has ended.
    /// A device without a sound card cannot tell the end, so there it stays true until Stop.</summary>
    public bool IsPlaying => started && (!device.Available || device.MusicPlaying);

    /// <summary>Plays the clip from its start; does nothing without a clip. Music keeps going at gain 0
    /// so that raising the volume brings it back where it is.</summary>
    public void Play()
    {
        if (clip == null) return;
        started = true;
        device.PlayMusic(clip, EffectiveGain, Loop);
    }

    public void Stop()
    {
        started = false;
        device.StopMusic();
    }

    internal void Detach() => mixer.Changed -= onMixerChanged;

    void ApplyGain()
    {
        if (started) device.SetMusicGain(EffectiveGain);
    }
}
