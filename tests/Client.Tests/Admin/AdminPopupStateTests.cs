/*
 * Feeds server messages to the administrator's monitor and checks the status line, the board
 * pictures and text, and one row per occupied seat. Each test first joins or watches a table,
 * because the monitor belongs to the table screen, then sends payloads built by StateOf and Seat
 * through the fake socket. Rows are kept by seat in rowBySeat and live on from one state to the
 * next, so tests hold on to a row and later ask whether it is the same object or still alive. The
 * last tests cover what empties the monitor and what leaves it alone.
 */
using System.Text.Json.Nodes;
using Client.Admin;
using Client.Shell;
using Engine;
using static Client.Tests.Admin.AdminFixture;

namespace Client.Tests.Admin;

/// <summary>The server's answers: the status line, and "ADMIN_STATE" drawn as board pictures, rows and board text.</summary>
public class AdminPopupStateTests
{
    // type, payload, status
    public static TheoryData<string, string, string> Answers => new()
    {
        { "ADMIN_TABLES", """{"tables":[{"id":"a"},{"id":"b"},{"id":"c"}]}""", "Tables=3 (dùng Watch Current để xem bàn hiện tại)" },
        { "ADMIN_TABLES", """{"tables":[]}""", "No tables." },
        { "ADMIN_TABLES", "{}", "No tables." },
        { "ADMIN_TABLES", """{"tables":{"a":1}}""", "No tables." },
        { "DEV_RIG_OK", """{"anything":1}""", "DEV_RIG_OK" },
        { "DEV_RIG_ERR", """{"reason":"Bài trùng","cards":["AS","AS"]}""", """DEV_RIG_ERR: {"reason":"Bài trùng","cards":["AS","AS"]}""" },
        { "DEV_RIG_ERR", "{}", "DEV_RIG_ERR: {}" },
        { "ERROR", """{"code":"NOT_SEATED"}""", "ERROR: NOT_SEATED" },
        { "ERROR", "{}", "ERROR: " },
    };

    /// <summary>
    /// The table count is the length of the "tables" array, so three entries give "Tables=3"; an
    /// empty, absent or non-array value reads "No tables." A rig refusal repeats its whole payload
    /// with Vietnamese letters unescaped, while an error shows only its code, blank if there is
    /// none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_sets_the_status_line_also_while_the_panel_is_hidden(string type, string payload, string status)
    {
        using var f = new AdminFixture();
        // Joining shows the table but does not open the panel, so the status must be set while the
        // panel is hidden.
        f.Join(0).Receive(type, payload);
        Assert.False(f.Popup.IsShown);
        Assert.Equal(status, f.Status);
    }

    [Fact]
    public void A_refusal_longer_than_the_status_line_shows_its_reason_before_the_cut()
    {
        using var f = new AdminFixture();
        f.Join(0).Open();
        f.Receive("DEV_RIG_ERR", """{"error":"BAD_CARD","card":"10SQWERTYUIOPASDFGHJKLZXCVBNM"}""");
        var drawn = new List<string>();
        // The renderer writes the strings it draws into this list. It is attached for a single
        // step only, so the list holds one frame.
        f.Kit.Host.Renderer.DrawnText = drawn;
        f.Kit.Step();
        f.Kit.Host.Renderer.DrawnText = null;
        var status = f.Popup.txtStatus!;
        // Joins the first string drawn from the refusal with the one drawn right after it, so a
        // cut text and its ellipsis are measured together.
        var shown = string.Concat(drawn.SkipWhile(d => !d.StartsWith("DEV_RIG_ERR", StringComparison.Ordinal)).Take(2));
        Assert.StartsWith("DEV_RIG_ERR: {\"error\":\"BAD_CARD\"", shown);
        Assert.EndsWith("…", shown);
        // The half unit of slack absorbs rounding in the measured width.
        Assert.True(Engine.Rendering.FixedTextMetrics.Instance.MeasureWidth(shown, status.FontSize) <= status.Rect.Width + 0.5f);
    }

