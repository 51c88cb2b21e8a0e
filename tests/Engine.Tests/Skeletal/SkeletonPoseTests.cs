/*
 * Checks how bones, slots and keyed animations combine into a pose, without any animation state or
 * clock. The tests build a short chain of bones with Arm, pose a skeleton by hand or through Pose,
 * and read local values or world positions. Local changes reach the world positions when
 * UpdateWorldTransform runs, an order that both the tests and Pose keep. Arm is shared with the
 * animation state tests, whose expected numbers rest on its setup pose.
 */
using System.Numerics;
using Engine.Skeletal;
using Engine.Tweening;

namespace Engine.Tests.Skeletal;

public class SkeletonPoseTests
{
    private const float EPS = 1e-3f;

    /// <summary>root at (10, 0) → arm at (5, 0) → hand at (4, 0); one slot on the hand.</summary>
    internal static SkeletonData Arm(float rootRotation = 0, float rootScale = 1, float armRotation = 0)
    {
        var d = new SkeletonData("arm");
        // One scale value goes to both axes, so a turned child is not skewed in these cases.
        d.AddBone("root", null, 10, 0, rootRotation, rootScale, rootScale);
        d.AddBone("arm", "root", 5, 0, armRotation);
        d.AddBone("hand", "arm", 4, 0);
        // "open" is the attachment of the setup pose; "fist" is there for the animation to swap
        // in. Neither has a picture, as nothing here is drawn.
        d.AddSlot("hand", "hand", "open");
        d.AddAttachment("hand", new RegionAttachment("open", null, 0, 0, 2, 2));
        d.AddAttachment("hand", new RegionAttachment("fist", null, 0, 0, 2, 2));
        return d;
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        // Measures the distance between the points instead of comparing for equality, since turns
        // through sine and cosine leave small float errors.
        Assert.True(Vector2.Distance(expected, actual) < EPS, $"expected {expected}, got {actual}");
    }

    [Theory]
    // rotation of the root, scale of the root, rotation of the arm → where arm and hand end up
    [InlineData(0, 1, 0, 15, 0, 19, 0)]
    [InlineData(90, 1, 0, 10, 5, 10, 9)]
    [InlineData(0, 2, 0, 20, 0, 28, 0)]
    [InlineData(90, 1, 90, 10, 5, 6, 5)]
    [InlineData(180, 0.5f, -90, 7.5f, 0, 7.5f, 2)]
    public void Bones_take_their_parents_place_turn_and_scale(float rootRot, float rootScale, float armRot,
        float armX, float armY, float handX, float handY)
    {
        var s = new Skeleton(Arm(rootRot, rootScale, armRot));
        // No update is called first: a new skeleton already has its world transforms. In the last
        // case the arm lies 5 x 0.5 = 2.5 to the left of 10, and the hand, turned 180 - 90 = 90
        // degrees, is 4 x 0.5 = 2 above it.
        Near(new Vector2(armX, armY), s.FindBone("arm")!.WorldPosition);
        Near(new Vector2(handX, handY), s.FindBone("hand")!.WorldPosition);
        Assert.Equal(NormalDeg(rootRot + armRot), NormalDeg(s.FindBone("hand")!.WorldRotation), 3);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so equal directions
    /// compare equal: 270 gives 810 % 360 - 180 = -90. Adding 540 keeps the sum positive for
    /// negative input as well.
    /// </summary>
    private static float NormalDeg(float d) => ((d % 360) + 540) % 360 - 180;

    [Fact]
    public void Changing_a_local_pose_moves_the_children_after_an_update()
    {
        var s = new Skeleton(Arm());
        s.FindBone("root")!.Rotation = 90;
        // The root has turned, yet the hand's world position is still the old one until the update
        // below.
        Near(new Vector2(19, 0), s.FindBone("hand")!.WorldPosition);
        s.UpdateWorldTransform();
        Near(new Vector2(10, 9), s.FindBone("hand")!.WorldPosition);
        s.SetToSetupPose();
        s.UpdateWorldTransform();
        Near(new Vector2(19, 0), s.FindBone("hand")!.WorldPosition);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 45f)]
    [InlineData(Ease.OutQuad, 0.5f, 67.5f)]
    [InlineData(Ease.InQuad, 0.5f, 22.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 13.18f)]
    [InlineData(Ease.OutBack, 0.8f, 94.18f)]
    [InlineData(Ease.Linear, -1f, 0f)] // before the first key: the first value
    [InlineData(Ease.Linear, 3f, 90f)] // after the last: the last
    public void A_rotate_key_eases_into_its_value(Ease ease, float t, float expected)
    {
        var d = Arm(armRotation: 10);
        var a = d.AddAnimation("turn", 1);
        // The ease given with a key shapes the stretch that leads up to it. OutQuad at half time
        // gives 1 - 0.5 x 0.5 = 0.75, which is 67.5 of 90 degrees.
        a.Rotate("arm").Key(0, 0).Key(1, 90, ease);
        var s = new Skeleton(d);
        Pose(s, a, t);
        // Keyed turns add to the setup turn.
        Assert.Equal(10 + expected, s.FindBone("arm")!.Rotation, 1);
    }

