using Engine;
using Engine.Platform;

namespace Client.ChatVoice;

/// <summary>
/// One capture start of the sender: it holds the capture from start to stop. A failing read
/// counts as nothing new; a failing start reaches the caller.
/// </summary>
internal sealed class VoiceCaptureBridge
{
    private IVoiceCapture? _plugin;
    private bool _warnedRead;

    public VoiceCaptureBridge(IVoiceCapture plugin) => _plugin = plugin;

    public bool IsOpen => _plugin != null;

    public bool Start(int sampleRate, int ringSeconds) =>
        _plugin?.Start(sampleRate, ringSeconds) ?? false;

    /// <summary>A read into the sender's own buffer; <paramref name="failed"/> tells a failing read from an empty one.</summary>
    public int ReadInto(short[] destination, out bool failed)
    {
        failed = false;
        if (_plugin == null) return 0;
        try
        {
            return Math.Clamp(_plugin.ReadInto(destination), 0, destination.Length);
        }
        catch (Exception ex)
        {
            if (!_warnedRead) Log.Warning($"[VoiceSenderOpus] microphone read failed: {ex.Message}");
            _warnedRead = true;
            failed = true;
            return 0;
        }
    }

    public void Stop()
    {
        var p = _plugin;
        _plugin = null;
        if (p == null) return;
        try
        {
            p.Stop();
        }
        catch (Exception ex)
        {
            Log.Warning($"[VoiceSenderOpus] microphone stop failed: {ex.Message}");
        }
    }
}
