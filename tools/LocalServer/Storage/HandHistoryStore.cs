/*
 * Stores one row per player and hand in the hands table and reads a player's rows back newest
 * first. Append and Latest go through the Write and Read of ServerDatabase, so they share its lock
 * and connection with the other stores. Card lists travel as JSON text, made by CardsJson and
 * parsed by Cards.
 */
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>Finished hands per player in the server's database, read back newest first.</summary>
public sealed class HandHistoryStore : IHandHistory
{
    private readonly ServerDatabase _db;

    public HandHistoryStore(ServerDatabase db) => _db = db;

    /// <summary>A history over a database of its own in memory (tests).</summary>
    public static HandHistoryStore InMemory() => new(ServerDatabase.OpenInMemory());

    public void Append(string userId, HandHistoryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Only ticks are stored and Latest stamps them as UTC, so local time is converted first:
        // 19:00 at UTC+7 is kept as 12:00. An unspecified kind is taken as UTC already.
        var ended = entry.EndedUtc.Kind == DateTimeKind.Local ? entry.EndedUtc.ToUniversalTime() : entry.EndedUtc;
        _db.Write(tx => Sql.Exec(tx,
            "INSERT INTO hands(user_id, hand_id, tier_id, mode_id, ended_utc, net, did_fold, my_cards, board) " +
            "VALUES($u, $h, $t, $m, $e, $n, $f, $c, $b)",
            ("$u", userId), ("$h", entry.HandId), ("$t", entry.TierId ?? ""), ("$m", entry.ModeId ?? ""),
            ("$e", ended.Ticks), ("$n", entry.Net), ("$f", entry.DidFold ? 1 : 0),
            ("$c", CardsJson(entry.MyCards)), ("$b", CardsJson(entry.Board))));
    }

    public IReadOnlyList<HandHistoryEntry> Latest(string userId, int limit)
    {
        // SQLite reads a negative LIMIT as no limit, so it must not reach the query.
        if (limit <= 0) return Array.Empty<HandHistoryEntry>();
        return _db.Read(c =>
        {
            // Hands with equal end times fall back to seq, the higher first.
            using var cmd = Sql.Command(c,
                "SELECT hand_id, tier_id, mode_id, ended_utc, net, did_fold, my_cards, board FROM hands " +
                "WHERE user_id = $u ORDER BY ended_utc DESC, seq DESC LIMIT $l",
                ("$u", userId), ("$l", limit));
            using var r = cmd.ExecuteReader();
            var list = new List<HandHistoryEntry>();
            while (r.Read())
            {
                list.Add(new HandHistoryEntry(r.GetInt64(0), r.GetString(1), r.GetString(2),
                    new DateTime(r.GetInt64(3), DateTimeKind.Utc), r.GetDouble(4), r.GetInt64(5) != 0,
                    Cards(r.GetString(6)), Cards(r.GetString(7))));
            }
            return list;
        });
    }

    /// <summary>
    /// Null gives "[]", the same as an empty list, so the column holds text that Latest can read
    /// with GetString.
    /// </summary>
    private static string CardsJson(IReadOnlyList<string>? cards)
    {
        var array = new JsonArray();
        foreach (var card in cards ?? Array.Empty<string>()) array.Add(card);
        return array.ToJsonString();
    }

    /// <summary>
    /// Order is kept, a null element becomes "", and JSON other than an array gives no cards;
    /// malformed text throws.
    /// </summary>
    private static string[] Cards(string json) =>
        JsonNode.Parse(json) is JsonArray a ? a.Select(n => n?.GetValue<string>() ?? "").ToArray() : Array.Empty<string>();
}
