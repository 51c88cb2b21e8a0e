/*
 * Checks which object a point on the screen hits, and whether the click then gets through. Boxes
 * are piled on one point, so draw order, canvas groups, masks and active state decide the result.
 * Logged boxes write entries such as "Front.Click" to the fixture's log, which the group tests
 * read after a click; other tests ask for the hit object directly. Each test arranges its objects
 * first, then starts the fixture, and some change the tree afterwards to see the answer follow.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI")]
public class HitTestTests
{
    /// <summary>
    /// Boxes are placed and clicks aimed here, so that the outcome does not hang on small
    /// differences of position.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// A "Back" button under a panel "Outer" that holds a panel "Inner" that holds a "Front"
    /// button, all covering the same point. Each panel has a group.
    /// </summary>
    private static (UiFixture f, CanvasGroup outer, CanvasGroup inner) Stack()
    {
        var f = new UiFixture();
        var back = UiFixture.Box(f.Canvas, "Back", Centre, new Vector2(400, 400));
        f.Logged(back);
        // Created after "Back" and thus a later sibling, which puts the whole panel in front of
        // it. The panels get a group but no graphic, so only the two boxes can be hit.
        var outer = new GameObject("Outer", f.Canvas);
        outer.Rect.Stretch();
        var og = new CanvasGroup();
        outer.AddComponent(og);
        var inner = new GameObject("Inner", outer);
        inner.Rect.Stretch();
        var ig = new CanvasGroup();
        inner.AddComponent(ig);
        var front = UiFixture.Box(inner, "Front", Centre, new Vector2(200, 200));
        f.Logged(front);
        return (f, og, ig);
    }

    // Opacity never decides a hit; blocking decides whether a panel is there for the pointer at all,
    // and a panel that blocks but is not interactable swallows the click.
    [Theory]
    [InlineData(1f, true, true, 1f, true, true, "Front")]
    [InlineData(0f, true, true, 1f, true, true, "Front")]     // invisible, still there
    [InlineData(1f, true, true, 0f, true, true, "Front")]
    [InlineData(1f, false, true, 1f, true, true, "")]         // outer not interactable: swallowed
    [InlineData(1f, true, true, 1f, false, true, "")]         // inner not interactable: swallowed
    [InlineData(1f, true, false, 1f, true, true, "Back")]     // outer lets hits through the whole tree
    [InlineData(1f, true, true, 1f, true, false, "Back")]
    [InlineData(0f, false, false, 1f, true, true, "Back")]    // a panel hidden the usual way
    public void A_click_reaches_the_front_widget_only_when_every_group_above_it_blocks_and_is_interactable(
        float outerAlpha, bool outerInteractable, bool outerBlocks,
        float innerAlpha, bool innerInteractable, bool innerBlocks, string expected)
    {
        // Blocking and interactable act at different stages. With blocking off on either group,
        // "Front" is no target and the hit falls to "Back"; with only interactable off, "Front" is
        // still hit, so "Back" gets nothing, but no click is raised.
        var (f, outer, inner) = Stack();
        outer.Alpha = outerAlpha;
        outer.Interactable = outerInteractable;
        outer.BlocksRaycasts = outerBlocks;
        inner.Alpha = innerAlpha;
        inner.Interactable = innerInteractable;
        inner.BlocksRaycasts = innerBlocks;
        f.Start();
        f.Ui.ClickAt(Centre);
        // Other pointer events may be logged as well, so only clicks are kept, and "Front.Click"
        // is cut down to "Front".
        var clicked = f.Log.Where(x => x.EndsWith(".Click")).Select(x => x.Split('.')[0]).ToList();
        // The whole list is compared, so a second click or one on both boxes fails too. An empty
        // expected name stands for no click at all.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : new[] { expected }, clicked);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_takes_hits_inside_a_parent_that_lets_them_through()
    {
        var (f, outer, inner) = Stack();
        outer.BlocksRaycasts = false;
        outer.Interactable = false;
        // Cuts the inner group off from the outer one, so only its own flags count, and those are
        // left at their defaults.
        inner.IgnoreParentGroups = true;
        f.Start();
        f.Ui.ClickAt(Centre);
        Assert.Contains("Front.Click", f.Log);
    }

    [Fact]
    public void A_modal_blocker_stops_clicks_on_what_lies_under_it_and_its_removal_lets_them_through()
    {
        var f = new UiFixture();
        var button = UiFactory.Button(f.Canvas, "Play", "Chơi");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var modal = UiFactory.Modal(f.Canvas, "Popup", new Vector2(300, 200), "Thông báo");
        modal.Panel!.AnchoredPosition = new Vector2(0, 300); // the panel itself is elsewhere; the dim layer still covers the button
        f.Start();
        modal.Show();
        Assert.False(f.Ui.IsClickable("Canvas/Play"));
        // Clicks although the button is covered: the driver sends the click to the place, and the
        // blocker has to keep it from the listener.
        f.Ui.Click("Canvas/Play");
        Assert.Equal(0, clicks);
        modal.Hide();
        Assert.True(f.Ui.IsClickable("Canvas/Play"));
        f.Ui.Click("Canvas/Play");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Graphics_that_ignore_hits_inactive_objects_and_points_clipped_by_a_mask_are_passed_over()
    {
        var f = new UiFixture();
        var back = UiFixture.Box(f.Canvas, "Back", Centre, new Vector2(800, 800));
        f.Logged(back);
        // This label, the inactive box and the mask all lie in front of "Back" at the centre, and
        // none of them may be the hit.
        var label = UiFixture.Box(f.Canvas, "Label", Centre, new Vector2(100, 100), raycast: false);
        f.Logged(label);
        var hidden = UiFixture.Box(f.Canvas, "Hidden", Centre, new Vector2(100, 100));
        f.Logged(hidden);
        hidden.SetActive(false);
        // A mask 100 wide around the centre; its child reaches 300 to the right of it.
        var mask = UiFixture.Box(f.Canvas, "Mask", Centre, new Vector2(100, 100), raycast: false);
        mask.AddComponent(new RectMask());
        // Measured from the centre, the child spans -50 to 350 and the mask -50 to 50, so only the
        // first 100 units of the child can be hit.
        var wide = UiFixture.Box(mask, "Wide", Centre + new Vector2(150, 0), new Vector2(400, 100));
        f.Logged(wide);
        f.Start();

        Assert.Equal("Wide", f.Ui.HitAt(Centre)?.Name);
        // The point at 250 is inside the child but outside the mask, and "Back" reaches 400, so it
        // takes the hit.
        Assert.Equal("Back", f.Ui.HitAt(Centre + new Vector2(250, 0))?.Name); // clipped away
        wide.SetActive(false);
        Assert.Equal("Back", f.Ui.HitAt(Centre)?.Name);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_bringing_one_to_the_front_changes_the_hit()
    {
        var f = new UiFixture();
        var a = UiFixture.Box(f.Canvas, "A", Centre, new Vector2(200, 200));
        UiFixture.Box(f.Canvas, "B", Centre, new Vector2(200, 200));
        f.Start();
        Assert.Equal("B", f.Ui.HitAt(Centre)?.Name);
        // No frame is stepped before the next hit, so the new sibling order has to count at once.
        a.SetAsLastSibling();
        Assert.Equal("A", f.Ui.HitAt(Centre)?.Name);
    }

    [Fact]
    public void A_non_interactable_group_turns_its_buttons_grey_and_they_recover_with_it()
    {
        var f = new UiFixture();
        var panel = new GameObject("Panel", f.Canvas);
        panel.Rect.Stretch();
        var group = new CanvasGroup();
        panel.AddComponent(group);
        var button = UiFactory.Button(panel, "OK", "OK");
        var bg = (UIImage)button.TargetGraphic!;
        f.Start();
        Assert.Equal(ColorBlock.Default.Normal, bg.Tint);
        group.Interactable = false;
        // The tint is brought up to date by a frame, so one is stepped after each change of the
        // group. The button's own flag is left alone throughout.
        f.Host.Step();
        Assert.Equal(ColorBlock.Default.Disabled, bg.Tint);
        Assert.False(button.IsInteractable());
        group.Interactable = true;
        f.Host.Step();
        Assert.Equal(ColorBlock.Default.Normal, bg.Tint);
    }
}
