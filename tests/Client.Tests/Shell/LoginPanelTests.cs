/*
 * Plays logging in, registering, login locks, password masking and the delete popup's account name
 * through the real scene on a headless host. A test builds a Panel, scripts the HTTP reply on its
 * fake handler, acts through LogIn, Register, Press or direct clicks, and then reads the status
 * line, the buttons, the tokens and the recorded requests. Replies have to be scripted before the
 * action that sends the request. Socket steps follow a successful login: the test opens the socket
 * and delivers AUTH_OK itself. The object paths declared at the top are shared with the logout
 * tests, which import them statically.
 */
using Client.Net;
using Client.Shell;
using Client.Tests.Net;
using Engine.Net;
using Engine.UI;
using static Client.Shell.LoginPanelUI;

namespace Client.Tests.Shell;

/// <summary>The login panel played through the real scene: clicks and typing on the headless host, HTTP scripted.</summary>
public class LoginPanelTests
{
    /// <summary>
    /// Paths are built from their parents, so when an object moves in the scene only the constant
    /// for that level needs changing. They must match the scene's object names exactly, as the
    /// driver finds its targets by them.
    /// </summary>
    internal const string PANEL = "Canvas/LoginRoot/LoginPanel";
    internal const string FORM = PANEL + "/Form";
    internal const string CARD = FORM + "/Card";
    internal const string USER = CARD + "/UserField/Username";
    internal const string PASS = CARD + "/PassField/Password";
    internal const string PASS_EYE = PASS + "/Eye";
    internal const string CONFIRM_ROW = CARD + "/ConfirmField";
    internal const string CONFIRM = CONFIRM_ROW + "/ConfirmPassword";
    internal const string STATUS = CARD + "/Status";
    internal const string LOGIN = CARD + "/LoginButtons/Login";
    internal const string REGISTER = CARD + "/LoginButtons/Register";
    internal const string BACK = CARD + "/RegisterButtons/Back";
    internal const string REGISTER_CONFIRM = CARD + "/RegisterButtons/RegisterConfirm";
    internal const string REGISTER_LAYER = FORM + "/RegisterLayer";
    internal const string OPEN_DELETE = CARD + "/CardFooter/DeleteAccount";
    internal const string DELETE = PANEL + "/DeleteAccountPopup";
    internal const string DELETE_BODY = DELETE + "/Panel/Body";
    internal const string DELETE_NAME = DELETE_BODY + "/AccountField/Account";
    internal const string DELETE_PASS = DELETE_BODY + "/PasswordField/Password";
    internal const string DELETE_PHRASE = DELETE_BODY + "/PhraseField/Phrase";
    internal const string DELETE_CONFIRM = DELETE_BODY + "/Confirm";
    internal const string DELETE_STATUS = DELETE_BODY + "/Status";

    /// <summary>
    /// The text for 75 seconds left: one whole minute and 15 seconds.
    /// </summary>
    private const string LOCKED_1_15 = TEXT_LOCKED_PREFIX + "1 phút 15 giây.";

    /// <summary>From the lobby: the settings popup, then its logout.</summary>
    private static void LogOutFromTheSettings(Panel p)
    {
        var bar = p.Kit.Client.LobbyRoot.GetComponentInChildren<Client.Account.TopBarUI>(true)!;
        var settings = p.Kit.Client.Canvas.GetComponentInChildren<Client.Account.SettingsPopupUI>(true)!;
        p.Drive.Click(bar.btnSettings!.GameObject.Path);
        // Time is advanced after both clicks, so the popup has opened before its logout button is
        // clicked and the screens have settled before the caller checks them.
        p.Kit.Host.Advance(0.4);
        p.Drive.Click(settings.btnLogout!.GameObject.Path);
        p.Kit.Host.Advance(0.4);
    }

    /// <summary>The scene after its first frame, with fake wallet tabs and scripted HTTP.</summary>
    private sealed class Panel : IDisposable
    {
        public readonly AuthKit K;
        public readonly FakeTab Deposit = new();
        public readonly FakeTab History = new();

