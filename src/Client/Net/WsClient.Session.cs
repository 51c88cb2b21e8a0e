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

    private readonly Dictionary<string, TierInfo> Tiers = new(StringComparer.Ordinal);

    // The account whose balance WalletBalance holds.
    private string? _walletOwner;

    public bool InTableView => !string.IsNullOrEmpty(TableId);
    public bool IsSpectator => !string.IsNullOrEmpty(TableId) && MySeat < 0;

    public TierInfo GetTier(string? tierId) =>
        tierId != null && Tiers.TryGetValue(tierId, out var t) ? t : new TierInfo(null, 0, 0, 0, 0, 0);

    public static string? NormalizeNullable(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        return value.Normalize(NormalizationForm.FormC).Trim();
    }

    public static string? FirstNonEmpty(params string?[]? values)
    {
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
        TokenStore.Save(Services.Secure, "");
        OnKickedReason?.Invoke(reason);
    }

    /// <summary>The forced logout: clears the table, user and profile fields, erases the token, tells the listeners, closes.</summary>
    public void ResetSessionAndClose(string reason)
    {
        ClearTableFields();
        UserId = null;
        CachedAuthOk = null;
        CachedTiers = null;
        Email = "";
        FullName = null;
        DisplayName = "Guest";
        AvatarId = 0;
        TokenStore.Save(Services.Secure, "");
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
            case MsgType.AUTH_OK:
                ApplyAuthOk(p);
                break;
            case MsgType.PROFILE_UPDATED:
                var email = NormalizeNullable(p.GetString("email"));
                if (email != null) Email = email;
                FullName = NormalizeNullable(p.Has("fullName") ? p.GetString("fullName") : p.GetString("full_name"));
                if (p.Has("avatarId")) AvatarId = p.GetInt("avatarId");
                DisplayName = FirstNonEmpty(FullName, Email, p.GetString("displayName"), p.GetString("name"), DisplayName) ?? "Guest";
                break;
            case MsgType.AVATAR_UPDATED:
                if (p.Has("avatarId")) AvatarId = p.GetInt("avatarId");
                break;
            case MsgType.WALLET:
                KeepWallet(p);
                break;
            case MsgType.JOINED_TABLE:
                TableId = p.GetString("tableId");
                MySeat = p.GetInt("seat", -1);
                KeepWallet(p);
                if (p.Has("isPrivate")) IsPrivate = p.GetBool("isPrivate");
                if (p.Has("inviteCode")) InviteCode = p.GetString("inviteCode");
                break;
            case MsgType.REJOINED_TABLE:
                TableId = p.GetString("tableId");
                MySeat = p.GetInt("seat", -1);
                // Connect cleared them; a rejoin into a private table says so again.
                if (p.Has("isPrivate")) IsPrivate = p.GetBool("isPrivate");
                if (p.Has("inviteCode")) InviteCode = p.GetString("inviteCode");
                break;
            case MsgType.PRIVATE_TABLE_CREATED:
                TableId = p.GetString("tableId");
                MySeat = p.GetInt("seat", -1);
                KeepWallet(p);
                IsPrivate = true;
                InviteCode = p.GetString("inviteCode");
                break;
            case MsgType.VIEWED_TABLE:
                TableId = p.GetString("tableId");
                InviteCode = null;
                MySeat = -1;
                IsPrivate = false;
                break;
            case MsgType.LEFT_TABLE:
                ClearTableFields();
                KeepWallet(p);
                break;
            case MsgType.STOOD_UP:
                MySeat = -1;
                KeepWallet(p);
                break;
            case MsgType.KICKED:
                // A reason that is no text still logs the player out.
                ResetSessionAndClose(LenientRead.String(p, "reason", "[WsClient] KICKED") ?? "KICKED");
                break;
            case MsgType.ERROR:
                var code = p.GetString("code") ?? "";
                if (code is "BAD_TOKEN" or "NO_TOKEN" or "USER_NOT_FOUND")
                {
                    ResetSessionAndClose(code);
                    return false;
                }
                break;
            case MsgType.PONG:
                OnPong();
                break;
        }
        return true;
    }

    private void KeepWallet(JsonObject p)
    {
        if (p.Has("walletBalance")) WalletBalance = p.GetDouble("walletBalance");
    }

    /// <summary>
    /// "AUTH_OK": each field is read on its own, so one unreadable value is logged and keeps the
    /// old one while the rest of the session, and every screen after it, still gets the message.
    /// </summary>
    private void ApplyAuthOk(JsonObject p)
    {
        const string TAG = "[WsClient] AUTH_OK";
        CachedAuthOk = (JsonObject)p.DeepClone();
        CachedTiers = CachedAuthOk["tiers"] as JsonArray;
        var userId = LenientRead.String(p, "userId", TAG);
        UserId = userId;
        var walletRead = p.Has("walletBalance") && LenientRead.Try(TAG, () => WalletBalance = p.GetDouble("walletBalance"));
        // Another account's balance is not this one's: without a balance of its own it starts at 0.
        if (!walletRead && !string.Equals(userId, _walletOwner, StringComparison.Ordinal)) WalletBalance = 0;
        _walletOwner = userId;
        if (p.Has("avatarId")) LenientRead.Try(TAG, () => AvatarId = p.GetInt("avatarId"));
        IsAdmin = p.IsTrue("isAdmin");
        Email = NormalizeNullable(LenientRead.String(p, "email", TAG)) ?? "";
        FullName = NormalizeNullable(p.Has("fullName") ? LenientRead.String(p, "fullName", TAG) : LenientRead.String(p, "full_name", TAG));
        DisplayName = FirstNonEmpty(FullName, Email, LenientRead.String(p, "name", TAG), DisplayName) ?? "Guest";
        RebuildTiers();
        _authWaitSince = -1;
    }

    private void RebuildTiers()
    {
        Tiers.Clear();
        if (CachedTiers == null) return;
        for (var i = 0; i < CachedTiers.Count; i++)
        {
            if (ReadTier(CachedTiers[i], i, "[WsClient]") is not { } o) continue;
            try
            {
                var id = o.GetString("id");
                var t = new TierInfo(id, o.GetDouble("sb"), o.GetDouble("bb"), o.GetDouble("ante"),
                    o.GetDouble("minBuyIn"), o.GetDouble("maxBuyIn"));
                if (!string.IsNullOrEmpty(id)) Tiers[id] = t;
            }
            catch (JsonReadException ex)
            {
                Log.Warning($"[WsClient] tier {i} skipped: {ex.Message}");
            }
        }
    }

    /// <summary>A tier element as an object, or null (logged) when it is something else.</summary>
    internal static JsonObject? ReadTier(JsonNode? node, int index, string tag)
    {
        if (node is JsonObject o) return o;
        Log.Warning($"{tag} tier {index} skipped: {JsonRead.KindName(node)}, not an object");
        return null;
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

    /// <summary>Each tier makes a card per mode in the lobby: a list longer than any stake ladder is cut here.</summary>
    public const int MAX_TIERS = 64;

    /// <summary>
    /// The tiers of an "AUTH_OK" payload for the lobby and the private-table popup; a tier that is
    /// not an object or does not read is skipped with a log line, and those past
    /// <see cref="MAX_TIERS"/> are dropped. Null when "tiers" is no array.
    /// </summary>
    public static List<TierDto>? ReadAll(JsonObject payload, string tag)
    {
        if (payload.GetArray("tiers") is not { } arr) return null;
        var count = Math.Min(arr.Count, MAX_TIERS);
        if (arr.Count > count) Log.Warning($"{tag} {arr.Count} tiers; only the first {count} are read");
        var list = new List<TierDto>(count);
        for (var i = 0; i < count; i++)
        {
            if (WsClient.ReadTier(arr[i], i, tag) is not { } o) continue;
            try
            {
                list.Add(TierDto.FromJ(o));
            }
            catch (JsonReadException ex)
            {
                Log.Warning($"{tag} tier {i} skipped: {ex.Message}");
            }
        }
        return list;
    }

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
        if (d != Math.Floor(d)) throw new JsonReadException($"\"{key}\" is not a whole number");
        if (d > int.MaxValue || d < int.MinValue)
        {
            Log.Warning($"[TierDto] \"{key}\" {d} is beyond the 32-bit range; held at its edge");
            return d > 0 ? int.MaxValue : int.MinValue;
        }
        return (int)d;
    }
}
