using Client.ChatVoice;
using static Client.Tests.Shell.LoginPanelTests;

namespace Client.Tests.EndToEnd;

/// <summary>What a long session does besides playing: chat, emoji, other tables, a dropped link.</summary>
internal sealed partial class LiveSession
{
    public TableChatEmojiUI Chat => Kit.Client.TableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true)!;

    /// <summary>A line through the chat tab, the input and the send button.</summary>
    public void Say(string line)
    {
        var chat = Chat;
        Click(chat.chatTabBtn!);
        Ui.TypeInto(chat.chatInput!.GameObject.Path, line, replace: true);
        Click(chat.sendChatBtn!);
        Until(() => !chat.IsChatOpen, "the chat panel to close");
    }

    /// <summary>An emoji through the emoji tab.</summary>
    public void SendEmoji(int index)
    {
        var chat = Chat;
        Click(chat.emojiTabBtn!);
        Click(chat.emojiButtons[index]!);
        Until(() => !chat.IsEmojiOpen, "the emoji panel to close");
    }

    /// <summary>
    /// The server drops the link without a handshake; the player dismisses the notice and logs in
    /// again, and the server seats them back at their table. Returns what the client logged meanwhile.
    /// </summary>
    public List<string> DropAndLogInAgain(string username, string password)
    {
        Server.Hub.KillAll();
        Until(() => Kit.Client.LoginRoot.ActiveSelf && !Kit.Ws.IsConnected && Server.Hub.ConnectedCount == 0, "the login form after the drop");
        var popup = Kit.Services.Popup!;
        for (var i = 0; i < 10 && (popup.IsShowing || Kit.WaitReal(() => popup.IsShowing, 0.3)); i++)
        {
            Click(popup.okButton!);
            AdvanceClient(0.3);
        }
        _dispatched = 0; // the new link's messages are counted afresh
        WaitClickable(USER);
        Ui.TypeInto(USER, username, replace: true);
        Ui.TypeInto(PASS, password, replace: true);
        Click(Ui.Find(LOGIN));
        Until(() => Kit.Ws.UserId != null && Kit.Client.TableRoot.ActiveSelf && Kit.Ws.MySeat >= 0 && CaughtUp, "the table again");
        AdvanceClient(1);
        return TakeComplaints();
    }
}
