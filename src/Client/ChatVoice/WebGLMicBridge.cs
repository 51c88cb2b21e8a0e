using Engine;

namespace Client.ChatVoice;

/// <summary>
/// The browser build's microphone bridge. This client never runs in a browser: the bridge only
/// keeps its two flags, which the shell clears when the table screen goes, and does nothing else.
/// </summary>
public sealed class WebGLMicBridge : Component
{
    public VoiceSenderOpus? sender;
    public VoiceReceiverOpus? receiver;

    // Set by the browser's permission answer and the capture start, neither of which exists here.
    public bool _pendingStartAfterPermission;
    public bool _isMicCapturing;

    public bool HasMicPermission() => true;

    public void StopMic()
    {
        _pendingStartAfterPermission = false;
        _isMicCapturing = false;
    }
}
