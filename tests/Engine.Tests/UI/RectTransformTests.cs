/*
 * Checks how anchors, pivot, size, scale and rotation turn into world positions, and that kept
 * results never go stale. The first three tests compare with numbers worked out by hand on a
 * 1920x1080 canvas. The theory builds three nested rectangles, reads them once, changes one thing
 * and compares each of them with FromScratch, which works everything out again from the raw
 * values. No frame is stepped, so a change has to show at the very next read.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Anchors_pivot_and_position_place_a_rectangle_in_its_parent_with_y_up()
    {
        var host = new HeadlessHost();
        var panel = host.Scene.CreateObject("Panel");
        panel.Rect.Stretch(); // the whole 1920x1080 canvas
        var box = new GameObject("Box", panel);
        // The anchor point is (1920, 0). With the pivot in the same corner of the box, the offset
        // puts its lower right at (1910, 20), so its left edge is at 1910 - 200 = 1710 and its top
        // at 20 + 100 = 120.
        box.Rect.AnchorMin = box.Rect.AnchorMax = new Vector2(1, 0); // bottom-right corner
        box.Rect.Pivot = new Vector2(1, 0);
        box.Rect.SizeDelta = new Vector2(200, 100);
        box.Rect.AnchoredPosition = new Vector2(-10, 20);
        var c = box.Rect.GetWorldCorners();
        Assert.Equal(new Vector2(1710, 20), c[0]);
        Assert.Equal(new Vector2(1710, 120), c[1]);
        Assert.Equal(new Vector2(1910, 120), c[2]);
        Assert.True(box.Rect.ContainsWorldPoint(new Vector2(1800, 60)));
        // Ten units above the top edge at 120, though still within the box's width.
        Assert.False(box.Rect.ContainsWorldPoint(new Vector2(1800, 130)));
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_and_world_to_local_undoes_them()
    {
        var host = new HeadlessHost();
        var card = host.Scene.CreateObject("Card");
        card.Rect.SizeDelta = new Vector2(100, 140);
        card.Rect.LocalScale = new Vector2(2, 2);
        card.Rect.LocalRotation = 90;
        var center = new Vector2(960, 540);
        // Position is the pivot's place in the world, which scaling and turning must leave where
        // it was.
        Assert.Equal(center.X, card.Rect.Position.X, 3);
        var c = card.Rect.GetWorldCorners();
        // Turned a quarter: the 280-high card now spans 280 across.
        Assert.Equal(280, MathF.Abs(c[0].X - c[1].X), 2);
        // The top right corner comes back as half of the unscaled 100x140, measured from the
        // central pivot: both the turn and the doubling are undone.
        Assert.True(card.Rect.WorldToLocal(c[2], out var local));
        Assert.Equal(50, local.X, 2);
        Assert.Equal(70, local.Y, 2);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_anchored_position_in_a_nested_parent()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("P");
        parent.Rect.AnchoredPosition = new Vector2(100, 50);
        parent.Rect.LocalScale = new Vector2(0.5f, 0.5f);
        var child = new GameObject("C", parent);
        // The parent's pivot is at (960 + 100, 540 + 50) = (1060, 590). The offset from there is
        // divided by the parent's scale of 0.5, which gives (-1520, -580).
        child.Rect.Position = new Vector2(300, 300);
        Assert.Equal(300, child.Rect.Position.X, 2);
        Assert.Equal(300, child.Rect.Position.Y, 2);
        Assert.Equal(new Vector2((300 - 1060) / 0.5f, (300 - 590) / 0.5f), child.Rect.AnchoredPosition);
    }

    /// <summary>Size and world matrix worked out from the values alone, walking up to the canvas every time.</summary>
    private static (Vector2 size, Matrix3x2 world) FromScratch(Engine.UI.RectTransform r)
    {
        var canvas = new Vector2(1920, 1080);
        // The canvas object ends the walk upwards: its size is fixed and its matrix changes
        // nothing.
        if (r.GameObject.RootOf != null) return (canvas, Matrix3x2.Identity);
        // A detached rectangle sits in a canvas of its own with the origin at the bottom-left.
        var (ps, pw) = r.Parent is { } p ? FromScratch(p) : (canvas, Matrix3x2.Identity);
        // Local coordinates start at the parent's pivot, so its lower left corner lies at minus
        // pivot times size: (-400, -300) for 800x600 with a central pivot.
        var corner = r.Parent is { } q ? -q.Pivot * ps : Vector2.Zero;
        var amin = corner + r.AnchorMin * ps;
        var amax = corner + r.AnchorMax * ps;
        // The anchors span a rectangle in the parent; the pivot picks a point in it, and
        // AnchoredPosition is added to that.
        var pivotInParent = amin + (amax - amin) * r.Pivot + r.AnchoredPosition;
        // Matrix3x2 multiplies from left to right: scale, then turn, then move. Moving first would
        // turn and scale the offset as well.
        var local = Matrix3x2.CreateScale(r.LocalScale) * Matrix3x2.CreateRotation(r.LocalRotation * MathF.PI / 180f) *
            Matrix3x2.CreateTranslation(pivotInParent);
        // Size is the anchors' share of the parent plus SizeDelta. Middle starts as 0.8 x 800 - 20
        // = 620 by 0.4 x 600 + 10 = 250. The parent's matrix comes last, after the local one.
        return ((r.AnchorMax - r.AnchorMin) * ps + r.SizeDelta, local * pw);
    }

    /// <summary>
    /// Each name needs a case in the switch below. The switch has no default, so a name without one
    /// would only compare an unchanged tree.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "leaf anchors", "leaf pivot", "leaf size", "leaf position", "leaf scale", "leaf rotation", "leaf world position",
        "middle anchors", "middle pivot", "middle size", "middle position", "middle scale", "middle rotation",
        "top size", "top stretch", "top pivot", "reparent leaf", "reparent middle", "detach middle", "destroy top",
        "copy values onto middle",
    };

    // Sizes and matrices are kept between reads: every change, on the rectangle or above it, must reach them.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_sizes_and_matrices_follow_every_change_of_the_rectangle_and_of_those_above_it(string change)
    {
        var host = new HeadlessHost();
        var top = host.Scene.CreateObject("Top");
        top.Rect.SizeDelta = new Vector2(800, 600);
        top.Rect.AnchoredPosition = new Vector2(-100, 40);
        var middle = new GameObject("Middle", top);
        // Anchors that are apart tie this size to the parent's, so changing the top must alter the
        // size here as well as the matrix.
        middle.Rect.AnchorMin = new Vector2(0.1f, 0.2f);
        middle.Rect.AnchorMax = new Vector2(0.9f, 0.6f);
        middle.Rect.SizeDelta = new Vector2(-20, 10);
        middle.Rect.LocalRotation = 15;
        var leaf = new GameObject("Leaf", middle);
        leaf.Rect.SizeDelta = new Vector2(50, 70);
        leaf.Rect.AnchorMin = leaf.Rect.AnchorMax = new Vector2(1, 1);
        leaf.Rect.LocalScale = new Vector2(1.5f, 1.5f);
        var other = host.Scene.CreateObject("Other");
        other.Rect.AnchoredPosition = new Vector2(300, -200);
        // Uneven scale, so a rectangle moved under this one gets a clearly different matrix and
        // not just a new position.
        other.Rect.LocalScale = new Vector2(0.5f, 2);
        var rects = new[] { top.Rect, middle.Rect, leaf.Rect };
        // Without this read, the values would first be worked out after the change, and an
        // outdated one could not show.
        foreach (var r in rects) _ = (r.Size, r.LocalToWorld); // fill what is kept

        switch (change)
        {
            case "leaf anchors": leaf.Rect.AnchorMin = new Vector2(0, 0.5f); break;
            case "leaf pivot": leaf.Rect.Pivot = new Vector2(0, 1); break;
            case "leaf size": leaf.Rect.SizeDelta = new Vector2(10, 20); break;
            case "leaf position": leaf.Rect.AnchoredPosition = new Vector2(7, -9); break;
            case "leaf scale": leaf.Rect.LocalScale = new Vector2(0.25f, 3); break;
            case "leaf rotation": leaf.Rect.LocalRotation = -40; break;
            case "leaf world position": leaf.Rect.Position = new Vector2(1000, 100); break;
            case "middle anchors": middle.Rect.AnchorMax = new Vector2(1, 1); break;
            case "middle pivot": middle.Rect.Pivot = new Vector2(1, 0); break;
            case "middle size": middle.Rect.SetSize(300, 90); break;
            case "middle position": middle.Rect.AnchoredPosition = new Vector2(33, 44); break;
            case "middle scale": middle.Rect.LocalScale = new Vector2(2, 0.5f); break;
            case "middle rotation": middle.Rect.LocalRotation = 200; break;
            case "top size": top.Rect.SizeDelta = new Vector2(1200, 300); break;
            case "top stretch": top.Rect.Stretch(); break;
            case "top pivot": top.Rect.Pivot = new Vector2(0.2f, 0.9f); break;
            case "reparent leaf": leaf.SetParent(other); break;
            case "reparent middle": middle.SetParent(other, 0); break;
            // Middle loses its parent but keeps Leaf, so Leaf's matrix has to follow a change two
            // levels up.
            case "detach middle": middle.SetParent(null); break;
            // The three rectangles are still read after this and must agree with whatever parents
            // they have by then.
            case "destroy top": GameObject.Destroy(top); break;
            case "copy values onto middle": middle.Rect.CopyFrom(other.Rect); break;
        }

        // Checks the whole chain each time: a change in the middle must reach the leaf, and a
        // change to the leaf must leave the other two correct.
        foreach (var r in rects)
        {
            var (size, world) = FromScratch(r);
            Assert.Equal(size.X, r.Size.X, 3);
            Assert.Equal(size.Y, r.Size.Y, 3);
            var m = r.LocalToWorld;
            // Compares all six matrix entries to three decimals, which leaves room for rounding
            // when the same product is reached in another way.
            var want = new[] { world.M11, world.M12, world.M21, world.M22, world.M31, world.M32 };
            var got = new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32 };
            for (var i = 0; i < 6; i++) Assert.Equal(want[i], got[i], 3);
        }
    }
}