        /// <summary>
        /// The configure callback runs before the first frame, after the fake tabs are set, so a
        /// test can change the panel before its start-up code uses it, for example by removing its
        /// HTTP client.
        /// </summary>
        public Panel(string? storedToken = null, Action<LoginPanelUI>? configure = null)
        {
            K = new AuthKit(storedToken, beforeFirstFrame: kit =>
            {
                kit.Client.LoginPanel.depositTab = Deposit;
                kit.Client.LoginPanel.historyTab = History;
                configure?.Invoke(kit.Client.LoginPanel);
            });
            // The start-up overlay of the second frame covers the screen for seconds.
            Kit.Step();
            Kit.Client.Loading.HideAll();
        }

        public ClientKit Kit => K.Kit;
        public FakeHttpHandler Fake => K.Fake;
        public LoginPanelUI Ui => Kit.Client.LoginPanel;
        public Engine.Hosting.UiDriver Drive => Kit.Host.Ui;
        public string Status => Drive.Text(STATUS);
        public bool FormShown => Drive.IsActive(FORM);
        public InputField Field(string path) => Drive.Get<InputField>(path);

        /// <summary>
        /// Replaces the field's content: clearing it first keeps a second Type on the same field
        /// from adding to the first.
        /// </summary>
        public void Type(string path, string text)
        {
            Field(path).Text = "";
            Drive.TypeInto(path, text);
        }

        /// <summary>Clicks and lets the request answer (scripted replies are immediate).</summary>
        public void Press(string path)
        {
            Drive.Click(path);
            // Waits up to 2 seconds for the panel to stop being busy, and returns at once if the
            // click sent nothing. A timeout is not reported here; it shows up in the assertions
            // that follow. The extra frame lets the screen catch up with the answer.
            Kit.WaitReal(() => !Ui.IsBusy, 2);
            Kit.Step();
        }

        public void LogIn(string user = "bob", string pass = "pw")
        {
            Type(USER, user);
            Type(PASS, pass);
            Press(LOGIN);
        }

        /// <summary>
        /// Starts by clicking the register button, so the form must be in login mode. Without a
        /// confirm argument the password is repeated, which passes the equality check.
        /// </summary>
        public void Register(string user = "bob", string pass = "secret1", string? confirm = null)
        {
            Drive.Click(REGISTER);
            Type(USER, user);
            Type(PASS, pass);
            Type(CONFIRM, confirm ?? pass);
            Press(REGISTER_CONFIRM);
        }

        /// <summary>Logged in with a stored token: the socket is open and "AUTH_OK" showed the lobby.</summary>
        public void InLobby()
        {
            Kit.Socket.SimulateOpen();
            Kit.Receive("AUTH_OK", "{\"userId\":\"u\",\"fullName\":\"Nguyễn Văn An\"}");
        }

        public void Dispose() => K.Dispose();
    }

    [Fact]
    public void The_first_frame_shows_the_form_in_login_mode_with_both_passwords_masked()
    {
        using var p = new Panel();

        Assert.True(p.FormShown);
        Assert.Equal(TEXT_INITIAL, p.Status);
        Assert.True(p.Field(PASS).IsMasked);
        Assert.True(p.Field(CONFIRM).IsMasked);
        // A closed eye stands for a masked password. The sprite is compared by reference, so it
        // must be the panel's own.
        Assert.Same(p.Ui.eyeClosedSprite, p.Ui.passEyeImage!.Sprite);
        Assert.False(p.Drive.IsActive(REGISTER_LAYER));
        Assert.False(p.Drive.IsActive(DELETE));
        Assert.False(p.Drive.IsActive(CONFIRM_ROW));
        // Entry 0 of authModeSprites belongs to login mode and entry 1 to register mode.
        Assert.Same(p.Ui.authModeSprites[0], p.Ui.authModeImage!.Sprite);
        Assert.True(p.Drive.IsClickable(LOGIN));
        Assert.True(p.Drive.IsClickable(REGISTER));
    }

