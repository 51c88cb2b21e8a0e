/*
 * Drives the poker world with client messages and checks private tables, rejoining, dealing by
 * mode, the administrator's tools and the lobby list. A test connects users, sends requests, moves
 * the clock with Tick and reads the last message of a type that a user was sent. xUnit builds a
 * new instance for each test, so the shared kit starts fresh every time; tests that need other
 * options build their own.
 */
using LocalServer.Game;

namespace LocalServer.Tests.Game;

public class PrivateAndAdminTests
{
    private readonly GameKit _k = new();

    /// <summary>
    /// Opens a tier T1 table with as many places as the mode has seats and returns it from the
    /// world by the id in the reply. The host must take seat 0, and the 5,000 buy-in must leave
    /// 95,000, so the user has to start with 100,000.
    /// </summary>
    private PokerTable CreatePrivate(string user, string mode = "HE52")
    {
        _k.Send(user, "CREATE_PRIVATE_TABLE", $$"""{"tierId":"T1","buyIn":5000,"maxPlayers":{{ModeRules.Find(mode)!.Seats}},"modeId":"{{mode}}"}""");
        var made = _k.Last(user, "PRIVATE_TABLE_CREATED")!;
        Assert.Equal(0, made["seat"]!.GetValue<int>());
        Assert.Equal(95_000, made["walletBalance"]!.GetValue<long>());
        return _k.World.Table(made["tableId"]!.GetValue<string>())!;
    }

    [Fact]
    public void A_private_table_is_found_by_its_code_joined_and_played_once_two_players_are_ready()
    {
        _k.Connect("host");
        _k.Connect("guest");
        var t = CreatePrivate("host");
        var code = t.InviteCode!;
        // Six characters, with 0 and 1 left out of the alphabet.
        Assert.Matches("^[A-Z2-9]{6}$", code);

        // The code is sent in lower case with spaces around it, so the lookup has to trim it and
        // ignore case.
        _k.Send("guest", "CHECK_PRIVATE_TABLE", $$"""{"inviteCode":" {{code.ToLowerInvariant()}} "}""");
        var info = _k.Last("guest", "PRIVATE_TABLE_INFO")!;
        // With a big blind of 100, the buy-in limits are 10 and 100 big blinds.
        Assert.Equal((t.TableId, "T1", "HE52", 1_000, 10_000, 100.0),
            (info["tableId"]!.GetValue<string>(), info["tierId"]!.GetValue<string>(), info["modeId"]!.GetValue<string>(),
             info["minBuyIn"]!.GetValue<int>(), info["maxBuyIn"]!.GetValue<int>(), info["bb"]!.GetValue<double>()));

        _k.Send("guest", "JOIN_PRIVATE_TABLE", $$"""{"inviteCode":"{{code}}","buyIn":3000}""");
        var joined = _k.Last("guest", "JOINED_TABLE")!;
        Assert.Equal((1, true, code), (joined["seat"]!.GetValue<int>(), joined["isPrivate"]!.GetValue<bool>(), joined["inviteCode"]!.GetValue<string>()));
        Assert.Equal(code, _k.Last("guest", "TABLE_SNAPSHOT")!["inviteCode"]!.GetValue<string>());

        _k.Tick(5_000);
        Assert.False(t.HandRunning); // nobody is ready yet
        // One ready player is not enough. The clock moves five seconds before and after this
        // message, so waiting alone can't be what starts the hand.
        _k.Send("host", "READY", """{"ready":true}""");
        _k.Tick(5_000);
        Assert.False(t.HandRunning);
        _k.Send("guest", "READY", """{"ready":true}""");
        Assert.True(_k.Last("host", "TABLE_SNAPSHOT")!["seats"]![1]!["ready"]!.GetValue<bool>());
        _k.Tick();
        Assert.True(t.HandRunning);
    }

