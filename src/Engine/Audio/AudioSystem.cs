namespace Engine.Audio;

/// <summary>
/// The audio of the application: one backend, the mixer, and the sources made from it.
/// Call <see cref="Update"/> once per frame on the main thread. Without a sound device the
/// backend is silent and everything here still works as state, never throwing.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<(AudioClip clip, bool loop)> _toPrepare = new();
    private bool _disposed;

    /// <param name="backend">The output; null gives the silent <see cref="NullAudioBackend"/>.
    /// The system owns it and disposes it.</param>
    public AudioSystem(IAudioBackend? backend = null)
    {
        Backend = backend ?? new NullAudioBackend();
        Mixer = new AudioMixer();
        Mixer.Changed += OnMixerChanged;
    }

    public IAudioBackend Backend { get; }

    public AudioMixer Mixer { get; }

    public bool IsReady => Backend.IsReady;

    /// <summary>The device's output rate in Hz, 0 without a device.</summary>
    public int OutputSampleRate => Backend.OutputSampleRate;

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>A new source on the Master bus.</summary>
    public AudioSource CreateSource(string name) => CreateSource(name, Mixer.Master);

    /// <summary>A new source on <paramref name="output"/>; null bypasses the mixer.</summary>
    public AudioSource CreateSource(string name, AudioMixerGroup? output)
    {
        var s = new AudioSource(this, name ?? "", output);
        if (_disposed) s.IsAlive = false;
        else _sources.Add(s);
        return s;
    }

    /// <summary>Stops everything the source plays and retires it.</summary>
    public void DestroySource(AudioSource? source)
    {
        if (source == null || !source.IsAlive || source.System != this) return;
        source.Stop();
        source.IsAlive = false;
        _sources.Remove(source);
    }

    /// <summary>Uploads a clip now rather than at its first play.</summary>
    public void Prepare(AudioClip? clip, bool loop = false)
    {
        if (clip == null || _disposed) return;
        if (clip.IsReady) Backend.Prepare(clip, loop);
        else
        {
            // Still being made: uploaded by the first update after it is ready.
            _toPrepare.Add((clip, loop));
            _ = clip.Load();
        }
    }

    /// <summary>Once per frame: feeds looping streams and forgets voices that ended.</summary>
    public void Update()
    {
        if (_disposed) return;
        for (var i = 0; i < _toPrepare.Count; i++)
        {
            if (!_toPrepare[i].clip.IsReady) continue;
            Backend.Prepare(_toPrepare[i].clip, _toPrepare[i].loop);
            _toPrepare.RemoveAt(i--);
        }
        Backend.Update();
        foreach (var s in _sources) s.Prune();
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var s in _sources)
        {
            s.Stop();
            s.IsAlive = false;
        }
        _sources.Clear();
        _disposed = true;
        Mixer.Changed -= OnMixerChanged;
        Backend.Dispose();
    }

    private void OnMixerChanged()
    {
        foreach (var s in _sources) s.RefreshVolumes();
    }
}
