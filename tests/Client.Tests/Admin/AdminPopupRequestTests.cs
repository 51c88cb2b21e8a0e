using System.Globalization;
using System.Text.Json.Nodes;
using Client.Admin;
using Engine.Json;

namespace Client.Tests.Admin;

/// <summary>The panel's buttons: the administrator gate, what each sends and the status it leaves.</summary>
public class AdminPopupRequestTests
{
    [Fact]
    public void The_panel_starts_hidden_and_ready_and_opens_and_closes_by_toggle_and_its_close_button()
    {
        using var f = new AdminFixture();
        f.Join(2);
        Assert.False(f.Popup.IsShown);
        Assert.False(f.Kit.Host.Ui.IsActive(AdminFixture.PANEL));
        Assert.Equal(AdminPopupUI.STATUS_READY, f.Status);

        f.Popup.Toggle();
        f.Kit.Step();
        Assert.True(f.Kit.Host.Ui.IsShown(AdminFixture.PANEL));
        f.Popup.Toggle();
        Assert.False(f.Popup.IsShown);

        f.Open().Click("Header/Close");
        Assert.False(f.Popup.IsShown);
        Assert.Empty(f.Sent());
    }

    [Fact]
    public void An_opener_button_given_to_the_panel_toggles_it_once_per_press()
    {
        using var f = new AdminFixture();
        // The opener is set before the panel's creation step, which runs when the table first shows.
        var opener = Engine.UI.UiFactory.Button(f.Kit.Client.TableRoot, "Opener", "ADMIN");
        f.Popup.toggleButton = opener;
        f.Join(0);

        opener.Press();
        Assert.True(f.Popup.IsShown);
        opener.Press();
        Assert.False(f.Popup.IsShown);
    }

    public static TheoryData<string> Buttons => new() { "WatchCurrent", "ListTables", "Unsub", "RigSet", "RigClear" };

