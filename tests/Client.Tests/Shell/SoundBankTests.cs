/*
 * Checks the sounds SoundBank makes, first by looking them up by key and then by measuring their
 * samples: level, offset, both ends, length and the loop's seam. The theories take their keys from
 * SoundBank.Keys, so a key added there is tested without a change here. The music has a test of
 * its own because it must loop in stereo, where an effect must fade to silence. The last test
 * plays a clip through an AudioSystem whose backend records what is playing.
 */
using Client.Shell;
using Client.Shell.Sounds;
using Engine.Audio;

namespace Client.Tests.Shell;

public class SoundBankTests
{
    // Every key the table and the shell play, exactly as they write it.
    private static readonly string[] PlayedKeys =
    {
        "opendoor", "closedoor", "allin", "call", "bet", "raise", "fold", "check",
        "new_hand", "deal", "hand_end", "countdown", "ui_tick",
    };

    /// <summary>
    /// The music is left out because the effect rules (one channel, silent ends, at most 3 s)
    /// cannot hold for a stereo loop of 30 s or more.
    /// </summary>
    public static TheoryData<string> EffectKeys()
    {
        var d = new TheoryData<string>();
        foreach (var k in SoundBank.Keys)
            if (k != SoundBank.MUSIC) d.Add(k);
        return d;
    }

    [Fact]
    public void Every_played_key_has_a_clip_and_unknown_keys_have_none()
    {
        // The allowed set comes first in Assert.Subset: each played key must be among SfxKeys,
        // which may hold more than these.
        Assert.Subset(SoundBank.SfxKeys.ToHashSet(), PlayedKeys.ToHashSet());
        foreach (var k in SoundBank.Keys) Assert.Equal(k, SoundBank.Get(k)!.Name);
        Assert.Null(SoundBank.Get(""));
        Assert.Null(SoundBank.Get(null));
        Assert.Null(SoundBank.Get("nope"));
        Assert.Null(SoundBank.Get("DEAL"));
        // Two lookups must return the same object, so playing a sound again does not make it
        // again.
        Assert.Same(SoundBank.Get("deal"), SoundBank.Get("deal"));
    }

    public static TheoryData<string> AllKeys()
    {
        var d = new TheoryData<string>();
        foreach (var k in SoundBank.Keys) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllKeys))]
    public async Task A_sound_made_in_the_background_is_the_one_made_synchronously(string key)
    {
        // The background work must be finished before the comparison. The samples must then match
        // exactly, so synthesis has to be repeatable: noise from an unseeded random source would
        // fail here.
        await SoundBank.Warm().WaitAsync(TimeSpan.FromSeconds(60));
        var bank = SoundBank.Get(key)!;
        var now = SoundBank.Synthesise(key)!;
        Assert.Equal((now.Channels, now.SampleRate, now.Frames), (bank.Channels, bank.SampleRate, bank.Frames));
        Assert.True(now.Samples.SequenceEqual(bank.Samples));
    }

    [Theory]
    [MemberData(nameof(EffectKeys))]
    public void Each_effect_is_audible_unclipped_and_starts_and_ends_at_silence(string key)
    {
        var clip = SoundBank.Get(key)!;
        var s = clip.Samples;
        var peak = 0f;
        double sum = 0;
        foreach (var x in s)
        {
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
        }

        Assert.Equal(1, clip.Channels);
        Assert.InRange(peak, 0.2f, 0.9f);
        Assert.InRange(Math.Abs(sum / s.Length), 0, 0.01); // no offset to thump when it starts
        // It ramps up from zero and has died away by its last millisecond: no click at either end.
        var ms = clip.SampleRate / 1000;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        // The limits scale with the clip's own peak: at a peak of 0.5 the first ten samples may
        // reach 0.075 and the last millisecond 0.005. With one channel, a sample count is also a
        // frame count.
        Assert.InRange(MaxAbs(s[..10]), 0, peak * 0.15f);
        Assert.InRange(MaxAbs(s[^ms..]), 0, peak * 0.01f);
        Assert.InRange(clip.LengthSeconds, 0.02, 3.0);
    }

    [Fact]
    public void Repeated_sounds_are_shorter_than_their_repeat()
    {
        // The slider tick may repeat every 0.07 s, the countdown every 0.576 s.
        Assert.True(SoundBank.Get(SoundBank.UI_TICK)!.LengthSeconds < 0.07);
        Assert.True(SoundBank.Get(SoundBank.COUNTDOWN)!.LengthSeconds < 0.576);
        Assert.True(SoundBank.Get(SoundBank.UI_CLICK)!.LengthSeconds < 0.12);
    }

    [Fact]
    public void The_music_is_a_seamless_stereo_loop_of_half_a_minute_or_more()
    {
        var m = SoundBank.Get(SoundBank.MUSIC)!;
        // Stereo samples are interleaved, left then right, so a second takes SampleRate * 2
        // values. The loop at the end checks whole seconds only; a shorter remainder is not looked
        // at.
        var s = m.Samples;

        Assert.Equal(2, m.Channels);
        Assert.InRange(m.LengthSeconds, 30, 60);
        Assert.InRange(MaxAbs(s), 0.2f, 0.9f);
        // Across the seam (last frame to first) the step is no larger than the steps just before it.
        var typical = 0f;
        // Comparing values two apart stays within one channel. The last 200 values are 100 frames,
        // and their largest step sets the measure for the seam, where s[^2] is the last left value
        // and s[^1] the last right one. The small constant added below keeps the limit above zero
        // when the ending is nearly flat.
        for (var i = s.Length - 200; i < s.Length - 2; i++) typical = Math.Max(typical, Math.Abs(s[i + 2] - s[i]));
        Assert.True(Math.Abs(s[0] - s[^2]) <= typical * 1.5f + 1e-4f, "left seam");
        Assert.True(Math.Abs(s[1] - s[^1]) <= typical * 1.5f + 1e-4f, "right seam");
        // Never silent for long: no second of the loop is quiet.
        for (var sec = 0; sec + 1 <= m.LengthSeconds; sec++)
            Assert.True(MaxAbs(s.Slice(sec * m.SampleRate * 2, m.SampleRate * 2)) > 0.05f, $"second {sec}");
    }

    [Fact]
    public void The_effects_are_distinct_from_one_another()
    {
        var clips = SoundBank.Keys.Select(k => SoundBank.Get(k)!).ToList();
        // Starting j after i compares each pair once and no clip with itself.
        for (var i = 0; i < clips.Count; i++)
            for (var j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.SequenceEqual(clips[j].Samples), $"{clips[i].Name} = {clips[j].Name}");
    }

    [Fact]
    public void The_bank_plays_through_an_audio_source()
    {
        var backend = new RecordingAudioBackend();
        using var system = new AudioSystem(backend);
        var sfx = system.CreateSource("sfx", system.Mixer.Sfx);

        sfx.PlayOneShot(SoundBank.Get("deal"));
        // The second shot must sound along with the first, not cut it off, so two are counted.
        sfx.PlayOneShot(SoundBank.Get("deal"));

        Assert.Equal(2, backend.PlayingCount("deal"));
    }

    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var x in s) m = Math.Max(m, Math.Abs(x));
        return m;
    }
}
