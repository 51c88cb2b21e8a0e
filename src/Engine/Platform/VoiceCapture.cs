namespace Engine.Platform;

/// <summary>
/// The microphone as the voice chat sees it: a capture that fills a ring of its own between two
/// reads, and the output routing of the device. Every member is called on the main thread only
/// and returns at once; how the samples get into the ring between reads is the capture's affair.
/// </summary>
public interface IVoiceCapture
{
    /// <summary>
    /// Starts capturing 16-bit mono samples at <paramref name="sampleRate"/> into a ring of
    /// <paramref name="ringSeconds"/> seconds. True when the capture runs and samples will be
    /// readable; false when there is no capture (no device, no library). A second start restarts.
    /// </summary>
    bool Start(int sampleRate, int ringSeconds);

    /// <summary>
    /// Without waiting: the samples captured since the last read, in capture order, at most
    /// <paramref name="maxSamples"/> (the rest stays for the next read). Null or empty when
    /// nothing is new or the capture is not running.
    /// </summary>
    short[]? ReadBlock(int maxSamples);

    /// <summary>
    /// The same read into the caller's buffer (at most its length), so a reader that comes every
    /// frame need not allocate; returns how many samples were written. Captures that can fill the
    /// buffer directly override it.
    /// </summary>
    int ReadInto(Span<short> destination)
    {
        var block = ReadBlock(destination.Length);
        if (block == null) return 0;
        var n = Math.Min(block.Length, destination.Length);
        block.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Ends the capture; harmless when it is not running.</summary>
    void Stop();

    /// <summary>Routes playback to the loudspeaker (a phone's) or back; the desktop has only one output.</summary>
    void SetSpeaker(bool on);
}

/// <summary>A machine without a microphone: every start is refused and nothing is ever read.</summary>
public sealed class NoVoiceCapture : IVoiceCapture
{
    public bool Start(int sampleRate, int ringSeconds) => false;
    public short[]? ReadBlock(int maxSamples) => null;
    public void Stop() { }
    public void SetSpeaker(bool on) { }
}

/// <summary>
/// A capture for tests: blocks queued by the test come out of <see cref="ReadBlock"/> one per call,
/// cut at the limit asked for; every call is recorded with the thread it came on, and each call
/// can be made to throw as a failing native layer would.
/// </summary>
public sealed class ScriptedVoiceCapture : IVoiceCapture
{
    private readonly Queue<short[]> _blocks = new();
    private readonly HashSet<int> _threads = new();

    /// <summary>What <see cref="Start"/> answers.</summary>
    public bool StartResult { get; set; } = true;

    public Exception? StartThrows { get; set; }
    public Exception? ReadThrows { get; set; }
    public Exception? SpeakerThrows { get; set; }

    public bool IsRunning { get; private set; }
    public int StartCount { get; private set; }
    public int StopCount { get; private set; }
    public int ReadCount { get; private set; }
    public int LastSampleRate { get; private set; }
    public int LastRingSeconds { get; private set; }
    public int LastMaxSamples { get; private set; }

    /// <summary>The last routing asked for; null before the first call.</summary>
    public bool? Speaker { get; private set; }

    /// <summary>Every call in order: "start 16000 2", "read 1920", "stop", "speaker on".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Managed thread ids the calls came on.</summary>
    public IReadOnlyCollection<int> Threads => _threads;

    /// <summary>Samples queued and not yet read.</summary>
    public int Pending => _blocks.Sum(b => b.Length);

    /// <summary>Queues one block as the next read's answer (an empty block reads as nothing new).</summary>
    public void Enqueue(short[] block) => _blocks.Enqueue(block ?? Array.Empty<short>());

    /// <summary>Queues <paramref name="count"/> samples of one value.</summary>
    public void EnqueueConstant(int count, short value)
    {
        var b = new short[count];
        Array.Fill(b, value);
        Enqueue(b);
    }

    public bool Start(int sampleRate, int ringSeconds)
    {
        Note($"start {sampleRate} {ringSeconds}");
        StartCount++;
        LastSampleRate = sampleRate;
        LastRingSeconds = ringSeconds;
        if (StartThrows != null) throw StartThrows;
        IsRunning = StartResult;
        return StartResult;
    }

    public short[]? ReadBlock(int maxSamples)
    {
        Note($"read {maxSamples}");
        ReadCount++;
        LastMaxSamples = maxSamples;
        if (ReadThrows != null) throw ReadThrows;
        if (!IsRunning || _blocks.Count == 0 || maxSamples <= 0) return null;
        var b = _blocks.Peek();
        if (b.Length <= maxSamples) return _blocks.Dequeue();
        // Too long for one read: hand out the front and keep the rest at the head of the queue.
        var rest = b[maxSamples..];
        var front = b[..maxSamples];
        var others = _blocks.ToArray()[1..];
        _blocks.Clear();
        _blocks.Enqueue(rest);
        foreach (var o in others) _blocks.Enqueue(o);
        return front;
    }

    public void Stop()
    {
        Note("stop");
        StopCount++;
        IsRunning = false;
    }

    public void SetSpeaker(bool on)
    {
        Note(on ? "speaker on" : "speaker off");
        if (SpeakerThrows != null) throw SpeakerThrows;
        Speaker = on;
    }

    private void Note(string call)
    {
        Calls.Add(call);
        _threads.Add(Environment.CurrentManagedThreadId);
    }
}
