namespace Client.ChatVoice;

/// <summary>
/// What the chat input needs to know about the on-screen keyboard, one per scene. The phone build
/// measures the window; the desktop has no on-screen keyboard, so every answer is 0 there. Tests script them.
/// </summary>
public sealed class TableChatKeyboard
{
    /// <summary>The platform's own measurement of the keyboard, in pixels (the window's visible frame on a phone).</summary>
    public Func<int> MeasureHeightPx { get; set; } = static () => 0;

    /// <summary>The height of the keyboard area the engine reports, in pixels.</summary>
    public Func<int> EngineAreaHeightPx { get; set; } = static () => 0;

    /// <summary>Whether the engine reports the keyboard as shown.</summary>
    public Func<bool> EngineVisible { get; set; } = static () => false;

    /// <summary>Window pixels per canvas unit.</summary>
    public Func<float> CanvasScale { get; set; } = static () => 1f;
}
