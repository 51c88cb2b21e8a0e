using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>A bone of the setup pose: its place, turn (degrees, counter-clockwise) and scale relative to its parent.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1;
    public float ScaleY { get; init; } = 1;
}

/// <summary>A place in the draw order that shows one picture at a time, carried by a bone.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>The picture shown in the setup pose; none hides the slot.</summary>
    public string? Attachment { get; init; }
    public Color Color { get; init; } = Color.White;
}

/// <summary>A picture placed in its bone's space: centre, turn, size in skeleton units.</summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, Sprite? sprite, float x, float y, float width, float height, float rotation = 0)
    {
        Name = name;
        Sprite = sprite;
        Width = width;
        Height = height;
        Local = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
    }

    public string Name { get; }
    public Sprite? Sprite { get; }
    public float Width { get; }
    public float Height { get; }
    public Color Color { get; init; } = Color.White;

    /// <summary>Attachment space (centred on the picture) to bone space.</summary>
    internal Matrix3x2 Local { get; }
}

/// <summary>
/// The shared, unchanging description of a character: bones parent-first, slots in draw order
/// (back to front), the pictures each slot can show, the animations and their crossfade times.
/// Many <see cref="Skeleton"/> instances may pose one of these.
/// </summary>
public sealed class SkeletonData
{
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly Dictionary<(int slot, string name), RegionAttachment> _attachments = new();
    private readonly Dictionary<string, Animation> _animations = new(StringComparer.Ordinal);
    private readonly Dictionary<(string from, string to), float> _mixes = new();

    public SkeletonData(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<BoneData> Bones => _bones;
    public IReadOnlyList<SlotData> Slots => _slots;
    public IReadOnlyCollection<Animation> Animations => _animations.Values;

    /// <summary>The rectangle the character occupies in skeleton units (y up); the UI component fits it into its rectangle.</summary>
    public RectF Bounds { get; set; } = new(-100, -100, 200, 200);

    /// <summary>Crossfade time between two animations that have no time of their own (seconds).</summary>
    public float DefaultMix { get; set; } = 0.2f;

    /// <summary>Adds a bone; a bone's parent is added before it, so bones are always parent-first.</summary>
    public BoneData AddBone(string name, string? parent, float x = 0, float y = 0, float rotation = 0, float scaleX = 1, float scaleY = 1)
    {
        if (FindBone(name) != null) throw new ArgumentException($"bone '{name}' exists", nameof(name));
        BoneData? p = null;
        if (parent != null) p = FindBone(parent) ?? throw new ArgumentException($"no parent bone '{parent}'", nameof(parent));
        else if (_bones.Count > 0) throw new ArgumentException("only the first bone is the root", nameof(parent));
        if (_animations.Count > 0) throw new InvalidOperationException("bones are added before animations");
        var b = new BoneData(_bones.Count, name, p) { X = x, Y = y, Rotation = rotation, ScaleX = scaleX, ScaleY = scaleY };
        _bones.Add(b);
        return b;
    }

    /// <summary>Adds a slot in front of the ones added before it.</summary>
    public SlotData AddSlot(string name, string bone, string? attachment = null, Color? color = null)
    {
        if (FindSlot(name) != null) throw new ArgumentException($"slot '{name}' exists", nameof(name));
        if (_animations.Count > 0) throw new InvalidOperationException("slots are added before animations");
        var b = FindBone(bone) ?? throw new ArgumentException($"no bone '{bone}'", nameof(bone));
        var s = new SlotData(_slots.Count, name, b) { Attachment = attachment, Color = color ?? Color.White };
        _slots.Add(s);
        return s;
    }

    public void AddAttachment(string slot, RegionAttachment attachment)
    {
        var s = FindSlot(slot) ?? throw new ArgumentException($"no slot '{slot}'", nameof(slot));
        _attachments[(s.Index, attachment.Name)] = attachment;
    }

    /// <summary>A new animation over this data's bones and slots; its timelines are added to it.</summary>
    public Animation AddAnimation(string name, float duration)
    {
        if (_animations.ContainsKey(name)) throw new ArgumentException($"animation '{name}' exists", nameof(name));
        var a = new Animation(this, name, duration);
        _animations[name] = a;
        return a;
    }

    /// <summary>Crossfade time from one animation to another.</summary>
    public void SetMix(string from, string to, float seconds) => _mixes[(from, to)] = Math.Max(0, seconds);

    public float GetMix(Animation? from, Animation to) =>
        from != null && _mixes.TryGetValue((from.Name, to.Name), out var t) ? t : DefaultMix;

    public BoneData? FindBone(string name)
    {
        foreach (var b in _bones)
            if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in _slots)
            if (s.Name == name) return s;
        return null;
    }

    public Animation? FindAnimation(string? name) =>
        name != null && _animations.TryGetValue(name, out var a) ? a : null;

    public RegionAttachment? GetAttachment(int slot, string? name) =>
        name != null && _attachments.TryGetValue((slot, name), out var a) ? a : null;
}
