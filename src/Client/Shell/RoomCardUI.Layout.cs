/*
 * Assembles the inactive card that stake cards are modelled on, layer by layer: shadow, face,
 * chip, texts, player strip and foot. The texts that vary by tier start empty and the face and
 * chip start without sprites; Bind fills them in through the fields set at the end of
 * BuildTemplate. The face is the Button's target graphic, while the decorations above it are taken
 * out of pointer hits.
 */
using System.Numerics;
using Client.Look;
using Engine;
using Engine.UI;

namespace Client.Shell;

// A stake card: the tier's face and chip, the blinds large, ante and buy-in, the counts on a dark
// strip and a gold "Chọn bàn" foot. The whole card is the button.
public sealed partial class RoomCardUI
{
    public static readonly Vector2 SIZE = new(LobbyArt.CARD_W, LobbyArt.CARD_H);

    /// <summary>The card template under <paramref name="parent"/>, inactive, its art arrays filled.</summary>
    public static RoomCardUI BuildTemplate(GameObject parent)
    {
        var go = UiFactory.Node(parent, "RoomCardTemplate", SIZE);
        var shadow = UiFactory.Panel(go, "Shadow", Vector2.Zero, Palette.Shadow, 36, false);
        UiFactory.Stretch(shadow.GameObject, -6, -6, 4, -16);
        // Decoration only: with RaycastTarget off here and on the chip, rule, strip and foot,
        // these do not catch presses meant for the card.
        shadow.RaycastTarget = false;

        var face = UiFactory.Image(go, "Face", null, Vector2.Zero, Color.White, preserveAspect: true);
        UiFactory.Stretch(face.GameObject);
        var chip = UiFactory.Image(go, "Chip", null, new Vector2(132, 132));
        chip.At(0.5f, 1, 0, -22);
        chip.RaycastTarget = false;
        chip.GameObject.AddComponent(new IdleBreatheFloat { floatAmp = 4, scaleAmp = 0.03f, floatDur = 1.6f, scaleDur = 1.2f });

        var caption = UiFactory.Label(go, "Caption", "MỨC CƯỢC", 20, Palette.SoftText, TextAlign.MiddleCenter, new Vector2(300, 28));
        caption.At(0.5f, 1, 0, -158);
        var title = UiFactory.Label(go, "Title", "", 58, Palette.Text, TextAlign.MiddleCenter, new Vector2(316, 68));
        title.At(0.5f, 1, 0, -184);
        // Bind wraps the blinds in a color tag, which would appear as plain text without RichText.
        title.RichText = true;
        // Blinds stay on one line; text too long for the 316 width ends in an ellipsis.
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;

        var rule = UiFactory.Panel(go, "Rule", new Vector2(240, 2), Palette.Gold.WithAlpha(0.35f), 1, false);
        rule.At(0.5f, 1, 0, -262);
        rule.RaycastTarget = false;

        var buyIn = UiFactory.Label(go, "BuyIn", "", 27, Palette.Text, TextAlign.MiddleCenter, new Vector2(316, 76));
        buyIn.At(0.5f, 1, 0, -270);
        buyIn.RichText = true;
        // The two lines come from the line break Bind puts between ante and buy-in, so automatic
        // wrapping is off to keep it at two.
        buyIn.Wrap = false;
        buyIn.LineSpacing = 1.05f;

        var strip = UiFactory.Panel(go, "PlayersStrip", new Vector2(290, 78), new Color(0, 0, 0, 0.34f), 18, false);
        strip.At(0.5f, 1, 0, -354);
        strip.RaycastTarget = false;
        var players = UiFactory.Label(strip.GameObject, "Players", "", 25, Palette.SoftText, TextAlign.MiddleCenter);
        players.Wrap = false;

        var foot = UiFactory.Panel(go, "Foot", new Vector2(230, 60), Palette.Gold, 30, true);
        foot.OutlineColor = Color.Rgb(255, 230, 160);
        foot.At(0.5f, 0, 0, 24);
        foot.RaycastTarget = false;
        UiFactory.Label(foot.GameObject, "Text", "CHỌN BÀN", 28, Color.Rgb(33, 22, 6));

        var button = (Button)go.AddComponent(new Button { TargetGraphic = face });
        go.AddComponent<ButtonPopTween>();
        var card = go.AddComponent<RoomCardUI>();
        // Bind and the methods it calls skip a null reference silently, so a field left out here
        // shows up as a blank part of the card, not as an error.
        card.titleText = title;
        card.buyInText = buyIn;
        card.playersText = players;
        card.button = button;
        // Sets A and B pair images with sprites: the face draws from LobbyArt.Faces and the chip
        // from LobbyArt.Chips, both at the same art index.
        card.tierImagesA = new UIImage?[] { face };
        card.tierImagesB = new UIImage?[] { chip };
        card.tierSpritesA = LobbyArt.Faces;
        card.tierSpritesB = LobbyArt.Chips;
        // Stays inactive, so a copy has to be switched on by whoever makes it.
        go.SetActive(false);
        return card;
    }
}
