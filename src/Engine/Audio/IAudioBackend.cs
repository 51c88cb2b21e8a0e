namespace Engine.Audio;

/// <summary>One playing sound of a backend. The default value names no voice.</summary>
public readonly record struct VoiceHandle(long Id)
{
    public static readonly VoiceHandle None = default;

    public bool IsValid => Id != 0;
}

/// <summary>
/// Fills one buffer of a stream: <paramref name="data"/> holds frames × <paramref name="channels"/>
/// interleaved floats, already zeroed. Runs on the audio thread: it must not allocate, block for
/// long or touch anything but its own locked state.
/// </summary>
public delegate void AudioStreamFill(Span<float> data, int channels);

/// <summary>
/// What the audio layer needs from an output device. All members are called on the main thread,
/// except the stream fill callbacks, which the backend calls on its audio thread. A backend without
/// a device stays silent and never throws.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: every call is then a silent no-op.</summary>
    bool IsReady { get; }

    /// <summary>The device's output rate in Hz, or 0 when not ready.</summary>
    int OutputSampleRate { get; }

    /// <summary>Uploads a clip ahead of its first play so that play does not stall a frame.</summary>
    void Prepare(AudioClip clip, bool loop);

    /// <summary>
    /// Starts a clip from its beginning as a new voice. Volume is linear (0 = silent), pan -1 (left)
    /// to 1 (right). A looping voice plays until stopped; another ends by itself.
    /// </summary>
    VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop);

    /// <summary>Stops a voice or stream; a handle that ended already is ignored.</summary>
    void Stop(VoiceHandle voice);

    bool IsPlaying(VoiceHandle voice);

    void SetVolume(VoiceHandle voice, float volume);

    /// <summary>
    /// Starts a stream whose samples <paramref name="fill"/> supplies on the audio thread, at the
    /// given rate (resampled to the device) and channel count. Runs until stopped.
    /// </summary>
    VoiceHandle CreateStream(int sampleRate, int channels, AudioStreamFill fill, float volume);

    /// <summary>Once per frame on the main thread: keeps looping streams fed.</summary>
    void Update();
}
