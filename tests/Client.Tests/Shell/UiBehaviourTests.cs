/*
 * Tests the panel switch, the popup's open animation, the button pop, the idle loop, dragging and
 * the slider's tick sounds. Each test builds its objects under one stretched canvas, takes a first
 * step so that the components start, then moves time on or acts through the pointer driver and
 * compares scale, position, alpha or recorded sounds. Nothing moves unless the test steps or
 * advances the host, so the expected values are exact points on a timeline. The scene clock's time
 * scale is set to zero where a test must tell real time from game time.
 */
using System.Numerics;
using Client.Shell;
using Client.Shell.Sounds;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.Shell;

/// <summary>The panel switch and the small widget behaviours, on a bare scene of the headless host.</summary>
public sealed class UiBehaviourTests : IDisposable
{
    /// <summary>
    /// A sixty-fourth of a second is exact in binary, so adding up frames brings no rounding drift
    /// into the times checked below.
    /// </summary>
    private readonly HeadlessHost _host = new(new ClientServices()) { FrameLength = 1.0 / 64 };
    private readonly GameObject _canvas;

    public UiBehaviourTests()
    {
        _canvas = _host.Scene.CreateObject("Canvas");
        _canvas.Rect.Stretch();
    }

    public void Dispose()
    {
        // Copied to an array first, because destroying an object changes the list of children
        // being walked.
        foreach (var o in _host.Scene.Root.Children.ToArray()) GameObject.Destroy(o);
    }

    private static GameObject Box(GameObject parent, string name, float w = 200, float h = 100)
    {
        var go = UiFactory.Node(parent, name, new Vector2(w, h));
        go.AddComponent(new UIImage { Color = Color.White });
        return go;
    }

    /// <summary>A popup: a group and the open animation on one object, its "Frame" below.</summary>
    private (CanvasGroup group, PopupAutoShow anim, RectTransform frame) Popup(bool withGroup = true)
    {
        var go = new GameObject("Popup", _canvas);
        go.Rect.Stretch();
        var group = withGroup ? (CanvasGroup)go.AddComponent(new CanvasGroup()) : null;
        var anim = go.AddComponent<PopupAutoShow>();
        // Added after the animation component, so the component has to look for its frame later
        // than the moment it is attached.
        var frame = Box(go, "Frame", 600, 400);
        // Without a group the first element is null despite the operator that silences the
        // warning; a caller that passes false must discard it.
        return (group!, anim, frame.Rect);
    }

    // Panel switch.

    [Fact]
    public void Hiding_a_panel_switches_its_group_off_and_leaves_the_object_active_with_nothing_animating()
    {
        var (g, _, _) = Popup();
        _host.Step();
        UiUtil.Show(g, false);
        Assert.Equal((0f, false, false, true), (g.Alpha, g.Interactable, g.BlocksRaycasts, g.GameObject.ActiveInHierarchy));
        Assert.Equal(0, _host.Scene.Tweens.Count);
        // Nothing is asserted afterwards: the call passes if a null group does not throw.
        UiUtil.Show(null, true);
    }

    [Fact]
    public void Showing_a_panel_switches_its_group_on_and_plays_the_open_animation_once()
    {
        var (g, _, frame) = Popup();
        _host.Step();
        // Switched off by hand and not through UiUtil.Show, which leaves alpha alone. The alpha of
        // 0 seen below therefore comes from the animation's first pose.
        g.Interactable = g.BlocksRaycasts = false;
        UiUtil.Show(g, true);
        Assert.Equal((true, true), (g.Interactable, g.BlocksRaycasts));
        Assert.Equal((0f, 0.5f), (g.Alpha, frame.LocalScale.X)); // the animation starts from its first pose
        Assert.Equal(1, _host.Scene.Tweens.Count);
        _host.Advance(1);
        Assert.Equal((1f, 1f), (g.Alpha, frame.LocalScale.X));
    }

    [Fact]
    public void A_panel_hidden_right_after_it_was_shown_stays_hidden()
    {
        var (g, _, _) = Popup();
        _host.Step();
        UiUtil.Show(g, true);
        // Stops within the 0.12 second fade. A tween that survived the hide would bring alpha back
        // to 1 during the full second that follows.
        _host.Advance(0.05);
        UiUtil.Show(g, false);
        _host.Advance(1);
        Assert.Equal((0f, false), (g.Alpha, g.BlocksRaycasts));
    }

