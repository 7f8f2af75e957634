namespace Tonalo.Engine.Audio;

/// <summary>One one-shot as a recording device saw it. Sequence counts one-shots from 0 in the order played.</summary>
public readonly record struct PlayedSound(string ClipName, float Gain, int Sequence);
