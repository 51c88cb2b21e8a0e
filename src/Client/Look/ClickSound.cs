using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Look;

/// <summary>
/// The UI click of a button, carried by the button so that no handler plays it itself. It listens
/// from the moment it is added, ahead of the listeners a screen binds later, so the click sounds
/// before the press does its work; <see cref="when"/> keeps a press that does nothing silent.
/// </summary>
public sealed class ClickSound : Component
{
    public Button? button;

    /// <summary>Asked at each press; the click plays only when it holds (none: always).</summary>
    public Func<bool>? when;

    private bool _listening;

    /// <summary>
    /// Gives <paramref name="b"/> the click, or keeps the one it has; either way the click listens
    /// again, so it sounds ahead of the listeners added after this call.
    /// </summary>
    public static ClickSound? On(Button? b, Func<bool>? when = null)
    {
        if (b == null) return null;
        var s = b.GameObject.GetComponent<ClickSound>();
        if (s == null)
        {
            s = new ClickSound { button = b };
            b.GameObject.AddComponent(s);
        }
        s.Listen();
        if (when != null) s.when = when;
        return s;
    }

    /// <summary>Makes the click of <paramref name="b"/> depend on <paramref name="condition"/>.</summary>
    public static void OnlyWhen(Button? b, Func<bool> condition)
    {
        if (b?.GameObject.GetComponent<ClickSound>() is { } s) s.when = condition;
    }

    /// <summary>Takes the click off <paramref name="b"/> (a press that must stay silent).</summary>
    public static void Off(Button? b)
    {
        if (b?.GameObject.GetComponent<ClickSound>() is { } s) s.Enabled = false;
    }

    /// <summary>The click itself, for presses that are not a button's (a list's choice, a card's second click), on the sound service of <paramref name="from"/>'s scene.</summary>
    public static void Play(Component from) => ClientServices.Of(from)?.Sound?.PlayUIClick();

    private void Listen()
    {
        if (button == null) return;
        // Listeners may have been cleared since; a second listener would click twice.
        button.OnClick.RemoveListener(OnPress);
        button.OnClick.AddListener(OnPress);
        _listening = true;
    }

    private void OnPress()
    {
        if (!Enabled || (when != null && !when())) return;
        Play(this);
    }

    // A copy's button starts without listeners (the button's own fix-up runs first).
    protected override void OnCloned(Component original) => Listen();

    protected override void OnDestroy()
    {
        if (_listening) button?.OnClick.RemoveListener(OnPress);
        _listening = false;
    }
}
