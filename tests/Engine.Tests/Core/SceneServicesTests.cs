/*
 * Checks that Scene.Current names the scene whose work is running on this thread, and that log
 * lines follow it to that scene's sink. The Host helper gives a scene its own services and log
 * capture and adds a Watcher, which notes the current scene at its lifecycle steps. Tests then
 * step hosts, nest them or act between frames, and compare the notes. Current must be null again
 * once the work is over, or later work would be credited to the wrong scene.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// Which scene's work runs on a thread, and where its log lines go: the scene's own services,
/// never another scene's, and nothing once the scene's work is over.
/// </summary>
public class SceneServicesTests
{
    /// <summary>Notes the thread's current scene at every step it sees; logs a warning on each frame.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<(string step, Scene? current)> Seen = new();
        public string Warning = "";
        public Action? OnUpdateDo;

        private void Note(string step) => Seen.Add((step, Scene.Current));
        protected internal override void Awake() => Note("Awake");
        protected internal override void Start() => Note("Start");

        protected internal override void Update()
        {
            // Noted before the hook runs, so the entry shows the scene as the frame set it,
            // whatever the hook goes on to do.
            Note("Update");
            if (Warning.Length > 0) Log.Warning(Warning);
            OnUpdateDo?.Invoke();
        }

        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnApplicationQuit() => Note("Quit");
    }

    private static (HeadlessHost host, Watcher w, LogCapture log) Host(string name)
    {
        // This capture leaves the calling flow's sink alone, so it receives lines through the
        // scene's services and two hosts can be told apart.
        var log = new LogCapture(takeThisFlow: false);
        var host = new HeadlessHost(new SceneServices { Log = log.Sink });
        var w = host.Scene.CreateObject(name).AddComponent<Watcher>();
        return (host, w, log);
    }

    [Fact]
    public void A_scene_is_current_for_its_launch_frames_activations_and_quit_and_not_after()
    {
        var (host, w, _) = Host("A");
        host.Step(2);
        Assert.Null(Scene.Current);
        // No frame is running here, so SetActive itself must make the scene current for OnDisable.
        // The object then stays inactive, yet Quit still reaches its component.
        w.GameObject.SetActive(false); // outside any frame, as a test or a builder would
        host.Quit();
        Assert.Equal(new[] { "Awake", "Start", "Update", "Update", "OnDisable", "Quit" }, w.Seen.Select(s => s.step));
        Assert.All(w.Seen, s => Assert.Same(host.Scene, s.current));
        Assert.Null(Scene.Current);
    }

    [Fact]
    public void Scenes_stepped_in_turn_on_one_thread_each_see_themselves_and_an_entry_puts_the_previous_back()
    {
        var (a, wa, _) = Host("A");
        var (b, wb, _) = Host("B");
        // One scene's frame running the other's, as nothing in the client does, still ends in the right one.
        Scene? afterInner = null;
        wa.OnUpdateDo = () =>
        {
            // Scene b is entered while a's Update is on the stack. Leaving b must bring back a;
            // resetting to null would leave the rest of a's frame without a scene.
            b.Step();
            afterInner = Scene.Current;
        };
        a.Step();
        Assert.Same(a.Scene, afterInner);
        Assert.All(wb.Seen, s => Assert.Same(b.Scene, s.current));

        using (a.Scene.Enter())
        {
            using (b.Scene.Enter()) Assert.Same(b.Scene, Scene.Current);
            Assert.Same(a.Scene, Scene.Current);
        }
        Assert.Null(Scene.Current);
    }

    [Fact]
    public void Another_thread_runs_no_scene_while_one_runs_here()
    {
        var (host, w, _) = Host("A");
        // Starts as a real scene, so a null afterwards proves that the other thread ran and read
        // the value.
        Scene? seenThere = host.Scene;
        w.OnUpdateDo = () =>
        {
            var t = new Thread(() => seenThere = Scene.Current);
            t.Start();
            // Waiting here keeps this scene's frame open while the other thread looks.
            t.Join();
        };
        host.Step();
        Assert.Null(seenThere);
    }

    [Fact]
    public void A_widget_s_listeners_run_as_its_scene_s_work_however_the_event_is_raised()
    {
        var host = new HeadlessHost();
        var button = UiFactory.Button(host.Scene.CreateObject("Canvas"), "OK", "OK");
        Scene? seen = null;
        button.OnClick.AddListener(() => seen = Scene.Current);
        host.Step();
        // No frame is open, so the button itself has to enter its scene before it calls the
        // listeners.
        button.Press(); // from the test, between frames
        Assert.Same(host.Scene, seen);
        Assert.Null(Scene.Current);
    }

    [Fact]
    public void Each_scene_s_lines_go_to_its_own_sink_and_lines_outside_any_scene_to_the_flow_s()
    {
        using var flow = new LogCapture();
        var (a, wa, logA) = Host("A");
        var (b, wb, logB) = Host("B");
        wa.Warning = "from A";
        wb.Warning = "from B";
        // A component that throws while switched on outside a frame: the guard logs into its own scene.
        var bad = new GameObject("Bad", b.Scene.Root);
        // Switched off before the component is added, so OnEnable cannot run until the SetActive
        // below, after both frames have ended.
        bad.SetActive(false);
        bad.AddComponent(new Recorder { OnEnableDo = () => throw new InvalidOperationException("enable-boom") });
        a.Step();
        b.Step();
        bad.SetActive(true);
        Log.Warning("from the test");

        Assert.Equal(new[] { "from A" }, logA.Warnings);
        Assert.Contains(logB.Lines, l => l.level == Log.Level.Error && l.text.Contains("enable-boom"));
        // The exception was logged as an error, so it does not appear among b's warnings.
        Assert.Equal(new[] { "from B" }, logB.Warnings);
        // An exact match on everything captured: a line from either scene leaking into the flow's
        // sink would fail here.
        Assert.Equal(new[] { "from the test" }, flow.All);
    }

    [Fact]
    public async Task Work_started_under_a_flow_s_sink_keeps_it_on_other_threads()
    {
        using var flow = new LogCapture();
        // Task.Run carries the caller's execution context to the pool thread, and the sink has to
        // travel with it.
        await Task.Run(() => Log.Warning("from the pool"));
        Assert.Equal(new[] { "from the pool" }, flow.Warnings);
    }

    [Fact]
    public void Services_belong_to_one_scene()
    {
        var services = new SceneServices();
        var scene = new Scene(services: services);
        Assert.Same(services, scene.Services);
        Assert.Same(services, scene.CreateObject("X").Services);
        // The services are already bound to the first scene, so a second one must be refused, not
        // share its sink and other state.
        Assert.Throws<InvalidOperationException>(() => new Scene(services: services));
        // An object created without a parent belongs to no scene and so has no services to return.
        Assert.Throws<InvalidOperationException>(() => new GameObject("Detached").Services);
    }
}
