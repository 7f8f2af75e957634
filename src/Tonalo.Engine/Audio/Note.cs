namespace Tonalo.Engine.Audio;

/// <summary>One note of a sequence: start in seconds from the sequence's start. A frequency of 0 is a rest.</summary>
public readonly record struct Note(float Frequency, float Start, float Duration, float Gain = 1f);
