using Engine.Net;
using Engine.Platform;
using Engine.Stores;

namespace Client;

/// <summary>
/// The platform services the client's static helpers reach (the stored token, the preferences,
/// the clipboard, the web). The application sets the real ones at start-up; tests set in-memory fakes.
/// </summary>
public static class ClientPlatform
{
    private static IHttpFacility? _http;
    private static bool _httpIsDefault;
    private static bool _allowInsecure;

    public static IPreferences Prefs { get; set; } = new MemoryPreferences();
    public static IProtectedStore Secure { get; set; } = new MemoryProtectedStore();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IWsTransportFactory WsFactory { get; set; } = new WsTransportFactory();
    public static IScreenControl Screen { get; set; } = new MemoryScreenControl();

    /// <summary>Where a saved picture goes: the user's pictures folder unless a test puts a <see cref="MemoryGallery"/> here.</summary>
    public static IGallerySaver Gallery { get; set; } = new DesktopGallery();

    /// <summary>
    /// Every HTTP request of the client goes through this one facility. Unless one is set, the
    /// shared client is used, taking plain http:// only while <see cref="AllowInsecureEndpoints"/> is on.
    /// </summary>
    public static IHttpFacility Http
    {
        get
        {
            if (_http == null)
            {
                _http = new HttpFacility(new HttpFacilityOptions { AllowInsecure = _allowInsecure });
                _httpIsDefault = true;
            }
            return _http;
        }
        set
        {
            _http = value;
            _httpIsDefault = false;
        }
    }

    /// <summary>Plain ws:// and http:// endpoints are allowed (local server and tests only).</summary>
    public static bool AllowInsecureEndpoints
    {
        get => _allowInsecure;
        set
        {
            if (_allowInsecure == value) return;
            _allowInsecure = value;
            // The default facility was made under the old rule; the next request makes a new one.
            if (_httpIsDefault) _http = null;
        }
    }
}
