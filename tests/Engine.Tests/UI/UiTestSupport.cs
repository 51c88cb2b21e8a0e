using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it hears as "tag.Kind" into a shared list.</summary>
public sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ICancelHandler
{
    public List<string> Log = new();
    public string Tag = "";

    private void Add(string kind) => Log.Add($"{Tag}.{kind}");
    public void OnPointerEnter(PointerEventData e) => Add("Enter");
    public void OnPointerExit(PointerEventData e) => Add("Exit");
    public void OnPointerDown(PointerEventData e) => Add("Down");
    public void OnPointerUp(PointerEventData e) => Add("Up");
    public void OnPointerClick(PointerEventData e) => Add("Click");
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag");
    public void OnDrag(PointerEventData e) => Add("Drag");
    public void OnEndDrag(PointerEventData e) => Add("EndDrag");
    public void OnCancel(PointerEventData e) => Add("Cancel");
}

/// <summary>Takes presses and releases only (no cancel, no drag), like a simple hold-to-act widget.</summary>
public sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Held;
    public void OnPointerDown(PointerEventData e) => Held = true;
    public void OnPointerUp(PointerEventData e) => Held = false;
}

/// <summary>A host with a full-screen "Canvas" and helpers to put boxes on it.</summary>
public sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly GameObject Canvas;
    public readonly List<string> Log = new();

    public UiFixture()
    {
        Canvas = Host.Scene.CreateObject("Canvas");
        Canvas.Rect.Stretch();
    }

    public UiDriver Ui => Host.Ui;

    /// <summary>A hit-testable box centred at a point of the canvas.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 centre, Vector2 size, bool raycast = true)
    {
        var go = new GameObject(name, parent);
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.SizeDelta = size;
        go.Rect.Position = centre;
        go.AddComponent(new UIImage { RaycastTarget = raycast });
        return go;
    }

    public PointerLog Logged(GameObject go, string? tag = null)
    {
        var p = new PointerLog { Log = Log, Tag = tag ?? go.Name };
        go.AddComponent(p);
        return p;
    }

    /// <summary>Launches and runs one frame so every first-frame step has run.</summary>
    public UiFixture Start()
    {
        Host.Step();
        return this;
    }
}
