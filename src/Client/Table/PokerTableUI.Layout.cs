using System.Numerics;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// The table screen's widget tree: the room, the oval table, eight seat slots around it (laid
// out for the table's seat count, 6 or 8), the toast, and the watcher and room lines.
public sealed partial class PokerTableUI
{
    public const int SEAT_SLOTS = 8;

    private static readonly Vector2 TABLE_CENTER = new(960, 500);
    private static readonly Vector2 SLOT_SIZE = new(224, 210);
    private static readonly Vector2 AVATAR_CENTER = new(0, 40);
    /// <summary>Between the pot line and the top seat: clear of the readiness button, the banner and the seats' bubbles.</summary>
    private static readonly Vector2 TOAST_AT = new(960, 673);
    private const float AVATAR_DIAMETER = 120;

    private static readonly Color SoftText = Color.Rgb(206, 216, 230);
    private static readonly Color Gold = Color.Rgb(236, 196, 92);

    /// <summary>
    /// Slot centres, blind-icon offsets and bet-chip points per table size, screen seat 0 at the
    /// bottom, clockwise. The player's icon sits left of the avatar, clear of the hole cards; the
    /// right-hand seats' clear of the card icon left of their avatar; the bottom corner seats' above
    /// their action badge, on the felt, clear of the cards they show and of the action bar.
    /// </summary>
    private static readonly (Vector2 pos, Vector2 blind, Vector2 bet)[] EightMax =
    {
        (new(960, 122), new(-150, 92), new(860, 252)),
        (new(440, 200), new(-60, 180), new(610, 300)),
        (new(200, 505), new(142, 40), new(370, 470)),
        (new(440, 790), new(146, 20), new(600, 690)),
        (new(960, 800), new(-150, -30), new(1100, 700)),
        (new(1480, 790), new(-150, 20), new(1320, 690)),
        (new(1720, 505), new(-150, 40), new(1560, 400)),
        (new(1480, 200), new(60, 180), new(1320, 300)),
    };

    // Six seats take the eight-seat places without the two side seats, so the bottom-right corner
    // stays free for the action bar at both sizes.
    private static readonly (Vector2 pos, Vector2 blind, Vector2 bet)[] SixMax =
    {
        EightMax[0], EightMax[1], EightMax[3], EightMax[4], EightMax[5], EightMax[7],
    };

    /// <summary>The slot of each screen seat, always active while its seat is part of the table.</summary>
    internal GameObject?[] seatSlots = Array.Empty<GameObject?>();
    private int _arrangedSeatCount = -1;

    /// <summary>Builds the table screen under the table root and returns its component, references set.</summary>
    public static PokerTableUI Build(GameObject tableRoot, WsClient ws, ResourceIndex? art = null)
    {
        art ??= tableRoot.Services.Resources;
        TableArt.RegisterAll(art);
        Sprite? Pic(string name) => art.GetSprite(TableArt.TABLE_FOLDER, name);

        var root = new GameObject("PokerTable", tableRoot);
        UiFactory.Stretch(root);
        var ui = new PokerTableUI
        {
            ws = ws,
            resources = art,
            seatTexts = new Label?[SEAT_SLOTS],
            seatRoots = new GameObject?[SEAT_SLOTS],
            seatAvatarImages = new UIImage?[SEAT_SLOTS],
            seatFoldIcons = new UIImage?[SEAT_SLOTS],
            seatFoldOverlayImages = new UIImage?[SEAT_SLOTS],
            blindIcons = new UIImage?[SEAT_SLOTS],
            seatActionTexts = new Label?[SEAT_SLOTS],
            seatActionRoots = new GameObject?[SEAT_SLOTS],
            seatActionImgs = new UIImage?[SEAT_SLOTS],
            seatSlots = new GameObject?[SEAT_SLOTS],
            turnSliders = new Slider?[SEAT_SLOTS],
            turnFillImages = new UIImage?[SEAT_SLOTS],
            turnSecTexts = new Label?[SEAT_SLOTS],
            foldOverlaySprite = Pic(TableArt.FOLD_OVERLAY),
            dealerSprite = Pic(TableArt.DEALER),
            sbSprite = Pic(TableArt.SMALL_BLIND),
            bbSprite = Pic(TableArt.BIG_BLIND),
            actionCheckSprite = Pic(TableArt.BADGE_CHECK),
            actionCallSprite = Pic(TableArt.BADGE_CALL),
            actionFoldSprite = Pic(TableArt.BADGE_FOLD),
            actionRaiseSprite = Pic(TableArt.BADGE_RAISE),
            actionAllInSprite = Pic(TableArt.BADGE_ALLIN),
        };

        // The room covers the root's plain colour and caption; the table sits in its light.
        var backdrop = UiFactory.Image(root, "Backdrop", Pic(TableArt.BACKDROP), Vector2.Zero, preserveAspect: false);
        Decor(backdrop.GameObject);
        BuildScenery(ui, backdrop, root, art);
        var felt = UiFactory.Image(root, "Felt", Pic(TableArt.FELT), new Vector2(TableArt.FELT_WIDTH, TableArt.FELT_HEIGHT));
        felt.RaycastTarget = false;
        felt.At(0, 0, TABLE_CENTER.X, TABLE_CENTER.Y);
        felt.Rect.Pivot = new Vector2(0.5f, 0.5f);

        var seats = new GameObject("Seats", root);
        UiFactory.Stretch(seats);
        for (var u = 0; u < SEAT_SLOTS; u++) BuildSeat(ui, seats, u, Pic);
        ui.potChipsUI = PokerPotChipsUI.Build(root, ui, Pic);

        BuildInfo(ui, root);
        BuildHandInfo(ui, root);
        BuildActionBar(ui, root, Pic);
        BuildSeatFlow(ui, root);
        BuildDonateButton(ui, root, art);
        BuildToast(ui, root);
        root.AddComponent(ui);
        return ui;
    }

