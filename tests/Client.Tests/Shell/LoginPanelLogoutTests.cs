/*
 * Runs the login panel through the real scene to check account deletion, forced logouts and what
 * the form shows after a socket close. A test builds the nested Panel, which starts a client with
 * fake wallet tabs in place, steps past the start-up overlay and is disposed at the end of the
 * test. Input then goes in as clicks and typing, scripted HTTP replies, or simulated socket
 * events, and the results are read back from status texts, active objects, the token store and the
 * socket. InLobby has to come before any step that needs a live session, and it works only on a
 * Panel made with a stored token.
 */
using Client.Net;
using Client.Shell;
using Client.Tests.Net;
using Engine.Hosting;
using static Client.Shell.LoginPanelUI;
using static Client.Tests.Shell.LoginPanelTests;

namespace Client.Tests.Shell;

/// <summary>Deleting an account, the forced logouts and their texts, and the form after a close.</summary>
public class LoginPanelLogoutTests
{
    /// <summary>
    /// Wraps one running client for one test. It owns the kit, so tests hold it in a using
    /// declaration and the client is torn down even when an assertion fails.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly AuthKit K;
        public readonly FakeTab Deposit = new();
        public readonly FakeTab History = new();

        /// <summary>
        /// The tabs are swapped in through the callback because a stored token is handed on during
        /// start-up; fakes set after construction would miss it.
        /// </summary>
        public Panel(string? storedToken = null)
        {
            K = new AuthKit(storedToken, beforeFirstFrame: kit =>
            {
                kit.Client.LoginPanel.depositTab = Deposit;
                kit.Client.LoginPanel.historyTab = History;
            });
            // One more frame brings up the start-up overlay, which is then hidden at once; left
            // showing, it would cover the buttons the tests click.
            Kit.Step();
            Kit.Client.Loading.HideAll();
        }

        public ClientKit Kit => K.Kit;
        public LoginPanelUI Ui => Kit.Client.LoginPanel;
        public UiDriver Drive => Kit.Host.Ui;
        public string Status => Drive.Text(STATUS);
        public string DeleteStatus => Drive.Text(DELETE_STATUS);
        public bool FormShown => Drive.IsActive(FORM);

        /// <summary>
        /// Empties the field first, so that text already there, such as an account name offered by
        /// the delete popup, does not mix with the new text.
        /// </summary>
        public void Type(string path, string text)
        {
            Drive.Get<Engine.UI.InputField>(path).Text = "";
            Drive.TypeInto(path, text);
        }

        /// <summary>With a stored token: the socket opens and "AUTH_OK" shows the lobby.</summary>
        public void InLobby()
        {
            Kit.Socket.SimulateOpen();
            Kit.Receive("AUTH_OK", "{\"userId\":\"u\",\"fullName\":\"Nguyễn Văn An\"}");
            Assert.True(Kit.Client.LobbyRoot.ActiveSelf);
        }

        /// <summary>
        /// A token lives in three places: the secure store, the running session and the two wallet
        /// tabs. The tabs are checked by the last value they received, so a logout must actively
        /// hand them an empty token, not just stop updating them.
        /// </summary>
        public void AssertEveryTokenErased()
        {
            Assert.Equal("", TokenStore.Load(Kit.Services.Secure));
            Assert.Equal("", Kit.Client.Auth.Token);
            Assert.Equal(("", ""), (Deposit.Last, History.Last));
        }

