using System.Globalization;
using App;
using Client;
using Client.Shell;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Input;
using Engine.Raylib;
using Engine.Raylib.Audio;
using Engine.Stores;

var (settings, run) = SettingsLoader.Load(args);

// The user's stores live in the configuration folder unless a data folder is named.
var dataDir = string.IsNullOrEmpty(settings.DataDir) ? StorePaths.AppFolder("pokerclient") : Path.GetFullPath(settings.DataDir);
// The microphone for voice chat: OpenAL capture, or a WAV file played as one for trying voice without a microphone.
var voiceFile = Environment.GetEnvironmentVariable("POKERCLIENT_VOICE_FILE");
var services = new ClientServices
{
    Prefs = new FilePreferences(Path.Combine(dataDir, StorePaths.PREFERENCES_FILE)),
    Secure = new FileProtectedStore(Path.Combine(dataDir, StorePaths.PROTECTED_FILE)),
    AllowInsecureEndpoints = settings.AllowInsecureEndpoints,
    Gallery = new Engine.Platform.DesktopGallery(),
    VoiceCapture = string.IsNullOrEmpty(voiceFile)
        ? new Engine.Platform.OpenAlVoiceCapture()
        : new Engine.Platform.WavFileVoiceCapture(voiceFile),
    Log = LogSink.StandardError,
};

// What the client's code draws and synthesises (pictures, sounds, glyph atlases) is kept on disk
// between runs of one build, so only the first start of a build makes it.
var assetCache = AssetCache.ForBuild(AssetCache.BuildKey(typeof(ClientScene).Assembly, typeof(Scene).Assembly, typeof(RaylibWindow).Assembly));
AssetCache.UseForProcess(assetCache);
_ = Task.Run(assetCache.PruneOtherBuilds);

// What the first frame's start steps reach for (the HTTP stack and URIs of the configuration
// fetch, the voice codec's native library) is loaded beside the window opening, not in that frame.
_ = Task.Run(() =>
{
    _ = HttpMethod.Get;
    _ = Uri.TryCreate("https://localhost/", UriKind.Absolute, out _);
    _ = Client.ChatVoice.VoiceCodec.IsNative;
});

// The scene is built whole, beside the window opening: neither needs the other until the window attaches.
var scene = new Scene(services: services);
var building = Task.Run(() => ClientScene.Build(scene, settings));
var input = new InputQueue();

using var window = new RaylibWindow(new WindowOptions
{
    Width = settings.WindowWidth,
    Height = settings.WindowHeight,
    TargetFps = settings.Fps > 0 ? settings.Fps : 60,
    FontPath = string.IsNullOrEmpty(settings.FontPath) ? null : settings.FontPath,
    Title = "Poker",
});
if (!window.IsReady)
{
    Console.Error.WriteLine("[App] the window did not open");
    return 2;
}
var client = building.GetAwaiter().GetResult();
// The main thread runs this one scene from here to the end, so the names that reach the scene's
// services without an object of their own (AppPopup.I and the like) find them between frames too.
using var entered = scene.Enter();
window.Attach(scene);
_ = new Engine.UI.EventSystem(scene, input, window.Clipboard, window.TextMetrics);
services.Screen = window.Screen;

// Sound through the device when there is one, silent otherwise; the sound service plays on it.
using var audio = new AudioSystem(RaylibAudioBackend.Open());
scene.FindObjectOfType<AudioManager>(includeInactive: true)?.UseAudio(audio);

var maxFrames = run.TryGetValue("frames", out var f) ? int.Parse(f, CultureInfo.InvariantCulture) : -1;
// Benchmarks hold the window for a time.
var maxSeconds = run.TryGetValue("seconds", out var sec) ? double.Parse(sec, CultureInfo.InvariantCulture) : -1;
scene.Launch();
const int BAKE_AFTER_FRAMES = 2;
var frames = 0;
var clock = System.Diagnostics.Stopwatch.StartNew();
while (!window.ShouldClose && (maxFrames < 0 || frames < maxFrames) && (maxSeconds < 0 || clock.Elapsed.TotalSeconds < maxSeconds))
{
    window.Frame(scene, input);
    audio.Update();
    frames++;
    // The splash and the start-up overlay are up: the pictures no screen has shown yet are drawn into the cache behind them.
    if (frames == BAKE_AFTER_FRAMES) SpriteBaker.Start();
}
scene.Quit();
return 0;