    [Fact]
    public void An_error_also_gets_the_app_wide_popup()
    {
        // One message has two receivers: the monitor's status line and the client's general popup
        // must both react to it.
        using var f = new AdminFixture();
        f.Join(0).Receive("ERROR", """{"code":"NOT_ADMIN"}""");
        Assert.Equal("ERROR: NOT_ADMIN", f.Status);
        Assert.True(f.Kit.Client.Popup.IsShowing);
    }

    [Fact]
    public void Rows_follow_the_server_s_seat_order_keep_their_place_and_go_when_their_seat_empties()
    {
        using var f = new AdminFixture();
        f.Watch();
        // Hole cards are keyed by the seat number as a string. The seats arrive as 3 then 0, so a
        // list sorted by number would fail the checks below.
        var holes = new JsonObject { ["3"] = new JsonArray("AS", "KD"), ["0"] = new JsonArray("2c", "10h") };
        f.State(StateOf("HE52", new[] { Seat(3, "u3", "Lan"), Seat(0, "u0", "Minh") }, holes));

        Assert.Equal(new[] { "Seat 3", "Seat 0" }, f.Rows().Select(r => r.seatText!.Text));
        Assert.Equal(new[] { "Lan", "Minh" }, f.Rows().Select(r => r.nameText!.Text));
        Assert.Equal(new[] { "AS", "KD" }, HoleCards(f.Row(3)));
        // Codes are normalized to picture names: "2c" becomes "2C" and "10h" becomes "TH".
        Assert.Equal(new[] { "2C", "TH" }, HoleCards(f.Row(0)));
        var seat0 = f.Row(0);
        var seat3 = f.Row(3);

        f.State(StateOf("HE52", new[] { Seat(0, "u0", "Minh"), Seat(5, "u5", "Kiệt") }));
        // Seat 0 moves up to first place because seat 3 is gone, but it must be the same row
        // object, not a rebuilt one.
        Assert.Same(seat0, f.Rows()[0]);
        Assert.False(seat3.IsAlive);
        Assert.Equal(new[] { "Seat 0", "Seat 5" }, f.Rows().Select(r => r.seatText!.Text));
        // Sorted so that the check rests on which seats are kept, not on the order the map lists
        // them in.
        Assert.Equal(new[] { 0, 5 }, f.Popup.rowBySeat.Keys.Order());
        // A seat the hand names no cards for keeps its images, switched off.
        Assert.Equal(new[] { "", "" }, HoleCards(seat0));
    }

    [Fact]
    public void Only_seats_with_a_number_and_a_user_id_get_a_row_and_a_missing_name_shows_the_user_id()
    {
        using var f = new AdminFixture();
        f.Join(2);
        // Skipped in turn: no user id, an empty one, a negative seat, no seat number, a plain
        // string and a null. Seats 4 and 2 remain. The array is built by hand because StateOf
        // accepts only objects and nulls as seats.
        var seats = new JsonArray(
            Seat(0, null, "Nobody"), Seat(1, "", "Empty id"), Seat(-1, "u9", "Minus"), new JsonObject { ["userId"] = "u8" },
            JsonValue.Create("not a seat"), null, Seat(4, "u4"), Seat(2, "me", "Quản trị"));
        f.State(new JsonObject { ["snapshot"] = new JsonObject { ["seats"] = seats } });

        // "me" is the user id the fixture logs in with, so seat 2 is marked as the administrator's
        // own.
        Assert.Equal(new[] { "User u4", "Quản trị (Me)" }, f.Rows().Select(r => r.nameText!.Text));
        Assert.Equal(new[] { 4, 2 }, f.Popup.rowBySeat.Keys);
        Assert.Equal(0, f.Row(4).background!.OutlineWidth);
        Assert.True(f.Row(2).background!.OutlineWidth > 0); // the administrator's own row is edged
    }

