/*
 * Turns the table's state into the JSON payloads sent to players, and runs the round in which
 * cards can be shown after a hand. The payload methods read the seats, stacks and current hand
 * without changing them, so callers update that state first. When a hand finishes, the show round
 * is opened before the hand-end payload is built, because that payload embeds the round's state;
 * the next deal clears it. What a player shows is recorded in the round's flags and then sent to
 * the whole table.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace LocalServer.Game;

/// <summary>The table's messages, in the shapes the client reads.</summary>
public sealed partial class PokerTable
{
    /// <summary>
    /// Null until a hand has finished and again from the next deal, so it outlives the hand's end
    /// but not the following StartHand.
    /// </summary>
    private ShowRound? _show;

    /// <summary>Who may still show cards after the last hand, and what they showed.</summary>
    private sealed class ShowRound(int handSeq, int holeCount, int[][] hole, List<int> eligible)
    {
        public readonly int HandSeq = handSeq;
        public readonly int HoleCount = holeCount;
        public readonly int[][] Hole = hole;
        public readonly List<int> Eligible = eligible;
        /// <summary>
        /// One flag per hole card, keyed by seat. Only eligible seats have an entry, so check
        /// Eligible before indexing.
        /// </summary>
        public readonly Dictionary<int, bool[]> Shown = eligible.ToDictionary(s => s, _ => new bool[holeCount]);
    }

    /// <summary>
    /// JSON object keys are strings, so seat 3 becomes "3" whatever the server's culture.
    /// </summary>
    private static string Key(int seat) => seat.ToString(CultureInfo.InvariantCulture);

    private static JsonArray Codes(IEnumerable<int> cards) => new(cards.Select(c => (JsonNode?)Cards.Code(c)).ToArray());

    public void BroadcastSnapshot() => Broadcast("TABLE_SNAPSHOT", SnapshotPayload());

    public JsonObject SnapshotPayload()
    {
        var seats = new JsonArray();
        for (var s = 0; s < MaxPlayers; s++)
        {
            // An empty seat is sent as null rather than skipped, because the position in the array
            // is the seat number.
            if (_seats[s] is not { } st)
            {
                seats.Add(null);
                continue;
            }
            seats.Add(new JsonObject
            {
                ["userId"] = st.Player.UserId,
                ["name"] = st.Player.Name,
                ["displayName"] = st.Player.Name,
                ["avatarId"] = st.Player.AvatarId,
                ["stack"] = _stacks[s],
                ["ready"] = st.Ready,
                ["sitOut"] = st.SitOut,
            });
        }
        var p = new JsonObject
        {
            ["tableId"] = TableId,
            ["tierId"] = Tier.Id,
            ["modeId"] = Mode.Id,
            ["maxPlayers"] = MaxPlayers,
            ["dealerSeat"] = LastDealer,
            ["isPrivate"] = IsPrivate,
            ["watching"] = _watchers.Count,
            ["seats"] = seats,
        };
        if (IsPrivate) p["inviteCode"] = InviteCode;
        return p;
    }

    public JsonObject HandStatePayload()
    {
        // Needs a hand to exist, though not a running one. Within the table, an ended hand gets
        // here only from FinishHand after a run-out.
        var h = Hand!;
        var live = !h.Ended;
        var folded = new JsonArray();
        var bets = new JsonArray();
        for (var s = 0; s < MaxPlayers; s++)
        {
            folded.Add(!h.IsLive(s));
            bets.Add(h.Bets[s]);
        }
        // With nobody to act this is -1, which also zeroes the turn's start and time-out below.
        var turn = live ? h.Turn : -1;
        return new JsonObject
        {
            ["handSeq"] = h.Seq,
            // A hand settled by a run-out is shown once more with its whole board before its end.
            ["stage"] = live ? h.Stage : Hand.RIVER,
            ["board"] = Codes(h.Board),
            ["folded"] = folded,
            ["bets"] = bets,
            ["dealerSeat"] = h.Dealer,
            ["sbSeat"] = h.SbSeat,
            ["bbSeat"] = h.BbSeat,
            ["pot"] = h.Pot,
            ["toCall"] = live ? h.CurrentBet : 0,
            ["minRaise"] = h.MinRaise,
            ["currentTurnSeat"] = turn,
            ["turnStartedAt"] = turn >= 0 ? _turnStartedMs : 0,
            ["turnTimeoutMs"] = turn >= 0 ? Options.TurnTimeoutMs : 0,
            ["serverNow"] = Now,
            ["anyAllIn"] = h.RanOut,
        };
    }

    /// <summary>
    /// Holds one seat's private cards: send it with Reply to that seat's player, never with
    /// Broadcast.
    /// </summary>
    private JsonObject HoleCardsPayload(int seat) => new()
    {
        ["handSeq"] = Hand!.Seq,
        ["cards"] = Codes(Hand.Hole[seat]),
    };

    private JsonObject HandEndPayload(Hand h)
    {
        // Result is taken as present, so call this only for an ended hand, and after
        // OpenShowState, or showState would lack this hand's round.
        var r = h.Result!;
        var showdown = new JsonObject { ["board"] = Codes(h.Board) };
        var won = new JsonObject();
        if (r.Reason == Hand.SHOWDOWN)
        {
            var reveal = new JsonArray();
            var descr = new JsonObject();
            // Each seat with a showdown value gets its cards, its hand name and a won entry,
            // whatever amount it won.
            foreach (var (seat, value) in r.Values)
            {
                reveal.Add(new JsonObject { ["seat"] = seat, ["cards"] = Codes(h.Hole[seat]) });
                descr[Key(seat)] = HandRanker.Describe(value);
                won[Key(seat)] = r.Won[seat];
            }
            showdown["reveal"] = reveal;
            showdown["handDescrBySeat"] = descr;
        }
        else
        {
            // Without a showdown no cards or hand names are sent, and the first winner alone is
            // listed.
            won[Key(r.Winners[0])] = r.Won[r.Winners[0]];
        }
        showdown["wonBySeat"] = won;
        var winners = new JsonArray(r.Winners.Select(w => (JsonNode?)w).ToArray());
        return new JsonObject
        {
            ["handSeq"] = h.Seq,
            ["reason"] = r.Reason,
            ["pot"] = r.Pot,
            ["winners"] = winners,
            ["showdown"] = showdown,
            ["showState"] = ShowStatePayload(),
        };
    }

    // Showing cards after the hand.

    private void OpenShowState(Hand h)
    {
        var revealed = h.Result!.Values.Keys.ToHashSet();
        // Leaves out bots, seats already revealed at showdown, and players who no longer sit where
        // they were dealt in; _handPlayers remembers who that was.
        var eligible = Enumerable.Range(0, MaxPlayers)
            .Where(s => h.InHand[s] && !revealed.Contains(s) && _handPlayers[s] is { IsBot: false } p && SeatOf(p.UserId) == s)
            .ToList();
        _show = new ShowRound(h.Seq, Mode.HoleCards, h.Hole, eligible);
    }

    private void ClearShowState() => _show = null;

    /// <summary>
    /// Builds new nodes on each call, since a JsonNode can have only one parent and HandEndPayload
    /// nests this result.
    /// </summary>
    public JsonObject ShowStatePayload()
    {
        var mask = new JsonObject();
        var reveal = new JsonObject();
        var eligible = new JsonArray();
        if (_show != null)
        {
            foreach (var s in _show.Eligible)
            {
                eligible.Add(s);
                var shown = _show.Shown[s];
                mask[Key(s)] = new JsonArray(shown.Select(b => (JsonNode?)b).ToArray());
                // Hidden cards stay as null so positions match the mask: showing only the second
                // of two cards gives mask [false, true] and reveal [null, code]. A seat that has
                // shown nothing has a mask but no reveal entry.
                if (shown.Any(b => b))
                    reveal[Key(s)] = new JsonArray(shown.Select((b, i) => b ? (JsonNode?)Cards.Code(_show.Hole[s][i]) : null).ToArray());
            }
        }
        // With no round open, the three collections are empty and the numbers come from the
        // table's latest hand and mode.
        return new JsonObject
        {
            ["handSeq"] = _show?.HandSeq ?? _handSeq,
            ["holeCount"] = _show?.HoleCount ?? Mode.HoleCards,
            ["eligibleSeats"] = eligible,
            ["shownMaskBySeat"] = mask,
            ["revealBySeat"] = reveal,
        };
    }

    /// <summary>"HAND_END_SHOW": the player shows one card ("CARD_1".."CARD_4") or all ("ALL") of the last hand.</summary>
    public string? ShowCards(string userId, string mode)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        if (_show == null || HandRunning || !_show.Eligible.Contains(seat)) return "NOT_ELIGIBLE";
        var shown = _show.Shown[seat];
        // "CARD_2" parses to 2 and sets shown[1]; with two hole cards "CARD_3" is out of range and
        // gives BAD_REQUEST. NumberStyles.None also refuses signs and spaces. Flags are only ever
        // set, so a shown card cannot be hidden again.
        if (mode == "ALL") Array.Fill(shown, true);
        else if (mode.StartsWith("CARD_", StringComparison.Ordinal)
                 && int.TryParse(mode.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= shown.Length)
            shown[n - 1] = true;
        else return "BAD_REQUEST";
        Broadcast("HAND_END_SHOW_STATE", ShowStatePayload());
        return null;
    }

    // Catching up a player who arrives, comes back or asks again.

    /// <summary>The table as it is now to one player: the snapshot, the hand in play and the player's own cards.</summary>
    public void SendStateTo(string userId)
    {
        Reply(userId, "TABLE_SNAPSHOT", SnapshotPayload());
        if (!HandRunning) return;
        var seat = SeatOf(userId);
        // A watcher has seat -1 and gets no hole cards. SitDown refuses a seat that is still in
        // the running hand, so a newcomer cannot be sent the previous occupant's cards.
        if (seat >= 0 && Hand!.InHand[seat]) Reply(userId, "HOLE_CARDS", HoleCardsPayload(seat));
        Reply(userId, "HAND_STATE", HandStatePayload());
    }

    // The administrator's monitor.

    public JsonObject AdminStatePayload()
    {
        var seats = new JsonArray();
        // Empty seats are skipped here, so each entry carries its own seat number, unlike in the
        // snapshot.
        for (var s = 0; s < MaxPlayers; s++)
            if (_seats[s] is { } st)
                seats.Add(new JsonObject { ["seat"] = s, ["userId"] = st.Player.UserId, ["name"] = st.Player.Name });
        var p = new JsonObject
        {
            ["snapshot"] = new JsonObject { ["modeId"] = Mode.Id, ["seats"] = seats },
        };
        // Contains the hole cards of all seats in the running hand, so this payload must not reach
        // players. Between hands the "hand" key is absent.
        if (HandRunning)
        {
            var holes = new JsonObject();
            for (var s = 0; s < MaxPlayers; s++)
                if (Hand!.InHand[s]) holes[Key(s)] = Codes(Hand.Hole[s]);
            p["hand"] = new JsonObject { ["board"] = Codes(Hand!.Board), ["holeBySeat"] = holes };
        }
        return p;
    }
}