        public void Dispose() => K.Dispose();
    }

    /// <summary>
    /// The first three rows each spoil one input and leave the others valid, so the text shown
    /// points to a single check. "Confirm" fails because case counts. The last row passes: spaces
    /// around the name and the phrase are ignored, and a password of one space counts as filled in.
    /// </summary>
    public static TheoryData<string, string, string, string> DeleteChecks => new()
    {
        { "", "pw", "confirm", TEXT_DELETE_NO_NAME },
        { "bob", "", "confirm", TEXT_DELETE_NO_PASSWORD },
        { "bob", "pw", "Confirm", TEXT_DELETE_PHRASE_PREFIX + "confirm" },
        { "  bob ", " ", "  confirm  ", TEXT_DELETING },
    };

    [Theory]
    [MemberData(nameof(DeleteChecks))]
    public void Deletion_checks_the_name_the_password_and_the_exact_phrase_in_order(string name, string pass, string phrase, string status)
    {
        using var p = new Panel();
        // The request is left unanswered so that the deleting text and the locked button are still
        // there to be checked.
        p.K.Fake.OnPost("/api/delete-account").Hang();

        p.Drive.Click(OPEN_DELETE);
        p.Type(DELETE_NAME, name);
        p.Type(DELETE_PASS, pass);
        p.Type(DELETE_PHRASE, phrase);
        p.Drive.Click(DELETE_CONFIRM);
        // A valid form gets up to 2 seconds to send its request. A rejected one gets only 0.05
        // seconds, a short window in which a wrongly sent request would still show up.
        p.Kit.WaitReal(() => p.K.Fake.Requests.Count > 0, status == TEXT_DELETING ? 2 : 0.05);

        Assert.Equal(status, p.DeleteStatus);
        if (status != TEXT_DELETING)
        {
            Assert.Empty(p.K.Fake.Requests);
            return;
        }
        // The name and the phrase travel trimmed, while the password keeps its single space, since
        // spaces can be part of a password.
        Assert.Equal("{\"username\":\"bob\",\"password\":\" \",\"confirmText\":\"confirm\",\"platform\":\"android\",\"version\":\"1.0.3\"}",
            p.K.Fake.Requests.Single().BodyText);
        // A second press would send a second deletion.
        Assert.False(p.Drive.IsClickable(DELETE_CONFIRM));
    }

    [Fact]
    public void A_deleted_account_closes_the_popup_and_logs_out_by_force()
    {
        // The stored token gives the test a live session, so the deletion has a token to send,
        // tokens to erase and an open socket to close.
        using var p = new Panel(storedToken: "tok");
        p.InLobby();
        // Goes from the lobby back to the login screen without logging out; the token and the
        // connection stay in use until the deletion succeeds.
        p.Ui.ShowLoginPanel("");
        p.Kit.Client.ShowOnly(p.Kit.Client.LoginRoot);
        p.K.Fake.OnPost("/api/delete-account").Respond(200, "{\"ok\":true}");

        p.Kit.Step(); // the form is laid out in the frame after it shows

        p.Drive.Click(OPEN_DELETE);
        // Started from a stored token, no login name was typed: the player names the account.
        Assert.Equal("", p.Drive.Text(DELETE_NAME));
        p.Type(DELETE_NAME, "bob");
        p.Type(DELETE_PASS, "pw");
        p.Type(DELETE_PHRASE, "confirm");
        p.Drive.Click(DELETE_CONFIRM);
        Assert.True(p.Kit.WaitReal(() => p.Status == TEXT_DELETED, 2));

        Assert.False(p.Drive.IsActive(DELETE));
        // The request carries the session token as well as the typed credentials. Single also
        // fails if the deletion was sent twice.
        Assert.Equal("Bearer tok", p.K.Fake.Requests.Single(r => r.Url.AbsolutePath == "/api/delete-account").Headers["Authorization"]);
        p.AssertEveryTokenErased();
        Assert.True(p.FormShown);
        // The connection is checked two frames later, so the close may finish after the frame that
        // shows the text.
        p.Kit.Step(2);
        Assert.False(p.Kit.Ws.IsConnected);
    }

    [Fact]
    public void A_refused_deletion_stays_in_the_popup_with_its_text()
    {
        using var p = new Panel();
        // The reply has both a 401 status and an error code; the text expected below belongs to
        // the code, not to the bare status.
        p.K.Fake.OnPost("/api/delete-account").Respond(401, "{\"ok\":false,\"error\":\"BAD_CREDENTIALS\"}");

        p.Drive.Click(OPEN_DELETE);
        p.Type(DELETE_NAME, "bob");
        p.Type(DELETE_PASS, "pw");
        p.Type(DELETE_PHRASE, "confirm");
        p.Drive.Click(DELETE_CONFIRM);
        Assert.True(p.Kit.WaitReal(() => !p.Ui.IsBusy, 2));

        Assert.Equal("Sai tên đăng nhập hoặc mật khẩu.", p.DeleteStatus);
        Assert.True(p.Drive.IsClickable(DELETE_CONFIRM));
    }

    [Fact]
    public void The_popup_opens_in_front_with_the_session_name_and_closing_forgets_what_was_typed()
    {
        using var p = new Panel();

        p.Drive.Click(OPEN_DELETE);
        var popup = p.Drive.Find(DELETE);
        // The last sibling is drawn over the others, so index ChildCount - 1 means that nothing
        // under the same parent covers the popup.
        Assert.Equal(popup.Parent!.ChildCount - 1, popup.SiblingIndex);
        // Nobody has logged in yet: no name to offer (never the "Guest" display name).
        Assert.Equal(("", "", ""), (p.Drive.Text(DELETE_NAME), p.Drive.Text(DELETE_PASS), p.Drive.Text(DELETE_PHRASE)));
        p.Type(DELETE_PASS, "pw");
        p.Type(DELETE_PHRASE, "conf");
        p.Drive.Click(DELETE + "/Panel/Close");
        Assert.False(p.Drive.IsActive(DELETE));
        Assert.Equal(("", ""), (p.Drive.Text(DELETE_PASS), p.Drive.Text(DELETE_PHRASE)));

        // The second round closes with Escape instead of the button, because both ways out must
        // wipe the password.
        p.Drive.Click(OPEN_DELETE);
        p.Type(DELETE_PASS, "pw");
        p.Drive.Escape();
        Assert.False(p.Drive.IsActive(DELETE));
        Assert.Equal("", p.Drive.Text(DELETE_PASS));
    }

    /// <summary>
    /// Message type, payload and expected text. For an outdated version the text grows with the
    /// payload: "latest" adds the version number and "platform" adds the name in brackets. A kick
    /// without a reason and both ERROR codes end in the general lost-session text.
    /// </summary>
    public static TheoryData<string, string, string> Kicks => new()
    {
        { "KICKED", "{\"reason\":\"OTHER_LOGIN\"}", TEXT_OTHER_LOGIN },
        { "KICKED", "{\"reason\":\"BANNED\"}", TEXT_BANNED },
        { "KICKED", "{\"reason\":\"IP_BANNED\"}", TEXT_IP_BANNED_KICK },
        { "KICKED", "{\"reason\":\"OUTDATED_VERSION\"}", TEXT_OUTDATED },
        { "KICKED", "{\"reason\":\"OUTDATED_VERSION\",\"latest\":\"1.0.4\"}", "Bạn đang dùng bản cũ. Vui lòng cập nhật lên phiên bản mới nhất: v1.0.4." },
        { "KICKED", "{\"reason\":\"OUTDATED_VERSION\",\"latest\":\"1.0.4\",\"platform\":\"android\"}",
            "Bạn đang dùng bản cũ (android). Vui lòng cập nhật lên phiên bản mới nhất: v1.0.4." },
        { "KICKED", "{}", TEXT_LOST },
        { "ERROR", "{\"code\":\"BAD_TOKEN\"}", TEXT_LOST },
        { "ERROR", "{\"code\":\"USER_NOT_FOUND\"}", TEXT_LOST },
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_forced_logout_erases_every_token_closes_and_shows_the_form_with_its_reason(string type, string payload, string text)
    {
        using var p = new Panel(storedToken: "tok");
        p.InLobby();
        // A popup and the short loading overlay are put up first, so that the logout has something
        // to clear away; either could otherwise hide the reason.
        p.Kit.Client.Popup.QueueText("hello");
        p.Kit.Client.Loading.ShowShort();

        p.Kit.Receive(type, payload);

        Assert.Equal(text, p.Status);
        Assert.True(p.Kit.Client.LoginRoot.ActiveSelf);
        Assert.True(p.FormShown);
        p.AssertEveryTokenErased();
        Assert.False(p.Kit.Client.Loading.IsShortShowing);
        p.Kit.Host.Advance(0.3); // the popup fades out
        Assert.False(p.Kit.Client.Popup.IsShowing);
        // The socket is dropped within two frames, and the reference itself must be gone, not
        // merely closed.
        p.Kit.Step(2);
        Assert.Null(p.Kit.Ws.ws);
    }

    [Fact]
    public void A_ban_close_replaces_the_lost_connection_popup_with_the_ban_text()
    {
        using var p = new Panel(storedToken: "tok");
        p.InLobby();

        // 1008 is the WebSocket close code for a policy violation, which the client reads as a
        // ban. No KICKED message comes first, so the code alone must lead to the text and the
        // logout.
        p.Kit.Socket.SimulateClose(1008);
        p.Kit.Step();

        Assert.Equal(TEXT_BANNED, p.Status);
        Assert.True(p.FormShown);
        // The lost-connection popup is never asked for, not even for a fade.
        Assert.False(p.Kit.Client.Popup.IsShowing);
        Assert.Equal(0, p.Kit.Client.Popup.QueuedCount);
        p.Kit.Host.Advance(0.3);
        Assert.False(p.Kit.Client.Popup.IsShowing);
        p.AssertEveryTokenErased();
    }

    [Fact]
    public void A_dropped_connection_brings_the_hidden_form_back_but_a_reason_on_show_stays()
    {
        using var p = new Panel(storedToken: "tok");
        Assert.False(p.FormShown);
        p.InLobby();

        // 1006 is the code for a connection lost without a closing handshake. Unlike 1008 it gives
        // no reason, so the form returns with its initial text.
        p.Kit.Socket.SimulateClose(1006);
        p.Kit.Step();

        Assert.True(p.Kit.Client.LoginRoot.ActiveSelf);
        Assert.True(p.FormShown);
        Assert.Equal(TEXT_INITIAL, p.Status);
        Assert.False(p.Ui.IsBusy);
        // The lost-connection popup has to be dismissed and faded out before the button under it
        // can be clicked.
        p.Kit.Client.Popup.Hide();
        p.Kit.Host.Advance(0.3);
        Assert.True(p.Drive.IsClickable(LOGIN));

        // A later close does not overwrite what the form says.
        p.Ui.ShowLoginPanel("Đã đăng xuất. Vui lòng đăng nhập lại.");
        p.Kit.Ws.Connect("tok");
        p.Kit.Socket.SimulateFailure("refused");
        p.Kit.Step();
        Assert.Equal("Đã đăng xuất. Vui lòng đăng nhập lại.", p.Status);
    }

    [Fact]
    public void A_failed_auto_connect_at_start_up_leaves_a_login_form_to_use()
    {
        using var p = new Panel(storedToken: "tok");

        // The socket fails before it ever opened, so no AUTH_OK arrived and the form was still
        // hidden behind the automatic connect.
        p.Kit.Socket.SimulateFailure("connection refused");
        p.Kit.Step();

        Assert.True(p.FormShown);
        Assert.Equal(TEXT_INITIAL, p.Status);
        p.Kit.Client.Popup.Hide();
        p.Kit.Host.Advance(0.3);
        Assert.True(p.Drive.IsClickable(LOGIN));
    }

    [Fact]
    public void Showing_the_panel_from_the_settings_touches_neither_the_token_nor_the_socket()
    {
        using var p = new Panel(storedToken: "tok");
        p.InLobby();
        p.Kit.Client.ShowOnly(p.Kit.Client.LoginRoot);
        p.Ui.ShowLoginPanel("");
        p.Kit.Step();
        // Register mode and the delete popup are both opened first, so that the second
        // ShowLoginPanel call has state to reset.
        p.Drive.Click(REGISTER);
        p.Drive.Click(OPEN_DELETE);
        Assert.True(p.Ui.isRegisterMode && p.Drive.IsActive(DELETE));

        p.Ui.ShowLoginPanel("Đã đăng xuất. Vui lòng đăng nhập lại.");
        p.Kit.Step();

        Assert.Equal("Đã đăng xuất. Vui lòng đăng nhập lại.", p.Status);
        Assert.True(p.FormShown);
        Assert.False(p.Ui.isRegisterMode);
        Assert.False(p.Drive.IsActive(DELETE));
        // ShowLoginPanel only changes what is on screen. Whoever calls it for a logout must erase
        // the token and close the socket separately.
        Assert.Equal("tok", TokenStore.Load(p.Kit.Services.Secure));
        Assert.True(p.Kit.Ws.IsConnected);
    }

    [Fact]
    public void Hiding_the_screen_during_a_request_does_not_leave_the_form_busy()
    {
        using var p = new Panel();
        // With no answer ever coming, only hiding the screen can end the busy state; a form left
        // busy would lock the player out of logging in.
        p.K.Fake.OnPost("/api/login").Hang();
        p.Type(USER, "bob");
        p.Drive.Click(LOGIN);
        Assert.True(p.Ui.IsBusy);

        p.Kit.Client.ShowOnly(p.Kit.Client.LobbyRoot);
        p.Kit.Step();
        p.Kit.Client.ShowOnly(p.Kit.Client.LoginRoot);
        p.Kit.Step();

        Assert.False(p.Ui.IsBusy);
        Assert.True(p.Drive.IsClickable(LOGIN));
    }
}