    // modeId (null = absent), shown card images
    public static TheoryData<string?, int> Modes => new()
    {
        { "OMAHA", 4 }, { "omaha", 4 }, { " OMAHA ", 2 }, { "HE52", 2 }, { "HE10A", 2 }, { null, 2 }, { "", 2 },
    };

    /// <summary>
    /// Case is ignored but blanks are not trimmed, so " OMAHA " counts as another mode and shows
    /// two cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Omaha_in_any_case_shows_four_hole_cards_anything_else_two(string? mode, int shown)
    {
        using var f = new AdminFixture();
        f.Watch();
        // Four cards are sent in every case, so the mode alone decides how many are shown.
        var holes = new JsonObject { ["1"] = new JsonArray("AS", "KS", "QS", "JS") };
        f.State(StateOf(mode, new[] { Seat(1, "u1", "An") }, holes));
        Assert.Equal(new[] { "AS", "KS", "QS", "JS" }.Take(shown), HoleCards(f.Row(1)));
    }

    [Fact]
    public void A_row_grows_copies_of_its_last_card_for_omaha_and_only_hides_them_afterwards()
    {
        using var f = new AdminFixture();
        f.Watch();
        var holes = new JsonObject { ["1"] = new JsonArray("AS", "KS", "QS") };
        f.State(StateOf("OMAHA", new[] { Seat(1, "u1", "An") }, holes));
        var row = f.Row(1);
        Assert.Equal(new[] { "Card0", "Card1", "Card1_2", "Card1_3" }, row.cardImages.Select(i => i!.GameObject.Name));
        // The copies must also follow the last card among its siblings, not just in the row's own
        // list.
        Assert.Equal(new[] { "Card0", "Card1", "Card1_2", "Card1_3" }, row.cardImages[0]!.GameObject.Parent!.Children.Select(c => c.Name));
        // A short list leaves the last image empty and off.
        Assert.Equal(new[] { "AS", "KS", "QS", "" }, HoleCards(row));

        f.State(StateOf("HE52", new[] { Seat(1, "u1", "An") }, new JsonObject { ["1"] = new JsonArray("9D", "9C") }));
        Assert.Same(row, f.Row(1));
        // The two extra images stay in the row, inactive, ready for another Omaha state; HoleCards
        // lists only the active ones.
        Assert.Equal(4, row.cardImages.Count);
        Assert.Equal(new[] { "9D", "9C" }, HoleCards(row));
    }

    // board code, board picture, row code, row picture ("" = switched off)
    public static TheoryData<string, string, string, string> Codes => new()
    {
        { "as", "AS", "as", "AS" },
        { " 10 h ", "TH", "1 0h", "TH" },
        { "Td", "TD", "t-d", "TD" },
        // A "-" before the suit: the row drops it, the board keeps it in the rank, so a ten reads as rank 1.
        { "10-H", "", "10-H", "TH" },
        { "K-S", "KS", "K-S", "KS" },
        { "-", "", "-", "" },
        { "QQS", "QS", "QQS", "QS" },
        { "A", "", "A", "" },
        { "", "", "", "" },
        { "ZZ", "", "1H", "" },
    };

    /// <summary>
    /// The last character is the suit and the rank comes from what precedes it, so "QQS" reads as
    /// "QS". On the board "10-H" leaves "10-", which is not a ten, so its first character gives
    /// rank 1 and no picture. A lone "A" has no suit and shows nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Board_and_row_codes_are_read_each_in_their_own_way(string boardCode, string boardPicture, string rowCode, string rowPicture)
    {
        using var f = new AdminFixture();
        f.Watch();
        // The valid "2C" beside the tested code shows that an unreadable card does not disturb its
        // neighbour.
        f.State(StateOf("HE52", new[] { Seat(0, "u0", "An") }, new JsonObject { ["0"] = new JsonArray(rowCode, "2C") },
            new[] { boardCode }));
        Assert.Equal(new[] { boardPicture, "", "", "", "" }, f.BoardCards());
        Assert.Equal(new[] { rowPicture, "2C" }, HoleCards(f.Row(0)));
    }

