using System.Numerics;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

// The card layer's widget tree, over the table's felt: the board across the middle, the player's
// cards to the right of screen seat 0 (the bottom seat), the meter to its left, the suggestion
// beside the board, and the dealer's deck at the top of the felt where every card starts its flight.
public sealed partial class PokerCardsUI
{
    public static readonly Vector2 BOARD_CENTER = new(960, 505);
    public static readonly Vector2 BOARD_CARD = new(104, 146);
    private const float BOARD_STEP = 116;

    public static readonly Vector2 HOLE2_CARD = new(126, 176);
    public static readonly Vector2[] HOLE2_AT = { new(1152, 150), new(1246, 150) };
    public static readonly Vector2 HOLE4_CARD = new(98, 137);
    // Above the action bar: the last card would lie on the fold button.
    public static readonly Vector2[] HOLE4_AT = { new(1134, 166), new(1192, 166), new(1250, 166), new(1308, 166) };

    public static readonly Vector2 DECK_AT = new(960, 700);
    // Between the bottom-left seat's plate and the player's own.
    public static readonly Vector2 METER_AT = new(700, 70);
    public static readonly Vector2 SUGGEST_AT = new(1402, 505);

    /// <summary>Builds the card layer over the table screen under <paramref name="tableRoot"/>, references set.</summary>
    public static PokerCardsUI Build(GameObject tableRoot, WsClient ws, ResourceIndex? art = null)
    {
        art ??= tableRoot.Services.Resources;
        if (!art.Contains(CardArt.FACE_FOLDER, CardArt.FaceName(14, 0))) CardArt.RegisterAll(art);
        CardLayerArt.RegisterAll(art);
        var back = art.GetSprite(CardArt.BACK_FOLDER, CardArt.BACK_NAME);
        var glow = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.GLOW);

        var root = new GameObject("PokerCards", tableRoot);
        UiFactory.Stretch(root);
        // Over the table screen's own tree, so the cards lie on the felt and above the seats.
        if (tableRoot.Find("PokerTable") is { } table) root.SetSiblingIndex(table.SiblingIndex + 1);

        var resolver = new GameObject("CardSprites", root).AddComponent<CardSpriteResolver>();
        resolver.Resources = art;

        var ui = new PokerCardsUI { ws = ws, resolver = resolver, cardBack = back };

        BuildBoard(ui, root, glow);
        ui.suggestUI = HandSuggestUI.Build(root, art, SUGGEST_AT);
        ui.handPowerUI = HandPowerUI.Build(root, art, METER_AT);
        (ui.hole2Root, ui.hole, ui.holeGlow) = BuildHoles(root, "Hole2", HOLE2_AT, HOLE2_CARD, glow, back);
        (ui.hole4Root, ui.hole4, ui.holeGlow4) = BuildHoles(root, "Hole4", HOLE4_AT, HOLE4_CARD, glow, back);
        ui.hole4Root.SetActive(false);
        // The end-of-hand overlay over the cards (below the flights), its seats following the table's.
        var seats = tableRoot.GetComponentInChildren<Client.Table.PokerTableUI>(includeInactive: true)?.seatRoots;
        PokerHandEndUI.Build(ui, root, ws, seats, art);
        PokerResultUI.Build(ui, root, ws, art);

        var deck = Place(UiFactory.Node(root, "DealerDeck", BOARD_CARD), DECK_AT);
        ui.dealerDeckPos = deck.Rect;
        var fly = new GameObject("FlyLayer", root);
        UiFactory.Stretch(fly);
        ui.flyLayer = fly.Rect;
        var template = new GameObject("FlyCard");
        template.Rect.SizeDelta = BOARD_CARD;
        ui.flyCardTemplate = (UIImage)template.AddComponent(new UIImage { Sprite = back, PreserveAspect = true, RaycastTarget = false });
        template.SetActive(false);

        root.AddComponent(ui);
        return ui;
    }

    private static GameObject Place(GameObject go, Vector2 at)
    {
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = at;
        return go;
    }

    private static Vector2 GlowSize(Vector2 card) =>
        card * new Vector2((CardArt.WIDTH + 2f * CardLayerArt.GLOW_MARGIN) / CardArt.WIDTH, (CardArt.HEIGHT + 2f * CardLayerArt.GLOW_MARGIN) / CardArt.HEIGHT);

    private static void BuildBoard(PokerCardsUI ui, GameObject root, Sprite? glow)
    {
        var boardRoot = new GameObject("Board", root);
        UiFactory.Stretch(boardRoot);
        for (var i = 0; i < BOARD_SIZE; i++)
        {
            var at = BOARD_CENTER + new Vector2((i - 2) * BOARD_STEP, 0);
            var g = UiFactory.Image(boardRoot, "Glow" + i, glow, GlowSize(BOARD_CARD), preserveAspect: false);
            Place(g.GameObject, at);
            g.RaycastTarget = false;
            g.Enabled = false;
            ui.boardGlow[i] = g;
        }
        for (var i = 0; i < BOARD_SIZE; i++)
        {
            var at = BOARD_CENTER + new Vector2((i - 2) * BOARD_STEP, 0);
            var card = UiFactory.Image(boardRoot, "Card" + i, null, BOARD_CARD);
            Place(card.GameObject, at);
            card.RaycastTarget = false;
            card.Enabled = false;
            ui.board[i] = card;
        }
    }

    private static (GameObject root, PeelCoverCardUI?[] slots, UIImage?[] glows) BuildHoles(
        GameObject parent, string name, Vector2[] at, Vector2 size, Sprite? glow, Sprite? back)
    {
        var root = new GameObject(name, parent);
        UiFactory.Stretch(root);
        var slots = new PeelCoverCardUI?[at.Length];
        var glows = new UIImage?[at.Length];
        // Every glow first: a card overlapping its neighbour must cover the neighbour's glow too.
        for (var i = 0; i < at.Length; i++)
        {
            var g = UiFactory.Image(root, "Glow" + i, glow, GlowSize(size), preserveAspect: false);
            Place(g.GameObject, at[i]);
            g.RaycastTarget = false;
            g.Enabled = false;
            glows[i] = g;
        }
        for (var i = 0; i < at.Length; i++) slots[i] = BuildSlot(root, "Slot" + i, at[i], size, back);
        return (root, slots, glows);
    }

    /// <summary>A slot: a window clipping the face and the cover that slides down inside it.</summary>
    private static PeelCoverCardUI BuildSlot(GameObject parent, string name, Vector2 at, Vector2 size, Sprite? back)
    {
        var slot = Place(UiFactory.Node(parent, name, size), at);
        // Invisible, but it takes the press wherever the card is, even while face and cover are both off.
        slot.AddComponent(new UIImage { Color = Color.Clear });
        var mask = new GameObject("Mask", slot);
        UiFactory.Stretch(mask);
        mask.AddComponent<RectMask>();
        var front = UiFactory.Image(mask, "Front", null, Vector2.Zero, preserveAspect: false);
        UiFactory.Stretch(front.GameObject);
        front.Enabled = false;
        var cover = UiFactory.Image(mask, "Cover", back, Vector2.Zero, preserveAspect: false);
        UiFactory.Stretch(cover.GameObject);
        cover.Enabled = false;
        var peel = new PeelCoverCardUI { frontImage = front, coverImage = cover, coverRect = cover.Rect, maskRect = mask.Rect };
        slot.AddComponent(peel);
        slot.SetActive(false);
        return peel;
    }
}
