namespace Engine.Audio;

/// <summary>
/// A sound in memory: 32-bit float PCM, mono or interleaved stereo. Immutable once made;
/// the clip takes ownership of the sample array it is given, so the caller must not change it.
/// A clip made with <see cref="Later"/> is a handle whose samples are made on first need or in
/// the background (<see cref="Load"/>); sources start it once <see cref="IsReady"/>.
/// </summary>
public sealed class AudioClip
{
    public const int MIN_SAMPLE_RATE = 8000;
    public const int MAX_SAMPLE_RATE = 192000;

    private static int _nextId;
    private readonly Lock _gate = new();
    private volatile float[]? _samples;
    private Func<AudioClip>? _make;
    private Task? _loading;
    private int _channels, _sampleRate, _frames;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Validate(samples, channels, sampleRate);
        Name = name;
        _channels = channels;
        _sampleRate = sampleRate;
        _frames = samples.Length / channels;
        _samples = samples;
        Id = Interlocked.Increment(ref _nextId);
    }

    private AudioClip(string name, Func<AudioClip> make)
    {
        Name = name;
        _make = make;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> supplies (as a ready clip) when first needed.
    /// A maker that fails gives one frame of silence, so the clip is never made twice.
    /// </summary>
    public static AudioClip Later(string name, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, make);
    }

    public string Name { get; }

    /// <summary>True once the samples exist; reading any other property of a clip that is not ready makes them.</summary>
    public bool IsReady => _samples != null;

    public int Channels => Ready()._channels;
    public int SampleRate => Ready()._sampleRate;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Ready()._frames;

    /// <summary>Interleaved samples, nominally within -1..1.</summary>
    public ReadOnlySpan<float> Samples => _samples ?? Ready()._samples!;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)LengthSeconds;

    public double LengthSeconds => (double)Frames / SampleRate;

    /// <summary>Unique per clip in this process; backends key their uploaded copies on it.</summary>
    public int Id { get; }

    /// <summary>Starts making the samples on the thread pool (once); the task ends when they are ready.</summary>
    public Task Load()
    {
        if (_samples != null) return Task.CompletedTask;
        // Not the making's own lock: asking while the samples are being made must not wait for them.
        var task = Volatile.Read(ref _loading);
        if (task != null) return task;
        var mine = new Task(() => Ready());
        task = Interlocked.CompareExchange(ref _loading, mine, null) ?? mine;
        if (task == mine) mine.Start(System.Threading.Tasks.TaskScheduler.Default);
        return task;
    }

    public static AudioClip Mono(string name, float[] samples, int sampleRate) => new(name, samples, 1, sampleRate);

    public static AudioClip Stereo(string name, float[] interleaved, int sampleRate) => new(name, interleaved, 2, sampleRate);

    public override string ToString() => IsReady ? $"{Name} ({Channels} ch, {SampleRate} Hz, {LengthSeconds:0.###} s)" : $"{Name} (not made yet)";

    private AudioClip Ready()
    {
        if (_samples != null) return this;
        lock (_gate)
        {
            if (_samples != null) return this;
            float[] samples;
            try
            {
                var made = _make!().Ready();
                // The made clip is thrown away, so its array is taken as it is.
                samples = made._samples!;
                Validate(samples, made.Channels, made.SampleRate);
                (_channels, _sampleRate) = (made.Channels, made.SampleRate);
            }
            catch (Exception ex)
            {
                Log.Exception($"[AudioClip] {Name}", ex);
                samples = new float[1];
                (_channels, _sampleRate) = (1, 44100);
            }
            _frames = samples.Length / _channels;
            _make = null;
            _samples = samples;
            return this;
        }
    }

    private static void Validate(float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (sampleRate < MIN_SAMPLE_RATE || sampleRate > MAX_SAMPLE_RATE)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0)
            throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
    }
}
