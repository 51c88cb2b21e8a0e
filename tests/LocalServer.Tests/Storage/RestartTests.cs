/*
 * Runs a server on a temporary data folder, stops it, starts a second one on the same folder and
 * checks what the second one knows. Each server lives in its own await using block, so the first
 * is disposed before the next opens the folder or a test reads its files. State goes in partly
 * over HTTP and the socket, through ServerClient or ScriptedClient, and partly straight through
 * the server's Ledger, History and Accounts. Another test searches the files themselves for
 * secrets, and the last starts its servers without a folder and expects nothing to carry over.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using LocalServer;

namespace LocalServer.Tests.Storage;

/// <summary>A server started again on the same data folder finds everything the first one kept.</summary>
public sealed class RestartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test its own
    /// folder and no test meets accounts or balances left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ls-restart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that starts its servers without DataDir may leave no folder here, and
        // Directory.Delete throws when there is none.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The UTC kind matters: after the restart the time is expected over HTTP with a trailing "Z",
    /// and the id and net amount are compared with this entry's values too.
    /// </summary>
    private static readonly HandHistoryEntry Hand = new(77, "T1", "HE52", new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc),
        -1500, true, new[] { "AS", "KD" }, new[] { "2C", "3D", "4H" });

    [Fact]
    public async Task Accounts_tokens_wallets_orders_and_hands_survive_a_restart()
    {
        // Both starts take this same object, so both servers work on the same folder.
        var options = new LocalServerOptions { DataDir = _dir };
        string token, userId;
        await using (var server = await LocalServerHost.StartAsync(options))
        {
            using var client = new ServerClient(server);
            token = (await client.RegisterAsync("binhtran", "bimat456"))!;
            // This second account exists to be banned below, so that the ban can be checked after
            // the restart without locking out the first user.
            Assert.NotNull(await client.RegisterAsync("cuongle", "bimat456"));
            var (type, auth) = await client.AuthAsync(token);
            Assert.Equal("AUTH_OK", type);
            userId = (string)auth["userId"]!;
            Assert.Equal(AccountStore.NEW_ACCOUNT_BALANCE, (long)auth["walletBalance"]!);

            server.Payments.DepositCooldownSeconds = 0;
            var (_, deposit) = await client.PostAsync("/api/payments/deposit", new JsonObject { ["amount"] = 100_000, ["bankCode"] = "VCBQR" }, token);
            // The deposit call only opens an order; reporting SUCCESS for its id is what settles
            // it and credits the 100,000.
            var (done, _) = await client.PostAsync("/test/payments/status?orderId=" + (string)deposit["orderId"]! + "&status=SUCCESS", new JsonObject());
            Assert.Equal(HttpStatusCode.OK, done);
            // The withdrawal below sends only an amount, so the bank details are saved first; they
            // are also read back after the restart.
            await client.SendAsync(HttpMethod.Put, "/api/users/me/withdraw-bank", new JsonObject
            {
                ["bankCode"] = "TCB",
                ["accountNo"] = "19034567890",
                ["accountName"] = "Tran Thi Binh",
                ["phone"] = "0912345678",
            }, token);
            var (withdrawn, _) = await client.PostAsync("/api/payments/withdraw", new JsonObject { ["amount"] = 200_000 }, token);
            Assert.Equal(HttpStatusCode.OK, withdrawn);
            // 500,000 at registration + 100,000 deposited - 200,000 withdrawn = 400,000. The
            // withdrawal has left the wallet although its order is still pending.
            Assert.Equal(400_000, server.Ledger.Balance(userId));

            server.History.Append(userId, Hand);
            // Takes the demo wallet from 1,250,000 to 1,000,000, so a second start that opened or
            // refilled it again would show up as a different balance.
            Assert.True(server.Ledger.TryDebit("u-1001", 250_000, "buy-in"));
            Assert.NotNull(server.Accounts.SetBanned("cuongle", true));
        }

        await using (var server = await LocalServerHost.StartAsync(options))
        {
            using var client = new ServerClient(server);
            // This is the token issued by the first server; no login has happened on the second
            // one yet, so it can only be accepted if the session was kept.
            var (type, auth) = await client.AuthAsync(token);
            Assert.Equal("AUTH_OK", type);
            Assert.Equal(userId, (string)auth["userId"]!);
            Assert.Equal("Trần Thị Bình", (string)auth["fullName"]!);
            Assert.Equal(400_000, (long)auth["walletBalance"]!);
            // The demo wallet is opened once, not topped up again at every start.
            Assert.Equal(1_000_000, server.Ledger.Balance("u-1001"));
            Assert.Equal("test-token", await client.LoginAsync("annguyen", "matkhau123"));
            Assert.NotNull(await client.LoginAsync("binhtran", "bimat456"));
            // Posted directly because LoginAsync drops the status code, and here the 403 is what
            // tells a banned account from a wrong password.
            var (banned, _) = await client.PostAsync("/api/login", new JsonObject { ["username"] = "cuongle", ["password"] = "bimat456" });
            Assert.Equal(HttpStatusCode.Forbidden, banned);

            var (_, orders) = await client.GetAsync("/api/payments/orders", token);
            // The order of the pairs is part of the check: the withdrawal was made last and must
            // be listed first.
            Assert.Equal(new[] { ("withdraw", "pending"), ("deposit", "success") },
                orders["orders"]!.AsArray().Select(o => ((string)o!["direction"]!, (string)o["status"]!)));
            var (_, bank) = await client.GetAsync("/api/payments/withdraw/bank", token);
            Assert.Equal("19034567890", (string)bank["data"]!["accountNo"]!);

            var (_, history) = await client.GetAsync("/api/me/history?limit=5", token);
            var hand = Assert.Single(history["hands"]!.AsArray())!;
            Assert.Equal((77, "2026-03-04T05:06:07Z", -1500.0), ((long)hand["id"]!, (string)hand["endedAt"]!, (double)hand["net"]!));

            // Numbers handed out before the restart are not handed out again.
            var other = await client.RegisterAsync("dungpham", "bimat456");
            var (_, otherAuth) = await client.AuthAsync(other!);
            Assert.NotEqual(userId, (string)otherAuth["userId"]!);
            var (_, deposit) = await client.PostAsync("/api/payments/deposit", new JsonObject { ["amount"] = 100_000, ["bankCode"] = "VCBQR" }, other);
            // Compares the new order's id with both ids from before the restart, since the list
            // was read before this deposit was made.
            Assert.DoesNotContain((string)deposit["orderId"]!, orders["orders"]!.AsArray().Select(o => (string)o!["orderId"]!));
        }
    }

    [Fact]
    public async Task Chips_on_the_tables_go_back_to_the_wallets_when_the_server_stops_mid_hand()
    {
        var wait = TimeSpan.FromSeconds(10);
        // No delay before the first hand and a 5 ms tick let a hand get under way well inside the
        // 10 second waits.
        var options = new LocalServerOptions { DataDir = _dir, Game = new LocalServer.Game.GameOptions { FirstHandDelayMs = 0, TickMs = 5 } };
        await using (var server = await LocalServerHost.StartAsync(options))
        {
            await using var an = await LocalServer.Testing.ScriptedClient.SignInAsync(server.WsUrl, "test-token");
            // With createIfEmpty false the list has to hold a table already, as the next step
            // takes the first room without checking for an empty list.
            await an.SendAsync("LIST_PUBLIC_TABLES", new JsonObject { ["tierId"] = "T1", ["modeId"] = "HE52", ["limit"] = 30, ["createIfEmpty"] = false });
            var id = (await an.WaitForAsync("PUBLIC_TABLES", wait))!["rooms"]![0]!["tableId"]!.GetValue<string>();
            await an.SendAsync("VIEW_TABLE", new JsonObject { ["tableId"] = id });
            Assert.NotNull(await an.WaitForAsync("VIEWED_TABLE", wait));
            await an.SendAsync("SIT_DOWN", new JsonObject { ["tableId"] = id, ["seat"] = 7, ["buyIn"] = 50_000 });
            Assert.NotNull(await an.WaitForAsync("JOINED_TABLE", wait));
            // The blinds are in: part of the buy-in sits in the running hand's pot.
            Assert.NotNull(await an.WaitForAsync("HAND_STATE", wait));
            // 1,250,000 - 50,000: the whole buy-in left the wallet on sitting down, whatever part
            // of it has since gone into the pot.
            Assert.Equal(1_200_000, server.Ledger.Balance("u-1001"));
        }

        // Read only once the second server is up, so the test holds whether the chips are paid
        // back while stopping or while starting. The full 50,000 must return, including what was
        // in the pot.
        await using (var server = await LocalServerHost.StartAsync(options))
            Assert.Equal(1_250_000, server.Ledger.Balance("u-1001"));
    }

    [Fact]
    public async Task Neither_a_token_nor_a_password_is_written_to_the_data_folder()
    {
        string token;
        await using (var server = await LocalServerHost.StartAsync(new LocalServerOptions { DataDir = _dir }))
        {
            using var client = new ServerClient(server);
            token = (await client.RegisterAsync("binhtran", "matkhau-bi-mat"))!;
            Assert.NotNull(await client.LoginAsync("binhtran", "matkhau-bi-mat"));
        }
        // Covers the registered user's token and password as well as the demo account's, which the
        // server knows without any registration.
        var secrets = new[] { token, "matkhau-bi-mat", "test-token", "matkhau123" };
        // Runs after the server's block has ended, so the files are searched in the state a
        // stopped server leaves them.
        foreach (var file in Directory.GetFiles(_dir))
        {
            // Files are searched as raw bytes, because a database is not text. IndexOf gives -1
            // when the secret is absent and 0 when it opens the file, hence the test for less than
            // 0.
            var bytes = File.ReadAllBytes(file);
            foreach (var secret in secrets)
                Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, $"{secret} in {Path.GetFileName(file)}");
        }
        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            // The mask 0x1FF keeps the nine read, write and execute bits and drops setuid, setgid
            // and sticky. What remains must be exactly owner read and write (0600), so any group
            // or other access fails.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(_dir, ServerDatabase.FILE_NAME)) & (UnixFileMode)0x1FF);
        }
    }

    [Fact]
    public async Task Test_hosts_keep_nothing_between_runs()
    {
        string token;
        await using (var server = await LocalServerHost.StartAsync())
        {
            using var client = new ServerClient(server);
            token = (await client.RegisterAsync("binhtran", "bimat456"))!;
        }
        await using (var server = await LocalServerHost.StartAsync())
        {
            using var client = new ServerClient(server);
            // A token from the first run must be unknown to the second. The account is checked
            // separately, because a lost session alone would also give ERROR.
            Assert.Equal("ERROR", (await client.AuthAsync(token)).type);
            Assert.False(server.Accounts.Exists("binhtran"));
        }
    }
}
