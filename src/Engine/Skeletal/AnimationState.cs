namespace Engine.Skeletal;

/// <summary>One animation played, or waiting to play, on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, Animation animation, bool loop, float delay)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; }

    /// <summary>
    /// Queued: above zero, seconds after the entry before it started; zero or less, when the entry
    /// before it ends (a loop at the end of its cycle). Current on a track that was empty: seconds
    /// still to wait before playing.
    /// </summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds played since it became current.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Where in the animation it stands: within the cycle for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0) return 0;
            if (Loop) return TrackTime % d;
            return Math.Min(TrackTime, d);
        }
    }

    /// <summary>A play-once entry that has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>The entry this one fades in over, while the crossfade lasts.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    public float MixTime { get; internal set; }
    public float MixDuration { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>0..1: how far the crossfade into this entry has come (1 without one).</summary>
    public float MixAlpha => MixingFrom == null || MixDuration <= 0 ? 1 : Math.Clamp(MixTime / MixDuration, 0, 1);

    public override string ToString() => Animation.Name + (Loop ? " (loop)" : "");
}

/// <summary>
/// Plays animations on tracks: each track has a current entry and a queue. Setting an animation
/// replaces the current one with a short crossfade; an added one starts when the one before it
/// ends (or after its delay). Higher tracks are applied over lower ones. Updating and applying
/// allocate nothing.
/// </summary>
public sealed class AnimationState : ICallByName
{
    private readonly List<TrackEntry?> _tracks = new();

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    public int TrackCount => _tracks.Count;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays the animation on the track at once, dropping what was queued; the current one fades out under it.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop)
    {
        var animation = Find(name);
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        var entry = new TrackEntry(track, animation, loop, 0);
        var current = GetCurrent(track);
        Grow(track);
        if (current != null)
        {
            current.Next = null;
            // A current entry still waiting for its delay has shown nothing, so there is nothing to fade from.
            if (current.Delay <= 0) StartMix(entry, current);
        }
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>Queues the animation after the last one of the track (see <see cref="TrackEntry.Delay"/>); on an empty track it waits out the delay and plays.</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay)
    {
        var animation = Find(name);
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        var current = GetCurrent(track);
        if (current == null)
        {
            Grow(track);
            var first = new TrackEntry(track, animation, loop, Math.Max(0, delay));
            _tracks[track] = first;
            return first;
        }
        var last = current;
        while (last.Next != null) last = last.Next;
        var entry = new TrackEntry(track, animation, loop, delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Empties a track: it poses nothing from the next apply.</summary>
    public void ClearTrack(int track)
    {
        if (track >= 0 && track < _tracks.Count) _tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++) _tracks[i] = null;
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds: delays, plays, crossfades and queued starts.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0)) return;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            var dt = delta;
            if (e.Delay > 0)
            {
                // Waiting on an empty track; what is left of the frame plays.
                e.Delay -= dt;
                if (e.Delay > 0) continue;
                dt = -e.Delay;
                e.Delay = 0;
            }
            _tracks[i] = Advance(e, dt);
        }
    }

    /// <summary>Advances one current entry, starting queued ones as their time comes (several in one long frame).</summary>
    private TrackEntry Advance(TrackEntry e, float dt)
    {
        AdvanceMix(e, dt);
        var before = e.TrackTime;
        e.TrackTime += dt;
        while (e.Next is { } next)
        {
            var at = StartTime(e, next, before);
            if (e.TrackTime < at) break;
            // The new entry gets the part of the frame after its start (all of it when it was queued late).
            var left = e.TrackTime - Math.Max(at, before);
            e.Next = null;
            StartMix(next, e);
            next.Delay = 0;
            next.TrackTime = left;
            if (next.MixingFrom != null) next.MixTime = left;
            before = 0;
            e = next;
        }
        return e;
    }

    /// <summary>Track time of <paramref name="current"/> at which <paramref name="next"/> starts.</summary>
    private static float StartTime(TrackEntry current, TrackEntry next, float before)
    {
        if (next.Delay > 0) return next.Delay;
        var d = current.Animation.Duration;
        if (!current.Loop) return d;
        if (d <= 0) return before;
        // A loop ends at the end of the cycle that is playing when something is queued.
        return (MathF.Floor(before / d) + 1) * d;
    }

    private static void AdvanceMix(TrackEntry e, float dt)
    {
        if (e.MixingFrom == null) return;
        e.MixTime += dt;
        for (var f = e.MixingFrom; f != null; f = f.MixingFrom)
        {
            f.TrackTime += dt;
            if (f.MixingFrom != null) f.MixTime += dt;
        }
        if (e.MixTime >= e.MixDuration) e.MixingFrom = null;
        else
            // An older fade that has finished is dropped from the chain.
            for (var f = e.MixingFrom; f != null; f = f.MixingFrom)
                if (f.MixingFrom != null && f.MixTime >= f.MixDuration) f.MixingFrom = null;
    }

    private void StartMix(TrackEntry to, TrackEntry from)
    {
        var mix = Data.GetMix(from.Animation, to.Animation);
        if (mix <= 0)
        {
            to.MixingFrom = null;
            return;
        }
        to.MixingFrom = from;
        to.MixDuration = mix;
        to.MixTime = 0;
    }

    /// <summary>Poses the skeleton: setup pose, then each track over the ones below it. Call <see cref="Skeleton.UpdateWorldTransform"/> after.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (var i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null || e.Delay > 0) continue;
            skeleton.SaveBase();
            ApplyEntry(skeleton, e);
        }
    }

    private static void ApplyEntry(Skeleton skeleton, TrackEntry e)
    {
        var alpha = 1f;
        if (e.MixingFrom != null)
        {
            ApplyEntry(skeleton, e.MixingFrom);
            alpha = e.MixAlpha;
            e.Animation.FadeUnkeyedToBase(skeleton, alpha);
        }
        e.Animation.Apply(skeleton, e.AnimationTime, alpha);
    }

    private Animation Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"no animation '{name}' in {Data.Name}", nameof(name));

    private void Grow(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    bool ICallByName.TryCallByName(string method, object?[] args)
    {
        switch (method)
        {
            case nameof(SetAnimation) when args is [int track, string name, bool loop]:
                SetAnimation(track, name, loop);
                return true;
            case nameof(AddAnimation) when args is [int track, string name, bool loop, float delay]:
                AddAnimation(track, name, loop, delay);
                return true;
            default:
                return false;
        }
    }

    bool ICallByName.TryGetByName(string property, out object? value)
    {
        value = null;
        return false;
    }
}
