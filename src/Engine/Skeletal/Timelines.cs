using Engine.Tweening;

namespace Engine.Skeletal;

/// <summary>
/// Keys over time for one bone or slot. Between two keys the value moves along the ease given
/// with the later key (the ease shapes the way into that key); before the first key the first
/// value holds, after the last the last.
/// </summary>
public abstract class Timeline
{
    private readonly List<float> _times = new();
    private readonly List<Ease> _eases = new();

    internal Timeline(int target) => Target = target;

    /// <summary>The bone or slot index the keys move.</summary>
    internal int Target { get; }

    public int KeyCount => _times.Count;

    /// <summary>Time of the last key.</summary>
    public float LastTime => _times.Count == 0 ? 0 : _times[^1];

    internal abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>Records a key's time and ease; keys are added in time order.</summary>
    private protected int AddKey(float time, Ease ease)
    {
        if (_times.Count > 0 && time < _times[^1]) throw new ArgumentException("keys are added in time order", nameof(time));
        _times.Add(time);
        _eases.Add(ease);
        return _times.Count - 1;
    }

    /// <summary>
    /// The key at or before <paramref name="time"/> (-1 before the first) and the eased progress
    /// towards the next one (0 when there is none).
    /// </summary>
    private protected int Locate(float time, out float progress)
    {
        progress = 0;
        var n = _times.Count;
        if (n == 0 || time < _times[0]) return -1;
        if (time >= _times[n - 1]) return n - 1;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = _times[hi] - _times[lo];
        progress = span <= 0 ? 1 : Easing.Evaluate(_eases[hi], (time - _times[lo]) / span);
        return lo;
    }
}

/// <summary>Keys of one or two numbers for a bone.</summary>
public abstract class BoneTimeline : Timeline
{
    private readonly List<float> _a = new();
    private readonly List<float> _b = new();

    internal BoneTimeline(int bone) : base(bone) { }

    private protected void Add(float time, float a, float b, Ease ease)
    {
        AddKey(time, ease);
        _a.Add(a);
        _b.Add(b);
    }

    /// <summary>False before the first key; otherwise the keyed values at <paramref name="time"/>.</summary>
    private protected bool Sample(float time, out float a, out float b)
    {
        var i = Locate(time, out var t);
        if (i < 0)
        {
            if (KeyCount == 0)
            {
                a = b = 0;
                return false;
            }
            i = 0;
        }
        a = _a[i];
        b = _b[i];
        if (t > 0 && i + 1 < KeyCount)
        {
            a += (_a[i + 1] - a) * t;
            b += (_b[i + 1] - b) * t;
        }
        return true;
    }
}

/// <summary>Turns a bone by degrees added to its setup turn.</summary>
public sealed class RotateTimeline : BoneTimeline
{
    internal RotateTimeline(int bone) : base(bone) { }

    public RotateTimeline Key(float time, float degrees, Ease ease = Ease.Linear)
    {
        Add(time, degrees, 0, ease);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (!Sample(time, out var deg, out _)) return;
        var bone = skeleton.Bones[Target];
        var value = bone.Data.Rotation + deg;
        bone.Rotation = alpha >= 1 ? value : bone.Rotation + Angles.Delta(bone.Rotation, value) * alpha;
    }
}

/// <summary>Moves a bone by an offset added to its setup place.</summary>
public sealed class TranslateTimeline : BoneTimeline
{
    internal TranslateTimeline(int bone) : base(bone) { }

    public TranslateTimeline Key(float time, float x, float y, Ease ease = Ease.Linear)
    {
        Add(time, x, y, ease);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (!Sample(time, out var x, out var y)) return;
        var bone = skeleton.Bones[Target];
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }
}

/// <summary>Scales a bone by factors multiplied into its setup scale.</summary>
public sealed class ScaleTimeline : BoneTimeline
{
    internal ScaleTimeline(int bone) : base(bone) { }

    public ScaleTimeline Key(float time, float x, float y, Ease ease = Ease.Linear)
    {
        Add(time, x, y, ease);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        if (!Sample(time, out var x, out var y)) return;
        var bone = skeleton.Bones[Target];
        bone.ScaleX += (bone.Data.ScaleX * x - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY * y - bone.ScaleY) * alpha;
    }
}

/// <summary>Swaps the picture a slot shows; none hides it. Swaps are steps, not blends.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly List<string?> _names = new();

    internal AttachmentTimeline(int slot) : base(slot) { }

    public AttachmentTimeline Key(float time, string? attachment)
    {
        AddKey(time, Ease.Linear);
        _names.Add(attachment);
        return this;
    }

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        // While fading in, the new picture takes over halfway through the fade.
        if (alpha < 0.5f) return;
        var i = Locate(time, out _);
        if (i < 0) i = 0;
        if (i >= _names.Count) return;
        var slot = skeleton.Slots[Target];
        slot.SetAttachment(_names[i]);
    }
}

/// <summary>Tints a slot (colour and opacity).</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly List<Color> _colors = new();

    internal ColorTimeline(int slot) : base(slot) { }

    public ColorTimeline Key(float time, Color color, Ease ease = Ease.Linear)
    {
        AddKey(time, ease);
        _colors.Add(color);
        return this;
    }

    /// <summary>A key that changes only the opacity of white.</summary>
    public ColorTimeline Alpha(float time, float alpha, Ease ease = Ease.Linear) => Key(time, Color.White.WithAlpha(alpha), ease);

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var i = Locate(time, out var t);
        if (_colors.Count == 0) return;
        if (i < 0) i = 0;
        var c = _colors[i];
        if (t > 0 && i + 1 < _colors.Count) c = Color.Lerp(c, _colors[i + 1], t);
        var slot = skeleton.Slots[Target];
        slot.Color = alpha >= 1 ? c : Color.Lerp(slot.Color, c, alpha);
    }
}

internal static class Angles
{
    /// <summary>The shortest turn from <paramref name="from"/> to <paramref name="to"/>, in degrees (-180..180].</summary>
    public static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180) d -= 360;
        else if (d <= -180) d += 360;
        return d;
    }
}
