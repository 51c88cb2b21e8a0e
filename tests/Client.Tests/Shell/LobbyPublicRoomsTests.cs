/*
 * Covers the popup that lists the public tables of one tier and mode. Opened logs in through
 * LobbyKit and presses a lobby card, after which tests feed server messages with Kit.Receive and
 * look at the rows, the buttons, the popups and the messages sent. The popup holds the tier and
 * mode it was opened for, and both decide which replies it draws and what it asks for again. Time
 * matters where requests are counted: Click advances the clock, and the lobby's own poll sends the
 * same message type.
 */
using Client.Shell;

namespace Client.Tests.Shell;

public class LobbyPublicRoomsTests
{
    /// <summary>Logged in, the list of a tier and mode opened from its card.</summary>
    private static LobbyKit Opened(string mode = GameMode.HE52, string tier = "T2", bool admin = false)
    {
        // Login leaves the HE52 tab chosen, so only other modes need a tab press; a card under a
        // hidden tab cannot be clicked.
        var lk = LobbyKit.LoggedIn(admin: admin);
        if (mode != GameMode.HE52) lk.ShowTab(mode);
        lk.Click(lk.Lobby.cardByKey[LobbyRoomsUI.Key(mode, tier)].button!);
        return lk;
    }

    private static List<PublicRoomRowUI> Rows(LobbyKit lk) =>
        lk.List.content!.Children.Select(c => c.GetComponent<PublicRoomRowUI>()!).ToList();

    private static string RowText(PublicRoomRowUI r) => r.titleText!.Text + " | " + r.subText!.Text;

    [Fact]
    public void The_reply_draws_a_row_per_table_named_by_name_or_id_with_mode_and_seats()
    {
        using var lk = Opened();
        // Each room tests one fallback: p2 has an empty name, so its id is shown, and takes the
        // list's mode and 8 seats; p3 keeps its own mode and 9 seats; 42 is no object and is
        // skipped; the last has no id but still gets a row, with 0 seated.
        lk.Kit.Receive("PUBLIC_TABLES", """
            {"tierId":"T2","modeId":"HE52","rooms":[
              {"tableId":"p1","name":"Bàn Rồng Vàng","modeId":"HE52","occupied":7,"maxPlayers":8},
              {"tableId":"p2","name":"","occupied":2},
              {"tableId":"p3","modeId":"OMAHA","occupied":1,"maxPlayers":9},
              42,
              {"name":"Không mã"}]}
            """);
        Assert.Equal(new[]
        {
            "Bàn Rồng Vàng | HE52 • 7/8",
            "p2 | HE52 • 2/8",
            "p3 | OMAHA • 1/9",
            "Không mã | HE52 • 0/8",
        }, Rows(lk).Select(RowText));
        Assert.False(lk.List.emptyText!.GameObject.ActiveSelf);
        // The create button stays hidden because this login is not an administrator's.
        Assert.False(lk.List.btnCreateNew!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameMode.HE52, 8)]
    [InlineData(GameMode.OMAHA, 8)]
    [InlineData(GameMode.HE10A, 6)]
    public void A_row_without_max_players_takes_the_seats_of_the_lists_mode(string mode, int seats)
    {
        using var lk = Opened(mode);
        lk.Kit.Receive("PUBLIC_TABLES", $$"""{"tierId":"T2","modeId":"{{mode}}","rooms":[{"tableId":"a","occupied":3}]}""");
        Assert.Equal($"a | {mode} • 3/{seats}", RowText(Rows(lk).Single()));
    }

