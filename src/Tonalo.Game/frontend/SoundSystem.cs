using System.Collections;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tasks;

/// <summary>Plays the game's sounds by name and the menu music, behind the sound and music switches.</summary>
public class SoundSystem : Component
{

    public AudioClip? MainMusic;
    public bool SoundOn;
    public bool MusicOn;
    public bool LoopMusic = true;
    public List<SoundReference> SoundReferences = new();
    public float audioVolume = 1.0f;
    public float fadeSpeed = 0.25f;

    GameTask? fade;
    readonly HashSet<string> unknownNames = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this)) Runtime.Destroy(SceneObject);
    }

    MusicPlayer Player => Runtime.Audio.Music;

    public void PlaySound(string soundName)
    {
        AudioClip? found = null;
        bool named = false;
        // The last entry with the name wins.
        for (int i = 0; i < SoundReferences.Count; i++)
        {
            if (SoundReferences[i].SoundName != soundName) continue;
            named = true;
            found = SoundReferences[i].clip;
        }
        if (found != null) PlaySound(found);
        // A misspelt name would otherwise play nothing and say nothing.
        else if (!named && unknownNames.Add(soundName)) Log.ProgramWarning("No sound is named '" + soundName + "'");
    }

    public void PlaySound(AudioClip ac)
    {
        if (SoundOn) Runtime.Audio.PlayOneShot(ac);
    }

    public void PlayMusic(AudioClip? ac)
    {
        Player.Clip = ac;
        if (!MusicOn) return;
        audioVolume = 1f;
        Player.Volume = 1f;
        Player.Loop = LoopMusic;
        Player.Play();
    }

    public void PlayMusic()
    {
        if (MusicOn) PlayMusic(MainMusic);
    }

    public void SetWholeSound(bool b)
    {
        SoundOn = b;
        ToggleMusic(true, b);
    }

    /// <summary>Sets the sound switch, or flips it when not forced; for a sound button, nothing calls it yet.</summary>
    public void ToggleSound(bool force, bool b) => SoundOn = force ? b : !SoundOn;

    public void ToggleMusic(bool force, bool b)
    {
        if (force && !b)
        {
            MusicOn = false;
            Player.Stop();
        }
        else if (force)
        {
            MusicOn = true;
            var splash = Instances.Get<CanvasUIManager>()?.splash;
            if (splash != null && splash.IsShown)
            {
                audioVolume = 1f;
                PlayMusic(MainMusic);
            }
        }
        else
        {
            bool wasOn = MusicOn;
            MusicOn = !MusicOn;
            if (wasOn) Player.Stop();
            else
            {
                audioVolume = 1f;
                PlayMusic(MainMusic);
            }
        }
    }

    public void FadeOutMusic()
    {
        // One fade at a time, or two would lower the volume twice as fast.
        fade?.Stop();
        fade = StartTask(FadeOut());
    }

    IEnumerator FadeOut()
    {
        var player = Player;
        while (audioVolume > 0.01f)
        {
            audioVolume -= fadeSpeed * Time.DeltaTime;
            player.Volume = Math.Max(0f, audioVolume);
            yield return null;
        }
        yield return null;
    }
}
