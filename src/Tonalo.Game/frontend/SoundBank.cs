using Tonalo.Engine.Audio;

/// <summary>
/// Every sound of the game, synthesized at start-up (about 10 to 25 ms): the four pad tones,
/// the feedback and fanfare effects, and the looping menu tune. Each is synthesized in one native scratch,
/// so only the 16-bit clips stay on the managed heap.
/// </summary>
public static class SoundBank
{
    // Struck-bar timbre: a fast attack and a long fall with no sustain.
    static readonly Instrument Mallet = new(Waveform.Sine, new Envelope(0.003f, 0.38f, 0f, 0.02f), 0.55f);
    /// <summary>
    /// Falls about four times faster than Mallet (0.09 against 0.38), so the high partial colours
    /// only the strike.
    /// </summary>
    static readonly Instrument MalletOvertone = new(Waveform.Sine, new Envelope(0.002f, 0.09f, 0f, 0.01f), 0.16f);
    static readonly Instrument Bell = new(Waveform.Sine, new Envelope(0.002f, 0.5f, 0.15f, 0.25f), 0.35f);
    static readonly Instrument Chip = new(Waveform.Square, new Envelope(0.005f, 0.06f, 0.6f, 0.04f), 0.22f);
    static readonly Instrument Brass = new(Waveform.Saw, new Envelope(0.02f, 0.1f, 0.7f, 0.08f), 0.16f, 5.5f, 0.12f);
    static readonly Instrument Buzz = new(Waveform.Saw, new Envelope(0.01f, 0.1f, 0.8f, 0.12f), 0.35f, 9f, 0.3f);

    static readonly Instrument Lead = new(Waveform.Triangle, new Envelope(0.008f, 0.12f, 0.55f, 0.06f), 0.2f, 5f, 0.08f);
    static readonly Instrument Stab = new(Waveform.Square, new Envelope(0.004f, 0.1f, 0.2f, 0.04f), 0.045f);
    // Square, not triangle: its odd harmonics keep the bass audible on small speakers.
    static readonly Instrument Bass = new(Waveform.Square, new Envelope(0.005f, 0.08f, 0.6f, 0.05f), 0.2f);
    static readonly Instrument Kick = new(Waveform.Sine, new Envelope(0.002f, 0.12f, 0f, 0.02f), 0.45f);

    public static List<SoundReference> CreateReferences()
    {
        var list = new List<SoundReference>(12);
        using var scratch = new SampleScratch();
        // The pads: the notes of a C major chord (G4 C5 E5 G5), low to high.
        Add(list, scratch, SoundNames.Green, Pad(scratch, Synth.Midi(67)));
        Add(list, scratch, SoundNames.Red, Pad(scratch, Synth.Midi(72)));
        Add(list, scratch, SoundNames.Blue, Pad(scratch, Synth.Midi(76)));
        Add(list, scratch, SoundNames.Yellow, Pad(scratch, Synth.Midi(79)));
        Add(list, scratch, SoundNames.Timer, Timer(scratch));
        Add(list, scratch, SoundNames.Good, Good(scratch));
        Add(list, scratch, SoundNames.Bad, Bad(scratch));
        Add(list, scratch, SoundNames.Success, Success(scratch));
        Add(list, scratch, SoundNames.Winner, Winner(scratch));
        Add(list, scratch, SoundNames.MaxLevel, MaxLevel(scratch));
        Add(list, scratch, SoundNames.NextLevel, NextLevel(scratch));
        Add(list, scratch, SoundNames.Click, Click(scratch));
        return list;
    }

    static void Add(List<SoundReference> list, SampleScratch scratch, string name, Span<float> samples)
    {
        list.Add(new SoundReference { SoundName = name, clip = Synth.ToClip(name, samples) });
        scratch.Rewind();
    }

    static Span<float> Pad(SampleScratch scratch, float hz)
    {
        var s = scratch.NewBuffer(0.42f);
        Synth.AddNote(s, 0f, hz, 0.42f, Mallet);
        Synth.AddNote(s, 0f, hz * 4f, 0.12f, MalletOvertone);
        Synth.AddNote(s, 0f, hz * 2f, 0.3f, Bell, 0.35f);
        return s;
    }

    static Span<float> Timer(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(0.09f);
        Synth.AddNote(s, 0f, 1320f, 0.09f, new Instrument(Waveform.Triangle, new Envelope(0.002f, 0.06f, 0f, 0.02f), 0.5f));
        Synth.AddNoise(s, 0f, 0.015f, new Envelope(0.001f, 0.01f, 0f, 0.004f), 0.25f, highPassHz: 3000f, seed: 11);
        return s;
    }

