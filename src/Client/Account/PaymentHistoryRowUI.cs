/*
 * Shows one deposit or withdrawal order as a history row. BuildTemplate lays out an inactive row
 * and wires its labels, image and direction sprites; Bind then fills a row from an order. Bind
 * normalises the status and direction words before matching them, hides cancelled orders, and
 * shows words it does not know as the server sent them, trimmed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Client.Look;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Account;

/// <summary>One order of the payment history: time, direction, amount, status and order id in Vietnamese words.</summary>
public sealed partial class PaymentHistoryRowUI : Component
{
    public const string TEXT_PENDING = "Đang xử lý";
    public const string TEXT_SUCCESS = "Thành công";
    public const string TEXT_FAILED = "Thất bại";
    public const string TEXT_DEPOSIT = "Nạp";
    public const string TEXT_WITHDRAW = "Rút";

    /// <summary>
    /// Compared with the output of Word, so entries in these three lists must be lower case and in
    /// composed Unicode form, or they never match.
    /// </summary>
    private static readonly string[] CancelledWords = { "cancelled", "canceled", "cancel" };
    private static readonly string[] DepositWords = { "deposit", "depo", "nạp", "nap", "deposited", "depositing", "deposits" };
    private static readonly string[] WithdrawWords = { "withdraw", "withdrawal", "rút", "rut" };

    public Label? txtTime, txtDirection, txtAmount, txtStatus, txtOrderId;
    public UIImage? imgDirection;
    public Sprite? spriteDeposit, spriteWithdraw;

    /// <summary>
    /// A null item is bound as a fresh PaymentOrderItem, so the code below needs no null check on
    /// the item itself.
    /// </summary>
    public void Bind(PaymentOrderItem? item)
    {
        item ??= new PaymentOrderItem();
        // Two forms are kept: the trimmed text for display and its normalised word for matching.
        var status = (item.status ?? "").Trim();
        var s = Word(status);
        // Returns before any label is written; the hidden row keeps its old texts until the next
        // Bind.
        if (CancelledWords.Contains(s))
        {
            GameObject.SetActive(false);
            return;
        }
        // Needed because the template is inactive and an earlier Bind may have hidden this row for
        // a cancelled order.
        GameObject.SetActive(true);

        // "SUCCESS" matches through its lower-case form and gets the Vietnamese word, while a
        // status such as "Refunded" falls to the last case and is shown unchanged in the soft
        // colour.
        var (statusText, statusColor) = s switch
        {
            "pending" => (TEXT_PENDING, Palette.Pending),
            "success" => (TEXT_SUCCESS, Palette.Good),
            "failed" => (TEXT_FAILED, Palette.Bad),
            _ => (status, Palette.SoftText),
        };
        if (txtStatus != null)
        {
            txtStatus.Text = statusText;
            txtStatus.Color = statusColor;
        }

        var direction = (item.direction ?? "").Trim();
        var d = Word(direction);
        var deposit = DepositWords.Contains(d);
        var withdraw = !deposit && WithdrawWords.Contains(d);
        SetText(txtDirection, deposit ? TEXT_DEPOSIT : withdraw ? TEXT_WITHDRAW : direction);
        if (imgDirection != null)
        {
            if (deposit && spriteDeposit != null) imgDirection.Sprite = spriteDeposit;
            else if (withdraw && spriteWithdraw != null) imgDirection.Sprite = spriteWithdraw;
        }
        SetText(txtTime, item.createdAt);
        // Grouping follows the device's culture: 50000 reads "50.000" in Vietnamese and "50,000"
        // in US English. The currency follows the number as sent.
        SetText(txtAmount, string.Format(CultureInfo.CurrentCulture, "{0:N0} {1}", item.amount, item.currency));
        SetText(txtOrderId, item.orderId);
    }

    // Lower case, and composed, so a decomposed "nạp" from the server still reads as a deposit.
    private static string Word(string s) => s.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    /// <summary>
    /// Skips a label that is not wired and writes "" for null, so a missing value clears what the
    /// row showed before.
    /// </summary>
    private static void SetText(Label? l, string? text)
    {
        if (l != null) l.Text = text ?? "";
    }
}

// A row: the direction mark, the direction over the time, the amount, a status pill and the order id.
public sealed partial class PaymentHistoryRowUI
{
    public const float HEIGHT = 96;

    /// <summary>The row template under <paramref name="parent"/>, inactive.</summary>
    public static PaymentHistoryRowUI BuildTemplate(GameObject parent, float width)
    {
        var go = UiFactory.Node(parent, "RowTemplate", new Vector2(width, HEIGHT));
        go.AddComponent(new UIImage { Color = Palette.RowFill, CornerRadius = 18, OutlineWidth = 1.5f, OutlineColor = Palette.CardEdge });
        // The sprites are assigned here, but the image below starts with none; Bind picks one by
        // direction.
        var row = new PaymentHistoryRowUI { spriteDeposit = WalletArt.Deposit, spriteWithdraw = WalletArt.Withdraw };
        row.imgDirection = UiFactory.Image(go, "ImgDirection", null, new Vector2(64, 64));
        row.imgDirection.At(0, 0.5f, 20, 0);
        row.imgDirection.RaycastTarget = false;
        // The direction hangs 8 from the top and the time stands 8 from the bottom. Their heights
        // fill the row exactly: 8 + 44 + 36 + 8 = 96, so a taller label or a smaller HEIGHT makes
        // them overlap.
        row.txtDirection = LookKit.Caption(go, "TxtDirection", "", 32, Palette.Text, new Vector2(220, 44));
        row.txtDirection.At(0, 1, 104, -8);
        row.txtTime = LookKit.Caption(go, "TxtTime", "", 24, Palette.Quiet, new Vector2(360, 36));
        row.txtTime.At(0, 0, 104, 8);
        row.txtAmount = LookKit.Caption(go, "TxtAmount", "", 34, Palette.Gold, new Vector2(340, HEIGHT), TextAlign.MiddleRight);
        row.txtAmount.At(0, 0.5f, 480, 0);
        // The corner radius 26 is half the height of 52, which gives the pill fully round ends.
        var pill = UiFactory.Panel(go, "StatusPill", new Vector2(210, 52), Color.Rgb(14, 22, 34), 26, true);
        pill.OutlineColor = Palette.CardEdge;
        pill.At(0, 0.5f, 870, 0);
        pill.RaycastTarget = false;
        // A child of the pill, so it moves with it; 196 of the pill's 210 units leaves 7 free on
        // each side.
        row.txtStatus = LookKit.Caption(pill.GameObject, "TxtStatus", "", 26, Palette.SoftText, new Vector2(196, 52), TextAlign.MiddleCenter);
        // Takes the width left after the fixed columns. The pill ends at 870 + 210 = 1080, and
        // with the right inset of 24 this label begins at 1110 - 24 = 1086. The row must be wider
        // than 1110 for it to have any width.
        row.txtOrderId = LookKit.Caption(go, "TxtOrderId", "", 22, Palette.Quiet, new Vector2(width - 1110, HEIGHT), TextAlign.MiddleRight);
        row.txtOrderId.At(1, 0.5f, -24, 0);
        go.AddComponent(row);
        go.SetActive(false);
        return row;
    }
}