    [Theory]
    [InlineData("""{"tierId":"T2","modeId":"HE52","rooms":[]}""")]
    [InlineData("""{"tierId":"T2","modeId":"HE52"}""")]
    [InlineData("""{"tierId":"T2","modeId":"HE52","rooms":{"tableId":"a"}}""")]
    public void No_tables_clear_the_rows_and_say_so(string payload)
    {
        using var lk = Opened();
        // A row is drawn first, so that the empty result below proves clearing and not just that
        // nothing was ever added.
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T2","modeId":"HE52","rooms":[{"tableId":"a"}]}""");
        Assert.Single(Rows(lk));
        lk.Kit.Receive("PUBLIC_TABLES", payload);
        Assert.Empty(Rows(lk));
        Assert.True(lk.List.emptyText!.GameObject.ActiveSelf);
        Assert.Equal("Chưa có bàn.", lk.List.emptyText.Text);
    }

    /// <summary>
    /// Against an open list of T2 and HE52, these differ in tier, differ in mode, lack the mode and
    /// lack the tier. A missing mode is no match here, although the lobby's cards count such a
    /// reply as HE52.
    /// </summary>
    public static TheoryData<string> ForeignReplies => new()
    {
        """{"tierId":"T1","modeId":"HE52","rooms":[{"tableId":"x"}]}""",
        """{"tierId":"T2","modeId":"OMAHA","rooms":[{"tableId":"x"}]}""",
        """{"tierId":"T2","rooms":[{"tableId":"x"}]}""",
        """{"modeId":"HE52","rooms":[{"tableId":"x"}]}""",
    };

    [Theory]
    [MemberData(nameof(ForeignReplies))]
    public void A_reply_for_another_tier_or_mode_leaves_the_open_list_alone(string payload)
    {
        using var lk = Opened();
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T2","modeId":"HE52","rooms":[{"tableId":"mine"}]}""");
        lk.Kit.Receive("PUBLIC_TABLES", payload);
        Assert.Equal("mine", Rows(lk).Single().titleText!.Text);
    }

    [Fact]
    public void The_mode_is_matched_without_letter_case_and_the_lobby_poll_replies_redraw_the_open_list()
    {
        using var lk = Opened();
        // The reply is pushed without the list having pressed for it: any PUBLIC_TABLES message
        // with a matching tier and mode is drawn, whichever request caused it.
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T2","modeId":"he52","rooms":[{"tableId":"a"},{"tableId":"b"}]}""");
        Assert.Equal(2, Rows(lk).Count);
    }

    [Fact]
    public void A_hidden_list_ignores_replies_and_keeps_its_tier_for_the_next_creation_reply()
    {
        using var lk = Opened(admin: true);
        lk.Click(lk.List.btnClose!);
        Assert.False(LobbyKit.Shown(lk.List.group));
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T2","modeId":"HE52","rooms":[{"tableId":"a"}]}""");
        Assert.Empty(Rows(lk));
        // A table created elsewhere still asks again for the held tier and mode.
        var asked = lk.SentCount("LIST_PUBLIC_TABLES");
        lk.Kit.Receive("PUBLIC_TABLE_CREATED", """{"tableId":"n"}""");
        var last = lk.Sent("LIST_PUBLIC_TABLES")[^1];
        Assert.Equal(asked + 1, lk.SentCount("LIST_PUBLIC_TABLES"));
        // The created message names no tier or mode, so both come from what the hidden list still
        // holds. The limit of 30 marks the list's own request; the lobby's poll asks with 100.
        Assert.Equal("""{"tierId":"T2","modeId":"HE52","limit":30,"createIfEmpty":false}""", last.ToJsonString());
    }

    [Fact]
    public void Refresh_asks_again_and_watching_a_row_sends_view_table_and_closes_the_list()
    {
        using var lk = Opened(GameMode.HE10A, "T3");
        var asked = lk.SentCount("LIST_PUBLIC_TABLES");
        // The exact count of one more holds only because the presses so far take about 1.2 s of
        // clock time; at 2 s after login the lobby's poll would add nine requests of its own.
        lk.Click(lk.List.btnRefresh!);
        Assert.Equal(asked + 1, lk.SentCount("LIST_PUBLIC_TABLES"));
        Assert.Equal("HE10A", lk.Sent("LIST_PUBLIC_TABLES")[^1]["modeId"]!.GetValue<string>());

        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T3","modeId":"HE10A","rooms":[{"tableId":"a"},{"tableId":"b","name":"Bàn B"}]}""");
        // The second row is pressed so that the id sent must come from that row and not from the
        // first.
        lk.Click(Rows(lk)[1].btnJoin!);
        Assert.Equal(new[] { """{"tableId":"b"}""" }, lk.Sent("VIEW_TABLE").Select(p => p.ToJsonString()));
        Assert.False(LobbyKit.Shown(lk.List.group));
        // The server's answer takes the player to the table; the shell does that.
        lk.Kit.Receive("VIEWED_TABLE", """{"tableId":"b"}""");
        Assert.True(lk.Kit.Client.TableRoot.ActiveSelf);
    }

    [Fact]
    public void Watching_before_the_login_completes_asks_to_wait_sends_nothing_and_keeps_the_list_open()
    {
        using var _ = CultureScope.Invariant();
        // LobbyKit always completes the login, so the scene is built by hand here: the socket
        // opens but no AUTH_OK arrives, and the lobby has to be shown by force.
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Client.Loading.HideAll();
        kit.Client.ShowOnly(kit.Client.LobbyRoot);
        kit.Step();
        var list = kit.Client.LobbyRoot.GetComponentInChildren<PublicRoomsPopupUI>(true)!;
        // An empty mode falls back to HE52, which is why the reply below matches the list.
        list.Open(new Client.Net.TierDto { id = "T1", sb = 1, bb = 2 }, "");
        Assert.Equal("HE52", list.ModeId);
        kit.Receive("PUBLIC_TABLES", """{"tierId":"T1","modeId":"HE52","rooms":[{"tableId":"a"}]}""");
        var row = list.content!.GetChild(0).GetComponent<PublicRoomRowUI>()!;
        kit.Host.Ui.Click(row.btnJoin!.GameObject.Path);
        Assert.Equal(("Chưa sẵn sàng", "Đang kết nối, vui lòng thử lại sau 1-2s"), (kit.Client.Popup.CurrentTitle, kit.Client.Popup.CurrentMessage));
        Assert.DoesNotContain(kit.Sent(), m => m.type == "VIEW_TABLE");
        Assert.True(list.group!.Alpha > 0.5f);
    }

    [Fact]
    public void The_create_button_is_for_administrators_and_holds_for_two_seconds_after_a_press()
    {
        using var lk = Opened(GameMode.OMAHA, "T1", admin: true);
        var create = lk.List.btnCreateNew!;
        Assert.True(lk.Clickable(create));
        lk.Click(create);
        Assert.Equal(new[] { """{"tierId":"T1","modeId":"OMAHA"}""" }, lk.Sent("CREATE_PUBLIC_TABLE").Select(p => p.ToJsonString()));
        // A second press at once would open a second table.
        Assert.False(lk.Clickable(create));
        // Press goes straight to the button, past the hit test that Click relies on, so the hold
        // must also stop a press that reaches the button itself.
        create.Press();
        Assert.Single(lk.Sent("CREATE_PUBLIC_TABLE"));
        // 1.9 s is still inside the two-second hold, and 0.2 s more makes 2.1 s, just past it.
        lk.Kit.Host.Advance(1.9);
        Assert.False(lk.Clickable(create));
        lk.Kit.Host.Advance(0.2);
        Assert.True(lk.Clickable(create));

        // The server's confirmation brings the new table into the list.
        var asked = lk.SentCount("LIST_PUBLIC_TABLES");
        lk.Kit.Receive("PUBLIC_TABLE_CREATED", "{}");
        Assert.Equal(asked + 1, lk.SentCount("LIST_PUBLIC_TABLES"));
    }

    [Fact]
    public void A_player_no_longer_administrator_pressing_create_is_told_so_and_nothing_is_sent()
    {
        using var lk = Opened(admin: true);
        Assert.True(lk.List.btnCreateNew!.GameObject.ActiveSelf);
        // The flag comes with every login; the open list keeps its button until it redraws.
        lk.AuthOk(admin: false);
        // The press checks the current flag again, so a button left over from an earlier login
        // sends nothing.
        lk.Click(lk.List.btnCreateNew);
        Assert.Equal(("Không đủ quyền", "Chỉ admin mới có quyền tạo bàn mới."), (lk.Popup.CurrentTitle, lk.Popup.CurrentMessage));
        Assert.Empty(lk.Sent("CREATE_PUBLIC_TABLE"));
        lk.DrainPopups();
        // Only a redraw compares the button with the new flag; the refused press alone did not
        // have to hide it.
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T2","modeId":"HE52","rooms":[]}""");
        Assert.False(lk.List.btnCreateNew.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_not_admin_refusal_while_the_list_shows_adds_the_lists_own_message_and_hides_the_button()
    {
        using var lk = Opened(admin: true);
        lk.AuthOk(admin: false);
        lk.Kit.Receive("ERROR", """{"code":"NOT_ADMIN"}""");
        var popups = lk.DrainPopups();
        // The app-wide popup for the error comes first and the list's own is queued behind it,
        // hence index 1 below.
        Assert.Equal(2, popups.Count);
        Assert.Equal(("Không đủ quyền", "Chỉ admin mới có quyền tạo bàn mới."), popups[1]);
        Assert.False(lk.List.btnCreateNew!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first case has the right code but a hidden list, the second a visible list but another
    /// code. The list adds its message only when both conditions hold.
    /// </summary>
    [Theory]
    [InlineData("NOT_ADMIN", false)]
    [InlineData("TABLE_FULL", true)]
    public void Other_errors_and_errors_while_hidden_get_only_the_app_wide_popup(string code, bool visible)
    {
        using var lk = Opened();
        if (!visible) lk.Click(lk.List.btnClose!);
        lk.Kit.Receive("ERROR", $$"""{"code":"{{code}}"}""");
        Assert.Single(lk.DrainPopups());
    }

    [Fact]
    public void Watching_table_hides_the_list()
    {
        using var lk = Opened();
        lk.Kit.Receive("WATCHING_TABLE", "{}");
        Assert.False(LobbyKit.Shown(lk.List.group));
    }

    [Fact]
    public void Escape_closes_the_list()
    {
        using var lk = Opened();
        lk.Kit.Host.Ui.Escape();
        Assert.False(LobbyKit.Shown(lk.List.group));
    }
}
