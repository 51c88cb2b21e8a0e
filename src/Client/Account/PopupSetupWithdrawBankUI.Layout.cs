using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The bank setup, over the wallet's tab contents: bank and account number at the left, holder and
// phone at the right, the status line and the save button below; the note covers the form each
// time the popup opens until it is confirmed.
public sealed partial class PopupSetupWithdrawBankUI
{
    private const float COLUMN = 660;
    private const float LEFT = 50;
    private const float RIGHT = 770;

    /// <summary>Builds the popup (hidden) over <paramref name="content"/> and returns its component, references set.</summary>
    public static PopupSetupWithdrawBankUI Build(GameObject content, AuthHttpClient? http)
    {
        var parts = LookKit.Inset(content, "SetupWithdrawBankPopup", "Tài Khoản Nhận Tiền");
        var ui = new PopupSetupWithdrawBankUI { http = http, group = parts.Group, btnClose = parts.Close };
        var p = parts.Panel;

        LookKit.FieldCaption(p, "BankCaption", "Ngân hàng", COLUMN).At(0, 1, LEFT, -110);
        ui.bankDropdown = LookKit.Dropdown(p, "BankDropdown", new Vector2(COLUMN, 84));
        ui.bankDropdown.At(0, 1, LEFT, -148);
        ui.accNoInput = Field(p, "AccNo", "Số tài khoản", "Nhập số tài khoản ngân hàng", LEFT, -262);
        ui.accNoInput.CharacterLimit = 32;
        ui.accNameInput = Field(p, "AccName", "Tên chủ tài khoản", "VD: NGUYEN VAN AN", RIGHT, -110);
        ui.accNameInput.CharacterLimit = 64;
        ui.phoneInput = Field(p, "Phone", "Số điện thoại", "Số điện thoại nhận thông báo", RIGHT, -262);
        ui.phoneInput.CharacterLimit = 24;

        ui.statusText = LookKit.Status(p, "Status", new Vector2(1380, 110));
        ui.statusText.At(0.5f, 1, 0, -392);
        ui.btnSave = LookKit.GoldButton(p, "BtnSave", "LƯU TÀI KHOẢN", new Vector2(560, 92), 36, radius: LookKit.WALLET_GOLD_RADIUS);
        ui.btnSave.At(0.5f, 0, 0, 40);

        BuildNote(ui, p);
        parts.Root.AddComponent(ui);
        return ui;
    }

    private static InputField Field(GameObject panel, string name, string caption, string placeholder, float x, float y)
    {
        LookKit.FieldCaption(panel, name + "Caption", caption, COLUMN).At(0, 1, x, y);
        var f = LookKit.Input(panel, name + "Input", placeholder, new Vector2(COLUMN, 84), 34);
        f.At(0, 1, x, y - 38);
        return f;
    }

    /// <summary>What the player should know before saving, over the whole form; "Đã hiểu" hides it.</summary>
    private static void BuildNote(PopupSetupWithdrawBankUI ui, GameObject panel)
    {
        var note = UiFactory.Panel(panel, "Note", Vector2.Zero, Palette.PanelFill, 26, false);
        UiFactory.Stretch(note.GameObject, 2, 2, 96, 2);
        var n = note.GameObject;
        var icon = UiFactory.Image(n, "Icon", WalletArt.BankFront, new Vector2(190, 156));
        icon.At(0, 0.5f, 110, 40);
        icon.RaycastTarget = false;
        LookKit.Caption(n, "Heading", "Lưu ý trước khi lưu tài khoản", 38, Palette.Gold, new Vector2(900, 60)).At(0, 1, 400, -40);
        var lines = new[]
        {
            "• Tài khoản nhận tiền phải đứng tên chính chủ.",
            "• Nhập tên chủ tài khoản đúng như trên ngân hàng.",
            "• Kiểm tra kỹ số tài khoản trước khi lưu.",
            "• Số điện thoại dùng để liên hệ khi cần xác minh.",
        };
        for (var i = 0; i < lines.Length; i++)
            LookKit.Caption(n, "Line" + i, lines[i], 30, Palette.SoftText, new Vector2(960, 52)).At(0, 1, 400, -124 - i * 64);
        ui.btnConfirm = LookKit.GoldButton(n, "BtnConfirm", "Đã hiểu", new Vector2(360, 88), 34, radius: LookKit.WALLET_GOLD_RADIUS);
        ui.btnConfirm.At(0.5f, 0, 0, 40);
        n.SetActive(false);
        ui.note = n;
    }
}
