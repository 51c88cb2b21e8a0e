using Engine.Audio;

namespace Client.Shell.Sounds;

/// <summary>
/// The table's sound effects, each built from a few struck, plucked or noisy voices. Each recipe
/// is seeded, so a sound is the same on every start.
/// </summary>
internal static class SfxRecipes
{
    public const int RATE = 44100;

    // -50 dB: a fade from there is inaudible, and ringing notes need not run for seconds.
    private const float TAIL_FLOOR = 0.00316f;

    // ---- instruments ----

    /// <summary>A clay chip landing on another: a hard, bright, very short click with a ring.</summary>
    private static void Clack(SynthTrack t, ref SynthRng rng, double at, double amp)
    {
        var f = rng.Range(2600, 3400);
        SoundSynth.Noise(t, ref rng, at, 0.012, amp * 0.9, 0.0004, 0.0028, FilterKind.BandPass, rng.Range(3600, 5200), 4000, 1.2);
        SoundSynth.Partials(t, at, stackalloc[]
        {
            new Partial(f, amp * 0.5, 0.012), new Partial(f * 1.47, amp * 0.32, 0.009), new Partial(f * 2.09, amp * 0.18, 0.006),
        }, 0.0003);
    }

    /// <summary>A knuckle on the felt-covered wood of the table.</summary>
    private static void Knock(SynthTrack t, ref SynthRng rng, double at, double amp)
    {
        SoundSynth.Partials(t, at, stackalloc[]
        {
            new Partial(180, amp * 0.6, 0.045), new Partial(420, amp * 0.35, 0.028), new Partial(980, amp * 0.18, 0.012),
        }, 0.001);
        SoundSynth.Noise(t, ref rng, at, 0.016, amp * 0.5, 0.0005, 0.004, FilterKind.BandPass, 1800, 1800, 1.2);
    }

    private static void Marimba(SynthTrack t, double at, double midi, double amp, double pan = 0)
    {
        var f = SoundSynth.Hz(midi);
        SoundSynth.Partials(t, at, stackalloc[]
        {
            new Partial(f, amp, 0.17, pan), new Partial(f * 3.93, amp * 0.22, 0.06, pan), new Partial(f * 9.2, amp * 0.05, 0.015, pan),
        }, 0.0015);
    }

    private static void Bell(SynthTrack t, double at, double midi, double amp, double ring = 1, double pan = 0)
    {
        var f = SoundSynth.Hz(midi);
        SoundSynth.Partials(t, at, stackalloc[]
        {
            new Partial(f, amp, 0.7 * ring, pan), new Partial(f * 2.0, amp * 0.35, 0.45 * ring, pan),
            new Partial(f * 2.76, amp * 0.22, 0.25 * ring, pan), new Partial(f * 5.4, amp * 0.1, 0.1 * ring, pan),
        }, 0.0015);
    }

    /// <summary>
    /// Normalises the peak, cuts the tail where it has decayed 50 dB below the peak and fades
    /// both ends, so the clip starts and ends at zero without cutting a ringing note short.
    /// </summary>
    private static AudioClip Finish(string name, SynthTrack t, float peak)
    {
        SoundSynth.Normalize(t, peak);
        var last = t.Frames - 1;
        while (last > 0 && Math.Abs(t.L[last]) < peak * TAIL_FLOOR) last--;
        var frames = Math.Min(t.Frames, last + 1 + t.Frame(0.005));
        var trimmed = new SynthTrack(RATE, frames, stereo: false, wrap: false);
        Array.Copy(t.L, trimmed.L, frames);
        var len = (double)frames / RATE;
        SoundSynth.Fade(trimmed, 0.0008, Math.Min(0.03, len * 0.15));
        return AudioClip.Mono(name, trimmed.L, RATE);
    }

    // ---- sounds ----

    public static AudioClip UiClick(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(11);
        SoundSynth.Tone(t, 0, 1900, 1.0, 0.0006, 0.006);
        SoundSynth.Tone(t, 0, 950, 0.5, 0.0008, 0.010);
        SoundSynth.Noise(t, ref rng, 0, 0.006, 0.5, 0.0003, 0.0015, FilterKind.BandPass, 4200, 4200, 1.5);
        return Finish(name, t, 0.6f);
    }

    public static AudioClip UiTick(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        SoundSynth.Tone(t, 0, 3600, 1.0, 0.0004, 0.0035);
        SoundSynth.Tone(t, 0, 5200, 0.3, 0.0004, 0.002);
        return Finish(name, t, 0.35f);
    }

    public static AudioClip Countdown(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(23);
        SoundSynth.Tone(t, 0, 1250, 1.0, 0.0008, 0.03);
        SoundSynth.Tone(t, 0, 2570, 0.35, 0.0008, 0.015);
        SoundSynth.Noise(t, ref rng, 0, 0.01, 0.4, 0.0004, 0.003, FilterKind.BandPass, 2500, 2500, 2);
        SoundSynth.Tone(t, 0.002, 1760, 0.28, 0.004, 0.05);
        return Finish(name, t, 0.6f);
    }

    public static AudioClip Deal(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(31);
        // The card leaves the deck with a papery swish and lands with a soft tap.
        SoundSynth.Noise(t, ref rng, 0, 0.16, 1.0, 0.012, 0.035, FilterKind.BandPass, 6000, 2000, 1.1);
        SoundSynth.Noise(t, ref rng, 0.085, 0.03, 0.6, 0.0008, 0.008, FilterKind.BandPass, 1500, 1500, 1.5);
        SoundSynth.Tone(t, 0.085, 180, 0.25, 0.001, 0.02);
        return Finish(name, t, 0.6f);
    }

