using Client.Shell;

namespace Client.Tests.EndToEnd;

/// <summary>Runs only when SOAK_HANDS is set (tools/soak.sh): hundreds of hands take minutes.</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SOAK_HANDS"))) Skip = "a soak run; set SOAK_HANDS (tools/soak.sh)";
    }
}

/// <summary>
/// A player at the tables for a long session: hundreds of hands through the action bar, chat and
/// emoji now and then, a few table changes and dropped links. Every few hands the scene is counted;
/// the counts printed show what climbs with the length of the session.
/// </summary>
[Collection(RealTime.GAME)]
public sealed class LongSessionSoak(Xunit.Abstractions.ITestOutputHelper output) : LiveSessionTests
{
    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var v) && v > 0 ? v : fallback;

    private static readonly (string tier, string mode)[] Tables =
    [
        ("T1", LobbyRoomsUI.MODE_52), ("T1", LobbyRoomsUI.MODE_10A), ("T1", LobbyRoomsUI.MODE_OMAHA), ("T2", LobbyRoomsUI.MODE_52),
    ];

    [SoakFact]
    public void Hundreds_of_hands_with_chat_table_changes_and_drops()
    {
        var hands = Env("SOAK_HANDS", 300);
        var every = Env("SOAK_EVERY", 25);
        var changeEvery = Env("SOAK_CHANGE_EVERY", 80);
        _s.LogIn("annguyen", "matkhau123");
        // Enough in the wallet for every rebuy of a long session; the seat's buy-in brings the new balance.
        _s.Server.Ledger.Credit(_s.Kit.Ws.UserId!, 100_000_000, "soak");
        _s.NoteMoney();
        var table = 0;
        _s.WatchPublicTable(Tables[0].tier, Tables[0].mode);
        _s.SitDown();
        var policy = new Random(7);
        var census = new List<(int hand, SceneCensus c)> { (0, SceneCensus.Of(_s.Kit, collect: true)) };
        output.WriteLine($"hand 0: {census[0].c}");
        var started = DateTime.UtcNow;
        for (var hand = 1; hand <= hands; hand++)
        {
            var seq = _s.DealNextHand();
            _s.PlayHand(seq, policy);
            _s.CheckHandEnd(seq);
            _s.RebuyIfShort();
            if (hand % 5 == 0) _s.Say("Ván " + hand + " vui quá");
            if (hand % 7 == 0) _s.SendEmoji(hand % 20);
            if (hand % changeEvery == changeEvery / 2)
            {
                var logged = _s.DropAndLogInAgain("annguyen", "matkhau123");
                output.WriteLine($"hand {hand}: dropped and back; logged {string.Join(" | ", logged)}");
            }
            if (hand % changeEvery == 0 && hand < hands)
            {
                _s.CashOut();
                table = (table + 1) % Tables.Length;
                _s.WatchPublicTable(Tables[table].tier, Tables[table].mode);
                _s.SitDown();
                output.WriteLine($"hand {hand}: moved to {Tables[table]}");
            }
            if (hand % every == 0)
            {
                // Timed overlays of the last hand run out first, so each count is taken at the same point of the pause.
                _s.AdvanceClient(6);
                var c = SceneCensus.Of(_s.Kit, collect: true);
                census.Add((hand, c));
                output.WriteLine($"hand {hand} ({(DateTime.UtcNow - started).TotalSeconds:0} s): {c}, log lines {_s.Kit.Log.Count}");
            }
        }
        Assert.Empty(_s.Complaints());
    }
}
