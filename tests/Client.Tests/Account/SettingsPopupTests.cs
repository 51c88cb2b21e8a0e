/*
 * Checks the settings popup: its stored switches, its cash-out or logout button, and the ways a
 * session ends. Switch values come from Prefs, drive the sound sources and the target frame rate,
 * and are written back when a switch is clicked. Server messages about tables decide which of the
 * two buttons is active, and a logout must leave the login form in front with the popup closed.
 * The tests use a TopBarKit already in the lobby, except the login-screen one, which needs a
 * client that has not logged in.
 */
using Client.Account;
using Client.Net;
using Client.Shell;

namespace Client.Tests.Account;

public sealed class SettingsPopupTests
{
    [Fact]
    public void First_run_writes_the_switches_stops_the_music_and_runs_at_120()
    {
        using var k = new TopBarKit();
        var prefs = k.Kit.Services.Prefs;
        // Reading with a default of -1 tells a missing key from a stored 0, so these lines prove
        // that the first run wrote the values.
        Assert.Equal(1, prefs.GetInt(SettingsPopupUI.K_SOUND, -1));
        Assert.Equal(0, prefs.GetInt(SettingsPopupUI.K_MUSIC, -1));
        Assert.Equal(1, prefs.GetInt(SettingsPopupUI.K_HIGH_FPS, -1));
        Assert.Equal(120, k.Kit.Services.Screen.TargetFrameRate);
        Assert.False(k.Kit.Sound.musicSource!.IsPlaying);
        Assert.True(k.Settings.toggleSound!.IsOn);
        Assert.False(k.Settings.toggleMusic!.IsOn);
        Assert.True(k.Settings.toggleHighFps!.IsOn);
    }

    [Fact]
    public void Under_the_login_screen_the_popup_sleeps_and_writes_nothing()
    {
        // Built without a storedToken, the client stays at the login screen, where the popup's
        // object is inactive and does not write its defaults.
        using var kit = new ClientKit();
        kit.Step(3);
        Assert.False(kit.Services.Prefs.HasKey(SettingsPopupUI.K_MUSIC));
        var settings = kit.Client.Canvas.GetComponentInChildren<SettingsPopupUI>(true)!;
        Assert.False(settings.GameObject.ActiveSelf);

        // The table screen may open it on the very frame it first shows: the open sticks.
        kit.Client.ShowOnly(kit.Client.TableRoot);
        // Opens before any further step, so ahead of the popup's first frame as an active object.
        // If its start-up closed it, IsOpen would be false two steps later.
        settings.Open();
        kit.Step(2);
        Assert.True(settings.IsOpen);
        Assert.Equal(0, kit.Services.Prefs.GetInt(SettingsPopupUI.K_MUSIC, -1));
    }

    [Theory]
    // sound, music, fps as stored -> switches shown (only exactly 1 counts as on) and the frame rate
    [InlineData(1, 1, 0, true, true, false, 60)]
    [InlineData(0, 1, 1, false, true, true, 120)]
    [InlineData(2, -1, 5, false, false, false, 60)]
    public void Stored_values_stay_and_count_as_on_only_when_exactly_1(int sound, int music, int fps,
        bool soundOn, bool musicOn, bool fpsOn, int rate)
    {
        // The values go in ahead of the kit's first step; later, the start-up would already have
        // written its defaults.
        using var k = new TopBarKit(beforeStart: b =>
        {
            b.Kit.Services.Prefs.SetInt(SettingsPopupUI.K_SOUND, sound);
            b.Kit.Services.Prefs.SetInt(SettingsPopupUI.K_MUSIC, music);
            b.Kit.Services.Prefs.SetInt(SettingsPopupUI.K_HIGH_FPS, fps);
        });
        k.Settings.Open();
        // The default of 99 shows that odd values survive: a stored -1 counts as off but is not
        // rewritten to 0.
        Assert.Equal(music, k.Kit.Services.Prefs.GetInt(SettingsPopupUI.K_MUSIC, 99));
        Assert.Equal(soundOn, k.Settings.toggleSound!.IsOn);
        Assert.Equal(musicOn, k.Settings.toggleMusic!.IsOn);
        Assert.Equal(fpsOn, k.Settings.toggleHighFps!.IsOn);
        Assert.Equal(rate, k.Kit.Services.Screen.TargetFrameRate);
        Assert.Equal(!soundOn, k.Kit.Sound.sfxSource!.Mute);
    }

    [Fact]
    public void Switches_write_the_store_and_apply_at_once_without_a_click()
    {
        using var k = new TopBarKit();
        k.Settings.Open();
        // Taken after opening, so that the three switch clicks below are all that could raise it.
        var clicks = k.Clicks;
        // A first run has sound on, music off and high frame rate on, so one click flips each: the
        // rate falls from 120 to 60, the music starts, the effects go mute.
        k.Kit.Host.Ui.Click("Canvas/Settings/SettingsPopup/Frame/Panel/RowHighFps/Switch");
        Assert.Equal(0, k.Kit.Services.Prefs.GetInt(SettingsPopupUI.K_HIGH_FPS, -1));
        Assert.Equal(60, k.Kit.Services.Screen.TargetFrameRate);

        k.Kit.Host.Ui.Click("Canvas/Settings/SettingsPopup/Frame/Panel/RowMusic/Switch");
        Assert.Equal(1, k.Kit.Services.Prefs.GetInt(SettingsPopupUI.K_MUSIC, -1));
        Assert.True(k.Kit.Sound.musicSource!.IsPlaying);

        k.Kit.Host.Ui.Click("Canvas/Settings/SettingsPopup/Frame/Panel/RowSound/Switch");
        Assert.Equal(0, k.Kit.Services.Prefs.GetInt(SettingsPopupUI.K_SOUND, -1));
        Assert.True(k.Kit.Sound.sfxSource!.Mute);
        Assert.Equal(clicks, k.Clicks);
    }