    private static void Decor(GameObject go)
    {
        UiFactory.Stretch(go);
        go.GetComponent<UIImage>()!.RaycastTarget = false;
    }

    private static void BuildSeat(PokerTableUI ui, GameObject parent, int u, Func<string, Sprite?> pic)
    {
        var slot = UiFactory.Node(parent, "Slot" + u, SLOT_SIZE);
        slot.Rect.AnchorMin = slot.Rect.AnchorMax = Vector2.Zero;
        ui.seatSlots[u] = slot;

        Picture(slot, "Empty", pic(TableArt.SEAT_EMPTY), AVATAR_DIAMETER + 14, AVATAR_CENTER);

        var seat = UiFactory.Node(slot, "Seat", SLOT_SIZE);
        ui.seatRoots[u] = seat;
        var avatar = Picture(seat, "Avatar", null, AVATAR_DIAMETER, AVATAR_CENTER);
        avatar.Enabled = false;
        ui.seatAvatarImages[u] = avatar;
        var overlay = Picture(seat, "FoldOverlay", null, AVATAR_DIAMETER + 8, AVATAR_CENTER);
        overlay.GameObject.SetActive(false);
        ui.seatFoldOverlayImages[u] = overlay;
        Picture(seat, "Ring", pic(TableArt.AVATAR_RING), AVATAR_DIAMETER + 24, AVATAR_CENTER);
        BuildTurnClock(ui, seat, u, pic);

        var plate = Picture(seat, "Plate", pic(TableArt.SEAT_PLATE), 0, new Vector2(0, -54));
        plate.Rect.SizeDelta = new Vector2(224, 96);
        plate.PreserveAspect = false;
        var text = UiFactory.Label(plate.GameObject, "Text", "", 23, Color.White);
        UiFactory.Stretch(text.GameObject, 12, 12, 8, 12);
        text.RichText = true;
        text.Wrap = false;
        text.Overflow = TextOverflow.Ellipsis;
        text.LineSpacing = 0.92f;
        ui.seatTexts[u] = text;

        var inHand = Picture(seat, "InHand", null, 64, new Vector2(-86, 70));
        inHand.GameObject.SetActive(false);
        ui.seatFoldIcons[u] = inHand;

        var badge = UiFactory.Node(slot, "Badge", new Vector2(170, 50));
        badge.Rect.AnchoredPosition = new Vector2(0, 122);
        badge.SetActive(false);
        ui.seatActionRoots[u] = badge;
        var pill = UiFactory.Image(badge, "Pill", null, Vector2.Zero, preserveAspect: false);
        Decor(pill.GameObject);
        pill.Enabled = false;
        ui.seatActionImgs[u] = pill;
        var badgeText = UiFactory.Label(badge, "Text", "", 24, Color.White);
        badgeText.Wrap = false;
        badgeText.GameObject.SetActive(false);
        ui.seatActionTexts[u] = badgeText;

        var blind = Picture(slot, "Blind", null, 58, Vector2.Zero);
        blind.Enabled = false;
        ui.blindIcons[u] = blind;
    }

