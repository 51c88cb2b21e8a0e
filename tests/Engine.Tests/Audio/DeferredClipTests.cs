/*
 * Checks clips whose samples are made later on a background thread. A source may be told to play
 * such a clip at once: it remembers the request, and Update starts the voice when the clip is
 * ready. Tests hold the maker back with an event, release it, wait for the load, and then step.
 */
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class DeferredClipTests
{
    // A clip whose maker waits for the test's word, so "not ready yet" lasts as long as the test wants.
    private static (AudioClip clip, ManualResetEventSlim go) Gated(string name, double seconds = 0.5)
    {
        var go = new ManualResetEventSlim();
        return (AudioClip.Later(name, () =>
        {
            // The time limit lets the maker's thread go even if a test fails before it sets the
            // event.
            go.Wait(TimeSpan.FromSeconds(10));
            return AudioFixture.Clip(name, seconds);
        }), go);
    }

    /// <summary>
    /// Calling Load also starts the making if nothing has done so yet.
    /// </summary>
    private static void WaitReady(AudioClip clip) => Assert.True(clip.Load().Wait(TimeSpan.FromSeconds(10)));

    [Fact]
    public void Music_still_being_made_counts_as_playing_and_starts_once_ready()
    {
        using var f = new AudioFixture();
        var (clip, go) = Gated("bgm", 2);
        var music = f.System.CreateSource("music", f.System.Mixer.Music);
        music.Clip = clip;
        music.Loop = true;
        f.System.Prepare(clip, loop: true);
        music.Play();
        f.Step(0.1);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, f.Backend.PlayCount("bgm"));

        go.Set();
        WaitReady(clip);
        // The first step starts the voice; the second shows that the request is not carried out
        // twice.
        f.Step(0.1);
        f.Step(0.1);
        Assert.Equal(1, f.Backend.PlayCount("bgm"));
        Assert.True(f.Backend.Voices.Single().Loop);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_stop_before_the_clip_is_ready_means_it_never_starts_and_one_shots_wait_their_turn()
    {
        using var f = new AudioFixture();
        var (clip, go) = Gated("deal");
        var src = f.System.CreateSource("sfx");
        src.Clip = clip;
        src.Play();
        // Stop cancels the waiting main play. The one-shots are asked for afterwards, so they are
        // not cancelled and wait separately.
        src.Stop();
        src.PlayOneShot(clip);
        src.PlayOneShot(clip);
        Assert.Equal(2, src.OneShotCount);
        go.Set();
        WaitReady(clip);
        f.Step(0.01);
        Assert.Equal(2, f.Backend.PlayCount("deal")); // the two one-shots, not the stopped main play
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_clip_made_on_a_background_thread_equals_the_one_made_synchronously()
    {
        static AudioClip Make(string n)
        {
            // The fixed seed gives the same samples on each run, so any difference would come from
            // the background path.
            var rng = new Random(7);
            return new AudioClip(n, Enumerable.Range(0, 44100).Select(_ => (float)(rng.NextDouble() - 0.5)).ToArray(), 2, 44100);
        }
        var later = AudioClip.Later("x", () => Make("x"));
        Assert.False(later.IsReady);
        WaitReady(later);
        var now = Make("x");
        Assert.Equal((now.Channels, now.SampleRate, now.Frames), (later.Channels, later.SampleRate, later.Frames));
        Assert.True(now.Samples.SequenceEqual(later.Samples));
        // Repeated loads share one task, so the maker does not run again.
        Assert.Same(later.Load(), later.Load());
    }

    /// <summary>
    /// Reading Frames without loading first forces the making on the spot. The exception does not
    /// reach the reader: it is logged, and the clip becomes a single silent frame. Later reads use
    /// that result, so the maker runs once.
    /// </summary>
    [Fact]
    public void A_maker_that_fails_gives_silence_once()
    {
        using var log = new LogCapture();
        var runs = 0;
        var clip = AudioClip.Later("bad", () => { runs++; throw new InvalidOperationException("no synth"); });
        Assert.Equal(1, clip.Frames);
        Assert.Equal(0f, clip.Samples[0]);
        _ = clip.Samples;
        Assert.Equal(1, runs);
        Assert.True(log.Has(Log.Level.Error, "bad"));
    }
}
