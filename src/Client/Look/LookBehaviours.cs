using Engine;
using Engine.UI;

namespace Client.Look;

/// <summary>Esc presses a popup's close button while the popup shows.</summary>
internal sealed class PressOnEscape : Component, IEscapeHandler
{
    public CanvasGroup? group;
    public Button? button;

    public bool OnEscape()
    {
        if (group is not { Alpha: > 0.001f } || button == null || !button.IsInteractable()) return false;
        button.Press();
        return true;
    }
}

/// <summary>Gives other graphics of a widget the state tint of its face (a disabled button dims its text too).</summary>
internal sealed class FollowTint : Component
{
    public Graphic? source;
    public Graphic[] targets = Array.Empty<Graphic>();

    // After the widget's own late step, which sets the face's tint.
    protected override void LateUpdate()
    {
        if (source == null) return;
        var tint = source.Tint;
        foreach (var t in targets)
            if (t.Tint != tint) t.Tint = tint;
    }
}