    private static UIImage Picture(GameObject parent, string name, Sprite? sprite, float size, Vector2 at)
    {
        var img = UiFactory.Image(parent, name, sprite, new Vector2(size, size));
        img.RaycastTarget = false;
        img.Rect.AnchoredPosition = at;
        return img;
    }

    private static void BuildInfo(PokerTableUI ui, GameObject root)
    {
        var watching = UiFactory.Label(root, "Watching", "", 24, SoftText, TextAlign.MiddleLeft, new Vector2(420, 40));
        watching.At(0, 1, 28, -24);
        watching.Wrap = false;
        ui.watchingText = watching;

        var room = UiFactory.Label(root, "RoomId", "", 26, Gold, TextAlign.MiddleLeft, new Vector2(300, 40));
        room.At(0, 1, 150, -66);
        room.Wrap = false;
        room.Overflow = TextOverflow.Ellipsis;
        var caption = UiFactory.Label(room.GameObject, "Caption", "Room ID:", 24, SoftText, TextAlign.MiddleRight, new Vector2(130, 40));
        caption.At(0, 0.5f, -142, 0);
        caption.Rect.Pivot = new Vector2(0, 0.5f);
        room.GameObject.SetActive(false);
        ui.roomIdText = room;
    }

    private static void BuildToast(PokerTableUI ui, GameObject root)
    {
        var toast = UiFactory.Node(root, "TableChat", new Vector2(400, 48));
        toast.Rect.AnchorMin = toast.Rect.AnchorMax = Vector2.Zero;
        toast.Rect.AnchoredPosition = TOAST_AT;
        toast.AddComponent(new UIImage
        {
            Color = new Color(0.03f, 0.05f, 0.08f, 0.82f),
            CornerRadius = 24,
            OutlineWidth = 2,
            OutlineColor = Gold.WithAlpha(0.55f),
            RaycastTarget = false,
        });
        toast.AddComponent(new HorizontalLayoutGroup
        {
            Padding = new Padding(30, 30, 4, 4),
            ChildAlignment = ChildAlign.MiddleCenter,
            ControlChildWidth = true,
            ControlChildHeight = true,
            ChildForceExpandHeight = true,
        });
        toast.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        var group = (CanvasGroup)toast.AddComponent(new CanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var text = UiFactory.Label(toast, "Text", "", 24, Color.White, TextAlign.MiddleCenter, new Vector2(300, 40));
        text.Wrap = false;
        toast.SetActive(false);
        ui.tableChatGroup = group;
        ui.tableChatText = text;
    }

    /// <summary>Places the slots for a table of n seats; slots beyond it are hidden.</summary>
    private void ArrangeSeats(int n)
    {
        if (n == _arrangedSeatCount || seatSlots.Length == 0) return;
        _arrangedSeatCount = n;
        for (var u = 0; u < seatSlots.Length; u++)
        {
            if (seatSlots[u] is not { } slot) continue;
            slot.SetActive(u < n);
            if (u >= n) continue;
            var (pos, blind, bet) = SlotPlace(u, n);
            slot.Rect.AnchoredPosition = pos;
            if (At(blindIcons, u) is { } icon) icon.Rect.AnchoredPosition = blind;
            if (At(betAnchors, u) is { } chips) chips.Rect.AnchoredPosition = bet;
        }
    }

    private static (Vector2 pos, Vector2 blind, Vector2 bet) SlotPlace(int u, int n)
    {
        if (n == 8) return EightMax[u];
        if (n == 6) return SixMax[u];
        // Other sizes sit on an oval around the felt, clockwise from the bottom.
        var angle = -MathF.PI / 2 - u * 2 * MathF.PI / n;
        var pos = TABLE_CENTER + new Vector2(760 * MathF.Cos(angle), 330 * MathF.Sin(angle)) + new Vector2(0, 20);
        pos.Y = Math.Clamp(pos.Y, 112, 800);
        var toCenter = Vector2.Normalize(TABLE_CENTER - pos);
        return (pos, toCenter * 150, pos + toCenter * 190);
    }
}
