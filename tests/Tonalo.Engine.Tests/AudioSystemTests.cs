/*
 * Tests how the audio system turns mixer volumes in decibels into the gains it sends to a device.
 * The device here only records what it is told, so a test sets the mixer or the music player,
 * triggers a sound and reads the record. One-shots take their gain when played, while playing
 * music gets a new gain whenever the mixer or its own volume changes.
 */
using Tonalo.Engine.Audio;

namespace Tonalo.Engine.Tests;

public sealed class AudioSystemTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so records and mixer settings do not carry over.
    /// </summary>
    readonly RecordingAudioDevice device = new();
    readonly AudioSystem audio;
    readonly AudioClip beep = new("beep", new short[100], Synth.SampleRate);
    readonly AudioClip tune = new("tune", new short[100], Synth.SampleRate);

    public AudioSystemTests() => audio = new AudioSystem(device);

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6f, 0f, 0.501f)]
    [InlineData(0f, -6f, 0.501f)]
    [InlineData(-6f, -6f, 0.251f)]
    public void One_shots_play_at_effects_times_master_gain(float master, float sfx, float gain)
    {
        audio.Mixer.SetFloat(AudioMixer.MasterVolume, master);
        audio.Mixer.SetFloat(AudioMixer.SfxVolume, sfx);
        // Music is turned down to show that it has no part in a one-shot's gain. Decibels add up
        // where gains multiply: -6 and -6 make -12 dB, or 10^(-12/20) ≈ 0.251.
        audio.Mixer.SetFloat(AudioMixer.MusicVolume, -30f);

        audio.PlayOneShot(beep);

        var played = Assert.Single(device.Played);
        Assert.Equal("beep", played.ClipName);
        Assert.Equal(gain, played.Gain, 3);
    }

    [Theory]
    [InlineData(AudioMixer.MasterVolume)]
    [InlineData(AudioMixer.SfxVolume)]
    public void Nothing_is_sent_at_minus_80_dB(string name)
    {
        // By the formula -80 dB would still be a gain of 0.0001, but it counts as silence and the
        // device gets no call.
        audio.Mixer.SetFloat(name, -80f);

        audio.PlayOneShot(beep);
        audio.PlayOneShot(null);

        Assert.Empty(device.Played);
    }

    [Fact]
    public void Music_plays_at_its_volume_times_music_times_master_and_follows_the_mixer()
    {
        audio.Mixer.SetFloat(AudioMixer.SfxVolume, -40f);
        audio.Mixer.SetFloat(AudioMixer.MusicVolume, -6f);
        audio.Music.Clip = tune;
        audio.Music.Volume = 0.5f;
        audio.Music.Loop = true;

        audio.Music.Play();
        Assert.Equal("tune", device.MusicClipName);
        Assert.True(device.MusicLoop);
        Assert.Equal(0.5f * 0.501f, device.MusicGain, 0.001f);

        audio.Mixer.SetFloat(AudioMixer.MasterVolume, -6f);
        Assert.Equal(0.5f * 0.251f, device.MusicGain, 0.001f);

        audio.Mixer.SetFloat(AudioMixer.MusicVolume, -80f);
        // Silent music goes on playing, so raising the volume again needs no new start, as the
        // single start counted below shows.
        Assert.Equal(0f, device.MusicGain);
        Assert.True(audio.Music.IsPlaying);

        audio.Mixer.SetFloat(AudioMixer.MusicVolume, 0f);
        audio.Music.Volume = 1f;
        Assert.Equal(0.501f, device.MusicGain, 3);
        Assert.Equal(1, device.MusicStarts);
    }

    [Fact]
    public void A_stopped_player_sends_no_gain_changes()
    {
        audio.Music.Clip = tune;
        audio.Music.Play();
        audio.Music.Stop();
        float before = device.MusicGain;

        audio.Mixer.SetFloat(AudioMixer.MasterVolume, -20f);

        Assert.Equal(before, device.MusicGain);
        Assert.False(device.MusicPlaying);
        Assert.False(audio.Music.IsPlaying);
    }

    [Fact]
    public void Another_clip_stops_the_music_playing()
    {
        audio.Music.Clip = tune;
        audio.Music.Play();

        // Setting a clip only stops the old one; the new one waits for Play.
        audio.Music.Clip = beep;

        Assert.False(device.MusicPlaying);
        Assert.False(audio.Music.IsPlaying);
    }

    [Fact]
    public void After_dispose_the_music_is_stopped_and_the_mixer_no_longer_reaches_the_device()
    {
        audio.Music.Clip = tune;
        audio.Music.Play();

        audio.Dispose();
        audio.Mixer.SetFloat(AudioMixer.MasterVolume, -20f);
        audio.PlayOneShot(beep);
        audio.Update();

        Assert.False(device.MusicPlaying);
        // Had the mixer still reached the device, -20 dB would have made this 0.1.
        Assert.Equal(1f, device.MusicGain);
        Assert.Empty(device.Played);
        Assert.Equal(0, device.UpdateCount);
    }
}
