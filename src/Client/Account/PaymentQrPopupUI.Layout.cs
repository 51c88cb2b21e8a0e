/*
 * Creates the transfer popup's object tree in code and returns its component with the widget
 * references filled in. Build takes the frame from LookKit, then hangs a left and a right column
 * on its panel, storing each widget the component later reads or binds in a field. Texts that
 * depend on the order start empty and are written when an order is shown. Glyph adds the icon to
 * the save and copy buttons. The component is attached last, after its references are set.
 */
using System.Numerics;
using Client.Look;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The transfer popup: the QR on a white card at the left with its countdown and the save button,
// the order's details at the right, each on its own row with a copy button.
public sealed partial class PaymentQrPopupUI
{
    /// <summary>
    /// The columns nearly fill this width. Inside 1440, the left one spans 60 to 580 (QR_CARD + 40
    /// wide) and the right one 600 to 1380, so widening either by more than 20 makes them overlap.
    /// </summary>
    private static readonly Vector2 FRAME = new(1440, 860);
    private const float QR_CARD = 480;
    private const float DETAILS_WIDTH = 780;
    private const float ROW_HEIGHT = 88;

    /// <summary>Builds the popup (hidden) under <paramref name="parent"/> and returns its component, references set.</summary>
    public static PaymentQrPopupUI Build(GameObject parent)
    {
        var parts = LookKit.Popup(parent, "PaymentQrPopup", FRAME, TITLE, PopupStyle.Wallet);
        var ui = new PaymentQrPopupUI { group = parts.Group, btnClose = parts.Close };
        // Closing the transfer makes no click.
        ClickSound.Off(parts.Close);
        var p = parts.Panel;

        // Left: the QR card, the countdown and the save button.
        var left = UiFactory.Node(p, "QrSide", new Vector2(QR_CARD + 40, 700));
        left.Rect.AnchorMin = left.Rect.AnchorMax = new Vector2(0, 0.5f);
        left.Rect.Pivot = new Vector2(0, 0.5f);
        left.Rect.AnchoredPosition = new Vector2(60, -50);
        var card = UiFactory.Panel(left, "QrCard", new Vector2(QR_CARD, QR_CARD), Color.White, 26, true);
        card.OutlineColor = Palette.GoldDeep;
        card.OutlineWidth = 4;
        card.At(0.5f, 1, 0, 0);
        card.RaycastTarget = false;
        var hint = LookKit.Caption(card.GameObject, "Waiting", "Chưa có ảnh QR", 28, Color.Rgb(120, 130, 146),
            new Vector2(QR_CARD - 40, 60), TextAlign.MiddleCenter);
        // The hint is the card's first child, so the picture added after it covers it when
        // enabled. That is why no code hides the hint: disabling the picture is enough to bring it
        // back.
        hint.GameObject.SetSiblingIndex(0);
        ui.txtQrHint = hint;
        ui.imgQr = UiFactory.Image(card.GameObject, "ImgQr", null, new Vector2(QR_CARD - 44, QR_CARD - 44));
        ui.imgQr.RaycastTarget = false;
        ui.imgQr.Enabled = false;
        ui.txtCountdown = LookKit.Caption(left, "TxtCountdown", "", 30, Palette.Gold, new Vector2(QR_CARD, 50), TextAlign.MiddleCenter);
        ui.txtCountdown.At(0.5f, 1, 0, -QR_CARD - 18);
        ui.btnSaveQr = LookKit.GhostButton(left, "BtnSaveQr", "Lưu ảnh QR", new Vector2(360, 80), 30, radius: LookKit.WALLET_GHOST_RADIUS);
        ui.btnSaveQr.At(0.5f, 0, 0, 10);
        Glyph(ui.btnSaveQr, WalletArt.Download, 36, -118);

        // Right: reference and time, the amount, the four rows to copy, a hint and the status line.
        var right = UiFactory.Node(p, "Details", new Vector2(DETAILS_WIDTH, 700));
        right.Rect.AnchorMin = right.Rect.AnchorMax = new Vector2(1, 0.5f);
        right.Rect.Pivot = new Vector2(1, 0.5f);
        right.Rect.AnchoredPosition = new Vector2(-60, -50);
        ui.txtRef = LookKit.Caption(right, "TxtRef", "", 26, Palette.Quiet, new Vector2(DETAILS_WIDTH, 38));
        ui.txtRef.At(0, 1, 0, 0);
        ui.txtTime = LookKit.Caption(right, "TxtTime", "", 26, Palette.Quiet, new Vector2(DETAILS_WIDTH, 38));
        ui.txtTime.At(0, 1, 0, -40);
        ui.txtAmount = LookKit.Caption(right, "TxtAmount", "", 54, Palette.Gold, new Vector2(DETAILS_WIDTH, 76));
        ui.txtAmount.At(0, 1, 0, -86);

        // A row's place in this array is its index in labels and buttons, which the assignments
        // after the loop read by fixed number. Adding or reordering rows means changing those
        // assignments and both array sizes too.
        var rows = new (string name, string button)[] { ("BankCode", "BtnCopyBankCode"), ("AccName", "BtnCopyAccName"), ("AccNo", "BtnCopyAccNo"), ("Code", "BtnCopyCode") };
        var labels = new Label[4];
        var buttons = new Button[4];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = LookKit.Card(right, "Row" + rows[i].name, new Vector2(DETAILS_WIDTH, ROW_HEIGHT));
            // Rows step down by 102 (88 high plus a gap of 14): -178, -280, -382, -484.
            row.At(0, 1, 0, -178 - i * (ROW_HEIGHT + 14));
            row.RaycastTarget = false;
            labels[i] = LookKit.Caption(row.GameObject, "Txt" + rows[i].name, "", 30, Palette.Text,
                new Vector2(DETAILS_WIDTH - 220, ROW_HEIGHT));
            labels[i].At(0, 0.5f, 26, 0);
            buttons[i] = LookKit.GhostButton(row.GameObject, rows[i].button, "Sao chép", new Vector2(176, 60), 26, radius: LookKit.WALLET_GHOST_RADIUS);
            buttons[i].At(1, 0.5f, -14, 0);
            // The glyph is 28 wide and centred 58 left of the middle of a 176 wide button, so it
            // covers 16 to 44 from the left edge. The 52 inset starts the text just after it.
            if (LookKit.TextOf(buttons[i]) is { } t) UiFactory.Stretch(t.GameObject, 52, 12, 4, 4);
            Glyph(buttons[i], WalletArt.Copy, 28, -58);
        }
        ui.txtBankCode = labels[0];
        ui.txtAccName = labels[1];
        ui.txtAccNo = labels[2];
        ui.txtCode = labels[3];
        ui.btnCopyBankCode = buttons[0];
        ui.btnCopyAccName = buttons[1];
        ui.btnCopyAccNo = buttons[2];
        ui.btnCopyCode = buttons[3];

