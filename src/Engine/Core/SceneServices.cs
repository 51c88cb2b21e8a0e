using Engine.Graphics;
using Engine.Net;
using Engine.Platform;
using Engine.Stores;

namespace Engine;

/// <summary>
/// The platform services of one scene: stores, clipboard, the web, the screen, the gallery, the
/// microphone, pictures and the log. The application or a test makes them and hands them to the
/// scene when it makes the scene; a component reaches them through its scene, as it reaches the
/// scene's event system. They belong to that one scene, so two scenes can live in one process.
/// Unless replaced, each service is an in-memory one and the web goes over the network.
/// </summary>
public class SceneServices
{
    private IHttpFacility? _http;
    private bool _httpIsDefault;
    private bool _allowInsecure;

    /// <summary>The scene these services were handed to; null until then.</summary>
    public Scene? Scene { get; private set; }

    public IPreferences Prefs { get; set; } = new MemoryPreferences();

    /// <summary>The store of the session token.</summary>
    public IProtectedStore Secure { get; set; } = new MemoryProtectedStore();

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public IWsTransportFactory WsFactory { get; set; } = new WsTransportFactory();
    public IScreenControl Screen { get; set; } = new MemoryScreenControl();

    /// <summary>Where a saved picture goes; the application puts the user's pictures folder here.</summary>
    public IGallerySaver Gallery { get; set; } = new MemoryGallery();

    public IVoiceCapture VoiceCapture { get; set; } = new NoVoiceCapture();
    public IMicrophonePermission MicrophonePermission { get; set; } = new DesktopMicrophonePermission();

    /// <summary>The pictures the scene's screens draw, by folder and name.</summary>
    public ResourceIndex Resources { get; set; } = new();

    /// <summary>Where the lines of the scene's own work go; null: wherever the thread running it logs.</summary>
    public LogSink? Log { get; set; }

    /// <summary>
    /// Every HTTP request of the scene goes through this one facility. Unless one is set, the
    /// shared client is used, taking plain http:// only while <see cref="AllowInsecureEndpoints"/> is on.
    /// </summary>
    public IHttpFacility Http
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
            _http = value ?? throw new ArgumentNullException(nameof(value));
            _httpIsDefault = false;
        }
    }

    /// <summary>Plain ws:// and http:// endpoints are allowed (local server and tests only).</summary>
    public bool AllowInsecureEndpoints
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

    internal void BindTo(Scene scene)
    {
        if (Scene != null && !ReferenceEquals(Scene, scene))
            throw new InvalidOperationException("these services already belong to another scene");
        Scene = scene;
    }
}
