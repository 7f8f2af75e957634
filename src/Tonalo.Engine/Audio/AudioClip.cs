namespace Tonalo.Engine.Audio;

/// <summary>
/// A sound held in memory as mono 16-bit samples (full scale ±32767), the form raylib loads. Every clip is
/// synthesized by code.
/// </summary>
public sealed class AudioClip
{
    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>In seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>What the audio device made of this clip (a loaded sound); owned by the device.</summary>
    public object? DeviceData { get; set; }

    public AudioClip(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        // A rate of 0 would make Length infinite and the device refuse the sound.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }
}