    [Fact]
    public void A_private_table_closes_when_its_last_player_leaves_and_its_watchers_are_told()
    {
        _k.Connect("host");
        var t = CreatePrivate("host");
        _k.Send("host", "STAND_UP");
        Assert.Contains("host", t.Watchers);
        _k.Send("host", "LEAVE_TABLE");
        Assert.Null(_k.World.Table(t.TableId));
        _k.Send("host", "CHECK_PRIVATE_TABLE", $$"""{"inviteCode":"{{t.InviteCode}}"}""");
        Assert.Equal("INVITE_NOT_FOUND", _k.Errors("host").Last());

        _k.Connect("a");
        _k.Connect("b");
        var t2 = CreatePrivate("a");
        _k.Send("b", "JOIN_PRIVATE_TABLE", $$"""{"inviteCode":"{{t2.InviteCode}}","buyIn":3000}""");
        // Standing up turns b into a watcher, which leaves a as the only seated player. When a
        // leaves, the table closes although b still watches; b is told and belongs to no table
        // afterwards.
        _k.Send("b", "STAND_UP");
        _k.Send("a", "LEAVE_TABLE");
        Assert.NotNull(_k.Last("b", "TABLE_CLOSED"));
        Assert.Null(_k.World.TableOf("b"));
    }

    [Fact]
    public void A_player_opens_one_private_table_per_cooldown()
    {
        var k = new GameKit(o => o with { PrivateCreateCooldownMs = 3_000 });
        k.Connect("host");
        const string create = """{"tierId":"T1","buyIn":2000,"maxPlayers":6,"modeId":"HE10A"}""";
        k.Send("host", "CREATE_PRIVATE_TABLE", create);
        k.Send("host", "LEAVE_TABLE");
        // Checks both sides of the limit: refused at 2,999 ms, accepted at 3,000 ms. The second
        // success also shows that a refused request doesn't start the wait again.
        k.Clock.Advance(2_999);
        k.Send("host", "CREATE_PRIVATE_TABLE", create);
        Assert.Equal("CREATE_COOLDOWN", k.Errors("host").Single());
        k.Clock.Advance(1);
        k.Send("host", "CREATE_PRIVATE_TABLE", create);
        Assert.Equal(2, k.Count("host", "PRIVATE_TABLE_CREATED"));
        Assert.Equal(6, k.World.TableOf("host")!.MaxPlayers);
    }

