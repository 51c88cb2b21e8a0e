/*
 * Checks the profile popup: picking an avatar, renaming the player, and the stored lock that stops
 * a further rename. Tests build a TopBarKit, press the popup's buttons, feed server messages in
 * through Kit.Receive, then read the sent messages, the labels and the Prefs store. The popup
 * sends a request first and treats it as done when the answer arrives, so the order of press and
 * Receive matters. The lock sits under a key derived from the account's e-mail, so its tests log
 * in with EMAIL and look up LOCK.
 */
using System.Text.Json.Nodes;
using Client.Account;
using Client.Shell;

namespace Client.Tests.Account;

public sealed class ProfilePopupTests
{
    /// <summary>
    /// Starts with a comma because TopBarKit pastes it into the AUTH_OK object after walletBalance.
    /// The address has spaces and capitals so that LOCK proves both are normalised.
    /// </summary>
    private const string EMAIL = ""","email":"  An.Nguyen@Mail.VN ","avatarId":2""";
    private const string LOCK = "avatar.rename.locked.once.an.nguyen@mail.vn";

    private static AvatarPopupUI Popup(TopBarKit k) => k.Bar.avatarPopup!;

    /// <summary>
    /// With several runs of digits the last one counts, so a12b34 gives 34, not 12. Leading zeros
    /// drop out: avatar_007 gives 7. 99999999999 is above int.MaxValue, so parsing fails instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData("avatar_007", true, 7)]
    [InlineData("avatar", false, 0)]
    [InlineData("a12b34", true, 34)]
    [InlineData("big_99999999999", false, 0)]
    public void Avatar_ids_are_the_last_run_of_digits(string name, bool ok, int id)
    {
        Assert.Equal(ok, AvatarIds.ParseTrailingInt(name, out var got));
        if (ok) Assert.Equal(id, got);
    }

    /// <summary>
    /// The limit of 12 counts text elements, not chars: twelve letters, each with a combining
    /// accent, are 24 chars and pass, while thirteen precomposed letters fail. A blank name is
    /// valid and normalises to an empty one. A null normalized skips that check.
    /// </summary>
    [Theory]
    [InlineData("  Nguyễn An  ", true, "Nguyễn An", "")]
    [InlineData("   ", true, "", "")]
    [InlineData("a\u0301b\u0301c\u0301d\u0301e\u0301f\u0301g\u0301h\u0301i\u0301j\u0301k\u0301l\u0301", true, null, "")] // 12 elements
    [InlineData("ĂăÂâĐđÊêÔôƠơƯ", false, null, "Tên tối đa 12 ký tự.")]
    [InlineData("An\tBình", false, null, "Tên chứa ký tự không hợp lệ.")]
    public void Names_are_validated_by_text_elements_and_control_characters(string input, bool ok, string? normalized, string error)
    {
        Assert.Equal(ok, AvatarPopupUI.TryValidateFullName(input, out var n, out var e));
        if (normalized != null) Assert.Equal(normalized, n);
        Assert.Equal(error, e);
    }

    [Fact]
    public void The_lock_key_follows_the_e_mail_trimmed_and_lower_case_else_guest()
    {
        using (var k = new TopBarKit(EMAIL)) Assert.Equal(LOCK, Popup(k).LockKey());
        using (var k = new TopBarKit()) Assert.Equal(AvatarPopupUI.LOCK_KEY_GUEST, Popup(k).LockKey());
    }

    [Fact]
    public void Opening_selects_the_current_avatar_and_apply_sends_only_a_change()
    {
        using var k = new TopBarKit(EMAIL);
        var p = Popup(k);
        Assert.Equal(Client.Table.TableArt.AVATAR_COUNT, p.items.Count);
        // Ids equal list positions, so items[5] below stands for avatar 5.
        Assert.Equal(Enumerable.Range(0, p.items.Count), p.items.Select(i => i.id));
        k.Bar.btnAvatar!.Press();
        Assert.True(p.IsOpen);
        Assert.Equal(2, p.selectedId);
        Assert.True(p.items[2].selectedImg!.GameObject.ActiveSelf);
        Assert.Equal("Nguyễn Văn An", p.currentNameText!.Text);

        p.btnApply!.Press(); // the current one: nothing sent, closed all the same
        Assert.Empty(k.Sent("SET_AVATAR"));
        Assert.False(p.IsOpen);

        k.Bar.btnAvatar.Press();
        p.items[5].btn!.Press();
        Assert.False(p.items[2].selectedImg!.GameObject.ActiveSelf);
        // The preview follows the selection before anything has been sent.
        Assert.Same(p.items[5].sprite, p.currentAvatarImage!.Sprite);
        p.btnApply.Press();
        Assert.Equal(5, (int)k.Sent("SET_AVATAR").Single()["avatarId"]!);
        Assert.True(p.waitingAvatarUpdate);
        k.Kit.Receive("AVATAR_UPDATED", """{"avatarId":5}""");
        Assert.False(p.waitingAvatarUpdate);
        Assert.Same(p.items[5].sprite, k.Bar.avatarImage!.Sprite);
    }

    private static AvatarPopupUI OpenRename(TopBarKit k, string name)
    {
        var p = Popup(k);
        k.Bar.btnAvatar!.Press();
        p.btnOpenRenamePopup!.Press();
        // Fails here if a stored lock kept the rename panel shut, so callers need a kit without
        // one.
        Assert.True(p.IsRenameOpen);
        p.renameInput!.Text = name;
        return p;
    }

