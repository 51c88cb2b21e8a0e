namespace Client.ChatVoice;

/// <summary>
/// What the chat input needs to know about the on-screen keyboard. The phone build measures the
/// window; the desktop has no on-screen keyboard, so every answer is 0 there. Tests script them.
/// </summary>
public static class TableChatKeyboard
{
    /// <summary>The platform's own measurement of the keyboard, in pixels (the window's visible frame on a phone).</summary>
    public static Func<int> MeasureHeightPx { get; set; } = static () => 0;

    /// <summary>The height of the keyboard area the engine reports, in pixels.</summary>
    public static Func<int> EngineAreaHeightPx { get; set; } = static () => 0;

    /// <summary>Whether the engine reports the keyboard as shown.</summary>
    public static Func<bool> EngineVisible { get; set; } = static () => false;

    /// <summary>Window pixels per canvas unit.</summary>
    public static Func<float> CanvasScale { get; set; } = static () => 1f;

    public static void ResetForTests()
    {
        MeasureHeightPx = static () => 0;
        EngineAreaHeightPx = static () => 0;
        EngineVisible = static () => false;
        CanvasScale = static () => 1f;
    }
}