    [Fact]
    public void A_stored_token_is_handed_on_and_the_form_stays_hidden()
    {
        using var p = new Panel(storedToken: "t");

        Assert.Equal("t", p.Kit.Client.Auth.Token);
        // Comparing the whole list, not just the last value, shows that the tab received the token
        // once and nothing else before or after it.
        Assert.Equal(new[] { "t" }, p.Deposit.Tokens);
        Assert.Equal(new[] { "t" }, p.History.Tokens);
        Assert.False(p.FormShown);
    }

    [Fact]
    public void Logging_in_trims_the_name_only_and_is_busy_until_the_answer()
    {
        using var p = new Panel();
        // The unanswered request holds the panel in its busy state while the checks run.
        p.Fake.OnPost("/api/login").Hang();

        p.Type(USER, "  bob  ");
        p.Type(PASS, " pw ");
        p.Drive.Click(LOGIN);
        p.Kit.WaitReal(() => p.Fake.Requests.Count > 0, 2);

        // The name loses its outer spaces, but " pw " is sent as typed; trimming it would lock out
        // a player whose password has spaces at its ends.
        Assert.Equal("{\"username\":\"bob\",\"password\":\" pw \",\"platform\":\"android\",\"version\":\"1.0.3\"}",
            p.Fake.Requests.Single().BodyText);
        Assert.Equal(TEXT_LOGGING_IN, p.Status);
        Assert.True(p.Ui.IsBusy);
        // Buttons of the hidden modes are locked too, so no other request can start from register
        // mode or the delete popup while this one runs.
        Assert.All(new[] { p.Ui.loginBtn, p.Ui.registerBtn, p.Ui.backBtn, p.Ui.registerConfirmBtn, p.Ui.deleteAccountConfirmBtn },
            b => Assert.False(b!.Interactable));
    }

    [Theory]
    [InlineData(false, "Đang vào sảnh...", "Đăng Nhập Thành Công")]
    [InlineData(true, "Đang vào sảnh..", "Đăng Ký Thành Công")]
    public void Success_stores_and_hands_on_the_token_hides_the_form_and_connects(bool register, string overlay, string status)
    {
        using var p = new Panel();
        // One reply serves both the login and the register address, so the two rows differ only in
        // the path taken through the form.
        p.Fake.OnAny().Respond(200, "{\"ok\":true,\"token\":\"T\"}");

        if (register) p.Register();
        else p.LogIn();

        // The token must reach the store for the next start, the session for the socket, and both
        // wallet tabs.
        Assert.Equal("T", TokenStore.Load(p.Kit.Services.Secure));
        Assert.Equal("T", p.Kit.Client.Auth.Token);
        Assert.Equal(("T", "T"), (p.Deposit.Last, p.History.Last));
        Assert.Equal(overlay, p.Kit.Client.Loading.LongMessage);
        Assert.Equal(status, p.Status);
        Assert.False(p.FormShown);
        p.Kit.Socket.SimulateOpen();
        p.Kit.Step();
        // The socket announces itself with the token once it is open. Single rejects a second
        // AUTH_JWT for the same connection.
        var auth = p.Kit.Sent().Single(m => m.type == "AUTH_JWT");
        Assert.Equal("T", auth.payload["token"]!.GetValue<string>());
        // The screen changes only on AUTH_OK; a successful HTTP login by itself just hides the
        // form.
        p.Kit.Receive("AUTH_OK", "{\"userId\":\"u\"}");
        Assert.True(p.Kit.Client.LobbyRoot.ActiveSelf);
        Assert.False(p.Kit.Client.LoginRoot.ActiveSelf);
    }

