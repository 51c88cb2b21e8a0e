/*
 * Runs the game server on loopback and talks to it through scripted socket clients. xUnit calls
 * InitializeAsync before each test and DisposeAsync after it, so every test has its own server,
 * clock and decks. Replies arrive asynchronously, so a test waits for a message type before it
 * reads the contents. Most tests list and view the first table, then sit down, which starts a hand
 * once two players are seated.
 */
using System.Text.Json.Nodes;
using LocalServer.Game;
using LocalServer.Testing;

namespace LocalServer.Tests.Game;

/// <summary>The game over real loopback sockets: sign-in, a table, a hand, voice, refusals, a reconnect.</summary>
public class ProtocolLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// The upper limit for one wait; a wait ends as soon as its message arrives.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// No test here advances this clock, so turns don't time out, and the 1,000 ms before a next
    /// hand don't pass. The first hand needs no advance because its delay is 0.
    /// </summary>
    private readonly ManualGameClock _clock = new();
    private readonly QueuedDecks _decks = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private LocalServerHost _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            Game = new GameOptions
            {
                Clock = _clock,
                Decks = _decks,
                BotsPerTable = 0,
                BotThinkMinMs = 0,
                BotThinkMaxMs = 0,
                FirstHandDelayMs = 0,
                NextHandDelayMs = 1_000,
                TickMs = 5,
            },
        });
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Lists tier T1, views the first room and returns its id. The tests call it for both clients
    /// but keep only the first id, so they rely on the second listing putting the same table first.
    /// </summary>
    private static async Task<string> ViewFirstTable(ScriptedClient c)
    {
        await c.SendAsync("LIST_PUBLIC_TABLES", new JsonObject { ["tierId"] = "T1", ["modeId"] = "HE52", ["limit"] = 30, ["createIfEmpty"] = false });
        var list = await c.WaitForAsync("PUBLIC_TABLES", Wait);
        var id = list!["rooms"]![0]!["tableId"]!.GetValue<string>();
        await c.SendAsync("VIEW_TABLE", new JsonObject { ["tableId"] = id });
        Assert.NotNull(await c.WaitForAsync("VIEWED_TABLE", Wait));
        return id;
    }

    [Fact]
    public async Task Two_players_sit_are_dealt_privately_talk_by_voice_and_play_a_hand()
    {
        await using var an = await ScriptedClient.SignInAsync(_server.WsUrl, "test-token");
        await using var boss = await ScriptedClient.SignInAsync(_server.WsUrl, "admin-token");
        Assert.Equal(1_250_000, an.Last("AUTH_OK")!["walletBalance"]!.GetValue<double>());
        var id = await ViewFirstTable(an);
        await ViewFirstTable(boss);

        await an.SendAsync("SIT_DOWN", new JsonObject { ["tableId"] = id, ["seat"] = 3, ["buyIn"] = 50_000 });
        var joined = await an.WaitForAsync("JOINED_TABLE", Wait);
        Assert.Equal((id, 3, 1_200_000.0), (joined!["tableId"]!.GetValue<string>(), joined["seat"]!.GetValue<int>(), joined["walletBalance"]!.GetValue<double>()));
        // The deck must be queued before the second player sits, because the hand starts at once
        // when two are seated. Cards go out one at a time from the button's left: 2C to seat 5, AH
        // to seat 3, 3C to seat 5, AD to seat 3.
        _decks.Enqueue(new[] { "2C", "AH", "3C", "AD" }.Select(GameKit.Code)); // seat 5 gets 2C 3C, seat 3 AH AD
        await boss.SendAsync("SIT_DOWN", new JsonObject { ["tableId"] = id, ["seat"] = 5, ["buyIn"] = 20_000 });
        Assert.NotNull(await boss.WaitForAsync("JOINED_TABLE", Wait));

        var mine = await an.WaitForAsync("HOLE_CARDS", Wait);
        Assert.Equal(new[] { "AH", "AD" }, mine!["cards"]!.AsArray().Select(x => x!.GetValue<string>()));
        var theirs = await boss.WaitForAsync("HOLE_CARDS", Wait);
        Assert.Equal(new[] { "2C", "3C" }, theirs!["cards"]!.AsArray().Select(x => x!.GetValue<string>()));
        Assert.True(await an.WaitUntilAsync(c => c.Count("HAND_STATE") > 0, Wait));
        // Once a hand state has arrived the deal is done, so a count of one shows that the other
        // player's cards were not sent here.
        Assert.Equal(1, an.Count("HOLE_CARDS"));

        // A voice packet goes to the other seated player behind the speaker's seat.
        var packet = new byte[] { 0xF1, 0x01, 0x00, 0x01, 0x01, 0x00, 0x02, 0x55, 0x66 };
        await an.SendBinaryAsync(packet);
        Assert.True(await boss.WaitUntilAsync(c => c.Frames.Count == 1, Wait));
        // The server puts two bytes in front, 0xF1 and the speaker's seat 3, and leaves the packet
        // itself unchanged: 9 bytes become 11.
        Assert.Equal(new byte[] { 0xF1, 3 }.Concat(packet), boss.Frames[0]);

        // A refusal is an "ERROR" with its code, and the hand plays on.
        var state = an.Last("HAND_STATE")!;
        // The seat to act is read from the server's state, so the test doesn't depend on who got
        // the button.
        var first = state["currentTurnSeat"]!.GetValue<int>();
        var (toAct, other) = first == 3 ? (an, boss) : (boss, an);
        await other.SendAsync("ACTION", new JsonObject { ["action"] = "CALL" });
        Assert.Equal("NOT_YOUR_TURN", (await other.WaitForAsync("ERROR", Wait))!["code"]!.GetValue<string>());
        await toAct.SendAsync("ACTION", new JsonObject { ["action"] = "FOLD" });
        var end = await an.WaitForAsync("HAND_END", Wait);
        Assert.Equal("ALL_FOLDED", end!["reason"]!.GetValue<string>());

        await an.SendAsync("GET_WALLET");
        // The wallet still shows 1,250,000 less the 50,000 buy-in. What the hand won or lost stays
        // in the stack until the player leaves the seat.
        Assert.Equal(1_200_000, (await an.WaitForAsync("WALLET", Wait))!["walletBalance"]!.GetValue<double>());
    }

    [Fact]
    public async Task The_test_control_sets_the_next_deal_of_a_table_by_seat()
    {
        await using var an = await ScriptedClient.SignInAsync(_server.WsUrl, "test-token");
        await using var boss = await ScriptedClient.SignInAsync(_server.WsUrl, "admin-token");
        var id = await ViewFirstTable(an);
        await ViewFirstTable(boss);
        using var http = new HttpClient();
        // Cards are given per seat, so unlike a queued deck this deal doesn't depend on the button
        // or the dealing order. It is set while the table is empty and waits for the first hand.
        var reply = await http.PostAsync($"{_server.BaseUrl}/test/deal?table={id}&hole=4:QH,JH&hole=6:AS,AD&board=AC,KD,TH", null);
        Assert.True(reply.IsSuccessStatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.PostAsync($"{_server.BaseUrl}/test/deal?table=nope&hole=4:QH,JH", null)).StatusCode);
        // An unknown table gives 404 and a repeated card 400. Neither may disturb the deal
        // accepted before, which is the one checked once both players sit.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await http.PostAsync($"{_server.BaseUrl}/test/deal?table={id}&hole=4:QH,QH", null)).StatusCode);
        await an.SendAsync("SIT_DOWN", new JsonObject { ["tableId"] = id, ["seat"] = 4, ["buyIn"] = 20_000 });
        await boss.SendAsync("SIT_DOWN", new JsonObject { ["tableId"] = id, ["seat"] = 6, ["buyIn"] = 20_000 });
        var mine = await an.WaitForAsync("HOLE_CARDS", Wait);
        Assert.Equal(new[] { "QH", "JH" }, mine!["cards"]!.AsArray().Select(x => x!.GetValue<string>()));
        Assert.Equal(new[] { "AS", "AD" }, (await boss.WaitForAsync("HOLE_CARDS", Wait))!["cards"]!.AsArray().Select(x => x!.GetValue<string>()));
    }

    [Fact]
    public async Task A_seated_player_who_reconnects_is_taken_back_to_the_table()
    {
        string id;
        // Leaving this block disposes the client and closes its connection while the player is
        // still seated. The next sign-in uses the same token and so is the same user.
        await using (var an = await ScriptedClient.SignInAsync(_server.WsUrl, "test-token"))
        {
            id = await ViewFirstTable(an);
            await an.SendAsync("SIT_DOWN", new JsonObject { ["tableId"] = id, ["seat"] = 1, ["buyIn"] = 30_000 });
            Assert.NotNull(await an.WaitForAsync("JOINED_TABLE", Wait));
        }
        await using var again = await ScriptedClient.SignInAsync(_server.WsUrl, "test-token");
        var back = await again.WaitForAsync("REJOINED_TABLE", Wait);
        Assert.Equal((id, 1), (back!["tableId"]!.GetValue<string>(), back["seat"]!.GetValue<int>()));
        var snap = await again.WaitForAsync("TABLE_SNAPSHOT", Wait);
        // The stack is the whole buy-in, since a lone player is dealt no hand and posts no blind.
        Assert.Equal(30_000, snap!["seats"]![1]!["stack"]!.GetValue<long>());
        Assert.True(again.Messages.ToList().FindIndex(m => m.type == "AUTH_OK") < again.Messages.ToList().FindIndex(m => m.type == "REJOINED_TABLE"));
    }

    [Fact]
    public async Task Listing_a_tier_makes_its_first_table_on_demand()
    {
        await using var an = await ScriptedClient.SignInAsync(_server.WsUrl, "test-token");
        // The server works on its tables from its own threads, so the list is read under the
        // game's lock.
        lock (_server.Game.Gate) Assert.Empty(_server.Game.Tables);
        // This request leaves out createIfEmpty, and the listing alone has to create the table.
        await an.SendAsync("LIST_PUBLIC_TABLES", new JsonObject { ["tierId"] = "T1", ["modeId"] = "HE10A", ["limit"] = 30 });
        Assert.NotNull(await an.WaitForAsync("PUBLIC_TABLES", Wait));
        lock (_server.Game.Gate) Assert.Single(_server.Game.Tables);
    }
}
