using System.Diagnostics;
using System.Runtime.InteropServices;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Net;
using Engine.Raylib;

namespace Client.Tests.Shell;

/// <summary>A test that needs an X display: a private Xvfb, else the one the session has; skipped when neither can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "no X display on this system";
        else if (XDisplay.FindXvfb() == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display can be started (Xvfb is not installed and there is no DISPLAY)";
    }
}

/// <summary>A private Xvfb for the length of a test, made the process's display (raylib reads the native environment).</summary>
internal sealed partial class XDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly string? _previous;

    public string Name { get; }

    public static string? FindXvfb() =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public XDisplay()
    {
        _previous = Environment.GetEnvironmentVariable("DISPLAY");
        if (FindXvfb() is not { } xvfb)
        {
            Name = _previous!;
            return;
        }
        // -displayfd: the server picks a free display and writes its number when it is ready.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _server = Process.Start(psi)!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var line = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        Name = ":" + (line ?? throw new InvalidOperationException("Xvfb did not start")).Trim();
        SetNative(Name);
    }

    private static void SetNative(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", display, 1);
    }

    public void Dispose()
    {
        if (_server == null) return;
        SetNative(_previous);
        try
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _server.Dispose();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}

/// <summary>The real client in a real window, clicked and typed at the way xdotool (and a touchpad tap) does: press and release at once.</summary>
[Collection(RealTime.SOCKET)]
public class QuickClickWindowTests
{
    private const string TITLE = "Poker quick click test";

    [DisplayFact]
    public void A_click_whose_press_and_release_fall_in_one_frame_is_still_one_click()
    {
        InWindow((window, scene, input, client) =>
        {
            Assert.True(window.CatchesQuickClicks, "no XInput 2 on the display");
            var panel = client.LoginPanel;
            PointAt(window, scene, input, scene.Find(LoginPanelTests.PASS_EYE)!);
            Assert.False(panel.passVisible);

            // The eye flips on every click, so a lost click and a doubled one both show.
            Xdotool(window, scene, input, "click 1");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Assert.True(panel.passVisible, "a click pressed and released at once was lost");

            Xdotool(window, scene, input, "mousedown 1 sleep 0.12 mouseup 1");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Assert.False(panel.passVisible, "a held click did not count once");

            Xdotool(window, scene, input, "click --repeat 2 --delay 150 1");
            Run(window, scene, input, TimeSpan.FromMilliseconds(250));
            Assert.False(panel.passVisible, "two quick clicks did not count twice");
        });
    }

    [DisplayFact]
    public void Keys_pressed_and_released_between_two_frames_still_count()
    {
        InWindow((window, scene, input, client) =>
        {
            var user = client.LoginPanel.usernameInput!;
            PointAt(window, scene, input, user.GameObject);
            Xdotool(window, scene, input, "click 1");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Xdotool(window, scene, input, "type --delay 60 abcd");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Assert.Equal("abcd", user.Text);

            // No frame runs while xdotool works, so each press and its release reach raylib together.
            XdotoolBetweenFrames("key --delay 30 BackSpace BackSpace");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Assert.Equal("ab", user.Text);

            XdotoolBetweenFrames("key --delay 30 ctrl+a BackSpace");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Assert.Equal("", user.Text);
        });
    }

    [DisplayFact]
    public void A_press_that_comes_with_a_resize_lands_where_the_resized_window_draws()
    {
        InWindow((window, scene, input, client) =>
        {
            var panel = client.LoginPanel;
            var id = WindowId(window, scene, input);
            Xdotool(window, scene, input, $"mousemove --window {id} 2 2");
            Run(window, scene, input, TimeSpan.FromMilliseconds(150));

            // 960x540 to 720x540: the canvas shrinks to 0.375 and gains bars above and below.
            const float SCALE = 720f / Engine.UI.RectTransform.DESIGN_WIDTH;
            var eye = UiDriver.CenterOf(scene.Find(LoginPanelTests.PASS_EYE)!);
            var x = (int)(eye.X * SCALE);
            var y = (int)((540 - Engine.UI.RectTransform.DESIGN_HEIGHT * SCALE) / 2 + (Engine.UI.RectTransform.DESIGN_HEIGHT - eye.Y) * SCALE);
            // The resize, the move and the press all reach the window in one batch of events.
            XdotoolBetweenFrames($"windowsize {id} 720 540 mousemove --window {id} {x} {y} mousedown 1");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Xdotool(window, scene, input, "mouseup 1");
            Run(window, scene, input, TimeSpan.FromMilliseconds(200));
            Assert.True(panel.passVisible, "the press was placed by the window's size before the resize");
        });
    }

