using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Account;

// The wallet: one container holding the wallet popup (title, three tab buttons, the tabs'
// contents, the two withdraw popups over those) and, beside it, the transfer popup, which stays
// up when the wallet closes.
public sealed partial class PaymentPopupUI
{
    private static readonly Vector2 FRAME = new(1560, 930);
    private static readonly Vector2 CONTENT = new(1480, 690);
    private const int TAB_W = 320;
    private const int TAB_H = 84;

    /// <summary>
    /// Builds the wallet under <paramref name="parent"/> (the lobby's root: the top bar opens it),
    /// registers the bank icons, and hands the deposit and history tabs to the login panel for its
    /// token. Returns the wallet popup, every reference set.
    /// </summary>
    public static PaymentPopupUI Build(GameObject parent, WsClient? ws, AuthHttpClient? http, LoginPanelUI? loginPanel = null)
    {
        var art = parent.Services.Resources;
        if (!art.Contains(BankIcons.FOLDER, BankIcons.NEUTRAL)) BankIcons.Register(art);

        var container = LookKit.Cover(parent, "Wallet");
        var parts = LookKit.Popup(container, "PaymentPopup", FRAME, "Ví Tiền", PopupStyle.Wallet);
        var qr = PaymentQrPopupUI.Build(container);
        var ui = new PaymentPopupUI { group = parts.Group, btnClose = parts.Close, http = http };
        var p = parts.Panel;

        var tabs = UiFactory.Row(p, "Tabs", new Vector2(TAB_W * 3 + 40, TAB_H), 20);
        tabs.At(0.5f, 1, 0, -122);
        ui.btnTabDeposit = TabButton(tabs.GameObject, "BtnTabDeposit", "Nạp Tiền");
        ui.btnTabWithdraw = TabButton(tabs.GameObject, "BtnTabWithdraw", "Rút Tiền");
        ui.btnTabHistory = TabButton(tabs.GameObject, "BtnTabHistory", "Lịch Sử");
        ui.depositSelected = ui.withdrawSelected = ui.historySelected = WalletArt.TabSelected(TAB_W, TAB_H);
        ui.depositUnselected = ui.withdrawUnselected = ui.historyUnselected = WalletArt.TabIdle(TAB_W, TAB_H);

        var content = UiFactory.Node(p, "Content", CONTENT);
        content.Rect.AnchorMin = content.Rect.AnchorMax = new Vector2(0.5f, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.AnchoredPosition = new Vector2(0, -224);

        var deposit = DepositTab.Build(content, http, qr, CONTENT);
        ui.depositTab = deposit;
        ui.tabDepositGO = deposit.GameObject;
        ui.tabWithdrawGO = BuildWithdrawTab(content);
        var history = PaymentHistoryTab.Build(content, http, CONTENT);
        ui.tabHistoryGO = history.GameObject;

        // The withdraw popups cover the tabs' contents only, so another tab can still be chosen.
        ui.setupWithdrawPopup = PopupSetupWithdrawBankUI.Build(content, http);
        ui.withdrawPopup = PopupWithdrawRequestUI.Build(content, http, ws);

        parts.Root.AddComponent(ui);
        if (loginPanel != null)
        {
            loginPanel.depositTab = deposit;
            loginPanel.historyTab = history;
        }
        return ui;
    }

    private static Button TabButton(GameObject row, string name, string text)
    {
        var b = UiFactory.Button(row, name, text, new Vector2(TAB_W, TAB_H), null, ButtonStyle.Secondary, 34);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Sprite = WalletArt.TabIdle(TAB_W, TAB_H);
            bg.Color = Color.White;
            bg.CornerRadius = 0;
            bg.OutlineWidth = 0;
        }
        // The shown tab cannot be pressed again, but it must not look dimmed for it.
        b.Colors = ColorBlock.Default with { Disabled = Color.White };
        if (LookKit.TextOf(b) is { } l) l.Color = Palette.Text;
        return b;
    }

    /// <summary>Behind the withdraw popups: what the tab is for, and how to bring a closed popup back.</summary>
    private static GameObject BuildWithdrawTab(GameObject content)
    {
        var go = UiFactory.Node(content, "TabWithdraw", CONTENT);
        var icon = UiFactory.Image(go, "Icon", WalletArt.BankFront, new Vector2(220, 180));
        icon.At(0.5f, 0.5f, 0, 110);
        icon.RaycastTarget = false;
        LookKit.Caption(go, "Title", "Rút tiền về tài khoản ngân hàng của bạn", 38, Palette.Gold, new Vector2(1200, 60),
            TextAlign.MiddleCenter).At(0.5f, 0.5f, 0, -30);
        LookKit.Caption(go, "Hint", "Để mở lại, hãy chọn một tab khác rồi chọn lại Rút Tiền.", 28, Palette.Quiet,
            new Vector2(1200, 50), TextAlign.MiddleCenter).At(0.5f, 0.5f, 0, -90);
        go.SetActive(false);
        return go;
    }
}