    [Theory]
    [InlineData("JOINED_TABLE", """{"tableId":"t1","seat":2}""")]
    [InlineData("VIEWED_TABLE", """{"tableId":"t1"}""")]
    public void At_a_table_the_action_is_cash_out_and_back_in_the_lobby_logout(string type, string payload)
    {
        using var k = new TopBarKit();
        var s = k.Settings;
        Assert.True(s.btnLogout!.GameObject.ActiveSelf);
        Assert.False(s.btnCashout!.GameObject.ActiveSelf);

        k.Kit.Receive(type, payload);
        Assert.True(s.btnCashout.GameObject.ActiveSelf);
        Assert.False(s.btnLogout.GameObject.ActiveSelf);

        s.Open();
        s.btnCashout.Press();
        Assert.Single(k.Sent("LEAVE_TABLE"));
        Assert.False(s.IsOpen);
        Assert.True(s.btnCashout.GameObject.ActiveSelf); // the server's answer switches them back

        k.Kit.Receive("LEFT_TABLE", """{"walletBalance":1500000}""");
        Assert.True(s.btnLogout.GameObject.ActiveSelf);
        Assert.False(s.btnCashout.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A kick and a rejected token both end the session. The login form then shows the text for the
    /// payload's reason or code, not the usual logged-out text.
    /// </summary>
    [Theory]
    [InlineData("KICKED", """{"reason":"BANNED"}""", "Tài khoản đã bị khoá hoặc xoá. Vui lòng liên hệ hỗ trợ.")]
    [InlineData("ERROR", """{"code":"BAD_TOKEN"}""", "Mất kết nối hoặc server đang bảo trì. Vui lòng đăng nhập lại.")]
    public void A_forced_logout_leaves_no_settings_popup_over_the_login_form(string type, string payload, string reason)
    {
        using var k = new TopBarKit();
        k.Bar.btnSettings!.Press();
        k.Kit.Host.Advance(0.4);
        Assert.True(k.Settings.IsOpen);

        k.Kit.Receive(type, payload);
        k.Kit.Host.Advance(0.4);

        Assert.True(k.Kit.Client.LoginRoot.ActiveSelf);
        Assert.False(k.Settings.IsOpen);
        Assert.Equal(reason, k.Kit.Client.LoginPanel.statusText!.Text);
    }

    [Fact]
    public void Logout_clears_every_token_closes_the_socket_and_shows_the_login_form()
    {
        using var k = new TopBarKit();
        var wallet = k.Bar.paymentPopup!;
        // Confirms that the token reached the client and the wallet; otherwise the checks after
        // logout would prove nothing.
        Assert.Equal("tok", k.Kit.Client.Auth.Token);
        Assert.Equal("tok", wallet.depositTab!.jwtToken);
        k.Settings.Open();
        k.Settings.btnLogout!.Press();
        k.Kit.Step();

        Assert.Equal("", TokenStore.Load(k.Kit.Services.Secure));
        Assert.Equal("", k.Kit.Client.Auth.Token);
        Assert.Equal("", wallet.depositTab.jwtToken);
        // The deposit and history tabs keep the token in fields of their own, so logout has to
        // clear them as well as the store and Auth.
        Assert.Equal("", wallet.tabHistoryGO!.GetComponent<PaymentHistoryTab>()!.jwtToken);
        Assert.False(k.Kit.Client.LobbyRoot.ActiveSelf);
        Assert.False(k.Kit.Client.TableRoot.ActiveSelf);
        Assert.True(k.Kit.Client.LoginRoot.ActiveSelf);
        Assert.Equal(SettingsPopupUI.TEXT_LOGGED_OUT, k.Kit.Client.LoginPanel.statusText!.Text);
        Assert.False(k.Settings.IsOpen);
        Assert.NotEqual(Engine.Net.WsState.Open, k.Kit.Socket.State);
        Assert.Empty(k.Sent("LEAVE_TABLE"));
        Assert.False(k.Kit.Client.Popup.IsShowing); // no lost-connection popup: the stored token is gone
    }

    [Fact]
    public void Cash_out_after_the_connection_dropped_logs_out()
    {
        using var k = new TopBarKit();
        k.Kit.Receive("JOINED_TABLE", """{"tableId":"t1","seat":2}""");
        Assert.True(k.Settings.btnCashout!.GameObject.ActiveSelf);
        k.Settings.Open(); // left open when the link drops
        // 1006 is the WebSocket code for a connection lost without a close handshake. With the
        // link gone, LEAVE_TABLE could get no answer, so the cash-out button logs out instead.
        k.Kit.Socket.SimulateClose(1006);
        k.Kit.Step();
        k.Settings.btnCashout.Press();
        Assert.Equal("", TokenStore.Load(k.Kit.Services.Secure));
        Assert.Empty(k.Sent("LEAVE_TABLE"));
        Assert.Equal(SettingsPopupUI.TEXT_LOGGED_OUT, k.Kit.Client.LoginPanel.statusText!.Text);
    }
}
