namespace Engine.Platform;

/// <summary>Screen-sleep and frame-rate control, as a phone's runtime offers them.</summary>
public interface IScreenControl
{
    /// <summary>Keeps the display from sleeping while the client runs (a no-op on the desktop).</summary>
    bool KeepAwake { get; set; }

    /// <summary>The frame rate the loop aims for; vertical sync stays off.</summary>
    int TargetFrameRate { get; set; }
}

/// <summary>Remembers what was asked, for the headless host and tests.</summary>
public sealed class MemoryScreenControl : IScreenControl
{
    public bool KeepAwake { get; set; }
    public int TargetFrameRate { get; set; } = 60;
}
