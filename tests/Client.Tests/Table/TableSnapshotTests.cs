/*
 * Feeds table snapshot messages to the client and checks what the table screen makes of them: seat
 * texts, avatars, seat count, watcher line, invite code, role icons and the all-in flag. A test in
 * the first class builds its own TableFixture, enters a table by watching, joining or receiving a
 * message, and then sends snapshots, because the player's own seat decides where server seats are
 * drawn. Results are read back from the table's cached fields and widgets. The second class mounts
 * a PokerTableUI directly on a GameObject to check how it sizes itself from its widget arrays
 * before and after a first snapshot.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Table;
using Engine;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class TableSnapshotTests
{
    [Fact]
    public void An_occupied_seat_shows_name_stack_in_the_money_format_and_avatar_an_empty_one_is_hidden()
    {
        using var t = new TableFixture();
        // The null entry keeps its place in the seats array, so "u2" stays seat 2 and seat 1 is
        // the empty one.
        t.Watch().Snapshot(8, Seat("u0", "Minh Anh", 1_250_000, avatarId: 3), null, Seat("u2", "Kiệt", 48_500.5));

        Assert.True(t.SeatShown(0));
        // SeatText yields the text without the stack's colour tags, while seatBaseText keeps them.
        // The closing line break stays even with no status, since the status line is appended
        // after it.
        Assert.Equal("Minh Anh\n1.250.000\n", t.SeatText(0));
        Assert.Equal("Minh Anh\n<color=#cbff66>1.250.000</color>\n", t.Table.seatBaseText[0]);
        Assert.Equal("Kiệt\n48.500,5\n", t.SeatText(2));
        var avatar = t.Table.seatAvatarImages[0]!;
        Assert.True(avatar.Enabled);
        Assert.Equal("avatar_3", avatar.Sprite!.Name);

        // A hidden seat still gets its text reset to a placeholder and its user id set to null, so
        // nothing of an earlier occupant remains.
        Assert.False(t.SeatShown(1));
        Assert.Equal("Seat 1\n(empty)", t.SeatText(1));
        Assert.Equal("u0", t.Table.srvUserIds[0]);
        Assert.Null(t.Table.srvUserIds[1]);
        Assert.Equal(48_500.5, t.Table.seatStacksCached[2]);
    }

    // name, displayName, userId, expected
    public static TheoryData<string?, string?, string?, string> Names => new()
    {
        { "Lan", "Phương", "u1", "Lan" },
        { "", "Phương", "u1", "Phương" },
        { null, null, "short", "short" },
        { null, null, "abcdefghijk", "abcdefgh..." },
        { null, null, "12345678", "12345678" },
        // The cut never leaves half of an emoji.
        { null, null, "abcdefg😀xyz", "abcdefg..." },
        // An empty id is an occupied seat.
        { null, null, "", "(null)" },
    };

    /// <summary>
    /// The user id is cut only above 8 characters: "12345678" stays whole, and "abcdefghijk" (11)
    /// becomes its first 8 plus "...". The emoji takes two chars, the 8th and 9th, so a cut at 8
    /// would split the pair and the text is cut at 7 instead. An empty name counts as missing and
    /// falls through to displayName.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_seat_is_named_by_name_then_display_name_then_the_shortened_user_id(string? name, string? display, string? id, string shown)
    {
        using var t = new TableFixture();
        var seat = Seat(id, name);
        // The key is added only for a non-null value, so the null rows test an absent displayName
        // rather than a JSON null.
        if (display != null) seat["displayName"] = display;
        t.Watch().Snapshot(6, seat);
        Assert.True(t.SeatShown(0));
        // The line break in the prefix makes the whole first line count: "abcdefgh" alone would
        // not pass for "abcdefgh...".
        Assert.StartsWith(shown + "\n", t.SeatText(0));
        Assert.Equal(shown, t.Table.displayNameBySrvSeat[0]);
    }

    [Fact]
    public void A_name_wider_than_the_plate_is_cut_with_an_ellipsis_the_toasts_keep_it_whole()
    {
        using var t = new TableFixture();
        var longName = "Quốc Bảo Nguyễn Trần Văn " + new string('W', 5000);
        t.Watch().Snapshot(6, Seat("u", longName, 5), Seat("v", "Mai", 5));
        // The name is the first line of the seat text; the stack follows after the line break and
        // must not be part of the measured width.
        var shown = t.SeatText(0).Split('\n')[0];
        Assert.StartsWith("Quốc Bảo", shown);
        Assert.EndsWith("…", shown);
        var plate = t.Table.seatTexts[0]!;
        // Measures the cut name at the plate's own font size, ellipsis included, so the ellipsis
        // has to fit within the plate's width too.
        Assert.True(Engine.Rendering.FixedTextMetrics.Instance.MeasureWidth(shown, plate.FontSize) <= plate.Rect.Width);
        Assert.StartsWith("Mai\n", t.SeatText(1));
        // displayNameBySrvSeat holds the uncut name; only the seat text is shortened.
        Assert.Equal(longName, t.Table.displayNameBySrvSeat[0]);
    }

    /// <summary>
    /// The player sits at server seat 1, which is drawn at screen seat 0. The session's fullName
    /// beats the name in the snapshot, but the stack of 777 still comes from the snapshot and is
    /// also cached as the player's own.
    /// </summary>
    [Fact]
    public void The_players_own_seat_carries_the_sessions_name_and_keeps_its_stack()
    {
        using var t = new TableFixture("""{"userId":"me","fullName":"Tôi Đây"}""");
        t.Join(1).Snapshot(6, Seat("x", "X"), Seat("me", "server name", 777));
        Assert.Equal("Tôi Đây\n777\n", t.SeatText(0));
        Assert.Equal(777, t.Table.myStackCached);
    }

    /// <summary>
    /// The stack's own colour tags vanish from SeatText, yet the tag inside the name survives as
    /// plain characters, which shows that the name is kept apart from the client's mark-up.
    /// </summary>
    [Fact]
    public void A_name_from_the_server_is_never_read_as_mark_up()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(6, Seat("u", "<color=#f00>B", 5));
        Assert.Equal("<color=#f00>B\n5\n", t.SeatText(0));
    }

    // isPrivate in the payload (null = absent), private by the session, ready, sitOut, hand running, status line
    public static TheoryData<bool?, bool, bool, bool, bool, string> Statuses => new()
    {
        { true, false, true, false, false, "Sẵn sàng" },
        { true, false, false, false, false, "Chưa" },
        { true, false, false, true, false, "ChưaOut" },
        { true, false, true, true, false, "Sẵn sàngOut" },
        { null, true, true, false, false, "Sẵn sàng" },
        { false, true, true, false, false, "" },
        { null, false, true, false, false, "" },
        { true, false, true, false, true, "" },
    };

    /// <summary>
    /// isPrivate in the payload wins over the session when present: false hides the status even at
    /// a table the session knows as private. Only when it is absent does the session decide. "Out"
    /// is appended directly to the readiness word, giving "ChưaOut", and a running hand removes the
    /// whole status line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Statuses))]
    public void A_private_table_between_hands_shows_readiness_and_sitting_out_under_the_stack(
        bool? payloadPrivate, bool sessionPrivate, bool ready, bool sitOut, bool hand, string status)
    {
        using var t = new TableFixture();
        // Both branches put the player at seat 5, but only the PRIVATE_TABLE_CREATED message makes
        // the session treat the table as private.
        if (sessionPrivate) t.Receive("PRIVATE_TABLE_CREATED", """{"tableId":"t1","seat":5,"inviteCode":"ABC"}""");
        else t.Join(5);
        t.Table.hasHand = hand; // what the hand flow sets from "HAND_STATE"
        var snap = Snap(6, Seat("u0", "A", 10, ready: ready, sitOut: sitOut));
        if (payloadPrivate != null) snap["isPrivate"] = payloadPrivate;
        t.Snapshot(snap);
        // Seats are rotated so that the player's own is screen seat 0. With own seat 5 of 6,
        // server seat 0 is drawn at (0 - 5 + 6) % 6 = 1, hence the conversion.
        Assert.Equal("A\n10\n" + status, t.SeatText(t.Table.ToUiSeat(0)));
    }

    [Theory]
    [InlineData(8, 6, 8)]
    [InlineData(6, 8, 6)]
    [InlineData(null, 6, 6)] // no maxPlayers: the seats array's length
    [InlineData(0, 8, 8)] // a value <= 0 is ignored
    [InlineData(-2, 6, 6)]
    [InlineData(100000, 8, 8)] // nonsense: ignored rather than allocated
    public void The_seat_count_follows_max_players_else_the_seats_array_and_is_published(int? maxPlayers, int seatsLength, int expected)
    {
        using var t = new TableFixture();
        // Starts from a table already drawn with seatsLength seats, so the first row has to grow
        // it from 6 to 8 and the second to shrink it from 8 to 6.
        t.Watch().Snapshot(seatsLength, Seat("a")); // the count drawn before
        var snap = Snap(seatsLength, Seat("a"));
        // Snap fills in maxPlayers itself, so the row without one has to remove the key.
        if (maxPlayers == null) snap.Remove("maxPlayers");
        else snap["maxPlayers"] = maxPlayers;
        t.Snapshot(snap);
        Assert.Equal(expected, t.Table.seatCount);
        // The count must also reach the Ws object, whose TableSeatCount has to agree with the
        // table's own seatCount.
        Assert.Equal(expected, t.Kit.Ws.TableSeatCount);
    }

    [Fact]
    public void A_snapshot_without_max_players_or_seats_keeps_the_count_and_draws_every_seat_empty()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(6, Seat("a"), Seat("b"));
        Assert.True(t.SeatShown(1));
        // A seats value of the wrong type is handled like a missing one: it gives no count, so the
        // 6 drawn before is kept, and no occupants, so both seats are hidden.
        t.Snapshot(new JsonObject { ["tableId"] = "t1", ["seats"] = "not an array" });
        Assert.Equal(6, t.Table.seatCount);
        Assert.False(t.SeatShown(0));
        Assert.False(t.SeatShown(1));
        Assert.True(t.Kit.Ws.TableSeatCount == 6);
    }

    [Fact]
    public void Six_max_uses_six_of_the_eight_slots_and_eight_max_all_of_them()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(6, Seat("a"));
        var slots = t.Table.seatSlots;
        // All eight slot objects exist at either size; a table of six switches off the last two.
        Assert.Equal(new[] { true, true, true, true, true, true, false, false }, slots.Select(s => s!.ActiveSelf).ToArray());
        var sixMaxTop = slots[3]!.Rect.AnchoredPosition;

        // Leaves the first table and watches another one, so the same slot objects have to be
        // switched on again and laid out anew for eight seats.
        t.Receive("LEFT_TABLE").Watch("t2");
        var eight = Snap(8, Seat("a"));
        eight["tableId"] = "t2";
        t.Snapshot(eight);
        Assert.All(slots, s => Assert.True(s!.ActiveSelf));
        // Seat 3 of six sits at the top; of eight it is the upper left one.
        Assert.Equal(slots[4]!.Rect.AnchoredPosition, sixMaxTop);
        // The position saved from the six-seat layout now belongs to slot 4, and slot 3 has moved
        // to the left of it. Positions therefore depend on the seat count and not on the slot
        // alone.
        Assert.True(slots[3]!.Rect.AnchoredPosition.X < sixMaxTop.X);
    }

    [Fact]
    public void A_smaller_table_after_a_larger_one_stops_showing_the_seats_it_does_not_have()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(8, Enumerable.Range(0, 8).Select(i => Seat("u" + i)).ToArray());
        Assert.True(t.SeatShown(7));
        // The smaller snapshot has no entries for seats 6 and 7, so they must be cleared because
        // the count shrank and not because an entry says they are empty.
        t.Snapshot(6, Seat("u0"));
        Assert.False(t.SeatShown(6));
        Assert.False(t.SeatShown(7));
    }

    [Fact]
    public void Entries_of_the_wrong_kind_are_empty_seats_and_missing_values_take_their_defaults()
    {
        using var t = new TableFixture();
        t.Watch();
        var snap = Snap(6, Seat("a"));
        // The JSON array is patched directly to put in entries of the wrong type, which must
        // neither fail the snapshot nor shift the seats after them.
        var seats = (JsonArray)snap["seats"]!;
        seats[1] = "a string";
        seats[2] = new JsonArray(1, 2);
        // A null userId makes the seat empty although it has a stack. An empty string, in
        // contrast, is an occupied seat.
        seats[3] = new JsonObject { ["userId"] = null, ["stack"] = 5 };
        seats[4] = new JsonObject { ["userId"] = "bare" }; // no stack, no avatar: 0 and avatar 0
        t.Snapshot(snap);
        foreach (var u in new[] { 1, 2, 3 }) Assert.False(t.SeatShown(u));
        // With no name given, the short user id "bare" serves as the name and the missing stack is
        // shown as 0.
        Assert.Equal("bare\n0\n", t.SeatText(4));
        Assert.Equal("avatar_0", t.Table.seatAvatarImages[4]!.Sprite!.Name);
    }

    /// <summary>
    /// The id only selects a picture by name, so values outside the known pictures, negative ones
    /// included, give avatar_0 instead of an error or a blank seat.
    /// </summary>
    [Theory]
    [InlineData(5, "avatar_5")]
    [InlineData(999, "avatar_0")] // no such picture: avatar 0
    [InlineData(-4, "avatar_0")]
    public void An_avatar_id_is_only_a_key_and_an_unknown_one_falls_back_to_avatar_zero(int id, string picture)
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(6, Seat("a", avatarId: id));
        Assert.Equal(picture, t.Table.seatAvatarImages[0]!.Sprite!.Name);
    }

    /// <summary>
    /// A snapshot is applied whole or not at all. The bad value sits in seat 2, after seat 1 has a
    /// readable new stack of 900, so drawing seat by seat while reading would leave 900 on screen;
    /// 300 has to remain.
    /// </summary>
    [Fact]
    public void A_snapshot_that_cannot_be_read_changes_nothing_and_is_never_drawn_again()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", "Lan", 300));
        var bad = Snap(6, Seat("me"), Seat("a", "Lan", 900), Seat("b", "Minh"));
        bad["seats"]![2]!["stack"] = "lots";
        // A readable value in the same message; the watcher line must stay at 0, so it may not be
        // applied either.
        bad["watching"] = 4;
        t.Snapshot(bad);
        Assert.True(t.Kit.Logged(Log.Level.Warning, "Bad WS msg: "));
        // The seats keep the last good state, the one before the seat that could not be read too.
        Assert.Equal("Lan\n300\n", t.SeatText(1));
        Assert.False(t.SeatShown(2));
        Assert.Equal("Người xem: 0", t.Table.watchingText!.Text);

        // The stack freeze draws the last snapshot again when it ends: the good one, without a failure.
        var logged = t.Kit.Log.Count;
        // HAND_END starts the freeze and 5.5 seconds carry the clock past its end, which triggers
        // the redraw. Had the unreadable snapshot been stored, the redraw would fail on it again.
        t.Receive("HAND_END", "{}");
        t.Kit.Host.Advance(5.5);
        Assert.Equal("Lan\n300\n", t.SeatText(1));
        // Skips the log lines written before the freeze, since the expected "Bad WS msg" warning
        // is among them.
        Assert.DoesNotContain(t.Kit.Log.Skip(logged), l => l.level >= Log.Level.Warning);
    }

    [Fact]
    public void The_players_own_entry_with_an_unreadable_stack_is_ignored_when_its_seat_is_not_drawn()
    {
        using var t = new TableFixture();
        t.Join(2);
        var snap = Snap(6, Seat("a", stack: 50));
        // Seat 2 is the player's own, so its stack would normally go into myStackCached. Without a
        // userId the entry is an empty seat, and its unreadable stack must not reject the
        // snapshot.
        snap["seats"]![2] = new JsonObject { ["stack"] = "broken" }; // no user: drawn empty
        snap["watching"] = 2;
        t.Snapshot(snap);
        Assert.False(t.Kit.Logged(Log.Level.Warning, "Bad WS msg: "));
        // The watcher count of 2 proves that the rest of the snapshot was applied, not just that
        // no warning was logged.
        Assert.Equal("Người xem: 2", t.Table.watchingText!.Text);
        Assert.Equal(0, t.Table.myStackCached);
    }

    // watching (null = absent), watchers array length (-1 = absent), shown count
    [Theory]
    [InlineData(5, -1, 5)]
    [InlineData(0, 3, 3)]
    [InlineData(null, 2, 2)]
    [InlineData(4, 9, 4)]
    [InlineData(null, -1, 0)]
    public void The_watcher_line_counts_watching_else_the_watchers_list(int? watching, int watchers, int shown)
    {
        // A positive watching wins even over a longer list: 4 beats 9 entries. Zero counts as not
        // given, so 0 with 3 entries shows 3, and with neither value the line shows 0.
        using var t = new TableFixture();
        var snap = Snap(6, Seat("a"));
        if (watching != null) snap["watching"] = watching;
        // The list's contents play no part in the line, only its length, so simple strings stand
        // in for the watchers.
        if (watchers >= 0) snap["watchers"] = new JsonArray(Enumerable.Range(0, watchers).Select(i => (JsonNode?)("w" + i)).ToArray());
        t.Watch().Snapshot(snap);
        Assert.Equal($"Người xem: {shown}", t.Table.watchingText!.Text);
    }

    // invite code in the payload (null = absent), the session's code, private, shown code ("" = hidden)
    [Theory]
    [InlineData("XYZ", "ABC", true, "XYZ")]
    [InlineData(null, "ABC", true, "ABC")]
    [InlineData(null, null, true, "-")]
    [InlineData("XYZ", "ABC", false, "")]
    public void A_private_table_shows_its_invite_code(string? payloadCode, string? sessionCode, bool isPrivate, string shown)
    {
        // The payload's code comes first, then the one the session got on joining, then "-". A
        // table that is not private hides the label whatever codes are known.
        using var t = new TableFixture();
        // The join message is written out by hand because the session's invite code arrives in
        // JOINED_TABLE.
        var join = new JsonObject { ["tableId"] = "t1", ["seat"] = 0 };
        if (sessionCode != null) join["inviteCode"] = sessionCode;
        t.Receive("JOINED_TABLE", join.ToJsonString());
        var snap = Snap(6, Seat("me"));
        snap["isPrivate"] = isPrivate;
        if (payloadCode != null) snap["inviteCode"] = payloadCode;
        t.Snapshot(snap);
        var room = t.Table.roomIdText!;
        Assert.Equal(isPrivate, room.GameObject.ActiveSelf);
        Assert.Equal(isPrivate, t.Table.isPrivateRoomCached);
        if (isPrivate) Assert.Equal(shown, room.Text);
    }

    [Fact]
    public void Tier_and_mode_are_kept_when_a_snapshot_leaves_them_out()
    {
        using var t = new TableFixture();
        var snap = Snap(6, Seat("a"));
        snap["tierId"] = "T100";
        snap["modeId"] = "OMAHA";
        t.Watch().Snapshot(snap);
        // This second snapshot carries neither tierId nor modeId, and the cached values must
        // survive it rather than be reset.
        t.Snapshot(6, Seat("a"));
        Assert.Equal(("T100", "OMAHA"), (t.Table.currentTierIdCached, t.Table.currentModeIdCached));
    }

    /// <summary>
    /// The mode is trimmed and compared without regard to case, so " omaha " gives 8. An unknown
    /// mode gets the lower cap of 6, while a missing or empty one gets 8.
    /// </summary>
    [Theory]
    [InlineData("HE52", 8)]
    [InlineData(" omaha ", 8)]
    [InlineData("HE10A", 6)]
    [InlineData("OTHER", 6)]
    [InlineData(null, 8)]
    [InlineData("", 8)] // an empty mode is Hold'em
    public void Each_game_mode_allows_its_seats(string? mode, int cap) => Assert.Equal(cap, PokerTableUI.ModeSeatCap(mode));

    [Fact]
    public void Between_hands_the_dealer_icon_sits_at_the_rotated_dealer_seat_during_a_hand_the_snapshot_leaves_the_icons()
    {
        using var t = new TableFixture();
        t.Join(2);
        var snap = Snap(8, Seat("a"), Seat("b"), Seat("me"));
        snap["dealerSeat"] = 1;
        t.Snapshot(snap);
        var icons = t.Table.blindIcons;
        // With own seat 2 of 8, dealer seat 1 is drawn at (1 - 2 + 8) % 8 = 7, and no other icon
        // is enabled.
        Assert.Equal(new[] { 7 }, Enumerable.Range(0, 8).Where(u => icons[u]!.Enabled).ToArray());
        Assert.Same(t.Table.dealerSprite, icons[7]!.Sprite);

        // The arguments are server seats for dealer, small blind and big blind. Seats 0, 1 and 2
        // rotate to screen seats 6, 7 and 0, where the assertions below look for them.
        t.Table.ApplyBlindIcons(0, 1, 2);
        t.Table.hasHand = true;
        snap["dealerSeat"] = 0;
        // With hasHand set, the snapshot must not go back to the between-hands display of a dealer
        // icon alone; all three icons stay as the hand placed them.
        t.Snapshot(snap);
        Assert.Same(t.Table.bbSprite, icons[0]!.Sprite);
        Assert.Same(t.Table.sbSprite, icons[7]!.Sprite);
        Assert.Same(t.Table.dealerSprite, icons[6]!.Sprite);
    }

    /// <summary>
    /// Roles are placed in the order dealer, small blind, big blind, and each seat has one icon, so
    /// a later role overwrites an earlier one. Seat 9 lies outside the eight seats and, like -1, is
    /// skipped without an error.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, "bb")] // dealer and big blind on one seat: the big blind shows
    [InlineData(3, 3, -1, "sb")]
    [InlineData(-1, -1, 9, "")] // outside the table: no icon
    public void One_role_icon_per_seat_the_later_role_wins(int dealer, int sb, int bb, string shown)
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(8, Seat("a"));
        t.Table.ApplyBlindIcons(dealer, sb, bb);
        var enabled = t.Table.blindIcons.Where(i => i!.Enabled).ToList();
        if (shown == "") Assert.Empty(enabled);
        else Assert.Equal(shown, Assert.Single(enabled)!.Sprite!.Name);
        // Clearing must remove the sprite from every icon, not just switch off the one that was
        // shown.
        t.Table.ClearBlindIcons();
        Assert.All(t.Table.blindIcons, i => Assert.Null(i!.Sprite));
    }

    // hand running, user id, sitting out, folded, stack, any all-in
    [Theory]
    [InlineData(true, "a", false, false, 0.0, true)]
    [InlineData(true, "a", false, false, 0.000001, true)]
    [InlineData(true, "a", false, false, 1.0, false)]
    [InlineData(true, "a", true, false, 0.0, false)]
    [InlineData(true, "a", false, true, 0.0, false)]
    [InlineData(true, "", false, false, 0.0, false)]
    [InlineData(false, "a", false, false, 0.0, false)]
    public void A_live_seat_without_chips_in_a_running_hand_counts_as_an_all_in(bool hand, string id, bool sitOut, bool folded,
        double stack, bool allIn)
    {
        // A seat counts only if its user id is not empty and it is neither sitting out nor folded.
        // The empty id is treated differently here than in drawing, where it is an occupied seat.
        // A stack of 0.000001 counts as no chips, so the comparison allows for rounding
        // remainders.
        using var t = new TableFixture();
        // The first snapshot has only a seat with chips and comes before hasHand and the fold are
        // set; the second then brings in the seat under test with that state in place.
        t.Watch().Snapshot(6, Seat("x", stack: 50));
        t.Table.hasHand = hand;
        t.Table.foldedInHand[1] = folded;
        t.Snapshot(6, Seat("x", stack: 50), Seat(id, stack: stack, sitOut: sitOut));
        Assert.Equal(allIn, t.Table.anyAllInInHand);
    }

    /// <summary>
    /// The payload goes into the log unchanged after the prefix, at error level.
    /// </summary>
    [Fact]
    public void A_server_error_is_only_logged()
    {
        using var t = new TableFixture();
        t.Watch().Receive("ERROR", """{"code":"SEAT_TAKEN","message":"x"}""");
        Assert.True(t.Kit.Logged(Log.Level.Error, """SERVER ERROR: {"code":"SEAT_TAKEN","message":"x"}"""));
    }
}

/// <summary>
/// Covers the seat count a PokerTableUI assumes before any snapshot, and what it does when the
/// scene gives it fewer widgets than the server has seats.
/// </summary>
public class TableSeatCountGuessTests
{
    [Fact]
    public void Before_the_first_snapshot_the_count_is_the_scenes_guess_six_by_default_and_a_snapshot_raises_it()
    {
        // A bare component with the construction defaults: six empty slots everywhere.
        using var kit = new ClientKit();
        var go = new GameObject("Bare", kit.Client.Canvas);
        go.SetActive(false);
        var table = go.AddComponent(new PokerTableUI { ws = kit.Ws }) as PokerTableUI;
        kit.Step();
        go.SetActive(true);
        Assert.Equal(6, table!.seatCount);
        Assert.Equal(6, table.seatTexts.Length);

        // Calls the handler directly, without a received message. The count, the published value
        // and the per-seat arrays must all move from 6 to 8 together, or server seats 6 and 7
        // would have no entries to use.
        table.OnTableSnapshot(Snap(8, Seat("a")));
        Assert.Equal(8, table.seatCount);
        Assert.Equal(8, kit.Ws.TableSeatCount);
        Assert.Equal(8, table.seatWasOccupied.Length);
    }

    /// <summary>
    /// Only turnSecTexts has a length here, so it alone decides the guess. With nothing at all the
    /// default of 6 applies, 1 is raised to the minimum of 2, and 9 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    public void The_guess_is_the_largest_per_seat_array(int slots, int guess)
    {
        using var kit = new ClientKit();
        var go = new GameObject("Bare", kit.Client.Canvas);
        go.SetActive(false);
        var table = new PokerTableUI
        {
            ws = kit.Ws,
            seatTexts = Array.Empty<Engine.UI.Label?>(),
            seatRoots = Array.Empty<GameObject?>(),
            seatAvatarImages = [],
            seatFoldIcons = [],
            seatFoldOverlayImages = [],
            blindIcons = [],
            seatActionTexts = [],
            seatActionRoots = [],
            seatActionImgs = [],
            turnSliders = [],
            turnSecTexts = new Engine.UI.Label?[slots],
        };
        go.AddComponent(table);
        kit.Step();
        go.SetActive(true);
        Assert.Equal(guess, table.seatCount);
        // The per-seat state is sized by the guess, so it can be indexed before a snapshot
        // arrives.
        Assert.Equal(Math.Max(guess, 2), table.seatBaseText.Length);
    }

    [Fact]
    public void A_screen_seat_without_a_text_widget_is_skipped_and_its_server_seat_stays_cleared()
    {
        using var kit = new ClientKit();
        var go = new GameObject("Bare", kit.Client.Canvas);
        // Six text widgets, the second slot left empty.
        var texts = Enumerable.Range(0, 6).Select(u => u == 1 ? null : new GameObject("T" + u, go).AddComponent<Engine.UI.Label>()).ToArray();
        var table = (PokerTableUI)go.AddComponent(new PokerTableUI { ws = kit.Ws, seatTexts = texts });
        kit.Step();
        // Eight occupied server seats meet six text slots, one of them empty. Seats 1, 6 and 7
        // have no widget to be drawn on, so their user ids stay null while the others are filled
        // in.
        table.OnTableSnapshot(Snap(8, Enumerable.Range(0, 8).Select(i => Seat("u" + i)).ToArray()));
        Assert.Equal(new[] { "u0", null, "u2", "u3", "u4", "u5", null, null }, table.srvUserIds);
        Assert.Equal("u2\n<color=#cbff66>1.000</color>\n", texts[2]!.Text);
        // The snapshot is processed to its end; a missing widget skips its own seat and does not
        // stop the rest.
        Assert.True(table.hasProcessedFirstSnapshot);
    }

    [Fact]
    public void Seat_texts_come_from_the_scene_and_are_formatted_with_grouping_in_any_culture()
    {
        // Set before the fixture is built and, as using variables are disposed in reverse order,
        // restored after it is gone. en-US swaps the roles of dot and comma, so formatting by the
        // current culture would show up.
        using var _ = new CultureScope(CultureInfo.GetCultureInfo("en-US"));
        using var t = new TableFixture();
        t.Watch().Snapshot(6, Seat("a", "A", 1234567.25));
        // One decimal is shown and the half rounds up: .25 becomes ,3, where rounding to even
        // would give ,2.
        Assert.Equal("A\n1.234.567,3\n", t.SeatText(0));
    }
}
