using Raylib_cs;

namespace Tonalo.Engine.Audio;

/// <summary>
/// What <see cref="RaylibAudioDevice"/> keeps in <see cref="AudioClip.DeviceData"/>: the loaded sound
/// (used for music) and a few aliases of it, so one-shots of the same clip can overlap.
/// </summary>
internal sealed class RaylibClipSounds
{
    public RaylibClipSounds(RaylibAudioDevice owner, Sound main, Sound[] aliases)
    {
        Owner = owner;
        Main = main;
        Aliases = aliases;
    }

    public RaylibAudioDevice Owner { get; }
    public Sound Main { get; }
    public Sound[] Aliases { get; }

    /// <summary>False when raylib could not load the clip; nothing is played then.</summary>
    public bool Valid => Aliases.Length > 0;

    /// <summary>The alias the next one-shot uses: the one started longest ago.</summary>
    public int Next { get; set; }
}
