namespace Tonalo.Engine.Audio;

/// <summary>How a note sounds: waveform, envelope, gain and an optional vibrato (rate in Hz, depth in semitones).</summary>
public readonly record struct Instrument(
    Waveform Wave,
    Envelope Envelope,
    float Gain = 1f,
    float VibratoHz = 0f,
    float VibratoSemitones = 0f);
