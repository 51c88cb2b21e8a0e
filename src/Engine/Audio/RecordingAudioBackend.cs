namespace Engine.Audio;

public enum AudioEventKind { Prepare, Play, Stop, SetVolume, CreateStream }

/// <summary>One call a <see cref="RecordingAudioBackend"/> received.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind, VoiceHandle Voice, string ClipName, float Volume, float Pan, bool Loop, double Time);

/// <summary>A voice or stream as the recording backend sees it.</summary>
public sealed class RecordedVoice
{
    internal RecordedVoice(VoiceHandle handle, AudioClip? clip, float volume, float pan, bool loop, double startTime)
    {
        Handle = handle;
        Clip = clip;
        Volume = volume;
        Pan = pan;
        Loop = loop;
        StartTime = startTime;
    }

    public VoiceHandle Handle { get; }

    /// <summary>Null for a stream.</summary>
    public AudioClip? Clip { get; }

    public string ClipName => Clip?.Name ?? "";
    public bool IsStream => Clip == null;
    public bool Loop { get; }
    public float Pan { get; }
    public double StartTime { get; }

    /// <summary>The linear volume last set.</summary>
    public float Volume { get; internal set; }

    public bool IsPlaying { get; internal set; } = true;

    /// <summary>Stopped by a call, as opposed to ending by itself.</summary>
    public bool WasStopped { get; internal set; }

    public int StreamSampleRate { get; internal init; }
    public int StreamChannels { get; internal init; }
    internal AudioStreamFill? Fill { get; init; }

    /// <summary>What the stream's callback wrote in the last <see cref="RecordingAudioBackend.PumpStreams"/>.</summary>
    public float[] LastOutput { get; internal set; } = Array.Empty<float>();
}

/// <summary>
/// A silent backend for tests: it records every call with the clip's name, plays on a virtual
/// clock that only <see cref="Advance"/> moves (a one-shot ends when its length has passed), and
/// runs stream callbacks only in <see cref="PumpStreams"/>, on the calling thread.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();
    private readonly List<RecordedVoice> _voices = new();
    private readonly Dictionary<long, RecordedVoice> _byId = new();
    private long _nextId;

    public RecordingAudioBackend(bool ready = true, int outputSampleRate = 48000)
    {
        IsReady = ready;
        OutputSampleRate = ready ? outputSampleRate : 0;
    }

    public bool IsReady { get; }
    public int OutputSampleRate { get; }

    /// <summary>Virtual playback time in seconds.</summary>
    public double Time { get; private set; }

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Every voice and stream ever started, in order.</summary>
    public IReadOnlyList<RecordedVoice> Voices => _voices;

    public IEnumerable<RecordedVoice> PlayingVoices => _voices.Where(v => v.IsPlaying);

    public bool Disposed { get; private set; }

    public RecordedVoice? Voice(VoiceHandle handle) => _byId.GetValueOrDefault(handle.Id);

    /// <summary>How many times a clip of that name was started.</summary>
    public int PlayCount(string clipName) =>
        _events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == clipName);

    public int StopCount(string clipName) =>
        _events.Count(e => e.Kind == AudioEventKind.Stop && e.ClipName == clipName);

    /// <summary>Voices of that clip playing now.</summary>
    public int PlayingCount(string clipName) => _voices.Count(v => v.IsPlaying && v.ClipName == clipName);

    public void ClearEvents() => _events.Clear();

    public void Prepare(AudioClip clip, bool loop)
    {
        if (!IsReady) return;
        _events.Add(new AudioEvent(AudioEventKind.Prepare, VoiceHandle.None, clip.Name, 0f, 0f, loop, Time));
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop)
    {
        if (!IsReady) return VoiceHandle.None;
        var h = new VoiceHandle(++_nextId);
        var v = new RecordedVoice(h, clip, volume, pan, loop, Time);
        // A clip too short for the virtual clock to see still counts as playing until time moves.
        _voices.Add(v);
        _byId[h.Id] = v;
        _events.Add(new AudioEvent(AudioEventKind.Play, h, clip.Name, volume, pan, loop, Time));
        return h;
    }

    public void Stop(VoiceHandle voice)
    {
        if (!_byId.TryGetValue(voice.Id, out var v)) return;
        _events.Add(new AudioEvent(AudioEventKind.Stop, voice, v.ClipName, v.Volume, v.Pan, v.Loop, Time));
        if (!v.IsPlaying) return;
        v.IsPlaying = false;
        v.WasStopped = true;
    }

    public bool IsPlaying(VoiceHandle voice) => _byId.TryGetValue(voice.Id, out var v) && v.IsPlaying;

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (!_byId.TryGetValue(voice.Id, out var v) || !v.IsPlaying) return;
        v.Volume = volume;
        _events.Add(new AudioEvent(AudioEventKind.SetVolume, voice, v.ClipName, volume, v.Pan, v.Loop, Time));
    }

    public VoiceHandle CreateStream(int sampleRate, int channels, AudioStreamFill fill, float volume)
    {
        if (!IsReady) return VoiceHandle.None;
        var h = new VoiceHandle(++_nextId);
        var v = new RecordedVoice(h, null, volume, 0f, true, Time)
        {
            StreamSampleRate = sampleRate,
            StreamChannels = Math.Max(1, channels),
            Fill = fill,
        };
        _voices.Add(v);
        _byId[h.Id] = v;
        _events.Add(new AudioEvent(AudioEventKind.CreateStream, h, "", volume, 0f, true, Time));
        return h;
    }

    public void Update()
    {
    }

    /// <summary>Moves the virtual clock; non-looping voices whose clip has run out end.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0) Time += seconds;
        foreach (var v in _voices)
            if (v.IsPlaying && !v.Loop && v.Clip != null && Time - v.StartTime >= v.Clip.LengthSeconds)
                v.IsPlaying = false;
    }

    /// <summary>
    /// Runs the callback of every playing stream once for <paramref name="frames"/> frames, as the
    /// audio thread would. Returns how many streams ran; each one's output is in its LastOutput.
    /// </summary>
    public int PumpStreams(int frames)
    {
        var n = 0;
        foreach (var v in _voices)
        {
            if (!v.IsPlaying || v.Fill == null) continue;
            var buf = new float[Math.Max(0, frames) * v.StreamChannels];
            v.Fill(buf, v.StreamChannels);
            v.LastOutput = buf;
            n++;
        }
        return n;
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.IsPlaying = false;
        Disposed = true;
    }
}
