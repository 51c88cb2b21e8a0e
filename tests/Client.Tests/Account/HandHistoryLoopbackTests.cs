/*
 * Runs a real client kit against LocalServerHost and checks that hands appended to the server's
 * history appear as rows in the panel. Connect points the kit at the server's addresses and gives
 * it socket and HTTP transports; OpenHistory then clicks the lobby's history button and returns
 * the panel. Replies cross real sockets, so the tests wait with WaitReal before they assert.
 */
using Client.Account;
using Client.Net;
using Client.Shell;
using Engine.Net;
using LocalServer;
using static Client.Tests.Shell.LoginPanelTests;

namespace Client.Tests.Account;

/// <summary>The hand-history panel and the stored token against the local stand-in server over real loopback sockets.</summary>
[Collection(RealTime.ACCOUNTS)]
public sealed class HandHistoryLoopbackTests : IDisposable
{
    /// <summary>
    /// Serves as DataDir for both server runs of the restart test. The other test starts its server
    /// without options, so the folder may be missing at Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-loopback-" + Guid.NewGuid().ToString("N"));
    private readonly CultureScope _culture = CultureScope.Invariant();

    public void Dispose()
    {
        _culture.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static ClientKit Connect(LocalServerHost server, string? storedToken)
    {
        var kit = new ClientKit(storedToken, s =>
        {
            s.WsUrl = server.WsUrl;
            s.ApiBaseUrl = server.BaseUrl;
            s.ConfigHost = server.BaseUrl;
        });
        // The services are replaced after construction but before the first Step, so the client
        // does not take a step with the kit's own transports.
        kit.Services.WsFactory = new WsTransportFactory();
        kit.Services.AllowInsecureEndpoints = true;
        kit.Services.Http = new HttpFacility(new HttpFacilityOptions { AllowInsecure = true, DefaultTimeout = TimeSpan.FromSeconds(5) });
        kit.Step();
        return kit;
    }

    private static HistoryPanel OpenHistory(ClientKit kit)
    {
        kit.Client.Loading.HideAll();
        kit.Step();
        var bar = kit.Client.LobbyRoot.GetComponentInChildren<TopBarUI>(true)!;
        kit.Host.Ui.Click(bar.btnHistory!.GameObject.Path);
        return bar.historyPanel!;
    }

    [Fact]
    public async Task A_token_stored_before_both_programs_restart_opens_the_lobby_and_the_panel_lists_the_hands_kept()
    {
        var options = new LocalServerOptions { DataDir = _dir };
        string stored, userId;
        // The braces end the first run completely: the kit is disposed first, then the server.
        // Only DataDir, the token and the user id reach the second run.
        await using (var server = await LocalServerHost.StartAsync(options))
        {
            using var kit = Connect(server, null);
            kit.Step();
            kit.Client.Loading.HideAll(); // the start-up overlay
            kit.Step();
            var ui = kit.Host.Ui;
            ui.Click(REGISTER);
            ui.TypeInto(USER, "nguoimoi01");
            ui.TypeInto(PASS, "matkhau1");
            ui.TypeInto(CONFIRM, "matkhau1");
            ui.Click(REGISTER_CONFIRM);
            Assert.True(kit.WaitReal(() => kit.Client.LobbyRoot.ActiveSelf, 10), "no lobby: " + ui.Text(STATUS));
            stored = TokenStore.Load(kit.Services.Secure);
            userId = kit.Ws.UserId!;
            // The second run expects a balance of 460,000, which is 500,000 less this debit, so a
            // ledger that was not kept across the restart fails there.
            Assert.True(server.Ledger.TryDebit(userId, 40_000, "buy-in"));
            server.History.Append(userId, new HandHistoryEntry(4242, "T1", "HE52", new DateTime(2026, 2, 3, 4, 5, 0, DateTimeKind.Utc),
                -1000, false, new[] { "AS", "KD" }, new[] { "2C", "3D", "4H", "5S" }));
        }

        await using (var server = await LocalServerHost.StartAsync(options))
        {
            using var kit = Connect(server, stored);
            Assert.True(kit.WaitReal(() => kit.Client.LobbyRoot.ActiveSelf, 10), "the stored token did not open the lobby");
            Assert.False(kit.Client.LoginRoot.ActiveSelf);
            Assert.Equal((userId, "nguoimoi01", 460_000d), (kit.Ws.UserId, kit.Ws.DisplayName, kit.Ws.WalletBalance));

            var panel = OpenHistory(kit);
            Assert.True(kit.WaitReal(() => panel.pool.Count == 1, 10), "no rows: " + panel.errorText!.Text);
            var row = panel.pool[0];
            Assert.Equal(("#1", "ID: 4242", "T1 - Hold'em", "-1.000"), (row.txtNo!.Text, row.txtHandId!.Text, row.txtTier!.Text, row.txtNet!.Text));
            // The expected text goes through the same formatter because the shown time depends on
            // the machine's time zone.
            Assert.Equal(HistoryRowUI.FormatTimeSimple("2026-02-03T04:05:00Z"), row.txtTime!.Text);
            Assert.Equal(HistoryRowUI.LOSS_COLOR, row.txtNet.Color);
            // Two hole cards light two of the four slots, and the four board cards below leave the
            // fifth slot off.
            Assert.Equal(new[] { true, true, false, false }, row.myCards.Select(c => c!.Enabled));
            Assert.Equal(new[] { true, true, true, true, false }, row.boardCards.Select(c => c!.Enabled));
            Assert.Equal("", panel.errorText!.Text);
        }
    }

    [Fact]
    public async Task The_panel_shows_the_last_twenty_hands_newest_first()
    {
        await using var server = await LocalServerHost.StartAsync();
        var start = new DateTime(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc);
        // Hand ids run from 100 to 123, one minute apart. Even ones are Omaha with four cards, odd
        // ones Hold'em with two, and the net is i * 1000.
        for (var i = 0; i < 24; i++)
        {
            server.History.Append("u-1001", new HandHistoryEntry(100 + i, "T2", i % 2 == 0 ? "OMAHA" : "HE10A", start.AddMinutes(i),
                i * 1000, i == 23, i % 2 == 0 ? new[] { "AH", "KH", "QH", "JH" } : new[] { "TS", "TD" }, new[] { "9C", "8C", "7C" }));
        }
        using var kit = Connect(server, "test-token");
        Assert.True(kit.WaitReal(() => kit.Client.LobbyRoot.ActiveSelf, 10), "no lobby");
        var panel = OpenHistory(kit);
        Assert.True(kit.WaitReal(() => panel.pool.Count == 20, 10), "no rows: " + panel.errorText!.Text);
        // Rows are numbered by place in the list, not by hand: #1 is the newest, i = 23 with id
        // 123, and #20 is i = 4 with id 104.
        Assert.Equal(Enumerable.Range(1, 20).Select(n => "#" + n), panel.pool.Select(r => r.txtNo!.Text));
        Assert.Equal("ID: 123", panel.pool[0].txtHandId!.Text);
        Assert.Equal("T2 - Hold'em 10-A", panel.pool[0].txtTier!.Text);
        // Hand 23 is marked as folded, and the fold colour wins although its net is positive. Row
        // 1 is hand 22, not folded, so it has the win colour.
        Assert.Equal(("+23.000", HistoryRowUI.FOLD_COLOR), (panel.pool[0].txtNet!.Text, panel.pool[0].txtNet!.Color));
        Assert.Equal(("T2 - Omaha", HistoryRowUI.WIN_COLOR), (panel.pool[1].txtTier!.Text, panel.pool[1].txtNet!.Color));
        Assert.All(panel.pool[1].myCards, c => Assert.True(c!.Enabled));
        Assert.Equal("ID: 104", panel.pool[19].txtHandId!.Text);
    }
}
