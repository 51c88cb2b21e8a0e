using Engine;

namespace Client.TestSupport;

/// <summary>Steps a test takes on the scene that no message stands for.</summary>
public static class ClientSceneSteps
{
    /// <summary>Shows one screen root and hides the others, as the shell does from the server's messages.</summary>
    public static void ShowOnly(this ClientScene c, GameObject? root)
    {
        foreach (var r in new[] { c.LoginRoot, c.LobbyRoot, c.TableRoot }) r.SetActive(ReferenceEquals(r, root));
    }
}
