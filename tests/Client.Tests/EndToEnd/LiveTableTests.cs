using LocalServer.Game;

namespace Client.Tests.EndToEnd;

/// <summary>
/// The real client against the local server's table engine over real sockets: a person logs in,
/// opens a public table, sits down and plays, every hand checked against what the server dealt.
/// </summary>
[Collection(RealTime.GAME)]
public sealed class LiveTableTests(Xunit.Abstractions.ITestOutputHelper output) : LiveSessionTests
{
    [Fact]
    public void Fifty_hands_at_a_public_table_through_the_action_bar_then_a_cash_out()
    {
        _s.NoteMoney();
        _s.LogIn("annguyen", "matkhau123");
        var userId = _s.Kit.Ws.UserId!;
        var walletBefore = _s.OnServer(_ => _s.Server.Ledger.Balance(userId));
        _s.WatchPublicTable("T1", "HE52");
        var seat = _s.SitDown();
        Assert.Equal(walletBefore - 100_000, _s.Kit.Ws.WalletBalance);

        var policy = new Random(11);
        var dealtIn = 0;
        var settled = default(SceneCensus);
        for (var hand = 0; hand < 50; hand++)
        {
            var seq = _s.DealNextHand();
            if (_s.OnServer(w => w.Table(_s.Kit.Ws.TableId!)!.Hand!.InHand[seat])) dealtIn++;
            _s.PlayHand(seq, policy);
            _s.CheckHandEnd(seq);
            _s.RebuyIfShort();
            if (hand != 9) continue;
            _s.AdvanceClient(6); // the last hand's timed overlays run out first, as before the count at the end
            settled = SceneCensus.Of(_s.Kit);
        }
        // Hands come and go; the scene, its calls by name and the socket's handlers stay as they were.
        _s.AdvanceClient(6);
        var after = SceneCensus.Of(_s.Kit);
        Assert.Equal((settled.Objects, settled.Components, settled.Calls, settled.Handlers), (after.Objects, after.Components, after.Calls, after.Handlers));
        Assert.Contains("FOLD", _s.Pressed);
        Assert.Contains("CALL", _s.Pressed);
        Assert.Contains("CHECK", _s.Pressed);
        Assert.Contains("RAISE", _s.Pressed);

        output.WriteLine($"dealt in {dealtIn}; pressed {string.Join(", ", _s.Pressed.GroupBy(x => x).Select(g => g.Key + " " + g.Count()))}");
        _s.CashOut();
        var wallet = _s.OnServer(_ => _s.Server.Ledger.Balance(userId));
        Assert.Equal(wallet, _s.Kit.Ws.WalletBalance);
        Assert.Equal(dealtIn, _s.Server.History.Latest(userId, 100).Count);
        // What the wallet gained or lost is what the hand history says the hands made.
        Assert.Equal(walletBefore + _s.Server.History.Latest(userId, 100).Sum(h => h.Net), wallet);
        _s.CheckMoneyAddsUp("after the cash-out");
        Assert.Empty(_s.Complaints());
    }
}
