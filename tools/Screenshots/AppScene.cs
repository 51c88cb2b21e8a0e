using Client;
using Client.Shell;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Raylib.Audio;
using Engine.Stores;
using Engine.UI;

namespace Screenshots;

/// <summary>
/// The client built as the application builds it (stores in a data folder, the real socket and
/// HTTP, the real clock, sound when there is a device), in the tool's window. The live table and
/// the start-up pictures run on it, frames paced by the window as the application's are.
/// </summary>
public sealed class AppScene : IDisposable
{
    private readonly ShotWindow _window;
    private readonly AudioSystem _audio;

    public Scene Scene { get; }
    public ClientScene Client { get; }
    public InputQueue Input { get; } = new();

    public AppScene(ShotWindow window, ClientSettings settings)
    {
        _window = window;
        var dataDir = string.IsNullOrEmpty(settings.DataDir) ? StorePaths.AppFolder("pokerclient") : Path.GetFullPath(settings.DataDir);
        var services = new ClientServices
        {
            Prefs = new FilePreferences(Path.Combine(dataDir, StorePaths.PREFERENCES_FILE)),
            Secure = new FileProtectedStore(Path.Combine(dataDir, StorePaths.PROTECTED_FILE)),
            AllowInsecureEndpoints = settings.AllowInsecureEndpoints,
            VoiceCapture = new Engine.Platform.OpenAlVoiceCapture(),
            Screen = window.Window.Screen,
        };
        Scene = new Scene(services: services);
        Client = ClientScene.Build(Scene, settings);
        window.Window.Attach(Scene);
        _ = new EventSystem(Scene, Input, window.Window.Clipboard, window.Window.TextMetrics);
        _audio = new AudioSystem(RaylibAudioBackend.Open());
        Scene.FindObjectOfType<AudioManager>(includeInactive: true)?.UseAudio(_audio);
    }

    /// <summary>One frame in the window, the hook running while it is still on screen.</summary>
    public void Frame(Action? afterDraw = null)
    {
        _window.Window.Frame(Scene, Input, afterDraw);
        _audio.Update();
    }

    public void Save(string path) => Frame(() => _window.Window.SaveScreen(path));

    public void Dispose()
    {
        Scene.Quit();
        _audio.Dispose();
    }
}