    // "isAdmin" must be the JSON value true; anything else leaves the account without the monitor's requests.
    public static TheoryData<string, string> NotAdmins()
    {
        var data = new TheoryData<string, string>();
        foreach (var b in new[] { "WatchCurrent", "ListTables", "Unsub", "RigSet", "RigClear" })
        {
            data.Add(b, """{"userId":"me"}""");
            data.Add(b, """{"userId":"me","isAdmin":"true"}""");
        }
        data.Add("RigSet", """{"userId":"me","isAdmin":1}""");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotAdmins))]
    public void A_player_who_is_not_an_administrator_gets_the_refusal_and_nothing_is_sent(string button, string authOk)
    {
        using var f = new AdminFixture(authOk: authOk);
        f.Join(1).Open();
        f.Type("Hole", "AS KD");
        f.Click(button);
        Assert.Equal(AdminPopupUI.STATUS_NOT_ADMIN, f.Status);
        Assert.Equal(f.Popup.statusBadColor, f.Popup.txtStatus!.Color);
        Assert.Empty(f.Sent());
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Without_a_connection_component_every_button_says_so(string button)
    {
        using var f = new AdminFixture();
        f.Join(1).Open();
        f.Popup.ws = null;
        f.Click(button);
        Assert.Equal(AdminPopupUI.STATUS_NO_WS, f.Status);
        Assert.Empty(f.Sent());
    }

    // button, seated (else watching), type sent, payload, status
    public static TheoryData<string, bool, string, string, string> Sends => new()
    {
        { "WatchCurrent", true, "ADMIN_SUBSCRIBE_TABLE", """{"tableId":"t1"}""", "Watching current table: t1" },
        { "WatchCurrent", false, "ADMIN_SUBSCRIBE_TABLE", """{"tableId":"t1"}""", "Watching current table: t1" },
        { "ListTables", false, "ADMIN_LIST_TABLES", "{}", "Requesting tables..." },
        { "Unsub", false, "ADMIN_UNSUBSCRIBE_TABLE", "{}", "Unsubscribed." },
        { "RigClear", true, "DEV_RIG_CLEAR", "{}", "DEV_RIG_CLEAR sent" },
        // Clearing asks for no seat: the server knows whether there is anything to clear.
        { "RigClear", false, "DEV_RIG_CLEAR", "{}", "DEV_RIG_CLEAR sent" },
        { "RigSet", true, "DEV_RIG_SET_NEXT", """{"hole":[],"board":[]}""", "Sending DEV_RIG_SET_NEXT..." },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void An_administrator_s_press_sends_one_request_and_sets_the_status(string button, bool seated, string type, string payload,
        string status)
    {
        using var f = new AdminFixture();
        if (seated) f.Join(3);
        else f.Watch();
        f.Open();
        var sounds = f.SoundsPlayed;
        f.Click(button);

        var sent = Assert.Single(f.Sent());
        Assert.Equal(type, sent.type);
        Assert.Equal(JsonText.ParseObject(payload).ToJsonString(), sent.payload.ToJsonString());
        Assert.Equal(status, f.Status);
        Assert.Equal(sounds, f.SoundsPlayed); // the monitor plays no sound
    }

    [Fact]
    public void Watching_needs_a_table_id_and_setting_the_rig_needs_a_seat()
    {
        using var f = new AdminFixture();
        f.Watch().Open().Type("Hole", "AS KD").Click("RigSet");
        Assert.Equal(AdminPopupUI.STATUS_NOT_SEATED, f.Status);

        // Standing up keeps the table but not the seat.
        f.Join(4).Receive("STOOD_UP").Click("RigSet");
        Assert.Equal(AdminPopupUI.STATUS_NOT_SEATED, f.Status);

        // Back in the lobby the panel is out of reach, but its operations still refuse without a table.
        f.Receive("LEFT_TABLE");
        f.Popup.WatchCurrentTable();
        Assert.Equal(AdminPopupUI.STATUS_NO_TABLE, f.Status);
        f.Popup.SetRigNext();
        Assert.Equal(AdminPopupUI.STATUS_NOT_SEATED, f.Status);
        Assert.Empty(f.Sent());
    }

    // hole input, board input, hole sent, board sent
    public static TheoryData<string, string, string[], string[]> Rigs => new()
    {
        { "as, kd;qh", "", new[] { "AS", "KD", "QH" }, Array.Empty<string>() },
        { "   ", "2c 7h 9s;;10d , jc", Array.Empty<string>(), new[] { "2C", "7H", "9S", "10D", "JC" } },
        // Nothing is checked: no card codes, repeats and any count go to the server as typed.
        { "xx ah ah ah", "1 2 3 4 5 6 7", new[] { "XX", "AH", "AH", "AH" }, new[] { "1", "2", "3", "4", "5", "6", "7" } },
        { "Kđ", "", new[] { "KĐ" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void The_rig_inputs_are_split_trimmed_and_upper_cased_in_order_and_keep_their_text(string hole, string board,
        string[] holeSent, string[] boardSent)
    {
        using var f = new AdminFixture();
        f.Join(0).Open();
        if (hole.Length > 0) f.Type("Hole", hole);
        if (board.Length > 0) f.Type("BoardCards", board);
        f.Click("RigSet");

        var sent = Assert.Single(f.Sent());
        Assert.Equal("DEV_RIG_SET_NEXT", sent.type);
        Assert.Equal(holeSent, ((JsonArray)sent.payload["hole"]!).Select(n => (string)n!));
        Assert.Equal(boardSent, ((JsonArray)sent.payload["board"]!).Select(n => (string)n!));
        Assert.Equal(hole, f.Popup.inpHole!.Text);
        Assert.Equal(board, f.Popup.inpBoard!.Text);
    }

    [Theory]
    [InlineData("ki\n9i\r", new[] { "KI", "9I" })] // the same upper case in every culture
    [InlineData("\tas\r\nkd\n\nqh\t", new[] { "AS", "KD", "QH" })] // pasted lines and tabs
    [InlineData(",; \t", new string[0])]
    [InlineData(null, new string[0])]
    public void Pasted_text_splits_at_line_breaks_and_tabs_too(string? text, string[] tokens)
    {
        using var culture = new CultureScope(CultureInfo.GetCultureInfo("tr-TR"));
        Assert.Equal(tokens, AdminPopupUI.ParseCards(text));
    }

    [Theory]
    [InlineData("list")]
    [InlineData("watch")]
    [InlineData("unsub")]
    [InlineData("rig")]
    [InlineData("clear")]
    public void Requests_while_the_socket_is_down_say_they_were_not_sent(string what)
    {
        using var f = new AdminFixture();
        f.Join(0).Open();
        f.Kit.Socket.SimulateClose(1006);
        f.Kit.Step();
        // The close shows the login screen; the panel's operations are still callable.
        Action op = what switch
        {
            "list" => f.Popup.ListTables,
            "watch" => f.Popup.WatchCurrentTable,
            "unsub" => f.Popup.Unsub,
            "rig" => f.Popup.SetRigNext,
            _ => f.Popup.ClearRig,
        };
        op();
        Assert.Equal("Not sent: chưa kết nối máy chủ.", f.Status);
        Assert.Empty(f.Sent());
    }
}
