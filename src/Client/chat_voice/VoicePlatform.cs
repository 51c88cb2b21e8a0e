using Engine.Platform;

namespace Client.ChatVoice;

/// <summary>
/// The microphone and its permission that the scene builder hands to the voice components. The
/// application puts the real capture here before building the scene; headless runs keep a
/// capture that never starts and the desktop's granted permission.
/// </summary>
public static class VoicePlatform
{
    public static IVoiceCapture Capture { get; set; } = new NoVoiceCapture();
    public static IMicrophonePermission Permission { get; set; } = new DesktopMicrophonePermission();
}