    static Span<float> Good(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(0.32f);
        Synth.AddNote(s, 0f, Synth.Midi(76), 0.11f, Chip);
        Synth.AddNote(s, 0.1f, Synth.Midi(83), 0.22f, Chip);
        Synth.AddNote(s, 0.1f, Synth.Midi(95), 0.2f, Bell, 0.4f);
        return s;
    }

    static Span<float> Bad(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(0.5f);
        Synth.AddGlide(s, 0f, 196f, 98f, 0.5f, Buzz);
        Synth.AddGlide(s, 0f, 207f, 103f, 0.5f, Buzz, 0.6f);
        return s;
    }

    static Span<float> Success(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(1.1f);
        Note[] run = [new(Synth.Midi(72), 0f, 0.12f), new(Synth.Midi(76), 0.12f, 0.12f),
            new(Synth.Midi(79), 0.24f, 0.12f), new(Synth.Midi(84), 0.36f, 0.7f)];
        Synth.AddSequence(s, 0f, run, Brass);
        Synth.AddSequence(s, 0f, run, Chip, 0.5f);
        Synth.AddChord(s, 0.36f, new[] { Synth.Midi(60), Synth.Midi(64), Synth.Midi(67) }, 0.7f, Brass, 0.7f);
        Synth.AddNote(s, 0.36f, Synth.Midi(96), 0.7f, Bell, 0.5f);
        Synth.AddNoise(s, 0.36f, 0.6f, new Envelope(0.005f, 0.5f, 0f, 0.1f), 0.12f, highPassHz: 5000f, seed: 3);
        return s;
    }

    static Span<float> Winner(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(1.8f);
        // Ta-ta-ta-taaa, then up a fourth to a held major chord.
        Note[] call = [new(Synth.Midi(67), 0f, 0.13f), new(Synth.Midi(67), 0.15f, 0.13f),
            new(Synth.Midi(67), 0.3f, 0.13f), new(Synth.Midi(72), 0.45f, 0.4f),
            new(Synth.Midi(71), 0.85f, 0.15f), new(Synth.Midi(72), 1.0f, 0.8f)];
        Synth.AddSequence(s, 0f, call, Brass);
        Synth.AddSequence(s, 0f, call, Chip, 0.4f);
        Synth.AddChord(s, 1.0f, new[] { Synth.Midi(48), Synth.Midi(64), Synth.Midi(67) }, 0.8f, Brass, 0.8f);
        Synth.AddNote(s, 0f, Synth.Midi(48), 0.45f, Bass);
        Synth.AddNote(s, 0.45f, Synth.Midi(43), 0.4f, Bass);
        Synth.AddNote(s, 1.0f, Synth.Midi(36), 0.8f, Bass);
        Synth.AddNoise(s, 1.0f, 0.8f, new Envelope(0.005f, 0.7f, 0f, 0.1f), 0.15f, highPassHz: 4500f, seed: 5);
        return s;
    }

