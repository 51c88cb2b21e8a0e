namespace Client.Net;

/// <summary>The session token (a JWT) in the protected store; the empty string means none is stored.</summary>
public static class TokenStore
{
    public const string KEY = "JWT_TOKEN";

    public static string Load() => ClientPlatform.Secure.GetString(KEY, "");

    /// <summary>Stores the token (null as "") and commits at once; saving "" forgets it.</summary>
    public static void Save(string? token)
    {
        ClientPlatform.Secure.SetString(KEY, token ?? "");
        ClientPlatform.Secure.Save();
    }

    /// <summary>Deletes the key and commits (the settings logout).</summary>
    public static void Clear()
    {
        ClientPlatform.Secure.DeleteKey(KEY);
        ClientPlatform.Secure.Save();
    }
}

/// <summary>How the client identifies itself to the server and the account API.</summary>
public static class ClientBuildInfo
{
    public const string PlatformKey = "android";
    public const string Version = "1.0.3";
}
