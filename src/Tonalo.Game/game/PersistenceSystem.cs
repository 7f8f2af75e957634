using Tonalo.Engine.Core;

/// <summary>Stores the best level, the game to resume and the sound switch in the preferences store.</summary>
public class PersistenceSystem : Component
{
    public const string MaxLevelNumber = "Max Level Number";
    public const string OldGame = "OldGame";
    public const string SoundState = "Sound State";

    public static PersistenceSystem? instance => Instances.Get<PersistenceSystem>();

    // Awake rather than start: the main controller loads through this in its own start, and the scene
    // cannot promise which of the two starts first.
    protected override void Awake() => Runtime.Instances.Set(this);

    public static PersistenceSystem? Get() => instance;

    public void Save(Main? main)
    {
        var prefs = Runtime.Prefs;
        if (main != null)
        {
            prefs.SetInt(MaxLevelNumber, main.maxLevel);
            prefs.SetInt(OldGame, main.lastGameCurrentLevel);
        }
        bool soundOn = SoundSystem.Get()?.SoundOn ?? true;
        prefs.SetInt(SoundState, soundOn ? 1 : 0);
    }

    public void Load(Main main)
    {
        var prefs = Runtime.Prefs;
        Log.Info("Load: ");
        main.maxLevel = prefs.GetInt(MaxLevelNumber, 0);
        main.lastGameCurrentLevel = prefs.GetInt(OldGame, 0);
        var sound = SoundSystem.Get();
        bool soundOn;
        if (prefs.HasKey(SoundState))
        {
            soundOn = prefs.GetInt(SoundState, 1) == 1;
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
