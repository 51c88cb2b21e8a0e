using Client.Shell;
using Client.Table;
using Engine.Hosting;
using LocalServer.Game;

namespace Client.Tests.EndToEnd;

/// <summary>Playing hands through the action bar, and what the client must show after each move and each hand.</summary>
internal sealed partial class LiveSession
{
    /// <summary>The money there was when the test began: wallets, plus what every bot brought since.</summary>
    private long _moneyAtStart = -1;

    public void NoteMoney() => _moneyAtStart = OnServer(w => Server.Ledger.Total() - w.BotDeposits + w.BotBankTotal + w.ChipsOnTables + w.Tips);

    private PokerTable ServerTable => World.Table(Kit.Ws.TableId!)!;

    /// <summary>Deals the next hand: the server's clock moves on, a second at a time, until the pause is over; returns the hand's number.</summary>
    public int DealNextHand()
    {
        var before = OnServer(_ => ServerTable.Hand?.Seq ?? 0);
        bool Dealt() => OnServer(_ => (ServerTable.Hand?.Seq ?? 0) > before);
        Until(() =>
        {
            if (Dealt()) return true;
            AdvanceServer(1_000);
            return false;
        }, "the next hand");
        return OnServer(_ => ServerTable.Hand!.Seq);
    }

    /// <summary>Plays the hand in progress to its end with the policy; returns how many times the player acted.</summary>
    public int PlayHand(int seq, Random policy)
    {
        var me = Kit.Ws.MySeat;
        var moves = 0;
        while (true)
        {
            Until(() => OnServer(_ => ServerTable.Hand is { } h && (h.Seq != seq || h.Ended || h.Turn == me)), "my turn or the hand's end");
            if (!OnServer(_ => ServerTable.Hand is { } h && h.Seq == seq && !h.Ended)) break;
            WaitForMyTurnOnClient(seq);
            CheckTableMatchesServer(seq);
            var before = OnServer(_ => Fingerprint(ServerTable.Hand!, me));
            Act(policy);
            moves++;
            // Every move changes one of these, also when the turn comes straight back to the player.
            Until(() => OnServer(_ => Fingerprint(ServerTable.Hand!, me) != before), "the server to take my move");
            Assert.Empty(Complaints());
        }
        return moves;
    }

    private static string Fingerprint(Hand h, int me) =>
        $"{h.Seq} {h.Stage} {h.Turn} {h.CurrentBet} {h.Bets[me]} {h.ActedAt[me]} {h.Ended} {h.Folded[me]}";

    private void WaitForMyTurnOnClient(int seq)
    {
        var t = Table;
        Until(() => CaughtUp
                    && t.lastHandSeq == seq && t.currentTurnSeat == Kit.Ws.MySeat && t.foldBtn!.GameObject.ActiveSelf && t.foldBtn.Interactable,
            "the action bar");
        Kit.Step(2);
    }

