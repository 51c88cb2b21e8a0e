using System.Text.Json.Nodes;
using Client.ChatVoice;
using Client.Shell;
using Client.Tests.Voice;
using Engine.Audio;
using Engine.Platform;
using LocalServer.Testing;

namespace Client.Tests.EndToEnd;

/// <summary>
/// A hand of each other mode at a public table, and a private table that a second player opens and
/// the client joins by its invite code, with chat, emoji and voice passing both ways. The client
/// keeps process-wide services, so the second player is a scripted protocol client on its own socket.
/// </summary>
public sealed class LiveModesAndPrivateTests : IAsyncLifetime
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    private LiveSession _s = null!;
    private CultureScope _culture = null!;

    public async Task InitializeAsync()
    {
        _culture = CultureScope.Invariant();
        _s = await LiveSession.StartAsync(o => o with { PrivateCreateCooldownMs = 0 });
    }

    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        _culture.Dispose();
    }

    [Theory]
    [InlineData("HE10A", 6, 2)]
    [InlineData("OMAHA", 8, 4)]
    public void A_hand_of_each_mode_deals_its_own_cards_and_plays_through(string mode, int seats, int holeCount)
    {
        _s.NoteMoney();
        _s.LogIn("annguyen", "matkhau123");
        _s.WatchPublicTable("T1", mode);
        _s.SitDown();
        var seq = _s.DealNextHand();
        Assert.Equal(seats, _s.Kit.Ws.TableSeatCount);
        var hole = _s.OnServer(w => w.Table(_s.Kit.Ws.TableId!)!.Hand!.Hole[_s.Kit.Ws.MySeat].Length);
        Assert.Equal(holeCount, hole);
        _s.PlayHand(seq, new Random(3));
        _s.CheckHandEnd(seq);
        if (mode == "HE10A")
            Assert.All(_s.OnServer(w => w.Table(_s.Kit.Ws.TableId!)!.Hand!.Board), c => Assert.True(LocalServer.Game.Cards.Rank(c) >= 10));
        Assert.Empty(_s.Complaints());
    }

    [Fact]
    public async Task A_private_table_joined_by_its_code_plays_a_hand_and_carries_chat_emoji_and_voice_both_ways()
    {
        var mic = new ScriptedVoiceCapture();
        _s.UseVoice(mic);
        _s.NoteMoney();
        _s.LogIn("annguyen", "matkhau123");

        // The other player opens an Omaha table and tells the code.
        await using var host = await ScriptedClient.SignInAsync(_s.Server.WsUrl, "admin-token");
        await host.SendAsync("CREATE_PRIVATE_TABLE", new JsonObject { ["tierId"] = "T1", ["buyIn"] = 50_000, ["maxPlayers"] = 8, ["modeId"] = "HE52" });
        var made = await host.WaitForAsync("PRIVATE_TABLE_CREATED", Wait);
        var code = made!["inviteCode"]!.GetValue<string>();
        var hostSeat = made["seat"]!.GetValue<int>();

        // The client types the code into the join popup, checks it and joins with the buy-in offered.
        var lobby = _s.Lobby;
        _s.Click(lobby.btnFindRoom!);
        var join = lobby.JoinUI!;
        _s.WaitClickable(join.inviteInput!.GameObject.Path);
        _s.Ui.TypeInto(join.inviteInput.GameObject.Path, code.ToLowerInvariant(), replace: true);
        _s.Click(join.btnJoin!);
        _s.Until(() => join.stepState == JoinPrivatePopupUI.Step.ChooseBuyIn, "the table's buy-in range");
        _s.Click(join.btnJoin!);
        _s.Until(() => _s.Kit.Client.TableRoot.ActiveSelf && _s.Kit.Ws.IsPrivate && _s.Kit.Ws.MySeat >= 0, "the private table");
        Assert.Equal(code, _s.Kit.Ws.InviteCode);
        var me = _s.Kit.Ws.MySeat;

        // Both get ready: the client with its Ready button, the other player by message.
        var table = _s.Table;
        _s.Until(() => table.readyBtn!.GameObject.ActiveInHierarchy, "the Ready button");
        _s.Click(table.readyBtn!);
        await host.SendAsync("READY", new JsonObject { ["ready"] = true });
        _s.Until(() => _s.OnServer(w => w.Table(_s.Kit.Ws.TableId!)!.CanStartHand), "both players ready");
        using var opponent = host.PlayAlong(hostSeat);
        var seq = _s.DealNextHand();
        _s.PlayHand(seq, new Random(5));
        _s.CheckHandEnd(seq);

        // Chat: the client's line reaches the other player; theirs shows in a bubble at their seat.
        var chat = _s.Kit.Client.TableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true)!;
        _s.Click(chat.chatTabBtn!);
        _s.Ui.TypeInto(chat.chatInput!.GameObject.Path, "Chào bạn, chơi vui nhé", replace: true);
        _s.Click(chat.sendChatBtn!);
        var line = await host.WaitForAsync("TABLE_CHAT", Wait);
        Assert.Equal((me, "Chào bạn, chơi vui nhé"), (line!["seat"]!.GetValue<int>(), line["text"]!.GetValue<string>()));
        await host.SendAsync("CHAT", new JsonObject { ["text"] = "Cảm ơn!" });
        var hostUi = SeatRotationOf(hostSeat);
        _s.Until(() => chat.BubbleAt(hostUi)?.GetComponentInChildren<Engine.UI.Label>(true)?.Text == "Cảm ơn!", "the other player's bubble");

        // Emoji, both ways.
        _s.Click(chat.emojiTabBtn!);
        _s.Click(chat.emojiButtons[3]!);
        var emoji = await host.WaitForAsync("TABLE_EMOJI", Wait);
        Assert.Equal((me, 3), (emoji!["seat"]!.GetValue<int>(), emoji["emojiId"]!.GetValue<int>()));
        await host.SendAsync("EMOJI", new JsonObject { ["emojiId"] = 11 });
        _s.Until(() => chat.effectLayer!.GameObject.Children.Any(c => c.IsAlive && c.Name == "Emoji11"), "the other player's emoji");

        // Voice: the client holds the microphone and speaks; the other player hears it behind the client's seat.
        var mic2 = "Canvas/TableRoot/VoiceButtons/Mic";
        _s.WaitClickable(mic2);
        _s.Ui.Press(mic2);
        for (var i = 0; i < 3; i++)
        {
            mic.Enqueue(VoiceFixture.Tone(320, phase: i * 320));
            _s.Kit.Step();
        }
        _s.Ui.Release(mic2);
        Assert.True(await host.WaitUntilAsync(c => c.Frames.Count > 0, Wait), "no voice reached the other player");
        var frame = host.Frames[0];
        Assert.Equal((0xF1, me, 0xF1, 0x01), (frame[0], (int)frame[1], frame[2], frame[3]));
        Assert.Equal(3, frame[6]);

        // And back: a packet of the other player's plays at their seat on the client.
        await host.SendBinaryAsync(VoiceFixture.Packet(7, VoiceFixture.OpusFrames(2)));
        var receiver = _s.Kit.Host.Scene.FindObjectOfType<VoiceReceiverOpus>(includeInactive: true)!;
        _s.Until(() => receiver.StreamOf(hostUi)?.Available > 0, "the other player's voice");

        Assert.Empty(_s.Complaints());
    }

    private int SeatRotationOf(int srv) => Client.Table.SeatRotation.ToUiSeat(_s.Kit.Ws, srv);
}
