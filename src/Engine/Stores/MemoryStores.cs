namespace Engine.Stores;

/// <summary>
/// In-memory preferences for tests. <see cref="Saved"/> holds what the last <see cref="Save"/>
/// committed, so a test can tell a saved value from one only set.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new();

    public IReadOnlyDictionary<string, object> Saved { get; private set; } = new Dictionary<string, object>();
    public int SaveCount { get; private set; }
    /// <summary>Makes <see cref="Save"/> fail, as a full disk would.</summary>
    public bool FailSaves { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string? value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);

    public bool Save()
    {
        SaveCount++;
        if (FailSaves) return false;
        Saved = new Dictionary<string, object>(_values);
        return true;
    }
}

/// <summary>In-memory protected store for tests; <see cref="Saved"/> as in <see cref="MemoryPreferences"/>.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private readonly Dictionary<string, string> _values = new();

    public IReadOnlyDictionary<string, string> Saved { get; private set; } = new Dictionary<string, string>();
    public int SaveCount { get; private set; }
    public bool FailSaves { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string? value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);

    public bool Save()
    {
        SaveCount++;
        if (FailSaves) return false;
        Saved = new Dictionary<string, string>(_values);
        return true;
    }
}
