using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Poker";
    public int TargetFps { get; init; } = 60;
    public string? FontPath { get; init; }
}

/// <summary>
/// The desktop window: runs a scene's frames, feeds its input queue from the mouse and
/// keyboard, and draws it through raylib. Esc never closes the window (the scene's popups own
/// it) and F12 writes no screenshots.
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    private readonly FontSet _fonts;
    private readonly RaylibRenderer _renderer;
    private readonly string _scratchDir;
    private readonly string _previousDir;
    private readonly QuickClickCatcher _quickClicks;
    private bool _hadFocus = true;
    private bool _closeRequested;

    public IClipboard Clipboard { get; } = new RaylibClipboard();
    public IScreenControl Screen { get; }
    public ITextMetrics TextMetrics => _fonts;

    internal FontSet Fonts => _fonts;
    public IRenderer Renderer => _renderer;

    public RaylibWindow(WindowOptions options)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib_cs.Raylib.SetWindowMinSize(480, 270);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Screen = new RaylibScreenControl(this) { TargetFrameRate = options.TargetFps };
        // raylib saves a screenshot into the working directory on F12; keep that directory
        // a private scratch folder and clear it, so no picture is ever left behind.
        _scratchDir = Path.Combine(Path.GetTempPath(), $"pokerclient-{Environment.ProcessId}");
        Directory.CreateDirectory(_scratchDir);
        _previousDir = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_scratchDir);
        _fonts = new FontSet(options.FontPath, Graphics.AssetCache.Shared);
        _renderer = new RaylibRenderer(_fonts);
        _quickClicks = new QuickClickCatcher();
    }

    /// <summary>Where a point of the design canvas is in the window, in pixels (as of the last frame).</summary>
    public Vector2 WorldToScreen(Vector2 world) => _renderer.ToScreen(world);

    /// <summary>Clicks too quick for raylib's once-a-frame button state are caught from the X server.</summary>
    public bool CatchesQuickClicks => _quickClicks.IsActive;

    public bool IsReady => Raylib_cs.Raylib.IsWindowReady();

    /// <summary>Target frame rate with vertical sync off (60 or 120 in the client).</summary>
    public void SetTargetFps(int fps) => Raylib_cs.Raylib.SetTargetFPS(Math.Clamp(fps, 15, 240));

    public void RequestClose() => _closeRequested = true;

    public bool ShouldClose => _closeRequested || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// Runs one frame: input into the queue, the scene's frame with its draw phase drawing here,
    /// then the optional hook while the frame is still on screen (screenshots).
    /// </summary>
    public void Frame(Scene scene, InputQueue input, Action? afterDraw = null)
    {
        // The pointer is read against the window as it is now: a resize that came with this
        // frame's events must not leave a press mapped by the old size.
        _renderer.Fit();
        PumpInput(input);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(8, 10, 14, 255));
        _renderer.BeginFrame();
        scene.Frame();
        _renderer.EndFrame();
        if (afterDraw != null)
        {
            Rlgl.DrawRenderBatchActive();
            afterDraw();
        }
        Raylib_cs.Raylib.EndDrawing();
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12)) ClearScratch();
    }

    /// <summary>Hooks the scene's draw phase to this window. Call once.</summary>
    public void Attach(Scene scene) => scene.DrawPhase += () => DrawPass.Draw(scene, _renderer);

    /// <summary>Saves what is on screen now (call from the after-draw hook).</summary>
    public void SaveScreen(string path)
    {
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib_cs.Raylib.ExportImage(img, Path.GetFullPath(path));
        Raylib_cs.Raylib.UnloadImage(img);
    }

    private void ClearScratch()
    {
        try
        {
            foreach (var f in Directory.GetFiles(_scratchDir, "screenshot*.png")) File.Delete(f);
        }
        catch (IOException) { }
    }

    private static readonly (KeyboardKey rl, Key key)[] Keys =
    {
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.Z, Key.Z),
    };

    private static Key? KeyOf(KeyboardKey rl)
    {
        foreach (var (r, key) in Keys)
            if (r == rl) return key;
        return null;
    }

    // Letters arrive as characters unless they are shortcuts.
    private static bool IsLetter(Key key) => key is Key.A or Key.C or Key.V or Key.X or Key.Z;

    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    private void PumpInput(InputQueue input)
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (_hadFocus && !focused) input.FocusLost();
        _hadFocus = focused;

        var p = _renderer.ToWorld(Raylib_cs.Raylib.GetMousePosition());
        if (p != _lastPointer)
        {
            input.PointerMove(p);
            _lastPointer = p;
        }
        var pressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed) input.PointerDown(p);
        if (released) input.PointerUp(p);
        // A press released before raylib looked again: still a click, where the pointer is.
        var held = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var missed = _quickClicks.Frame(pressed, released, held, focused && Raylib_cs.Raylib.IsCursorOnScreen());
        for (var i = 0; i < missed; i++)
        {
            input.PointerDown(p);
            input.PointerUp(p);
        }
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(p, wheel);

        var shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        var ctrl = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        // Presses come from raylib's queue, in the order they were made: a key pressed and released
        // between two frames is in it, though its state reads "up" on both. A modifier pressed earlier
        // in the same queue counts for the keys after it, even when it is up again by now.
        for (var k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed())
        {
            if (k is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = true;
            if (k is KeyboardKey.LeftControl or KeyboardKey.RightControl) ctrl = true;
            if (KeyOf(k) is not { } key || IsLetter(key) && !ctrl) continue;
            input.KeyDown(key, shift, ctrl);
            if (!Raylib_cs.Raylib.IsKeyDown(k)) input.KeyUp(key); // already let go
        }
        foreach (var (rl, key) in Keys)
        {
            if (IsLetter(key) && !ctrl) continue;
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(rl)) input.KeyDown(key, shift, ctrl);
            if (Raylib_cs.Raylib.IsKeyReleased(rl)) input.KeyUp(key);
        }
        for (var cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
            if (!ctrl) input.Char(cp);
    }

    public void Dispose()
    {
        _quickClicks.Dispose();
        _renderer.Dispose();
        _fonts.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        try
        {
            // Out of the scratch folder before it goes: a process left in a deleted folder has no working directory.
            Directory.SetCurrentDirectory(_previousDir);
            Directory.Delete(_scratchDir, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A desktop has no screen sleep to hold off while a window is in use, so keeping awake is
/// only remembered; the frame rate goes to raylib.
/// </summary>
internal sealed class RaylibScreenControl(RaylibWindow window) : IScreenControl
{
    private int _fps = 60;
    public bool KeepAwake { get; set; }

    public int TargetFrameRate
    {
        get => _fps;
        set
        {
            _fps = Math.Clamp(value, 15, 240);
            window.SetTargetFps(_fps);
        }
    }
}

internal sealed unsafe class RaylibClipboard : IClipboard
{
    public string GetText()
    {
        var p = Raylib_cs.Raylib.GetClipboardText();
        return p == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
