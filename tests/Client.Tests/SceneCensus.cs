using Engine;

namespace Client.Tests;

/// <summary>
/// What a scene holds at one moment: its objects and components, the running tasks, tweens and
/// calls by name, the handlers on the socket client and, when asked, the managed heap after a full
/// collection. Taken again and again over a long session, none of them may climb with its length.
/// </summary>
internal readonly record struct SceneCensus(int Objects, int Components, int Tasks, int Tweens, int Calls, int Handlers, long ManagedBytes)
{
    public static SceneCensus Of(ClientKit kit, bool collect = false)
    {
        var scene = kit.Host.Scene;
        var (objects, components) = Count(scene.Root);
        long bytes = 0;
        if (collect)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            bytes = GC.GetTotalMemory(forceFullCollection: true);
        }
        return new SceneCensus(objects, components, scene.Tasks.Count, scene.Tweens.Count, scene.Invokes.Count, kit.Ws.HandlerCount, bytes);
    }

    /// <summary>Objects in the subtree, the root included.</summary>
    public static int ObjectsUnder(GameObject o) => Count(o).objects;

    private static (int objects, int components) Count(GameObject o)
    {
        var objects = 1;
        var components = o.Components.Count;
        foreach (var c in o.Children)
        {
            var (n, k) = Count(c);
            objects += n;
            components += k;
        }
        return (objects, components);
    }

    public override string ToString() =>
        $"objects {Objects}, components {Components}, tasks {Tasks}, tweens {Tweens}, calls {Calls}, handlers {Handlers}"
        + (ManagedBytes > 0 ? $", managed {ManagedBytes / 1024} KB" : "");
}
