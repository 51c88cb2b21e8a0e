using System.Buffers;

namespace Client.Shell.Sounds;

/// <summary>
/// A buffer that voices are mixed into: mono or stereo, and optionally circular, so that a tail
/// running past the end continues at the start (a seamless loop).
/// </summary>
internal sealed class SynthTrack
{
    public SynthTrack(int rate, int frames, bool stereo, bool wrap)
    {
        Rate = rate;
        L = new float[frames];
        R = stereo ? new float[frames] : null;
        Wrap = wrap;
    }

    public SynthTrack(int rate, double seconds, bool stereo = false, bool wrap = false)
        : this(rate, (int)Math.Ceiling(seconds * rate), stereo, wrap)
    {
    }

    public int Rate { get; }
    public float[] L { get; }
    public float[]? R { get; }
    public bool Wrap { get; }
    public int Frames => L.Length;

    public int Frame(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Constant-power pan gains for -1 (left) .. 1 (right).</summary>
    public (float l, float r) PanGains(double pan)
    {
        if (R == null) return (1f, 0f);
        var a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return ((float)(Math.Cos(a) * Math.Sqrt(2)), (float)(Math.Sin(a) * Math.Sqrt(2)));
    }

    /// <summary>Index for frame <paramref name="i"/>, or -1 past the end of a non-circular track.</summary>
    public int Index(int i)
    {
        if (i >= 0 && i < L.Length) return i;
        if (!Wrap) return -1;
        i %= L.Length;
        return i < 0 ? i + L.Length : i;
    }
}

/// <summary>A small, fast, seeded noise source, so every start-up makes the same sounds.</summary>
internal struct SynthRng
{
    private uint _s;