    public static AudioClip Fold(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(37);
        SoundSynth.Noise(t, ref rng, 0, 0.26, 1.0, 0.03, 0.12, FilterKind.LowPass, 3500, 700, 0.7);
        SoundSynth.Tone(t, 0.16, 140, 0.3, 0.002, 0.04);
        SoundSynth.Noise(t, ref rng, 0.16, 0.04, 0.3, 0.001, 0.01, FilterKind.BandPass, 600, 600, 1);
        return Finish(name, t, 0.5f);
    }

    public static AudioClip Check(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(41);
        Knock(t, ref rng, 0, 1.0);
        Knock(t, ref rng, 0.11, 0.8);
        return Finish(name, t, 0.7f);
    }

    public static AudioClip Call(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(43);
        Clack(t, ref rng, 0, 1.0);
        Clack(t, ref rng, 0.055, 0.8);
        return Finish(name, t, 0.75f);
    }

    public static AudioClip Bet(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(47);
        // Chips pushed over the felt, then set down in a small stack.
        SoundSynth.Noise(t, ref rng, 0, 0.09, 0.35, 0.02, 0.04, FilterKind.LowPass, 2500, 1200, 0.7);
        Clack(t, ref rng, 0.06, 1.0);
        Clack(t, ref rng, 0.115, 0.85);
        Clack(t, ref rng, 0.16, 0.7);
        return Finish(name, t, 0.75f);
    }

    public static AudioClip Raise(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(53);
        Clack(t, ref rng, 0, 1.0);
        Clack(t, ref rng, 0.05, 0.9);
        Clack(t, ref rng, 0.095, 0.8);
        Clack(t, ref rng, 0.135, 0.7);
        // A rising fifth on top marks the raise apart from a plain bet.
        Marimba(t, 0.05, 79, 0.45);
        Marimba(t, 0.17, 86, 0.55);
        return Finish(name, t, 0.7f);
    }

    public static AudioClip AllIn(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(59);
        var at = 0.0;
        var gap = 0.06;
        for (var i = 0; i < 10; i++)
        {
            Clack(t, ref rng, at, 0.8 - i * 0.03 + rng.Range(-0.05, 0.05));
            at += gap;
            gap = Math.Max(0.025, gap * 0.88);
        }
        // A swelling chord under the chips, then a bright strike when the whole stack is in.
        foreach (var m in new[] { 60, 67, 72, 76 })
            SoundSynth.Tone(t, 0, SoundSynth.Hz(m), 0.12, 0.4, 1.5, hold: 0.55, release: 0.25);
        Bell(t, 0.48, 84, 0.55, 0.5);
        Bell(t, 0.48, 79, 0.35, 0.5);
        return Finish(name, t, 0.75f);
    }

    public static AudioClip Chips(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(61);
        var at = 0.0;
        for (var i = 0; i < 7; i++)
        {
            Clack(t, ref rng, at, 1.0 - i * 0.09);
            at += rng.Range(0.03, 0.05);
        }
        return Finish(name, t, 0.75f);
    }

    public static AudioClip NewHand(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(67);
        // A riffle shuffle: a run of paper flicks under a soft swish, then a light two-note chime.
        SoundSynth.Noise(t, ref rng, 0, 0.42, 0.15, 0.1, 0.2, FilterKind.BandPass, 2600, 3400, 0.7);
        var at = 0.0;
        for (var i = 0; i < 22; i++)
        {
            SoundSynth.Noise(t, ref rng, at, 0.008, rng.Range(0.5, 0.8), 0.0004, 0.002, FilterKind.BandPass,
                rng.Range(2200, 3400), 2800, 1.8);
            at += 0.017 + rng.Range(-0.004, 0.004);
        }
        Bell(t, 0.42, 81, 0.45, 0.38);
        Bell(t, 0.53, 88, 0.5, 0.38);
        return Finish(name, t, 0.6f);
    }

    public static AudioClip HandEnd(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(71);
        // A rising major arpeggio and a ringing chord: the pot goes to its winner.
        Marimba(t, 0.00, 72, 0.7);
        Marimba(t, 0.09, 76, 0.7);
        Marimba(t, 0.18, 79, 0.7);
        Marimba(t, 0.27, 84, 0.7);
        Bell(t, 0.36, 84, 0.5, 0.65);
        Bell(t, 0.36, 88, 0.35, 0.65);
        var at = 0.05;
        for (var i = 0; i < 5; i++)
        {
            Clack(t, ref rng, at, 0.35 - i * 0.04);
            at += rng.Range(0.035, 0.05);
        }
        return Finish(name, t, 0.75f);
    }

    public static AudioClip OpenDoor(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(73);
        SoundSynth.Noise(t, ref rng, 0, 0.12, 0.2, 0.04, 0.05, FilterKind.BandPass, 1200, 2500, 0.8);
        Marimba(t, 0.0, 76, 0.6);
        Marimba(t, 0.09, 83, 0.7);
        return Finish(name, t, 0.55f);
    }

    public static AudioClip CloseDoor(string name)
    {
        var t = new SynthTrack(RATE, 4.0);
        var rng = new SynthRng(79);
        SoundSynth.Noise(t, ref rng, 0, 0.12, 0.2, 0.04, 0.05, FilterKind.BandPass, 2500, 1000, 0.8);
        Marimba(t, 0.0, 83, 0.6);
        Marimba(t, 0.1, 76, 0.6);
        SoundSynth.Tone(t, 0.1, 110, 0.3, 0.002, 0.05);
        return Finish(name, t, 0.5f);
    }
}
