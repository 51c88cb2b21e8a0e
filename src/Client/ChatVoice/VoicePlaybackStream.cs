using Engine;
using Engine.Audio;

namespace Client.ChatVoice;

/// <summary>
/// One seat's playback: a ring of samples that the main thread fills with decoded voice and the
/// audio thread drains through the source's stream callback, one ring sample per output frame.
/// The ring and its three indices are touched only under this stream's own lock, held for one
/// push or one callback buffer, and the callback allocates nothing.
/// </summary>
public sealed class VoicePlaybackStream : Component
{
    private readonly object _lock = new();
    private readonly AudioStreamFill _fill;
    private float[]? ring;
    private int ringWrite;
    private int ringRead;
    private int ringAvail;
    private AudioSource? _src;
    private int _sr = 16000;
    private int _inChannels = 1;
    private bool _pendingPlay;

    public VoicePlaybackStream() => _fill = OnAudioFilterRead;

    public AudioSource? Source => _src;
    public int SampleRate => _sr;
    public int Channels => _inChannels;

    /// <summary>Ring length in samples; 0 before <see cref="Init"/>.</summary>
    public int Capacity => ring?.Length ?? 0;

    /// <summary>Samples buffered and not yet played.</summary>
    public int Available
    {
        get
        {
            lock (_lock) return ringAvail;
        }
    }

    internal bool PendingPlay => _pendingPlay;

    /// <summary>Sets the ring up for <paramref name="bufferSeconds"/> of audio and starts the source's stream.</summary>
    public void Init(AudioSource src, int sampleRate, int channels, int bufferSeconds)
    {
        ArgumentNullException.ThrowIfNull(src);
        _src = src;
        _sr = Math.Max(sampleRate, AudioClip.MIN_SAMPLE_RATE);
        _inChannels = Math.Max(channels, 1);
        var size = (long)_sr * _inChannels * Math.Max(bufferSeconds, 1);
        lock (_lock)
        {
            ring = new float[(int)Math.Min(size, int.MaxValue)];
            ringWrite = ringRead = ringAvail = 0;
        }
        // Voice bypasses the mixer, so the ducking while the player talks never reaches it.
        src.Stop();
        src.Clip = null;
        src.Loop = true;
        src.Pan = 0f;
        src.Volume = 1f;
        src.Mute = false;
        src.Output = null;
        if (IsActiveAndEnabled)
        {
            StartSource();
            _pendingPlay = false;
        }
        else
        {
            _pendingPlay = true;
        }
    }

    protected override void OnEnable()
    {
        if (_pendingPlay && _src is { IsAlive: true }) StartSource();
        _pendingPlay = false;
    }

    protected override void OnDestroy() => _src?.Stop();

    private void StartSource()
    {
        if (_src == null || _src.IsStreaming) return;
        _src.PlayStream(_sr, _inChannels, _fill);
    }

    /// <summary>Main thread: appends decoded samples; past the ring's length the oldest are overwritten.</summary>
    public void PushPcm16(short[]? pcm, int countSamplesPerChannel)
    {
        if (pcm == null) return;
        lock (_lock)
        {
            var r = ring;
            if (r == null) return;
            var count = Math.Min(pcm.Length, Math.Max(0, countSamplesPerChannel) * _inChannels);
            for (var i = 0; i < count; i++)
            {
                r[ringWrite] = pcm[i] / 32768f;
                ringWrite++;
                if (ringWrite == r.Length) ringWrite = 0;
                if (ringAvail < r.Length)
                {
                    ringAvail++;
                }
                else
                {
                    ringRead++;
                    if (ringRead == r.Length) ringRead = 0;
                }
            }
        }
    }

    /// <summary>
    /// Audio thread: one ring sample per output frame, written to every channel; silence once
    /// the ring runs dry. A channel count below 1 counts as 1.
    /// </summary>
    public void OnAudioFilterRead(Span<float> data, int channels)
    {
        var ch = Math.Max(1, channels);
        var frames = data.Length / ch;
        lock (_lock)
        {
            var r = ring;
            for (var f = 0; f < frames; f++)
            {
                var v = 0f;
                if (r != null && ringAvail > 0)
                {
                    v = r[ringRead];
                    ringRead++;
                    if (ringRead == r.Length) ringRead = 0;
                    ringAvail--;
                }
                var o = f * ch;
                for (var c = 0; c < ch; c++) data[o + c] = v;
            }
        }
    }

    /// <summary>Throws away what is buffered.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            ringRead = ringWrite;
            ringAvail = 0;
        }
    }
}
