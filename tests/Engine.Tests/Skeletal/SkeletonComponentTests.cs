/*
 * Checks the two components that put a skeleton on screen, SkeletonImage and SkeletonActor, inside
 * a headless scene. Host places a component on an object and runs one frame, after which its
 * skeleton and animation state exist; Drawn then has it draw into a recorder that keeps the quads.
 * Expected positions follow from the small figure built by Figure, whose slots draw in the order
 * body, hand. The last test reaches the same members by name through Reflect and compares that
 * with a plain component.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Core;
using Engine.UI;

namespace Engine.Tests.Skeletal;

public class SkeletonComponentTests
{
    /// <summary>A 20 x 10 body whose centre is 5 above the origin, and a 4 x 4 hand at (10, 5) on an arm that "raise" turns up.</summary>
    private static SkeletonData Figure()
    {
        var pic = new Sprite(new Image(4, 4), "pic");
        var d = new SkeletonData("figure") { Bounds = new RectF(-10, 0, 20, 10) };
        d.AddBone("root", null);
        d.AddBone("arm", "root", 10, 5);
        d.AddSlot("body", "root", "body");
        d.AddSlot("hand", "arm", "hand");
        d.AddAttachment("body", new RegionAttachment("body", pic, 0, 5, 20, 10));
        d.AddAttachment("hand", new RegionAttachment("hand", pic, 0, 0, 4, 4));
        // Over 1 s the arm rises by 10 from its setup height of 5, so it stands at 10 half way and
        // at 15 at the end.
        d.AddAnimation("raise", 1).Translate("arm").Key(0, 0, 0).Key(1, 0, 10);
        // The key holds the root at its setup turn, so "idle" counts as playing while the figure
        // looks the same as at rest.
        d.AddAnimation("idle", 1).Rotate("root").Key(0, 0);
        return d;
    }

    /// <summary>Keeps the quads it is asked to draw.</summary>
    private sealed class QuadRecorder : IRenderer
    {
        public readonly List<(Quad quad, Color tint)> Images = new();
        public ITextMetrics Text => FixedTextMetrics.Instance;
        public void FillQuad(in Quad quad, Color color) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
        /// <summary>
        /// Images are the one kind of drawing kept, in call order, so an index into the list is the
        /// place of the slot among those that drew something.
        /// </summary>
        public void DrawImage(Image texture, RectF source, in Quad dest, Color tint) => Images.Add((dest, tint));
        public void DrawImageRadial(Image texture, RectF source, in Quad dest, Color tint, float amount, bool clockwise) { }
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color) { }
        public void PushClip(RectF worldRect) { }
        public void PopClip() { }
    }

    private static (HeadlessHost host, GameObject go) Host(SkeletonComponent c, Vector2 at, Vector2 size)
    {
        var host = new HeadlessHost();
        var go = host.Scene.CreateObject("Figure");
        // With both anchors on the same point, the size delta is the full size of the rectangle
        // and the position counts from that one corner of the parent.
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = at;
        go.Rect.SizeDelta = size;
        go.AddComponent(c);
        // One frame has to pass before the component is used: the tests read its Skeleton and
        // AnimationState right after this call.
        host.Step();
        return (host, go);
    }

    private static List<(Quad quad, Color tint)> Drawn(SkeletonComponent c)
    {
        var r = new QuadRecorder();
        c.Draw(r, 1);
        return r.Images;
    }

    [Fact]
    public void The_ui_kind_fits_the_bounds_into_its_rectangle_and_the_world_kind_puts_the_origin_at_the_pivot()
    {
        var ui = new SkeletonImage { SkeletonData = Figure() };
        // The width allows 200 / 20 = 10 and the height 400 / 10 = 40. The smaller factor wins, so
        // the whole figure fits and keeps its proportions.
        Host(ui, new Vector2(500, 300), new Vector2(200, 400));
        // Bounds 20 x 10 into 200 x 400: scale 10, centred on the pivot.
        var body = Drawn(ui)[0].quad;
        Assert.Equal(new Vector2(500, 300), body.Center);
        Assert.Equal((200f, 100f), (body.Width, body.Height));

        var world = new SkeletonActor { SkeletonData = Figure(), Scale = 2 };
        // Here the rectangle's size does not set the scale. The body centre, 5 above the origin,
        // lands 5 x 2 = 10 above the pivot; the hand at (10, 5) lands at (20, 10) from it and is 4
        // x 2 = 8 wide.
        Host(world, new Vector2(500, 300), new Vector2(10, 10));
        var (b, h) = (Drawn(world)[0].quad, Drawn(world)[1].quad);
        Assert.Equal(new Vector2(500, 310), b.Center);
        Assert.Equal(new Vector2(520, 310), h.Center);
        Assert.Equal(8f, h.Width, 3);
    }

    [Fact]
    public void The_component_plays_its_state_every_frame_and_a_hidden_slot_draws_nothing()
    {
        var c = new SkeletonActor { SkeletonData = Figure() };
        var (host, _) = Host(c, new Vector2(100, 100), new Vector2(10, 10));
        c.AnimationState!.SetAnimation(0, "raise", false);
        // Half of "raise" lifts the hand from 5 to 10, so from the pivot at (100, 100) it is drawn
        // at (110, 110).
        host.Advance(0.5);
        Assert.Equal(new Vector2(110, 110), Drawn(c)[1].quad.Center);
        c.Skeleton!.FindSlot("hand")!.Color = Color.White.WithAlpha(0);
        // Two quads become one: a slot with zero alpha is skipped altogether, not drawn invisibly.
        Assert.Single(Drawn(c));
        c.Color = new Color(1, 1, 1, 0.5f);
        // The body is now the sole quad, and the component's own alpha must carry through to its
        // tint.
        Assert.Equal(0.5f, Drawn(c)[0].tint.a, 3);
    }

    [Fact]
    public void Copies_of_a_template_pose_on_their_own()
    {
        // The template is created outside the scene, so it does not run there. Its Skeleton must
        // still be null at the end, which shows that instances do not write back to it.
        var template = new GameObject("Template");
        template.AddComponent(new SkeletonImage { SkeletonData = Figure(), StartingAnimation = "idle" });
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("Parent");
        var one = host.Scene.Instantiate(template, parent).GetComponent<SkeletonImage>()!;
        var two = host.Scene.Instantiate(template, parent).GetComponent<SkeletonImage>()!;
        host.Step();
        Assert.NotSame(one.AnimationState, two.AnimationState);
        Assert.Equal("idle", one.AnimationState!.GetCurrent(0)!.Animation.Name);
        one.AnimationState.SetAnimation(0, "raise", false);
        // The copy on "raise" reaches 5 + 10 = 15 while the one on "idle" stays at 5. A shared
        // skeleton or state would move both.
        host.Advance(1);
        Assert.Equal(15, one.Skeleton!.FindBone("arm")!.Y, 3);
        Assert.Equal(5, two.Skeleton!.FindBone("arm")!.Y, 3);
        Assert.Null(template.GetComponent<SkeletonImage>()!.Skeleton);
    }

    /// <summary>Something that answers only through reflection.</summary>
    private sealed class Plain : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The overloads differ in count of arguments, and this one is private, so a call by name
        /// has to match arguments and find non-public methods too.
        /// </summary>
        private void Play(int track, string? name, bool loop) => Calls.Add($"{track}:{name}:{loop}");
        public void Play(string name) => Calls.Add(name);
        public void Boom(int x) => throw new InvalidOperationException("skeletal-probe-boom");
    }

    [Fact]
    public void Calls_by_name_reach_the_skeletal_members_directly_and_anything_else_by_reflection_quietly()
    {
        using var log = new LogCapture();
        var c = new SkeletonImage { SkeletonData = Figure() };
        Host(c, Vector2.Zero, new Vector2(10, 10));
        Assert.True(Reflect.TryGetProperty(c, "AnimationState", out var state));
        Assert.Same(c.AnimationState, state);
        Assert.True(Reflect.TryInvoke(state, "SetAnimation", 0, "raise", false));
        // The delay must be passed as a float. The same call with the int 0 is refused further
        // down, so numbers are not converted.
        Assert.True(Reflect.TryInvoke(state, "AddAnimation", 0, "idle", true, 0f));
        Assert.Equal("idle", c.AnimationState!.GetCurrent(0)!.Next!.Animation.Name);
        var before = c.AnimationState;
        // Initializing again replaces the state object and with it the tracks, so a state fetched
        // earlier is stale. The checks below read the property anew for this reason.
        Assert.True(Reflect.TryInvoke(c, "Initialize", true));
        Assert.NotSame(before, c.AnimationState);

        // The wrong argument types or an unknown animation: false, and the state as it was.
        Assert.False(Reflect.TryInvoke(c.AnimationState, "AddAnimation", 0, "idle", true, 0));
        Assert.False(Reflect.TryInvoke(c.AnimationState, "SetAnimation", 0, "skeletal-probe-missing", true));
        Assert.Null(c.AnimationState!.GetCurrent(0));
        Assert.False(Reflect.TryInvoke(null, "SetAnimation", 0, "idle", true));

        var p = new Plain();
        Assert.True(Reflect.TryInvoke(p, "Play", 1, null, true));
        Assert.True(Reflect.TryInvoke(p, "Play", "x"));
        // There is no overload with two arguments, and the null name above matched a string
        // parameter, so null fits where a reference is expected.
        Assert.False(Reflect.TryInvoke(p, "Play", 1, "x"));
        Assert.False(Reflect.TryInvoke(p, "Boom", 3));
        // A null name is formatted as nothing, which gives "1::True". The refused call and the one
        // that threw leave no entry.
        Assert.Equal(new[] { "1::True", "x" }, p.Calls);
        // Other tests log at the same time, so only this test's own markers count.
        Assert.DoesNotContain(log.Lines, l => l.text.Contains("skeletal-probe-"));
    }
}
