using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Shell;

/// <summary>Shows or hides a panel through its group, leaving its object active so its components keep running.</summary>
public static class UiUtil
{
    public static void Show(CanvasGroup? g, bool show)
    {
        if (g == null) return;
        var anim = g.GameObject.GetComponentInChildren<PopupAutoShow>(includeInactive: true);
        // A hide right after a show must not be undone by the open animation's fade still running.
        if (!show)
        {
            anim?.Stop();
            g.GameObject.KillTweens();
        }
        g.Alpha = show ? 1f : 0f;
        g.Interactable = show;
        g.BlocksRaycasts = show;
        if (show) anim?.PlayShow();
    }
}
