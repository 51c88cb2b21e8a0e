/*
 * Checks the popup service of a client scene: how a request gets its title and message, how
 * requests queue, and how the panel fades and takes clicks. Launched builds the scene, and tests
 * then make requests through the static AppPopup methods, which need kit.Enter to be in force to
 * find this scene's popup. A request shows at once when the popup is idle and otherwise waits,
 * unless the queue is off. Hide starts a fade-out, and only its end brings in the next request or
 * switches the panel off, so tests advance time after Hide before looking at the result.
 */
using Client.Shell;
using Client.Shell.Sounds;
using Engine;
using Engine.Audio;

namespace Client.Tests.Shell;

public class AppPopupTests
{
    /// <summary>
    /// An exact binary fraction of about 0.0156 s, so a 0.12 s fade takes nearly eight frames.
    /// </summary>
    private const double FRAME = 1.0 / 64;

    /// <summary>
    /// The callback runs before the first frame, so a test can change the catalogue, queue or fade
    /// settings before the scene starts to run.
    /// </summary>
    private static (ClientKit kit, AppPopup popup) Launched(Action<AppPopup>? before = null)
    {
        var kit = new ClientKit();
        kit.Host.FrameLength = FRAME;
        before?.Invoke(kit.Client.Popup);
        kit.Step(2);
        return (kit, kit.Client.Popup);
    }

    /// <summary>
    /// Reads the panel's opacity, the only outward sign of how far a fade has come.
    /// </summary>
    private static float Alpha(AppPopup p) => p.canvasGroup!.Alpha;

    /// <summary>Presses OK and runs until the fade-out (and the next popup's fade-in) is over.</summary>
    private static void PressOk(ClientKit kit, AppPopup p)
    {
        // A fade-out and a fade-in take 0.12 s each, 0.24 s together, so 0.3 s covers both.
        p.Hide();
        kit.Host.Advance(0.3);
    }

    [Fact]
    public void Free_text_shows_with_the_default_title_and_fades_in_over_an_eighth_of_a_second_of_real_time()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        // Locals are disposed in reverse order, so the scene is left before its kit is disposed.
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        kit.Host.Scene.Clock.TimeScale = 0; // real time only
        AppPopup.ShowText("Xin chào");
        Assert.Equal(("Thông báo", "Xin chào"), (p.CurrentTitle, p.CurrentMessage));
        Assert.Equal(("Thông báo", "Xin chào"), (p.titleText!.Text, p.messageText!.Text));
        Assert.True(p.IsShowing && p.root!.ActiveSelf);
        // The first pass runs in the request's frame, with the last frame's length.
        Assert.Equal((float)(FRAME / 0.12), Alpha(p), 4);
        // Half the fade adds 0.5 to the 0.13 of the first pass, about 0.63; the range leaves room
        // for whole frames.
        kit.Host.Advance(0.06);
        Assert.InRange(Alpha(p), 0.5f, 0.7f);
        kit.Host.Advance(0.08);
        Assert.Equal(1f, Alpha(p));
        Assert.True(p.canvasGroup!.Interactable && p.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void An_empty_title_stays_empty()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        // The default title is for a request that leaves the title out; an empty string counts as
        // a title of its own.
        AppPopup.ShowText("m", "");
        Assert.Equal("", p.CurrentTitle);
    }

    /// <summary>
    /// The first four ids have catalogue rows. The others take the default title and the id's own
    /// text, which for a number without a name is the number, as in (42). One row's title differs
    /// from the default only in a capital letter, so the comparison must stay case-sensitive.
    /// </summary>
    public static TheoryData<PopupId, string, string> CatalogueCases => new()
    {
        { PopupId.NotEnoughMoney, "Không đủ tiền", "Bạn không đủ tiền để thực hiện thao tác này." },
        { PopupId.PasswordTooShort, "Mật khẩu quá ngắn", "Mật khẩu phải nhiều hơn 3 ký tự." },
        { PopupId.UnknownError, "Lỗi", "Đã có lỗi xảy ra. Vui lòng thử lại." },
        { PopupId.NotEnoughMoneyPrivate, "Thông Báo", "Bạn cần nhập đúng số tiền trong khoản yêu cầu của phòng." },
        { PopupId.InvalidPassword, "Thông báo", "(InvalidPassword)" },
        { PopupId.NetworkDisconnected, "Thông báo", "(NetworkDisconnected)" },
        { PopupId.None, "Thông báo", "(None)" },
        { (PopupId)42, "Thông báo", "(42)" },
    };

