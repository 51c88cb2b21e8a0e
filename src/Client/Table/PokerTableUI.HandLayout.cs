using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// The hand's widgets: each seat's turn clock around its avatar, the pot line over the board, the
// street log, the result line, and the show-card buttons beside the player's own seat after a hand.
public sealed partial class PokerTableUI
{
    private static readonly Vector2 POT_LINE_AT = new(960, 626);
    // The show buttons' lower left corner: over the meter, between the left-hand neighbour and the
    // player's avatar (and right of the mic's tutorial bubble), clear of where the action bar comes
    // up when the next hand starts at once.
    private static readonly Vector2 SHOW_ROW_AT = new(576, 126);
    private static readonly Vector2 SHOW_ROW_SIZE = new(280, 52);
    // "Show All" stays left of where the player's dealer or blind icon sits.
    private const float SHOW_ALL_W = 200;
    private static readonly Color PillFill = new(0.03f, 0.05f, 0.08f, 0.72f);

    /// <summary>A ring over the avatar's frame, driven by a 0..1 slider, with the seconds in a disc at its shoulder.</summary>
    private static void BuildTurnClock(PokerTableUI ui, GameObject seat, int u, Func<string, Sprite?> pic)
    {
        var size = new Vector2(TableArt.TURN_RING_SIZE, TableArt.TURN_RING_SIZE) * ((AVATAR_DIAMETER / 2 + 12) / TableArt.TURN_RING_RADIUS);
        var clock = UiFactory.Node(seat, "TurnClock", size);
        clock.Rect.AnchoredPosition = AVATAR_CENTER;
        var track = Picture(clock, "Track", pic(TableArt.TURN_TRACK), 0, Vector2.Zero);
        UiFactory.Stretch(track.GameObject);
        // The ring's halves, each masked to its side of the clock (an arc of any length without a radial fill).
        var ring = (TurnRingUI)clock.AddComponent(new TurnRingUI());
        ring.right = HalfRing(clock, "Right", new Vector2(0.5f, 0), Vector2.One, new Vector2(0, 0.5f), size, pic);
        ring.left = HalfRing(clock, "Left", Vector2.Zero, new Vector2(0.5f, 1), new Vector2(1, 0.5f), size, pic);
        var fill = ring.right;
        fill.Color = ui.turnGreen;
        var slider = (Slider)clock.AddComponent(new Slider { Interactable = false, MinValue = 0, MaxValue = 1 });
        slider.SetValueWithoutNotify(1);
        // The ring shows what the slider holds: the share of the turn that is left.
        slider.OnValueChanged.AddListener(ring.SetAmount);
        ring.SetAmount(1);

        var disc = UiFactory.Panel(clock, "SecsDisc", new Vector2(46, 46), new Color(0.04f, 0.06f, 0.1f, 0.92f), 23, false);
        disc.RaycastTarget = false;
        disc.OutlineWidth = 2;
        disc.OutlineColor = Gold.WithAlpha(0.8f);
        // At the ring's upper right: the action badge above the avatar would cover it higher up.
        disc.Rect.AnchoredPosition = new Vector2(70, 30);
        var secs = UiFactory.Label(disc.GameObject, "Secs", "", 24, Color.White);
        secs.Wrap = false;
        secs.GameObject.SetActive(false);
        clock.SetActive(false);

        ui.turnSliders[u] = slider;
        ui.turnFillImages[u] = fill;
        ui.turnSecTexts[u] = secs;
    }

    private static UIImage HalfRing(GameObject clock, string name, Vector2 min, Vector2 max, Vector2 centreInMask, Vector2 size,
        Func<string, Sprite?> pic)
    {
        var mask = new GameObject(name + "Mask", clock);
        mask.Rect.AnchorMin = min;
        mask.Rect.AnchorMax = max;
        mask.Rect.SizeDelta = Vector2.Zero;
        mask.AddComponent<RectMask>();
        var half = Picture(mask, name, pic(TableArt.TURN_RING_HALF), 0, Vector2.Zero);
        half.Rect.AnchorMin = half.Rect.AnchorMax = centreInMask;
        half.Rect.SizeDelta = size;
        half.PreserveAspect = false;
        return half;
    }

    /// <summary>The pot line; its pill shows only with a pot to name.</summary>
    private void SetPotLine(string text)
    {
        if (roundPotText == null) return;
        roundPotText.Text = text;
        roundPotText.GameObject.Parent?.SetActive(text.Length > 0);
    }

