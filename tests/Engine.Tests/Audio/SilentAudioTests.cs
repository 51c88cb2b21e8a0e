/*
 * Runs ordinary audio calls on systems that cannot make a sound and checks that nothing throws and
 * no device is touched. Exercise is the shared script: one test gives it a system without a
 * backend, another a system whose backend reports not ready. The remaining tests build their own
 * sources, because they look at playing state without a device and at what happens to sources
 * around disposal.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A machine without a sound device: nothing is heard and nothing throws.</summary>
public class SilentAudioTests
{
    private static void Exercise(AudioSystem system)
    {
        var music = system.CreateSource("music", system.Mixer.Music);
        var sfx = system.CreateSource("sfx", system.Mixer.Sfx);
        var seat = system.CreateSource("seat", null);
        var clip = AudioFixture.Clip("c", 0.2);
        system.Prepare(clip);
        music.Clip = clip;
        music.Loop = true;
        music.Play();
        sfx.PlayOneShot(clip);
        sfx.PlayOneShot(clip, 2f);
        // The callback throws, to expose a system that asks for samples though nothing can be
        // heard.
        seat.PlayStream(16000, 1, (_, _) => throw new InvalidOperationException("must not run"));
        sfx.Mute = true;
        sfx.Volume = 0.3f;
        system.Mixer.SetFloat(AudioMixer.MASTER_VOLUME, -8f);
        system.Update();
        sfx.Stop();
        system.DestroySource(sfx);
    }

    [Fact]
    public void Without_a_backend_everything_is_a_silent_no_op()
    {
        var system = new AudioSystem();
        Exercise(system);

        Assert.False(system.IsReady);
        Assert.Equal(0, system.OutputSampleRate);
        system.Dispose();
        // Disposing a second time must be harmless too.
        system.Dispose();
    }

    [Fact]
    public void Without_a_device_looping_sources_still_read_as_playing_and_one_shots_end_at_once()
    {
        using var system = new AudioSystem(new NullAudioBackend());
        var music = system.CreateSource("music");
        var sfx = system.CreateSource("sfx");
        music.Clip = AudioFixture.Clip("bgm", 1);
        music.Loop = true;

        music.Play();
        sfx.PlayOneShot(AudioFixture.Clip("deal", 1));

        // A loop has no end, so it reads as playing until Stop, while a one-second one-shot is
        // gone without any Update.
        Assert.True(music.IsPlaying);
        Assert.Equal(0, sfx.OneShotCount);
        music.Stop();
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void A_backend_that_is_not_ready_receives_no_voice()
    {
        using var f = new AudioFixture(ready: false);
        Exercise(f.System);

        Assert.Empty(f.Backend.Voices);
        Assert.Empty(f.Backend.Events);
    }

    [Fact]
    public void After_dispose_sources_are_retired_and_the_backend_is_released()
    {
        var f = new AudioFixture();
        var s = f.System.CreateSource("s");
        s.PlayOneShot(AudioFixture.Clip("x", 1));

        f.System.Dispose();
        s.PlayOneShot(AudioFixture.Clip("y", 1));
        f.System.Update();
        // Creating a source after disposal still returns an object, but one that is already
        // retired.
        var late = f.System.CreateSource("late");
        late.PlayOneShot(AudioFixture.Clip("z", 1));

        Assert.True(f.Backend.Disposed);
        Assert.False(s.IsAlive);
        Assert.False(late.IsAlive);
        // Counts cannot cancel out, so a zero sum means neither late clip was played.
        Assert.Equal(0, f.Backend.PlayCount("y") + f.Backend.PlayCount("z"));
    }
}
