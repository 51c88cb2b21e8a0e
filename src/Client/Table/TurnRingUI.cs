using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// A seat's turn ring drawn from two half rings, each inside a mask over one half of the clock:
/// turning a half ring about the centre slides part of it out of its mask, which leaves an arc
/// from twelve o'clock clockwise of any length. The right half is the clock's fill image (the
/// table screen tints it); the left half copies its colour.
/// </summary>
public sealed class TurnRingUI : Component
{
    public UIImage? right, left;

    /// <summary>Shows an arc of this share of the full turn (0..1).</summary>
    public void SetAmount(float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        if (right != null)
        {
            right.Enabled = a > 0;
            right.Rect.LocalRotation = a >= 0.5f ? 0 : 180 - a * 360;
        }
        if (left != null)
        {
            left.Enabled = a > 0.5f;
            left.Rect.LocalRotation = 180 + (a >= 1 ? 0 : (1 - a) * 360);
        }
    }

    protected override void LateUpdate()
    {
        if (right != null && left != null && left.Color != right.Color) left.Color = right.Color;
    }
}
