namespace Client.ChatVoice;

/// <summary>The table chat as the screenshot run shows it: made-up lines and emoji fed through the real dispatch.</summary>
internal static class TableChatShots
{
    /// <summary>Bubbles at three seats, the player's own line at the bottom and two emoji at the seats.</summary>
    public static void Bubbles(ClientScene c)
    {
        var chat = Seated(c);
        c.Ws.Dispatch("""{"type":"TABLE_CHAT","payload":{"seat":4,"text":"Ván này căng quá!"}}""");
        c.Ws.Dispatch("""{"type":"TABLE_CHAT","payload":{"seat":0,"text":"All-in đi, sợ gì!"}}""");
        c.Ws.Dispatch("""{"type":"TABLE_CHAT","payload":{"seat":6,"text":"Chơi hay lắm bạn ơi, lần sau gặp lại nhé, mình phải đi ngủ đây"}}""");
        c.Ws.Dispatch("""{"type":"TABLE_EMOJI","payload":{"seat":1,"emojiId":1}}""");
        c.Ws.Dispatch("""{"type":"TABLE_EMOJI","payload":{"seat":5,"emojiId":9}}""");
        chat.chatInput!.Text = "gg";
        chat.OnClickSendChat();
        chat.ShowEmojiAtSeat(chat.localUiSeat, 10);
    }

    /// <summary>The chat bar with a line being typed and the emoji grid open above the buttons.</summary>
    public static void Panels(ClientScene c)
    {
        var chat = Seated(c);
        chat.OpenChatPanel();
        chat.chatInput!.Text = "Cảm ơn mọi người!";
        chat.emojiPanel?.SetActive(true);
    }

    private static TableChatEmojiUI Seated(ClientScene c)
    {
        // Off and on again, so nothing of an earlier screen is left on the effect layer.
        c.ShowOnly(c.LobbyRoot);
        c.ShowOnly(c.TableRoot);
        c.TableRoot.GetComponentInChildren<Admin.AdminPopupUI>(includeInactive: true)?.Hide();
        c.Ws.Dispatch("""{"type":"JOINED_TABLE","payload":{"tableId":"shot-table","seat":2}}""");
        c.Ws.Dispatch("""
            {"type":"TABLE_SNAPSHOT","payload":{"tableId":"shot-table","maxPlayers":8,"modeId":"HE52","dealerSeat":4,"watching":3,
             "seats":[
              {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":1250000},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":48500},
              {"userId":"u-me","name":"Bạn","avatarId":0,"stack":2000000},
              null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":356000},
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":91000},
              {"userId":"u-thao","name":"Phương Thảo","avatarId":6,"stack":640000},
              null]}}
            """);
        var chat = c.TableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true)!;
        chat.HidePanels();
        // Held long enough that the window's settle frames never see them go.
        chat.chatShowSec = 600;
        chat.emojiShowSec = 600;
        return chat;
    }
}
