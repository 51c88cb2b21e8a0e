/*
 * Maps the wallet's HTTP endpoints for deposits, withdrawals and saved bank accounts onto one
 * shared payment store, plus test routes that change that store's behaviour. A handler first
 * resolves the bearer token to a user where one is needed, then validates the input, calls the
 * store and shapes the JSON. Handlers that read no body go through Authed; those that must await a
 * body call User themselves. Orders, balances and switches live in the store and the ledger, so
 * nothing is kept here between requests.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using QRCoder;

namespace LocalServer;

/// <summary>
/// The payment API as the wallet expects it (every request but the QR picture and the feature
/// probe needs "Authorization: Bearer" with a known token, else 401 "BAD_TOKEN"):
/// <list type="bullet">
/// <item>GET /api/payments/banks: the QR deposit banks, {"ok", "data": {"bankOptions", "bankStatus", "bankMaintenance", "bankOptionsQr", "banks"}};</item>
/// <item>POST /api/payments/deposit {amount, bankCode}: {"ok", "orderId", "payUrl", "bankCode", "amount", "status"}; 400 "MIN_DEPOSIT",
///   "BAD_BANK", "BAD_REQUEST"; 429 "DEPOSIT_COOLDOWN" with "retryAfterSec" and "orderId";</item>
/// <item>GET /api/payments/{id}/qr: the transfer details with the QR picture as base64 (or its address, see the test switch);</item>
/// <item>GET /api/payments/qr/{id}.png: the QR picture itself (no authorization, as the client downloads it);</item>
/// <item>GET /api/payments/{id}: {"ok", "orderId", "status", "amount", "updatedAt"}; 404 "NOT_FOUND";</item>
/// <item>GET /api/payments/orders?limit&amp;offset: {"ok", "orders": [...]}, newest first;</item>
/// <item>GET /api/payments/withdraw/bank and GET /api/users/me/withdraw-bank: {"ok", "data": account or null};</item>
/// <item>GET /api/payments/withdraw/banks: {"ok", "data": {"banks"}};</item>
/// <item>PUT /api/users/me/withdraw-bank {bankCode, accountNo, accountName, phone}: {"ok", "data"}; 400 "BAD_BANK", "BAD_ACCOUNT", "BAD_NAME", "BAD_PHONE";</item>
/// <item>POST /api/payments/withdraw {amount}: the amount leaves the wallet at once (paid back if the order fails or is
///   cancelled); {"ok", "orderId", "status", "walletBalance"}; 400 "NEED_WITHDRAW_BANK",
///   "MIN_WITHDRAW" with "min", "INSUFFICIENT_BALANCE"; 403 "WITHDRAW_TURNOVER_LOCKED" with the locked amounts;</item>
/// <item>GET /api/features/payment: {"ok": true, "status": 1}.</item>
/// </list>
/// Test switches: POST /test/payments/status?orderId=..&amp;status=..; /test/payments/qr-by-address?on=;
/// /test/payments/turnover-lock?on=; /test/payments/cooldown?seconds=; /test/payments/complete-after?seconds=;
/// /test/payments/reset. Request bodies are never logged.
/// </summary>
internal static class PaymentApi
{
    /// <summary>
    /// The limit is inclusive: a body of 16,384 bytes is read, one of 16,385 is refused.
    /// </summary>
    private const int MAX_BODY_BYTES = 16 * 1024;

    public static void Map(WebApplication app, AccountStore accounts, PaymentStore store)
    {

        app.MapGet("/api/payments/banks", (HttpContext c) => Authed(c, accounts, _ =>
        {
            var banks = new JsonArray();
            // Deposit codes are the base code with "QR" appended; the deposit handler strips that
            // suffix again to find the bank.
            foreach (var b in PaymentStore.Banks) banks.Add(BankJson(b, b.BaseCode + "QR"));
            // Codes the client is known to leave out of the list.
            banks.Add(new JsonObject { ["code"] = "MOQR", ["displayName"] = "MoMo", ["fullNameVi"] = "Ví MoMo", ["baseCode"] = "MOMO" });
            banks.Add(new JsonObject { ["code"] = "BANKQR", ["displayName"] = "Ngân hàng", ["fullNameVi"] = "Chuyển khoản ngân hàng" });
            // Built from the finished array, so the options and the status map cover the same
            // codes, the extra ones included.
            var options = new JsonArray(banks.Select(b => (JsonNode?)JsonValue.Create(b!["code"]!.GetValue<string>())).ToArray());
            var status = new JsonObject();
            foreach (var b in banks) status[b!["code"]!.GetValue<string>()] = "1";
            // A JSON node can have only one parent, so the second list of options has to be a
            // clone; adding the same array twice would throw.
            return Ok(new JsonObject
            {
                ["bankOptions"] = options,
                ["bankStatus"] = status,
                ["bankMaintenance"] = new JsonArray(),
                ["bankOptionsQr"] = options.DeepClone(),
                ["banks"] = banks,
            });
        }));

        app.MapPost("/api/payments/deposit", async (HttpContext c) =>
        {
            // Authed takes a synchronous callback, so this handler, which awaits the body, checks
            // the token itself. The token comes first, so a body is not read for an unknown
            // caller.
            if (User(c, accounts) is not { } user) return BadToken();
            var body = await ReadBodyAsync(c);
            if (body == null) return Error(400, "BAD_REQUEST");
            var amount = Long(body, "amount");
            var code = Text(body, "bankCode").Trim().ToUpperInvariant();
            // A code without the "QR" suffix is refused without a lookup. Trimming and
            // upper-casing come first, so " abcqr " is looked up as "ABC".
            var bank = code.EndsWith("QR", StringComparison.Ordinal) ? PaymentStore.FindBank(code[..^2]) : null;
            if (bank == null) return Error(400, "BAD_BANK");
            // The bank is judged before the amount, so a request wrong in both gets "BAD_BANK". An
            // amount that is missing or not a whole number has been read as 0.
            if (amount < PaymentStore.MIN_DEPOSIT) return Error(400, "MIN_DEPOSIT");
            // No order back means the cooldown is running; the other two values then carry the
            // seconds to wait and the order id the client is given with the refusal.
            var (order, wait, last) = store.Deposit(user.UserId, amount, code);
            if (order == null)
            {
                return Results.Json(new JsonObject
                {
                    ["ok"] = false,
                    ["error"] = "DEPOSIT_COOLDOWN",
                    ["retryAfterSec"] = wait,
                    ["orderId"] = last,
                }, statusCode: 429);
            }
            return Results.Json(new JsonObject
            {
                ["ok"] = true,
                ["orderId"] = order.OrderId,
                ["payUrl"] = BaseOf(c) + "/pay/" + order.OrderId,
                ["bankCode"] = code,
                ["amount"] = amount,
                ["status"] = order.Status,
            });
        });

        app.MapGet("/api/payments/{orderId}/qr", (HttpContext c, string orderId) => Authed(c, accounts, user =>
        {
            // The pattern also covers null: an order that is not found and one that is a
            // withdrawal get the same 404.
            if (store.Find(user.UserId, orderId) is not { Direction: "deposit" } o) return Error(404, "NOT_FOUND");
            // The receiver's bank code must be one that FindBank knows; otherwise the fields read
            // from it below would throw.
            var receiver = PaymentStore.FindBank(PaymentStore.Receiver.BankCode)!;
            // The cast drops the fraction, so an order 90.9 seconds old counts as 90. The result
            // turns negative once the time is up, and the reply shows 0 instead.
            var left = PaymentStore.QR_VALID_SECONDS - (int)(DateTime.UtcNow - o.CreatedUtc).TotalSeconds;
            // Read once so that both picture fields follow the same setting: one is filled and the
            // other is "", even if a test flips the switch meanwhile.
            var byAddress = store.QrByAddress;
            // "referenceId" replaces the first two characters of the order id with "REF", so ids
            // must be at least two characters long.
            return Ok(new JsonObject
            {
                ["orderId"] = o.OrderId,
                ["direction"] = "deposit",
                ["amount"] = o.Amount,
                ["currency"] = "VND",
                ["referenceId"] = "REF" + o.OrderId[2..],
                ["createdAtText"] = o.CreatedUtc.ToLocalTime().ToString("dd/MM/yyyy HH:mm:ss", CultureInfo.InvariantCulture),
                ["expiresInSec"] = Math.Max(0, left),
                ["bankCode"] = receiver.BaseCode,
                ["displayName"] = receiver.DisplayName,
                ["brand"] = receiver.Brand,
                ["fullNameVi"] = receiver.FullNameVi,
                ["accountName"] = PaymentStore.Receiver.AccountName,
                ["accountNo"] = PaymentStore.Receiver.AccountNo,
                ["payCode"] = PayCode(o),
                ["qrImageBase64"] = byAddress ? "" : "data:image/png;base64," + Convert.ToBase64String(QrPng(o)),
                ["qrImageUrl"] = byAddress ? BaseOf(c) + "/api/payments/qr/" + o.OrderId + ".png" : "",
                ["payUrl"] = BaseOf(c) + "/pay/" + o.OrderId,
            });
        }));

        app.MapGet("/api/payments/qr/{file}", (string file) =>
        {
            // The picture's address is its only key; the order id never becomes a path on disk.
            if (!file.EndsWith(".png", StringComparison.Ordinal)) return Results.NotFound();
            // The name without ".png" is the order id. It is looked up without a user because this
            // request carries no token.
            var o = store.FindAny(file[..^4]);
            return o == null ? Results.NotFound() : Results.Bytes(QrPng(o), "image/png");
        });

        // Both parameters are optional: missing ones become 30 and 0. Text that is not an integer
        // is refused with 400 by the parameter binding, before the handler runs.
        app.MapGet("/api/payments/orders", (HttpContext c, int? limit, int? offset) => Authed(c, accounts, user =>
        {
            var list = new JsonArray();
            foreach (var o in store.Orders(user.UserId, limit ?? 30, offset ?? 0))
            {
                // The status is lower-cased in this list, whereas the single-order reply gives it
                // as stored. "completedAt" stays null until the order has a completion time.
                list.Add(new JsonObject
                {
                    ["orderId"] = o.OrderId,
                    ["direction"] = o.Direction,
                    ["amount"] = o.Amount,
                    ["currency"] = "VND",
                    ["status"] = o.Status.ToLowerInvariant(),
                    ["createdAt"] = Stamp(o.CreatedUtc),
                    ["updatedAt"] = Stamp(o.UpdatedUtc),
                    ["completedAt"] = o.CompletedUtc is { } done ? Stamp(done) : null,
                });
            }
            return Results.Json(new JsonObject { ["ok"] = true, ["orders"] = list });
        }));

        // Routing prefers a literal segment to a parameter whatever the order of mapping, so
        // "banks" and "orders" reach their own handlers and are not taken for order ids.
        app.MapGet("/api/payments/{orderId}", (HttpContext c, string orderId) => Authed(c, accounts, user =>
        {
            if (store.Find(user.UserId, orderId) is not { } o) return Error(404, "NOT_FOUND");
            return Results.Json(new JsonObject
            {
                ["ok"] = true,
                ["orderId"] = o.OrderId,
                ["status"] = o.Status,
                ["amount"] = o.Amount,
                ["updatedAt"] = Stamp(o.UpdatedUtc),
            });
        }));

        // One handler serves both addresses, so they cannot drift apart. A user with no saved
        // account gets "data": null with "ok": true, not an error.
        IResult SavedBank(HttpContext c) => Authed(c, accounts, user => Ok(WithdrawBankJson(store.WithdrawBank(user.UserId))));
        app.MapGet("/api/payments/withdraw/bank", SavedBank);
        app.MapGet("/api/users/me/withdraw-bank", SavedBank);

        app.MapGet("/api/payments/withdraw/banks", (HttpContext c) => Authed(c, accounts, _ =>
        {
            var banks = new JsonArray();
            // Withdrawal codes are the plain base codes, without the "QR" of the deposit list, and
            // are what the PUT below looks up.
            foreach (var b in PaymentStore.Banks) banks.Add(BankJson(b, b.BaseCode));
            banks.Add(new JsonObject { ["code"] = "MOMO", ["fullNameVi"] = "Ví MoMo", ["baseCode"] = "MOMO" });
            return Ok(new JsonObject { ["banks"] = banks });
        }));

        app.MapPut("/api/users/me/withdraw-bank", async (HttpContext c) =>
        {
            if (User(c, accounts) is not { } user) return BadToken();
            var body = await ReadBodyAsync(c);
            if (body == null) return Error(400, "BAD_REQUEST");
            // All fields are read as text, so an account number sent as a JSON number becomes ""
            // and fails the length check. Sent as text, it keeps its leading zeros.
            var bank = PaymentStore.FindBank(Text(body, "bankCode"));
            var accountNo = Text(body, "accountNo").Trim();
            var accountName = Text(body, "accountName").Trim();
            var phone = Text(body, "phone").Trim();
            if (bank == null) return Error(400, "BAD_BANK");
            // The ASCII test matters because char.IsDigit would also accept digits of other
            // scripts. "012345" passes with its six digits; "12 3456" fails on the space.
            if (accountNo.Length is < 6 or > 20 || !accountNo.All(char.IsAsciiDigit)) return Error(400, "BAD_ACCOUNT");
            if (accountName.Length is 0 or > 64) return Error(400, "BAD_NAME");
            if (phone.Length is < 9 or > 15 || !phone.All(char.IsAsciiDigit)) return Error(400, "BAD_PHONE");
            // Saves the base code of the bank that was found, not the client's text, which is what
            // lets WithdrawBankJson find the bank again.
            var saved = new LocalWithdrawBank(bank.BaseCode, accountNo, accountName.ToUpperInvariant(), phone);
            store.SaveWithdrawBank(user.UserId, saved);
            return Ok(WithdrawBankJson(saved));
        });

        app.MapPost("/api/payments/withdraw", async (HttpContext c) =>
        {
            if (User(c, accounts) is not { } user) return BadToken();
            var body = await ReadBodyAsync(c);
            if (body == null) return Error(400, "BAD_REQUEST");
            var amount = Long(body, "amount");
            // The checks run in a fixed order: saved account, minimum, turnover lock, balance. The
            // first one that fails decides the error the client sees.
            if (store.WithdrawBank(user.UserId) == null) return Error(400, "NEED_WITHDRAW_BANK");
            if (amount < PaymentStore.MIN_WITHDRAW)
                return Results.Json(new JsonObject { ["ok"] = false, ["error"] = "MIN_WITHDRAW", ["min"] = PaymentStore.MIN_WITHDRAW }, statusCode: 400);
            // Pending withdrawals have already left the wallet.
            var available = accounts.Ledger.Balance(user.UserId);
            // While the switch is on, each request that gets this far is refused, even for less
            // than the withdrawable amount it reports.
            if (store.TurnoverLocked)
            {
                // With 1,000,000 in the wallet, 600,000 is locked, the remaining turnover is
                // 1,800,000 and 400,000 is withdrawable. A negative balance gives zeros.
                var locked = Math.Max(0, available * 0.6);
                return Results.Json(new JsonObject
                {
                    ["ok"] = false,
                    ["error"] = "WITHDRAW_TURNOVER_LOCKED",
                    ["walletBalance"] = available,
                    ["lockedAmount"] = locked,
                    ["turnoverRemaining"] = locked * 3,
                    ["withdrawableBalance"] = Math.Max(0, available - locked),
                }, statusCode: 403);
            }
            // The comparison spares the store a request that cannot succeed. The balance may still
            // change between that read and the withdrawal, so a null order gets the same answer.
            if (amount > available || store.Withdraw(user.UserId, amount) is not { } order) return Error(400, "INSUFFICIENT_BALANCE");
            // The balance is read again here because the earlier figure predates the withdrawal.
            return Results.Json(new JsonObject
            {
                ["ok"] = true,
                ["orderId"] = order.OrderId,
                ["status"] = order.Status,
                ["walletBalance"] = accounts.Ledger.Balance(user.UserId),
            });
        });

        app.MapGet("/api/features/payment", () => Results.Json(new JsonObject { ["ok"] = true, ["status"] = 1 }));

        // The switches act on the store that all users share, so a setting made for one account
        // holds for the others too. Their parameters come from the query string and are required:
        // leaving one out gets 400.
        var test = app.MapGroup("/test/payments");
        // A false result from the store, meaning the status was not set, becomes 404.
        test.MapPost("/status", (string orderId, string status) => store.SetStatus(orderId, status) ? Results.Ok() : Results.NotFound());
        test.MapPost("/qr-by-address", (bool on) =>
        {
            store.QrByAddress = on;
            return Results.Ok();
        });
        test.MapPost("/turnover-lock", (bool on) =>
        {
            store.TurnoverLocked = on;
            return Results.Ok();
        });
        test.MapPost("/cooldown", (int seconds) =>
        {
            store.DepositCooldownSeconds = seconds;
            return Results.Ok();
        });
        test.MapPost("/complete-after", (int seconds) =>
        {
            store.DepositCompletesAfterSeconds = seconds;
            return Results.Ok();
        });
        test.MapPost("/reset", () =>
        {
            store.Reset();
            return Results.Ok();
        });
    }

    /// <summary>
    /// Used both for the "payCode" field and inside the QR picture, so the text a player copies
    /// matches what a scan shows.
    /// </summary>
    private static string PayCode(LocalOrder o) => "NAP " + o.OrderId;

    /// <summary>The QR picture of a deposit: the receiving account, the amount and the transfer content.</summary>
    private static byte[] QrPng(LocalOrder o)
    {
        // Five fields joined by "|": a fixed tag, the bank code, the account number, the amount
        // and the transfer content. Invariant formatting keeps the amount the same under any
        // system culture.
        var payload = string.Join('|', "POKERDEMO", PaymentStore.Receiver.BankCode, PaymentStore.Receiver.AccountNo,
            o.Amount.ToString(CultureInfo.InvariantCulture), PayCode(o));
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(payload, QRCodeGenerator.ECCLevel.M);
        // Draws each module of the code as 10 by 10 pixels. The picture is made anew for each
        // request, and nothing is stored.
        return new PngByteQRCode(data).GetGraphic(10);
    }

    /// <summary>
    /// The caller chooses "code" (with "QR" for deposits, plain for withdrawals), while "baseCode"
    /// is the same in both lists and ties the two together.
    /// </summary>
    private static JsonObject BankJson(LocalBank b, string code) => new()
    {
        ["code"] = code,
        ["displayName"] = b.DisplayName,
        ["brand"] = b.Brand,
        ["fullNameVi"] = b.FullNameVi,
        ["baseCode"] = b.BaseCode,
        ["unknown"] = false,
    };

    private static JsonNode? WithdrawBankJson(LocalWithdrawBank? saved)
    {
        if (saved == null) return null;
        // Only the bank's code is saved; its names come from the bank list at each reply. Dropping
        // a bank that a saved account still uses would make the reads below throw.
        var bank = PaymentStore.FindBank(saved.BankCode)!;
        return new JsonObject
        {
            ["bankCode"] = bank.BaseCode,
            ["fullNameVi"] = bank.FullNameVi,
            ["accountNo"] = saved.AccountNo,
            ["accountName"] = saved.AccountName,
            ["displayName"] = bank.DisplayName,
            ["brand"] = bank.Brand,
            ["baseCode"] = bank.BaseCode,
        };
    }

    /// <summary>
    /// Shown in the server machine's time zone, to the minute: 02:30 UTC reads 09:30 at UTC+7.
    /// </summary>
    private static string Stamp(DateTime utc) => utc.ToLocalTime().ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the port from the connection, because the configured one may be 0, meaning that a free
    /// port was picked at start.
    /// </summary>
    private static string BaseOf(HttpContext c) => $"http://127.0.0.1:{c.Connection.LocalPort}";

    /// <summary>
    /// The scheme must be written exactly "Bearer" with a space after it. Other headers, and a
    /// token that is blank after trimming, give null without a lookup.
    /// </summary>
    private static LocalUser? User(HttpContext c, AccountStore accounts)
    {
        var header = c.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal)) return null;
        var token = header["Bearer ".Length..].Trim();
        return token.Length == 0 ? null : accounts.FindByToken(token);
    }

    private static IResult Authed(HttpContext c, AccountStore accounts, Func<LocalUser, IResult> then) =>
        User(c, accounts) is { } user ? then(user) : BadToken();

    /// <summary>
    /// The node must not already belong to another JSON object, since adding it here gives it a
    /// parent.
    /// </summary>
    private static IResult Ok(JsonNode? data) => Results.Json(new JsonObject { ["ok"] = true, ["data"] = data });

    private static IResult BadToken() => Error(401, "BAD_TOKEN");

    private static IResult Error(int status, string code) =>
        Results.Json(new JsonObject { ["ok"] = false, ["error"] = code }, statusCode: status);

    /// <summary>
    /// Returns null for an oversized body, for malformed or empty JSON, and for valid JSON that is
    /// not an object, such as an array; callers answer "BAD_REQUEST". A cancelled request is not
    /// caught and ends in an exception.
    /// </summary>
    private static async Task<JsonObject?> ReadBodyAsync(HttpContext c)
    {
        // A chunked request has no declared length, and comparing null is false, so it passes here
        // and is measured after the copy.
        if (c.Request.ContentLength > MAX_BODY_BYTES) return null;
        try
        {
            using var buffer = new MemoryStream();
            await c.Request.Body.CopyToAsync(buffer, c.RequestAborted);
            if (buffer.Length > MAX_BODY_BYTES) return null;
            return JsonNode.Parse(Encoding.UTF8.GetString(buffer.ToArray())) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    /// <summary>
    /// Text such as "100000", a fraction such as 100000.5 and numbers too large for a long all read
    /// as 0, which the callers' minimum checks then deal with.
    /// </summary>
    private static long Long(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;
}
