using System.Globalization;

namespace Client.Shell;

/// <summary>The account API's error codes in Vietnamese; a code is looked up whole and case-sensitive.</summary>
public static class AuthErrorText
{
    public static readonly IReadOnlyDictionary<string, string> Map = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["BAD_USERNAME_LEN"] = "Tên đăng nhập phải từ 5 đến 15 ký tự.",
        ["BAD_USERNAME_CHARS"] = "Tên đăng nhập chỉ được dùng chữ thường a-z, số 0-9",
        ["WEAK_PASSWORD"] = "Mật khẩu phải có ít nhất 6 ký tự.",
        ["USERNAME_EXISTS"] = "Tên đăng nhập đã được sử dụng.",
        ["NO_USERNAME"] = "Vui lòng nhập tên đăng nhập.",
        ["BAD_CREDENTIALS"] = "Sai tên đăng nhập hoặc mật khẩu.",
        ["IP_LOGIN_LOCKED"] = "IP của bạn đang bị khoá đăng nhập tạm thời.",
        ["SERVER_ERR"] = "Lỗi hệ thống. Vui lòng thử lại.",
        ["HTTP_ERR"] = "Không kết nối được máy chủ. Vui lòng kiểm tra mạng/SSL.",
        ["BAD_JSON"] = "Phản hồi máy chủ không hợp lệ.",
        ["NO_TOKEN_IN_RESPONSE"] = "Máy chủ không trả token đăng nhập.",
    };

    /// <summary>The text of a code; anything not in the map is shown whole after "Có lỗi: ".</summary>
    public static string ToVi(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "Có lỗi xảy ra. Vui lòng thử lại.";
        if (Map.TryGetValue(code, out var text)) return text;
        // No reply at all (refused, timed out, TLS): the player needs the words, not the transport's text.
        if (IsTransportError(code)) return Map["HTTP_ERR"];
        return "Có lỗi: " + code;
    }

    private static bool IsTransportError(string code) =>
        code.StartsWith(Client.Net.ApiErrorString.HTTP_ERR_PREFIX, StringComparison.Ordinal)
        && code.EndsWith("(HTTP 0)", StringComparison.Ordinal);
}

// The panel's own texts, as the players know them.
public sealed partial class LoginPanelUI
{
    public const string TEXT_INITIAL = "Đăng nhập hoặc đăng ký tài khoản mới.";
    public const string TEXT_REGISTER_MODE = "Nhập mật khẩu và xác nhận mật khẩu để đăng ký.";
    public const string TEXT_LOGGING_IN = "Đang Đăng Nhập.";
    public const string TEXT_REGISTERING = "Đăng Ký.";
    public const string TEXT_MISMATCH = "Mật khẩu không trùng nhau.";
    public const string TEXT_LOGIN_OK = "Đăng Nhập Thành Công";
    public const string TEXT_REGISTER_OK = "Đăng Ký Thành Công";
    public const string TEXT_ENTERING_AFTER_LOGIN = "Đang vào sảnh...";
    public const string TEXT_ENTERING_AFTER_REGISTER = "Đang vào sảnh..";
    public const string TEXT_LOCKED_PREFIX = "IP của bạn đang bị khoá đăng nhập tạm thời. Thử lại sau ";
    public const string TEXT_UNLOCKED = "Bạn có thể đăng nhập lại.";
    public const string TEXT_OUTDATED = "Bạn đang dùng bản cũ. Vui lòng cập nhật phiên bản mới nhất.";
    public const string TEXT_IP_BANNED_LOGIN = "IP của bạn đã bị khoá. Vui lòng liên hệ hỗ trợ.";
    public const string TEXT_IP_BANNED_KICK = "IP của bạn đã bị khoá.";
    public const string TEXT_BANNED = "Tài khoản đã bị khoá hoặc xoá. Vui lòng liên hệ hỗ trợ.";
    public const string TEXT_401_AFTER_LOGIN = "Sai tên đăng nhập hoặc mật khẩu. Vui lòng đăng nhập lại.";
    public const string TEXT_401_AFTER_REGISTER = "Sai tên đăng nhập hoặc mật khẩu. Vui lòng thử lại.";
    public const string TEXT_OTHER_LOGIN = "Tài khoản đã đăng nhập trên thiết bị khác. Vui lòng đăng nhập lại.";
    public const string TEXT_LOST = "Mất kết nối hoặc server đang bảo trì. Vui lòng đăng nhập lại.";
    public const string TEXT_DELETE_NO_NAME = "Vui lòng nhập tên tài khoản cần xoá.";
    public const string TEXT_DELETE_NO_PASSWORD = "Vui lòng nhập mật khẩu để xác nhận xoá tài khoản.";
    public const string TEXT_DELETE_PHRASE_PREFIX = "Bạn phải nhập chính xác: ";
    public const string TEXT_DELETING = "Đang xoá tài khoản...";
    public const string TEXT_DELETED = "Tài khoản đã được xoá. Vui lòng liên hệ hỗ trợ nếu cần mở lại.";

    public const int DEFAULT_LOCK_SECONDS = 60;

    /// <summary>"{s} giây" below a minute, else "{m} phút {s} giây"; a negative time reads 0.</summary>
    public static string FormatRemaining(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds < 60) return seconds.ToString(CultureInfo.InvariantCulture) + " giây";
        return string.Format(CultureInfo.InvariantCulture, "{0} phút {1} giây", seconds / 60, seconds % 60);
    }

    /// <summary>The status of an outdated-version answer to a login or a registration.</summary>
    public static string OutdatedText(string platform, string latest) =>
        latest.Length == 0
            ? TEXT_OUTDATED
            : "Bạn đang dùng bản cũ (" + platform + "). Vui lòng cập nhật lên phiên bản mới nhất: v" + latest + ".";

    /// <summary>Why the connection layer logged the player out (a kick reason, a rejected token, a ban close).</summary>
    public static string KickedReasonText(string? reason) => reason switch
    {
        "OUTDATED_VERSION" => TEXT_OUTDATED,
        "OTHER_LOGIN" => TEXT_OTHER_LOGIN,
        "BANNED" => TEXT_BANNED,
        _ => TEXT_LOST,
    };

    /// <summary>The text of a "KICKED" message, which may name the version to update to.</summary>
    public static string KickedMessageText(string reason, string latest, string platform) => reason switch
    {
        "OUTDATED_VERSION" when latest.Length > 0 =>
            "Bạn đang dùng bản cũ" + (platform.Length > 0 ? " (" + platform + ")" : "")
            + ". Vui lòng cập nhật lên phiên bản mới nhất: v" + latest + ".",
        "IP_BANNED" => TEXT_IP_BANNED_KICK,
        _ => KickedReasonText(reason),
    };

    /// <summary>An HTTP 401 in the error, as the transport describes it.</summary>
    private static bool Is401(string error) =>
        error.Contains(" 401 ", StringComparison.Ordinal) || error.Contains("HTTP/1.1 401", StringComparison.Ordinal)
        || error.Contains("401 Forbidden", StringComparison.Ordinal) || error.Contains("401 Unauthorized", StringComparison.Ordinal);
}