    [Theory]
    [MemberData(nameof(CatalogueCases))]
    public void Show_by_id_takes_the_catalogue_row_or_falls_back_to_the_id_in_parentheses(PopupId id, string title, string message)
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.Show(id);
        Assert.Equal((title, message), (p.CurrentTitle, p.CurrentMessage));
    }

    [Fact]
    public void Format_arguments_fill_the_placeholders_and_a_bad_format_keeps_the_raw_text()
    {
        // The rows cover the edge cases: an empty title, which in a catalogue row does become the
        // default, a null row, which is passed over, and two rows for one id.
        var (kit, p) = Launched(pp => pp.catalog = new List<PopupEntry?>
        {
            new(PopupId.UnknownError, "T", "Cần {0} chip"),
            new(PopupId.PasswordTooShort, "", "Sai {1}"),
            null,
            new(PopupId.NotEnoughMoney, "Cũ", "cũ"),
            new(PopupId.NotEnoughMoney, "Mới", "mới"), // a later row wins
        });
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.Show(PopupId.UnknownError, 500);
        Assert.Equal(("T", "Cần 500 chip"), (p.CurrentTitle, p.CurrentMessage));
        PressOk(kit, p);
        // One argument fills only {0}, so {1} cannot be formatted; the popup shows the raw text
        // instead of throwing.
        AppPopup.Show(PopupId.PasswordTooShort, 1);
        Assert.Equal(("Thông báo", "Sai {1}"), (p.CurrentTitle, p.CurrentMessage));
        PressOk(kit, p);
        AppPopup.Show(PopupId.NotEnoughMoney);
        Assert.Equal(("Mới", "mới"), (p.CurrentTitle, p.CurrentMessage));
    }

    [Fact]
    public void Requests_wait_their_turn_first_in_first_out_each_after_the_previous_fade_out()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.ShowText("a", "A");
        AppPopup.ShowText("b", "B");
        AppPopup.Show(PopupId.NotEnoughMoney);
        // The count covers waiting requests only, not the one on screen.
        Assert.Equal(("A", 2), (p.CurrentTitle, p.QueuedCount));
        // A full second changes nothing: a popup stays until it is closed.
        kit.Host.Advance(1);
        Assert.Equal("A", p.CurrentTitle);

        p.Hide();
        // At 0.1 s of the 0.12 s fade-out the old text is still up, nearly transparent. The next
        // 0.05 s pass the end, and B takes over with one request still waiting.
        kit.Host.Advance(0.1);
        Assert.Equal(("A", true), (p.CurrentTitle, p.IsShowing));
        Assert.InRange(Alpha(p), 0.01f, 0.5f);
        kit.Host.Advance(0.05);
        Assert.Equal(("B", 1), (p.CurrentTitle, p.QueuedCount));
        Assert.InRange(Alpha(p), 0f, 0.5f); // fading in from nothing

        PressOk(kit, p);
        Assert.Equal(("Không đủ tiền", 0), (p.CurrentTitle, p.QueuedCount));
        // With nothing left to show, the end of this fade-out switches the panel off.
        PressOk(kit, p);
        Assert.False(p.IsShowing);
        Assert.False(p.root!.ActiveSelf);
    }

    [Fact]
    public void Pressing_ok_twice_restarts_the_fade_out_takes_one_request_and_clicks_twice()
    {
        var kit = new ClientKit();
        kit.Host.FrameLength = FRAME;
        // The recorder goes in before the first frame. Launched has already run its frames when it
        // returns the kit, so this test sets the scene up itself.
        var rec = kit.UseRecordingAudio();
        kit.Step(2);
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        var p = kit.Client.Popup;
        AppPopup.ShowText("a", "A");
        AppPopup.ShowText("b", "B");
        AppPopup.ShowText("c", "C");
        kit.Host.Advance(1);

        p.Hide();
        // Three frames leave the fade-out unfinished, so the second press lands in the middle of
        // it.
        kit.Step(3);
        var mid = Alpha(p);
        p.Hide();
        // One frame moves the opacity by about 0.13, so a tolerance of 0.15 allows a single pass
        // but not a jump back to 1.
        Assert.Equal(mid, Alpha(p), 0.15f); // goes on down from where it was, not from 1
        kit.Step(4);
        Assert.Equal("A", p.CurrentTitle);
        kit.Host.Advance(0.2);
        // C is still waiting, so two presses used up one request, though both made their click.
        Assert.Equal(("B", 1), (p.CurrentTitle, p.QueuedCount));
        Assert.Equal(2, rec.PlayCount(SoundBank.UI_CLICK));
    }

    [Fact]
    public void Hide_while_idle_does_nothing_and_plays_no_click()
    {
        var kit = new ClientKit();
        var rec = kit.UseRecordingAudio();
        kit.Step(2);
        using var _ = kit;
        // The popup is reached through the kit here, so the test needs no kit.Enter.
        kit.Client.Popup.Hide();
        Assert.Equal(0, rec.PlayCount(SoundBank.UI_CLICK));
        Assert.False(kit.Client.Popup.root!.ActiveSelf);
    }

    [Fact]
    public void A_request_during_the_fade_out_waits_for_its_end_and_the_panel_catches_clicks_until_then()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.ShowText("a", "A");
        kit.Host.Advance(1);
        p.Hide();
        kit.Step(2);
        AppPopup.ShowText("b", "B");
        // A is fading but still holds the panel, so B is queued rather than shown.
        Assert.Equal(("A", 1), (p.CurrentTitle, p.QueuedCount));
        // While it fades the panel must go on catching clicks, or a second press on OK would reach
        // the screen below.
        Assert.True(p.canvasGroup!.Interactable && p.canvasGroup.BlocksRaycasts);
        Assert.True(Alpha(p) > 0);
        kit.Host.Advance(0.15);
        Assert.Equal(("B", 0), (p.CurrentTitle, p.QueuedCount));

        PressOk(kit, p);
        // Only when the queue is empty does the end of a fade-out release the clicks and
        // deactivate the panel.
        Assert.Equal((0f, false, false, false), (Alpha(p), p.canvasGroup.Interactable, p.canvasGroup.BlocksRaycasts, p.root!.ActiveSelf));
    }

    [Fact]
    public void Without_the_queue_a_new_request_replaces_the_showing_popup_at_once()
    {
        var (kit, p) = Launched(pp => pp.useQueue = false);
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.ShowText("a", "A");
        AppPopup.ShowText("b", "B");
        // B appears without a fade-out of A, and A is not put back in the queue.
        Assert.Equal(("B", 0), (p.CurrentTitle, p.QueuedCount));
    }

    [Fact]
    public void A_zero_fade_counts_as_a_hundredth_of_a_second()
    {
        var (kit, p) = Launched(pp => pp.fadeDuration = 0);
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.ShowText("a");
        Assert.Equal(1f, Alpha(p)); // the request's frame already lasted longer than 0.01 s
        p.Hide();
        // One frame of 0.0156 s outlasts the 0.01 s fade, so a single step is enough to close it.
        kit.Step();
        Assert.False(p.IsShowing);
    }

    [Fact]
    public void The_ok_button_and_escape_close_it()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.ShowText("a", "A");
        // Lets the fade-in finish, so that the button is pressed on a fully shown popup.
        kit.Host.Advance(0.5);
        kit.Host.Ui.Click(p.okButton!.GameObject.Path);
        kit.Host.Advance(0.3);
        Assert.False(p.IsShowing);

        AppPopup.ShowText("b", "B");
        kit.Host.Advance(0.5);
        // Escape must lead to the same fade-out as the button, so the same wait applies.
        kit.Host.Ui.Escape();
        kit.Host.Advance(0.3);
        Assert.False(p.IsShowing);
    }

    [Fact]
    public void The_labels_read_no_markup_so_server_text_shows_as_it_came()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        AppPopup.ShowText("Lỗi: <color=#00000000>x</color>", "<b>t</b>");
        Assert.False(p.titleText!.RichText || p.messageText!.RichText);
        // With markup off, the plain text keeps the tags as characters; with it on, the
        // transparent colour would hide part of the message.
        Assert.Equal("Lỗi: <color=#00000000>x</color>", p.messageText!.PlainText);
    }

    [Fact]
    public void A_second_popup_service_removes_itself()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        var dup = new GameObject("Duplicate", kit.Client.Canvas);
        dup.AddComponent(new AppPopup { ws = kit.Ws });
        // No frame runs in between, so the duplicate goes while it is being added, along with its
        // whole object, and the first popup stays registered.
        Assert.False(dup.IsAlive);
        Assert.Same(p, AppPopup.I);
    }

    [Fact]
    public void Without_an_instance_the_static_requests_are_dropped()
    {
        var (kit, p) = Launched();
        using var _ = kit;
        using var inScene = kit.Enter(); // the static requests reach the scene whose work runs here
        GameObject.Destroy(p.GameObject);
        // The instance is cleared as soon as the object is destroyed, without waiting for a frame.
        Assert.Null(AppPopup.I);
        // Nothing is asserted after these two calls: the test passes if neither throws.
        AppPopup.ShowText("a");
        AppPopup.Show(PopupId.NotEnoughMoney, 1);
    }
}