    /// <summary>The real client's login form in a real window on a private display, past the start-up overlay.</summary>
    private static void InWindow(Action<RaylibWindow, Scene, InputQueue, ClientScene> body)
    {
        using var display = new XDisplay();
        var scene = new Scene(services: new ClientServices { WsFactory = new FakeWsTransportFactory(), Http = new FakeHttpHandler().CreateFacility() });
        var client = ClientScene.Build(scene, new ClientSettings { WsUrl = "wss://game.test/ws" });
        var input = new InputQueue();
        using var window = new RaylibWindow(new WindowOptions { Width = 960, Height = 540, Title = TITLE });
        Assert.True(window.IsReady, "the window did not open");
        window.Attach(scene);
        _ = new Engine.UI.EventSystem(scene, input, window.Clipboard, window.TextMetrics);
        try
        {
            scene.Launch();
            for (var i = 0; i < 3; i++) window.Frame(scene, input);
            client.Loading.HideAll(); // the start-up overlay would cover the form
            Run(window, scene, input, TimeSpan.FromMilliseconds(300));
            body(window, scene, input, client);
        }
        finally
        {
            scene.Quit();
            foreach (var root in scene.Root.Children.ToArray()) GameObject.Destroy(root);
        }
    }

    /// <summary>The pointer over the middle of the object, inside the window (keys then go to the window too).</summary>
    private static void PointAt(RaylibWindow window, Scene scene, InputQueue input, GameObject target)
    {
        var at = window.WorldToScreen(UiDriver.CenterOf(target));
        var windowId = WindowId(window, scene, input);
        Xdotool(window, scene, input, $"mousemove --window {windowId} {(int)at.X} {(int)at.Y}");
        Run(window, scene, input, TimeSpan.FromMilliseconds(150));
    }

    private static string WindowId(RaylibWindow window, Scene scene, InputQueue input) =>
        Xdotool(window, scene, input, $"search --name \"{TITLE}\"").Trim().Split('\n')[0];

    /// <summary>Keeps the window's frames going (it must read its events) for a while of real time.</summary>
    private static void Run(RaylibWindow window, Scene scene, InputQueue input, TimeSpan time)
    {
        var until = DateTime.UtcNow + time;
        while (DateTime.UtcNow < until) window.Frame(scene, input);
    }

    /// <summary>Runs xdotool on the test's display while the window goes on with its frames; returns its output.</summary>
    private static string Xdotool(RaylibWindow window, Scene scene, InputQueue input, string args)
    {
        using var p = StartXdotool(args);
        var output = p.StandardOutput.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!p.HasExited && DateTime.UtcNow < until) window.Frame(scene, input);
        return Finished(p, args, output);
    }

    /// <summary>Runs xdotool to its end with no frame meanwhile: what it sends waits for the next frame, all together.</summary>
    private static void XdotoolBetweenFrames(string args)
    {
        using var p = StartXdotool(args);
        var output = p.StandardOutput.ReadToEndAsync();
        p.WaitForExit(10_000);
        Finished(p, args, output);
    }

    private static Process StartXdotool(string args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY");
        return Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (install it: tools/setup.sh)");
    }

    private static string Finished(Process p, string args, Task<string> output)
    {
        Assert.True(p.HasExited, "xdotool " + args + " did not finish");
        Assert.True(p.ExitCode == 0, "xdotool " + args + " failed");
        return output.GetAwaiter().GetResult();
    }
}
