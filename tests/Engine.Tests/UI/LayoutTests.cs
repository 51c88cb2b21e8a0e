/*
 * Checks row, column and grid groups, the content fitter and scroll lists against positions and
 * sizes worked out by hand. In LayoutTests, Group builds a group with children but does not start
 * the scene, so that a test can set the group up before layout runs; Box then turns world corners
 * into offsets from the group's top left. In ScrollRectTests, Make returns a list that is already
 * started, and the tests drive it through the fixture's pointer and read its normalized position.
 * The numbers rest on the headless text metrics and on the fixed view sizes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The shared collection name keeps xUnit from running these classes in parallel with one another.
/// </summary>
[Collection("UI")]
public class LayoutTests
{
    /// <summary>A group 500x100 at the canvas's bottom-left corner, so world coordinates read as group coordinates.</summary>
    private static (UiFixture f, T group, GameObject[] kids) Group<T>(Vector2 size, params Vector2[] childSizes) where T : LayoutGroup, new()
    {
        var f = new UiFixture();
        var go = new GameObject("Group", f.Canvas);
        go.Rect.AnchorMin = go.Rect.AnchorMax = go.Rect.Pivot = Vector2.Zero;
        go.Rect.SizeDelta = size;
        var g = new T();
        go.AddComponent(g);
        // ToArray creates the children here, once. Left as a lazy sequence, every walk over it
        // would create another set of objects under the group.
        var kids = childSizes.Select((s, i) =>
        {
            var c = new GameObject("C" + i, go);
            c.Rect.SizeDelta = s;
            return c;
        }).ToArray();
        return (f, g, kids);
    }

    /// <summary>Left and top of a child, measured from the group's top-left corner (y down).</summary>
    private static (float left, float top, float w, float h) Box(GameObject c, float groupHeight)
    {
        // Corners run from bottom left (0) to top left (1) and top right (2), with y up. In a
        // group 100 high, a child from y = 50 to y = 90 has top 100 - 90 = 10 and height 40.
        var k = c.Rect.GetWorldCorners();
        return (k[0].X, groupHeight - k[1].Y, k[2].X - k[0].X, k[1].Y - k[0].Y);
    }

    // Three children 50, 100 and 150 wide (40 high) in a 500x100 row with padding 10 and spacing 20.
    [Theory]
    [InlineData(ChildAlign.UpperLeft, false, false, new float[] { 10, 80, 200 }, new float[] { 50, 100, 150 }, 10f, 40f)]
    [InlineData(ChildAlign.MiddleCenter, false, false, new float[] { 80, 150, 270 }, new float[] { 50, 100, 150 }, 30f, 40f)]
    [InlineData(ChildAlign.LowerRight, false, false, new float[] { 150, 220, 340 }, new float[] { 50, 100, 150 }, 50f, 40f)]
    [InlineData(ChildAlign.MiddleCenter, true, false, new float[] { 10, 126.667f, 293.333f }, new float[] { 96.667f, 146.667f, 196.667f }, 30f, 40f)]
    [InlineData(ChildAlign.UpperLeft, false, true, new float[] { 10, 80, 200 }, new float[] { 50, 100, 150 }, 10f, 80f)]
    public void A_row_places_its_children_by_padding_spacing_alignment_and_control_of_their_size(
        ChildAlign align, bool expandWidth, bool expandHeight, float[] lefts, float[] widths, float top, float height)
    {
        // Inside the padding there is 480x80. The children and gaps take 300 + 40 = 340, which
        // leaves 140 across and 40 down. Centred, the row starts at 10 + 70 = 80 and 10 + 20 = 30;
        // at the lower right, at 150 and 50. Expanded, each child gains 140 / 3 = 46.667, so the
        // second starts at 10 + 96.667 + 20 = 126.667.
        var (f, g, kids) = Group<HorizontalLayoutGroup>(new Vector2(500, 100), new(50, 40), new(100, 40), new(150, 40));
        g.Padding = Padding.All(10);
        g.Spacing = 20;
        g.ChildAlignment = align;
        // One flag drives both settings, because a child can only be stretched to its share of the
        // room if the group controls its size.
        g.ControlChildWidth = g.ChildForceExpandWidth = expandWidth;
        g.ControlChildHeight = g.ChildForceExpandHeight = expandHeight;
        f.Start();
        for (var i = 0; i < 3; i++)
        {
            var b = Box(kids[i], 100);
            Assert.Equal(lefts[i], b.left, 2);
            Assert.Equal(widths[i], b.w, 2);
            Assert.Equal(top, b.top, 2);
            Assert.Equal(height, b.h, 2);
        }
    }

    [Fact]
    public void A_column_of_labels_with_a_fitter_grows_to_their_text_and_leaves_out_inactive_and_ignored_children()
    {
        // Starts only 10 high, so the final height has to come from the fitter.
        var (f, g, _) = Group<VerticalLayoutGroup>(new Vector2(400, 10));
        g.Padding = new Padding(0, 0, 5, 5);
        g.Spacing = 10;
        g.ControlChildWidth = g.ChildForceExpandWidth = true;
        g.ControlChildHeight = true;
        g.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var one = UiFactory.Label(g.GameObject, "One", "một dòng", 20, size: new Vector2(400, 10));
        var two = UiFactory.Label(g.GameObject, "Two", string.Join(' ', Enumerable.Repeat("chữ", 30)), 20, size: new Vector2(400, 10));
        var off = UiFactory.Label(g.GameObject, "Off", "ẩn", 20, size: new Vector2(400, 10));
        off.GameObject.SetActive(false);
        var ignored = UiFactory.Label(g.GameObject, "Free", "tự do", 20, size: new Vector2(400, 10));
        ignored.GameObject.AddComponent(new LayoutElement { IgnoreLayout = true });
        f.Start();
        // Headless metrics: 11 units a character, 24 a line; the long text wraps onto 4 lines in 400.
        Assert.Equal(24, one.Rect.Height, 2);
        // Of 36 characters that fit in 400, nine words with their spaces use 35, so 30 words need
        // four lines of 24.
        Assert.Equal(96, two.Rect.Height, 2);
        // The total is 140. Counting the inactive or the ignored label would add at least its gap
        // of 10.
        Assert.Equal(5 + 24 + 10 + 96 + 5, g.Rect.Height, 2);
        // Keeps the height it was created with, although its text needs a line of 24: the column
        // must not size it either.
        Assert.Equal(10, ignored.Rect.Height, 2);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_force_rebuild_lays_out_before_any_frame()
    {
        var (_, g, kids) = Group<GridLayoutGroup>(new Vector2(300, 10), Enumerable.Repeat(new Vector2(1, 1), 5).ToArray());
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 5);
        // Five children in two columns make three rows, the last of them half empty.
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 2;
        g.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        LayoutRebuilder.ForceRebuild(g.Rect); // the scene has not even launched
        // Read after the rebuild, since Box measures from the group's top and the fitter has just
        // changed the height from 10 to 160.
        var h = g.Rect.Height;
        Assert.Equal(3 * 50 + 2 * 5, h, 2);
        // A column step is 100 + 10 = 110 and a row step 50 + 5 = 55, so the fifth child, in row 2
        // and column 0, lands at (0, 110).
        var expected = new (float left, float top)[] { (0, 0), (110, 0), (0, 55), (110, 55), (0, 110) };
        for (var i = 0; i < 5; i++)
        {
            var b = Box(kids[i], h);
            Assert.Equal(expected[i], (b.left, b.top));
            Assert.Equal((100f, 50f), (b.w, b.h));
        }
    }

    /// <summary>
    /// Width is the longest line at 11 a character, height the line count at 24: 8 characters give
    /// 88, the 12 of the longer second line give 132 by 48, and the 9 visible ones give 99.
    /// </summary>
    [Theory]
    [InlineData("Nạp Tiền", false, 88f, 24f)]
    [InlineData("một\ndòng dài hơn", false, 132f, 48f)]
    [InlineData("<color=#E6B450>1.250.000</color>", true, 99f, 24f)] // mark-up takes no room
    public void A_fitted_label_takes_the_size_of_its_text(string text, bool rich, float width, float height)
    {
        var f = new UiFixture();
        var label = UiFactory.Label(f.Canvas, "Bubble", "", 20, size: new Vector2(10, 10));
        label.RichText = rich;
        label.Text = text;
        label.GameObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize, VerticalFit = FitMode.PreferredSize });
        f.Start();
        Assert.Equal(width, label.Rect.Width, 2);
        Assert.Equal(height, label.Rect.Height, 2);
    }

    [Fact]
    public void Flexible_children_share_the_spare_room_by_weight()
    {
        var (f, g, kids) = Group<HorizontalLayoutGroup>(new Vector2(400, 50), new(100, 50), new(100, 50), new(100, 50));
        g.ControlChildWidth = true;
        // Without a preferred width of its own, this child still counts with its 100; only the
        // third one replaces its 100, by 40.
        kids[1].AddComponent(new LayoutElement { FlexibleWidth = 1 });
        kids[2].AddComponent(new LayoutElement { FlexibleWidth = 3, PreferredWidth = 40 });
        f.Start();
        // Has no LayoutElement and so no weight: it keeps 100 and gets none of the spare room.
        Assert.Equal(100, kids[0].Rect.Width, 2);
        // Spare room 400 - 240 = 160, shared 1:3.
        Assert.Equal(100 + 40, kids[1].Rect.Width, 2);
        Assert.Equal(40 + 120, kids[2].Rect.Width, 2);
    }
}

[Collection("UI")]
public class ScrollRectTests
{
    /// <summary>
    /// Spacing and padding are zero, so the content is exactly rows times rowHeight high. The list
    /// is 316 high and its view 300, which leaves 10 rows of 80 with 800 - 300 = 500 to scroll.
    /// </summary>
    private static (UiFixture f, ScrollRect list) Make(int rows, float rowHeight = 80)
    {
        var f = new UiFixture();
        var list = UiFactory.ScrollList(f.Canvas, "List", new Vector2(400, 316), spacing: 0, padding: 0);
        var content = UiFactory.ContentOf(list);
        for (var i = 0; i < rows; i++) UiFactory.Button(content, "Row" + i, "Hàng " + i, new Vector2(380, rowHeight));
        f.Start();
        return (f, list);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_bounds_and_reports_the_normalized_position()
    {
        var (f, list) = Make(10); // 800 of content in a 300 view
        var seen = new List<Vector2>();
        list.OnValueChanged.AddListener(seen.Add);
        // 1 is the top and 0 the bottom. One wheel notch moves 60 units, so the first gives 1 -
        // 0.12 = 0.88.
        Assert.Equal(1f, list.VerticalNormalizedPosition);
        f.Ui.Wheel("Canvas/List", -1);
        Assert.Equal(1 - 60f / 500f, list.VerticalNormalizedPosition, 3);
        Assert.Single(seen);
        // Twenty notches ask for 1200 units where 440 are left, so the position has to stop at
        // exactly 0.
        for (var i = 0; i < 20; i++) f.Ui.Wheel("Canvas/List", -1);
        Assert.Equal(0f, list.VerticalNormalizedPosition);
        f.Ui.Wheel("Canvas/List", 3);
        Assert.Equal(180f / 500f, list.VerticalNormalizedPosition, 3);
        list.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_stops_at_the_ends()
    {
        var (f, list) = Make(10);
        // Dragging up by 100 shows what lies further down. The drag back asks for 400 with only
        // 100 to return, and so stops at the top.
        f.Ui.Drag("Canvas/List", new Vector2(0, 100));
        Assert.Equal(1 - 100f / 500f, list.VerticalNormalizedPosition, 2);
        f.Ui.Drag("Canvas/List", new Vector2(0, -400));
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_short_list_rests_at_the_top_and_rows_scrolled_out_of_the_view_cannot_be_clicked()
    {
        // Two rows fill 160 of the 300 view, so there is nothing to scroll: the position stays 1
        // and the content's top edge stays on the view's.
        var (f, shortList) = Make(2);
        f.Ui.Wheel("Canvas/List", -5);
        Assert.Equal(1f, shortList.VerticalNormalizedPosition);
        var content = shortList.Content!.GetWorldCorners();
        var view = shortList.Viewport!.GetWorldCorners();
        Assert.Equal(view[1].Y, content[1].Y, 2);

        var (g, list) = Make(10);
        Assert.False(g.Ui.IsClickable("Canvas/List/Viewport/Content/Row6"));
        // The view now covers 500 to 800 of the content. Row6, from 480 to 560, has its middle in
        // view, while at the top it lay wholly below 300; Row0 ends at 80 and is out.
        list.VerticalNormalizedPosition = 0;
        g.Host.Step();
        Assert.True(g.Ui.IsClickable("Canvas/List/Viewport/Content/Row6"));
        Assert.False(g.Ui.IsClickable("Canvas/List/Viewport/Content/Row0"));
    }

    [Fact]
    public void A_sideways_list_takes_the_wheel_and_drags_sideways()
    {
        var f = new UiFixture();
        var list = UiFactory.ScrollList(f.Canvas, "Chips", new Vector2(416, 120), vertical: false, spacing: 0, padding: 0);
        for (var i = 0; i < 10; i++) UiFactory.Button(UiFactory.ContentOf(list), "Chip" + i, i.ToString(), new Vector2(100, 80));
        f.Start();
        // Ten chips of 100 in a view of 400 leave 600 to scroll. Sideways, 0 is the left end: one
        // notch gives 60, and dragging left by 240 brings it to 300.
        Assert.Equal(1000, list.Content!.Width, 2);
        Assert.Equal(0f, list.HorizontalNormalizedPosition);
        f.Ui.Wheel("Canvas/Chips", -1);
        Assert.Equal(60f / 600f, list.HorizontalNormalizedPosition, 3);
        f.Ui.Drag("Canvas/Chips", new Vector2(-240, 0));
        Assert.Equal(300f / 600f, list.HorizontalNormalizedPosition, 2);
        Assert.Equal(1f, list.VerticalNormalizedPosition); // it never moves up or down
    }

    [Fact]
    public void Rows_added_later_are_laid_out_in_the_next_frame()
    {
        var (f, list) = Make(1);
        var content = UiFactory.ContentOf(list);
        for (var i = 1; i < 6; i++) UiFactory.Button(content, "Row" + i, "Hàng " + i, new Vector2(380, 80));
        f.Host.Step();
        Assert.Equal(480, list.Content!.Height, 2);
        // The sixth row's lower edge must meet the content's, 6 x 80 = 480 below the top, after a
        // single frame.
        var r5 = content.Find("Row5")!.Rect.GetWorldCorners();
        var top = list.Content.GetWorldCorners()[1].Y;
        Assert.Equal(top - 480, r5[0].Y, 2);
    }
}
