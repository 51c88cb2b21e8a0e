/*
 * Checks how error codes from the server turn into popups. The first theory calls
 * AppPopup.ErrorText directly with a bare code; the other tests send ERROR messages through the
 * kit's simulated socket, so the client's own dispatch has to bring them to the popup. One popup
 * shows at a time while later ones wait in a queue, so the tests read CurrentTitle or
 * CurrentMessage for the one on screen and QueuedCount for the rest. To reach the next popup a
 * test calls Hide and then advances the host's clock.
 */
using Client.Shell;

namespace Client.Tests.Shell;

public class ServerErrorPopupTests
{
    /// <summary>
    /// The last five rows pin the fallback: a code without an exact match gets the general title
    /// and "Lỗi: " followed by the code unchanged, so a trailing space survives and an empty code
    /// leaves nothing after the prefix. BAD_BUYIN reads "0 - 0" here because ErrorText is given the
    /// code alone, without a range.
    /// </summary>
    public static TheoryData<string, string, string> Codes => new()
    {
        { "MAX_TABLES_REACHED", "Không Thể Tạo Bàn", "Số bàn đã đạt giới hạn" },
        { "TOO_MANY_EMPTY_TABLES", "Không Thể Tạo Bàn", "Số bàn rỗng đã đạt tối đa" },
        { "FULL_NAME_EXISTS", "Trùng Tên", "Tên này đã có người đặt, vui lòng bạn chọn tên khác." },
        { "TABLE_FULL", "Không thể vào phòng", "Phòng đã đầy." },
        { "BAD_MODE", "Không thể vào phòng", "Mode này hiện tại chưa mở." },
        { "BAD_WITHDRAW_BANK", "Ngân Hàng Lỗi", "Hiện tại ngân hàng này đang lỗi vui lòng chọn ngân hàng khác hoặc liên hệ fanpage hoặc telegram để được hỗ trợ" },
        { "SEAT_TAKEN", "Ghế Đã Có Người", "Vui lòng lòng chọn ghế khác." },
        { "NOT_PRIVATE", "Lỗi", "Phòng này không phải phòng private." },
        { "INVITE_NOT_FOUND", "Không tìm thấy phòng", "Mã mời không tồn tại hoặc đã hết hạn." },
        { "BAD_JOIN_PRIVATE", "Thiếu thông tin", "Vui lòng nhập mã mời." },
        { "BAD_INVITE", "Thiếu mã mời", "Vui lòng nhập mã mời." },
        { "CREATE_COOLDOWN", "Thao Tác Quá Nhanh", "Bạn thao tác quá nhanh, thử lại sau vài giây" },
        { "HAND_RUNNING", "Đang Trong Trận", "Đang có hand không thể thực hiện" },
        { "MIN_WITHDRAW", "Sai Số Tiền", "Số tiền tối thiểu là 200,000" },
        { "TABLE_NOT_FOUND", "Lỗi", "Không Tìm Thấy Bàn" },
        { "BAD_TABLE_ID", "Lỗi", "Không Tìm Thấy Bàn" },
        { "BET_TOO_SMALL", "Thiếu Tiền", "Số tiền cược quá nhỏ, hãy lấy thêm tiền vào" },
        { "NO_FUNDS", "Không Đủ Tiền", "Bạn Không Đủ Tiền, Vui Lòng Nạp Thêm" },
        { "BAD_BUYIN", "Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng 0 - 0." },
        { "UNKNOWN", "Không Thể Thao Tác", "Lỗi: UNKNOWN" },
        { "NOT_ADMIN", "Không Thể Thao Tác", "Lỗi: NOT_ADMIN" },
        { "table_full", "Không Thể Thao Tác", "Lỗi: table_full" }, // matched exactly, case included
        { "TABLE_FULL ", "Không Thể Thao Tác", "Lỗi: TABLE_FULL " },
        { "", "Không Thể Thao Tác", "Lỗi: " },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_server_code_has_its_vietnamese_title_and_message(string code, string title, string message)
    {
        Assert.Equal((title, message), AppPopup.ErrorText(code));
    }

    /// <summary>
    /// Opens the socket after two frames and runs one more, so the opening has been processed
    /// before a test sends its message. No AUTH_OK is sent here: the popup has to work before the
    /// login is confirmed.
    /// </summary>
    private static ClientKit Connected()
    {
        var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Step();
        return kit;
    }

    /// <summary>
    /// A missing or null code becomes UNKNOWN, while an empty string stays empty and a number is
    /// shown as its digits. Buy-in bounds may be numbers or numeric strings and are shortened:
    /// 20000 gives 20K, 1500.5 gives 1.5K, 2500000 gives 2.5M. A bound that is absent, null, not
    /// numeric or an object counts as 0, so one bad bound does not spoil the other.
    /// </summary>
    public static TheoryData<string, string, string> Payloads => new()
    {
        { "{}", "Không Thể Thao Tác", "Lỗi: UNKNOWN" },
        { "{\"code\":null}", "Không Thể Thao Tác", "Lỗi: UNKNOWN" },
        { "{\"code\":\"TABLE_FULL\"}", "Không thể vào phòng", "Phòng đã đầy." },
        { "{\"code\":\"\"}", "Không Thể Thao Tác", "Lỗi: " },
        { "{\"code\":42}", "Không Thể Thao Tác", "Lỗi: 42" },
        { "{\"code\":\"BAD_BUYIN\",\"min\":20000,\"max\":1000000}", "Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng 20K - 1M." },
        { "{\"code\":\"BAD_BUYIN\",\"min\":1500.5,\"max\":2500000}", "Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng 1.5K - 2.5M." },
        { "{\"code\":\"BAD_BUYIN\"}", "Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng 0 - 0." },
        { "{\"code\":\"BAD_BUYIN\",\"min\":null,\"max\":\"5000\"}", "Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng 0 - 5K." },
        { "{\"code\":\"BAD_BUYIN\",\"min\":\"abc\",\"max\":{\"x\":1}}", "Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng 0 - 0." },
        { "{\"code\":\"<color=red>HACK</color>\"}", "Không Thể Thao Tác", "Lỗi: <color=red>HACK</color>" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void An_error_from_the_server_shows_its_popup_through_the_real_dispatch(string payload, string title, string message)
    {
        // The 1.5K and 2.5M rows expect a decimal point, which the machine's own culture could
        // turn into a comma.
        using var culture = CultureScope.Invariant();
        using var kit = Connected();
        kit.Receive("ERROR", payload);
        var p = kit.Client.Popup;
        Assert.True(p.IsShowing);
        Assert.Equal((title, message), (p.CurrentTitle, p.CurrentMessage));
        // The label must hold the same characters as the message. In the row with colour tags this
        // means the tags appear as text and are not taken as formatting.
        Assert.Equal(message, p.messageText!.PlainText);
    }

    [Fact]
    public void A_malformed_buy_in_range_does_not_stop_the_error_handlers_registered_after_the_popup()
    {
        using var kit = Connected();
        var later = 0;
        // Registered after the client's own handlers, so it counts to 1 only if the popup's
        // handler got through the unreadable range without ending the dispatch.
        kit.Ws.RegisterHandler("ERROR", _ => later++);
        kit.Receive("ERROR", "{\"code\":\"BAD_BUYIN\",\"min\":\"abc\",\"max\":[1]}");
        Assert.Equal(1, later);
        Assert.True(kit.Client.Popup.IsShowing);
    }

    [Fact]
    public void A_forced_logout_code_never_reaches_the_popup()
    {
        using var kit = Connected();
        kit.Receive("ERROR", "{\"code\":\"NO_TOKEN\"}");
        // Two further frames give a popup that came late the chance to show, so the check below
        // does not pass merely by looking too early.
        kit.Step(2);
        Assert.False(kit.Client.Popup.IsShowing);
    }

    [Fact]
    public void With_a_second_popup_service_in_the_scene_one_error_gives_one_popup()
    {
        using var kit = Connected();
        var dup = new Engine.GameObject("Duplicate", kit.Client.Canvas);
        // The duplicate gets the same connection as the client's popup, so both could react to the
        // single message sent next.
        dup.AddComponent(new AppPopup { ws = kit.Ws });
        kit.Receive("ERROR", "{\"code\":\"TABLE_FULL\"}");
        Assert.True(kit.Client.Popup.IsShowing);
        Assert.Equal(0, kit.Client.Popup.QueuedCount);
    }

    [Fact]
    public void Errors_arriving_together_are_shown_one_after_another()
    {
        using var kit = Connected();
        // Both messages are put on the socket before the next Step, so they are handled in the
        // same frame: the first is shown and the second waits.
        kit.Socket.SimulateText("{\"type\":\"ERROR\",\"payload\":{\"code\":\"TABLE_FULL\"}}");
        kit.Socket.SimulateText("{\"type\":\"ERROR\",\"payload\":{\"code\":\"SEAT_TAKEN\"}}");
        kit.Step();
        var p = kit.Client.Popup;
        Assert.Equal(("Không thể vào phòng", 1), (p.CurrentTitle, p.QueuedCount));
        p.Hide();
        // The next popup does not replace a hidden one at once; 0.3 s is enough for the change to
        // happen.
        kit.Host.Advance(0.3);
        Assert.Equal(("Ghế Đã Có Người", 0), (p.CurrentTitle, p.QueuedCount));
    }

    [Fact]
    public void A_repeated_error_is_not_queued_again_and_the_queue_keeps_the_ten_newest()
    {
        using var kit = Connected();
        var p = kit.Client.Popup;
        // Of the five equal errors the first is shown and four are dropped. The first SEAT_TAKEN
        // then waits and the second is dropped, which leaves one in the queue.
        for (var i = 0; i < 5; i++) kit.Socket.SimulateText("{\"type\":\"ERROR\",\"payload\":{\"code\":\"TABLE_FULL\"}}");
        kit.Socket.SimulateText("{\"type\":\"ERROR\",\"payload\":{\"code\":\"SEAT_TAKEN\"}}");
        kit.Socket.SimulateText("{\"type\":\"ERROR\",\"payload\":{\"code\":\"SEAT_TAKEN\"}}");
        kit.Step();
        // One showing, the repeats of it and of the one waiting dropped.
        Assert.Equal(("Không thể vào phòng", 1), (p.CurrentTitle, p.QueuedCount));

        // The waiting seat error and twelve texts make 13 entries for 10 places, so three must go
        // and "tin 2" to "tin 11" remain. The popup on screen takes no place in the queue.
        for (var i = 0; i < 12; i++) kit.Client.Popup.QueueText("tin " + i);
        Assert.Equal(10, p.QueuedCount);
        var seen = new List<string>();
        while (p.IsShowing)
        {
            // Hiding before recording keeps the first popup, TABLE_FULL, out of the list. The loop
            // ends when the clock has moved on and nothing was left to show.
            p.Hide();
            kit.Host.Advance(0.3);
            if (p.IsShowing) seen.Add(p.CurrentMessage);
        }
        // The oldest waiting ones gave way: the seat error and the first two texts.
        Assert.Equal(Enumerable.Range(2, 10).Select(i => "tin " + i), seen);
    }

    [Fact]
    public void The_same_error_after_the_player_dismissed_it_shows_again()
    {
        using var kit = Connected();
        var p = kit.Client.Popup;
        kit.Receive("ERROR", "{\"code\":\"TABLE_FULL\"}");
        p.Hide();
        kit.Receive("ERROR", "{\"code\":\"TABLE_FULL\"}");
        // A repeat is dropped only while its twin is showing or waiting. This one was already
        // dismissed, so the new error is queued, and it appears once the 0.3 s below have passed.
        Assert.Equal(1, p.QueuedCount);
        kit.Host.Advance(0.3);
        Assert.Equal(("Phòng đã đầy.", 0), (p.CurrentMessage, p.QueuedCount));
    }
}