    // status, body, after a registration, the text shown, whether it was a forced logout
    public static TheoryData<int, string, bool, string, bool> Answers => new()
    {
        { 426, "{\"error\":\"OUTDATED_VERSION\",\"platform\":\"android\",\"latest\":\"1.0.4\"}", false,
            "Bạn đang dùng bản cũ (android). Vui lòng cập nhật lên phiên bản mới nhất: v1.0.4.", false },
        { 426, "{\"error\":\"OUTDATED_VERSION\",\"latest\":\"1.0.4\"}", true,
            "Bạn đang dùng bản cũ (). Vui lòng cập nhật lên phiên bản mới nhất: v1.0.4.", false },
        { 426, "{\"error\":\"OUTDATED_VERSION\",\"message\":\"m\"}", false, TEXT_OUTDATED, false },
        { 403, "{\"error\":\"IP_BANNED\"}", false, TEXT_IP_BANNED_LOGIN, true },
        { 403, "{\"error\":\"USER_BANNED\",\"message\":\"x\"}", true, TEXT_BANNED, true },
        { 401, "", false, TEXT_401_AFTER_LOGIN, false },
        { 401, "", true, TEXT_401_AFTER_REGISTER, false },
        { 401, "nope", false, TEXT_401_AFTER_LOGIN, false },
        { 401, "{}", false, "Có lỗi: HTTP_401", false },
        { 200, "{\"ok\":false,\"error\":\"BAD_CREDENTIALS\"}", false, "Sai tên đăng nhập hoặc mật khẩu.", false },
        { 200, "{\"ok\":false,\"error\":\"BAD_CREDENTIALS\",\"message\":\"Sai\"}", false, "Có lỗi: BAD_CREDENTIALS|Sai", false },
        { 400, "{\"ok\":false,\"error\":\"USERNAME_EXISTS\"}", true, "Tên đăng nhập đã được sử dụng.", false },
        { 200, "{\"ok\":true}", false, "Máy chủ không trả token đăng nhập.", false },
        { 200, "<b>oops</b>", false, "Có lỗi: BAD_JSON: *", false },
        // Outside text is shown as it is, never read as mark-up.
        { 502, "<color=#ff0000>Bad gateway</color>", false, "Có lỗi: HTTP_ERR: HTTP 502 - <color=#ff0000>Bad gateway</color>", false },
    };