    [Fact]
    public void A_rename_is_sent_and_its_answer_locks_the_next_one()
    {
        using var k = new TopBarKit(EMAIL);
        var p = OpenRename(k, "  Bình Minh ");
        p.btnRenameSave!.Press();
        p.btnRenameSave.Press(); // a second press waits for the first answer
        Assert.Equal("Bình Minh", (string)k.Sent("SET_FULL_NAME").Single()["fullName"]!);
        Assert.True(p.IsRenameOpen); // open until the answer

        k.Kit.Receive("PROFILE_UPDATED", """{"fullName":"Bình Minh"}""");
        Assert.False(p.IsRenameOpen);
        Assert.Equal("Bình Minh", p.currentNameText!.Text);
        // The answer carries no lock field; it locks because a rename was pending when it came.
        Assert.Equal(1, k.Kit.Services.Prefs.GetInt(LOCK, 0));

        p.btnOpenRenamePopup!.Press();
        Assert.False(p.IsRenameOpen);
        Assert.Equal(AvatarPopupUI.RenameLockedTitle, k.Kit.Client.Popup.CurrentTitle);
        Assert.Equal(AvatarPopupUI.RenameLockedMessage, k.Kit.Client.Popup.CurrentMessage);
    }

    [Theory]
    [InlineData("""{"fullName":"X"}""", false, false)] // no rename pending: nothing written
    [InlineData("""{"canChangeFullName":true}""", true, false)]
    [InlineData("""{"can_change_full_name":false}""", false, true)]
    [InlineData("""{"last_full_name_change_at":"2026-12-01T10:00:00Z"}""", false, true)]
    public void Profile_updates_set_or_clear_the_lock(string payload, bool lockedBefore, bool lockedAfter)
    {
        using var k = new TopBarKit(EMAIL);
        if (lockedBefore) k.Kit.Services.Prefs.SetInt(LOCK, 1);
        k.Bar.btnAvatar!.Press();
        k.Kit.Receive("PROFILE_UPDATED", payload);
        Assert.Equal(lockedAfter, k.Kit.Services.Prefs.GetInt(LOCK, 0) == 1);
        // && binds tighter than ||. In the canChangeFullName:true case this is false || (true &&
        // false), so the key must be gone, not merely set to 0.
        Assert.Equal(lockedAfter || lockedBefore && payload.Contains("false"), k.Kit.Services.Prefs.HasKey(LOCK));
    }

    [Fact]
    public void Clearing_the_name_sends_null_and_saving_the_same_name_sends_nothing()
    {
        using var k = new TopBarKit(EMAIL + ""","fullName":"Văn An" """); // the later key wins
        var p = OpenRename(k, " Văn An ");
        p.btnRenameSave!.Press();
        Assert.Empty(k.Sent("SET_FULL_NAME"));
        Assert.False(p.IsRenameOpen);

        p.btnOpenRenamePopup!.Press();
        p.renameInput!.Text = "  ";
        p.btnRenameSave!.Press();
        var sent = k.Sent("SET_FULL_NAME").Single();
        // A missing key also reads as null through the indexer, so its presence is checked first.
        Assert.True(sent.ContainsKey("fullName"));
        Assert.Null(sent["fullName"]);
    }

    /// <summary>
    /// The limit shown comes from the payload's max, 20 in the first case; without max the text
    /// says 15.
    /// </summary>
    [Theory]
    [InlineData("""{"code":"BAD_FULL_NAME_LEN","max":20}""", "Tên tối đa 20 ký tự.")]
    [InlineData("""{"code":"BAD_FULL_NAME_LEN"}""", "Tên tối đa 15 ký tự.")]
    [InlineData("""{"code":"FULL_NAME_EXISTS"}""", "Tên này đã được người khác sử dụng.")]
    public void Name_errors_show_in_the_status_line_and_keep_the_panel_open(string payload, string text)
    {
        using var k = new TopBarKit(EMAIL);
        var p = OpenRename(k, "Bình");
        p.btnRenameSave!.Press();
        k.Kit.Receive("ERROR", payload);
        Assert.Equal(text, p.renameStatusText!.Text);
        Assert.True(p.renameStatusText.GameObject.ActiveSelf);
        Assert.True(p.IsRenameOpen);
        Assert.False(p.waitingNameUpdate);
        // A refused rename leaves no lock, so the player can try another name.
        Assert.False(k.Kit.Services.Prefs.HasKey(LOCK));
    }

    [Fact]
    public void A_locked_refusal_locks_and_tells_the_player()
    {
        using var k = new TopBarKit(EMAIL);
        var p = OpenRename(k, "Bình");
        p.btnRenameSave!.Press();
        k.Kit.Receive("ERROR", """{"code":"FULL_NAME_CHANGE_LOCKED","canChangeFullName":false}""");
        Assert.Equal(1, k.Kit.Services.Prefs.GetInt(LOCK, 0));
        Assert.Equal(AvatarPopupUI.RenameLockedMessage, p.renameStatusText!.Text);
        Assert.Equal(AvatarPopupUI.RenameLockedTitle, k.Kit.Client.Popup.CurrentTitle);
    }
}
