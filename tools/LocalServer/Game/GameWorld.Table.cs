/*
 * Turns a signed-in user's messages about their current table into calls on that PokerTable.
 * AtTable finds the table from the user, never from the message, checks the fields and picks a
 * handler by type; each handler returns null or an error code, and AtTable alone sends that code
 * back. Handlers that move chips or empty a seat also send the wallet and refresh the monitors
 * through TableChanged. Voice frames take their own path through HandleBinary and get no error
 * reply. It works on the shared tables and users, so calls must hold Gate.
 */
using System.Text.Json.Nodes;

namespace LocalServer.Game;

public sealed partial class GameWorld
{
    private const int CHAT_MAX = 40;
    /// <summary>
    /// Accepted ids run from 0 to 44.
    /// </summary>
    private const int EMOJI_COUNT = 45;

    /// <summary>Pays every seated person's chips back to their wallet before the server stops.</summary>
    public void ReturnChipsAtStop()
    {
        foreach (var t in _tables.Values) t.ReturnChipsAtStop();
    }

    /// <summary>A message about the table the user is at.</summary>
    private void AtTable(UserState u, string type, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (TableOf(userId) is not { } t)
        {
            Error(userId, "TABLE_NOT_FOUND");
            return;
        }
        // No message of the client names its table, but one that does must name this one.
        if (Fields.Has(p, "tableId") && (!Fields.Str(p, "tableId", out var named) || named != t.TableId))
        {
            Error(userId, "BAD_TABLE_ID");
            return;
        }
        var error = type switch
        {
            "READY" => Fields.Bool(p, "ready", out var ready) ? t.SetReady(userId, ready) : "BAD_REQUEST",
            "ACTION" => Action(t, userId, p),
            "HAND_END_SHOW" => Fields.Str(p, "mode", out var mode) ? t.ShowCards(userId, mode) : "BAD_REQUEST",
            "DONATE" => t.Donate(userId),
            "RESYNC" => Resync(t, userId),
            "REBUY" => Fields.Long(p, "buyIn", out var target) ? MoneyReply(t, userId, t.Rebuy(userId, target), "REBUY_OK") : "BAD_REQUEST",
            "TOP_UP" => Fields.Long(p, "amount", out var amount) ? MoneyReply(t, userId, t.TopUp(userId, amount), "TOP_UP_OK") : "BAD_REQUEST",
            "STAND_UP" => StandUp(t, userId),
            "LEAVE_TABLE" => Leave(u, t),
            "CHAT" => Chat(t, userId, p),
            "EMOJI" => Fields.Int(p, "emojiId", out var emoji) && emoji >= 0 && emoji < EMOJI_COUNT ? t.Emoji(userId, emoji) : "BAD_REQUEST",
            _ => null,
        };
        // Null also comes from a type the switch does not know, so such a message is dropped
        // without a reply.
        if (error == null) return;
        // A refused buy-in carries the tier's limits, so the client can show the allowed range.
        Error(userId, error, error == "BAD_BUYIN" ? new JsonObject { ["min"] = t.Tier.MinBuyIn, ["max"] = t.Tier.MaxBuyIn } : null);
    }

    private static string? Action(PokerTable t, string userId, JsonObject p)
    {
        if (!Fields.Str(p, "action", out var name)) return "BAD_REQUEST";
        BetAction? action = name switch
        {
            "FOLD" => BetAction.Fold,
            "CHECK" => BetAction.Check,
            "CALL" => BetAction.Call,
            "BET" => BetAction.Bet,
            "RAISE" => BetAction.Raise,
            _ => null,
        };
        if (action == null) return "BAD_ACTION";
        // A fold, check or call may carry an amount; it must be a number but is then ignored, and
        // 0 is passed on.
        if (Fields.Has(p, "amount") && !Fields.Number(p, "amount", out _)) return "BAD_REQUEST";
        long amount = 0;
        if (action is BetAction.Bet or BetAction.Raise)
        {
            // Raise-to totals are whole chips; the slider may leave a fraction, which is dropped.
            if (!Fields.Number(p, "amount", out var a) || a < 0) return "BAD_REQUEST";
            // 150.7 becomes 150. The cap keeps a huge number inside the range of long, so the cast
            // cannot overflow.
            amount = (long)Math.Floor(Math.Min(a, 9e15));
        }
        return t.Act(userId, action.Value, amount);
    }

    private static string? Resync(PokerTable t, string userId)
    {
        t.SendStateTo(userId);
        return null;
    }

    /// <summary>
    /// The rebuy or top-up has already run when its result arrives here as error, so the wallet and
    /// stack read below are the new ones.
    /// </summary>
    private string? MoneyReply(PokerTable t, string userId, string? error, string okType)
    {
        if (error != null) return error;
        var seat = t.SeatOf(userId);
        // The balance first: the client reads its session balance when the ok arrives.
        Send(userId, "WALLET", Wallet(userId));
        Send(userId, okType, new JsonObject { ["seat"] = seat, ["stack"] = t.StackAt(seat) });
        t.BroadcastSnapshot();
        TableChanged(t);
        return null;
    }

    private string? StandUp(PokerTable t, string userId)
    {
        // A watcher has no seat to give up and is refused here, while Leave accepts watchers too.
        if (t.SeatOf(userId) < 0) return "NOT_SEATED";
        // The wallet is read when the callback runs, not when it is passed in.
        t.StandUp(userId, leave: false, () => Send(userId, "STOOD_UP", Wallet(userId)));
        TableChanged(t);
        return null;
    }

    private string? Leave(UserState u, PokerTable t)
    {
        var userId = u.Info.UserId;
        t.StandUp(userId, leave: true, () => Send(userId, "LEFT_TABLE", Wallet(userId)));
        // From here TableOf finds no table for the user, on any of their connections.
        u.TableId = null;
        TableChanged(t);
        CloseIfAbandoned(t);
        return null;
    }

    private static string? Chat(PokerTable t, string userId, JsonObject p)
    {
        if (!Fields.Str(p, "text", out var text)) return "BAD_REQUEST";
        text = text.Replace('\n', ' ').Trim();
        // Measured after trimming: 40 characters pass, 41 are refused, and a text of blanks counts
        // as empty.
        if (text.Length == 0 || text.Length > CHAT_MAX) return "BAD_REQUEST";
        return t.Chat(userId, text);
    }

    /// <summary>A binary frame: a voice packet, checked and passed on to the other seated players.</summary>
    public void HandleBinary(string userId, byte[] data)
    {
        if (!VoicePackets.IsValid(data) || TableOf(userId) is not { } t) return;
        t.RelayVoice(userId, data);
    }
}
