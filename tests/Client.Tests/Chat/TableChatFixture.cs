using System.Text.Json.Nodes;
using Client.ChatVoice;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.Chat;

/// <summary>The real scene logged in over a fake socket and brought to the table screen through the server's messages.</summary>
internal sealed class TableChatFixture : IDisposable
{
    public ClientKit Kit { get; }

    public TableChatFixture()
    {
        Kit = new ClientKit(storedToken: "tok");
        Kit.Step(2);
        Kit.Socket.SimulateOpen();
        Kit.Step();
        Kit.Receive("AUTH_OK", """{"userId":"me"}""");
        Kit.Host.Advance(5); // the start-up overlay runs out
    }

    public TableChatEmojiUI Chat => Kit.Client.TableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true)!;

    /// <summary>Seated at server seat <paramref name="seat"/> of an eight-seat table.</summary>
    public TableChatFixture Sit(int seat)
    {
        Kit.Receive("JOINED_TABLE", $$"""{"tableId":"t1","seat":{{seat}}}""");
        Snapshot();
        return this;
    }

    /// <summary>Watching an eight-seat table without a seat.</summary>
    public TableChatFixture Watch()
    {
        Kit.Receive("VIEWED_TABLE", """{"tableId":"t1"}""");
        Snapshot();
        Kit.Host.Advance(3); // the short overlay runs out
        return this;
    }

    private void Snapshot() =>
        Kit.Receive("TABLE_SNAPSHOT", """{"tableId":"t1","maxPlayers":8,"modeId":"HE52","seats":[null,null,null,null,null,null,null,null]}""");

    public TableChatFixture Receive(string type, string payload)
    {
        Kit.Receive(type, payload);
        return this;
    }

    public void Click(Component widget)
    {
        Assert.True(Kit.Host.Ui.IsClickable(widget.GameObject.Path), widget.GameObject.Path + " is not clickable");
        Kit.Host.Ui.ClickAt(UiDriver.CenterOf(widget.GameObject));
    }

    /// <summary>The chat and emoji messages the client sent.</summary>
    public List<(string? type, JsonObject payload)> Sent() =>
        Kit.Sent().Where(m => m.type is "CHAT" or "EMOJI").ToList();

    /// <summary>Screen seat → the text of its bubble, for every bubble up.</summary>
    public Dictionary<int, string> Bubbles()
    {
        var shown = new Dictionary<int, string>();
        for (var u = 0; u < TableChatEmojiUI.ANCHOR_SLOTS; u++)
            if (Chat.BubbleAt(u) is { } b) shown[u] = b.GetComponentInChildren<Label>(true)!.Text;
        return shown;
    }

    /// <summary>The emoji objects on the effect layer, by name.</summary>
    public List<GameObject> Emojis() =>
        Chat.effectLayer!.GameObject.Children.Where(c => c.IsAlive && c.GetComponent<TableChatTimedDestroy>() != null).ToList();

    /// <summary>The screen seat whose emoji anchor an item sits over, or -1.</summary>
    public int SeatUnder(GameObject item)
    {
        for (var u = 0; u < Chat.emojiAnchors.Length; u++)
            if (Chat.emojiAnchors[u] is { } a && Vector2Near(a.Position, item.Rect.Position)) return u;
        return -1;
    }

    public int BubbleSeatByPlace(GameObject bubble)
    {
        for (var u = 0; u < Chat.chatAnchors.Length; u++)
            if (Chat.chatAnchors[u] is { } a && Vector2Near(a.Position, bubble.Rect.Position)) return u;
        return -1;
    }

    private static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (a - b).Length() < 0.5f;

    public void Dispose()
    {
        Kit.Dispose();
    }
}
