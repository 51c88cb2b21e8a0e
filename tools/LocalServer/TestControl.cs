using System.Text;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// HTTP endpoints with which a test steers the socket side:
/// <list type="bullet">
/// <item>POST /test/push[?fragments=N]: the body, verbatim, as one text message to every client;</item>
/// <item>POST /test/push-binary[?fragments=N]: the body bytes as one binary message;</item>
/// <item>POST /test/push-filler?bytes=N[&amp;binary=true]: a message of N bytes of "x";</item>
/// <item>POST /test/silent?on=true|false: stop or resume answering "PING";</item>
/// <item>POST /test/ignore-close?on=true|false: leave the clients' close frames unanswered;</item>
/// <item>POST /test/close?code=N[&amp;reason=...]: closing handshake with that code (1005: a close frame without a code);</item>
/// <item>POST /test/kill: drop every connection without a handshake (the client sees 1006);</item>
/// <item>GET /test/clients: {"connected": n, "authenticated": n};</item>
/// <item>GET /test/received: what clients sent, [{"client", "type", "payload"}] (binary as {"client", "binaryLength"});</item>
/// <item>POST /test/reset: forget what was received, answer "PING" and close frames again.</item>
/// <item>POST /test/ban?username=...[&amp;on=false]: ban (or lift the ban of) an account; its open sessions are kicked with "BANNED";</item>
/// <item>POST /test/ban-ip?on=true|false: refuse every account request with "IP_BANNED";</item>
/// <item>POST /test/min-version?v=1.0.4: older clients are told to update;</item>
/// <item>POST /test/api-delay?ms=N: account replies wait N ms first;</item>
/// <item>POST /test/unlock: lift every address's login lock.</item>
/// <item>POST /test/deal?table=ID&amp;hole=SEAT:AS,KD&amp;...&amp;board=2C,7D,...: the next hand at that table deals these hole cards to these seats and starts its board with these cards.</item>
/// </list>
/// </summary>
internal static class TestControl
{
    private const int MAX_FILLER_BYTES = 64 * 1024 * 1024;

    public static void Map(WebApplication app, GameHub hub, AccountStore accounts)
    {
        var test = app.MapGroup("/test");

        test.MapPost("/push", async (HttpRequest request, int? fragments) =>
        {
            await hub.PushTextAsync(await ReadBodyTextAsync(request), fragments ?? 1);
            return Results.Ok();
        });
        test.MapPost("/push-binary", async (HttpRequest request, int? fragments) =>
        {
            using var buffer = new MemoryStream();
            await request.Body.CopyToAsync(buffer);
            await hub.PushBinaryAsync(buffer.ToArray(), fragments ?? 1);
            return Results.Ok();
        });
        test.MapPost("/push-filler", async (int bytes, bool? binary) =>
        {
            if (bytes < 0 || bytes > MAX_FILLER_BYTES) return Results.BadRequest("bytes out of range");
            var data = new byte[bytes];
            Array.Fill(data, (byte)'x');
            if (binary == true) await hub.PushBinaryAsync(data);
            else await hub.PushTextAsync(Encoding.ASCII.GetString(data));
            return Results.Ok();
        });
        test.MapPost("/silent", (bool on) =>
        {
            hub.Silent = on;
            return Results.Ok();
        });
        test.MapPost("/ignore-close", (bool on) =>
        {
            hub.IgnoreClientClose = on;
            return Results.Ok();
        });
        test.MapPost("/close", async (int code, string? reason) =>
        {
            // 1005 and 1006 are never sent on the wire; 1005 is sent as a frame without a code.
            if (code != 1005 && (code < 1000 || code > 4999 || code == 1006)) return Results.BadRequest("code not sendable");
            await hub.CloseAllAsync(code, reason);
            return Results.Ok();
        });
        test.MapPost("/kill", () =>
        {
            hub.KillAll();
            return Results.Ok();
        });
        test.MapGet("/clients", () => Results.Json(new { connected = hub.ConnectedCount, authenticated = hub.AuthenticatedCount }));
        test.MapGet("/received", () =>
        {
            var list = new JsonArray();
            foreach (var m in hub.Received)
            {
                list.Add(m.Binary != null
                    ? new JsonObject { ["client"] = m.ClientId, ["binaryLength"] = m.Binary.Length }
                    : new JsonObject { ["client"] = m.ClientId, ["type"] = m.Type, ["payload"] = m.Payload?.DeepClone() });
            }
            return Results.Text(list.ToJsonString(), "application/json", Encoding.UTF8);
        });
        test.MapPost("/ban", async (string username, bool? on) =>
        {
            var userId = accounts.SetBanned(username, on ?? true);
            if (userId == null) return Results.NotFound();
            if (on ?? true) await hub.KickUserAsync(userId, "BANNED");
            return Results.Ok();
        });
        test.MapPost("/ban-ip", (bool on) =>
        {
            accounts.AllAddressesBanned = on;
            return Results.Ok();
        });
        test.MapPost("/min-version", (string v) =>
        {
            if (!Version.TryParse(v, out _)) return Results.BadRequest("not a version");
            accounts.MinimumVersion = v;
            return Results.Ok();
        });
        test.MapPost("/api-delay", (int ms) =>
        {
            if (ms < 0 || ms > 600_000) return Results.BadRequest("ms out of range");
            accounts.ReplyDelay = TimeSpan.FromMilliseconds(ms);
            return Results.Ok();
        });
        test.MapPost("/unlock", () =>
        {
            accounts.Unlock();
            return Results.Ok();
        });
        test.MapPost("/deal", (string table, [Microsoft.AspNetCore.Mvc.FromQuery] string[]? hole, string? board) =>
        {
            static List<int>? Parse(string list)
            {
                var cards = new List<int>();
                foreach (var code in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    if (!Game.Cards.TryParse(code, out var c) || cards.Contains(c)) return null;
                    cards.Add(c);
                }
                return cards;
            }
            var seats = new Dictionary<int, IReadOnlyList<int>>();
            foreach (var h in hole ?? Array.Empty<string>())
            {
                var parts = h.Split(':', 2);
                if (parts.Length != 2 || !int.TryParse(parts[0], out var seat) || Parse(parts[1]) is not { } cards) return Results.BadRequest("bad hole " + h);
                seats[seat] = cards;
            }
            if (Parse(board ?? "") is not { } boardCards) return Results.BadRequest("bad board");
            lock (hub.World.Gate)
            {
                if (hub.World.Table(table) is not { } t) return Results.NotFound();
                t.SetNextDeal(new Game.RiggedDeal(seats, boardCards));
            }
            return Results.Ok();
        });
        test.MapPost("/reset", () =>
        {
            hub.Reset();
            return Results.Ok();
        });
    }

    private static async Task<string> ReadBodyTextAsync(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        return await reader.ReadToEndAsync();
    }
}
