/*
 * Shows one played hand in a row that HistoryPanel pools and binds again on every reload. Because
 * a row may still hold an earlier hand, Bind rewrites the texts, the net colour and every card
 * slot instead of only the parts that have data. Labels and images that are not wired are skipped.
 * The static helpers turn raw API values into display text and touch no row state.
 */
using System.Globalization;
using Client.Cards;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>One hand of the history: number, id, stake and mode, end time, the net result, the cards.</summary>
public sealed class HistoryRowUI : Component
{
    public static readonly Color FOLD_COLOR = Color.Rgb(255, 165, 61);
    public static readonly Color WIN_COLOR = Color.Rgb(203, 255, 102);
    public static readonly Color LOSS_COLOR = Color.Rgb(248, 40, 99);

    public Label? txtNo, txtHandId, txtTier, txtNet, txtTime;
    /// <summary>
    /// The array lengths set how many slots the template builds and how many SetCards fills. Four
    /// cover an Omaha hand; a two-card hand leaves the last two hidden.
    /// </summary>
    public UIImage?[] myCards = new UIImage?[4];
    public UIImage?[] boardCards = new UIImage?[5];
    /// <summary>
    /// Set by Render right after cloning, before the first Bind.
    /// </summary>
    public CardSpriteResolver? resolver;

    public void Bind(HandHistoryItem? item)
    {
        if (item == null)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        if (txtNo != null) txtNo.Text = string.Format(CultureInfo.InvariantCulture, "#{0}", item.no);
        if (txtHandId != null) txtHandId.Text = string.Format(CultureInfo.InvariantCulture, "ID: {0}", item.id);
        if (txtTier != null) txtTier.Text = BuildTierText(item.tierId, item.modeId);
        if (txtTime != null) txtTime.Text = FormatTimeSimple(item.endedAt);
        // A missing net counts as 0, which takes the plus sign and, unless the hand was folded,
        // the win colour.
        var net = item.net ?? 0;
        if (txtNet != null)
        {
            txtNet.Text = FmtSigned(net);
            // Folding is tested first, so a folded hand keeps its own colour whatever the net is.
            txtNet.Color = item.didFold ? FOLD_COLOR : net >= 0 ? WIN_COLOR : LOSS_COLOR;
        }
        SetCards(myCards, item.myCards);
        SetCards(boardCards, item.board);
    }

    /// <summary>
    /// Joins only the parts that exist: "A" with "OMAHA" gives "A - Omaha", and either one alone
    /// appears without the dash.
    /// </summary>
    public static string BuildTierText(string? tierId, string? modeId)
    {
        var tier = tierId ?? "";
        var mode = ModeName(modeId);
        if (mode.Length == 0) return tier;
        if (tier.Length == 0) return mode;
        return tier + " - " + mode;
    }

    /// <summary>
    /// Matching ignores case and outer spaces, so " he52 " gives "Hold'em"; an unknown id comes
    /// back exactly as received.
    /// </summary>
    public static string ModeName(string? modeId) => (modeId ?? "").Trim().ToUpperInvariant() switch
    {
        "HE52" => "Hold'em",
        "HE10A" => "Hold'em 10-A",
        "OMAHA" => "Omaha",
        _ => modeId ?? "",
    };

    /// <summary>"dd/MM HH:mm" in the device's culture and zone; the raw text when it does not parse.</summary>
    public static string FormatTimeSimple(string? endedAt)
    {
        if (string.IsNullOrWhiteSpace(endedAt)) return "";
        // Text without an offset is taken as device time, and text with one is converted, so both
        // parse to UTC. On a device at UTC+7, 10:00Z is then shown as 17:00.
        const DateTimeStyles STYLES = DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal;
        // The invariant culture goes first and reads 03/04 as month first. The device's culture is
        // tried only when that fails, as with 31/12.
        if (!DateTime.TryParse(endedAt, CultureInfo.InvariantCulture, STYLES, out var utc) &&
            !DateTime.TryParse(endedAt, CultureInfo.CurrentCulture, STYLES, out utc))
            return endedAt;
        return utc.ToLocalTime().ToString("dd/MM HH:mm", CultureInfo.CurrentCulture);
    }

    /// <summary>The sign, then the whole magnitude in the money format (no single precision on the way).</summary>
    public static string FmtSigned(double net)
    {
        var magnitude = double.IsNaN(net) ? 0 : Math.Abs(net);
        return (net >= 0 ? "+" : "-") + Shell.NumberFormatUtil.FormatMoney(magnitude);
    }

    /// <summary>
    /// Walks the slots, not the codes: surplus codes are ignored, and slots without a code are
    /// cleared so that no card of the previous hand remains.
    /// </summary>
    private void SetCards(UIImage?[] slots, List<string>? codes)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            var img = slots[i];
            if (img == null) continue;
            var code = codes != null && i < codes.Count ? codes[i] : null;
            if (string.IsNullOrEmpty(code))
            {
                img.Sprite = null;
                img.Enabled = false;
                continue;
            }
            img.Enabled = true;
            img.Sprite = resolver?.Get(code);
            img.PreserveAspect = true;
        }
    }
}
