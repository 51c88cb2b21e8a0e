namespace Engine.Skeletal;

/// <summary>
/// A named set of timelines over one <see cref="SkeletonData"/>'s bones and slots. It knows which
/// properties it keys, so a crossfade can fade the others back to the pose beneath it.
/// </summary>
public sealed class Animation
{
    [Flags]
    private enum Keyed : byte { None = 0, Rotate = 1, Translate = 2, Scale = 4, Attachment = 8, Color = 16 }

    private readonly SkeletonData _data;
    private readonly List<Timeline> _timelines = new();
    private readonly Keyed[] _bones;
    private readonly Keyed[] _slots;

    internal Animation(SkeletonData data, string name, float duration)
    {
        _data = data;
        Name = name;
        Duration = Math.Max(0, duration);
        _bones = new Keyed[data.Bones.Count];
        _slots = new Keyed[data.Slots.Count];
    }

    public string Name { get; }

    /// <summary>Length of one play, in seconds; a loop starts over after it.</summary>
    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    public RotateTimeline Rotate(string bone) => Add(new RotateTimeline(Bone(bone)), true, Keyed.Rotate);
    public TranslateTimeline Translate(string bone) => Add(new TranslateTimeline(Bone(bone)), true, Keyed.Translate);
    public ScaleTimeline Scale(string bone) => Add(new ScaleTimeline(Bone(bone)), true, Keyed.Scale);
    public AttachmentTimeline Attachment(string slot) => Add(new AttachmentTimeline(Slot(slot)), false, Keyed.Attachment);
    public ColorTimeline Color(string slot) => Add(new ColorTimeline(Slot(slot)), false, Keyed.Color);

    private int Bone(string name) => (_data.FindBone(name) ?? throw new ArgumentException($"no bone '{name}'", nameof(name))).Index;
    private int Slot(string name) => (_data.FindSlot(name) ?? throw new ArgumentException($"no slot '{name}'", nameof(name))).Index;

    private T Add<T>(T timeline, bool bone, Keyed kind) where T : Timeline
    {
        var mask = bone ? _bones : _slots;
        if ((mask[timeline.Target] & kind) != 0) throw new ArgumentException("that property already has a timeline");
        mask[timeline.Target] |= kind;
        _timelines.Add(timeline);
        return timeline;
    }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the animation, blended by <paramref name="alpha"/> over the current pose.</summary>
    internal void Apply(Skeleton skeleton, float time, float alpha)
    {
        for (var i = 0; i < _timelines.Count; i++) _timelines[i].Apply(skeleton, time, alpha);
    }

    /// <summary>The properties this animation does not key move towards the pose saved beneath it, by <paramref name="alpha"/>.</summary>
    internal void FadeUnkeyedToBase(Skeleton skeleton, float alpha)
    {
        var bones = skeleton.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            var k = _bones[i];
            var b = bones[i];
            if ((k & Keyed.Rotate) == 0) b.Rotation += Angles.Delta(b.Rotation, b.BaseRotation) * alpha;
            if ((k & Keyed.Translate) == 0)
            {
                b.X += (b.BaseX - b.X) * alpha;
                b.Y += (b.BaseY - b.Y) * alpha;
            }
            if ((k & Keyed.Scale) == 0)
            {
                b.ScaleX += (b.BaseScaleX - b.ScaleX) * alpha;
                b.ScaleY += (b.BaseScaleY - b.ScaleY) * alpha;
            }
        }
        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var k = _slots[i];
            var s = slots[i];
            if ((k & Keyed.Color) == 0) s.Color = Engine.Color.Lerp(s.Color, s.BaseColor, alpha);
            if ((k & Keyed.Attachment) == 0 && alpha >= 0.5f) s.Attachment = s.BaseAttachment;
        }
    }

    public override string ToString() => Name;
}