    [Fact]
    public void The_board_shows_as_pictures_and_text_and_a_state_without_a_hand_clears_it_but_keeps_the_rows()
    {
        using var f = new AdminFixture();
        f.Join(0);
        var seats = new[] { Seat(0, "me", "Tôi"), Seat(1, "u1", "An") };
        f.State(StateOf("HE52", seats, new JsonObject(), new[] { "AS", "10h", "kd" }));
        Assert.Equal(new[] { "AS", "TH", "KD", "", "" }, f.BoardCards());
        // The text repeats the codes as the server wrote them; only the pictures are normalized.
        Assert.Equal("AS, 10h, kd", f.Popup.txtBoard!.Text);

        f.State(StateOf("HE52", seats));
        Assert.Equal(new[] { "", "", "", "", "" }, f.BoardCards());
        // A state without a hand reads "(empty)", distinct from the "-" left when the monitor is
        // cleared.
        Assert.Equal("(empty)", f.Popup.txtBoard!.Text);
        Assert.Equal(2, f.Rows().Count);

        // Without a "seats" array the rows stay as they are.
        var board = new JsonObject { ["hand"] = new JsonObject { ["board"] = new JsonArray("2S", "3S", "4S", "5S", "6S", "7S") } };
        f.State(board);
        // There are five images for six codes, so "7S" is dropped.
        Assert.Equal(new[] { "2S", "3S", "4S", "5S", "6S" }, f.BoardCards());
        Assert.Equal(2, f.Rows().Count);
    }

    [Fact]
    public void Unsubscribing_sends_the_request_and_clears_the_board_and_every_row()
    {
        using var f = new AdminFixture();
        f.Join(0).Open();
        f.State(StateOf("HE52", new[] { Seat(0, "me"), Seat(1, "u1") }, new JsonObject(), new[] { "AS", "KD", "QH" }));
        // Taken before the press, since the cleared list can no longer lead to the destroyed rows.
        var rows = f.Rows();
        Assert.False(f.Kit.Host.Ui.IsActive(AdminFixture.PANEL + "/Players/Empty"));

        f.Click("Unsub");
        Assert.Equal("ADMIN_UNSUBSCRIBE_TABLE", Assert.Single(f.Sent()).type);
        Assert.All(rows, r => Assert.False(r.IsAlive));
        Assert.Empty(f.Popup.rowBySeat);
        Assert.Empty(f.Rows());
        Assert.Equal(new[] { "", "", "", "", "" }, f.BoardCards());
        Assert.Equal("-", f.Popup.txtBoard!.Text);
        // The placeholder is the reverse of the rows: off while there are any, on once the list is
        // empty.
        Assert.True(f.Kit.Host.Ui.IsActive(AdminFixture.PANEL + "/Players/Empty"));

        // Watching again builds the rows afresh.
        f.State(StateOf("HE52", new[] { Seat(1, "u1") }));
        Assert.Single(f.Rows());
    }

    [Fact]
    public void A_state_with_a_value_that_cannot_be_read_changes_nothing_on_screen()
    {
        using var f = new AdminFixture();
        f.Watch();
        f.State(StateOf("HE52", new[] { Seat(0, "u0", "An") }, new JsonObject { ["0"] = new JsonArray("AS", "KD") }, new[] { "QH" }));

        // Seat 1 and the three board cards are readable; only the seat "x" is not. A state must be
        // read completely before anything is drawn, or the new board or Bình's row would appear
        // beside the old data. Unlike a missing seat number, which is skipped, one of the wrong
        // type rejects the whole message.
        var bad = StateOf("HE52", new[] { Seat(1, "u1", "Bình"), new JsonObject { ["seat"] = "x", ["userId"] = "u2" } },
            new JsonObject(), new[] { "2C", "3C", "4C" });
        f.State(bad);
        Assert.True(f.Kit.Logged(Log.Level.Warning, "Bad WS msg"));
        Assert.Equal(new[] { "QH", "", "", "", "" }, f.BoardCards());
        Assert.Equal("QH", f.Popup.txtBoard!.Text);
        Assert.Equal(new[] { "Seat 0" }, f.Rows().Select(r => r.seatText!.Text));
        Assert.Equal(new[] { "AS", "KD" }, HoleCards(f.Row(0)));
    }

