/*
 * Checks how anchors, pivot, size, scale and rotation combine into world positions, and how the
 * way back works. Each test builds objects under a headless host's 1920x1080 canvas, whose origin
 * is the bottom-left corner, and compares world results with values worked out by hand. Results
 * that pass through rotation or scaling are mostly compared with rounding.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class RectTransformTests
{
    [Fact]
    public void Anchors_pivot_and_position_place_a_rectangle_in_its_parent_with_y_up()
    {
        var host = new HeadlessHost();
        var panel = host.Scene.CreateObject("Panel");
        panel.Rect.Stretch(); // the whole 1920x1080 canvas
        var box = new GameObject("Box", panel);
        box.Rect.AnchorMin = box.Rect.AnchorMax = new Vector2(1, 0); // bottom-right corner
        box.Rect.Pivot = new Vector2(1, 0);
        box.Rect.SizeDelta = new Vector2(200, 100);
        // The anchor point is (1920, 0), so the pivot lands on (1910, 20). With the pivot in its
        // bottom-right corner the box extends left and up, covering x 1710 to 1910 and y 20 to
        // 120.
        box.Rect.AnchoredPosition = new Vector2(-10, 20);
        var c = box.Rect.GetWorldCorners();
        Assert.Equal(new Vector2(1710, 20), c[0]);
        Assert.Equal(new Vector2(1710, 120), c[1]);
        Assert.Equal(new Vector2(1910, 120), c[2]);
        Assert.True(box.Rect.ContainsWorldPoint(new Vector2(1800, 60)));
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
        // The card sets no anchors or position, so it sits at the centre of the canvas.
        var center = new Vector2(960, 540);
        Assert.Equal(center.X, card.Rect.Position.X, 3);
        var c = card.Rect.GetWorldCorners();
        // Turned a quarter: the 280-high card now spans 280 across.
        Assert.Equal(280, MathF.Abs(c[0].X - c[1].X), 2);
        // The top-right corner goes back to half the unscaled size, (50, 70), with both the turn
        // and the doubling removed.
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
        child.Rect.Position = new Vector2(300, 300);
        Assert.Equal(300, child.Rect.Position.X, 2);
        Assert.Equal(300, child.Rect.Position.Y, 2);
        // The parent's pivot is at (960 + 100, 540 + 50). The remaining offset of (-760, -290) is
        // divided by the parent's scale, giving (-1520, -580).
        Assert.Equal(new Vector2((300 - 1060) / 0.5f, (300 - 590) / 0.5f), child.Rect.AnchoredPosition);
    }
}
