/*
 * Answers the monitor and card-rigging messages that Handle passes on, turning away a user without
 * the IsAdmin flag before looking at the type. The watched table is a single id in
 * MonitoredTableId, so a new subscription replaces the last. Rigged cards go through CheckRig,
 * which checks the whole request before it stores anything on the table where the administrator
 * sits.
 */
using System.Text.Json.Nodes;

namespace LocalServer.Game;

public sealed partial class GameWorld
{
    /// <summary>
    /// The administrators' monitor. The server decides who may ask: anyone but an administrator gets
    /// "ERROR" "NOT_ADMIN", whatever the client showed or hid.
    /// </summary>
    private void Admin(UserState u, string type, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (!u.Info.IsAdmin)
        {
            Error(userId, "NOT_ADMIN");
            return;
        }
        switch (type)
        {
            case "ADMIN_LIST_TABLES":
                var tables = new JsonArray();
                foreach (var t in _tables.Values)
                    tables.Add(new JsonObject { ["tableId"] = t.TableId, ["modeId"] = t.Mode.Id });
                Send(userId, "ADMIN_TABLES", new JsonObject { ["tables"] = tables });
                break;
            case "ADMIN_SUBSCRIBE_TABLE":
                if (!Fields.Str(p, "tableId", out var tableId))
                {
                    Error(userId, "BAD_REQUEST");
                    return;
                }
                // An unknown table returns before MonitoredTableId is touched, so a refused
                // subscription leaves the earlier one in force.
                if (Table(tableId) is not { } watched)
                {
                    Error(userId, "TABLE_NOT_FOUND");
                    return;
                }
                u.MonitoredTableId = tableId;
                Send(userId, "ADMIN_STATE", watched.AdminStatePayload());
                break;
            case "ADMIN_UNSUBSCRIBE_TABLE":
                u.MonitoredTableId = null;
                break;
            case "DEV_RIG_SET_NEXT":
                // Arguments are evaluated left to right, so CheckRig has returned the message type
                // and filled reply by the time reply is read as the payload.
                Send(userId, CheckRig(u, p, out var reply), reply);
                break;
            case "DEV_RIG_CLEAR":
                TableOf(userId)?.SetRig(userId, null);
                Send(userId, "DEV_RIG_OK", new JsonObject());
                break;
        }
    }

    /// <summary>The next deal's cards for the seated administrator: card codes of the mode's deck, none twice, a full hand (or none) and at most five board cards.</summary>
    private string CheckRig(UserState u, JsonObject p, out JsonObject reply)
    {
        static string Err(out JsonObject reply, string error, string? card = null)
        {
            reply = new JsonObject { ["error"] = error };
            if (card != null) reply["card"] = card;
            return "DEV_RIG_ERR";
        }
        if (!Fields.StrArray(p, "hole", out var hole) || !Fields.StrArray(p, "board", out var board)) return Err(out reply, "BAD_REQUEST");
        if (TableOf(u.Info.UserId) is not { } t || t.SeatOf(u.Info.UserId) < 0) return Err(out reply, "NOT_SEATED");
        // An empty hole is allowed; otherwise the count must fit the mode, so two cards pass in
        // HE52 but fail in OMAHA, which needs four.
        if ((hole.Count != 0 && hole.Count != t.Mode.HoleCards) || board.Count > 5) return Err(out reply, "BAD_COUNT");
        var seen = new HashSet<int>();
        var cards = new List<int>();
        foreach (var token in hole.Concat(board))
        {
            if (!Cards.TryParse(token, out var c) || !t.Mode.HasCard(c)) return Err(out reply, "BAD_CARD", token);
            // Parsed cards are compared, not their text, across hole and board together, so "10h"
            // after "TH" is a duplicate.
            if (!seen.Add(c)) return Err(out reply, "DUPLICATE_CARD", token);
            cards.Add(c);
        }
        // The list holds the hole first, then the board: hole AS KS with board 2C is 48, 44, 3,
        // split after two.
        t.SetRig(u.Info.UserId, new PokerTable.RiggedCards(cards.Take(hole.Count).ToArray(), cards.Skip(hole.Count).ToArray()));
        reply = new JsonObject();
        return "DEV_RIG_OK";
    }
}