    private static void BuildHandInfo(PokerTableUI ui, GameObject root)
    {
        var potPill = UiFactory.Panel(root, "RoundPot", new Vector2(320, 44), PillFill, 22, false);
        potPill.RaycastTarget = false;
        potPill.OutlineWidth = 1.5f;
        potPill.OutlineColor = Gold.WithAlpha(0.45f);
        potPill.At(0, 0, POT_LINE_AT.X, POT_LINE_AT.Y);
        potPill.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var pot = UiFactory.Label(potPill.GameObject, "Text", "", 26, Gold);
        pot.Wrap = false;
        ui.roundPotText = pot;
        potPill.GameObject.SetActive(false);

        var log = UiFactory.Label(root, "RoundLog", "", 20, SoftText.WithAlpha(0.85f), TextAlign.UpperLeft, new Vector2(INFO_COLUMN_W, 96));
        // Under the tier and wallet lines, so a long hand never runs over them: a line per street.
        log.At(0, 1, 28, -256);
        log.Wrap = false;
        ui.roundLogText = log;

        // The hand's result closes its log; the felt under the board is the banner's.
        var result = UiFactory.Label(root, "Result", "", 19, Color.Rgb(255, 236, 170), TextAlign.UpperLeft, new Vector2(INFO_COLUMN_W, 58));
        result.At(0, 1, 28, -354);
        result.Overflow = TextOverflow.Ellipsis;
        ui.resultText = result;

        BuildShowCardRow(ui, root);
    }

    /// <summary>"Lá 1" to "Lá 4" sharing a line, "Show All" over them and the hint above it.</summary>
    private static void BuildShowCardRow(PokerTableUI ui, GameObject root)
    {
        var row = UiFactory.Node(root, "HandEndShow", SHOW_ROW_SIZE);
        row.Rect.AnchorMin = row.Rect.AnchorMax = Vector2.Zero;
        row.Rect.Pivot = Vector2.Zero;
        row.Rect.AnchoredPosition = SHOW_ROW_AT;
        // Two cards get wide buttons, four share the line.
        row.AddComponent(new HorizontalLayoutGroup
        {
            Spacing = 8,
            ChildAlignment = ChildAlign.MiddleLeft,
            ControlChildWidth = true,
            ChildForceExpandWidth = true,
        });

        ui.handEndShowCardBtns = new Button?[4];
        for (var i = 0; i < 4; i++)
            ui.handEndShowCardBtns[i] = ShowButton(row, "Card" + (i + 1), "Lá " + (i + 1), new Vector2(64, SHOW_ROW_SIZE.Y), false);
        var all = ShowButton(row, "All", "Show All", new Vector2(SHOW_ALL_W, SHOW_ROW_SIZE.Y), true);
        all.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        all.GameObject.Rect.AnchorMin = all.GameObject.Rect.AnchorMax = Vector2.Zero;
        all.GameObject.Rect.Pivot = Vector2.Zero;
        all.GameObject.Rect.AnchoredPosition = new Vector2(0, SHOW_ROW_SIZE.Y + 8);
        ui.handEndShowAllBtn = all;

        var hint = UiFactory.Label(root, "HandEndShowHint", "", 20, SoftText, TextAlign.MiddleLeft, new Vector2(SHOW_ROW_SIZE.X, 26));
        hint.At(0, 0, SHOW_ROW_AT.X, SHOW_ROW_AT.Y + 2 * SHOW_ROW_SIZE.Y + 8 + 18);
        hint.Rect.Pivot = new Vector2(0, 0.5f);
        hint.Wrap = false;
        ui.handEndShowHintText = hint;
    }

    private static Button ShowButton(GameObject parent, string name, string text, Vector2 size, bool primary)
    {
        var b = UiFactory.Button(parent, name, text, size, fontSize: 24);
        var bg = b.GetComponent<UIImage>()!;
        bg.Color = primary ? Gold : Color.Rgb(30, 42, 62);
        bg.CornerRadius = 14;
        bg.OutlineWidth = 2;
        bg.OutlineColor = primary ? Color.Rgb(255, 232, 160) : Gold.WithAlpha(0.7f);
        var label = b.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Color = primary ? Color.Rgb(40, 26, 6) : Color.White;
        b.GameObject.AddComponent(new LayoutElement { PreferredWidth = size.X, PreferredHeight = size.Y });
        b.GameObject.SetActive(false);
        return b;
    }
}
