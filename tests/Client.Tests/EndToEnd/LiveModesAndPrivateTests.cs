using Client.ChatVoice;
using Client.Shell;
using Client.Tests.Voice;
using Engine.Platform;
using LocalServer.Game;

namespace Client.Tests.EndToEnd;

/// <summary>
/// A hand of each other mode at a public table, and a private table that a second player opens and
/// the client joins by its invite code, with chat, emoji and voice passing both ways. The second
/// player is a second real client scene in this process, over sockets of its own.
/// </summary>
[Collection(RealTime.GAME)]
public sealed class LiveModesAndPrivateTests : LiveSessionTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    private protected override Func<GameOptions, GameOptions>? Configure => o => o with { PrivateCreateCooldownMs = 0 };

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
        // Two real client scenes in this process, each over its own sockets: the one that joins and the one that opens the table.
        await using var other = _s.SecondPlayer();
        var (mic, otherMic) = (new ScriptedVoiceCapture(), new ScriptedVoiceCapture());
        _s.UseVoice(mic);
        other.UseVoice(otherMic);
        _s.NoteMoney();
        other.NoteMoney();
        _s.LogIn("annguyen", "matkhau123");
        // While one waits, the other's frames run, and at its turn it checks or calls.
        _s.Alongside = other.StepAndPlayAlong;
        other.Alongside = () => _s.Kit.Step();
        other.LogIn("quantri", "matkhau123");

        // The other player opens a table from the lobby's create popup and tells the code.
        other.Click(other.Lobby.btnCreateRoom!);
        var create = other.Lobby.CreateUI!;
        other.Click(create.btnCreate!);
        other.Until(() => other.Kit.Client.TableRoot.ActiveSelf && other.Kit.Ws.IsPrivate && other.Kit.Ws.MySeat >= 0, "the new private table");
        var code = other.Kit.Ws.InviteCode!;
        var hostSeat = other.Kit.Ws.MySeat;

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
        other.Until(() => other.Table.seatStacksCached[me] > 0, "the client at the other player's table");

        // Both get ready with their Ready buttons.
        var table = _s.Table;
        _s.Until(() => table.readyBtn!.GameObject.ActiveInHierarchy, "the Ready button");
        _s.Click(table.readyBtn!);
        other.Until(() => other.Table.readyBtn!.GameObject.ActiveInHierarchy, "the other player's Ready button");
        other.Click(other.Table.readyBtn!);
        _s.Until(() => _s.OnServer(w => w.Table(_s.Kit.Ws.TableId!)!.CanStartHand), "both players ready");
        var seq = _s.DealNextHand();
        _s.PlayHand(seq, new Random(5));
        _s.CheckHandEnd(seq);
        other.CheckHandEnd(seq);

        // Chat: each line shows in a bubble at its speaker's seat on the other screen.
        var chat = Chat(_s);
        var otherChat = Chat(other);
        Say(_s, "Chào bạn, chơi vui nhé");
        other.Until(() => BubbleText(other, me) == "Chào bạn, chơi vui nhé", "the client's line on the other screen");
        Say(other, "Cảm ơn!");
        _s.Until(() => BubbleText(_s, hostSeat) == "Cảm ơn!", "the other player's line");

        // Emoji, both ways.
        _s.Click(chat.emojiTabBtn!);
        _s.Click(chat.emojiButtons[3]!);
        other.Until(() => ShowsEmoji(other, 3), "the client's emoji on the other screen");
        other.Click(otherChat.emojiTabBtn!);
        other.Click(otherChat.emojiButtons[11]!);
        _s.Until(() => ShowsEmoji(_s, 11), "the other player's emoji");

        // Voice: each holds the microphone and speaks; the other hears it behind the speaker's seat.
        Speak(_s, mic);
        other.Until(() => Receiver(other).StreamOf(UiSeat(other, me))?.Available > 0, "the client's voice on the other side");
        Speak(other, otherMic);
        _s.Until(() => Receiver(_s).StreamOf(UiSeat(_s, hostSeat))?.Available > 0, "the other player's voice");

        Assert.Empty(_s.Complaints());
        Assert.Empty(other.Complaints());
    }

    private const string MIC = "Canvas/TableRoot/VoiceButtons/Mic";

    private static TableChatEmojiUI Chat(LiveSession s) => s.Kit.Client.TableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true)!;

    private static VoiceReceiverOpus Receiver(LiveSession s) => s.Kit.Host.Scene.FindObjectOfType<VoiceReceiverOpus>(includeInactive: true)!;

    private static int UiSeat(LiveSession s, int srv) => Client.Table.SeatRotation.ToUiSeat(s.Kit.Ws, srv);

    private static string? BubbleText(LiveSession s, int srv) =>
        Chat(s).BubbleAt(UiSeat(s, srv))?.GetComponentInChildren<Engine.UI.Label>(true)?.Text;

    private static bool ShowsEmoji(LiveSession s, int id) =>
        Chat(s).effectLayer!.GameObject.Children.Any(c => c.IsAlive && c.Name == "Emoji" + id);

    private static void Say(LiveSession s, string line)
    {
        var chat = Chat(s);
        s.Click(chat.chatTabBtn!);
        s.Ui.TypeInto(chat.chatInput!.GameObject.Path, line, replace: true);
        s.Click(chat.sendChatBtn!);
    }

    private static void Speak(LiveSession s, ScriptedVoiceCapture mic)
    {
        s.WaitClickable(MIC);
        s.Ui.Press(MIC);
        for (var i = 0; i < 3; i++)
        {
            mic.Enqueue(VoiceFixture.Tone(320, phase: i * 320));
            s.Kit.Step();
        }
        s.Ui.Release(MIC);
    }

}