    /// <summary>At the player's turn: every stack, bet and the pot, the player's cards and the board are the server's, and the chips add up.</summary>
    public void CheckTableMatchesServer(int seq)
    {
        var t = Table;
        var (stacks, bets, pot, hole, board, onTable, wallet) = OnServer(_ =>
        {
            var st = ServerTable;
            var h = st.Hand!;
            return (Enumerable.Range(0, st.MaxPlayers).Select(s => st.SeatAt(s) != null ? st.StackAt(s) : -1).ToArray(),
                h.Bets.ToArray(), h.Pot, h.Hole[Kit.Ws.MySeat].Select(LocalServer.Game.Cards.Code).ToArray(),
                h.Board.Select(LocalServer.Game.Cards.Code).ToArray(), st.ChipsOnTable, Server.Ledger.Balance(Kit.Ws.UserId!));
        });
        var where = $"hand {seq}";
        for (var s = 0; s < stacks.Length; s++)
        {
            if (stacks[s] < 0) continue;
            Assert.True(stacks[s] == t.seatStacksCached[s], $"{where}: seat {s} stack {t.seatStacksCached[s]}, server {stacks[s]}");
            var label = t.seatTexts[SeatRotation.ToUiSeat(Kit.Ws, s)]!.Text;
            Assert.True(label.Contains(NumberFormatUtil.FormatMoney(stacks[s])), $"{where}: seat {s} shows '{label}', server {stacks[s]}");
            Assert.True(bets[s] == t.bets[s], $"{where}: seat {s} bet {t.bets[s]}, server {bets[s]}");
        }
        Assert.True(pot == t.pot, $"{where}: pot {t.pot}, server {pot}");
        Assert.Equal("Pot: " + NumberFormatUtil.FormatMoney(pot), t.roundPotText!.Text);
        Assert.Equal(hole, Cards.MyHole.Take(hole.Length).ToArray());
        Assert.Equal(board, Cards.CachedBoard.Where(c => !string.IsNullOrEmpty(c)).ToArray());
        // The chips the client shows add up to the chips the server has on the table.
        var shown = stacks.Select((v, s) => v < 0 ? 0 : t.seatStacksCached[s]).Sum() + t.bets.Sum() + t.pot;
        Assert.True(onTable == (long)shown, $"{where}: the client shows {shown} chips, the server has {onTable}");
        Assert.True(wallet == Kit.Ws.WalletBalance, $"{where}: wallet {Kit.Ws.WalletBalance}, server {wallet}");
        CheckMoneyAddsUp(where);
    }

    /// <summary>Every wallet, the bots' bankroll, the chips on the tables and the dealer's tips: nothing made, nothing lost.</summary>
    public void CheckMoneyAddsUp(string where)
    {
        var now = OnServer(w => Server.Ledger.Total() - w.BotDeposits + w.BotBankTotal + w.ChipsOnTables + w.Tips);
        Assert.True(now == _moneyAtStart, $"{where}: the money is {now}, it was {_moneyAtStart}");
    }

    /// <summary>After the hand: the result line names the server's winner and pot; once the stacks stop showing their pre-payout values they are the server's.</summary>
    public void CheckHandEnd(int seq)
    {
        var t = Table;
        Until(() => CaughtUp && t.lastHandSeq == seq && !t.hasHand, "the hand's end on the client");
        Kit.Step(2);
        var me = Kit.Ws.MySeat;
        var (winner, pot, board, hole) = OnServer(_ =>
        {
            var h = ServerTable.Hand!;
            return (h.Result!.Winners[0], h.Result.Pot, h.Board.Select(LocalServer.Game.Cards.Code).ToArray(),
                me >= 0 && h.InHand[me] ? h.Hole[me].Select(LocalServer.Game.Cards.Code).ToArray() : null);
        });
        if (hole != null) Assert.Equal(hole, Cards.MyHole.Take(hole.Length).ToArray());
        var line = t.resultText!.Text;
        Assert.StartsWith("WINNER: Seat " + SeatRotation.ToUiSeat(Kit.Ws, winner) + " ", line);
        Assert.EndsWith("| Pot: " + MoneyFmt.Compact(pot), line);
        Assert.Equal(board, Cards.CachedBoard.Where(c => !string.IsNullOrEmpty(c)).ToArray());

        // The seats keep their stacks of before the payout for 5 s while the chips fly.
        AdvanceClient(5.5);
        var stacks = OnServer(_ => Enumerable.Range(0, ServerTable.MaxPlayers).Select(s => ServerTable.SeatAt(s) != null ? ServerTable.StackAt(s) : -1).ToArray());
        for (var s = 0; s < stacks.Length; s++)
        {
            if (stacks[s] < 0) continue;
            var label = t.seatTexts[SeatRotation.ToUiSeat(Kit.Ws, s)]!.Text;
            Assert.True(label.Contains(NumberFormatUtil.FormatMoney(stacks[s])), $"after hand {seq}: seat {s} shows '{label}', server {stacks[s]}");
        }
        Assert.Equal(OnServer(_ => Server.Ledger.Balance(Kit.Ws.UserId!)), Kit.Ws.WalletBalance);
        CheckMoneyAddsUp($"after hand {seq}");
        Assert.Empty(Complaints());
    }