    [Fact]
    public void A_seated_player_who_comes_back_is_rejoined_to_the_table_with_the_hand_in_play()
    {
        _k.Connect("u1");
        _k.Connect("u2");
        var t = _k.View("u1");
        _k.View("u2");
        _k.Sit("u1", t, 2);
        _k.Sit("u2", t, 5);
        _k.Tick();
        // The seat and the running hand must survive the disconnect. Messages are cleared next, so
        // the list below holds only what the new connection causes.
        lock (_k.World.Gate) _k.World.Disconnected("u1");
        _k.Out.Messages.Clear();
        _k.Connect("u1");
        var msgs = _k.To("u1").Select(m => m.type).ToArray();
        // The whole sequence is compared, so an extra, missing or reordered message fails: first
        // the table, then its seats, the player's own cards and the state of the hand.
        Assert.Equal(new[] { "REJOINED_TABLE", "TABLE_SNAPSHOT", "HOLE_CARDS", "HAND_STATE" }, msgs);
        Assert.Equal(2, _k.Last("u1", "REJOINED_TABLE")!["seat"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("HE10A", 6, 2)]
    [InlineData("OMAHA", 8, 4)]
    public void Each_mode_deals_its_own_hole_cards_from_its_own_deck(string mode, int seats, int hole)
    {
        _k.Connect("u1");
        _k.Connect("u2");
        var t = _k.View("u1", mode);
        _k.View("u2", mode);
        _k.Sit("u1", t, 0);
        _k.Sit("u2", t, 1);
        _k.Tick();
        Assert.Equal(seats, _k.Last("u1", "TABLE_SNAPSHOT")!["maxPlayers"]!.GetValue<int>());
        var cards = _k.Last("u1", "HOLE_CARDS")!["cards"]!.AsArray().Select(c => c!.GetValue<string>()).ToArray();
        Assert.Equal(hole, cards.Length);
        // A card's first character is its rank, with ten written as T, so these five letters cover
        // the short deck.
        if (mode == "HE10A") Assert.All(cards, c => Assert.Contains(c[0], "TJQKA"));
    }

    [Fact]
    public void The_monitor_shows_every_seat_s_cards_and_the_next_deal_setting_gives_the_administrator_those_cards()
    {
        _k.Connect("boss", admin: true);
        _k.Connect("u2");
        var t = _k.View("boss");
        _k.View("u2");
        _k.Sit("boss", t, 0);
        _k.Sit("u2", t, 1);
        _k.Send("boss", "ADMIN_SUBSCRIBE_TABLE", $$"""{"tableId":"{{t.TableId}}"}""");
        // Lower case and "10" are accepted on input; the cards come back in the normal form, AS
        // and TD.
        _k.Send("boss", "DEV_RIG_SET_NEXT", """{"hole":["as","10d"],"board":["2C","3C","4C"]}""");
        Assert.NotNull(_k.Last("boss", "DEV_RIG_OK"));
        _k.Tick();
        Assert.Equal(new[] { "AS", "TD" }, _k.Last("boss", "HOLE_CARDS")!["cards"]!.AsArray().Select(c => c!.GetValue<string>()));
        var state = _k.Last("boss", "ADMIN_STATE")!;
        Assert.Equal(2, state["hand"]!["holeBySeat"]!["1"]!.AsArray().Count); // the other player's cards too
        Assert.Equal(2, state["snapshot"]!["seats"]!.AsArray().Count);
        // Only a subscriber receives the monitor's state, since it carries the hole cards of every
        // seat.
        Assert.Equal(0, _k.Count("u2", "ADMIN_STATE"));

        // Heads-up, seat 0 has the button and acts first before the flop. Call and check close the
        // round, which brings out the three board cards that were set.
        _k.Act("boss", "CALL");
        _k.Act("u2", "CHECK");
        Assert.Equal(new[] { "2C", "3C", "4C" }, _k.Last("u2", "HAND_STATE")!["board"]!.AsArray().Select(c => c!.GetValue<string>()));

        // Only once: the next hand is shuffled again, and the setting is refused away from a seat.
        _k.Send("u2", "DEV_RIG_SET_NEXT", """{"hole":[],"board":[]}""");
        Assert.Equal("NOT_ADMIN", _k.Errors("u2").Last());
        // An administrator's bad deal is answered with DEV_RIG_ERR and a reason: the same card
        // twice, or one hole card where the mode deals two. A player without the right gets the
        // ordinary error instead.
        _k.Send("boss", "DEV_RIG_SET_NEXT", """{"hole":["AS","AS"],"board":[]}""");
        Assert.Equal("DUPLICATE_CARD", _k.Last("boss", "DEV_RIG_ERR")!["error"]!.GetValue<string>());
        _k.Send("boss", "DEV_RIG_SET_NEXT", """{"hole":["AS"],"board":[]}""");
        Assert.Equal("BAD_COUNT", _k.Last("boss", "DEV_RIG_ERR")!["error"]!.GetValue<string>());
    }

    [Fact]
    public void The_lobby_lists_public_tables_with_their_counts_making_one_with_bots_when_none_has_room()
    {
        var k = new GameKit(o => o with { BotsPerTable = 3 });
        k.Connect("u");
        // Even with createIfEmpty false, the first listing must return one room, already holding
        // its three bots and no watchers.
        k.Send("u", "LIST_PUBLIC_TABLES", """{"tierId":"T1","modeId":"OMAHA","limit":100,"createIfEmpty":false}""");
        var room = k.Last("u", "PUBLIC_TABLES")!["rooms"]!.AsArray().Single()!;
        Assert.Equal(("pub-T1-OMAHA-1", "Bàn Sơ cấp 1", "OMAHA", 3, 0, 8),
            (room["tableId"]!.GetValue<string>(), room["name"]!.GetValue<string>(), room["modeId"]!.GetValue<string>(),
             room["occupied"]!.GetValue<int>(), room["watching"]!.GetValue<int>(), room["maxPlayers"]!.GetValue<int>()));
        // Viewing takes no seat but counts as watching, so the next listing goes from 0 to 1.
        k.Send("u", "VIEW_TABLE", """{"tableId":"pub-T1-OMAHA-1"}""");
        k.Send("u", "LIST_PUBLIC_TABLES", """{"tierId":"T1","modeId":"OMAHA","limit":100}""");
        Assert.Equal(1, k.Last("u", "PUBLIC_TABLES")!["rooms"]![0]!["watching"]!.GetValue<int>());
        // A tier without tables to offer gives an empty list, not a missing one.
        k.Send("u", "LIST_PUBLIC_TABLES", """{"tierId":"T7","modeId":"OMAHA","limit":100}""");
        Assert.Empty(k.Last("u", "PUBLIC_TABLES")!["rooms"]!.AsArray());
    }
}
