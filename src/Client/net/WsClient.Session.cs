/*
 * Holds what the client last learned about its login, table seat, wallet and stake tiers.
 * ApplySessionUpdate switches on the message type, copies payload values into the properties, and
 * returns false only for an error code that forces a logout. AUTH_OK also refills the tier index
 * that GetTier reads. ResetSessionAndClose is the shared exit for kicks and rejected logins.
 * TierDto parses a tier separately, with whole-number buy-ins.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.Net;

namespace Client.Net;

/// <summary>The login session every screen reads, updated from each message before anything else sees it.</summary>
public sealed partial class WsClient
{
    /// <summary>One stake tier of "AUTH_OK" (a value: copied when returned).</summary>
    public readonly record struct TierInfo(string? id, double sb, double bb, double ante, double minBuyIn, double maxBuyIn);

    public int TableSeatCount { get; set; } = 6;
    public string? UserId { get; private set; }
    public string? TableId { get; private set; }
    /// <summary>
    /// Minus one means no seat; seat 0 is a real seat, so test the sign rather than comparing with
    /// zero.
    /// </summary>
    public int MySeat { get; private set; } = -1;
    public bool IsPrivate { get; private set; }
    public string? InviteCode { get; private set; }
    public double WalletBalance { get; private set; }
    public JsonArray? CachedTiers { get; private set; }
    public JsonObject? CachedAuthOk { get; private set; }
    public string Email { get; private set; } = "";
    public string? FullName { get; private set; }
    public string DisplayName { get; private set; } = "Guest";
    public int AvatarId { get; private set; }
    public bool IsAdmin { get; private set; }

    /// <summary>
    /// Keyed by the server's tier id with case-sensitive matching, and refilled as a whole by
    /// RebuildTiers.
    /// </summary>
    private readonly Dictionary<string, TierInfo> Tiers = new(StringComparer.Ordinal);

    public bool InTableView => !string.IsNullOrEmpty(TableId);
    /// <summary>
    /// Derived from two fields: with a table id set, seat 0 gives false and seat -1 gives true.
    /// Without a table id it is false whatever the seat.
    /// </summary>
    public bool IsSpectator => !string.IsNullOrEmpty(TableId) && MySeat < 0;

    /// <summary>
    /// An unknown or null id yields a tier of zeros whose own id is null, so callers can test that
    /// id to detect a miss.
    /// </summary>
    public TierInfo GetTier(string? tierId) =>
        tierId != null && Tiers.TryGetValue(tierId, out var t) ? t : new TierInfo(null, 0, 0, 0, 0, 0);

    public static string? NormalizeNullable(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        // Form C joins a letter and its combining accent into one character, so the same name
        // compares equal however it was typed.
        return value.Normalize(NormalizationForm.FormC).Trim();
    }

    public static string? FirstNonEmpty(params string?[]? values)
    {
        // A lone null argument arrives as a null array rather than an array holding one null.
        if (values == null) return null;
        foreach (var v in values)
        {
            var n = NormalizeNullable(v);
            if (!string.IsNullOrEmpty(n)) return n;
        }
        return null;
    }

    /// <summary>Erases the stored token and tells the listeners; nothing is reset or closed.</summary>
    public void ClearTokenAndNotify(string reason)
    {
        // The token is erased before the event is raised, so a listener that reloads it finds the
        // empty string.
        TokenStore.Save("");
        OnKickedReason?.Invoke(reason);
    }

    /// <summary>The forced logout: clears the table, user and profile fields, erases the token, tells the listeners, closes.</summary>
    public void ResetSessionAndClose(string reason)
    {
        // Fields and token are cleared before listeners run, so a handler reading the session
        // already sees no user or table. Closing comes last, after they have been told the reason.
        ClearTableFields();
        UserId = null;
        CachedAuthOk = null;
        CachedTiers = null;
        Email = "";
        FullName = null;
        DisplayName = "Guest";
        AvatarId = 0;
        TokenStore.Save("");
        OnKickedReason?.Invoke(reason);
        Close();
    }

    private void ClearTableFields()
    {
        TableId = null;
        InviteCode = null;
        MySeat = -1;
        IsPrivate = false;
    }

    /// <summary>Step 2 of the dispatch. False when the message ends here (a forced-logout error code).</summary>
    private bool ApplySessionUpdate(string? type, JsonObject p)
    {
        switch (type)
        {
            case "AUTH_OK":
                // The clone detaches the cached message from the payload being dispatched.
                // CachedTiers points into that clone and is not a second copy.
                CachedAuthOk = (JsonObject)p.DeepClone();
                CachedTiers = CachedAuthOk["tiers"] as JsonArray;
                UserId = p.GetString("userId");
                // Guarded fields keep their previous value when the message omits them; IsAdmin
                // below is reassigned on each AUTH_OK.
                if (p.Has("walletBalance")) WalletBalance = p.GetDouble("walletBalance");
                if (p.Has("avatarId")) AvatarId = p.GetInt("avatarId");
                IsAdmin = p.IsTrue("isAdmin");
                Email = NormalizeNullable(p.GetString("email")) ?? "";
                FullName = NormalizeNullable(p.Has("fullName") ? p.GetString("fullName") : p.GetString("full_name"));
                // The first non-blank candidate wins: with no full name or email, the name "Lan"
                // is shown. The current display name comes last, so a message without any names
                // leaves it unchanged.
                DisplayName = FirstNonEmpty(FullName, Email, p.GetString("name"), DisplayName) ?? "Guest";
                // Must follow the CachedTiers assignment, which it reads.
                RebuildTiers();
                break;
            case "PROFILE_UPDATED":
                var email = NormalizeNullable(p.GetString("email"));
                if (email != null) Email = email;
                FullName = NormalizeNullable(p.Has("fullName") ? p.GetString("fullName") : p.GetString("full_name"));
                if (p.Has("avatarId")) AvatarId = p.GetInt("avatarId");
                DisplayName = FirstNonEmpty(FullName, Email, p.GetString("displayName"), p.GetString("name"), DisplayName) ?? "Guest";
                break;
            case "AVATAR_UPDATED":
                if (p.Has("avatarId")) AvatarId = p.GetInt("avatarId");
                break;
            case "WALLET":
                KeepWallet(p);
                break;
            case "JOINED_TABLE":
                TableId = p.GetString("tableId");
                // The fallback of -1 makes a join without a seat count as spectating.
                MySeat = p.GetInt("seat", -1);
                KeepWallet(p);
                if (p.Has("isPrivate")) IsPrivate = p.GetBool("isPrivate");
                if (p.Has("inviteCode")) InviteCode = p.GetString("inviteCode");
                break;
            case "REJOINED_TABLE":
                TableId = p.GetString("tableId");
                MySeat = p.GetInt("seat", -1);
                break;
            case "PRIVATE_TABLE_CREATED":
                TableId = p.GetString("tableId");
                MySeat = p.GetInt("seat", -1);
                KeepWallet(p);
                IsPrivate = true;
                InviteCode = p.GetString("inviteCode");
                break;
            case "VIEWED_TABLE":
                TableId = p.GetString("tableId");
                InviteCode = null;
                MySeat = -1;
                IsPrivate = false;
                break;
            case "LEFT_TABLE":
                ClearTableFields();
                KeepWallet(p);
                break;
            case "STOOD_UP":
                MySeat = -1;
                KeepWallet(p);
                break;
            case "KICKED":
                // Unlike the login errors below, a kick still returns true, so the message carries
                // on through the dispatch after the reset.
                ResetSessionAndClose(p.GetString("reason") ?? "KICKED");
                break;
            case "ERROR":
                var code = p.GetString("code") ?? "";
                // Only these codes end the session; other errors leave the fields untouched and
                // return true.
                if (code is "BAD_TOKEN" or "NO_TOKEN" or "USER_NOT_FOUND")
                {
                    ResetSessionAndClose(code);
                    return false;
                }
                break;
            case "PONG":
                OnPong();
                break;
        }
        return true;
    }

    private void KeepWallet(JsonObject p)
    {
        // A message without a balance keeps the last known one instead of zeroing it.
        if (p.Has("walletBalance")) WalletBalance = p.GetDouble("walletBalance");
    }

    private void RebuildTiers()
    {
        // Cleared before the null check, so an AUTH_OK without a tier array leaves the index empty
        // rather than stale.
        Tiers.Clear();
        if (CachedTiers == null) return;
        foreach (var node in CachedTiers)
        {
            if (node is not JsonObject o) continue;
            var id = o.GetString("id");
            var t = new TierInfo(id, o.GetDouble("sb"), o.GetDouble("bb"), o.GetDouble("ante"),
                o.GetDouble("minBuyIn"), o.GetDouble("maxBuyIn"));
            // Tiers without an id are skipped, and a repeated id keeps the last entry.
            if (!string.IsNullOrEmpty(id)) Tiers[id] = t;
        }
    }
}

/// <summary>One stake tier as the lobby cards and the buy-in popups use it.</summary>
public sealed class TierDto
{
    public string? id;
    public string? name;
    public int minBuyIn;
    public int maxBuyIn;
    public double sb;
    public double bb;
    public double ante;

    public static TierDto FromJ(JsonObject o) => new()
    {
        id = o.GetString("id"),
        name = o.GetString("name"),
        minBuyIn = Int32Saturated(o, "minBuyIn"),
        maxBuyIn = Int32Saturated(o, "maxBuyIn"),
        sb = o.GetDouble("sb"),
        bb = o.GetDouble("bb"),
        ante = o.GetDouble("ante"),
    };

    /// <summary>A whole number; one beyond the 32-bit range is held at its edge rather than ending the message.</summary>
    private static int Int32Saturated(JsonObject o, string key)
    {
        var d = o.GetDouble(key);
        // 2.5 differs from its floor 2 and throws; NaN throws too, because it never equals itself.
        if (d != Math.Floor(d)) throw new JsonReadException($"\"{key}\" is not a whole number");
        // Checked before the cast, whose result is undefined out of range: 3000000000 becomes
        // 2147483647.
        if (d > int.MaxValue || d < int.MinValue)
        {
            Log.Warning($"[TierDto] \"{key}\" {d} is beyond the 32-bit range; held at its edge");
            return d > 0 ? int.MaxValue : int.MinValue;
        }
        return (int)d;
    }
}
