using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// Where the scenery sits: the backgrounds behind everything, the dealer standing behind the far
// rail between the top seats (the rail hides the waist), the donate button on the rail before him.
public sealed partial class PokerTableUI
{
    /// <summary>Centre and height of the dealer's rectangle; the rail's top edge is near y 842.</summary>
    private static readonly Vector2 DEALER_AT = new(712, 930);
    private const float DEALER_HEIGHT = 285;
    // Its lower left corner: left enough that the top seat's card icon beside its avatar stays clear.
    private static readonly Vector2 DONATE_AT = new(652, 820);
    private static readonly Vector2 DONATE_SIZE = new(168, 46);

    /// <summary>The backgrounds on the backdrop image, and the dealer's parent with the templates; placed before the felt.</summary>
    private static void BuildScenery(PokerTableUI ui, UIImage backdrop, GameObject root, ResourceIndex art)
    {
        ui.tableBgImage = backdrop;
        ui.tableBgSprites = TableBackgrounds.Sprites(art);
        // Shown as the table screen first appears (its creation step runs then), drawn only then.
        backdrop.Sprite = ui.tableBgSprites[0];
        var bounds = DealerArt.BOUNDS;
        var size = new Vector2(bounds.Width, bounds.Height) * (DEALER_HEIGHT / bounds.Height);
        var dealer = UiFactory.Node(root, "DealerRoot", size);
        dealer.Rect.AnchorMin = dealer.Rect.AnchorMax = Vector2.Zero;
        dealer.Rect.AnchoredPosition = DEALER_AT;
        ui.dealerRoot = dealer.Rect;
        ui.dealerTemplates = DealerArt.BuildTemplates(art);
    }

    private static void BuildDonateButton(PokerTableUI ui, GameObject root, ResourceIndex art)
    {
        var b = UiFactory.Button(root, "Donate", "", DONATE_SIZE, style: ButtonStyle.Accent, fontSize: 22);
        b.At(0, 0, DONATE_AT.X, DONATE_AT.Y);
        if (b.TargetGraphic is UIImage face)
        {
            face.Sprite = DealerArt.DonateButtonSprite(art);
            face.Color = Color.White;
        }
        var label = b.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null)
        {
            label.Color = Color.Rgb(58, 30, 4);
            UiFactory.Stretch(label.GameObject, 34, 10, 4, 4);
        }
        b.GameObject.SetActive(false);
        ui.donateBtn = b;
        ui.donateBtnText = label;
    }
}
