/*
 * Checks that layout which skips work when nothing changed still ends in the same rectangles as a
 * forced full layout. Tree builds and settles a panel with a fitted column that holds labels, a
 * row, a grid and a loose box. The theory applies one named change, lets three frames run, then
 * rebuilds by force and compares the two lists taken with Rects. The second test uses
 * CountingGroup, whose counter tells whether a frame arranged again at all. Each test builds its
 * own fixture, so no case depends on another.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Layout components work only when something they read changed. Whatever changed, the frames
/// after it must leave the same arrangement as laying out everything again from scratch.
/// </summary>
[Collection("UI")]
public class LayoutChangeTests
{
    /// <summary>Counts its arrangements and places its children in a plain column.</summary>
    private sealed class CountingGroup : LayoutGroup
    {
        /// <summary>
        /// Rises by one for each Arrange call. The test compares readings with one another, because
        /// the number of calls needed to settle is not fixed.
        /// </summary>
        public int Arranged;

        /// <summary>
        /// Walks down from y = 0 by the height each child has after Place, so two children 24 high
        /// get offsets 0 and 24. Reading the height before Place would position the next child by a
        /// stale size. Children that Counts refuses take no room.
        /// </summary>
        public override void Arrange()
        {
            Arranged++;
            var y = 0f;
            foreach (var c in GameObject.Children)
            {
                if (!Counts(c)) continue;
                Place(c, 0, y, PreferredOf(c, 0), PreferredOf(c, 1));
                y += c.Rect.Height;
            }
        }

        public override float PreferredSize(int axis) => 0;
    }

    private sealed class Tree
    {
        public readonly UiFixture F = new();
        public readonly GameObject Panel;
        public readonly VerticalLayoutGroup Column;
        public readonly ContentSizeFitter Fitter;
        public readonly HorizontalLayoutGroup Row;
        public readonly GridLayoutGroup Grid;
        public readonly Label Title, Body, Chip;
        public readonly LayoutElement Spacer;
        public readonly GameObject Loose;

        public Tree()
        {
            Panel = new GameObject("Panel", F.Canvas);
            Panel.Rect.SizeDelta = new Vector2(600, 900);
            var column = new GameObject("Column", Panel);
            // Anchoring to both ends of the panel's top edge makes the width follow the panel: 600
            // - 40 = 560, and 340 when a case narrows the panel to 380. The height of 10 is only a
            // start that the fitter replaces.
            column.Rect.AnchorMin = new Vector2(0, 1);
            column.Rect.AnchorMax = Vector2.One;
            column.Rect.Pivot = new Vector2(0.5f, 1);
            column.Rect.SizeDelta = new Vector2(-40, 10);
            Column = column.AddComponent<VerticalLayoutGroup>();
            Column.Padding = Padding.All(8);
            Column.Spacing = 6;
            Column.ControlChildWidth = Column.ChildForceExpandWidth = Column.ControlChildHeight = true;
            // The result needs a cast to the concrete type; the throw stops the setup here instead
            // of leaving a null field for some later case to trip over.
            Fitter = column.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize }) as ContentSizeFitter ?? throw new InvalidOperationException();
            Title = UiFactory.Label(column, "Title", "Bàn chơi", 30, size: new Vector2(10, 10));
            // Long enough to wrap: 25 words and 24 spaces are 99 characters, about 1089 units at
            // 11 a character, against 544 inside the column's padding. Its height therefore
            // depends on the column's width.
            Body = UiFactory.Label(column, "Body", string.Join(' ', Enumerable.Repeat("chữ", 25)), 20, size: new Vector2(10, 10));
            var row = new GameObject("Row", column);
            Row = row.AddComponent<HorizontalLayoutGroup>();
            Row.Spacing = 4;
            Row.ControlChildWidth = Row.ControlChildHeight = true;
            Chip = UiFactory.Label(row, "Chip", "1.250.000", 20, size: new Vector2(10, 10));
            Chip.Wrap = false;
            var box = new GameObject("Box", row);
            box.Rect.SizeDelta = new Vector2(70, 30);
            Spacer = box.AddComponent(new LayoutElement { PreferredWidth = 90, PreferredHeight = 44, FlexibleWidth = 1 }) as LayoutElement ?? throw new InvalidOperationException();
            var grid = new GameObject("Grid", column);
            Grid = grid.AddComponent(new GridLayoutGroup { CellSize = new Vector2(80, 40), Spacing = new Vector2(5, 5) }) as GridLayoutGroup
                ?? throw new InvalidOperationException();
            grid.AddComponent(new LayoutElement { PreferredHeight = 130 });
            for (var i = 0; i < 7; i++) new GameObject("Cell" + i, grid).Rect.SizeDelta = new Vector2(1, 1);
            Loose = new GameObject("Loose", column);
            Loose.Rect.SizeDelta = new Vector2(50, 25);
            // Settles the tree first, so that whatever moves later is due to the change under
            // test.
            F.Host.Step(3);
        }

        /// <summary>Every rectangle value under the panel, in scene order.</summary>
        public List<string> Rects()
        {
            var list = new List<string>();
            Walk(Panel);
            return list;

            // Visits a parent before its children and the children in sibling order, so two lists
            // can be compared entry by entry and a different order shows up too.
            void Walk(GameObject g)
            {
                var r = g.Rect;
                list.Add($"{g.Path} {r.AnchorMin} {r.AnchorMax} {r.Pivot} {r.SizeDelta} {r.AnchoredPosition}");
                foreach (var c in g.Children) Walk(c);
            }
        }
    }

    /// <summary>
    /// Each name needs a case in the switch below. A name without one would leave the settled tree
    /// as it is and fail at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "label text", "label font size", "label wrap", "nested label text", "child size", "child pivot",
        "child moved by hand", "child added", "child destroyed", "child deactivated", "child activated",
        "children reordered", "child moved out", "child moved in", "element preferred", "element ignore",
        "element added", "spacing", "padding", "alignment", "reverse", "grid cell size", "grid constraint",
        "fitter mode", "panel resized", "group disabled and enabled",
    };

    /// <summary>
    /// The forced rebuild must come last: run before the second snapshot, it would repair whatever
    /// the frames had missed and hide the difference.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void After_any_change_the_next_frames_leave_what_a_full_layout_would(string change)
    {
        var t = new Tree();
        switch (change)
        {
            case "label text": t.Title.Text = "Bàn chơi số 12, cược lớn, đông người xem"; break;
            case "label font size": t.Body.FontSize = 28; break;
            case "label wrap": t.Body.Wrap = false; break;
            case "nested label text": t.Chip.Text = "98.765.432.100"; break;
            case "child size": t.Loose.Rect.SizeDelta = new Vector2(200, 60); break;
            case "child pivot": t.Loose.Rect.Pivot = Vector2.Zero; break;
            case "child moved by hand": t.Loose.Rect.AnchoredPosition += new Vector2(33, -12); break;
            case "child added": new GameObject("New", t.Row.GameObject).Rect.SizeDelta = new Vector2(40, 90); break;
            case "child destroyed": GameObject.Destroy(t.Title.GameObject); break;
            case "child deactivated": t.Body.GameObject.SetActive(false); break;
            // The frames in between let the column close up without Body. Switching it off and on
            // within one frame would end where it began and test nothing.
            case "child activated":
                t.Body.GameObject.SetActive(false);
                t.F.Host.Step(3);
                t.Body.GameObject.SetActive(true);
                break;
            case "children reordered": t.Title.GameObject.SetAsLastSibling(); break;
            case "child moved out": t.Chip.GameObject.SetParent(t.Panel); break;
            case "child moved in": t.Loose.SetParent(t.Row.GameObject); break;
            case "element preferred": t.Spacer.PreferredHeight = 55; break;
            case "element ignore": t.Spacer.IgnoreLayout = true; break;
            case "element added": t.Loose.AddComponent(new LayoutElement { PreferredHeight = 60 }); break;
            case "spacing": t.Column.Spacing = 30; break;
            case "padding": t.Row.Padding = new Padding(20, 5, 3, 9); break;
            case "alignment": t.Row.ChildAlignment = ChildAlign.LowerRight; break;
            case "reverse": t.Row.ReverseArrangement = true; break;
            case "grid cell size": t.Grid.CellSize = new Vector2(120, 30); break;
            case "grid constraint": t.Grid.Constraint = GridConstraint.FixedColumnCount; break;
            // Shortening Body as well gives the column something to move once the fitter no longer
            // drives its height.
            case "fitter mode":
                t.Fitter.VerticalFit = FitMode.Unconstrained;
                t.Body.Text = "ngắn";
                break;
            case "panel resized": t.Panel.Rect.SizeDelta = new Vector2(380, 700); break;
            // The text changes and a frame passes while the row is off, so enabling it again has
            // to pick up a change it took no part in.
            case "group disabled and enabled":
                t.Row.Enabled = false;
                t.Chip.Text = "7";
                t.F.Host.Step();
                t.Row.Enabled = true;
                break;
        }
        // Taken after the change but before any frame, so the values set by hand are in both lists
        // and a difference can only come from layout.
        var before = t.Rects();
        t.F.Host.Step(3);
        var after = t.Rects();
        Assert.NotEqual(before, after); // every change above moves something
        for (var i = 0; i < 3; i++) LayoutRebuilder.ForceRebuild(t.Panel.Rect);
        // Compares formatted text, so there is no tolerance: both routes must reach the same
        // numbers.
        Assert.Equal(t.Rects(), after);
    }

    [Fact]
    public void A_group_arranges_again_only_when_what_it_reads_changed()
    {
        var f = new UiFixture();
        var go = new GameObject("Group", f.Canvas);
        var g = go.AddComponent<CountingGroup>();
        var label = UiFactory.Label(go, "L", "một", 20, size: new Vector2(10, 10));
        var other = UiFactory.Label(f.Canvas, "Elsewhere", "hai", 20, size: new Vector2(10, 10));
        f.Host.Step(3);
        // The baseline after settling; ten idle frames must not add to it.
        var settled = g.Arranged;
        f.Host.Step(10);
        Assert.Equal(settled, g.Arranged);

        other.Text = "ba"; // not under the group
        other.Rect.AnchoredPosition = new Vector2(5, 5);
        label.Text = new string("một".ToCharArray()); // the same text as a new string
        f.Host.Step(5);
        Assert.Equal(settled, g.Arranged);

        // Both words have three characters and so the same width in the headless metrics. The new
        // arrangement has to follow from the changed text, not from a changed size.
        label.Text = "bốn";
        f.Host.Step();
        Assert.True(g.Arranged > settled);
        var again = g.Arranged;
        f.Host.Step(10);
        Assert.True(g.Arranged <= again + 1); // at most one more, to find its own placing in place
    }
}
