using Client.Net;
using Client.Shell;
using Engine;

namespace Client.ChatVoice;

/// <summary>
/// Builds voice chat into the scene: the sender and the receiver on an object of their own that
/// stays active from launch to quit (the capture is drained there whatever screen shows), with
/// the microphone of the scene's services; hands the sender to the shell and puts the voice controls and the
/// seats' voice marks on the table screen.
/// </summary>
public static class VoiceChat
{
    public sealed record Parts(VoiceSenderOpus Sender, VoiceReceiverOpus Receiver, TableVoiceButtonsUI Buttons);

    public static Parts Build(Scene scene, WsClient ws, UIBootstrap shell, GameObject tableRoot)
    {
        var host = scene.CreateObject("Voice");
        var sender = host.AddComponent<VoiceSenderOpus>();
        sender.ws = ws;
        var receiver = host.AddComponent<VoiceReceiverOpus>();
        receiver.ws = ws;
        shell.voiceSender = sender;
        var buttons = TableVoiceButtonsUI.Build(tableRoot, ws, sender, receiver);
        return new Parts(sender, receiver, buttons);
    }
}