    static Span<float> MaxLevel(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(1.0f);
        ReadOnlySpan<int> notes = [72, 76, 79, 84, 88, 91, 96, 100, 103, 108];
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.055f;
            Synth.AddNote(s, t, Synth.Midi(notes[i]), MathF.Min(0.5f, 1.0f - t), Bell, 0.8f);
            Synth.AddNote(s, t + 0.02f, Synth.Midi(notes[i] + 12), 0.2f, MalletOvertone, 0.8f);
        }
        return s;
    }

    static Span<float> NextLevel(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(0.6f);
        Synth.AddNote(s, 0f, Synth.Midi(84), 0.6f, Bell);
        Synth.AddNote(s, 0.08f, Synth.Midi(91), 0.52f, Bell);
        return s;
    }

    static Span<float> Click(SampleScratch scratch)
    {
        var s = scratch.NewBuffer(0.03f);
        Synth.AddNoise(s, 0f, 0.02f, new Envelope(0.0005f, 0.012f, 0f, 0.005f), 0.5f, 9000f, 1500f, 21);
        Synth.AddNote(s, 0f, 2200f, 0.025f, new Instrument(Waveform.Sine, new Envelope(0.001f, 0.015f, 0f, 0.005f), 0.25f));
        return s;
    }

    // The menu tune: 8 bars of 4 beats at 150 BPM (12.8 s), C G Am F C G F G.
    const float Beat = 0.4f;
    /// <summary>
    /// Marks an eighth that prolongs the note before it, while 0 in the melody is a rest; both must
    /// stay at or below zero, which is how the note loop skips them.
    /// </summary>
    const int Hold = -1;
    const float MusicLevel = 0.7f;

    /// <summary>
    /// One entry per eighth and one row per bar: 64 entries of 0.2 s fill the 12.8 s loop exactly,
    /// so a change must keep eight entries per bar.
    /// </summary>
    static readonly int[] Melody =
    [
        76, 79, 84, 79, 81, 79, 76, Hold,
        74, 79, 83, 79, 81, 83, 79, Hold,
        84, 83, 81, 76, 81, Hold, 84, Hold,
        81, 79, 77, 81, 79, Hold, Hold, 0,
        76, 79, 84, 88, 86, 84, 79, Hold,
        83, 86, 91, 86, 83, Hold, 79, Hold,
        81, 84, 89, 84, 81, 79, 77, 81,
        79, Hold, 83, Hold, 86, Hold, Hold, 0,
    ];

    /// <summary>
    /// Shares its index with ChordRoots, and ChordOfBar picks from both. Each chord needs three
    /// notes, because AccompanimentBar reads exactly that many.
    /// </summary>
    static readonly int[][] Chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];
    static readonly int[] ChordRoots = [36, 43, 45, 41];
    /// <summary>
    /// Needs an entry for each of the eight bars, each a valid index into Chords.
    /// </summary>
    static readonly int[] ChordOfBar = [0, 1, 2, 3, 0, 1, 3, 1];

    public static AudioClip CreateMainMusic()
    {
        const int bars = 8;
        float bar = 4 * Beat, loop = bars * bar;
        using var scratch = new SampleScratch();
        // A second longer than the loop: the last notes' tails are folded back onto the start.
        var s = scratch.NewBuffer(loop + 1f);
        float eighth = Beat / 2f;

        for (int i = 0; i < Melody.Length; i++)
        {
            if (Melody[i] <= 0) continue;
            int length = 1;
            while (i + length < Melody.Length && Melody[i + length] == Hold) length++;
            Synth.AddNote(s, i * eighth, Synth.Midi(Melody[i]), length * eighth * 0.95f, Lead);
        }

        // Bass, chords and drums repeat bar by bar: each distinct bar is rendered once and pasted.
        var drums = DrumBar(scratch, bar, eighth);
        int part = Synth.SamplesFor(bar + 0.3f);
        var parts = scratch.NewSamples(Chords.Length * part);
        for (int chord = 0; chord < Chords.Length; chord++)
            AccompanimentBar(parts.Slice(chord * part, part), ChordRoots[chord], Chords[chord], eighth);
        for (int b = 0; b < bars; b++)
        {
            Synth.Mix(s, b * bar, parts.Slice(ChordOfBar[b] * part, part));
            Synth.Mix(s, b * bar, drums);
        }
        // Kept well under full scale so pad tones played over the menu do not clip.
        Synth.Scale(s, MusicLevel);
        return Synth.ToLoopClip("MainMusic", s, loop);
    }

    /// <summary>Bouncing octave bass on the eighths and off-beat chord stabs, into a bar with room for the last tails.</summary>
    static void AccompanimentBar(Span<float> s, int root, int[] notes, float eighth)
    {
        for (int k = 0; k < 8; k++)
            Synth.AddNote(s, k * eighth, Synth.Midi(root + (k % 2 == 1 ? 12 : 0)), eighth * 0.9f, Bass, k % 2 == 0 ? 1f : 0.7f);
        float[] chord = { Synth.Midi(notes[0]), Synth.Midi(notes[1]), Synth.Midi(notes[2]) };
        for (int k = 0; k < 4; k++)
            Synth.AddChord(s, k * Beat + eighth, chord, 0.14f, Stab);
    }

    /// <summary>Light drums: kick on 1 and 3, a soft snare on 2 and 4, hats on every eighth.</summary>
    static Span<float> DrumBar(SampleScratch scratch, float bar, float eighth)
    {
        var s = scratch.NewBuffer(bar + 0.2f);
        for (int k = 0; k < 4; k++)
        {
            if (k % 2 == 0) Synth.AddGlide(s, k * Beat, 140f, 45f, 0.14f, Kick);
            else Synth.AddNoise(s, k * Beat, 0.12f, new Envelope(0.001f, 0.08f, 0f, 0.03f), 0.16f, 6000f, 900f, (uint)(100 + k));
        }
        for (int k = 0; k < 8; k++)
            Synth.AddNoise(s, k * eighth, 0.035f, new Envelope(0.001f, 0.02f, 0f, 0.01f), k % 2 == 0 ? 0.06f : 0.09f,
                highPassHz: 7000f, seed: (uint)(500 + k));
        return s;
    }
}
