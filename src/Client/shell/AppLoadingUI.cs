using Engine;

namespace Client.Shell;

/// <summary>The timed loading overlays (long with message, tip and progress; short with a tip).</summary>
public sealed class AppLoadingUI : Component
{
    public static AppLoadingUI? I { get; private set; }

    /// <summary>What the last calls asked for; the overlay's panels read it.</summary>
    public string? LongMessage { get; private set; }
    public int LongShows { get; private set; }
    public int ShortShows { get; private set; }

    protected override void Awake()
    {
        if (I != null && I != this && I.IsAlive) return;
        I = this;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    public void ShowLong(string? message = null)
    {
        LongMessage = string.IsNullOrEmpty(message) ? "Đang tải..." : message;
        LongShows++;
    }

    public void ShowShort() => ShortShows++;

    public void HideAll() { }
}
