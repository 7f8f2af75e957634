namespace Tonalo.Engine.Audio;

/// <summary>
/// The mixer: three exposed volumes in decibels. The music and the effects groups each sit under
/// the master volume, so a gain of a group is the product of its own and the master's.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterVolume = "masterVol";
    public const string MusicVolume = "musicVol";
    public const string SfxVolume = "sfxVol";

    /// <summary>At or below this level a volume is silence.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    float masterDb, musicDb, sfxDb;
    float masterGain = 1f, musicGain = 1f, sfxGain = 1f;

    /// <summary>Raised after a volume really changed (setting the value it already has raises nothing).</summary>
    public event Action? Changed;

    public float MasterGain => masterGain;
    public float MusicGain => musicGain * masterGain;
    public float SfxGain => sfxGain * masterGain;

    /// <summary>Sets an exposed volume, clamped to -80..+20 dB. False for an unknown name or NaN.</summary>
    public bool SetFloat(string name, float dB)
    {
        if (float.IsNaN(dB)) return false;
        dB = Math.Clamp(dB, MinDecibels, MaxDecibels);
        switch (name)
        {
            case MasterVolume:
                if (masterDb == dB) return true;
                masterDb = dB;
                masterGain = DecibelsToGain(dB);
                break;
            case MusicVolume:
                if (musicDb == dB) return true;
                musicDb = dB;
                musicGain = DecibelsToGain(dB);
                break;
            case SfxVolume:
                if (sfxDb == dB) return true;
                sfxDb = dB;
                sfxGain = DecibelsToGain(dB);
                break;
            default:
                return false;
        }
        Changed?.Invoke();
        return true;
    }

    public bool GetFloat(string name, out float dB)
    {
        switch (name)
        {
            case MasterVolume: dB = masterDb; return true;
            case MusicVolume: dB = musicDb; return true;
            case SfxVolume: dB = sfxDb; return true;
            default: dB = 0f; return false;
        }
    }

    /// <summary>10^(dB/20); -80 dB and below is exactly 0 so that "off" is really silent.</summary>
    public static float DecibelsToGain(float dB) =>
        dB <= MinDecibels ? 0f : MathF.Pow(10f, dB / 20f);
}
