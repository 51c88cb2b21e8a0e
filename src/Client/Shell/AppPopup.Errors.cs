/*
 * Turns an error payload into the title and message that the popup shows. OnError reads the code,
 * and for "BAD_BUYIN" the two bounds as well, then ErrorText picks the wording and ShowError
 * displays it. The Lenient helpers replace unreadable fields with defaults, so a malformed payload
 * still produces a popup. ErrorText is static and needs no popup, so other code can ask for the
 * same wording.
 */
using System.Text.Json.Nodes;
using Engine.Json;

namespace Client.Shell;

public sealed partial class AppPopup
{
    /// <summary>
    /// Has no row in the table, so a payload without a readable code shows "Lỗi: UNKNOWN" under the
    /// default title.
    /// </summary>
    public const string UNKNOWN_CODE = "UNKNOWN";
    public const string DEFAULT_ERROR_TITLE = "Không Thể Thao Tác";
    public const string DEFAULT_ERROR_PREFIX = "Lỗi: ";

    /// <summary>
    /// Ordinal keys make case matter: "table_full" misses its row and gets the default text. A key
    /// listed twice would not raise; the later row silently replaces the earlier one. Amounts in a
    /// row, such as the 200,000 of "MIN_WITHDRAW", are literal text and do not follow the payload.
    /// </summary>
    private static readonly Dictionary<string, (string title, string message)> ErrorTable = new(StringComparer.Ordinal)
    {
        ["MAX_TABLES_REACHED"] = ("Không Thể Tạo Bàn", "Số bàn đã đạt giới hạn"),
        ["TOO_MANY_EMPTY_TABLES"] = ("Không Thể Tạo Bàn", "Số bàn rỗng đã đạt tối đa"),
        ["FULL_NAME_EXISTS"] = ("Trùng Tên", "Tên này đã có người đặt, vui lòng bạn chọn tên khác."),
        ["TABLE_FULL"] = ("Không thể vào phòng", "Phòng đã đầy."),
        ["BAD_MODE"] = ("Không thể vào phòng", "Mode này hiện tại chưa mở."),
        ["BAD_WITHDRAW_BANK"] = ("Ngân Hàng Lỗi",
            "Hiện tại ngân hàng này đang lỗi vui lòng chọn ngân hàng khác hoặc liên hệ fanpage hoặc telegram để được hỗ trợ"),
        ["SEAT_TAKEN"] = ("Ghế Đã Có Người", "Vui lòng lòng chọn ghế khác."),
        ["NOT_PRIVATE"] = ("Lỗi", "Phòng này không phải phòng private."),
        ["INVITE_NOT_FOUND"] = ("Không tìm thấy phòng", "Mã mời không tồn tại hoặc đã hết hạn."),
        ["BAD_JOIN_PRIVATE"] = ("Thiếu thông tin", "Vui lòng nhập mã mời."),
        ["BAD_INVITE"] = ("Thiếu mã mời", "Vui lòng nhập mã mời."),
        ["CREATE_COOLDOWN"] = ("Thao Tác Quá Nhanh", "Bạn thao tác quá nhanh, thử lại sau vài giây"),
        ["HAND_RUNNING"] = ("Đang Trong Trận", "Đang có hand không thể thực hiện"),
        ["MIN_WITHDRAW"] = ("Sai Số Tiền", "Số tiền tối thiểu là 200,000"),
        ["TABLE_NOT_FOUND"] = ("Lỗi", "Không Tìm Thấy Bàn"),
        ["BAD_TABLE_ID"] = ("Lỗi", "Không Tìm Thấy Bàn"),
        ["BET_TOO_SMALL"] = ("Thiếu Tiền", "Số tiền cược quá nhỏ, hãy lấy thêm tiền vào"),
        ["NO_FUNDS"] = ("Không Đủ Tiền", "Bạn Không Đủ Tiền, Vui Lòng Nạp Thêm"),
    };

    /// <summary>
    /// The title and message of a server error code, matched exactly; "BAD_BUYIN" writes its range
    /// in the short money form, and any other code reads "Lỗi: " and the code.
    /// </summary>
    public static (string title, string message) ErrorText(string code, double min = 0, double max = 0)
    {
        // Handled ahead of the table because its message depends on the bounds; a caller that
        // omits them gets a range from 0 to 0.
        if (code == "BAD_BUYIN")
            return ("Buy-in không hợp lệ", "Buy-in phải nằm trong khoảng " + MoneyFmt.Compact(min) + " - " + MoneyFmt.Compact(max) + ".");
        return ErrorTable.TryGetValue(code, out var row) ? row : (DEFAULT_ERROR_TITLE, DEFAULT_ERROR_PREFIX + code);
    }

    // Registered early among the "ERROR" handlers, so it reads leniently: one malformed field must
    // not end the dispatch before the screens that re-enable their buttons on an error.
    private void OnError(JsonObject p)
    {
        var code = LenientCode(p);
        var (title, message) = code == "BAD_BUYIN"
            ? ErrorText(code, LenientNumber(p, "min"), LenientNumber(p, "max"))
            : ErrorText(code);
        // ShowError takes the message first, the reverse of the tuple's order; both are strings,
        // so a swap would still compile.
        ShowError(message, title);
    }

    /// <summary>
    /// A null result and a JsonReadException both end as UNKNOWN_CODE, so ErrorText never gets a
    /// null key, on which the dictionary lookup would throw.
    /// </summary>
    private static string LenientCode(JsonObject p)
    {
        try
        {
            return p.GetString("code") ?? UNKNOWN_CODE;
        }
        catch (JsonReadException)
        {
            return UNKNOWN_CODE;
        }
    }

    /// <summary>
    /// Each bound is guarded on its own: an unreadable "min" becomes 0 while a good "max" is still
    /// shown. Exceptions other than JsonReadException pass through.
    /// </summary>
    private static double LenientNumber(JsonObject p, string key)
    {
        try
        {
            return p.GetDouble(key);
        }
        catch (JsonReadException)
        {
            return 0;
        }
    }
}
