using System.Buffers.Binary;

namespace Engine.Platform;

/// <summary>
/// A microphone that plays a 16-bit PCM WAV file in a loop, for trying voice chat on a machine
/// without one: samples become readable as the clock moves, at the rate asked for, and a reader
/// that falls behind by more than the ring loses the oldest, as a real capture ring would.
/// Stereo files are mixed down; other rates are converted linearly.
/// </summary>
public sealed class WavFileVoiceCapture : IVoiceCapture
{
    private readonly string _path;
    private readonly ITimeSource _clock;
    private short[] _samples = Array.Empty<short>();
    private int _rate;
    private long _ring;
    private double _startedAt;
    private long _produced;
    private bool _running;

    /// <param name="path">The file, chosen by whoever runs the client; it is only read.</param>
    /// <param name="clock">Where time comes from; the machine's clock unless a test gives one.</param>
    public WavFileVoiceCapture(string path, ITimeSource? clock = null)
    {
        _path = path ?? throw new ArgumentNullException(nameof(path));
        _clock = clock ?? new StopwatchTimeSource();
    }

    public bool Start(int sampleRate, int ringSeconds)
    {
        _running = false;
        if (sampleRate < 8000 || sampleRate > 192000) return false;
        try
        {
            var (pcm, rate) = Decode(File.ReadAllBytes(_path));
            _samples = Convert(pcm, rate, sampleRate);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"[WavFileVoiceCapture] cannot use the voice file: {ex.Message}");
            return false;
        }
        if (_samples.Length == 0) return false;
        _rate = sampleRate;
        _ring = (long)sampleRate * Math.Max(1, ringSeconds);
        _startedAt = _clock.Now;
        _produced = 0;
        _running = true;
        return true;
    }

    public short[]? ReadBlock(int maxSamples)
    {
        if (!_running || maxSamples <= 0) return null;
        var block = new short[maxSamples];
        var n = ReadInto(block);
        return n <= 0 ? null : n == maxSamples ? block : block[..n];
    }

    public int ReadInto(Span<short> destination)
    {
        if (!_running || destination.Length == 0) return 0;
        var due = (long)((_clock.Now - _startedAt) * _rate);
        if (due - _produced > _ring) _produced = due - _ring; // the ring overflowed: the oldest are gone
        var n = (int)Math.Min(due - _produced, destination.Length);
        if (n <= 0) return 0;
        for (var i = 0; i < n; i++) destination[i] = _samples[(int)((_produced + i) % _samples.Length)];
        _produced += n;
        return n;
    }

    public void Stop() => _running = false;

    public void SetSpeaker(bool on) { }

    /// <summary>The mono samples and rate of a 16-bit PCM RIFF/WAVE file.</summary>
    internal static (short[] pcm, int rate) Decode(byte[] file)
    {
        var s = file.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException("not a WAV file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            var body = pos + 8;
            if (size < 0 || body + (long)size > s.Length) size = s.Length - body; // a cut-off last chunk
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(s[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is < 1 or > 8 || rate < 1000)
                    throw new FormatException("only 16-bit PCM WAV files are read");
                var frames = size / (2 * channels);
                var pcm = new short[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0;
                    for (var c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(s[(body + (f * channels + c) * 2)..]);
                    pcm[f] = (short)(sum / channels);
                }
                return (pcm, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new FormatException("the WAV file has no data");
    }

    private static short[] Convert(short[] pcm, int from, int to)
    {
        if (from == to || pcm.Length == 0) return pcm;
        var n = (int)Math.Max(1, (long)pcm.Length * to / from);
        var o = new short[n];
        for (var i = 0; i < n; i++)
        {
            var x = (double)i * from / to;
            var a = (int)x;
            var b = Math.Min(a + 1, pcm.Length - 1);
            var t = x - a;
            o[i] = (short)Math.Round(pcm[Math.Min(a, pcm.Length - 1)] * (1 - t) + pcm[b] * t);
        }
        return o;
    }
}
