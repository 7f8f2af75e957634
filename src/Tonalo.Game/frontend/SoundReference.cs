using Tonalo.Engine.Audio;

/// <summary>A sound the game plays by name.</summary>
public sealed class SoundReference
{
    public string SoundName = "";
    public AudioClip? clip;
}
