namespace Client;

/// <summary>The screens and popups the screenshot run brings up, in order, and how to bring each up.</summary>
public static class ScreenshotPlan
{
    public static IEnumerable<(string name, Action setup)> Entries(ClientScene c)
    {
        yield return ("splash", () => { c.ShowOnly(null); c.Splash.SetActive(true); });
        yield return ("login", () => { c.Splash.SetActive(false); c.ShowOnly(c.LoginRoot); });
        yield return ("lobby", () => c.ShowOnly(c.LobbyRoot));
        yield return ("table", () => c.ShowOnly(c.TableRoot));
    }
}
