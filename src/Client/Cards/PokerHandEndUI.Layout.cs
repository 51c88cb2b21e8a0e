using System.Numerics;
using Client.Look;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

/// <summary>Keeps an overlay node at a table seat (plus an offset chosen from where the seat sits), as the table re-arranges its seats.</summary>
public sealed class SeatFollowUI : Component
{
    public RectTransform? target;
    public Func<Vector2, Vector2>? offsetOf;
    /// <summary>Only the offset, inside a parent that follows the seat already.</summary>
    public bool local;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (target == null || !target.GameObject.IsAlive) return;
        var at = target.Position;
        var offset = offsetOf?.Invoke(at) ?? Vector2.Zero;
        if (local) Rect.AnchoredPosition = offset;
        else Rect.Position = at + offset;
    }
}

// The overlay's widget tree, inside the card layer: per screen seat the shown cards with their
// glows and the amount won, following the table's seat places (6 or 8 seats); a crown per seat
// over the avatar; the hand-type banner below the board, rising towards it.
public sealed partial class PokerHandEndUI
{
    private static readonly Vector2 TABLE_CENTER = new(960, 500);
    private static readonly Vector2 MY_CARD = new(104, 146);
    private const float MY_STEP = 62;
    private static readonly Vector2 SEAT_CARD = new(80, 112);
    // Fanned tight, each card's corner index still showing, so a hand of four fits beside its seat.
    private const float SEAT_STEP = 34;
    /// <summary>The banner sits between the player's seat and the board, and rises only as far as the board.</summary>
    public static readonly Vector2 BANNER_AT = new(960, 336);
    private const float BANNER_RISE = 40;
    private const float BANNER_SCALE = 0.8f;
    /// <summary>An amount above the cards clears their corner index; one below may cover the cards' lower edge.</summary>
    private const float MONEY_ABOVE = 81, MONEY_BELOW = -63;

    private static readonly Color Gold = Color.Rgb(236, 196, 92);

    /// <summary>Builds the overlay under the card layer's root, with the layer's board, and sets the layer's reference.</summary>
    public static PokerHandEndUI Build(PokerCardsUI cards, GameObject layerRoot, WsClient? ws, GameObject?[]? tableSeats, ResourceIndex? art = null)
    {
        art ??= layerRoot.Services.Resources;
        HandEndArt.RegisterAll(art);
        var glow = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.GLOW);
        var crown = art.GetSprite(HandEndArt.FOLDER, HandEndArt.CROWN);

        var go = new GameObject("HandEnd", layerRoot);
        UiFactory.Stretch(go);
        var root = new GameObject("Root", go);
        UiFactory.Stretch(root);

        var ui = new PokerHandEndUI
        {
            ws = ws,
            resolver = cards.resolver,
            cardBack = cards.cardBack,
            root = root,
            boardSlots = (UIImage?[])cards.board.Clone(),
            boardGlow = (UIImage?[])cards.boardGlow.Clone(),
            winHandTypeMoveY = BANNER_RISE,
        };
        for (var c = 0; c < ui.handTypeSprites.Length; c++) ui.handTypeSprites[c] = art.GetSprite(HandEndArt.FOLDER, HandEndArt.BannerName(c));