    [Fact]
    public void Translate_adds_to_the_setup_place_and_scale_multiplies_the_setup_scale()
    {
        var d = Arm(rootScale: 2);
        var a = d.AddAnimation("move", 2);
        a.Translate("arm").Key(0, 0, 0).Key(2, 4, -8);
        a.Scale("root").Key(0, 1, 1).Key(1, 1.5f, 0.5f, Ease.OutQuad).Key(2, 1, 1);
        var s = new Skeleton(d);
        Pose(s, a, 1);
        var arm = s.FindBone("arm")!;
        // Half way, the offset is (2, -4) on top of the setup place (5, 0). For the root, the
        // keyed (1.5, 0.5) times the setup scale of 2 gives (3, 1).
        Assert.Equal((7f, -4f), (arm.X, arm.Y));
        var root = s.FindBone("root")!;
        Assert.Equal((3f, 1f), (root.ScaleX, root.ScaleY));
        Pose(s, a, 1.5f);
        // Half way from 1.5 back to 1 on a linear ease.
        Assert.Equal(2.5f, root.ScaleX, 3);
    }

    [Fact]
    public void Attachment_keys_swap_in_steps_and_colour_keys_blend()
    {
        var d = Arm();
        var a = d.AddAnimation("grab", 1);
        a.Attachment("hand").Key(0, "open").Key(0.4f, "fist").Key(0.8f, null);
        a.Color("hand").Key(0, Color.White).Key(1, new Color(1, 0, 0, 0), Ease.Linear);
        var s = new Skeleton(d);
        var slot = s.FindSlot("hand")!;
        // Just before its key at 0.4 the old attachment must still be whole, and exactly on the
        // key the new one takes over. A key of null empties the slot.
        Pose(s, a, 0.39f);
        Assert.Equal("open", slot.Attachment?.Name);
        Pose(s, a, 0.4f);
        Assert.Equal("fist", slot.Attachment?.Name);
        // Red stays at 1 while the other channels have gone 0.4 of the way from 1 to 0. Rounding
        // is needed because colours are compared exactly.
        Assert.Equal(new Color(1, 0.6f, 0.6f, 0.6f), Round(slot.Color));
        Pose(s, a, 0.9f);
        Assert.Null(slot.Attachment);
    }

    internal static Color Round(Color c) =>
        new(MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3), MathF.Round(c.a, 3));

    /// <summary>The animation alone at time t, over the setup pose.</summary>
    private static void Pose(Skeleton s, Animation a, float t)
    {
        // The reset must come first: keyed values would otherwise land on a skeleton still holding
        // the previous pose, and whatever the animation does not key would keep its old value.
        s.SetToSetupPose();
        a.Apply(s, t, 1);
        s.UpdateWorldTransform();
    }
}
