/*
 * Tests the hand history endpoint over HTTP against a real host. Each test case starts its own
 * server, writes hands straight into the server's History store and then reads them back through
 * ServerClient with a bearer of some token. That way the order, limit, field names and refusals
 * seen are those of the endpoint, while the stored hands are known exactly.
 */
using System.Net;
using System.Text.Json.Nodes;
using LocalServer;

namespace LocalServer.Tests.Storage;

public sealed class HandHistoryApiTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are filled by InitializeAsync, which xUnit awaits after the constructor and
    /// before the test, so the tests never see them null.
    /// </summary>
    private LocalServerHost _server = null!;
    private ServerClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServerHost.StartAsync();
        _client = new ServerClient(_server);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// A fixed UTC time lets the test compare endedAt as exact text.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Hand i gets id 5000 + i, ends i minutes after Start and is folded when i is even. The net
    /// begins at -250 and rises by 100 per hand. A higher id is thus also a later hand, which the
    /// order checks rely on.
    /// </summary>
    private void AppendHands(string userId, int count)
    {
        for (var i = 0; i < count; i++)
        {
            _server.History.Append(userId, new HandHistoryEntry(5000 + i, "T1", "HE52", Start.AddMinutes(i), i * 100 - 250, i % 2 == 0,
                new[] { "AS", "KD" }, new[] { "2C", "3D", "4H", "5S", "6C" }));
        }
    }

    [Fact]
    public async Task Hands_come_newest_first_numbered_from_one_with_the_fields_the_panel_reads()
    {
        AppendHands("u-1001", 2);
        _server.History.Append("u-1001", new HandHistoryEntry(9001, "T3", "OMAHA", Start.AddHours(1), 12_345.5, false,
            new[] { "AH", "KH", "QH", "JH" }, new[] { "TH", "9C", "2D" }));
        // These reuse ids 5000 to 5002 under another user, so a query that ignored the user would
        // return extra rows.
        AppendHands("u-1", 3); // someone else's

        var (status, body) = await _client.GetAsync("/api/me/history?limit=20", "test-token");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True((bool)body["ok"]!);
        var hands = body["hands"]!.AsArray();
        Assert.Equal(new long[] { 9001, 5001, 5000 }, hands.Select(h => (long)h!["id"]!));
        Assert.Equal(new[] { 1, 2, 3 }, hands.Select(h => (int)h!["no"]!));
        var newest = hands[0]!.AsObject();
        // Compares names and their order, so adding, dropping or moving a field in the answer
        // fails here.
        Assert.Equal(
            new[] { "no", "id", "tierId", "modeId", "endedAt", "net", "didFold", "myCards", "board" },
            newest.Select(p => p.Key));
        Assert.Equal(("T3", "OMAHA", "2026-05-01T13:00:00Z", 12_345.5, false),
            ((string)newest["tierId"]!, (string)newest["modeId"]!, (string)newest["endedAt"]!, (double)newest["net"]!, (bool)newest["didFold"]!));
        Assert.Equal(new[] { "AH", "KH", "QH", "JH" }, newest["myCards"]!.AsArray().Select(c => (string)c!));
        Assert.Equal(new[] { "TH", "9C", "2D" }, newest["board"]!.AsArray().Select(c => (string)c!));
        // The last row is id 5000, made with i = 0, so it counts as folded.
        Assert.True((bool)hands[2]!["didFold"]!);
    }

    /// <summary>
    /// Values below 1 become 1 and values above 20 become 20. A missing or unreadable limit also
    /// gives 20.
    /// </summary>
    [Theory]
    [InlineData("?limit=0", 1)]
    [InlineData("?limit=-3", 1)]
    [InlineData("?limit=5", 5)]
    [InlineData("?limit=20", 20)]
    [InlineData("?limit=50", 20)]
    [InlineData("?limit=abc", 20)]
    [InlineData("", 20)]
    public async Task The_limit_is_held_to_one_to_twenty(string query, int count)
    {
        // More hands than the upper limit, so a count of 20 comes from the limit and not from a
        // lack of rows. The newest id is 5000 + 24 = 5024, which shows that the cut drops the
        // oldest.
        AppendHands("u-1001", 25);
        var (_, body) = await _client.GetAsync("/api/me/history" + query, "test-token");
        var hands = body["hands"]!.AsArray();
        Assert.Equal(count, hands.Count);
        Assert.Equal(5024, (long)hands[0]!["id"]!);
    }

    [Fact]
    public async Task A_player_without_hands_gets_an_empty_list()
    {
        var (status, body) = await _client.GetAsync("/api/me/history?limit=20", "admin-token");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Empty(body["hands"]!.AsArray());
    }

    /// <summary>
    /// "deleted" and "banned" are not sent as tokens. They choose a setup that swaps in a token
    /// issued to an account which is then deleted or banned; the other values go out as they are.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("nope")]
    [InlineData("deleted")]
    [InlineData("banned")]
    public async Task Without_a_known_token_the_answer_is_401(string? token)
    {
        // Gives the test-token user a hand, so the banned case has something that must stay out of
        // the answer.
        AppendHands("u-1001", 1);
        if (token == "deleted")
        {
            token = await _client.RegisterAsync("binhtran", "bimat456");
            Assert.NotNull(_server.Accounts.Delete("binhtran", "bimat456"));
        }
        else if (token == "banned")
        {
            token = "test-token";
            _server.Accounts.SetBanned("annguyen", true);
        }
        var (status, body) = await _client.GetAsync("/api/me/history?limit=20", token);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.Equal((false, "BAD_TOKEN"), ((bool)body["ok"]!, (string)body["error"]!));
        Assert.Null(body["hands"]);
    }
}
