using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Account;

// The top bar sits in the lobby's header, between the brand and the ping: the profile chip (avatar
// and name), the wallet chip (balance and refresh), the wallet button, history and settings.
public sealed partial class TopBarUI
{
    private const float HEADER_H = 100;
    private const float RIGHT = -236; // left of the ping indicator
    private const float CHIP_H = 76;
    private const float ICON_BTN = 72;

    /// <summary>
    /// Builds the bar in the header of the lobby screen root, below the lobby's popups, and returns
    /// it with its references set (the profile and history popups are handed in as they are built).
    /// </summary>
    public static TopBarUI Build(GameObject lobbyRoot, WsClient? ws, AuthHttpClient? auth, PaymentPopupUI? wallet,
        SettingsPopupUI? settings)
    {
        Table.TableArt.RegisterAll(lobbyRoot.Services.Resources); // the avatars are the table's pictures
        var bar = new GameObject("TopBar", lobbyRoot);
        bar.Rect.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = Vector2.One;
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(0, HEADER_H);
        // Right after the lobby's own screen, so the ping and every popup stay above it.
        if (lobbyRoot.Find("Lobby") is { } screen) bar.SetSiblingIndex(screen.SiblingIndex + 1);

        var ui = new TopBarUI { ws = ws, authHttp = auth, paymentPopup = wallet, popupSettings = settings?.group };
        var x = RIGHT;
        ui.btnSettings = IconButton(bar, "BtnSettings", AccountArt.Gear, x);
        x -= ICON_BTN + 16;
        ui.btnHistory = IconButton(bar, "BtnHistory", AccountArt.Clock, x);
        x -= ICON_BTN + 20;

        ui.btnPayment = LookKit.GoldButton(bar, "BtnPayment", "Nạp / Rút", new Vector2(210, CHIP_H - 4), 30);
        ui.btnPayment.At(1, 0.5f, x, 0);
        if (LookKit.TextOf(ui.btnPayment) is { } payText) UiFactory.Stretch(payText.GameObject, 64, 14, 4, 4);
        var payIcon = UiFactory.Image(ui.btnPayment.GameObject, "Icon", AccountArt.Wallet, new Vector2(40, 40), Color.Rgb(33, 22, 6));
        payIcon.At(0, 0.5f, 22, 0).RaycastTarget = false;
        x -= 210 + 20;

        // The wallet chip: a coin, the balance, and the refresh button at its right end.
        var chip = UiFactory.Panel(bar, "WalletChip", new Vector2(360, CHIP_H), Palette.GhostFill, CHIP_H / 2, false);
        chip.OutlineWidth = 2;
        chip.OutlineColor = Palette.GoldDeep;
        chip.RaycastTarget = false;
        chip.At(1, 0.5f, x, 0);
        var coin = UiFactory.Panel(chip.GameObject, "Coin", new Vector2(48, 48), Palette.Gold, 24, false);
        coin.OutlineWidth = 3;
        coin.OutlineColor = Color.Rgb(255, 230, 160);
        coin.RaycastTarget = false;
        coin.At(0, 0.5f, 16, 0);
        UiFactory.Label(coin.GameObject, "Mark", "$", 30, Color.Rgb(120, 80, 10)).RaycastTarget = false;
        ui.walletText = LookKit.Caption(chip.GameObject, "Balance", "0", 34, Palette.Gold, new Vector2(220, 50));
        ui.walletText.At(0, 0.5f, 76, 0);
        // The balance is read whole: a large one shrinks before the "…" would cut digits off.
        LabelFit.On(ui.walletText, 14);
        ui.btnRefreshWallet = UiFactory.IconButton(chip.GameObject, "BtnRefreshWallet", AccountArt.Refresh, new Vector2(56, 56));
        ui.btnRefreshWallet.At(1, 0.5f, -10, 0);
        StyleRound(ui.btnRefreshWallet);
        x -= 360 + 20;

        // The profile chip: the whole chip opens the profile popup.
        var profile = UiFactory.Node(bar, "BtnAvatar", new Vector2(300, CHIP_H));
        var face = (UIImage)profile.AddComponent(new UIImage { Color = Palette.GhostFill, CornerRadius = CHIP_H / 2, OutlineWidth = 2, OutlineColor = Palette.FieldEdge });
        ui.btnAvatar = (Button)profile.AddComponent(new Button { TargetGraphic = face });
        profile.AddComponent<ButtonPopTween>();
        profile.GetComponent<Button>()!.At(1, 0.5f, x, 0);
        ui.avatarImage = UiFactory.Image(profile, "Avatar", null, new Vector2(CHIP_H - 8, CHIP_H - 8));
        ui.avatarImage.At(0, 0.5f, 4, 0).RaycastTarget = false;
        ui.nameText = LookKit.Caption(profile, "Name", GUEST_NAME, 28, Palette.Text, new Vector2(210, 38));
        ui.nameText.At(0, 0.5f, 82, 14);
        LabelFit.On(ui.nameText, 20);
        LookKit.Caption(profile, "Hint", "Hồ sơ của bạn", 20, Palette.Quiet, new Vector2(210, 28)).At(0, 0.5f, 82, -20);

        bar.AddComponent(ui);
        return ui;
    }

    private static Button IconButton(GameObject bar, string name, Sprite icon, float x)
    {
        var b = UiFactory.IconButton(bar, name, icon, new Vector2(ICON_BTN, ICON_BTN));
        b.At(1, 0.5f, x, 0);
        StyleRound(b);
        b.GameObject.AddComponent<ButtonPopTween>();
        return b;
    }

    private static void StyleRound(Button b)
    {
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = Palette.GhostFill;
            bg.OutlineWidth = 2;
            bg.OutlineColor = Palette.GoldDeep;
        }
        if (b.GameObject.Find("Icon")?.GetComponent<UIImage>() is { } icon) icon.Color = Palette.Gold;
    }
}
