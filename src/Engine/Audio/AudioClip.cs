namespace Engine.Audio;

/// <summary>
/// A sound in memory: 32-bit float PCM, mono or interleaved stereo. Immutable once made;
/// the clip takes ownership of the sample array it is given, so the caller must not change it.
/// </summary>
public sealed class AudioClip
{
    public const int MIN_SAMPLE_RATE = 8000;
    public const int MAX_SAMPLE_RATE = 192000;

    private static int _nextId;
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (sampleRate < MIN_SAMPLE_RATE || sampleRate > MAX_SAMPLE_RATE)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0)
            throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames { get; }

    /// <summary>Interleaved samples, nominally within -1..1.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => (double)Frames / SampleRate;

    /// <summary>Unique per clip in this process; backends key their uploaded copies on it.</summary>
    public int Id { get; }

    public static AudioClip Mono(string name, float[] samples, int sampleRate) => new(name, samples, 1, sampleRate);

    public static AudioClip Stereo(string name, float[] interleaved, int sampleRate) => new(name, interleaved, 2, sampleRate);

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {LengthSeconds:0.###} s)";
}
