using Tonalo.Engine.Audio;

namespace Tonalo.Engine.Tests;

public sealed class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_become_linear_gain(float dB, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToGain(dB), 3);

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(-6f, 0f, 0.501f, 0.501f)]
    [InlineData(-6f, -6f, 0.251f, 0.501f)]
    [InlineData(0f, -80f, 0f, 1f)]
    [InlineData(-80f, 0f, 0f, 0f)]
    public void Groups_sit_under_the_master(float master, float sfx, float sfxGain, float musicGain)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(AudioMixer.MasterVolume, master));
        Assert.True(mixer.SetFloat(AudioMixer.SfxVolume, sfx));
        Assert.Equal(sfxGain, mixer.SfxGain, 3);
        Assert.Equal(musicGain, mixer.MusicGain, 3);
    }

    [Theory]
    [InlineData(-200f, -80f)]
    [InlineData(50f, 20f)]
    [InlineData(float.NegativeInfinity, -80f)]
    public void Volumes_are_clamped(float set, float read)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat(AudioMixer.MusicVolume, set);
        Assert.True(mixer.GetFloat(AudioMixer.MusicVolume, out float dB));
        Assert.Equal(read, dB);
    }

    [Fact]
    public void Changed_is_raised_once_per_real_change()
    {
        var mixer = new AudioMixer();
        int changes = 0;
        mixer.Changed += () => changes++;

        mixer.SetFloat(AudioMixer.SfxVolume, -10f);
        mixer.SetFloat(AudioMixer.SfxVolume, -10f);
        mixer.SetFloat(AudioMixer.MasterVolume, 0f);
        mixer.SetFloat(AudioMixer.MusicVolume, -90f);
        mixer.SetFloat(AudioMixer.MusicVolume, -80f);

        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData("volume", 0f)]
    [InlineData("MasterVol", 0f)]
    [InlineData("", -10f)]
    [InlineData(AudioMixer.MasterVolume, float.NaN)]
    public void Unknown_names_and_NaN_are_refused_and_change_nothing(string name, float dB)
    {
        var mixer = new AudioMixer();
        int changes = 0;
        mixer.Changed += () => changes++;

        Assert.False(mixer.SetFloat(name, dB));

        Assert.Equal(0, changes);
        Assert.Equal(1f, mixer.MasterGain);
        Assert.Equal(1f, mixer.SfxGain);
        Assert.Equal(1f, mixer.MusicGain);
    }

    [Fact]
    public void Reading_an_unknown_name_fails()
    {
        Assert.False(new AudioMixer().GetFloat("loudness", out float dB));
        Assert.Equal(0f, dB);
    }
}
