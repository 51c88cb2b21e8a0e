using BenchmarkDotNet.Attributes;
using Client.Table;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Skeletal;

namespace Bench.Engine;

/// <summary>
/// One frame of a table dealer: the tracks moved on, the pose applied and the world transforms
/// worked out, then the slots drawn (into a renderer that draws nothing). "idle" plays the loop;
/// "crossfade" holds the thank-you half way through its fade back to idle, so both animations are
/// evaluated every frame. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkeletonPoseBench
{
    private const float FRAME = 1f / 60;
    private Skeleton _skeleton = null!;
    private AnimationState _state = null!;
    private SkeletonImage _component = null!;
    private readonly NullRenderer _renderer = new();

    [Params("idle", "crossfade")]
    public string Pose = "idle";

    [GlobalSetup]
    public void Setup()
    {
        var template = DealerArt.BuildTemplates(new ResourceIndex())[0];
        _component = template.GetComponent<SkeletonImage>()!;
        _component.Initialize(true);
        _skeleton = _component.Skeleton!;
        _state = _component.AnimationState!;
        _state.SetAnimation(0, DealerArt.IDLE, true);
        if (Pose != "crossfade") return;
        _state.SetAnimation(0, DealerArt.ACTION, false);
        _state.AddAnimation(0, DealerArt.IDLE, true, 0);
        var action = _state.GetCurrent(0)!.Animation.Duration;
        _state.Update(action + 0.15f);
    }

    [Benchmark]
    public void Frame()
    {
        if (Pose != "crossfade") _state.Update(FRAME);
        _state.Apply(_skeleton);
        _skeleton.UpdateWorldTransform();
        _component.Draw(_renderer, 1);
    }
}
