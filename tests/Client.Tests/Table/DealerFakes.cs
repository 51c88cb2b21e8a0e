using Engine;

namespace Client.Tests.Table.Fakes;

/// <summary>
/// A stand-in for another animation runtime's world-space component, found by its type name: it
/// has the members reached by name except "AddAnimation", and records what it is asked.
/// </summary>
public sealed class SkeletonActor : Component
{
    public readonly List<string> Calls = new();

    public SkeletonActor() => AnimationState = new SetOnlyState(Calls);

    public SetOnlyState AnimationState { get; }

    public void Initialize(bool overwrite) => Calls.Add($"Initialize({overwrite})");
}

public sealed class SetOnlyState
{
    private readonly List<string> _calls;

    public SetOnlyState(List<string> calls) => _calls = calls;

    public void SetAnimation(int track, string name, bool loop) => _calls.Add($"SetAnimation({track}, {name}, {loop})");
}
