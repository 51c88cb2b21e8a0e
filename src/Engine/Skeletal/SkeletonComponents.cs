using System.Numerics;
using Engine.Rendering;

namespace Engine.Skeletal;

/// <summary>
/// A skeletal character on an object: it plays its <see cref="AnimationState"/> every frame and
/// draws the slots back to front, each picture placed by its bone. The two kinds differ only in
/// how skeleton units meet the object: <see cref="SkeletonImage"/> fits the character into its
/// rectangle, <see cref="SkeletonActor"/> puts the skeleton's origin at the pivot at a fixed scale.
/// Copies made from a template get a skeleton and a state of their own.
/// </summary>
public abstract class SkeletonComponent : UI.Graphic, ICallByName
{
    protected SkeletonComponent() => RaycastTarget = false;

    /// <summary>The character; shared between copies.</summary>
    public SkeletonData? SkeletonData { get; set; }

    /// <summary>Played looping when the component is made, unless empty.</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    /// <summary>Plays on real time rather than game time.</summary>
    public bool UnscaledTime { get; set; }

    public Skeleton? Skeleton { get; private set; }

    /// <summary>The tracks; none until the component is initialised with a character.</summary>
    public AnimationState? AnimationState { get; private set; }

    /// <summary>Builds the skeleton and the state from <see cref="SkeletonData"/>; when built already, only with <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton != null && !overwrite) return;
        var data = SkeletonData;
        if (data == null)
        {
            Skeleton = null;
            AnimationState = null;
            return;
        }
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(data);
        if (!string.IsNullOrEmpty(StartingAnimation) && data.FindAnimation(StartingAnimation) != null)
        {
            AnimationState.SetAnimation(0, StartingAnimation, StartingLoop);
            Pose();
        }
    }

    protected internal override void Awake() => Initialize(false);

    protected internal override void Update()
    {
        if (AnimationState == null) return;
        var dt = UnscaledTime ? Time.UnscaledDeltaTimeF : Time.DeltaTimeF;
        AnimationState.Update(dt);
        Pose();
    }

    private void Pose()
    {
        AnimationState!.Apply(Skeleton!);
        Skeleton!.UpdateWorldTransform();
    }

    protected internal override void OnCloned(Component original)
    {
        Skeleton = null;
        AnimationState = null;
    }

    /// <summary>Skeleton space to world space.</summary>
    protected abstract Matrix3x2 SkeletonToWorld();

    public override void Draw(IRenderer r, float groupAlpha)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var tint = DrawColor;
        tint = tint.WithAlpha(tint.a * groupAlpha);
        if (tint.a <= 0.001f) return;
        var toWorld = SkeletonToWorld();
        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var att = slot.Attachment;
            if (att?.Sprite is not { } sprite) continue;
            var c = tint * slot.Color * att.Color;
            if (c.a <= 0.001f) continue;
            var m = att.Local * slot.Bone.World * toWorld;
            float hw = att.Width / 2, hh = att.Height / 2;
            var quad = new Quad(
                Vector2.Transform(new Vector2(-hw, -hh), m),
                Vector2.Transform(new Vector2(-hw, hh), m),
                Vector2.Transform(new Vector2(hw, hh), m),
                Vector2.Transform(new Vector2(hw, -hh), m));
            r.DrawImage(sprite.Texture, new UI.RectF(sprite.X, sprite.Y, sprite.Width, sprite.Height), quad, c);
        }
    }

    bool ICallByName.TryCallByName(string method, object?[] args)
    {
        if (method != nameof(Initialize) || args is not [bool overwrite]) return false;
        Initialize(overwrite);
        return true;
    }

    bool ICallByName.TryGetByName(string property, out object? value)
    {
        value = property == nameof(AnimationState) ? AnimationState : null;
        return property == nameof(AnimationState);
    }
}

/// <summary>The UI kind: the character's bounds fitted into the object's rectangle, keeping their aspect.</summary>
public sealed class SkeletonImage : SkeletonComponent
{
    protected override Matrix3x2 SkeletonToWorld()
    {
        var rect = Rect.LocalRect;
        var b = SkeletonData?.Bounds ?? rect;
        var scale = MathF.Min(rect.Width / MathF.Max(b.Width, 1e-3f), rect.Height / MathF.Max(b.Height, 1e-3f));
        var center = rect.Center - b.Center * scale;
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(center) * Rect.LocalToWorld;
    }
}

/// <summary>The world-space kind: the skeleton's origin at the object's pivot, <see cref="Scale"/> world units per skeleton unit.</summary>
public sealed class SkeletonActor : SkeletonComponent
{
    public float Scale { get; set; } = 1;

    protected override Matrix3x2 SkeletonToWorld() => Matrix3x2.CreateScale(Scale) * Rect.LocalToWorld;
}
