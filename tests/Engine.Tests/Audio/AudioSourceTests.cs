/*
 * Checks how an audio source manages its voices: one main clip, started by Play, and any number of
 * overlapping one-shots. Setting volume, mute or stop acts on voices already running, while Update
 * notices those that ended by themselves. Tests move playback time with Step and read the result
 * from the recording backend, which logs each play and stop. A stop is logged only when the source
 * asked for it, so a stop count of 0 means a clip ran out naturally.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Ten steps of 1 s run far past the 2 s clip. The play count must stay at 1, because looping
    /// is left to the backend voice and not done by starting the clip again.
    /// </summary>
    [Fact]
    public void Looping_music_keeps_playing_across_frames_until_stopped()
    {
        using var f = new AudioFixture();
        var music = f.System.CreateSource("music", f.System.Mixer.Music);
        music.Clip = AudioFixture.Clip("bgm", 2);
        music.Loop = true;
        music.Play();

        for (var i = 0; i < 10; i++) f.Step(1);

        Assert.True(music.IsPlaying);
        Assert.Equal(1, f.Backend.PlayCount("bgm"));
        Assert.True(f.Backend.Voices.Single().Loop);

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal(1, f.Backend.StopCount("bgm"));
    }

    /// <summary>
    /// 0.06 s is just past the clip's 0.05 s. The stop count of 0 shows that the source did not
    /// have to end it.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_loop_ends_by_itself()
    {
        using var f = new AudioFixture();
        var s = f.System.CreateSource("sfx");
        s.Clip = AudioFixture.Clip("click", 0.05);
        s.Play();
        Assert.True(s.IsPlaying);

        f.Step(0.06);

        Assert.False(s.IsPlaying);
        Assert.Equal(0, f.Backend.StopCount("click"));
    }

    /// <summary>
    /// The second Play comes 0.01 s into a 0.05 s clip, so the old voice is still running and has
    /// to be stopped. The start time of the voice left over proves that it is the new one.
    /// </summary>
    [Fact]
    public void Play_restarts_the_main_clip_and_leaves_one_voice()
    {
        using var f = new AudioFixture();
        var ui = f.System.CreateSource("ui");
        ui.Clip = AudioFixture.Clip("click", 0.05);
        ui.Play();
        f.Step(0.01);
        ui.Play();

        Assert.Equal(2, f.Backend.PlayCount("click"));
        Assert.Equal(1, f.Backend.StopCount("click"));
        var playing = Assert.Single(f.Playing("click"));
        Assert.Equal(0.01, playing.StartTime, 6);
    }

    /// <summary>
    /// Each PlayOneShot gets a voice of its own, so two deals 0.05 s apart sound together and
    /// neither is cut off.
    /// </summary>
    [Fact]
    public void One_shots_overlap_instead_of_restarting()
    {
        using var f = new AudioFixture();
        var sfx = f.System.CreateSource("sfx");
        var deal = AudioFixture.Clip("deal", 0.3);

        sfx.PlayOneShot(deal);
        f.Step(0.05);
        sfx.PlayOneShot(deal);

        Assert.Equal(2, f.Backend.PlayCount("deal"));
        Assert.Equal(2, f.Playing("deal").Count());
        Assert.Equal(0, f.Backend.StopCount("deal"));
        Assert.Equal(2, sfx.OneShotCount);
        Assert.False(sfx.IsPlaying); // one-shots are not the main clip
    }

    /// <summary>
    /// After 0.2 s only the 0.1 s clip is over, so one entry is left. Without this clean-up the
    /// list would grow with every effect played.
    /// </summary>
    [Fact]
    public void Update_forgets_one_shots_that_ended()
    {
        using var f = new AudioFixture();
        var sfx = f.System.CreateSource("sfx");
        sfx.PlayOneShot(AudioFixture.Clip("short", 0.1));
        sfx.PlayOneShot(AudioFixture.Clip("long", 1.0));

        f.Step(0.2);
        Assert.Equal(1, sfx.OneShotCount);

        f.Step(1);
        Assert.Equal(0, sfx.OneShotCount);
    }

    /// <summary>
    /// Mute sets the voices to zero without stopping them, so they keep their place. Each one-shot
    /// keeps its own scale, which is why unmuting gives back 0.8 × 0.5 = 0.4 for the first and 0.8
    /// for the others, including the one started while muted.
    /// </summary>
    [Fact]
    public void Mute_silences_one_shots_already_playing_and_unmute_brings_them_back()
    {
        using var f = new AudioFixture();
        var sfx = f.System.CreateSource("sfx");
        sfx.Volume = 0.8f;
        var a = AudioFixture.Clip("allin", 1);
        sfx.PlayOneShot(a, 0.5f);
        sfx.PlayOneShot(a);

        sfx.Mute = true;

        var voices = f.Playing("allin").ToList();
        Assert.Equal(2, voices.Count);
        Assert.All(voices, v => Assert.Equal(0f, v.Volume));
        Assert.All(voices, v => Assert.True(v.IsPlaying));

        // Started while muted: it plays, silently.
        sfx.PlayOneShot(a);
        Assert.Equal(0f, f.Backend.Voices[^1].Volume);

        sfx.Mute = false;
        Assert.Equal(new[] { 0.4f, 0.8f, 0.8f }, f.Playing("allin").Select(v => v.Volume));
    }

    /// <summary>
    /// The music goes on looping unheard, so unmuting needs no restart.
    /// </summary>
    [Fact]
    public void Mute_keeps_looping_music_running_at_zero_volume()
    {
        using var f = new AudioFixture();
        var music = f.System.CreateSource("music");
        music.Clip = AudioFixture.Clip("bgm", 1);
        music.Loop = true;
        music.Play();

        music.Mute = true;
        f.Step(5);

        Assert.True(music.IsPlaying);
        Assert.Equal(0f, f.Backend.Voices.Single().Volume);
    }

    /// <summary>
    /// Volume is held to 0..1 and NaN counts as 0. The one-shot multiplies the clamped value by its
    /// own 0.5, so a setting of 1.7 gives 1 for the main clip and 0.5 for the shot.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_and_reaches_voices_already_playing(float set, float expected)
    {
        using var f = new AudioFixture();
        var sfx = f.System.CreateSource("sfx");
        sfx.Clip = AudioFixture.Clip("main", 1);
        sfx.Play();
        sfx.PlayOneShot(AudioFixture.Clip("shot", 1), 0.5f);

        sfx.Volume = set;

        Assert.Equal(expected, sfx.Volume);
        Assert.Equal(expected, f.Playing("main").Single().Volume, 5);
        Assert.Equal(expected * 0.5f, f.Playing("shot").Single().Volume, 5);
    }

    [Fact]
    public void Stop_ends_the_main_clip_and_every_one_shot()
    {
        using var f = new AudioFixture();
        var sfx = f.System.CreateSource("sfx");
        sfx.Clip = AudioFixture.Clip("main", 1);
        sfx.Play();
        sfx.PlayOneShot(AudioFixture.Clip("bet", 1));
        sfx.PlayOneShot(AudioFixture.Clip("call", 1));

        sfx.Stop();

        Assert.Empty(f.Backend.PlayingVoices);
        Assert.All(f.Backend.Voices, v => Assert.True(v.WasStopped));
        Assert.Equal(0, sfx.OneShotCount);
    }

    /// <summary>
    /// Clearing Clip does not by itself count as a stop here; it is Play with no clip that must
    /// leave the source silent. A null one-shot is ignored, so the single play event is the one
    /// from the first clip.
    /// </summary>
    [Fact]
    public void Play_without_a_clip_stops_what_played_and_starts_nothing()
    {
        using var f = new AudioFixture();
        var s = f.System.CreateSource("s");
        s.Clip = AudioFixture.Clip("a", 1);
        s.Play();
        s.Clip = null;

        s.Play();
        s.PlayOneShot(null);

        Assert.False(s.IsPlaying);
        Assert.Equal(1, f.Backend.Events.Count(e => e.Kind == AudioEventKind.Play));
    }

    /// <summary>
    /// Stopping one source must leave the other's voices running, and muting must touch only its
    /// own.
    /// </summary>
    [Fact]
    public void Sources_are_independent()
    {
        using var f = new AudioFixture();
        var sfx = f.System.CreateSource("sfx");
        var ui = f.System.CreateSource("ui");
        sfx.PlayOneShot(AudioFixture.Clip("deal", 1));
        ui.Clip = AudioFixture.Clip("click", 1);
        ui.Play();

        ui.Stop();
        sfx.Mute = true;

        Assert.Single(f.Playing("deal"));
        Assert.Empty(f.Playing("click"));
        Assert.Equal(0f, f.Playing("deal").Single().Volume);
    }

    /// <summary>
    /// Code may still hold a source after it is destroyed, so later calls must do nothing instead
    /// of throwing. Clip can still be set and read, but neither Play nor PlayOneShot may start a
    /// voice.
    /// </summary>
    [Fact]
    public void A_destroyed_source_stops_its_voices_and_ignores_later_calls()
    {
        using var f = new AudioFixture();
        var s = f.System.CreateSource("s");
        s.PlayOneShot(AudioFixture.Clip("x", 1));

        f.System.DestroySource(s);
        s.Clip = AudioFixture.Clip("y", 1);
        s.Play();
        s.PlayOneShot(s.Clip);

        Assert.False(s.IsAlive);
        Assert.DoesNotContain(s, f.System.Sources);
        Assert.Empty(f.Backend.PlayingVoices);
        Assert.Equal(0, f.Backend.PlayCount("y"));
    }
}