    /// <summary>With the stack gone, the rebuy popup the client offers after a hand buys in again at its largest amount.</summary>
    public bool RebuyIfShort()
    {
        var me = Kit.Ws.MySeat;
        var (stack, bb) = OnServer(_ => (ServerTable.StackAt(me), (long)(ServerTable.Tier.Bb + ServerTable.Tier.Ante)));
        if (stack >= bb) return false;
        var popup = Table.rebuyPopup!;
        Until(() => popup.IsOpen, "the rebuy offer");
        Click(popup.confirmBtn!);
        Until(() => OnServer(_ => ServerTable.StackAt(me)) > stack && !popup.IsOpen, "the rebuy");
        Pressed.Add("REBUY");
        return true;
    }

    // The policy: what a simple player presses.

    private void Act(Random policy)
    {
        var t = Table;
        var me = Kit.Ws.MySeat;
        var mayRaise = OnServer(_ => ServerTable.Hand!.MayRaise(me));
        var canCheck = t.checkBtn!.GameObject.ActiveSelf;
        var canCall = t.callBtn!.GameObject.ActiveSelf;
        var sliderShown = t.raiseSlider!.GameObject.ActiveInHierarchy;
        var raiseWord = t.raiseBtn!.GameObject.ActiveSelf ? t.raiseBtn.GetComponentInChildren<Engine.UI.Label>(true)!.Text : "";
        var r = policy.NextDouble();

        if (raiseWord == "ALL-IN" && !sliderShown)
        {
            // A call would take every chip: the bar offers all-in or fold.
            if (r < 0.3) Press(t.foldBtn!, "FOLD");
            else Press(t.raiseBtn, "ALL-IN");
            return;
        }
        if (canCheck)
        {
            if (r < 0.6 || !mayRaise || !sliderShown) Press(t.checkBtn, "CHECK");
            else Raise(r < 0.97 ? (float)policy.NextDouble() * 0.3f : 1f);
            return;
        }
        if (r < 0.25) Press(t.foldBtn!, "FOLD");
        else if (r < 0.8 || !mayRaise || !sliderShown) Press(canCall ? t.callBtn : t.foldBtn!, canCall ? "CALL" : "FOLD");
        else Raise(r < 0.97 ? (float)policy.NextDouble() * 0.3f : 1f);
    }

    /// <summary>Drags the slider's handle to a share of its travel (1 = all-in) and presses the raise button.</summary>
    private void Raise(float fraction)
    {
        var t = Table;
        DragRaiseSlider(fraction);
        if (fraction >= 1)
            Assert.True(t.IsRaiseSliderAtAllIn(),
                $"the slider did not reach all-in: value {t.raiseSlider!.Value} of {t.raiseSlider.MinValue}..{t.raiseSlider.MaxValue}, handle at {UiDriver.CenterOf(t.raiseSlider.HandleRect!.GameObject)}, a press there reaches {Ui.HitAt(UiDriver.CenterOf(t.raiseSlider.HandleRect!.GameObject))?.Path}, interactable {t.raiseSlider.Interactable}; " + Story());
        Press(t.raiseBtn!, fraction >= 1 ? "ALL-IN" : "RAISE");
    }

    public readonly List<string> Pressed = new();

    private int _answeredStates;

    /// <summary>
    /// One frame of this client, the other player: at its turn, once it has read every message,
    /// it checks, or calls when there is a bet to meet, on its action bar.
    /// </summary>
    public void StepAndPlayAlong()
    {
        Kit.Step();
        var t = Table;
        if (_answeredStates == _handStates || !CaughtUp || !t.hasHand || t.currentTurnSeat != Kit.Ws.MySeat) return;
        if (t.foldBtn is not { Interactable: true, GameObject.ActiveInHierarchy: true }) return;
        var (button, what) = t.checkBtn!.GameObject.ActiveSelf ? (t.checkBtn, "CHECK") : (t.callBtn!, "CALL");
        if (!Ui.IsClickable(button.GameObject.Path)) return;
        _answeredStates = _handStates;
        Pressed.Add(what);
        Ui.ClickAt(Engine.Hosting.UiDriver.CenterOf(button.GameObject));
    }

    private void Press(Engine.UI.Button button, string what)
    {
        Pressed.Add(what);
        Click(button);
    }
}
