/*
 * Pins down when components receive their lifecycle steps, in what order, and what changes to the
 * scene do to steps under way. Many tests build a small tree with Hosts.WithRecorders, whose
 * recorders write lines such as "A.Update" into one shared log. They clear that log after setup,
 * make one change, and compare what was written since, so a missing clear would mix setup lines
 * into the result. Further tests cover lookups of inactive objects, copying a template, and a
 * child that destroys itself during activation.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Launch_runs_every_creation_step_in_scene_order_before_any_first_frame_step()
    {
        // Each pair is an object's name and its parent's name. Scene order is depth first: A, its
        // children A1 and A2, then B.
        var (host, log) = Hosts.WithRecorders(("A", null), ("A1", "A"), ("A2", "A"), ("B", null));
        host.Launch();
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "A2.Awake", "A2.OnEnable", "B.Awake", "B.OnEnable",
        }, log);
        log.Clear();
        // Awake and OnEnable came in pairs per object above, but Start, Update and LateUpdate are
        // separate passes: one finishes for the whole scene before the next begins.
        host.Step();
        Assert.Equal(new[]
        {
            "A.Start", "A1.Start", "A2.Start", "B.Start",
            "A.Update", "A1.Update", "A2.Update", "B.Update",
            "A.LateUpdate", "A1.LateUpdate", "A2.LateUpdate", "B.LateUpdate",
        }, log);
    }

    [Fact]
    public void Inactive_objects_run_nothing_until_activated_and_then_run_synchronously_inside_the_caller()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var panel = host.Scene.CreateObject("Panel");
        panel.SetActive(false);
        var child = new GameObject("Child", panel);
        // Added under an inactive parent, so even Awake is held back through the two frames below.
        child.AddComponent(new Recorder { Tag = "P", Log = log });
        var trigger = host.Scene.CreateObject("Trigger").AddComponent(new Recorder { Tag = "T", Log = log }) as Recorder;
        host.Step(2);
        Assert.DoesNotContain(log, l => l.StartsWith("P."));

        var seenInside = new List<string>();
        // The log is read straight after SetActive, still inside the trigger's Update, which
        // proves that activation does not wait for a later pass. The hook then clears itself so
        // that it acts in one frame.
        trigger!.OnUpdateDo = () =>
        {
            panel.SetActive(true);
            seenInside.AddRange(log.Where(l => l.StartsWith("P.")));
            trigger.OnUpdateDo = null;
        };
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, seenInside);
        // Its first-frame step comes on the next frame, before its first per-frame step.
        log.Clear();
        // Panel stands before Trigger in the scene, so the child's Update now precedes the
        // trigger's.
        host.Step();
        Assert.Equal(new[] { "P.Start", "P.Update", "T.Update" }, log.Where(l => !l.Contains("Late")).ToArray());
    }

    /// <summary>
    /// What counts is whether C is active in the hierarchy. In "p- s- s+" the parent has already
    /// switched C off, so C's own two toggles change nothing and one OnDisable is logged. In "p- s-
    /// p+ s+" the parent's return is not enough while C itself is off; OnEnable comes with the last
    /// step.
    /// </summary>
    public static TheoryData<string, string[]> Toggles => new()
    {
        // Each step: "s+"/"s-" self on/off, "p+"/"p-" parent on/off.
        { "s- s-", new[] { "C.OnDisable" } },
        { "s- s+ s+", new[] { "C.OnDisable", "C.OnEnable" } },
        { "p- s- s+", new[] { "C.OnDisable" } },
        { "p- s- p+ s+", new[] { "C.OnDisable", "C.OnEnable" } },
        { "s- p- p+", new[] { "C.OnDisable" } },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Enable_and_disable_run_only_on_a_real_change(string steps, string[] expected)
    {
        var (host, log) = Hosts.WithRecorders(("P", null), ("C", "P"));
        host.Step();
        var p = host.Scene.Find("P")!;
        var c = host.Scene.Find("P/C")!;
        log.Clear();
        foreach (var s in steps.Split(' '))
        {
            // The first character picks the object, the second gives the new state.
            var target = s[0] == 'p' ? p : c;
            target.SetActive(s[1] == '+');
        }
        Assert.Equal(expected, log.Where(l => l.StartsWith("C.")).ToArray());
    }

    [Fact]
    public void Awake_runs_once_and_start_once_across_reactivation()
    {
        var (host, log) = Hosts.WithRecorders(("A", null));
        host.Step();
        var a = host.Scene.Find("A")!;
        a.SetActive(false);
        // Reactivation repeats OnEnable, giving two with the one from launch, but neither Awake
        // nor Start.
        a.SetActive(true);
        host.Step();
        Assert.Single(log, "A.Awake");
        Assert.Single(log, "A.Start");
        Assert.Equal(2, log.Count(l => l == "A.OnEnable"));
    }

    [Fact]
    public void Destroy_disables_then_destroys_children_too_and_reports_not_alive()
    {
        var (host, log) = Hosts.WithRecorders(("A", null), ("A1", "A"));
        host.Step();
        var a = host.Scene.Find("A")!;
        var a1 = host.Scene.Find("A/A1")!;
        log.Clear();
        GameObject.Destroy(a);
        // Checked without stepping a frame: Destroy takes effect inside the call, for the child as
        // well.
        Assert.False(a.IsAlive);
        Assert.False(a1.IsAlive);
        Assert.Contains("A1.OnDisable", log);
        Assert.Contains("A1.OnDestroy", log);
        Assert.Contains("A.OnDestroy", log);
        Assert.Null(host.Scene.Find("A"));
        log.Clear();
        host.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void Quit_reaches_every_live_component_in_scene_order()
    {
        var (host, log) = Hosts.WithRecorders(("A", null), ("B", null));
        host.Step();
        log.Clear();
        // The exact comparison also shows that quitting adds no OnDisable or OnDestroy lines for
        // these recorders.
        host.Quit();
        Assert.Equal(new[] { "A.Quit", "B.Quit" }, log);
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_with_the_component_and_the_frame_goes_on()
    {
        using var capture = new LogCapture();
        var (host, log) = Hosts.WithRecorders(("Bad", null), ("Good", null));
        var bad = host.Scene.Find("Bad")!.GetComponent<Recorder>()!;
        // Bad stands before Good in scene order, so an exception that broke off the pass would
        // cost Good its Update.
        bad.OnUpdateDo = () => throw new InvalidOperationException("boom");
        host.Step();
        Assert.Contains("Good.Update", log);
        Assert.True(capture.Has(Log.Level.Error, "[Bad]"));
        Assert.True(capture.Has(Log.Level.Error, "boom"));
    }

    /// <summary>
    /// A component must both be in the pass from its beginning and be enabled when its turn comes.
    /// A destroyed B fails the second test and is skipped at once; N, added halfway, fails the
    /// first and starts a frame later. Moving B to the front changes the order from the next frame
    /// on.
    /// </summary>
    public static TheoryData<string, string[], string[]> MidPass => new()
    {
        // What A's per-frame step does to B (after A in scene order): the per-frame steps of that frame and of the next.
        { "disable B", new[] { "A.Update" }, new[] { "A.Update" } },
        { "enable B", new[] { "A.Update", "B.Update" }, new[] { "A.Update", "B.Update" } },
        { "destroy B", new[] { "A.Update" }, new[] { "A.Update" } },
        { "add to B", new[] { "A.Update", "B.Update" }, new[] { "A.Update", "B.Update", "N.Update" } },
        { "move B first", new[] { "A.Update", "B.Update" }, new[] { "B.Update", "A.Update" } },
    };

    // The per-frame pass goes through the scene as it stood when the pass began, checking each component as it comes.
    [Theory]
    [MemberData(nameof(MidPass))]
    public void Changes_made_during_the_per_frame_pass_reach_it_as_they_always_did(string what, string[] frame, string[] next)
    {
        var (host, log) = Hosts.WithRecorders(("A", null), ("B", null));
        host.Step();
        var a = host.Scene.Find("A")!.GetComponent<Recorder>()!;
        var b = host.Scene.Find("B")!;
        // This case needs B off beforehand. It is disabled after the first frame, so its Start has
        // already run and cannot delay its Update.
        if (what == "enable B") b.GetComponent<Recorder>()!.Enabled = false;
        a.OnUpdateDo = () =>
        {
            // Cleared first, so the second frame shows the lasting effect of the change and not a
            // repeat of it.
            a.OnUpdateDo = null;
            switch (what)
            {
                case "disable B": b.GetComponent<Recorder>()!.Enabled = false; break;
                case "enable B": b.GetComponent<Recorder>()!.Enabled = true; break;
                case "destroy B": GameObject.Destroy(b); break;
                case "add to B": b.AddComponent(new Recorder { Tag = "N", Log = log }); break;
                case "move B first": b.SetAsFirstSibling(); break;
            }
        };
        log.Clear();
        host.Step();
        // The dot in the suffix keeps LateUpdate lines out.
        Assert.Equal(frame, log.Where(l => l.EndsWith(".Update")).ToArray());
        log.Clear();
        host.Step();
        Assert.Equal(next, log.Where(l => l.EndsWith(".Update")).ToArray());
    }

    /// <summary>
    /// The two paths walk the subtree in opposite orders: deactivation goes from parent to child,
    /// destruction finishes the child before its parent. The subscribers hear the objects in that
    /// same order.
    /// </summary>
    [Theory]
    [InlineData("deactivate", new[] { "P.OnDisable", "C.OnDisable" }, new[] { "P", "C" })]
    [InlineData("destroy", new[] { "C.OnDisable", "C.OnDestroy", "P.OnDisable", "P.OnDestroy" }, new[] { "C", "P" })]
    public void A_throwing_deactivation_subscriber_neither_escapes_nor_leaves_the_subtree_half_switched(
        string how, string[] steps, string[] heard)
    {
        using var capture = new LogCapture();
        var (host, log) = Hosts.WithRecorders(("P", null), ("C", "P"));
        host.Step();
        var seen = new List<string>();
        // Subscribed ahead of the recording handler, so the names in seen show that a throw does
        // not keep later subscribers from being called.
        host.Scene.ObjectDeactivated += _ => throw new InvalidOperationException("sub-boom");
        host.Scene.ObjectDeactivated += o => seen.Add(o.Name);
        log.Clear();
        var p = host.Scene.Find("P")!;
        if (how == "destroy") GameObject.Destroy(p);
        else p.SetActive(false);
        Assert.Equal(steps, log);
        Assert.Equal(heard, seen);
        // After destruction Find returns null, which counts as inactive here; after deactivation
        // the child is still found and must read as inactive itself.
        Assert.False(host.Scene.Find("P/C")?.ActiveInHierarchy ?? false);
        Assert.True(capture.Has(Log.Level.Error, "sub-boom"));
    }

    [Fact]
    public void Find_by_type_and_name_includes_inactive_objects_when_asked()
    {
        var host = new HeadlessHost();
        var hidden = host.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        new GameObject("Deep", hidden).AddComponent<Recorder>();
        // The type search skips inactive objects unless told otherwise, while FindByName below
        // reaches the same object without a flag.
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
        Assert.NotNull(host.Scene.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Equal("Hidden/Deep", host.Scene.FindByName("Deep")!.Path);
    }

    /// <summary>
    /// One field for each kind of reference a copy must handle: an inner object, an inner
    /// component, an object outside the template, and a list.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public Label? InnerLabel;
        public GameObject? Outside;
        public List<GameObject> Items = new();
    }

    private sealed class Label : Component;

    [Fact]
    public void Instantiate_copies_a_template_and_points_its_inner_references_at_the_copy()
    {
        var host = new HeadlessHost();
        var outside = host.Scene.CreateObject("Outside");
        // Built without a parent, so the template stays outside the scene and serves purely as a
        // source for copies.
        var template = new GameObject("Row");
        template.SetActive(false);
        var inner = new GameObject("Text", template);
        var label = inner.AddComponent<Label>();
        var holder = template.AddComponent<Holder>();
        holder.Inner = inner;
        holder.InnerLabel = label;
        holder.Outside = outside;
        holder.Items.Add(inner);
        host.Step();

        var list = host.Scene.CreateObject("List");
        var copy = host.Scene.Instantiate(template, list);
        var h2 = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h2);
        // References into the template are redirected to the matching parts of the copy, while the
        // one to Outside keeps its target.
        Assert.Same(copy.Find("Text"), h2.Inner);
        Assert.Same(copy.Find("Text")!.GetComponent<Label>(), h2.InnerLabel);
        Assert.Same(outside, h2.Outside);
        Assert.Same(copy.Find("Text"), Assert.Single(h2.Items));
        // The copy has a list of its own: redirecting its entry must leave the template's list
        // pointing at the template's child.
        Assert.Same(inner, Assert.Single(holder.Items));
        // The inactive state is copied too, so whoever instantiates a hidden template has to
        // activate the copy.
        Assert.False(copy.ActiveSelf);
        Assert.Equal("List/Row", copy.Path);
    }

    /// <summary>
    /// Removes its object from the parent's children while the parent may still be walking through
    /// them.
    /// </summary>
    private sealed class SelfDestroying : Component
    {
        protected internal override void Awake() => GameObject.Destroy(GameObject);
    }

    [Fact]
    public void A_child_that_destroys_itself_while_activating_does_not_skip_its_next_sibling()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = host.Scene.CreateObject("P");
        parent.SetActive(false);
        new GameObject("Dup", parent).AddComponent<SelfDestroying>();
        new GameObject("Next", parent).AddComponent(new Recorder { Tag = "Next", Log = log });
        host.Step();
        // Dup is child 0 and Next is child 1. When Dup goes, Next moves to index 0, so a plain
        // index loop stepping on to 1 would miss it.
        parent.SetActive(true);
        Assert.Contains("Next.OnEnable", log);
        Assert.Single(parent.Children);
    }
}
