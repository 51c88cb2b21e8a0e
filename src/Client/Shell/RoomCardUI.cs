/*
 * Fills a stake card from a tier and reports presses on it. Bind stores the tier and callback,
 * writes the texts, picks the art from the card's position and hooks the button; SetPlayers can
 * then update the counts on their own. A press goes through OnPressed, which hands the stored tier
 * to the callback. Bind may run again on the same card to give it another tier.
 */
using System.Globalization;
using Client.Look;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// One stake card of the lobby: blinds, ante and buy-in range, the players and watchers at the
/// tier's public tables, and the tier's art, which repeats in three levels down the list.
/// </summary>
public sealed partial class RoomCardUI : Component
{
    public const int ART_LEVELS = 3;
    public const string MONEY_COLOR = "#CBFF66";

    public Label? titleText;
    public Label? buyInText;
    public Label? playersText;
    public Button? button;
    public UIImage?[]? tierImagesA;
    public UIImage?[]? tierImagesB;
    public Sprite?[]? tierSpritesA = new Sprite?[ART_LEVELS];
    public Sprite?[]? tierSpritesB = new Sprite?[ART_LEVELS];
    public TierDto? tier;
    public Action<TierDto>? onClick;

    /// <summary>
    /// The tierNo is the card's position counted from 1 and affects only the art, not the texts.
    /// </summary>
    public void Bind(TierDto tier, Action<TierDto>? onClick, int tierNo)
    {
        this.tier = tier;
        this.onClick = onClick;
        if (titleText != null)
            titleText.Text = Money(MoneyFmt.Compact(tier.sb) + "/" + MoneyFmt.Compact(tier.bb));
        if (buyInText != null)
            buyInText.Text = "Ante: " + Money(MoneyFmt.Compact(tier.ante)) + "\nBuy-in: " +
                             Money(MoneyFmt.Compact(tier.minBuyIn) + " - " + MoneyFmt.Compact(tier.maxBuyIn));
        // Clears counts left from an earlier tier; they read zero until SetPlayers is called.
        SetPlayers(0, 0);
        ApplyTierArt(tierNo);
        if (button != null)
        {
            ClickSound.On(button);
            // Removed before it is added, so binding the card again does not make one press call
            // the callback twice.
            button.OnClick.RemoveListener(OnPressed);
            button.OnClick.AddListener(OnPressed);
        }
    }

    /// <summary>
    /// Reads the fields at the moment of the press, so after a new Bind the latest tier and
    /// callback are used.
    /// </summary>
    private void OnPressed()
    {
        if (tier != null) onClick?.Invoke(tier);
    }

    private static string Money(string text) => "<color=" + MONEY_COLOR + ">" + text + "</color>";

    public void SetPlayers(int occupied, int watching)
    {
        if (playersText == null) return;
        playersText.Text = string.Format(CultureInfo.InvariantCulture, "Người Chơi: {0}\nNgười Xem: {1}", occupied, watching);
    }

    public void ApplyTierArt(int tierNo)
    {
        var index = TierToArtIndex(tierNo);
        // A position below 1 leaves the current art as it is.
        if (index < 0) return;
        ApplySpriteToList(tierImagesA, At(tierSpritesA, index));
        ApplySpriteToList(tierImagesB, At(tierSpritesB, index));
    }

    /// <summary>-1 below position 1; else positions 1-3, 4-6 and 7-9 cycle through 0, 1, 2, and 10 on give 0.</summary>
    public static int TierToArtIndex(int tierNo)
    {
        if (tierNo <= 0) return -1;
        // The cap comes before the remainder: position 5 gives 4 % 3 = 1, while 11 is first cut to
        // 10 and gives 9 % 3 = 0, not 1.
        return (Math.Min(tierNo, 10) - 1) % ART_LEVELS;
    }

    public static void ApplySpriteToList(UIImage?[]? images, Sprite? sprite)
    {
        if (images == null) return;
        foreach (var img in images)
        {
            if (img == null) continue;
            img.Sprite = sprite;
            // An image without a sprite is switched off instead of drawn as a blank box, and comes
            // back on when a later call brings one.
            img.Enabled = sprite != null;
            img.PreserveAspect = true;
        }
    }

    /// <summary>
    /// A missing or too short array gives null, which hides the image. The index must not be
    /// negative; ApplyTierArt returns before that can happen.
    /// </summary>
    private static Sprite? At(Sprite?[]? sprites, int index) =>
        sprites != null && index < sprites.Length ? sprites[index] : null;
}