        var seatsNode = new GameObject("Seats", root);
        UiFactory.Stretch(seatsNode);
        var iconsNode = new GameObject("WinnerIcons", root);
        UiFactory.Stretch(iconsNode);
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            var target = tableSeats != null && k < tableSeats.Length ? tableSeats[k]?.Rect : null;
            ui.seats[k] = BuildSeat(seatsNode, k, target, glow);
            ui.winnerIcons[k] = BuildIcon(iconsNode, k, target, crown);
        }
        BuildBanner(ui, root);

        go.AddComponent(ui);
        cards.handEndUI = ui;
        return ui;
    }

    /// <summary>
    /// Where a seat's shown cards go, each nearer its own seat than any other and clear of the
    /// board, the banner and the neighbours' cards: the player's where the hole cards lie, the top
    /// seat's beside its avatar, the corner seats' inwards towards the middle of the felt, the side
    /// seats' inwards, level with their avatar.
    /// </summary>
    internal static Vector2 CardsOffset(Vector2 seat)
    {
        var dx = seat.X - TABLE_CENTER.X;
        var inward = dx < 0 ? 1f : -1f;
        if (MathF.Abs(dx) < 60) return seat.Y < TABLE_CENTER.Y ? new Vector2(260, 24) : new Vector2(226, 40);
        if (seat.Y > TABLE_CENTER.Y + 150) return new Vector2(inward * 204, -83);
        if (seat.Y < TABLE_CENTER.Y - 150) return new Vector2(inward * 180, 157);
        return new Vector2(inward * 270, 35);
    }

    private static Vector2 MoneyOffset(Vector2 seat, bool mine)
    {
        // The player's amount leans towards the avatar: the bottom-right seat's lies right of it.
        if (mine) return new Vector2(-90, MY_CARD.Y / 2 + 40);
        var dx = seat.X - TABLE_CENTER.X;
        // Corner seats have their neighbours' cards above theirs; the others have room above.
        var corner = MathF.Abs(dx) >= 60 && MathF.Abs(seat.Y - TABLE_CENTER.Y) > 150;
        return new Vector2(0, corner ? MONEY_BELOW : MONEY_ABOVE);
    }

    private static SeatShowUI BuildSeat(GameObject parent, int k, RectTransform? target, Sprite? glow)
    {
        var mine = k == 0;
        var size = mine ? MY_CARD : SEAT_CARD;
        var step = mine ? MY_STEP : SEAT_STEP;

        var anchor = UiFactory.Node(parent, "Seat" + k, Vector2.Zero);
        anchor.Rect.AnchorMin = anchor.Rect.AnchorMax = Vector2.Zero;
        anchor.Rect.AnchoredPosition = TABLE_CENTER;
        anchor.AddComponent(new SeatFollowUI { target = target, offsetOf = CardsOffset });

        var seatRoot = UiFactory.Node(anchor, "Shown", Vector2.Zero);
        var row = UiFactory.Node(seatRoot, "Cards", Vector2.Zero);
        var s = new SeatShowUI { root = seatRoot, cardRow = row.Rect, twoCardRowShift = new Vector2(step, 0) };

        var glowSize = size * new Vector2((CardArt.WIDTH + 2f * CardLayerArt.GLOW_MARGIN) / CardArt.WIDTH,
            (CardArt.HEIGHT + 2f * CardLayerArt.GLOW_MARGIN) / CardArt.HEIGHT);
        var glows = new UIImage[MAX_CARDS];
        var faces = new UIImage[MAX_CARDS];
        // Every glow first: a card overlapping its neighbour also covers the neighbour's glow.
        for (var i = 0; i < MAX_CARDS; i++)
        {
            var g = UiFactory.Image(row, "Glow" + i, glow, glowSize, preserveAspect: false);
            g.Rect.AnchoredPosition = new Vector2((i - 1.5f) * step, 0);
            g.RaycastTarget = false;
            g.Enabled = false;
            glows[i] = g;
        }
        for (var i = 0; i < MAX_CARDS; i++)
        {
            var c = UiFactory.Image(row, "Card" + i, null, size);
            c.Rect.AnchoredPosition = new Vector2((i - 1.5f) * step, 0);
            c.RaycastTarget = false;
            c.GameObject.SetActive(false);
            faces[i] = c;
        }
        (s.card0, s.card1, s.card2, s.card3) = (faces[0], faces[1], faces[2], faces[3]);
        (s.glow0, s.glow1, s.glow2, s.glow3) = (glows[0], glows[1], glows[2], glows[3]);

        // The amount sits on a plate of its own; the plate follows the label's object on and off.
        var plate = UiFactory.Panel(seatRoot, "Won", new Vector2(168, 46), new Color(0.03f, 0.05f, 0.08f, 0.86f), 23, outline: false);
        plate.OutlineWidth = 2;
        plate.OutlineColor = Gold;
        plate.RaycastTarget = false;
        var money = UiFactory.Label(plate.GameObject, "Text", "", 28, Gold);
        money.Wrap = false;
        s.moneyText = money;
        // Its side of the cards depends on where the seat is.
        plate.Rect.AnchoredPosition = MoneyOffset(target?.Position ?? Vector2.Zero, mine);
        plate.GameObject.AddComponent(new SeatFollowUI { target = target, offsetOf = at => MoneyOffset(at, mine), local = true });
        plate.GameObject.AddComponent(new HideEmptyLabelUI { label = money });
        return s;
    }

    private static UIImage BuildIcon(GameObject parent, int k, RectTransform? target, Sprite? crown)
    {
        var icon = UiFactory.Image(parent, "Crown" + k, crown, new Vector2(HandEndArt.CROWN_W, HandEndArt.CROWN_H));
        icon.Rect.AnchorMin = icon.Rect.AnchorMax = Vector2.Zero;
        icon.RaycastTarget = false;
        // Over the avatar's top edge, where the action badge sat during the hand.
        icon.GameObject.AddComponent(new SeatFollowUI { target = target, offsetOf = _ => new Vector2(0, 120) });
        icon.GameObject.SetActive(false);
        return icon;
    }

    private static void BuildBanner(PokerHandEndUI ui, GameObject root)
    {
        var k = BANNER_SCALE;
        var banner = UiFactory.Node(root, "HandType", new Vector2(HandEndArt.BANNER_W, HandEndArt.BANNER_H) * k);
        banner.Rect.AnchorMin = banner.Rect.AnchorMax = Vector2.Zero;
        banner.Rect.AnchoredPosition = BANNER_AT;
        var ribbon = UiFactory.Image(banner, "Ribbon", null, Vector2.Zero, preserveAspect: false);
        UiFactory.Stretch(ribbon.GameObject);
        ribbon.RaycastTarget = false;
        var caption = UiFactory.Label(banner, "Text", "", 40 * k, Color.Rgb(255, 231, 160));
        UiFactory.Stretch(caption.GameObject, 150 * k, 60 * k, 10 * k, 18 * k);
        LabelFit.On(caption, 22);
        banner.SetActive(false);
        ui.winHandTypeRoot = banner.Rect;
        ui.winHandTypeImages = new UIImage?[] { ribbon };
        ui.winHandTypeText = caption;
    }
}

/// <summary>Hides the plate behind an amount while the amount is empty.</summary>
public sealed class HideEmptyLabelUI : Component
{
    public Label? label;

    protected override void LateUpdate()
    {
        if (label == null || GetComponent<UIImage>() is not { } plate) return;
        plate.Enabled = !string.IsNullOrEmpty(label.Text);
    }
}
