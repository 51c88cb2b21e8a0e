namespace Engine.Stores;

/// <summary>
/// The user's settings: integers and strings by key, kept in memory until <see cref="Save"/>.
/// Reading a key as the other type gives the default. Main thread only.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    /// <summary>Null is stored as "".</summary>
    void SetString(string key, string? value);
    void DeleteKey(string key);
    /// <summary>Writes the store out; false (with a logged warning) when that failed.</summary>
    bool Save();
}

/// <summary>
/// The small store for secrets (the session token): strings by key, readable by the owner
/// only. Same rules as <see cref="IPreferences"/>. Its values are never logged.
/// </summary>
public interface IProtectedStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    /// <summary>Null is stored as "".</summary>
    void SetString(string key, string? value);
    void DeleteKey(string key);
    bool Save();
}

/// <summary>Where the stores live: $XDG_CONFIG_HOME (when absolute), else ~/.config, then the app's folder.</summary>
public static class StorePaths
{
    public const string PREFERENCES_FILE = "preferences.json";
    public const string PROTECTED_FILE = "protected.json";

    /// <summary>The user's configuration folder; <paramref name="env"/> replaces the environment in tests.</summary>
    public static string ConfigRoot(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config");
    }

    /// <summary>The app's folder under the configuration folder. The name must be a plain folder name.</summary>
    public static string AppFolder(string appName, Func<string, string?>? env = null)
    {
        if (string.IsNullOrWhiteSpace(appName) || appName is "." or ".."
            || appName.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0)
            throw new ArgumentException("app folder name must be a plain name", nameof(appName));
        return Path.Combine(ConfigRoot(env), appName);
    }

    public static string PreferencesPath(string appName) => Path.Combine(AppFolder(appName), PREFERENCES_FILE);
    public static string ProtectedPath(string appName) => Path.Combine(AppFolder(appName), PROTECTED_FILE);
}
