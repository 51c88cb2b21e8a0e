/*
 * Builds small scenes for engine tests and records the order in which lifecycle methods run. A
 * recorder appends "tag.step" to its list, and WithRecorders gives every object it creates the
 * same list, so one list shows the order across the whole scene.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>A component that writes every lifecycle step it sees into a shared list.</summary>
public sealed class Recorder : Component
{
    public List<string> Log = new();
    public string Tag = "";
    public Action? OnUpdateDo;
    public Action? OnEnableDo;

    private void Add(string step) => Log.Add($"{Tag}.{step}");
    protected internal override void Awake() => Add("Awake");
    /// <summary>
    /// The callback runs after the step is logged, so whatever it triggers is listed behind this
    /// entry.
    /// </summary>
    protected internal override void OnEnable() { Add("OnEnable"); OnEnableDo?.Invoke(); }
    protected internal override void Start() => Add("Start");
    protected internal override void Update() { Add("Update"); OnUpdateDo?.Invoke(); }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnApplicationQuit() => Add("Quit");
}

public static class Hosts
{
    public static HeadlessHost New() => new();

    public static (HeadlessHost host, List<string> log) WithRecorders(params (string tag, string? parent)[] nodes)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var byTag = new Dictionary<string, GameObject>();
        foreach (var (tag, parent) in nodes)
        {
            // The parent is looked up among the nodes created so far, so list parents before
            // children; an unknown parent throws KeyNotFoundException.
            var go = parent == null ? host.Scene.CreateObject(tag) : new GameObject(tag, byTag[parent]);
            go.AddComponent(new Recorder { Tag = tag, Log = log });
            byTag[tag] = go;
        }
        return (host, log);
    }
}
