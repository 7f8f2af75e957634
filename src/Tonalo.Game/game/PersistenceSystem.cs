using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

/// <summary>Stores the best level, the game to resume and the sound switch in the preferences store.</summary>
public class PersistenceSystem : Component
{
    public const string MaxLevelNumber = "Max Level Number";
    public const string OldGame = "OldGame";
    public const string SoundState = "Sound State";
    /// <summary>The highest level kept: far beyond any game a person plays, and still three digits on screen.</summary>
    public const int MaxStoredLevel = 999;


    // Awake rather than start: the main controller loads through this in its own start, and the scene
    // cannot promise which of the two starts first.
    protected override void Awake() => Runtime.Instances.Set(this);

    public void Save(Main? main)
    {
        var prefs = Runtime.Prefs;
        if (main != null)
        {
            prefs.SetInt(MaxLevelNumber, main.maxLevel);
            prefs.SetInt(OldGame, main.lastGameCurrentLevel);
        }
        bool soundOn = Instances.Get<SoundSystem>()?.SoundOn ?? true;
        prefs.SetInt(SoundState, soundOn ? 1 : 0);
    }

    /// <summary>The stored sound switch, or null when none is stored; the warning for a value out of range goes to <paramref name="log"/>.</summary>
    public static bool? StoredSoundOn(Preferences prefs, Logger? log) =>
        prefs.HasKey(SoundState) ? StoredInt.ReadSwitch(prefs, SoundState, true, log) : null;

    /// <summary>Stores the sound switch alone, the moment it changes.</summary>
    public void SaveSound() => Save(null);

    public void Load(Main main)
    {
        var prefs = Runtime.Prefs;
        Log.Info("Load: ");
        main.maxLevel = StoredInt.Read(prefs, MaxLevelNumber, 0, 0, MaxStoredLevel, Log);
        // Below 1 is nothing to resume; -1 is what the game writes for it.
        main.lastGameCurrentLevel = StoredInt.Read(prefs, OldGame, 0, -1, MaxStoredLevel, Log);
        var sound = Instances.Get<SoundSystem>();
        bool soundOn;
        if (StoredSoundOn(prefs, Log) is bool stored)
        {
            soundOn = stored;
            Log.Info("Music: " + (soundOn ? "True" : "False"));
        }
        else
        {
            Log.Info("MusicOn: ");
            soundOn = true;
        }
        if (sound == null) return;
        sound.SoundOn = soundOn;
        sound.ToggleMusic(true, sound.SoundOn);
    }

    /// <summary>Deletes every key of the preferences store, not only this component's: a clean start for testing. Nothing calls it yet.</summary>
    public void Reset() => Runtime.Prefs.DeleteAll();
}
