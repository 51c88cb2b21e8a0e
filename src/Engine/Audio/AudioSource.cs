namespace Engine.Audio;

/// <summary>
/// A sound source owned by an <see cref="AudioSystem"/>: one main clip (Play/Stop, optionally
/// looping), any number of overlapping one-shots, or one stream fed on the audio thread.
/// Volume, mute and the mixer group apply at once to everything the source has playing; mute
/// keeps voices running at zero volume, so unmuting brings them back where they are.
/// A clip still being made is started by the first <see cref="AudioSystem.Update"/> after it is
/// ready; until then it counts as playing.
/// </summary>
public sealed class AudioSource
{
    private readonly AudioSystem _system;
    private readonly List<OneShot> _oneShots = new();
    private readonly List<(AudioClip clip, float scale)> _waitingShots = new();
    private AudioClip? _waitingMain;
    private bool _waitingLoop;
    private VoiceHandle _main;
    private bool _mainIsStream;
    private float _volume = 1f;
    private float _pan;
    private bool _mute;
    private AudioMixerGroup? _output;

    internal AudioSource(AudioSystem system, string name, AudioMixerGroup? output)
    {
        _system = system;
        Name = name;
        _output = output;
    }

    private readonly record struct OneShot(VoiceHandle Voice, float Scale);

    public string Name { get; }

    public AudioSystem System => _system;

    /// <summary>False once the system destroyed it; every call is then ignored.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not stop what plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> loops; read when Play is called.</summary>
    public bool Loop { get; set; }

    /// <summary>0..1; out-of-range values are clamped, NaN counts as 0.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            RefreshVolumes();
        }
    }

    /// <summary>-1 (left) to 1 (right), read when a voice starts.</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Silences the source, one-shots already playing included, without stopping anything.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            RefreshVolumes();
        }
    }

    /// <summary>The mixer bus; null bypasses the mixer (its parameters do not reach this source).</summary>
    public AudioMixerGroup? Output
    {
        get => _output;
        set
        {
            if (value == _output) return;
            _output = value;
            RefreshVolumes();
        }
    }

    /// <summary>The main clip or stream is playing (one-shots are not counted).</summary>
    public bool IsPlaying => IsAlive && (_waitingMain != null || (_main.IsValid && _system.Backend.IsPlaying(_main)));

    /// <summary>One-shots started and not yet seen to end (pruned by <see cref="AudioSystem.Update"/>).</summary>
    public int OneShotCount => _oneShots.Count + _waitingShots.Count;

    /// <summary>The linear volume the backend gets for a voice at scale 1.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (_output?.Gain ?? 1f);

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main clip or stream.</summary>
    public void Play()
    {
        if (!IsAlive) return;
        StopMain();
        if (Clip == null) return;
        _mainIsStream = false;
        if (!Clip.IsReady)
        {
            _waitingMain = Clip;
            _waitingLoop = Loop;
            _ = Clip.Load();
            return;
        }
        _main = _system.Backend.Play(Clip, EffectiveVolume, _pan, Loop);
    }

    /// <summary>Stops the main clip or stream and every one-shot of this source.</summary>
    public void Stop()
    {
        if (!IsAlive) return;
        StopMain();
        foreach (var o in _oneShots) _system.Backend.Stop(o.Voice);
        _oneShots.Clear();
        _waitingShots.Clear();
    }

    /// <summary>
    /// Plays a clip once on top of whatever the source plays; calls overlap rather than restart.
    /// <paramref name="volumeScale"/> multiplies the source volume (negative or NaN counts as 0).
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsAlive || clip == null) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        if (!clip.IsReady)
        {
            _waitingShots.Add((clip, scale));
            _ = clip.Load();
            return;
        }
        StartOneShot(clip, scale);
    }

    private void StartOneShot(AudioClip clip, float scale)
    {
        var voice = _system.Backend.Play(clip, EffectiveVolume * scale, _pan, false);
        if (voice.IsValid && _system.Backend.IsPlaying(voice)) _oneShots.Add(new OneShot(voice, scale));
    }

    /// <summary>
    /// Plays a stream that <paramref name="fill"/> supplies on the audio thread (a seat's voice),
    /// replacing the main clip. It runs until <see cref="Stop"/>; mute and volume apply to it.
    /// </summary>
    public void PlayStream(int sampleRate, int channels, AudioStreamFill fill)
    {
        if (!IsAlive) return;
        ArgumentNullException.ThrowIfNull(fill);
        StopMain();
        _mainIsStream = true;
        _main = _system.Backend.CreateStream(sampleRate, Math.Max(1, channels), fill, EffectiveVolume);
    }

    /// <summary>The main voice is a stream (as opposed to a clip).</summary>
    public bool IsStreaming => IsPlaying && _mainIsStream;

    internal void RefreshVolumes()
    {
        if (!IsAlive) return;
        var v = EffectiveVolume;
        if (_main.IsValid) _system.Backend.SetVolume(_main, v);
        foreach (var o in _oneShots) _system.Backend.SetVolume(o.Voice, v * o.Scale);
    }

    /// <summary>Forgets voices that ended by themselves.</summary>
    internal void Prune()
    {
        var backend = _system.Backend;
        if (_waitingMain is { IsReady: true } main)
        {
            _waitingMain = null;
            _main = backend.Play(main, EffectiveVolume, _pan, _waitingLoop);
        }
        for (var i = 0; i < _waitingShots.Count; i++)
        {
            if (!_waitingShots[i].clip.IsReady) continue;
            var (clip, scale) = _waitingShots[i];
            _waitingShots.RemoveAt(i--);
            StartOneShot(clip, scale);
        }
        if (_main.IsValid && !backend.IsPlaying(_main)) _main = VoiceHandle.None;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }

    private void StopMain()
    {
        _waitingMain = null;
        if (!_main.IsValid) return;
        _system.Backend.Stop(_main);
        _main = VoiceHandle.None;
    }
}
