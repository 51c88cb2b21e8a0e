/*
 * Builds the widgets that the other half of this class drives. Build registers the drawn pictures,
 * lays out the microphone, deafen, spectator and bubble objects under one root, stores them in the
 * component's fields and attaches the component last. It then gives each existing seat a voice
 * node with its own component. Stacking matters throughout: objects made later under a parent lie
 * over earlier ones, so creation order and sibling indexes decide what covers what and what takes
 * a tap. Whatever shows only in some states starts inactive.
 */
using System.Numerics;
using Client.Net;
using Client.Table;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.ChatVoice;

// The voice controls' widget tree: the microphone and deafen buttons in the table's bottom-left
// corner with their bubbles, and the talking mark and mute button of every seat.
public sealed partial class TableVoiceButtonsUI
{
    /// <summary>
    /// Tells the player to hold the button to talk and release it to stop, so it has to agree with
    /// what OnMicDown and OnMicUp do.
    /// </summary>
    public const string TUTORIAL_TEXT = "Nhấn giữ nút micro để nói chuyện\nThả tay ra để dừng nói";

    /// <summary>
    /// Centres, not corners, measured from the bottom-left of the screen root. The microphone
    /// covers x 34 to 166 and the deafen button x 188 to 284, which leaves a gap of 22 between
    /// them.
    /// </summary>
    private static readonly Vector2 MIC_AT = new(100, 104);
    private const float MIC_SIZE = 132;
    private static readonly Vector2 DEAFEN_AT = new(236, 88);
    private const float DEAFEN_SIZE = 96;
    private static readonly Color BubbleFill = Color.Rgb(18, 26, 41);
    private static readonly Color Gold = Color.Rgb(236, 196, 92);
    private static readonly Color BubbleText = Color.Rgb(240, 244, 250);

