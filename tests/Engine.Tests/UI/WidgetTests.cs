/*
 * Drives buttons, toggles, sliders and dropdowns on a headless host and checks their values,
 * visuals and events. Each test builds its own UiFixture, adds a widget through UiFactory and
 * usually hooks a listener that records into a list. Tests that use the pointer call Start first,
 * so one frame has run before any input; tests that only set properties skip it. Comparing the
 * recorded list as a whole checks the order of the events and also that no extra ones were raised.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the tests of the three classes here
/// never overlap.
/// </summary>
[Collection("UI")]
public class ButtonAndToggleTests
{
    [Fact]
    public void Button_listeners_are_added_removed_and_cleared_and_a_disabled_button_raises_nothing()
    {
        var f = new UiFixture();
        var b = UiFactory.Button(f.Canvas, "OK", "Đồng ý");
        var log = new List<string>();
        // Kept in a variable because RemoveListener below needs the same delegate that was added.
        Action first = () => log.Add("first");
        b.OnClick.AddListener(first);
        b.OnClick.AddListener(() => log.Add("second"));
        f.Start();

        f.Ui.Click("Canvas/OK");
        b.OnClick.RemoveListener(first);
        f.Ui.Click("Canvas/OK");
        b.Interactable = false;
        f.Ui.Click("Canvas/OK");
        b.Interactable = true;
        b.OnClick.RemoveAllListeners();
        f.Ui.Click("Canvas/OK");
        // The four clicks give "first" and "second", then "second" alone, then nothing while
        // disabled, then nothing with the listeners cleared.
        Assert.Equal(new[] { "first", "second", "second" }, log);
    }

    [Fact]
    public void A_pressed_button_is_tinted_while_held_over_it_and_a_disabled_one_stays_grey()
    {
        var f = new UiFixture();
        var b = UiFactory.Button(f.Canvas, "OK", "OK");
        // Tint carries the state colour and Color the screen's own, so the starting Color is saved
        // to compare at the end.
        var bg = b.TargetGraphic!;
        var colour = bg.Color;
        f.Start();
        f.Ui.Press("Canvas/OK");
        Assert.Equal(ColorBlock.Default.Pressed, bg.Tint);
        f.Ui.MoveTo(new Vector2(5, 5));
        Assert.Equal(ColorBlock.Default.Normal, bg.Tint); // still held, no longer over it
        f.Ui.Release();
        b.Interactable = false;
        Assert.Equal(ColorBlock.Default.Disabled, bg.Tint);
        f.Ui.Press("Canvas/OK");
        Assert.Equal(ColorBlock.Default.Disabled, bg.Tint);
        Assert.Equal(colour, bg.Color); // the screen's own colour is never touched
    }

    [Fact]
    public void A_copied_button_keeps_its_look_but_not_the_listeners_of_the_original()
    {
        var f = new UiFixture();
        var b = UiFactory.Button(f.Canvas, "Row", "Hàng");
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Start();
        var copy = f.Host.Scene.Instantiate(b.GameObject, f.Canvas).GetComponent<Button>()!;
        // Moved away from the original, so the click at the copy's centre cannot land on the wrong
        // button.
        copy.Rect.AnchoredPosition = new Vector2(0, 300);
        copy.OnClick.AddListener(() => clicks += 10);
        f.Host.Step();
        f.Ui.ClickAt(UiDriverCentre(copy.GameObject));
        // The original's listener adds 1 and the copy's adds 10, so 11 would mean the old listener
        // was copied along.
        Assert.Equal(10, clicks);
        Assert.Equal("Hàng", copy.GetComponentInChildren<Label>()!.Text);
    }

    private static Vector2 UiDriverCentre(GameObject go) => Engine.Hosting.UiDriver.CenterOf(go);

    [Fact]
    public void Toggle_raises_its_change_only_on_a_real_change_and_not_when_set_silently()
    {
        var f = new UiFixture();
        var t = UiFactory.Toggle(f.Canvas, "Sound", "Âm thanh");
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        f.Start();

        t.IsOn = false;                 // no change
        t.SetIsOnWithoutNotify(true);   // silent
        t.IsOn = true;                  // no change
        f.Ui.Click("Canvas/Sound");     // off
        t.IsOn = true;                  // on
        // The toggle starts off. Of the five steps above only the click (on to off) and the last
        // assignment (off to on) both change the value and notify.
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(t.Graphic!.Enabled);
        f.Ui.Click("Canvas/Sound/Label"); // the whole row takes the click
        Assert.False(t.IsOn);
        Assert.False(t.Graphic.Enabled);
    }

    [Fact]
    public void Toggles_in_a_group_exclude_each_other_and_the_last_one_on_stays_on_when_clicked()
    {
        var f = new UiFixture();
        var group = new ToggleGroup();
        f.Canvas.AddComponent(group);
        // The two toggles sit 200 units apart, so a click on one cannot hit the other.
        var a = UiFactory.Toggle(f.Canvas, "A", "A", true).At(0.5f, 0.5f, 0, 100);
        var b = UiFactory.Toggle(f.Canvas, "B", "B").At(0.5f, 0.5f, 0, -100);
        a.Group = group;
        b.Group = group;
        var log = new List<string>();
        a.OnValueChanged.AddListener(v => log.Add("A" + v));
        b.OnValueChanged.AddListener(v => log.Add("B" + v));
        f.Start();

        f.Ui.Click("Canvas/B");
        // A starts on. Clicking B switches A off before B reports that it is on, and the log fixes
        // that order.
        Assert.Equal(new[] { "AFalse", "BTrue" }, log);
        // B is now the only one on, so this click would leave the group empty; the group refuses
        // that until AllowSwitchOff is set.
        f.Ui.Click("Canvas/B");
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        f.Ui.Click("Canvas/B");
        Assert.False(b.IsOn);
        Assert.Null(group.ActiveToggle());
    }
}

[Collection("UI")]
public class SliderTests
{
    /// <summary>
    /// Returns a slider on a host that has not run a frame yet, so pointer tests must call Start
    /// themselves. The listener is added after the starting value is in place, so seen holds only
    /// later changes.
    /// </summary>
    private static (UiFixture f, Slider s, List<float> seen) Make(float min, float max, float value, bool whole)
    {
        var f = new UiFixture();
        var s = UiFactory.Slider(f.Canvas, "Raise", min, max, value, whole, new Vector2(1000, 40));
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        return (f, s, seen);
    }

    // Setting the value: clamped, rounded in whole-number mode (halves to even), raised only on a change.
    [Theory]
    [InlineData(0f, 100f, 50f, false, 50f, 50f, false)]
    [InlineData(0f, 100f, 50f, false, 60.25f, 60.25f, true)]
    [InlineData(0f, 100f, 50f, false, 500f, 100f, true)]
    [InlineData(0f, 100f, 0f, false, -3f, 0f, false)]
    [InlineData(0f, 100f, 50f, true, 50.4f, 50f, false)]
    [InlineData(0f, 100f, 50f, true, 50.5f, 50f, false)]
    [InlineData(0f, 100f, 50f, true, 51.5f, 52f, true)]
    [InlineData(100f, 1050f, 1050f, true, 1049f, 1049f, true)]
    public void Setting_the_value_clamps_rounds_and_notifies_only_on_a_change(
        float min, float max, float start, bool whole, float set, float expected, bool raised)
    {
        var (_, s, seen) = Make(min, max, start, whole);
        s.Value = set;
        Assert.Equal(expected, s.Value);
        // The event carries the stored value, not the requested one: 500 on a range of 0 to 100
        // reports 100. Setting 50.5 in whole-number mode rounds to the 50 already there and
        // reports nothing.
        Assert.Equal(raised ? new[] { expected } : Array.Empty<float>(), seen);

        // A second slider is needed because the first already holds the target value, which would
        // hide an unwanted event.
        var (_, quiet, quietSeen) = Make(min, max, start, whole);
        quiet.SetValueWithoutNotify(set);
        Assert.Equal(expected, quiet.Value);
        Assert.Empty(quietSeen);
    }

    [Fact]
    public void A_narrower_range_moves_the_value_with_an_event_and_the_fill_and_handle_follow_it()
    {
        var (_, s, seen) = Make(0, 4900, 3000, true);
        Assert.Equal(3000f / 4900f, s.NormalizedValue, 5);
        s.MaxValue = 2000;
        // Lowering the maximum below 3000 clamps the value to 2000, which counts as a change. The
        // value is then at the end of its range, so the fill and handle anchors are at 1.
        Assert.Equal(new[] { 2000f }, seen);
        Assert.Equal(1f, s.NormalizedValue);
        Assert.Equal(1f, s.FillRect!.AnchorMax.X);
        Assert.Equal(1f, s.HandleRect!.AnchorMin.X);
        s.NormalizedValue = 0.25f;
        // A quarter of the range 0 to 2000. This is the second event, so the count below must
        // still be 2.
        Assert.Equal(500f, s.Value);
        Assert.Equal(0.25f, s.HandleRect.AnchorMin.X);
        s.MinValue = 0; // unchanged range: nothing
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_press_on_the_track_jumps_there_and_a_drag_follows_the_pointer()
    {
        var (f, s, seen) = Make(0, 100, 0, true);
        f.Start();
        // Measured on the handle's parent, the area the handle travels in, rather than on the
        // whole slider, so a fraction of this width matches the same fraction of the range.
        // Corners 0 and 3 give its left and right edges.
        var corners = s.HandleRect!.Parent!.GetWorldCorners();
        var left = corners[0].X;
        var width = corners[3].X - left;
        var y = s.Rect.Position.Y;
        f.Ui.PressAt(new Vector2(left + width * 0.75f, y));
        Assert.Equal(75f, s.Value);
        f.Ui.MoveTo(new Vector2(left + width * 0.30f, y));
        f.Ui.MoveTo(new Vector2(left + width * 0.20f, y));
        f.Ui.ReleaseAt(new Vector2(left + width * 0.20f, y));
        Assert.Equal(20f, s.Value);
        // The release is at the point of the last move, so it adds no fourth event.
        Assert.Equal(new[] { 75f, 30f, 20f }, seen);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_make_it_jump()
    {
        var (f, s, seen) = Make(0, 100, 40, false);
        f.Start();
        var grip = s.HandleRect!.Position + new Vector2(12, 0); // a little right of the handle's centre
        f.Ui.PressAt(grip);
        // Whole-number mode is off here, so even a jump of less than one unit would show.
        Assert.Equal(40f, s.Value);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (f, s, seen) = Make(0, 100, 10, true);
        s.Interactable = false;
        f.Start();
        f.Ui.Drag("Canvas/Raise", new Vector2(300, 0));
        Assert.Equal(10f, s.Value);
        Assert.Empty(seen);
    }
}

[Collection("UI")]
public class DropdownTests
{
    private static Sprite Icon(string name) => new(new Image(4, 4), name);

    /// <summary>
    /// Options with an even index get an icon and those with an odd index get none, so both cases
    /// can be checked by index. The dropdown starts at index 0.
    /// </summary>
    private static (UiFixture f, Dropdown d, List<int> seen) Make(int count = 4)
    {
        var f = new UiFixture();
        var options = Enumerable.Range(0, count).Select(i => new DropdownOption("Ngân hàng " + i, i % 2 == 0 ? Icon("b" + i) : null));
        var d = UiFactory.Dropdown(f.Canvas, "Bank", options).At(0.5f, 1, 0, -100);
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        return (f, d, seen);
    }

    [Fact]
    public void The_index_change_is_raised_only_when_the_index_changes_and_the_caption_follows()
    {
        var (_, d, seen) = Make();
        Assert.Equal("Ngân hàng 0", d.CaptionText!.Text);
        Assert.True(d.CaptionImage!.Enabled);
        d.Value = 0;
        d.Value = 1;
        d.Value = 1;
        d.SetValueWithoutNotify(2);
        d.Value = 9; // clamped to the last
        // Setting 0 and the second 1 change nothing and 2 is set silently, so only the first 1 and
        // the 9, clamped to 3, are heard.
        Assert.Equal(new[] { 1, 3 }, seen);
        Assert.Equal("Ngân hàng 3", d.CaptionText.Text);
        Assert.False(d.CaptionImage.Enabled); // that option has no icon
        // Clearing takes the index from 3 back to 0 and empties the caption, yet raises no event.
        d.ClearOptions();
        Assert.Equal(0, d.Value);
        Assert.Equal("", d.CaptionText.Text);
        Assert.Equal(new[] { 1, 3 }, seen);
    }

    [Fact]
    public void Choosing_from_the_open_list_sets_the_index_and_closes_it()
    {
        var (f, d, seen) = Make();
        f.Start();
        f.Ui.Click("Canvas/Bank");
        Assert.True(d.IsExpanded);
        var rows = d.OpenList!.GetComponentsInChildren<DropdownItem>();
        Assert.Equal(4, rows.Count);
        Assert.Equal("Ngân hàng 2", rows[2].Text!.Text);
        Assert.True(rows[2].Icon!.Enabled);
        Assert.False(rows[1].Icon!.Enabled);
        // Index 0 is still the selected one, so its row carries the check mark.
        Assert.True(rows[0].Check!.Enabled);
        // Choose is called here with the list open and below with it closed.
        f.Ui.Choose("Canvas/Bank", 2);
        Assert.False(d.IsExpanded);
        Assert.Equal(new[] { 2 }, seen);
        f.Ui.Choose("Canvas/Bank", 2); // the same entry again: no event
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void Each_entry_of_the_open_list_draws_its_own_text()
    {
        var (f, _, _) = Make();
        f.Start();
        f.Ui.Click("Canvas/Bank");
        // A fresh list just before the step leaves out text drawn by earlier frames.
        f.Host.Renderer.DrawnText = new List<string>();
        f.Host.Step();
        var drawn = f.Host.Renderer.DrawnText;
        // The caption also shows entry 0, so entries 1 to 3 are the ones that prove the rows are
        // drawn.
        for (var i = 0; i < 4; i++) Assert.Contains("Ngân hàng " + i, drawn);
    }

    [Fact]
    public void The_open_list_closes_on_esc_and_on_a_click_beside_it_without_changing_the_index()
    {
        var (f, d, seen) = Make();
        f.Start();
        f.Ui.Click("Canvas/Bank");
        f.Ui.Key(Key.Escape);
        Assert.False(d.IsExpanded);
        // Opened again, because Esc has just closed it and the click beside it needs an open list.
        f.Ui.Click("Canvas/Bank");
        f.Ui.ClickAt(new Vector2(50, 50));
        Assert.False(d.IsExpanded);
        Assert.Empty(seen);
        // The lookup is by name, so this string has to match the name the dropdown gives its list.
        Assert.Null(f.Host.Scene.FindByName("DropdownList"));
    }

    [Fact]
    public void A_long_list_is_capped_in_height_and_scrolls()
    {
        var (f, d, _) = Make(20);
        f.Start();
        f.Ui.Click("Canvas/Bank");
        var list = d.OpenList!;
        Assert.Equal(d.MaxListHeight, list.Rect.Height, 1);
        // A position near 1 means the list opens scrolled to its top.
        Assert.True(list.GetComponent<ScrollRect>()!.VerticalNormalizedPosition > 0.99f);
        f.Ui.Choose("Canvas/Bank", 17);
        Assert.Equal(17, d.Value);
    }

    [Fact]
    public void Switching_the_dropdown_off_closes_its_list()
    {
        var (f, d, _) = Make();
        f.Start();
        f.Ui.Click("Canvas/Bank");
        d.GameObject.SetActive(false);
        Assert.False(d.IsExpanded);
        // Closing has to take the blocker away along with the list, even when the dropdown goes
        // inactive instead of being clicked.
        Assert.Null(f.Host.Scene.FindByName("DropdownBlocker"));
    }
}
