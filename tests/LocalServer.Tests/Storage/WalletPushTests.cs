/*
 * Follows one player's wallet over two channels at once: payments are made through ServerClient
 * over HTTP, while a ScriptedClient signed in with the same token collects the "WALLET" messages.
 * The socket is signed in before the first payment, so every push can reach it. Messages are
 * picked by their position with skip, so the order of the payments and the expected balances
 * belong together.
 */
using System.Net;
using System.Text.Json.Nodes;
using LocalServer;
using LocalServer.Testing;

namespace LocalServer.Tests.Storage;

/// <summary>A payment that moves the wallet is told to the player's connection with "WALLET", and one that does not is not.</summary>
public sealed class WalletPushTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Withdrawals_and_settled_deposits_push_the_new_balance()
    {
        await using var server = await LocalServerHost.StartAsync(new LocalServerOptions());
        server.Payments.DepositCooldownSeconds = 0;
        server.Payments.DepositCompletesAfterSeconds = 0;
        using var http = new ServerClient(server);
        await using var an = await ScriptedClient.SignInAsync(server.WsUrl, "test-token");
        var userId = (string)an.Last("AUTH_OK")!["userId"]!;
        // Balances below are worked out from this reading, so the test does not depend on what the
        // demo wallet opens with.
        var start = server.Ledger.Balance(userId);

        await http.SendAsync(HttpMethod.Put, "/api/users/me/withdraw-bank", new JsonObject
        {
            ["bankCode"] = "TCB",
            ["accountNo"] = "19034567890",
            ["accountName"] = "Nguyen Van An",
            ["phone"] = "0912345678",
        }, "test-token");
        var (withdrawn, _) = await http.PostAsync("/api/payments/withdraw", new JsonObject { ["amount"] = 200_000 }, "test-token");
        Assert.Equal(HttpStatusCode.OK, withdrawn);
        Assert.Equal(start - 200_000, (double)(await an.WaitForAsync("WALLET", Wait))!["walletBalance"]!);

        // A deposit moves nothing until it succeeds; a second "SUCCESS" moves nothing either.
        var (_, deposit) = await http.PostAsync("/api/payments/deposit", new JsonObject { ["amount"] = 100_000, ["bankCode"] = "VCBQR" }, "test-token");
        var order = (string)deposit["orderId"]!;
        // Each report must be answered with OK, including the repeated SUCCESS, which is accepted
        // without crediting again.
        foreach (var status in new[] { "PROCESSING", "SUCCESS", "SUCCESS" })
            Assert.Equal(HttpStatusCode.OK, (await http.PostAsync($"/test/payments/status?orderId={order}&status={status}", new JsonObject())).Item1);
        // Skips the withdrawal's push: -200,000 + 100,000 leaves start - 100,000. A push sent for
        // PROCESSING would land in this place with start - 200,000 and fail.
        Assert.Equal(start - 100_000, (double)(await an.WaitForAsync("WALLET", Wait, skip: 1))!["walletBalance"]!);

        await an.SendAsync("GET_WALLET");
        await an.WaitForAsync("WALLET", Wait, skip: 2);
        // The answer to GET_WALLET is a "WALLET" message too, so three are expected: the
        // withdrawal, the settled deposit and this answer.
        Assert.Equal(3, an.Count("WALLET"));
    }
}
