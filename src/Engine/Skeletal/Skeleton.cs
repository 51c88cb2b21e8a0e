using System.Numerics;

namespace Engine.Skeletal;

/// <summary>A bone's pose: place, turn (degrees, counter-clockwise) and scale in its parent's space, and the resulting world transform.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;

    /// <summary>Bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public Vector2 WorldPosition => World.Translation;

    /// <summary>The bone's turn in skeleton space, in degrees.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * 180f / MathF.PI;

    // The pose beneath the track being applied, which a crossfade fades unkeyed properties back to.
    internal float BaseX, BaseY, BaseRotation, BaseScaleX, BaseScaleY;

    internal void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void SaveBase()
    {
        BaseX = X;
        BaseY = Y;
        BaseRotation = Rotation;
        BaseScaleX = ScaleX;
        BaseScaleY = ScaleY;
    }

    internal void UpdateWorld()
    {
        var local = Matrix3x2.CreateScale(ScaleX, ScaleY) *
                    Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
                    Matrix3x2.CreateTranslation(X, Y);
        World = Parent == null ? local : local * Parent.World;
    }

    public override string ToString() => Data.Name;
}

/// <summary>A slot's state: the picture it shows and its tint.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public RegionAttachment? Attachment { get; set; }
    public Color Color { get; set; } = Color.White;

    internal RegionAttachment? BaseAttachment;
    internal Color BaseColor;

    /// <summary>Shows the slot's picture of that name; an unknown name or none hides the slot.</summary>
    public void SetAttachment(string? name) => Attachment = _skeleton.Data.GetAttachment(Data.Index, name);

    internal void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.Attachment);
    }

    internal void SaveBase()
    {
        BaseAttachment = Attachment;
        BaseColor = Color;
    }

    public override string ToString() => Data.Name;
}

/// <summary>One posable instance of a <see cref="SkeletonData"/>.</summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(bd, bd.Parent == null ? null : _bones[bd.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (var i = 0; i < _slots.Length; i++) _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone.Index], this);
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parent-first.</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>In draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones)
            if (b.Data.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots)
            if (s.Data.Name == name) return s;
        return null;
    }

    public void SetToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
        foreach (var s in _slots) s.SetToSetupPose();
    }

    /// <summary>Works out every bone's world transform from the local poses, parents first.</summary>
    public void UpdateWorldTransform()
    {
        for (var i = 0; i < _bones.Length; i++) _bones[i].UpdateWorld();
    }

    internal void SaveBase()
    {
        for (var i = 0; i < _bones.Length; i++) _bones[i].SaveBase();
        for (var i = 0; i < _slots.Length; i++) _slots[i].SaveBase();
    }
}