    [Fact]
    public void States_are_shown_as_they_come_whichever_table_they_describe_and_unrotated()
    {
        using var f = new AdminFixture();
        f.Join(5, "mine");
        var p = StateOf("HE52", new[] { Seat(5, "me", "Tôi"), Seat(6, "u6", "An") }, new JsonObject { ["6"] = new JsonArray("7S", "7H") });
        // The player sits at "mine" while the snapshot names another table; the state is drawn
        // without comparing the two.
        p["snapshot"]!["tableId"] = "another-table";
        f.State(p);
        // The administrator's own seat keeps its number and the place the server gave it.
        Assert.Equal(new[] { "Seat 5", "Seat 6" }, f.Rows().Select(r => r.seatText!.Text));
        Assert.Equal("Tôi (Me)", f.Row(5).nameText!.Text);
        Assert.Equal(new[] { "7S", "7H" }, HoleCards(f.Row(6)));
    }

    [Theory]
    [InlineData("close")]
    [InlineData("kicked")]
    [InlineData("settings")]
    [InlineData("not admin")]
    public void Closing_a_logout_or_a_login_that_is_no_administrator_s_hides_the_monitor_and_clears_it(string how)
    {
        using var f = new AdminFixture();
        f.Join(2).Open();
        var holes = new JsonObject { ["3"] = new JsonArray("AS", "KD") };
        // Fills the rows and the board first, so that the checks at the end have something to see
        // cleared.
        f.State(StateOf("HE52", new[] { Seat(3, "u3", "Lan") }, holes, board: new[] { "2C", "3D", "4H" }));
        Assert.Single(f.Rows());

        switch (how)
        {
            case "close":
                f.Click("Header/Close");
                break;
            case "kicked":
                f.Receive("KICKED", """{"reason":"OTHER_LOGIN"}""");
                break;
            case "settings":
                // The settings popup is looked up with inactive objects included, so it need not
                // be open for its logout to run.
                f.Kit.Client.Canvas.GetComponentInChildren<Client.Account.SettingsPopupUI>(true)!.DoLogout("Đã đăng xuất. Vui lòng đăng nhập lại.");
                f.Kit.Step(2);
                break;
            default:
                // The login is replaced while the panel is open; losing the administrator flag
                // alone must close it.
                f.Receive("AUTH_OK", """{"userId":"other","isAdmin":false}""");
                break;
        }

        Assert.False(f.Popup.IsShown);
        Assert.Empty(f.Rows());
        Assert.Empty(f.Popup.rowBySeat);
        Assert.Equal("-", f.Popup.txtBoard!.Text);
        Assert.All(f.Popup.boardImages, img => Assert.False(img!.Enabled));
    }

    [Fact]
    public void A_new_login_of_an_administrator_keeps_the_monitor_as_it_is()
    {
        using var f = new AdminFixture();
        f.Join(2).Open();
        f.State(StateOf("HE52", new[] { Seat(3, "u3", "Lan") }, new JsonObject()));
        // The counterpart of the "not admin" case: a fresh AUTH_OK does not clear the rows as long
        // as it still carries the flag.
        f.Receive("AUTH_OK", """{"userId":"me","isAdmin":true}""");
        Assert.Single(f.Rows());
    }
}
