namespace Engine.Stores;

/// <summary>The preferences as an indented JSON file: {"SET_SOUND": 1, "client_config_cache_v1": "..."}.</summary>
public sealed class FilePreferences : IPreferences
{
    private readonly JsonFileMap _map;

    /// <summary>Reads the file at <paramref name="path"/> (missing or corrupt: empty).</summary>
    public FilePreferences(string path) => _map = new JsonFileMap(path, "Preferences", null, indented: true);

    /// <summary>The app's preferences file in the user's configuration folder.</summary>
    public static FilePreferences ForApp(string appName) => new(StorePaths.PreferencesPath(appName));

    public string Path => _map.Path;

    public bool HasKey(string key) => _map.Values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _map.Values[key] = value;
    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);
    public void SetString(string key, string? value) => _map.Values[key] = value ?? "";
    public void DeleteKey(string key) => _map.Values.Remove(key);
    public bool Save() => _map.Save();
}

/// <summary>
/// The protected store as a compact JSON file created owner-only (0600) and replaced atomically.
/// It stands in for the phone's protected storage: it keeps the token from other users of
/// the machine, not from the user.
/// </summary>
public sealed class FileProtectedStore : IProtectedStore
{
    public const UnixFileMode FILE_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly JsonFileMap _map;

    public FileProtectedStore(string path) => _map = new JsonFileMap(path, "ProtectedStore", FILE_MODE, indented: false);

    public static FileProtectedStore ForApp(string appName) => new(StorePaths.ProtectedPath(appName));

    public string Path => _map.Path;

    public bool HasKey(string key) => _map.Values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);
    public void SetString(string key, string? value) => _map.Values[key] = value ?? "";
    public void DeleteKey(string key) => _map.Values.Remove(key);
    public bool Save() => _map.Save();
}
