using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// The account API as the client expects it, and the client configuration naming this server:
/// <list type="bullet">
/// <item>POST /api/login {username, password, platform, version}: 200 {"ok": true, "token"}; 401 "BAD_CREDENTIALS";
///   429 "IP_LOGIN_LOCKED" with "retryAfterSec" after repeated wrong passwords; 403 "USER_BANNED";</item>
/// <item>POST /api/register {username, password, fullName, phone, platform, version}: 200 {"ok": true, "token"};
///   400 "NO_USERNAME", "BAD_USERNAME_LEN", "BAD_USERNAME_CHARS", "WEAK_PASSWORD"; 409 "USERNAME_EXISTS";</item>
/// <item>POST /api/delete-account {username, password, confirmText, ...}: 200 {"ok": true}; 401 "BAD_CREDENTIALS";
///   400 "WRONG_CONFIRM". Only the account the body's credentials prove is deleted, whatever the bearer says;</item>
/// <item>all three: 426 "OUTDATED_VERSION" with "platform" and "latest" for an old version, 403 "IP_BANNED"
///   while addresses are banned, 400 "BAD_REQUEST" for a body that is not a JSON object;</item>
/// <item>GET /client-config.json: {"apiBaseUrl", "wsUrl"} of this server.</item>
/// </list>
/// Error replies carry "ok": false and "error"; "message" only where the client never shows it.
/// Request bodies hold passwords: they are never logged.
/// </summary>
internal static class AccountApi
{
    public const string CONFIRM_PHRASE = "confirm";
    private const int MAX_BODY_BYTES = 16 * 1024;

    public static void Map(WebApplication app, AccountStore accounts, GameHub hub)
    {
        app.MapPost("/api/login", async (HttpContext context) =>
        {
            var (body, refused) = await BeginAsync(context, accounts);
            if (refused != null) return refused;
            var username = Text(body!, "username").Trim();
            if (username.Length == 0) return Error(400, "NO_USERNAME");
            var address = AddressOf(context);
            if (accounts.LockedFor(address) is var wait and > 0) return Locked(wait);
            var (outcome, token, lockSeconds) = accounts.Login(username, Text(body!, "password"), address);
            return outcome switch
            {
                AccountStore.LoginOutcome.Ok => Results.Json(new JsonObject { ["ok"] = true, ["token"] = token }),
                AccountStore.LoginOutcome.Locked => Locked(lockSeconds),
                AccountStore.LoginOutcome.Banned => Error(403, "USER_BANNED", "account banned"),
                _ => Error(401, "BAD_CREDENTIALS"),
            };
        });

        app.MapPost("/api/register", async (HttpContext context) =>
        {
            var (body, refused) = await BeginAsync(context, accounts);
            if (refused != null) return refused;
            if (accounts.LockedFor(AddressOf(context)) is var wait and > 0) return Locked(wait);
            var (error, token) = accounts.Register(Text(body!, "username").Trim(), Text(body!, "password"),
                Text(body!, "fullName").Trim(), Text(body!, "phone").Trim());
            if (error != null) return Error(error == "USERNAME_EXISTS" ? 409 : 400, error);
            return Results.Json(new JsonObject { ["ok"] = true, ["token"] = token });
        });

        app.MapPost("/api/delete-account", async (HttpContext context) =>
        {
            var (body, refused) = await BeginAsync(context, accounts);
            if (refused != null) return refused;
            if (Text(body!, "confirmText").Trim() != CONFIRM_PHRASE) return Error(400, "WRONG_CONFIRM");
            var userId = accounts.Delete(Text(body!, "username").Trim(), Text(body!, "password"));
            if (userId == null) return Error(401, "BAD_CREDENTIALS");
            // Other devices still signed in to it are told it is gone.
            await hub.KickUserAsync(userId, "BANNED");
            return Results.Json(new JsonObject { ["ok"] = true });
        });

        app.MapGet("/client-config.json", (HttpContext context) =>
        {
            // The port the request came in on, not its Host header: the reply names this server only.
            var port = context.Connection.LocalPort;
            return Results.Json(new JsonObject
            {
                ["apiBaseUrl"] = $"http://127.0.0.1:{port}",
                ["wsUrl"] = $"ws://127.0.0.1:{port}/ws",
            });
        });
    }

    /// <summary>The body as a JSON object, or the reply that refuses the request (delay, size, version, address ban).</summary>
    private static async Task<(JsonObject? body, IResult? refused)> BeginAsync(HttpContext context, AccountStore accounts)
    {
        var delay = accounts.ReplyDelay;
        if (delay > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return (null, Results.Empty);
            }
        }
        if (context.Request.ContentLength > MAX_BODY_BYTES) return (null, Error(413, "BAD_REQUEST"));
        JsonObject? body;
        try
        {
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
            if (buffer.Length > MAX_BODY_BYTES) return (null, Error(413, "BAD_REQUEST"));
            body = JsonNode.Parse(Encoding.UTF8.GetString(buffer.ToArray())) as JsonObject;
        }
        catch (JsonException)
        {
            body = null;
        }
        if (body == null) return (null, Error(400, "BAD_REQUEST"));
        if (accounts.IsOutdated(Text(body, "version")))
        {
            return (null, Results.Json(new JsonObject
            {
                ["ok"] = false,
                ["error"] = "OUTDATED_VERSION",
                ["platform"] = Text(body, "platform"),
                ["latest"] = accounts.LatestVersion,
                ["message"] = "please update",
            }, statusCode: 426));
        }
        if (accounts.AllAddressesBanned) return (null, Error(403, "IP_BANNED"));
        return (body, null);
    }

    private static IResult Locked(int seconds) => Results.Json(new JsonObject
    {
        ["ok"] = false,
        ["error"] = "IP_LOGIN_LOCKED",
        ["retryAfterSec"] = seconds,
        ["message"] = "too many failed logins",
    }, statusCode: 429);

    private static IResult Error(int status, string code, string? message = null)
    {
        var json = new JsonObject { ["ok"] = false, ["error"] = code };
        if (message != null) json["message"] = message;
        return Results.Json(json, statusCode: status);
    }

    private static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";
}
