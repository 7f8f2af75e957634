namespace Tonalo.Engine.Audio;

/// <summary>The shapes <see cref="Synth"/> plays. All but Sine are built from a few harmonics, so they stay soft.</summary>
public enum Waveform { Sine, Square, Triangle, Saw }
