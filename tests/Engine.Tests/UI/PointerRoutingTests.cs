/*
 * Checks which object hears which pointer event, and in what order, when the pointer is clicked,
 * dragged, released elsewhere or cut off. Tests put boxes, buttons or scroll lists on the
 * fixture's canvas, start it and then drive the pointer through f.Ui. Objects passed to f.Logged
 * write entries such as "Card.Down" into f.Log, and most order checks compare that list as a
 * whole, so an extra event fails as surely as a missing one. Where a press is set up first, the
 * log is cleared before the step being tested.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI")]
public class PointerRoutingTests
{
    /// <summary>
    /// The middle of the 1920x1080 canvas.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_click_runs_enter_down_up_click_and_events_bubble_from_a_plain_child_to_its_handler()
    {
        var f = new UiFixture();
        var card = UiFixture.Box(f.Canvas, "Card", Centre, new Vector2(300, 300));
        f.Logged(card);
        UiFixture.Box(card, "Face", Centre, new Vector2(200, 200)); // hit first, handles nothing
        f.Start();
        // Click returns the object that was hit, Face, while the log names Card: the hit and the
        // handler are different objects.
        Assert.Equal("Face", f.Ui.Click("Canvas/Card")?.Name);
        Assert.Equal(new[] { "Card.Enter", "Card.Down", "Card.Up", "Card.Click" }, f.Log);
        f.Log.Clear();
        f.Ui.MoveTo(new Vector2(10, 10));
        Assert.Equal(new[] { "Card.Exit" }, f.Log);
    }

    [Fact]
    public void The_release_goes_to_the_pressed_object_and_a_release_elsewhere_is_no_click()
    {
        var f = new UiFixture();
        f.Logged(UiFixture.Box(f.Canvas, "A", new Vector2(300, 300), new Vector2(200, 200)));
        f.Logged(UiFixture.Box(f.Canvas, "B", new Vector2(1500, 300), new Vector2(200, 200)));
        f.Start();
        // Two calls with 1200 units between them: the jump passes the drag threshold at once.
        // Hover changes come before BeginDrag, Up comes before EndDrag, and B gets no Up although
        // the pointer is over it.
        f.Ui.PressAt(new Vector2(300, 300));
        f.Ui.ReleaseAt(new Vector2(1500, 300));
        // The jump is a drag of A as well; B only sees the pointer arrive.
        Assert.Equal(new[] { "A.Enter", "A.Down", "A.Exit", "B.Enter", "A.BeginDrag", "A.Drag", "A.Up", "A.EndDrag" }, f.Log);
    }

    // Moving less than the threshold keeps the click; more turns the press into a drag and there is no click.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(9.5f, true)]
    [InlineData(10f, false)]
    [InlineData(40f, false)]
    public void The_drag_threshold_decides_between_a_click_and_a_drag(float distance, bool clicked)
    {
        var f = new UiFixture();
        f.Logged(UiFixture.Box(f.Canvas, "Card", Centre, new Vector2(300, 300)));
        f.Start();
        // The distance is split into steps, so it is the total since the press that counts, not
        // the size of one move. The limit itself belongs to the drag: 9.5 still clicks, 10 does
        // not.
        f.Ui.DragFrom(Centre, Centre + new Vector2(0, -distance), steps: 4);
        Assert.Equal(clicked, f.Log.Contains("Card.Click"));
        Assert.Equal(!clicked, f.Log.Contains("Card.BeginDrag"));
        Assert.Equal(!clicked, f.Log.Contains("Card.EndDrag"));
        // The release is heard in both outcomes; only the click depends on the distance.
        Assert.Contains("Card.Up", f.Log);
    }

    [Fact]
    public void A_drag_taken_by_a_scroll_list_releases_the_pressed_button_without_a_click()
    {
        var f = new UiFixture();
        var list = UiFactory.ScrollList(f.Canvas, "List", new Vector2(400, 300));
        var content = UiFactory.ContentOf(list);
        var clicks = 0;
        // One counter serves all the buttons, so a click that ended up on a different row would be
        // caught as well.
        for (var i = 0; i < 10; i++) UiFactory.Button(content, "Row" + i, "Hàng " + i, new Vector2(380, 80)).OnClick.AddListener(() => clicks++);
        f.Start();
        var row = f.Ui.Get<Button>("Canvas/List/Viewport/Content/Row1");
        // Keeps the pointer down after the last move, so that the handover can be seen before any
        // release could explain it.
        f.Ui.Drag("Canvas/List/Viewport/Content/Row1", new Vector2(0, 120), steps: 6, release: false);
        Assert.True(list.IsDragging);
        Assert.False(row.IsPressed); // the list took over: the button let go at once
        f.Ui.Release();
        Assert.Equal(0, clicks);
        Assert.True(list.VerticalNormalizedPosition < 1);
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one nothing would cancel the press and
    /// the log would stay empty.
    /// </summary>
    public static TheoryData<string> CancelCauses => new() { "focus lost", "deactivated", "parent deactivated", "destroyed" };

    [Theory]
    [MemberData(nameof(CancelCauses))]
    public void A_press_is_cancelled_when_the_window_loses_focus_or_the_pressed_object_goes_away(string cause)
    {
        var f = new UiFixture();
        // A parent between the canvas and the button, so that one case can switch off the button
        // without touching it directly.
        var panel = new GameObject("Panel", f.Canvas);
        panel.Rect.Stretch();
        var mic = UiFixture.Box(panel, "Mic", Centre, new Vector2(160, 160));
        f.Logged(mic);
        f.Start();
        f.Ui.Press("Canvas/Panel/Mic");
        // Drops Enter and Down, which leaves Cancel as the only entry allowed: no Up, Click or
        // Exit may come with it.
        f.Log.Clear();
        switch (cause)
        {
            case "focus lost": f.Ui.LoseFocus(); break;
            case "deactivated": mic.SetActive(false); break;
            case "parent deactivated": panel.SetActive(false); break;
            case "destroyed": GameObject.Destroy(mic); break;
        }
        Assert.Equal(new[] { "Mic.Cancel" }, f.Log);
        // The press has to end with the cancel itself, before the pointer is released.
        Assert.False(f.Host.Events.IsPointerPressed);
        // The release that follows is nobody's, and a new press works as usual.
        f.Ui.Release();
        Assert.DoesNotContain("Mic.Up", f.Log);
        Assert.DoesNotContain("Mic.Click", f.Log);
    }

    [Fact]
    public void A_click_that_closes_its_own_popup_ends_the_press_cleanly_without_a_cancel()
    {
        var f = new UiFixture();
        var popup = new GameObject("Popup", f.Canvas);
        popup.Rect.Stretch();
        var close = UiFixture.Box(popup, "Close", Centre, new Vector2(100, 100));
        f.Logged(close);
        var trigger = new EventTrigger();
        close.AddComponent(trigger);
        // Runs while the click is being delivered, after Up. The press is over by then, so hiding
        // the pressed object must not count as a cancel.
        trigger.Add(PointerEventKind.Click, _ => popup.SetActive(false));
        f.Start();
        f.Ui.Click("Canvas/Popup/Close");
        Assert.Equal(new[] { "Close.Enter", "Close.Down", "Close.Up", "Close.Click" }, f.Log);
        // The hidden button must not stay hovered, even though no Exit was logged for it.
        Assert.Null(f.Host.Events.Hovered);
    }

    [Fact]
    public void Push_to_talk_built_from_a_trigger_stops_on_release_on_leaving_and_on_focus_loss()
    {
        var f = new UiFixture();
        var button = UiFactory.Button(f.Canvas, "Mic", "Mic", new Vector2(160, 160));
        var trigger = new EventTrigger();
        button.GameObject.AddComponent(trigger);
        var talking = false;
        trigger.Add(PointerEventKind.Down, _ => talking = true);
        // Three separate ways to stop, because no single event covers them all: a release, sliding
        // off while still held, and a cancelled press.
        foreach (var k in new[] { PointerEventKind.Up, PointerEventKind.Exit, PointerEventKind.Cancel })
            trigger.Add(k, _ => talking = false);
        f.Start();

        f.Ui.Press("Canvas/Mic");
        Assert.True(talking);
        f.Ui.Release();
        Assert.False(talking);

        f.Ui.Press("Canvas/Mic");
        f.Ui.MoveTo(new Vector2(100, 100)); // the finger slides off: talking ends as it leaves
        Assert.False(talking);
        // Ends the press that slid off, so that the next one starts afresh.
        f.Ui.Release();

        f.Ui.Press("Canvas/Mic");
        f.Ui.LoseFocus();
        Assert.False(talking);
        // The button hears the same focus loss as the trigger beside it and must let go too.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_receiver_without_a_cancel_handler_hears_its_release_so_it_never_stays_held()
    {
        var f = new UiFixture();
        var go = UiFixture.Box(f.Canvas, "Hold", Centre, new Vector2(200, 200));
        var hold = new PressOnly();
        go.AddComponent(hold);
        f.Start();
        // The first check proves that the press arrived; without it, Held being false at the end
        // would say nothing.
        f.Ui.Press("Canvas/Hold");
        Assert.True(hold.Held);
        f.Ui.LoseFocus();
        Assert.False(hold.Held);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_the_other_components_still_hear_the_event()
    {
        using var log = new LogCapture();
        var f = new UiFixture();
        var go = UiFixture.Box(f.Canvas, "Box", Centre, new Vector2(200, 200));
        var trigger = new EventTrigger();
        go.AddComponent(trigger);
        // Added before the recorder, so that a dispatch in component order meets the exception
        // first and has to carry on past it.
        trigger.Add(PointerEventKind.Click, _ => throw new InvalidOperationException("boom"));
        f.Logged(go);
        f.Start();
        f.Ui.Click("Canvas/Box");
        Assert.Contains("Box.Click", f.Log);
        Assert.True(log.Has(Log.Level.Error, "boom"));
    }

    [Fact]
    public void A_trigger_that_only_takes_presses_lets_drags_through_to_the_scroll_list_around_it()
    {
        var f = new UiFixture();
        var list = UiFactory.ScrollList(f.Canvas, "List", new Vector2(400, 300));
        var content = UiFactory.ContentOf(list);
        for (var i = 0; i < 8; i++)
        {
            var b = UiFactory.Button(content, "Row" + i, "Hàng " + i, new Vector2(380, 80));
            var t = new EventTrigger();
            b.GameObject.AddComponent(t);
            // The empty handler matters only for being registered: the trigger now takes Down and
            // nothing else. If it also took drags, the list would never move and its position
            // would stay at 1.
            t.Add(PointerEventKind.Down, _ => { });
        }
        f.Start();
        f.Ui.Drag("Canvas/List/Viewport/Content/Row0", new Vector2(0, 150));
        Assert.True(list.VerticalNormalizedPosition < 1);
    }
}