    [Fact]
    public void The_open_animation_is_found_on_an_inactive_child_too()
    {
        var panel = new GameObject("Panel", _canvas);
        var g = (CanvasGroup)panel.AddComponent(new CanvasGroup());
        var inner = new GameObject("Inner", panel);
        var anim = inner.AddComponent<PopupAutoShow>();
        var frame = Box(inner, "frame");
        // Made inactive before the first step, so showing the panel has to find both the component
        // and its target while the object is off. The lower-case name also shows that letter case
        // does not matter.
        inner.SetActive(false);
        _host.Step();
        UiUtil.Show(g, true);
        Assert.Equal(0.5f, frame.Rect.LocalScale.X);
        Assert.Same(frame.Rect, anim.target);
    }

    // Open animation.

    public static TheoryData<double, float, float> OpenTimeline => new()
    {
        { 0, 0.5f, 0f },
        { 0.06, 0.5f, 0.75f }, // out-quad at half way
        { 0.12, 0.5f, 1f },
        { 0.28, 1.1f, 1f },
        { 0.38, 1f, 1f },
        { 1, 1f, 1f },
    };

    /// <summary>
    /// The rows follow three stages: the fade ends at 0.12, the scale then grows from 0.5 to 1.1
    /// over 0.16 and ends at 0.28, and it settles to 1 over another 0.1, at 0.38. Half way through
    /// the fade, out-quad gives 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [MemberData(nameof(OpenTimeline))]
    public void The_open_animation_fades_in_then_overshoots_and_settles_on_real_time(double t, float scale, float alpha)
    {
        var (g, anim, frame) = Popup();
        _host.Step();
        // Game time stands still, so the animation can only progress if it runs on real time.
        _host.Scene.Clock.TimeScale = 0;
        anim.PlayShow();
        _host.Advance(t);
        Assert.Equal(scale, frame.LocalScale.X, 3);
        Assert.Equal(alpha, g.Alpha, 3);
    }

    /// <summary>
    /// With nothing to fade, the scale starts at once, so each point comes 0.12 seconds sooner than
    /// with a group: the peak at 0.16 instead of 0.28, the end at 0.26 instead of 0.38.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(0.16, 1.1f)]
    [InlineData(0.26, 1f)]
    public void Without_a_group_the_open_animation_only_scales(double t, float scale)
    {
        var (_, anim, frame) = Popup(withGroup: false);
        _host.Step();
        anim.PlayShow();
        _host.Advance(t);
        Assert.Equal(scale, frame.LocalScale.X, 3);
    }

    [Fact]
    public void A_frame_created_at_zero_scale_opens_to_full_size()
    {
        var (_, anim, frame) = Popup();
        // Set before the first step, so an animation that took the frame's own scale as its goal
        // would end at zero.
        frame.LocalScale = Vector2.Zero;
        _host.Step();
        anim.PlayShow();
        _host.Advance(1);
        Assert.Equal(Vector2.One, frame.LocalScale);
    }

    [Fact]
    public void The_part_that_scales_is_a_frame_anywhere_below_before_a_bg_before_the_first_child()
    {
        // The bg is a direct child and comes first, yet the frame two levels down wins: the name
        // counts before depth and order, and its case is ignored.
        var a = new GameObject("A", _canvas);
        var bg = new GameObject("bg", a);
        var deep = new GameObject("FRAME", new GameObject("Panel", a));
        var animA = a.AddComponent<PopupAutoShow>();

        // No frame here, so the bg inside the second child is taken over the first child.
        var b = new GameObject("B", _canvas);
        var first = new GameObject("First", b);
        var bgB = new GameObject("Bg", new GameObject("Holder", b));
        var animB = b.AddComponent<PopupAutoShow>();

        var c = new GameObject("C", _canvas);
        var firstC = new GameObject("Only", c);
        var animC = c.AddComponent<PopupAutoShow>();

        // With no children at all the object scales itself.
        var d = new GameObject("D", _canvas);
        var animD = d.AddComponent<PopupAutoShow>();
        _host.Step();

        Assert.Same(deep.Rect, animA.target);
        Assert.Same(bgB.Rect, animB.target);
        Assert.Same(firstC.Rect, animC.target);
        Assert.Same(d.Rect, animD.target);
        _ = (bg, first);
    }

    // Button pop.