        var note = UiFactory.Label(right, "Hint", "Chuyển đúng số tiền và nội dung để giao dịch được xử lý tự động.", 24,
            Palette.Quiet, TextAlign.MiddleLeft, new Vector2(DETAILS_WIDTH, 40));
        note.At(0, 0, 0, 62);
        note.RaycastTarget = false;
        // The status line is 56 high at the bottom edge; the note above sits at 62, which leaves a
        // gap of 6.
        ui.txtStatus = LookKit.Status(right, "TxtStatus", new Vector2(DETAILS_WIDTH, 56), 28);
        ui.txtStatus.Alignment = TextAlign.MiddleLeft;
        ui.txtStatus.Color = Palette.Good;
        ui.txtStatus.At(0, 0, 0, 0);

        // Attached only now because Awake binds the buttons through these fields and skips a null
        // one without a word, which would leave that button dead.
        parts.Root.AddComponent(ui);
        return ui;
    }

    /// <summary>A small white glyph at the left of a button's text.</summary>
    private static void Glyph(Button b, Engine.Graphics.Sprite sprite, float size, float x)
    {
        var img = UiFactory.Image(b.GameObject, "Glyph", sprite, new Vector2(size, size), Palette.Gold);
        img.RaycastTarget = false;
        img.Rect.AnchoredPosition = new Vector2(x, 0);
        b.GameObject.AddComponent(new FollowTint { source = b.TargetGraphic, targets = new Graphic[] { img } });
    }
}
