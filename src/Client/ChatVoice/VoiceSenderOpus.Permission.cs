using System.Collections;
using Client.Shell;
using Engine;

namespace Client.ChatVoice;

public sealed partial class VoiceSenderOpus
{
    public const string NO_MIC_MESSAGE = "Bạn chưa cấp quyền micro. Hãy cấp quyền để dùng voice chat.";
    public const string NO_MIC_TITLE = "Chưa có quyền micro";

    private bool _requestingMicPermission;

    /// <summary>A permission request is running.</summary>
    public bool IsRequestingMicPermission => _requestingMicPermission;

    /// <summary>Asks for the microphone unless a request is already running.</summary>
    public void RequestMicPermissionFromUi()
    {
        if (_requestingMicPermission) return;
        StartCoroutine(CoRequestMicPermission());
    }

    // The platform answers through callbacks on a thread of its choosing; they only raise a flag
    // that this task looks at once a frame.
    private sealed class DoneFlag
    {
        private volatile bool _done;
        public bool IsDone => _done;
        public void Set() => _done = true;
    }

    private IEnumerator CoRequestMicPermission()
    {
        _requestingMicPermission = true;
        var perm = Permission;
        if (!perm.IsGranted)
        {
            var done = new DoneFlag();
            try
            {
                perm.Request(done.Set, done.Set, done.Set);
            }
            catch (Exception ex)
            {
                // Counts as refused: the popup says so and the next press asks again.
                Log.Warning($"[VoiceSenderOpus] permission request failed: {ex.Message}");
                done.Set();
            }
            while (!done.IsDone) yield return null;
        }
        var granted = perm.IsGranted;
        if (!granted) Services.Popup?.QueueText(NO_MIC_MESSAGE, NO_MIC_TITLE);
        _requestingMicPermission = false;
        // The press that asked does not start talking; the next one does.
        if (granted && ws != null && !string.IsNullOrEmpty(ws.TableId)) EnsureCaptureReady();
    }
}
