using Engine;
using Engine.Stores;

namespace Client.Net;

/// <summary>
/// The session token (a JWT) in the protected store; the empty string means none is stored.
/// Components pass their scene's store; the forms without one use the store of the scene whose
/// work runs on this thread, and fail outside any.
/// </summary>
public static class TokenStore
{
    public const string KEY = "JWT_TOKEN";

    public static string Load(IProtectedStore store) => store.GetString(KEY, "");

    /// <summary>Stores the token (null as "") and commits at once; saving "" forgets it.</summary>
    public static void Save(IProtectedStore store, string? token)
    {
        store.SetString(KEY, token ?? "");
        store.Save();
    }

    /// <summary>Deletes the key and commits (the settings logout).</summary>
    public static void Clear(IProtectedStore store)
    {
        store.DeleteKey(KEY);
        store.Save();
    }

    public static string Load() => Load(CurrentStore());

    public static void Save(string? token) => Save(CurrentStore(), token);

    public static void Clear() => Clear(CurrentStore());

    private static IProtectedStore CurrentStore() =>
        (Scene.Current ?? throw new InvalidOperationException("[TokenStore] no scene is running on this thread")).Services.Secure;
}

/// <summary>How the client identifies itself to the server and the account API.</summary>
public static class ClientBuildInfo
{
    public const string PlatformKey = "android";
    public const string Version = "1.0.3";
}