    /// <summary>
    /// Builds the controls over the table screen, just above the table itself (below the cards and
    /// the popups), and a <see cref="SeatVoiceUI"/> on every seat the table screen has.
    /// </summary>
    public static TableVoiceButtonsUI Build(GameObject tableRoot, WsClient ws, VoiceSenderOpus sender, VoiceReceiverOpus receiver,
        ResourceIndex? art = null)
    {
        art ??= tableRoot.Services.Resources;
        // Has to run before the first Pic call, because the lookups below ask for names that this
        // call puts into the index.
        VoiceArt.RegisterAll(art);
        Sprite? Pic(string name) => art.GetSprite(VoiceArt.FOLDER, name);

        var root = new GameObject("VoiceButtons", tableRoot);
        UiFactory.Stretch(root);
        // Beside the chat buttons (over the table and its cards), below every popup of the table.
        var table = tableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true);
        var chat = tableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true);
        // Sibling indexes compare only children of the same parent, so the chat or table object is
        // first traced up to its layer directly under tableRoot. The chat's layer wins, the
        // table's is the fallback, and with neither the root stays where it was created.
        if ((LayerOf(tableRoot, chat?.GameObject) ?? LayerOf(tableRoot, table?.GameObject)) is { } below)
            root.SetSiblingIndex(below.SiblingIndex + 1);

        var ui = new TableVoiceButtonsUI
        {
            ws = ws,
            sender = sender,
            receiver = receiver,
            micOnSprite = Pic(VoiceArt.MIC_LIVE),
            micOffSprite = Pic(VoiceArt.MIC_IDLE),
            muteOnSprite = Pic(VoiceArt.SPEAKER_OFF),
            muteOffSprite = Pic(VoiceArt.SPEAKER_ON),
        };

        // Created before the microphone button so that it lies behind it. At 1.6 times the button
        // it is 211.2 wide, which leaves the glow visible around the edge.
        var halo = Picture(root, "MicHold", Pic(VoiceArt.MIC_HALO), MIC_SIZE * 1.6f, MIC_AT);
        halo.GameObject.SetActive(false);
        ui.micHoldGO = halo.GameObject;
        (ui.micButton, ui.micIcon) = RoundButton(root, "Mic", ui.micOffSprite, MIC_SIZE, MIC_AT);
        (ui.muteButton, ui.muteIcon) = RoundButton(root, "Deafen", ui.muteOffSprite, DEAFEN_SIZE, DEAFEN_AT);

        // Over the locked microphone, so a spectator's tap on it explains why.
        var spectator = UiFactory.Node(root, "SpectatorVoice", new Vector2(MIC_SIZE, MIC_SIZE));
        BottomLeft(spectator, MIC_AT);
        // Draws nothing but gives the button a surface to be tapped. Refresh makes the microphone
        // below non-interactable for a spectator, so the tap has to land here.
        spectator.AddComponent(new UIImage { Color = Color.Clear });
        ui.spectatorVoiceBtn = spectator.AddComponent<Button>();
        Picture(spectator, "Lock", Pic(VoiceArt.MIC_LOCKED), 48, new Vector2(46, 46), centre: true);
        spectator.SetActive(false);

        (ui.spectatorHintGO, ui.spectatorHintText) = Bubble(root, "SpectatorHint", new Vector2(800, 112), "");
        (ui.micTutorialGO, _) = Bubble(root, "MicTutorial", new Vector2(540, 112), TUTORIAL_TEXT);

        // Attached only once the buttons are in its fields: Awake adds its listeners to the
        // buttons it finds there and skips null ones, so a button assigned later would stay dead.
        root.AddComponent(ui);
        if (table != null) BuildSeats(table, receiver, Pic);
        return ui;
    }

    /// <summary>The child of <paramref name="root"/> that holds <paramref name="go"/>.</summary>
    private static GameObject? LayerOf(GameObject root, GameObject? go)
    {
        // Climbs until the parent is root. For root > A > B > go it returns A; for null, for root
        // itself or for an object outside root it runs out of parents and returns null.
        for (var x = go; x != null; x = x.Parent)
            if (ReferenceEquals(x.Parent, root)) return x;
        return null;
    }

    private static void BuildSeats(PokerTableUI table, VoiceReceiverOpus receiver, Func<string, Sprite?> pic)
    {
        // Stops at the shorter of the table's seats and the receiver's. A null seat is skipped
        // without shifting the rest, so u remains the same seat number for both.
        for (var u = 0; u < table.seatRoots.Length && u < VoiceReceiverOpus.SEATS; u++)
        {
            if (table.seatRoots[u] is not { } seat) continue;
            var avatar = u < table.seatAvatarImages.Length ? table.seatAvatarImages[u] : null;
            var at = avatar?.Rect.AnchoredPosition ?? new Vector2(0, 40);
            // A missing avatar, or one whose width is zero or negative, falls back to 120. The
            // other sizes and offsets of the seat are mostly multiples of this value.
            var size = avatar?.Rect.SizeDelta.X is > 0 and var w ? w : 120;

            var node = UiFactory.Node(seat, "Voice", new Vector2(size, size));
            node.Rect.AnchoredPosition = at;
            // The player's own seat takes no tap, so nothing under it is covered.
            node.AddComponent(new UIImage { Color = Color.Clear, RaycastTarget = u != 0 });
            var voice = new SeatVoiceUI
            {
                receiver = receiver,
                seatIndex = u,
                mutedSprite = pic(VoiceArt.SEAT_MUTED),
                unmutedSprite = pic(VoiceArt.SEAT_UNMUTED),
            };

            // The glow goes under the name plate, so it never covers the name, and under the turn
            // clock, so a seat that talks on its turn still shows its ring and seconds.
            var talking = new GameObject("VoiceTalking", seat);
            talking.Rect.SizeDelta = new Vector2(size, size);
            talking.Rect.AnchoredPosition = at;
            var plate = u < table.seatTexts.Length ? table.seatTexts[u]?.GameObject.Parent : null;
            var clock = u < table.turnSliders.Length ? table.turnSliders[u]?.GameObject : null;
            // Only direct children of the seat have comparable indexes, so others are dropped.
            // With the plate at 3 and the clock at 5 the glow takes index 3 and ends up under
            // both; with neither present, MinBy gives null and the glow keeps its place.
            var below = new[] { plate, clock }.Where(g => g != null && ReferenceEquals(g.Parent, seat)).MinBy(g => g!.SiblingIndex);
            if (below != null) talking.SetSiblingIndex(below.SiblingIndex);
            // For a 120-wide avatar the picture is 176.4 wide. Its bright line, at radius 78 of a
            // 180-pixel image, lands about 76 from the centre, outside the avatar's 60.
            Picture(talking, "Ring", pic(VoiceArt.SEAT_RING), size * 1.47f, Vector2.Zero, centre: true);
            Picture(talking, "Badge", pic(VoiceArt.SEAT_TALKING), 50, new Vector2(size * 0.42f, size * 0.42f), centre: true);
            talking.SetActive(false);
            voice.talkingIndicator = talking;

            var mute = UiFactory.Node(node, "Mute", new Vector2(64, 64));
            // Right of the avatar's centre and a little below it: (72, -31.2) for a width of 120.
            mute.Rect.AnchoredPosition = new Vector2(size * 0.6f, -size * 0.26f);
            var icon = (UIImage)mute.AddComponent(new UIImage { Sprite = voice.unmutedSprite, PreserveAspect = true });
            voice.muteButton = (Button)mute.AddComponent(new Button { TargetGraphic = icon });
            voice.muteIcon = icon;
            voice.muteButtonRoot = mute;

            // Attached last, when its receiver, sprites, indicator and button are all assigned.
            node.AddComponent(voice);
        }
    }

    private static (Button, UIImage) RoundButton(GameObject parent, string name, Sprite? sprite, float size, Vector2 at)
    {
        var go = UiFactory.Node(parent, name, new Vector2(size, size));
        BottomLeft(go, at);
        var img = (UIImage)go.AddComponent(new UIImage { Sprite = sprite, PreserveAspect = true });
        var button = (Button)go.AddComponent(new Button { TargetGraphic = img });
        return (button, img);
    }

    /// <summary>
    /// Decoration only: it takes no raycasts, so the halo and the padlock cannot swallow a tap
    /// meant for a button. With centre set, only the position changes and the factory's anchors
    /// stay; otherwise the position counts from the parent's bottom-left corner.
    /// </summary>
    private static UIImage Picture(GameObject parent, string name, Sprite? sprite, float size, Vector2 at, bool centre = false)
    {
        var img = UiFactory.Image(parent, name, sprite, new Vector2(size, size));
        img.RaycastTarget = false;
        if (centre) img.Rect.AnchoredPosition = at;
        else BottomLeft(img.GameObject, at);
        return img;
    }

    private static void BottomLeft(GameObject go, Vector2 centre)
    {
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        // The middle pivot makes the given point the centre of the widget, whatever its size.
        go.Rect.Pivot = new Vector2(0.5f, 0.5f);
        go.Rect.AnchoredPosition = centre;
    }

    /// <summary>A dark, gold-rimmed bubble above the microphone with one text.</summary>
    private static (GameObject, Label) Bubble(GameObject parent, string name, Vector2 size, string text)
    {
        var go = UiFactory.Node(parent, name, size);
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.Pivot = Vector2.Zero;
        // Bottom edge at 104 + 66 + 26 = 196, which is 26 above the microphone's top. With the
        // pivot in the corner, bubbles of different widths share the left edge at 28 and grow to
        // the right.
        go.Rect.AnchoredPosition = new Vector2(28, MIC_AT.Y + MIC_SIZE / 2 + 26);
        go.AddComponent(new UIImage
        {
            Color = BubbleFill,
            CornerRadius = 22,
            OutlineWidth = 2.5f,
            OutlineColor = Gold.WithAlpha(0.8f),
            RaycastTarget = false,
        });
        // A small pointer down to the microphone.
        var tip = UiFactory.Panel(go, "Tip", new Vector2(26, 26), BubbleFill, 0, outline: false);
        tip.RaycastTarget = false;
        tip.Rect.AnchorMin = tip.Rect.AnchorMax = Vector2.Zero;
        // The bubble starts at x 28, so subtracting 28 turns the microphone's x into the bubble's
        // own coordinates: 72 inside it is 100 on the screen. At y 0 the turned square straddles
        // the lower edge, and its lower corner points down.
        tip.Rect.AnchoredPosition = new Vector2(MIC_AT.X - 28, 0);
        tip.Rect.LocalRotation = 45;
        var label = UiFactory.Label(go, "Text", text, 26, BubbleText, TextAlign.MiddleLeft);
        UiFactory.Stretch(label.GameObject, 26, 22, 10, 10);
        label.LineSpacing = 1.05f;
        go.SetActive(false);
        return (go, label);
    }
}