    /// <summary>
    /// Runs one failed answer through the form and checks the text, the unlocked form and what is
    /// left of the tokens. An ordinary error keeps both tokens, an outdated version erases only the
    /// stored one, and a ban erases the stored, session and tab tokens.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_failed_answer_ends_in_its_text_and_only_bans_log_out_by_force(
        int status, string body, bool register, string text, bool forced)
    {
        using var p = new Panel();
        // An earlier token is planted in the store and the session, so the test can tell an erased
        // token from one that was never there.
        TokenStore.Save(p.Kit.Services.Secure, "old");
        p.Kit.Client.Auth.SetAuthToken("old");
        p.Fake.OnAny().Respond(status, body);

        if (register) p.Register();
        else p.LogIn();

        // A trailing * in the expected text means that only the part before it must match, because
        // the JSON parser's own message follows it.
        if (text.EndsWith('*')) Assert.StartsWith(text[..^1], p.Status);
        else Assert.Equal(text, p.Status);
        Assert.True(p.FormShown);
        Assert.False(p.Ui.IsBusy);
        var outdated = body.Contains("OUTDATED_VERSION");
        // For a 426 answer the store becomes empty while the session still holds "old"; for a
        // plain 401 both still hold "old".
        Assert.Equal(forced || outdated ? "" : "old", TokenStore.Load(p.Kit.Services.Secure));
        Assert.Equal(forced ? "" : "old", p.Kit.Client.Auth.Token);
        if (forced) Assert.Equal(("", ""), (p.Deposit.Last, p.History.Last));
    }

    [Fact]
    public void A_refused_connection_shows_the_transport_error_and_unlocks_the_form()
    {
        using var p = new Panel();
        // The connection itself fails, so there is no status code or body to take a text from.
        p.Fake.OnAny().FailConnection();

        p.LogIn();

        // No reply at all reads as the panel's own words for a transport failure.
        Assert.Equal("Không kết nối được máy chủ. Vui lòng kiểm tra mạng/SSL.", p.Status);
        Assert.True(p.Drive.IsClickable(LOGIN));
    }

    [Fact]
    public void Without_an_http_client_logging_in_and_registering_report_no_http()
    {
        // The client is removed before the first frame. Both actions must then report an error and
        // release the form instead of throwing or staying busy.
        using var p = new Panel(configure: ui => ui.http = null);

        p.LogIn();
        Assert.Equal("Có lỗi: NO_HTTP", p.Status);
        Assert.False(p.Ui.IsBusy);
        p.Register();
        Assert.Equal("Có lỗi: NO_HTTP", p.Status);
        Assert.False(p.Ui.IsBusy);
    }

    [Fact]
    public void A_lock_counts_down_each_second_with_the_login_button_off_and_then_lets_go()
    {
        // Seconds left are rounded up. At 14.9 s, 60.1 remain and show as 1 minute 1 second; at
        // 15.0 s exactly 60 remain, shown as 1 minute 0 seconds; from 59 down the minutes are left
        // out. At 74.99 s the text still says 1 second, and the button comes back only at 75.0.
        using var p = new Panel();
        p.Fake.OnAny().Respond(429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":75}");

        p.Type(USER, "bob");
        p.Drive.Click(LOGIN);
        Assert.True(p.Kit.WaitReal(() => p.Status == LOCKED_1_15, 2));
        var t0 = p.Kit.Now; // the answer arrived in this frame

        var seen = new List<(double at, string text, bool login, bool register)>();
        foreach (var at in new[] { 0.5, 14.9, 15.0, 16.0, 59.0, 74.0, 74.99, 75.0 })
        {
            // Moments are counted from t0 rather than from the previous step, so frame lengths do
            // not add up to a drift near the edges being tested.
            p.Kit.AdvanceTo(t0 + at);
            seen.Add((at, p.Status, p.Drive.IsClickable(LOGIN), p.Drive.IsClickable(REGISTER)));
        }

        Assert.Equal(new (double, string, bool, bool)[]
        {
            (0.5, LOCKED_1_15, false, true),
            (14.9, TEXT_LOCKED_PREFIX + "1 phút 1 giây.", false, true),
            (15.0, TEXT_LOCKED_PREFIX + "1 phút 0 giây.", false, true),
            (16.0, TEXT_LOCKED_PREFIX + "59 giây.", false, true),
            (59.0, TEXT_LOCKED_PREFIX + "16 giây.", false, true),
            (74.0, TEXT_LOCKED_PREFIX + "1 giây.", false, true),
            (74.99, TEXT_LOCKED_PREFIX + "1 giây.", false, true),
            (75.0, TEXT_UNLOCKED, true, true),
        }, seen);
    }

    /// <summary>
    /// A missing, zero or negative time falls back to 60 seconds, so a lock answer still locks the
    /// button.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"IP_LOGIN_LOCKED\"}")]
    [InlineData("{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":0}")]
    [InlineData("{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":-5}")]
    public void A_lock_without_a_usable_time_lasts_a_minute(string body)
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(429, body);

        p.LogIn();

        Assert.Equal(TEXT_LOCKED_PREFIX + "1 phút 0 giây.", p.Status);
    }

    [Fact]
    public void Enter_while_locked_tells_the_time_left_and_sends_nothing()
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":60}");
        p.LogIn();
        var t0 = p.Kit.Now;
        // Stops one frame short of 29.8 s, leaving room for the frame that handles Enter. About
        // 30.2 seconds then remain, which round up to 31; the margin on both sides keeps one frame
        // more or less from changing the text.
        p.Kit.AdvanceTo(t0 + 29.8 - p.Kit.Host.FrameLength);

        p.Drive.Focus(PASS);
        p.Drive.Enter();

        Assert.Equal(TEXT_LOCKED_PREFIX + "31 giây.", p.Status);
        // The only request is the login that caused the lock. Enter does not go through the
        // disabled button, so the panel must check the lock on this path as well.
        Assert.Single(p.Fake.Requests);
    }

    [Fact]
    public void A_registration_answered_with_a_lock_locks_login_but_not_registration()
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":30}");

        // The lock arrives as the answer to a registration, yet it applies to login. Register mode
        // stays usable, and the disabled login button is seen only after going back.
        p.Register();

        Assert.Equal(TEXT_LOCKED_PREFIX + "30 giây.", p.Status);
        Assert.True(p.Drive.IsClickable(REGISTER_CONFIRM));
        Assert.True(p.Drive.IsClickable(BACK));
        p.Drive.Click(BACK);
        Assert.False(p.Drive.IsClickable(LOGIN));
        Assert.True(p.Drive.IsClickable(REGISTER));
    }

    [Fact]
    public void Register_mode_shows_the_confirmation_row_and_the_layer_and_back_returns()
    {
        using var p = new Panel();

        p.Drive.Click(REGISTER);
        Assert.True(p.Ui.isRegisterMode);
        Assert.Equal(TEXT_REGISTER_MODE, p.Status);
        Assert.True(p.Drive.IsClickable(CONFIRM));
        Assert.True(p.Drive.IsClickable(REGISTER_CONFIRM));
        // The login button is gone from view, not just disabled, as register mode swaps in its own
        // row of buttons.
        Assert.False(p.Drive.IsActive(LOGIN));
        Assert.True(p.Drive.IsShown(REGISTER_LAYER));
        Assert.Same(p.Ui.authModeSprites[1], p.Ui.authModeImage!.Sprite);

        // The layer's close button hides the layer alone.
        p.Drive.Click(REGISTER_LAYER + "/Close");
        Assert.False(p.Drive.IsActive(REGISTER_LAYER));
        Assert.True(p.Ui.isRegisterMode);

        // Text is left in the confirmation field on purpose, since going back must clear it as
        // well as hide its row.
        p.Type(CONFIRM, "abc");
        p.Drive.Click(BACK);
        Assert.False(p.Ui.isRegisterMode);
        Assert.False(p.Drive.IsActive(CONFIRM_ROW));
        Assert.Equal("", p.Field(CONFIRM).Text);
        Assert.True(p.Drive.IsClickable(LOGIN));
        Assert.Same(p.Ui.authModeSprites[0], p.Ui.authModeImage.Sprite);
    }

    /// <summary>
    /// The comparison is exact: a trailing space or a different capital is a mismatch. Two empty
    /// passwords are equal, so that form is sent even without a name, and the server is left to
    /// judge it.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc ", false)]
    [InlineData("abc", "Abc", false)]
    [InlineData("", "", true)]
    public void Registration_needs_the_two_passwords_equal_and_checks_nothing_else(string pass, string confirm, bool sent)
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(400, "{\"error\":\"WEAK_PASSWORD\"}");

        p.Register("", pass, confirm);

        if (!sent)
        {
            Assert.Equal(TEXT_MISMATCH, p.Status);
            Assert.Empty(p.Fake.Requests);
            return;
        }
        // The full name and phone have no input on this form and go out as empty strings.
        Assert.Equal("{\"username\":\"\",\"password\":\"\",\"fullName\":\"\",\"phone\":\"\",\"platform\":\"android\",\"version\":\"1.0.3\"}",
            p.Fake.Requests.Single().BodyText);
        Assert.Equal("Mật khẩu phải có ít nhất 6 ký tự.", p.Status);
    }

    [Fact]
    public void Enter_presses_the_primary_button_of_the_mode()
    {
        using var p = new Panel();
        // A refused login keeps the form on screen, so the same test can go on to register mode.
        p.Fake.OnAny().Respond(200, "{\"ok\":false,\"error\":\"BAD_CREDENTIALS\"}");

        p.Type(USER, "bob");
        p.Drive.Enter();
        // Two frames let the refusal come in and unlock the buttons before the register button is
        // clicked.
        p.Kit.Step(2);
        p.Drive.Click(REGISTER);
        // The confirmation stays empty, so Enter in register mode must end in the mismatch text.
        // That text, with the login still the only request, shows which button Enter pressed.
        p.Type(PASS, "a");
        p.Drive.Enter();

        Assert.Equal("/api/login", p.Fake.Requests.Single().Url.AbsolutePath);
        Assert.Equal(TEXT_MISMATCH, p.Status);
    }

    [Fact]
    public void The_eye_shows_the_password_in_place_and_register_mode_masks_it_again()
    {
        using var p = new Panel();
        var pass = p.Field(PASS);
        p.Type(PASS, "secret");
        // Characters 1 to 3 are selected before the eye is clicked.
        pass.SelectionAnchorPosition = 1;
        pass.SelectionFocusPosition = 3;

        p.Drive.Click(PASS_EYE);

        // Unmasking keeps the text and the focus but drops the selection: the anchor moves from 1
        // to the caret at 3. The player can go on typing without overwriting the selected part.
        Assert.Equal(("secret", false, 3, 3, true), (pass.Text, pass.IsMasked, pass.CaretPosition, pass.SelectionAnchorPosition, pass.IsFocused));
        Assert.Same(p.Ui.eyeOpenSprite, p.Ui.passEyeImage!.Sprite);
        p.Drive.Click(PASS_EYE);
        Assert.True(pass.IsMasked);
        Assert.Same(p.Ui.eyeClosedSprite, p.Ui.passEyeImage.Sprite);

        // The password is made visible again so that entering register mode has something to mask.
        p.Drive.Click(PASS_EYE);
        p.Drive.Click(REGISTER);
        Assert.True(pass.IsMasked);
        Assert.True(p.Field(CONFIRM).IsMasked);
        Assert.Same(p.Ui.eyeClosedSprite, p.Ui.passEyeImage.Sprite);
    }

    /// <summary>
    /// The limit is 24 hours, or 1440 minutes. 90000 is just above the 86400 seconds of a day,
    /// 5000000000 does not fit a 32-bit integer and 1e300 fits no integer type, so the value must
    /// be limited before it is converted.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":90000}")]
    [InlineData("{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":5000000000}")]
    [InlineData("{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":1e300}")]
    public void A_lock_longer_than_a_day_locks_for_a_day(string body)
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(429, body);

        p.LogIn();

        Assert.Equal(TEXT_LOCKED_PREFIX + "1440 phút 0 giây.", p.Status);
        Assert.False(p.Drive.IsClickable(LOGIN));
    }

    [Fact]
    public void A_lock_that_runs_out_while_the_screen_is_hidden_leaves_the_login_button_usable()
    {
        // The two addresses need separate replies here: login is refused with a 30-second lock
        // while registration succeeds.
        using var p = new Panel();
        p.Fake.OnPost("/api/login").Respond(429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":30}");
        p.Fake.OnPost("/api/register").Respond(200, "{\"ok\":true,\"token\":\"T\"}");
        p.LogIn();
        Assert.False(p.Drive.IsClickable(LOGIN));
        // Registering still works while locked, and takes the player to the lobby.
        p.Register();
        p.Kit.Socket.SimulateOpen();
        p.Kit.Step();
        p.Kit.Receive("AUTH_OK", "{\"userId\":\"u\"}");
        Assert.False(p.Kit.Client.LoginRoot.ActiveSelf);

        p.Kit.Client.Loading.HideAll();
        // 40 seconds pass the end of the 30-second lock while the login screen is inactive, so the
        // countdown cannot count on its own frames to release the button.
        p.Kit.Host.Advance(40);

        // Logged out from the settings: the form shows with the logout text.
        LogOutFromTheSettings(p);

        Assert.True(p.Kit.Client.LoginRoot.ActiveSelf);
        Assert.True(p.FormShown);
        Assert.Equal("Đã đăng xuất. Vui lòng đăng nhập lại.", p.Status);
        Assert.True(p.Drive.IsClickable(LOGIN));
    }

    /// <summary>
    /// The login name stays for convenience, but both password fields must be empty, as the next
    /// person at the device sees the same form.
    /// </summary>
    [Fact]
    public void Logging_out_from_the_settings_leaves_no_password_in_the_form()
    {
        using var p = new Panel();
        p.Fake.OnPost("/api/login").Respond(200, "{\"ok\":true,\"token\":\"T\"}");
        p.LogIn("bob", "matkhau1");
        p.Kit.Socket.SimulateOpen();
        p.Kit.Step();
        p.Kit.Receive("AUTH_OK", "{\"userId\":\"u\"}");
        p.Kit.Client.Loading.HideAll();

        LogOutFromTheSettings(p);

        Assert.True(p.FormShown);
        Assert.Equal(("bob", "", ""), (p.Field(USER).Text, p.Field(PASS).Text, p.Field(CONFIRM).Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_error_text_is_cut_to_the_lines_its_status_line_holds(bool deleting)
    {
        using var p = new Panel();
        // Eight copies of the sentence are far more than two lines can hold, so the text has to be
        // cut in either box.
        var message = string.Concat(Enumerable.Repeat("Máy chủ đang quá tải, vui lòng thử lại sau ít phút. ", 8));
        p.Fake.OnAny().Respond(400, "{\"ok\":false,\"error\":\"SERVER_BUSY\",\"message\":\"" + message + "\"}");
        if (deleting)
        {
            p.Drive.Click(OPEN_DELETE);
            p.Type(DELETE_NAME, "bob");
            p.Type(DELETE_PASS, "pw");
            p.Type(DELETE_PHRASE, "confirm");
            p.Press(DELETE_CONFIRM);
        }
        else p.LogIn();
        // The status property still holds the long text; only the drawing is cut. That is why the
        // test goes on to look at what the renderer draws.
        var status = p.Drive.Text(deleting ? DELETE_STATUS : STATUS);
        Assert.StartsWith("Có lỗi: SERVER_BUSY|", status);

        var drawn = new List<string>();
        // The renderer records its text into this list for a single frame; setting it back to null
        // ends the recording.
        p.Kit.Host.Renderer.DrawnText = drawn;
        p.Kit.Step();
        p.Kit.Host.Renderer.DrawnText = null;

        // Either box holds two lines at size 25; the second ends in the ellipsis drawn after it.
        var lines = drawn.Select((t, i) => (t, i)).Where(x => x.t.Length > 8 && status.Contains(x.t.Trim())).ToList();
        // Drawn pieces count as status lines when they are longer than 8 characters and occur in
        // the status text, which leaves out short labels and the ellipsis. The kept index is the
        // position in the drawing order, so the piece right after the last line can be looked up.
        Assert.True(lines.Count == 2, string.Join(" / ", lines));
        Assert.Equal("…", drawn[lines[^1].i + 1]);
    }

    [Fact]
    public void A_connection_after_a_login_that_gets_no_auth_ok_brings_the_form_back_with_the_popup()
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(200, "{\"ok\":true,\"token\":\"T\"}");
        p.LogIn();
        Assert.False(p.FormShown);
        // The socket opens but AUTH_OK is withheld, so the login hangs between the hidden form and
        // the lobby.
        p.Kit.Socket.SimulateOpen();

        // 10.2 seconds is long enough for the client to give up waiting for AUTH_OK.
        p.Kit.Host.Advance(10.2);

        Assert.True(p.FormShown);
        Assert.True(p.Kit.Client.Popup.IsShowing);
        Assert.Equal("OOP!", p.Kit.Client.Popup.CurrentTitle);
        // The client closes the half-finished connection itself, and only once.
        Assert.Equal(1, p.Kit.Socket.CloseCalls);
    }

    [Fact]
    public void The_delete_popup_names_the_account_by_the_login_name_used_not_the_display_name()
    {
        using var p = new Panel();
        p.Fake.OnAny().Respond(200, "{\"ok\":true,\"token\":\"T\"}");
        // The spaces around the name show that the session remembers the trimmed form, the one
        // sent to the server.
        p.LogIn(user: "  binh2024 ");
        p.Kit.Socket.SimulateOpen();
        p.Kit.Step();
        p.Kit.Receive("AUTH_OK", "{\"userId\":\"u\",\"fullName\":\"Trần Bình\",\"email\":\"b@x.vn\"}");
        Assert.Equal("Trần Bình", p.Kit.Ws.DisplayName);
        // Logged out from the settings: the form shows again with the same name typed over.
        p.Kit.Client.ShowOnly(p.Kit.Client.LoginRoot);
        p.Ui.ShowLoginPanel("");
        p.Kit.Client.Loading.HideAll();
        p.Kit.Step(); // the form is laid out in the frame after it shows
        // Another name is typed without logging in, so the popup cannot pass the test by copying
        // the form's field.
        p.Type(USER, "someone");

        p.Drive.Click(OPEN_DELETE);

        Assert.Equal("binh2024", p.Drive.Text(DELETE_NAME));
    }
}
