namespace Engine.Audio;

/// <summary>
/// A bus of the mixer. Its volume is set in decibels through the parameter it exposes; a voice's
/// gain is the product of the linear gains of its group and every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string? exposedParameter)
    {
        Name = name;
        Parent = parent;
        ExposedParameter = exposedParameter;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public string? ExposedParameter { get; }

    /// <summary>This group's own attenuation in dB (0 = unchanged).</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>The linear gain through this group and its parents.</summary>
    public float Gain
    {
        get
        {
            var g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= AudioMixer.DbToLinear(x.VolumeDb);
            return g;
        }
    }
}

/// <summary>
/// Named volume parameters in decibels, as a game mixer exposes them. The standard buses are
/// Master with "MasterVol" and, below it, Music ("MusicVol"), Sfx ("SfxVol") and UI ("UiVol").
/// A source with no group (a seat's voice stream) bypasses the mixer entirely.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this a group is silent.</summary>
    public const float MIN_DB = -80f;

    public const float MAX_DB = 20f;

    public const string MASTER_VOLUME = "MasterVol";
    public const string MUSIC_VOLUME = "MusicVol";
    public const string SFX_VOLUME = "SfxVol";
    public const string UI_VOLUME = "UiVol";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _byParameter = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = AddGroup("Master", null, MASTER_VOLUME);
        Music = AddGroup("Music", Master, MUSIC_VOLUME);
        Sfx = AddGroup("Sfx", Master, SFX_VOLUME);
        UI = AddGroup("UI", Master, UI_VOLUME);
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }
    public AudioMixerGroup UI { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameters => _byParameter.Keys;

    /// <summary>Raised after a parameter changes, so live voices can take the new gain.</summary>
    internal event Action? Changed;

    /// <summary>Adds a bus below <paramref name="parent"/>; a null parent makes another top-level bus.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent, string? exposedParameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (exposedParameter != null && _byParameter.ContainsKey(exposedParameter))
            throw new ArgumentException($"parameter {exposedParameter} is exposed already", nameof(exposedParameter));
        var g = new AudioMixerGroup(name, parent, exposedParameter);
        _groups.Add(g);
        if (exposedParameter != null) _byParameter[exposedParameter] = g;
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (string.Equals(g.Name, name, StringComparison.Ordinal)) return g;
        return null;
    }

    /// <summary>
    /// Sets an exposed parameter in dB, clamped to <see cref="MIN_DB"/>..<see cref="MAX_DB"/>.
    /// False (and nothing changes) for an unknown name or a value that is not a number.
    /// </summary>
    public bool SetFloat(string name, float db)
    {
        if (name == null || !_byParameter.TryGetValue(name, out var g)) return false;
        if (float.IsNaN(db))
        {
            Log.Warning($"[AudioMixer] {name} set to NaN, ignored");
            return false;
        }
        db = Math.Clamp(db, MIN_DB, MAX_DB);
        if (g.VolumeDb == db) return true;
        g.VolumeDb = db;
        Changed?.Invoke();
        return true;
    }

    public bool GetFloat(string name, out float db)
    {
        if (name != null && _byParameter.TryGetValue(name, out var g))
        {
            db = g.VolumeDb;
            return true;
        }
        db = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    public static float DbToLinear(float db) => db <= MIN_DB ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDb(float gain) => gain <= 1e-4f ? MIN_DB : Math.Max(MIN_DB, 20f * MathF.Log10(gain));
}
