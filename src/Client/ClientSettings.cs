namespace Client;

/// <summary>
/// Settings of one run of the client: defaults here, then a settings file, then the command
/// line (the application fills them in that order).
/// </summary>
public sealed class ClientSettings
{
    /// <summary>Built-in endpoints, used until a remote configuration or its cached copy says otherwise.</summary>
    public string WsUrl { get; set; } = "wss://game.pokerclient.example/ws";
    public string ApiBaseUrl { get; set; } = "https://api.pokerclient.example";

    /// <summary>Where the remote client configuration is fetched from (its host; the path is fixed).</summary>
    public string ConfigHost { get; set; } = "https://config.pokerclient.example";

    /// <summary>Plain ws:// and http:// are refused unless this is on (the local server and tests set it).</summary>
    public bool AllowInsecureEndpoints { get; set; }

    /// <summary>Folder of the preferences and the protected token file; empty for the user's configuration folder.</summary>
    public string DataDir { get; set; } = "";

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>Frame rate when the settings switch does not decide it (0 = let the switch decide).</summary>
    public int Fps { get; set; }

    /// <summary>A TTF font with Vietnamese coverage; empty to search the system's fonts.</summary>
    public string FontPath { get; set; } = "";
}
