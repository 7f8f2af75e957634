using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>The sound on/off toggle pair of the main menu and the pause overlay.</summary>
public static class SoundToggles
{
    /// <summary>
    /// Sets the pair from the sound switch. Setting a toggle may run its own handler and change the
    /// switch, so the value read first is put back, and the music is forced to it.
    /// </summary>
    public static void Refresh(Toggle? soundOn, Toggle? soundOff)
    {
        var sound = Instances.Get<SoundSystem>();
        if (sound == null) return;
        bool value = sound.SoundOn;
        if (value)
        {
            if (soundOn != null) soundOn.IsOn = true;
            if (soundOff != null) soundOff.IsOn = false;
        }
        else
        {
            if (soundOff != null) soundOff.IsOn = true;
            if (soundOn != null) soundOn.IsOn = false;
        }
        sound.SoundOn = value;
        sound.ToggleMusic(true, value);
    }
}