    [Fact]
    public void A_click_pops_the_button_on_game_time_and_disabling_puts_it_back_at_once()
    {
        var go = Box(_canvas, "Button");
        var button = (Button)go.AddComponent(new Button());
        var pop = go.AddComponent<ButtonPopTween>();
        _host.Step();

        button.Press();
        var peak = 0f;
        var peakAt = 0.0;
        for (var i = 0; i < 10; i++)
        {
            _host.Step();
            // The frame has already run when the scale is read, so its time is i + 1 frames after
            // the press.
            if (go.Rect.LocalScale.X > peak) (peak, peakAt) = (go.Rect.LocalScale.X, (i + 1) / 64.0);
        }
        Assert.InRange(peak, 1.08f, 1.09f); // out-back passes the top a little
        Assert.InRange(peakAt, 0.04, 0.11);
        // The loop used ten frames, about 0.156 seconds; this runs the rest up to 0.22, when the
        // pop must be over.
        _host.Advance(0.22 - 10 / 64.0);
        Assert.Equal(1f, go.Rect.LocalScale.X, 4);

        button.Press();
        _host.Advance(0.05);
        Assert.True(go.Rect.LocalScale.X > 1.02f);
        pop.Enabled = false;
        // Checked with no step in between, so disabling itself has to reset the scale. The 0.3
        // seconds after it outlast a whole pop and would expose a tween still writing.
        Assert.Equal(Vector2.One, go.Rect.LocalScale);
        _host.Advance(0.3);
        Assert.Equal(Vector2.One, go.Rect.LocalScale);

        // Game time stopped: the pop waits.
        pop.Enabled = true;
        _host.Scene.Clock.TimeScale = 0;
        button.Press();
        _host.Advance(0.1);
        Assert.Equal(Vector2.One, go.Rect.LocalScale);
    }

    // Idle breathing.

    [Fact]
    public void The_idle_loop_breathes_and_floats_back_and_forth_and_rests_exactly_when_disabled()
    {
        var go = Box(_canvas, "Invite");
        go.Rect.AnchoredPosition = new Vector2(100, 50);
        var idle = go.AddComponent<IdleBreatheFloat>();
        // The random delay would shift the loops by an unknown time; at zero the moments below are
        // fixed.
        idle.randomStartDelayMax = 0;
        _host.Step(); // t = 0, the loops start

        // Two loops of different length run together. Scale peaks at 0.8 and is back at 1.6;
        // height peaks 8 units up at 1.1 and is back at 2.2. The four advances stop at exactly
        // those totals.
        _host.Advance(0.8);
        Assert.Equal(1.04f, go.Rect.LocalScale.X, 4);
        _host.Advance(0.3);
        Assert.Equal(58f, go.Rect.AnchoredPosition.Y, 3);
        _host.Advance(0.5);
        Assert.Equal(1f, go.Rect.LocalScale.X, 4);
        _host.Advance(0.6);
        Assert.Equal(50f, go.Rect.AnchoredPosition.Y, 3);

        // Moves both loops off their rest pose, so that disabling has something to restore.
        _host.Advance(0.3);
        idle.Enabled = false;
        Assert.Equal((Vector2.One, new Vector2(100, 50)), (go.Rect.LocalScale, go.Rect.AnchoredPosition));
        _host.Advance(1);
        Assert.Equal((Vector2.One, new Vector2(100, 50)), (go.Rect.LocalScale, go.Rect.AnchoredPosition));
    }

    // Dragging.

    [Fact]
    public void A_drag_moves_the_panel_by_the_pointer_movement_over_the_canvas_scale()
    {
        var go = Box(_canvas, "Panel");
        var drag = go.AddComponent<UIDragMove>();
        // Pointer movement is divided by this factor: (20, -10) becomes (10, -5).
        drag.canvasScaleFactor = 2;
        _host.Step();
        _host.Ui.Drag("Canvas/Panel", new Vector2(20, -10), steps: 1);
        Assert.Equal(new Vector2(10, -5), go.Rect.AnchoredPosition);
        Assert.False(drag.dragging);
    }

    [Fact]
    public void A_drag_that_starts_outside_the_drag_area_moves_nothing()
    {
        var go = Box(_canvas, "Panel", 400, 300);
        var handle = UiFactory.Node(go, "Handle", new Vector2(400, 60));
        // The handle covers heights 90 to 150 of a panel reaching from -150 to 150, so the panel's
        // middle lies outside it and a drag from there must be ignored.
        handle.Rect.AnchoredPosition = new Vector2(0, 120);
        go.AddComponent(new UIDragMove { dragArea = handle.Rect });
        _host.Step();

        _host.Ui.Drag("Canvas/Panel", new Vector2(50, 0), steps: 3);
        Assert.Equal(Vector2.Zero, go.Rect.AnchoredPosition);
        _host.Ui.DragFrom(UiDriver.CenterOf(handle), UiDriver.CenterOf(handle) + new Vector2(50, 0), steps: 1);
        Assert.Equal(new Vector2(50, 0), go.Rect.AnchoredPosition);
    }

