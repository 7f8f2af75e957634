namespace Tonalo.Engine.Audio;

/// <summary>
/// Loudness over a note, in seconds and a sustain level (0..1): rise to 1 over Attack, fall to Sustain
/// over Decay, hold, then fall to exactly 0 over Release at the note's very end.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release);
