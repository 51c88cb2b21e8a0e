using Engine.Audio;

namespace Client.Shell.Sounds;

/// <summary>
/// The background music: a calm 16-bar loop in F major at 84 beats a minute (about 46 s) with
/// electric-piano chords over a soft pad, a plucked bass, brushes and a shaker, and a bell
/// melody with echoes in the second half. Every voice is mixed into a circular track, so tails
/// that run past the end sound at the start and the loop has no seam.
/// </summary>
internal static class MusicRecipe
{
    public const int RATE = 44100;

    // 84 beats a minute is exactly 31,500 frames a beat at 44.1 kHz, so the bar grid is sample-exact.
    private const int BEAT_FRAMES = 31500;
    private const int BEATS_PER_BAR = 4;
    private const int BARS = 16;
    private const double BEAT = (double)BEAT_FRAMES / RATE;
    private const double BAR = BEAT * BEATS_PER_BAR;
    private const float MUSIC_PEAK = 0.4f;

    private readonly record struct Chord(int Bass, int[] Notes);

    // F△7 | Am7 | B♭△7 | C9sus | Dm7 | Am7 | B♭△7 | C9, played twice; C9 leads back to the top.
    private static readonly Chord[] Progression =
    {
        new(41, new[] { 53, 57, 60, 64 }),
        new(45, new[] { 52, 55, 57, 60 }),
        new(46, new[] { 50, 53, 57, 62 }),
        new(48, new[] { 50, 53, 55, 58 }),
        new(38, new[] { 53, 57, 60, 62 }),
        new(45, new[] { 52, 55, 57, 60 }),
        new(46, new[] { 50, 53, 57, 62 }),
        new(48, new[] { 52, 55, 58, 62 }),
    };

    // The second half's melody: (bar, beat, note) over bars 8..15.
    private static readonly (int bar, double beat, int note)[] Melody =
    {
        (8, 0, 81), (8, 1.5, 84), (8, 2.5, 79),
        (9, 0.5, 76), (9, 1, 79), (9, 2, 81), (9, 3, 76),
        (10, 0, 77), (10, 1.5, 81), (10, 3, 86),
        (11, 0, 84), (11, 2, 79), (11, 3.5, 77),
        (12, 0, 81), (12, 1, 77), (12, 2.5, 74),
        (13, 0, 76), (13, 1.5, 79), (13, 3, 72),
        (14, 0, 74), (14, 1, 77), (14, 2, 81), (14, 3, 84),
        (15, 0, 86), (15, 2, 84), (15, 3, 79),
    };

