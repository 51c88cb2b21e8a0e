namespace Engine.Audio;

/// <summary>
/// The backend of a machine without a sound device. Nothing is heard; looping voices and streams
/// count as playing until stopped, so the sources' state reads the same as with a device, and
/// a one-shot ends at once. Stream callbacks never run.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly HashSet<long> _running = new();
    private long _nextId;

    public bool IsReady => false;

    public int OutputSampleRate => 0;

    public void Prepare(AudioClip clip, bool loop)
    {
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop)
    {
        var handle = new VoiceHandle(++_nextId);
        if (loop) _running.Add(handle.Id);
        return handle;
    }

    public void Stop(VoiceHandle voice) => _running.Remove(voice.Id);

    public bool IsPlaying(VoiceHandle voice) => _running.Contains(voice.Id);

    public void SetVolume(VoiceHandle voice, float volume)
    {
    }

    public VoiceHandle CreateStream(int sampleRate, int channels, AudioStreamFill fill, float volume)
    {
        var handle = new VoiceHandle(++_nextId);
        _running.Add(handle.Id);
        return handle;
    }

    public void Update()
    {
    }

    public void Dispose() => _running.Clear();
}
