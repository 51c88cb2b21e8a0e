/*
 * Carries a rename from the input box to the server and back. SaveRename checks the lock and the
 * text, sends SET_FULL_NAME and raises waitingNameUpdate; HandleWsMsg lowers it when a profile
 * update or a name error arrives. The server's view of whether another rename is allowed is stored
 * in the preferences by ApplyRenameLock. The avatar request shares the message handler but has its
 * own waiting flag, so the two can be pending together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Engine.Json;

namespace Client.Account;

// The one rename: validation, the request, and the server's answers with the rename lock.
public sealed partial class AvatarPopupUI
{
    /// <summary>
    /// Server error codes that end a pending rename, with the text for the player. The
    /// BAD_FULL_NAME_LEN entry is a format string whose limit is filled in when the error arrives.
    /// </summary>
    private static readonly Dictionary<string, string> NAME_ERRORS = new(StringComparer.Ordinal)
    {
        ["FULL_NAME_EXISTS"] = "Tên này đã được người khác sử dụng.",
        ["BAD_FULL_NAME_LEN"] = TEXT_NAME_TOO_LONG,
        ["BAD_FULL_NAME_CHARS"] = TEXT_BAD_CHARS,
        ["FULL_NAME_SAVE_FAIL"] = "Không thể lưu tên. Vui lòng thử lại.",
        ["FULL_NAME_CHANGE_LOCKED"] = RenameLockedMessage,
    };

    private static readonly HashSet<string> AVATAR_ERRORS = new(StringComparer.Ordinal) { "BAD_AVATAR", "AVATAR_SAVE_FAIL" };

    /// <summary>Blank → ""; else form C with surrounding white space trimmed.</summary>
    public static string NormalizeName(string? input) =>
        string.IsNullOrWhiteSpace(input) ? "" : input.Normalize(NormalizationForm.FormC).Trim();

    /// <summary>A base character (a surrogate pair is one) with the combining marks that follow it counts once.</summary>
    public static int TextElements(string s)
    {
        var n = 0;
        foreach (var rune in s.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            var mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            // "e" followed by two combining marks counts 1. A mark with nothing before it also
            // counts, so a string made only of marks is not length 0.
            if (!mark || n == 0) n++;
        }
        return n;
    }

    /// <summary>An empty name is valid (sent as null); at most 12 text elements; no control characters.</summary>
    public static bool TryValidateFullName(string? input, out string normalized, out string error)
    {
        // The checks below see the trimmed form: a tab at the end is gone by now, while one inside
        // the name is rejected. The normalized text is also what gets sent.
        normalized = NormalizeName(input);
        error = "";
        if (normalized.Length == 0) return true;
        if (TextElements(normalized) > MAX_NAME_ELEMENTS)
        {
            error = string.Format(CultureInfo.InvariantCulture, TEXT_NAME_TOO_LONG, MAX_NAME_ELEMENTS);
            return false;
        }
        foreach (var ch in normalized)
        {
            if (!char.IsControl(ch)) continue;
            error = TEXT_BAD_CHARS;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Checks run from cheapest to final, and nothing is sent until all have passed. A locked or
    /// unchanged name closes the panel; an invalid one leaves it open with the reason.
    /// </summary>
    public void SaveRename()
    {
        if (ws == null) return;
        // One request per rename: a second press waits for the answer to the first.
        if (waitingNameUpdate) return;
        if (IsRenameLocked)
        {
            ShowLocked();
            UiUtil.Show(renameGroup, false);
            return;
        }
        if (!TryValidateFullName(renameInput?.Text, out var name, out var error))
        {
            SetStatus(error);
            return;
        }
        // Both sides are normalized, so a trailing space alone is no change and does not use up
        // the one rename. A missing name equals a blank input in the same way.
        if (string.Equals(name, NormalizeName(ws.FullName), StringComparison.Ordinal))
        {
            UiUtil.Show(renameGroup, false);
            return;
        }
        SetStatus("");
        // Raised before Send, so an answer handled straight away already finds the flag set.
        waitingNameUpdate = true;
        ws.Send(MsgType.SET_FULL_NAME, new JsonObject { ["fullName"] = name.Length == 0 ? null : name });
    }

    public void HandleWsMsg(string? type, JsonObject payload)
    {
        // Messages are handled only while the popup's object is active in the scene.
        if (!GameObject.ActiveInHierarchy) return;
        switch (type)
        {
            case MsgType.PROFILE_UPDATED:
                // Read before it is cleared: a profile update can come for other reasons, and only
                // one that answers this rename may lock without the server saying so.
                var renamed = waitingNameUpdate;
                waitingNameUpdate = false;
                if (currentNameText != null) currentNameText.Text = DisplayName();
                renameInput?.SetTextWithoutNotify(ws?.FullName ?? "");
                SetStatus("");
                ApplyRenameLock(payload, renamed);
                // The rename panel stays up while an avatar request is still unanswered.
                if (!waitingAvatarUpdate) UiUtil.Show(renameGroup, false);
                break;
            case MsgType.AVATAR_UPDATED:
                waitingAvatarUpdate = false;
                break;
            case MsgType.ERROR:
                var code = ReadString(payload["code"]) ?? "";
                if (NAME_ERRORS.TryGetValue(code, out var text))
                {
                    waitingNameUpdate = false;
                    if (code == "FULL_NAME_CHANGE_LOCKED")
                    {
                        // No fall-back here: the lock is stored only if the error's payload itself
                        // carries the permission or a change time.
                        ApplyRenameLock(payload, false);
                        Services.Popup?.QueueText(RenameLockedMessage, RenameLockedTitle);
                    }
                    // Uses the server's own limit when it sends one, since it may differ from the
                    // local MAX_NAME_ELEMENTS.
                    if (code == "BAD_FULL_NAME_LEN")
                        text = string.Format(CultureInfo.InvariantCulture, text, ReadInt(payload["max"]) ?? DEFAULT_SERVER_MAX);
                    SetStatus(text);
                }
                else if (AVATAR_ERRORS.Contains(code))
                {
                    waitingAvatarUpdate = false;
                }
                break;
        }
    }

    /// <summary>The server's word on the rename: a bool decides; else a last-change time (or the fall-back) locks.</summary>
    private void ApplyRenameLock(JsonObject? p, bool lockFallback)
    {
        var prefs = Services.Prefs;
        var key = LockKey();
        // An explicit answer wins over a change time in the same payload: true removes the stored
        // lock, false sets it to 1. With no answer, no time and no fall-back, the preferences stay
        // as they were.
        if (ReadBool(Either(p, "canChangeFullName", "can_change_full_name")) is { } can)
        {
            if (can) prefs.DeleteKey(key);
            else prefs.SetInt(key, 1);
            prefs.Save();
            return;
        }
        var last = ReadString(Either(p, "lastFullNameChangeAt", "last_full_name_change_at"));
        if (!string.IsNullOrWhiteSpace(last) || lockFallback)
        {
            prefs.SetInt(key, 1);
            prefs.Save();
        }
    }

    /// <summary>
    /// A key that is present with a JSON null counts as absent, so the second spelling is still
    /// tried.
    /// </summary>
    private static JsonNode? Either(JsonObject? p, string key, string fallbackKey) =>
        p == null ? null : p.TryGetPropertyValue(key, out var n) && n != null ? n : p[fallbackKey];

    private static bool? ReadBool(JsonNode? n) => n is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null;

    private static string? ReadString(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int? ReadInt(JsonNode? n)
    {
        if (n is not JsonValue v) return null;
        if (v.TryGetValue<int>(out var i)) return i;
        // Accepts whole numbers written as fractions: 12.0 gives 12, 12.5 gives null. The range
        // test comes before the cast, so a value too large for an int also gives null.
        if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        return null;
    }
}