    public SynthRng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        var x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float NextSigned() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in lo..hi.</summary>
    public double Range(double lo, double hi) => lo + (hi - lo) * ((NextUInt() >> 8) / 16777216.0);
}

/// <summary>One sine of an instrument note: frequency in Hz, peak amplitude, decay time constant, pan.</summary>
internal readonly record struct Partial(double Freq, double Amp, double Tau, double Pan = 0);

internal enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>An RBJ biquad; its frequency may glide, re-tuned every few samples.</summary>
internal struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public void Tune(FilterKind kind, double freq, double q, int rate)
    {
        freq = Math.Clamp(freq, 10, rate * 0.45);
        var w = 2 * Math.PI * freq / rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * Math.Max(0.1, q));
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
            default:
                _b0 = 1; _b1 = _b2 = _a1 = _a2 = 0;
                return;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Run(double x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>The voices the sound recipes are made of. Times in seconds, amplitudes linear.</summary>
internal static class SoundSynth
{
    private const double RELEASE = 0.004;
    private const double SILENT = 2e-4;

    /// <summary>
    /// A sine partial: a smooth attack, then exponential decay with time constant
    /// <paramref name="tau"/>, released smoothly after <paramref name="hold"/> seconds (or where it
    /// has decayed to silence).
    /// </summary>
    public static void Tone(SynthTrack t, double at, double freq, double amp, double attack, double tau,
        double hold = double.PositiveInfinity, double pan = 0, double release = RELEASE) =>
        Partials(t, at, stackalloc[] { new Partial(freq, amp, tau, pan) }, attack, hold, release);

    /// <summary>
    /// Several sine partials that start together and share the attack, hold and release, each with
    /// its own decay and pan: one instrument note.
    /// </summary>
    public static void Partials(SynthTrack t, double at, ReadOnlySpan<Partial> partials, double attack,
        double hold = double.PositiveInfinity, double release = RELEASE)
    {
        var rate = t.Rate;
        var longest = 0.0;
        foreach (var p in partials)
            if (Audible(p, rate)) longest = Math.Max(longest, p.Tau * Math.Log(p.Amp / SILENT));
        if (longest <= 0) return;
        hold = Math.Min(hold, attack + longest);
        var n = (int)Math.Ceiling((hold + release) * rate);
        var stereo = t.R != null;
        var sl = ArrayPool<float>.Shared.Rent(n);
        var sr = stereo ? ArrayPool<float>.Shared.Rent(n) : sl;
        Array.Clear(sl, 0, n);
        if (stereo) Array.Clear(sr, 0, n);
        foreach (var p in partials)
        {
            if (!Audible(p, rate)) continue;
            var (gl, gr) = t.PanGains(p.Pan);
            // A partial stops being computed once it has decayed to silence.
            var np = (int)Math.Min(n, Math.Ceiling(p.Tau * Math.Log(p.Amp / SILENT) * rate));
            DampedSine(sl, sr, stereo, np, 2 * Math.PI * p.Freq / rate, Math.Exp(-1.0 / (p.Tau * rate)), p.Amp, gl, gr);
        }
        var start = t.Frame(at);
        var attackN = Math.Max(1, (int)(attack * rate));
        var holdN = (int)Math.Min(n, hold * rate);
        var releaseN = Math.Max(1, n - holdN);
        var L = t.L;
        var R = t.R;
        var i = 0;
        // Runs of consecutive frames, so a circular track wraps without a test per sample.
        while (i < n)
        {
            var j = t.Index(start + i);
            if (j < 0) break;
            var end = i + Math.Min(n - i, t.Frames - j);
            for (; i < end; i++, j++)
            {
                var e = 1f;
                if (i < attackN) e = (float)Smooth((double)i / attackN);
                if (i >= holdN) e *= (float)(1 - Smooth((double)(i - holdN) / releaseN));
                L[j] += sl[i] * e;
                if (R != null) R[j] += sr[i] * e;
            }
        }
        ArrayPool<float>.Shared.Return(sl);
        if (stereo) ArrayPool<float>.Shared.Return(sr);
    }

    private static bool Audible(in Partial p, int rate) => p.Amp > SILENT && p.Freq > 0 && p.Freq < rate / 2.0 && p.Tau > 0;

    // amp·decay^i·sin(w·i) as a complex number turned by decay·e^(iw) each sample. Four samples are
    // made from one base value with the first four powers of the step, so the four products do not
    // wait on each other and the chain advances four samples a multiply.
    private static void DampedSine(float[] sl, float[] sr, bool stereo, int n, double w, double decay, double amp,
        float gl, float gr)
    {
        double c1r = decay * Math.Cos(w), c1i = decay * Math.Sin(w);
        double c2r = c1r * c1r - c1i * c1i, c2i = 2 * c1r * c1i;
        double c3r = c2r * c1r - c2i * c1i, c3i = c2r * c1i + c2i * c1r;
        double c4r = c2r * c2r - c2i * c2i, c4i = 2 * c2r * c2i;
        double zr = amp, zi = 0;
        var i = 0;
        for (; i + 4 <= n; i += 4)
        {
            var v0 = (float)zi;
            var v1 = (float)(zr * c1i + zi * c1r);
            var v2 = (float)(zr * c2i + zi * c2r);
            var v3 = (float)(zr * c3i + zi * c3r);
            var nr = zr * c4r - zi * c4i;
            zi = zr * c4i + zi * c4r;
            zr = nr;
            sl[i] += v0 * gl; sl[i + 1] += v1 * gl; sl[i + 2] += v2 * gl; sl[i + 3] += v3 * gl;
            if (stereo)
            {
                sr[i] += v0 * gr; sr[i + 1] += v1 * gr; sr[i + 2] += v2 * gr; sr[i + 3] += v3 * gr;
            }
        }
        for (; i < n; i++)
        {
            sl[i] += (float)zi * gl;
            if (stereo) sr[i] += (float)zi * gr;
            var nr = zr * c1r - zi * c1i;
            zi = zr * c1i + zi * c1r;
            zr = nr;
        }
    }

    /// <summary>0..1 to 0..1 with zero slope at both ends.</summary>
    private static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : x * x * (3 - 2 * x);

    /// <summary>A sine whose pitch glides exponentially from f0 to f1 over the voice's length.</summary>
    public static void Glide(SynthTrack t, double at, double f0, double f1, double length, double amp,
        double attack, double tau, double pan = 0)
    {
        var rate = t.Rate;
        var n = (int)Math.Ceiling(length * rate);
        var start = t.Frame(at);
        var attackN = Math.Max(1, (int)(attack * rate));
        var releaseN = Math.Max(1, (int)(RELEASE * rate));
        var decay = Math.Exp(-1.0 / (tau * rate));
        var ratio = Math.Pow(f1 / f0, 1.0 / Math.Max(1, n));
        var f = f0;
        var ph = 0.0;
        var env = amp;
        var (gl, gr) = t.PanGains(pan);
        for (var i = 0; i < n; i++)
        {
            ph += 2 * Math.PI * f / rate;
            f *= ratio;
            double e = i < attackN ? amp * Smooth((double)i / attackN) : (env *= decay);
            if (i > n - releaseN) e *= (double)(n - i) / releaseN;
            var j = t.Index(start + i);
            if (j < 0) break;
            var v = (float)(Math.Sin(ph) * e);
            t.L[j] += v * gl;
            if (t.R != null) t.R[j] += v * gr;
        }
    }

    /// <summary>
    /// Filtered noise with an attack and exponential decay; a band or cutoff frequency that glides
    /// from f0 to f1 over the voice's length.
    /// </summary>
    public static void Noise(SynthTrack t, ref SynthRng rng, double at, double length, double amp, double attack,
        double tau, FilterKind kind, double f0, double f1, double q, double pan = 0)
    {
        var rate = t.Rate;
        var n = (int)Math.Ceiling(length * rate);
        var start = t.Frame(at);
        var attackN = Math.Max(1, (int)(attack * rate));
        var releaseN = Math.Max(1, (int)(RELEASE * rate));
        var decay = Math.Exp(-1.0 / (tau * rate));
        var ratio = Math.Pow(f1 / f0, 1.0 / Math.Max(1, n));
        var f = f0;
        var filter = new Biquad();
        var filter2 = new Biquad();
        var env = amp;
        var (gl, gr) = t.PanGains(pan);
        for (var i = 0; i < n; i++)
        {
            if ((i & 31) == 0 && kind != FilterKind.None)
            {
                filter.Tune(kind, f, q, rate);
                filter2.Tune(kind, f, q, rate);
            }
            f *= ratio;
            double x = rng.NextSigned();
            // Two stages give the steeper slope that makes a band sound like wood or paper, not hiss.
            if (kind != FilterKind.None) x = filter2.Run(filter.Run(x));
            double e = i < attackN ? amp * Smooth((double)i / attackN) : (env *= decay);
            if (i > n - releaseN) e *= Math.Max(0, (double)(n - i) / releaseN);
            var j = t.Index(start + i);
            if (j < 0) break;
            var v = (float)(x * e);
            t.L[j] += v * gl;
            if (t.R != null) t.R[j] += v * gr;
        }
    }

    /// <summary>MIDI note number to Hz (A4 = 69 = 440 Hz).</summary>
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Largest absolute sample over both channels.</summary>
    public static float Peak(SynthTrack t)
    {
        var p = 0f;
        foreach (var x in t.L) p = Math.Max(p, Math.Abs(x));
        if (t.R != null) foreach (var x in t.R) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    /// <summary>Scales the track so its peak is <paramref name="peak"/>.</summary>
    public static void Normalize(SynthTrack t, float peak)
    {
        var p = Peak(t);
        if (p <= 0) return;
        var g = peak / p;
        for (var i = 0; i < t.L.Length; i++) t.L[i] *= g;
        if (t.R != null) for (var i = 0; i < t.R.Length; i++) t.R[i] *= g;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops at zero.</summary>
    public static void Fade(SynthTrack t, double fadeIn, double fadeOut)
    {
        var inN = Math.Min(t.Frames, Math.Max(1, (int)(fadeIn * t.Rate)));
        var outN = Math.Min(t.Frames, Math.Max(1, (int)(fadeOut * t.Rate)));
        for (var i = 0; i < inN; i++)
        {
            var g = (float)(0.5 * (1 - Math.Cos(Math.PI * i / inN)));
            t.L[i] *= g;
            if (t.R != null) t.R[i] *= g;
        }
        for (var i = 0; i < outN; i++)
        {
            var k = t.Frames - 1 - i;
            var g = (float)(0.5 * (1 - Math.Cos(Math.PI * i / outN)));
            t.L[k] *= g;
            if (t.R != null) t.R[k] *= g;
        }
    }

    /// <summary>The track's samples, interleaved when stereo.</summary>
    public static float[] Interleave(SynthTrack t)
    {
        if (t.R == null) return t.L;
        var o = new float[t.Frames * 2];
        for (var i = 0; i < t.Frames; i++)
        {
            o[2 * i] = t.L[i];
            o[2 * i + 1] = t.R[i];
        }
        return o;
    }
}
