using Engine.Net;
using Engine.Platform;
using Engine.Stores;

namespace Client;

/// <summary>
/// The platform services the client's static helpers reach (the stored token, the preferences,
/// the clipboard). The application sets the real ones at start-up; tests set in-memory fakes.
/// </summary>
public static class ClientPlatform
{
    public static IPreferences Prefs { get; set; } = new MemoryPreferences();
    public static IProtectedStore Secure { get; set; } = new MemoryProtectedStore();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IWsTransportFactory WsFactory { get; set; } = new WsTransportFactory();
    public static IScreenControl Screen { get; set; } = new MemoryScreenControl();

    /// <summary>Plain ws:// and http:// endpoints are allowed (local server and tests only).</summary>
    public static bool AllowInsecureEndpoints { get; set; }

    /// <summary>Puts every service back to a fresh in-memory one (tests).</summary>
    public static void ResetForTests()
    {
        Prefs = new MemoryPreferences();
        Secure = new MemoryProtectedStore();
        Clipboard = new MemoryClipboard();
        WsFactory = new WsTransportFactory();
        Screen = new MemoryScreenControl();
        AllowInsecureEndpoints = false;
    }
}
