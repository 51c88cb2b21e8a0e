using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// GET /api/me/history?limit=N with "Authorization: Bearer": the player's last hands, newest
/// first, {"ok": true, "hands": [{"no", "id", "tierId", "modeId", "endedAt", "net", "didFold",
/// "myCards", "board"}]}. "no" counts the rows from 1; "endedAt" is ISO 8601 in UTC; the limit
/// is clamped to 1..20 (20 when missing or unreadable). An unknown token gets 401 "BAD_TOKEN".
/// </summary>
internal static class HistoryApi
{
    public const int MAX_LIMIT = 20;

    public static void Map(WebApplication app, AccountStore accounts, IHandHistory history)
    {
        app.MapGet("/api/me/history", (HttpContext c) =>
        {
            if (UserOf(c, accounts) is not { } user)
                return Results.Json(new JsonObject { ["ok"] = false, ["error"] = "BAD_TOKEN" }, statusCode: 401);
            var limit = int.TryParse(c.Request.Query["limit"].ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                ? Math.Clamp(n, 1, MAX_LIMIT)
                : MAX_LIMIT;
            var hands = new JsonArray();
            var no = 0;
            foreach (var h in history.Latest(user.UserId, limit))
            {
                hands.Add(new JsonObject
                {
                    ["no"] = ++no,
                    ["id"] = h.HandId,
                    ["tierId"] = h.TierId,
                    ["modeId"] = h.ModeId,
                    ["endedAt"] = Utc(h.EndedUtc).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                    ["net"] = h.Net,
                    ["didFold"] = h.DidFold,
                    ["myCards"] = Cards(h.MyCards),
                    ["board"] = Cards(h.Board),
                });
            }
            return Results.Json(new JsonObject { ["ok"] = true, ["hands"] = hands });
        });
    }

    /// <summary>A time of unknown kind is taken as UTC already, as the stores write it.</summary>
    private static DateTime Utc(DateTime t) => t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : t;

    private static JsonArray Cards(IReadOnlyList<string> cards)
    {
        var a = new JsonArray();
        foreach (var card in cards) a.Add(card);
        return a;
    }

    private static LocalUser? UserOf(HttpContext c, AccountStore accounts)
    {
        var header = c.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
        var token = header["Bearer ".Length..].Trim();
        return token.Length == 0 ? null : accounts.FindByToken(token);
    }
}