    [Fact]
    public void A_panel_dragged_past_the_canvas_edge_is_pushed_back_inside_on_that_axis_only()
    {
        var go = Box(_canvas, "Panel");
        go.Rect.AnchoredPosition = new Vector2(-855, 30); // left edge 5 units from the canvas edge
        go.AddComponent<UIDragMove>();
        _host.Step();
        // Unclamped, the panel would go to (-875, 42) with its left edge 15 units outside. It is
        // pushed right by 15 to -860, while the 12 units of upward movement stay.
        _host.Ui.Drag("Canvas/Panel", new Vector2(-20, 12), steps: 1);
        Assert.Equal(0f, go.Rect.GetWorldCorners()[0].X, 3);
        Assert.Equal(new Vector2(-860, 42), go.Rect.AnchoredPosition);
    }

    [Fact]
    public void The_parent_clamp_holds_wherever_the_anchors_sit()
    {
        var parent = Box(_canvas, "Parent", 400, 400);
        var child = Box(parent, "Child", 100, 100);
        child.Rect.AnchorMin = child.Rect.AnchorMax = Vector2.Zero; // anchored at the parent's corner
        child.Rect.AnchoredPosition = new Vector2(60, 60);
        // The canvas clamp is off, so only the parent can stop the child. The drag would put its
        // centre at 30 and its left edge at -20; with a half width of 50 it comes to rest at 50.
        child.AddComponent(new UIDragMove { clampToParent = true, clampToCanvas = false });
        _host.Step();
        _host.Ui.Drag("Canvas/Parent/Child", new Vector2(-30, 0), steps: 1);
        Assert.Equal(new Vector2(50, 60), child.Rect.AnchoredPosition);
    }

    // Slider ticks.

    [Fact]
    public void A_dragged_slider_ticks_at_the_press_then_at_most_once_per_interval_and_only_on_real_changes()
    {
        var backend = new RecordingAudioBackend();
        var sound = new GameObject("Audio", _canvas).AddComponent<AudioManager>();
        sound.UseAudio(new AudioSystem(backend));
        var slider = UiFactory.Slider(_canvas, "Slider", 0, 10, 5);
        var sfx = slider.GameObject.AddComponent<UISliderSfx>();
        sfx.dragBubbleRoot = new GameObject("Bubble", slider.GameObject);
        _host.Step();
        // Only the host's clock moves here. The recording backend keeps its own, still at zero,
        // which is why the press is later found at time 0.
        _host.Advance(1);
        Assert.False(sfx.dragBubbleRoot.ActiveSelf);

        _host.Ui.Press("Canvas/Slider");
        Assert.True(sfx.dragBubbleRoot.ActiveSelf);
        // Forty changes over 0.4 seconds, with both clocks moved together. After the press tick
        // and the one at 0.01, a gap of 0.07 leaves room for five more and a gap of 0.08 for four,
        // hence 7 or 6 in all.
        for (var i = 0; i < 40; i++)
        {
            _host.Advance(0.01);
            backend.Advance(0.01);
            slider.Value += 0.05f;
        }
        var ticks = backend.Events.Where(e => e.Kind == AudioEventKind.Play && e.ClipName == SoundBank.UI_TICK)
            .Select(e => e.Time).ToList();
        Assert.Equal(0, ticks[0], 6); // the press
        Assert.Equal(0.01, ticks[1], 6); // the first change is not held back by the press tick
        for (var i = 2; i < ticks.Count; i++) Assert.InRange(ticks[i] - ticks[i - 1], 0.07 - 1e-4, 0.08 + 1e-4);
        Assert.InRange(ticks.Count, 6, 7);

        // Longer than the tick interval, so the next change may sound at once.
        _host.Advance(0.2);
        slider.Value += 0.5f;
        var before = backend.PlayCount(SoundBank.UI_TICK);
        Assert.Equal(ticks.Count + 1, before);
        // Waits out the interval again, so that the silence after the next change can only come
        // from its small size.
        _host.Advance(0.2);
        slider.Value += 0.01f; // below the least change since the last tick
        _host.Ui.Release();
        Assert.False(sfx.dragBubbleRoot.ActiveSelf);
        slider.Value += 1f; // no longer dragging
        Assert.Equal(before, backend.PlayCount(SoundBank.UI_TICK));
    }
}
