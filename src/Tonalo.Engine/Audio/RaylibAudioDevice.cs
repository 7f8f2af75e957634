using Raylib_cs;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Audio;

/// <summary>
/// Sound through raylib. Each clip becomes a raylib sound on first use and stays loaded until
/// <see cref="Dispose"/>. Without a sound device every call returns at once and nothing plays.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    const int AliasesPerClip = 4;

    readonly Logger log;
    readonly List<AudioClip> loaded = new();
    AudioClip? music;
    bool musicLoop;
    bool disposed;

    RaylibAudioDevice(Logger log, bool available)
    {
        this.log = log;
        Available = available;
    }

    /// <summary>Opens the sound device; without one, logs a single warning and returns a silent device.</summary>
    public static IAudioDevice Open(Logger log)
    {
        bool ready;
        try
        {
            AlsaErrors.Silence();
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        if (!ready) log.ProgramWarning("No sound device: the game runs silent");
        return new RaylibAudioDevice(log, ready);
    }

    public bool Available { get; }

    public bool MusicPlaying
    {
        get
        {
            if (!Active || music == null) return false;
            // A looping music counts as playing in the moment between its end and the restart in Update.
            return SoundsFor(music) is { } s && (musicLoop || Raylib.IsSoundPlaying(s.Main));
        }
    }

    bool Active => Available && !disposed;

    public void PlayOneShot(AudioClip clip, float gain)
    {
        if (!Active || !(gain > 0f)) return;
        var s = SoundsFor(clip);
        if (s == null) return;
        // Round robin: the alias taken is the one started longest ago, so it is the first to be free.
        Sound alias = s.Aliases[s.Next];
        s.Next = (s.Next + 1) % s.Aliases.Length;
        Raylib.SetSoundVolume(alias, gain);
        Raylib.PlaySound(alias);
    }

    public void PlayMusic(AudioClip clip, float gain, bool loop)
    {
        if (!Active) return;
        if (music != null && !ReferenceEquals(music, clip)) StopMusic();
        music = clip;
        musicLoop = loop;
        var s = SoundsFor(clip);
        if (s == null) return;
        Raylib.SetSoundVolume(s.Main, Gain(gain));
        Raylib.PlaySound(s.Main);
    }

    public void SetMusicGain(float gain)
    {
        if (!Active || music == null) return;
        if (SoundsFor(music) is { } s) Raylib.SetSoundVolume(s.Main, Gain(gain));
    }

    public void StopMusic()
    {
        if (!Active || music == null) return;
        if (SoundsFor(music) is { } s) Raylib.StopSound(s.Main);
        music = null;
    }

    public void Update()
    {
        if (!Active || music == null || !musicLoop) return;
        if (SoundsFor(music) is { } s && !Raylib.IsSoundPlaying(s.Main)) Raylib.PlaySound(s.Main);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Available) return;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].DeviceData is not RaylibClipSounds s || s.Owner != this) continue;
            loaded[i].DeviceData = null;
            if (!s.Valid) continue;
            for (int k = 0; k < s.Aliases.Length; k++) Raylib.UnloadSoundAlias(s.Aliases[k]);
            Raylib.UnloadSound(s.Main);
        }
        loaded.Clear();
        music = null;
        Raylib.CloseAudioDevice();
    }

    static float Gain(float gain) => gain > 0f ? gain : 0f;

    RaylibClipSounds? SoundsFor(AudioClip clip)
    {
        if (clip.DeviceData is RaylibClipSounds cached && cached.Owner == this)
            return cached.Valid ? cached : null;
        var s = Load(clip);
        clip.DeviceData = s;
        loaded.Add(clip);
        return s.Valid ? s : null;
    }

    RaylibClipSounds Load(AudioClip clip)
    {
        int n = clip.Samples.Length;
        short* data = n > 0 ? (short*)Raylib.MemAlloc((uint)(n * sizeof(short))) : null;
        if (data == null)
        {
            log.ProgramWarning("Sound \"" + clip.Name + "\" could not be loaded");
            return new RaylibClipSounds(this, default, Array.Empty<Sound>());
        }
        clip.Samples.AsSpan().CopyTo(new Span<short>(data, n));
        // The wave owns the MemAlloc'd samples; LoadSoundFromWave copies them, so UnloadWave frees them.
        var wave = new Wave
        {
            SampleCount = (uint)n,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        Sound main = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(main))
        {
            log.ProgramWarning("Sound \"" + clip.Name + "\" could not be loaded");
            return new RaylibClipSounds(this, default, Array.Empty<Sound>());
        }
        var aliases = new Sound[AliasesPerClip];
        for (int k = 0; k < aliases.Length; k++) aliases[k] = Raylib.LoadSoundAlias(main);
        return new RaylibClipSounds(this, main, aliases);
    }
}
