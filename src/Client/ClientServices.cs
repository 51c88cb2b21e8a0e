using Client.ChatVoice;
using Client.Shell;
using Engine;

namespace Client;

/// <summary>
/// The services of one client scene: the platform's (stores, clipboard, the web, screen, gallery,
/// microphone, pictures, log) and the client's own, the chat's keyboard measurements and the
/// app-wide popup, loading overlay and sound service. The application or a test makes one and
/// hands it to the scene it makes; a component reaches it through its scene (<c>Services</c>).
/// The popup, the overlays and the sound service put themselves here in their creation step.
/// </summary>
public sealed class ClientServices : SceneServices
{
    /// <summary>What the chat input knows of the on-screen keyboard; every answer is 0 on the desktop.</summary>
    public TableChatKeyboard Keyboard { get; set; } = new();

    public AppPopup? Popup { get; internal set; }
    public AppLoadingUI? Loading { get; internal set; }
    public AudioManager? Sound { get; internal set; }

    /// <summary>The client services of the scene whose work runs on this thread, or null outside one.</summary>
    public static ClientServices? Current => Scene.Current?.Services as ClientServices;

    /// <summary>The client services of the scene a component lives in, or null.</summary>
    public static ClientServices? Of(Component component) => component.Scene?.Services as ClientServices;
}

/// <summary>The client's services as a component sees them through its scene (<c>Services.Popup</c>).</summary>
public static class ClientServicesAccess
{
    extension(SceneServices services)
    {
        /// <summary>The scene's popup; null in a scene without one.</summary>
        public AppPopup? Popup => (services as ClientServices)?.Popup;

        /// <summary>The scene's loading overlays; null in a scene without them.</summary>
        public AppLoadingUI? Loading => (services as ClientServices)?.Loading;

        /// <summary>The scene's sound service; null in a scene without one.</summary>
        public AudioManager? Sound => (services as ClientServices)?.Sound;

        /// <summary>The scene's keyboard measurements; a scene that is not a client's has none, and reads 0.</summary>
        public TableChatKeyboard Keyboard => (services as ClientServices)?.Keyboard ?? new TableChatKeyboard();
    }
}
