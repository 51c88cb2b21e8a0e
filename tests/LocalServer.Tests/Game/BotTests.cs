/*
 * Lets bots play whole hands on a GameKit with a manual clock and checks their variety,
 * repeatability, thinking time and the money total. Watch queues shuffled decks, lets a user view
 * the table without sitting down, and ticks until enough hands have ended.
 */
using LocalServer.Game;

namespace LocalServer.Tests.Game;

public class BotTests
{
    /// <summary>Bot hands at one table watched by one player; returns the kit and the actions seen.</summary>
    private static (GameKit kit, List<string> actions) Watch(int hands, Func<GameOptions, GameOptions>? configure = null, int deckSeed = 9)
    {
        // configure runs on top of these settings, so a test can override them.
        var k = new GameKit(o => (configure ?? (x => x))(o with { BotsPerTable = 5, NextHandDelayMs = 0 }));
        var rng = new Random(deckSeed);
        // Five spare decks keep the queue from running dry if more hands start than are counted.
        for (var i = 0; i < hands + 5; i++)
        {
            var deck = ModeRules.HE52.Deck.ToArray();
            rng.Shuffle(deck);
            k.Decks.Enqueue(deck);
        }
        k.Connect("w");
        // The watcher never takes a seat, so the bots need this to play alone.
        k.View("w").PlaysWithoutHumans = true;
        while (k.Count("w", "HAND_END") < hands) k.Tick(100);
        var actions = k.To("w").Where(m => m.type == "ACTION_RESULT")
            .Select(m => m.payload["seat"] + ":" + m.payload["action"] + ":" + m.payload["amount"]).ToList();
        return (k, actions);
    }

    [Fact]
    public void Bots_play_a_varied_game_and_the_money_adds_up()
    {
        var (k, actions) = Watch(200);
        foreach (var kind in new[] { ":FOLD:", ":CHECK:", ":CALL:", ":BET:", ":RAISE:" })
            Assert.True(actions.Count(a => a.Contains(kind)) >= 20, kind);
        var ends = k.To("w").Where(m => m.type == "HAND_END").Select(m => m.payload["reason"]!.GetValue<string>()).ToList();
        Assert.InRange(ends.Count(r => r == "SHOWDOWN"), 20, 180);
        Assert.Equal(k.MoneyIn, k.MoneyNow);
        // Names of the seats are Vietnamese, never the bots' ids.
        var seats = k.Last("w", "TABLE_SNAPSHOT")!["seats"]!.AsArray().Where(s => s != null).ToList();
        Assert.All(seats, s => Assert.DoesNotContain("bot", s!["name"]!.GetValue<string>()));
    }

    [Fact]
    public void The_same_seed_and_cards_play_the_same_game()
    {
        // Each call builds a new world with the same deck seed, so below only BotSeed differs.
        Assert.Equal(Watch(30).actions, Watch(30).actions);
        Assert.NotEqual(Watch(30).actions, Watch(30, o => o with { BotSeed = 77 }).actions);
    }

    [Fact]
    public void A_bot_thinks_for_its_time_before_it_acts()
    {
        var k = new GameKit(o => o with { BotsPerTable = 2, BotThinkMinMs = 500, BotThinkMaxMs = 1_500 });
        k.Connect("w");
        var t = k.View("w");
        t.PlaysWithoutHumans = true;
        k.Tick();
        Assert.True(t.HandRunning);
        var turn = t.Hand!.Turn;
        // One millisecond short of the shortest thinking time of 500.
        k.Tick(499);
        Assert.Equal(turn, t.Hand.Turn);
        Assert.Equal(0, k.Count("w", "ACTION_RESULT"));
        // 499 and 1,001 make 1,500, the longest thinking time, so the bot must have acted by now.
        k.Tick(1_001);
        Assert.True(k.Count("w", "ACTION_RESULT") >= 1);
    }
}
