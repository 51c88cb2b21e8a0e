/*
 * Checks the mixer's decibel parameters and how they reach playing voices. A voice's final volume
 * is its source's volume times the gain of each bus from its own up to the master, and a parameter
 * change is pushed to live voices without waiting for an update. A source with no output bus is
 * outside that chain.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -6.0206 dB halves the signal and -20 dB gives a tenth.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_gain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DbToLinear(db), 3);

    /// <summary>
    /// A value out of range is clamped and still accepted: SetFloat returns true and a later read
    /// gives the limit.
    /// </summary>
    [Fact]
    public void The_standard_parameters_are_exposed_and_clamped()
    {
        var m = new AudioMixer();
        foreach (var p in new[] { AudioMixer.MASTER_VOLUME, AudioMixer.MUSIC_VOLUME, AudioMixer.SFX_VOLUME, AudioMixer.UI_VOLUME })
        {
            Assert.True(m.GetFloat(p, out var db));
            Assert.Equal(0f, db);
        }
        Assert.Equal("MasterVol", AudioMixer.MASTER_VOLUME);

        Assert.True(m.SetFloat("MasterVol", -200f));
        m.GetFloat("MasterVol", out var low);
        Assert.Equal(AudioMixer.MIN_DB, low);
        Assert.True(m.SetFloat("MasterVol", 99f));
        m.GetFloat("MasterVol", out var high);
        Assert.Equal(AudioMixer.MAX_DB, high);
    }

    /// <summary>
    /// Refused calls return false, and the -8 set beforehand must survive them.
    /// </summary>
    [Fact]
    public void Unknown_names_and_NaN_change_nothing()
    {
        var m = new AudioMixer();
        m.SetFloat("MasterVol", -8f);

        Assert.False(m.SetFloat("NoSuchVol", -3f));
        Assert.False(m.GetFloat("NoSuchVol", out _));
        Assert.False(m.SetFloat("MasterVol", float.NaN));
        m.GetFloat("MasterVol", out var db);
        Assert.Equal(-8f, db);
    }

    /// <summary>
    /// This is what lets voice chat stay at full volume while the game's sound is ducked: the seat
    /// source is created with a null output, so the master never applies to it.
    /// </summary>
    [Fact]
    public void Ducking_the_master_reaches_live_voices_below_it_but_not_a_source_outside_the_mixer()
    {
        using var f = new AudioFixture();
        var music = f.System.CreateSource("music", f.System.Mixer.Music);
        var sfx = f.System.CreateSource("sfx", f.System.Mixer.Sfx);
        var seat = f.System.CreateSource("seat", null);
        music.Clip = AudioFixture.Clip("bgm", 1);
        music.Loop = true;
        music.Play();
        sfx.PlayOneShot(AudioFixture.Clip("deal", 1));
        seat.PlayStream(16000, 1, (data, ch) => data.Fill(0.25f));

        f.System.Mixer.SetFloat(AudioMixer.MASTER_VOLUME, -8f);

        var duck = AudioMixer.DbToLinear(-8f);
        Assert.Equal(duck, f.Playing("bgm").Single().Volume, 5);
        Assert.Equal(duck, f.Playing("deal").Single().Volume, 5);
        Assert.Equal(1f, f.Backend.PlayingVoices.Single(v => v.IsStream).Volume);

        f.System.Mixer.SetFloat(AudioMixer.MASTER_VOLUME, 0f);
        Assert.Equal(1f, f.Playing("bgm").Single().Volume, 5);
    }

    /// <summary>
    /// Source, music bus and master each contribute a half: 0.5 × 0.5 × 0.5 = 0.125. The gains are
    /// set before Play, so the voice has to start with them.
    /// </summary>
    [Fact]
    public void Gains_multiply_down_the_bus_chain_and_with_the_source_volume()
    {
        using var f = new AudioFixture();
        var music = f.System.CreateSource("music", f.System.Mixer.Music);
        music.Volume = 0.5f;
        f.System.Mixer.SetFloat(AudioMixer.MASTER_VOLUME, -6.0206f);
        f.System.Mixer.SetFloat(AudioMixer.MUSIC_VOLUME, -6.0206f);

        music.Clip = AudioFixture.Clip("bgm", 1);
        music.Play();

        Assert.Equal(0.125f, f.Playing("bgm").Single().Volume, 4);
    }

    /// <summary>
    /// The one-shot is already playing when the output changes, and no update runs before the
    /// check. At -80 dB the gain is exactly 0, not a tiny remainder.
    /// </summary>
    [Fact]
    public void Moving_a_source_to_another_bus_applies_that_bus_at_once()
    {
        using var f = new AudioFixture();
        f.System.Mixer.SetFloat(AudioMixer.SFX_VOLUME, -80f);
        var s = f.System.CreateSource("s", f.System.Mixer.Master);
        s.PlayOneShot(AudioFixture.Clip("x", 1));

        s.Output = f.System.Mixer.Sfx;

        Assert.Equal(0f, f.Playing("x").Single().Volume);
    }
}
