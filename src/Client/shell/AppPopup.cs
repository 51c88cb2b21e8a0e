/*
 * Shows one message at a time and holds later ones until the current one is dismissed. ShowText
 * forwards to the live instance, which displays the message or queues it, and Hide moves on to the
 * next in line.
 */
using Engine;

namespace Client.Shell;

public enum PopupId
{
    None = 0,
    NotEnoughMoney = 1,
    PasswordTooShort = 2,
    InvalidPassword = 3,
    NetworkDisconnected = 4,
    UnknownError = 5,
    NotEnoughMoneyPrivate = 6,
}

/// <summary>The one modal message box; requests queue first in, first out.</summary>
public sealed class AppPopup : Component
{
    public static AppPopup? I { get; private set; }

    private readonly Queue<(string title, string message)> _queue = new();

    public bool IsShowing { get; private set; }
    public string CurrentTitle { get; private set; } = "";
    public string CurrentMessage { get; private set; } = "";
    public int QueuedCount => _queue.Count;

    protected override void Awake()
    {
        // A later instance does not replace one that is still alive.
        if (I != null && I != this && I.IsAlive) return;
        I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    /// <summary>
    /// Without a live instance the message is dropped, not queued.
    /// </summary>
    public static void ShowText(string message, string title = "Thông báo") => I?.Request(title, message);

    public void Hide()
    {
        IsShowing = false;
        if (_queue.Count > 0)
        {
            // With another message waiting, Display sets IsShowing again, so it is still true
            // after Hide returns.
            var (t, m) = _queue.Dequeue();
            Display(t, m);
        }
    }

    private void Request(string title, string message)
    {
        if (IsShowing) _queue.Enqueue((title, message));
        else Display(title, message);
    }

    private void Display(string title, string message)
    {
        IsShowing = true;
        CurrentTitle = title ?? "";
        CurrentMessage = message ?? "";
    }
}