    public static AudioClip Build(string name)
    {
        // The accompaniment repeats after eight bars, so it is made once as an eight-bar loop and
        // laid down twice, while the melody over all sixteen bars is made beside it.
        var half = Progression.Length * BEATS_PER_BAR * BEAT_FRAMES;
        var band = new SynthTrack(RATE, half, stereo: true, wrap: true);
        var melody = new SynthTrack(RATE, BARS * BEATS_PER_BAR * BEAT_FRAMES, stereo: true, wrap: true);
        Parallel.Invoke(
            () =>
            {
                var rng = new SynthRng(97);
                for (var bar = 0; bar < Progression.Length; bar++)
                {
                    var chord = Progression[bar];
                    var at = bar * BAR;
                    Pad(band, at, chord);
                    Keys(band, at, chord, bar);
                    Bass(band, at, chord.Bass);
                    Drums(band, ref rng, at);
                }
            },
            () =>
            {
                foreach (var (bar, beat, note) in Melody) BellWithEcho(melody, bar * BAR + beat * BEAT, note);
            });
        var frames = melody.Frames;
        var mix = new float[frames * 2];
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            var l = band.L[i % half] + melody.L[i];
            var r = band.R![i % half] + melody.R![i];
            mix[2 * i] = l;
            mix[2 * i + 1] = r;
            peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
        }
        // Kept well under the effects: it plays behind everything for the whole session.
        if (peak > 0)
        {
            var g = MUSIC_PEAK / peak;
            for (var i = 0; i < mix.Length; i++) mix[i] *= g;
        }
        return AudioClip.Stereo(name, mix, RATE);
    }

    private static void Pad(SynthTrack t, double at, Chord c)
    {
        for (var i = 0; i < c.Notes.Length; i++)
        {
            var f = SoundSynth.Hz(c.Notes[i]);
            var pan = -0.5 + i / 3.0;
            SoundSynth.Partials(t, at, stackalloc[] { new Partial(f, 0.05, 8, pan), new Partial(f * 1.003, 0.04, 8, -pan) },
                1.0, BAR - 0.1, 0.7);
        }
    }

    private static void Keys(SynthTrack t, double at, Chord c, int bar)
    {
        // The whole chord on the one, its upper three notes again on the and of two.
        for (var i = 0; i < c.Notes.Length; i++)
            EPiano(t, at + i * 0.012, c.Notes[i], 0.16, 2.5 * BEAT - 0.05, -0.35 + i * 0.23);
        for (var i = 1; i < c.Notes.Length; i++)
            EPiano(t, at + 2.5 * BEAT + i * 0.01, c.Notes[i], 0.09, 1.5 * BEAT + 0.15, -0.35 + i * 0.23);
        // A light answer an octave up every other bar.
        if (bar % 2 == 1)
        {
            EPiano(t, at + 3 * BEAT, c.Notes[^1] + 12, 0.05, BEAT, 0.4);
            EPiano(t, at + 3.5 * BEAT, c.Notes[^2] + 12, 0.045, BEAT, 0.4);
        }
    }

    private static void EPiano(SynthTrack t, double at, int note, double amp, double hold, double pan)
    {
        var f = SoundSynth.Hz(note);
        SoundSynth.Partials(t, at, stackalloc[]
        {
            new Partial(f, amp, 1.4, pan), new Partial(f * 1.0016, amp * 0.4, 1.6, -pan),
            new Partial(f * 2, amp * 0.16, 0.5, pan), new Partial(f * 3, amp * 0.05, 0.2, pan),
        }, 0.008, hold, 0.15);
    }

    private static void Bass(SynthTrack t, double at, int root)
    {
        Pluck(t, at, root, 1.0, 1.4 * BEAT);
        Pluck(t, at + 1.5 * BEAT, root, 0.6, 0.45 * BEAT);
        Pluck(t, at + 2.5 * BEAT, root + 7, 0.8, 0.9 * BEAT);
        Pluck(t, at + 3.5 * BEAT, root + 12, 0.55, 0.45 * BEAT);
    }

    private static void Pluck(SynthTrack t, double at, int note, double amp, double hold)
    {
        var f = SoundSynth.Hz(note);
        SoundSynth.Partials(t, at, stackalloc[] { new Partial(f, 0.34 * amp, 0.7), new Partial(f * 2, 0.1 * amp, 0.3) },
            0.012, hold, 0.06);
    }

    private static void Drums(SynthTrack t, ref SynthRng rng, double at)
    {
        for (var beat = 0; beat < BEATS_PER_BAR; beat++)
        {
            var b = at + beat * BEAT;
            if (beat % 2 == 0) SoundSynth.Glide(t, b, 110, 46, 0.2, 0.3, 0.003, 0.08);
            else SoundSynth.Noise(t, ref rng, b, 0.16, 0.09, 0.005, 0.05, FilterKind.BandPass, 2400, 2000, 0.6, -0.25);
            SoundSynth.Noise(t, ref rng, b, 0.05, 0.04, 0.008, 0.015, FilterKind.HighPass, 6500, 6500, 0.7, 0.35);
            SoundSynth.Noise(t, ref rng, b + BEAT / 2, 0.05, 0.07, 0.01, 0.018, FilterKind.HighPass, 6500, 6500, 0.7, 0.35);
        }
    }

    private static void BellWithEcho(SynthTrack t, double at, int note)
    {
        // Dotted-eighth echoes, alternating sides.
        var delay = 0.75 * BEAT;
        Bell(t, at, note, 0.11, 0.3);
        Bell(t, at + delay, note, 0.04, -0.5);
        Bell(t, at + 2 * delay, note, 0.018, 0.5);
    }

    private static void Bell(SynthTrack t, double at, int note, double amp, double pan)
    {
        var f = SoundSynth.Hz(note);
        SoundSynth.Partials(t, at, stackalloc[]
        {
            new Partial(f, amp, 0.8, pan), new Partial(f * 2, amp * 0.3, 0.4, pan), new Partial(f * 3.01, amp * 0.08, 0.15, pan),
        }, 0.003, 1.8, 0.3);
    }
}
