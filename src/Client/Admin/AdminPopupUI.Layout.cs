using System.Numerics;
using Client.Cards;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Admin;

// The monitor's widget tree: a dark panel with a gold edge at the right of the table, dragged by
// its header and not modal, so the administrator can play while watching. From the top: the three
// request buttons, the status line, the board, the list of seated players and the rig editor.
public sealed partial class AdminPopupUI
{
    private static readonly Vector2 PANEL_SIZE = new(700, 960);
    private const float PAD = 28;
    private const float INNER_WIDTH = 700 - 2 * PAD;
    private const float ROW_HEIGHT = 76;
    private static readonly Vector2 BOARD_CARD = new(74, 104);
    private static readonly Vector2 ROW_CARD = new(46, 64);

    private static readonly Color Face = Color.Rgb(16, 24, 38).WithAlpha(0.97f);
    private static readonly Color Well = Color.Rgb(9, 15, 26);
    private static readonly Color WellEdge = Color.Rgb(50, 66, 92);
    private static readonly Color RowFace = Color.Rgb(28, 40, 60);
    private static readonly Color Quiet = Color.Rgb(140, 156, 180);
    private static readonly Color SlotEdge = Palette.Gold.WithAlpha(0.28f);
    private static readonly Color DangerText = Color.Rgb(236, 122, 110);

    /// <summary>Builds the monitor under <paramref name="parent"/> (the table screen's root) and returns its component, references set.</summary>
    public static AdminPopupUI Build(GameObject parent, WsClient? ws, CardSpriteResolver? resolver = null)
    {
        var holder = LookKit.Cover(parent, "AdminPopup");
        var ui = new AdminPopupUI { ws = ws, cardResolver = resolver };

        var panel = LookKit.ShadowedPanel(holder, "Monitor", PANEL_SIZE, 26, Face, Palette.GoldDeep, 2);
        var frame = panel.GameObject.Parent!;
        frame.Rect.AnchorMin = frame.Rect.AnchorMax = frame.Rect.Pivot = new Vector2(1, 1);
        frame.Rect.AnchoredPosition = new Vector2(-24, -84);
        ui.panelRoot = frame;
        var p = panel.GameObject;

        var header = UiFactory.Node(p, "Header", new Vector2(PANEL_SIZE.X, 84));
        header.Rect.AnchorMin = header.Rect.AnchorMax = header.Rect.Pivot = new Vector2(0.5f, 1);
        var title = UiFactory.Label(header, "Title", "ADMIN MONITOR", 34, Palette.Gold, TextAlign.MiddleLeft, new Vector2(420, 50));
        title.At(0, 0.5f, PAD, 4);
        title.Wrap = false;
        var badge = UiFactory.Label(header, "Hint", "♠ ♥ ♦ ♣", 22, Quiet, TextAlign.MiddleLeft, new Vector2(120, 40));
        badge.At(0, 0.5f, PAD + 290, 2);
        var close = UiFactory.Button(header, "Close", "", new Vector2(52, 52), null, ButtonStyle.Secondary);
        close.At(1, 0.5f, -18, 2);
        close.GetComponent<UIImage>()!.CornerRadius = 26;
        UiFactory.Cross(close.GameObject, "X", 20, 4, UiTheme.Text);
        ui.btnClose = close;
        var rule = UiFactory.Panel(p, "Rule", new Vector2(INNER_WIDTH, 2), Palette.GoldDeep.WithAlpha(0.7f), 1, false);
        rule.At(0.5f, 1, 0, -84).RaycastTarget = false;
        var drag = frame.AddComponent<UIDragMove>();
        drag.target = frame.Rect;
        drag.dragArea = header.Rect;

        BuildRequests(ui, p);
        BuildBoard(ui, p);
        BuildPlayers(ui, p);
        BuildRig(ui, p);

        holder.AddComponent(ui);
        return ui;
    }

    private static void BuildRequests(AdminPopupUI ui, GameObject p)
    {
        const float w = (INNER_WIDTH - 2 * 14) / 3;
        ui.btnWatchCurrent = GoldButton(p, "WatchCurrent", "Watch Current", w).At(0, 1, PAD, -100);
        ui.btnListTables = GhostButton(p, "ListTables", "List Tables", w, Palette.Gold).At(0, 1, PAD + w + 14, -100);
        ui.btnUnsub = GhostButton(p, "Unsub", "Unsubscribe", w, Palette.Gold).At(0, 1, PAD + 2 * (w + 14), -100);

        var well = WellPanel(p, "StatusBox", new Vector2(INNER_WIDTH, 54), -174);
        var status = UiFactory.Label(well.GameObject, "Status", "", 22, Palette.SoftText, TextAlign.MiddleLeft);
        UiFactory.Stretch(status.GameObject, 18, 18, 4, 4);
        // One line: wrapping would push a long refusal's payload past the box and leave only its start.
        status.Wrap = false;
        status.Overflow = TextOverflow.Ellipsis;
        status.LineSpacing = 0.95f;
        ui.txtStatus = status;
    }

    private static void BuildBoard(AdminPopupUI ui, GameObject p)
    {
        Caption(p, "BoardCaption", "BOARD", -244);
        var row = UiFactory.Node(p, "Board", new Vector2(5 * BOARD_CARD.X + 4 * 10, BOARD_CARD.Y));
        row.Rect.AnchorMin = row.Rect.AnchorMax = row.Rect.Pivot = new Vector2(0, 1);
        row.Rect.AnchoredPosition = new Vector2(PAD, -276);
        for (var i = 0; i < 5; i++)
        {
            // The slot stays as a faint outline while its card is unknown.
            var slot = UiFactory.Panel(row, "Slot" + i, BOARD_CARD, Color.Rgb(255, 255, 255).WithAlpha(0.03f), 8);
            slot.OutlineColor = SlotEdge;
            slot.RaycastTarget = false;
            slot.At(0, 0.5f, i * (BOARD_CARD.X + 10), 0);
            var card = UiFactory.Image(slot.GameObject, "Card", null, BOARD_CARD);
            card.RaycastTarget = false;
            card.Enabled = false;
            ui.boardImages.Add(card);
        }
        var textLeft = PAD + row.Rect.SizeDelta.X + 20;
        var text = UiFactory.Label(p, "BoardText", BOARD_NONE, 24, Palette.Text, TextAlign.MiddleLeft,
            new Vector2(PANEL_SIZE.X - textLeft - PAD, BOARD_CARD.Y));
        text.At(0, 1, textLeft, -276);
        text.Overflow = TextOverflow.Ellipsis;
        ui.txtBoard = text;
    }

    private static void BuildPlayers(AdminPopupUI ui, GameObject p)
    {
        Caption(p, "PlayersCaption", "PLAYERS", -394);
        var list = UiFactory.ScrollList(p, "Players", new Vector2(INNER_WIDTH, 352), spacing: 6, padding: 6);
        list.At(0.5f, 1, 0, -426);
        var bg = list.GetComponent<UIImage>()!;
        bg.Color = Well;
        bg.OutlineColor = WellEdge;
        var hint = UiFactory.Label(list.GameObject, "Empty", "Watch Current để xem bài của mọi ghế", 22, Quiet);
        hint.RaycastTarget = false;
        hint.GameObject.SetSiblingIndex(0); // under the rows' viewport
        ui.txtNoRows = hint;
        ui.opponentsContent = UiFactory.ContentOf(list);
        ui.opponentRowTemplate = BuildRowTemplate();
    }

    /// <summary>The row template, outside the scene: a seat pill, the name and two card images (more are copied for Omaha).</summary>
    private static AdminOpponentRowUI BuildRowTemplate()
    {
        var go = new GameObject("OpponentRow");
        go.Rect.SizeDelta = new Vector2(INNER_WIDTH - 30, ROW_HEIGHT);
        var face = new UIImage { Color = RowFace, CornerRadius = 14, RaycastTarget = false };
        go.AddComponent(face);
        var row = new AdminOpponentRowUI { background = face, meEdge = Palette.Gold.WithAlpha(0.8f) };

        var pill = UiFactory.Panel(go, "SeatPill", new Vector2(104, 40), Color.Clear, 20);
        pill.OutlineColor = Palette.GoldDeep;
        pill.RaycastTarget = false;
        pill.At(0, 0.5f, 14, 0);
        var seat = UiFactory.Label(pill.GameObject, "Seat", "", 22, Palette.Gold);
        seat.Wrap = false;
        row.seatText = seat;

        var name = UiFactory.Label(go, "Name", "", 25, Palette.Text, TextAlign.MiddleLeft, new Vector2(250, 44));
        name.At(0, 0.5f, 134, 0);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        row.nameText = name;

        var cards = UiFactory.Row(go, "Cards", new Vector2(4 * ROW_CARD.X + 3 * 6, ROW_CARD.Y), 6, ChildAlign.MiddleRight);
        cards.At(1, 0.5f, -14, 0);
        for (var i = 0; i < 2; i++)
        {
            var card = UiFactory.Image(cards.GameObject, "Card" + i, null, ROW_CARD);
            card.RaycastTarget = false;
            card.Enabled = false;
            row.cardImages.Add(card);
        }
        go.AddComponent(row);
        return row;
    }

    private static void BuildRig(AdminPopupUI ui, GameObject p)
    {
        Caption(p, "RigCaption", "RIG NEXT DEAL", -794);
        const float buttonWidth = 176;
        const float inputWidth = INNER_WIDTH - buttonWidth - 14;
        ui.inpHole = RigInput(p, "Hole", "HOLE", "AS KD", inputWidth, -826);
        ui.inpBoard = RigInput(p, "BoardCards", "BOARD", "2C 7H 9S TD JC", inputWidth, -892);
        ui.btnRigSet = GoldButton(p, "RigSet", "Set Next", buttonWidth).At(1, 1, -PAD, -826);
        ui.btnRigClear = GhostButton(p, "RigClear", "Clear", buttonWidth, DangerText).At(1, 1, -PAD, -892);
    }

    /// <summary>An input with its tag at the left, so a filled one still says what it holds.</summary>
    private static InputField RigInput(GameObject p, string name, string tag, string placeholder, float width, float y)
    {
        var input = UiFactory.Input(p, name, placeholder, InputContentType.Standard, new Vector2(width, 56), 26);
        input.At(0, 1, PAD, y);
        var bg = input.GetComponent<UIImage>()!;
        bg.Color = Well;
        bg.OutlineColor = WellEdge;
        bg.CornerRadius = 14;
        var label = UiFactory.Label(input.GameObject, "Tag", tag, 18, Palette.GoldDeep, TextAlign.MiddleLeft, new Vector2(80, 40));
        label.At(0, 0.5f, 18, 0);
        label.Wrap = false;
        label.RaycastTarget = false;
        UiFactory.Stretch(input.GameObject.Find("Text Area")!, 100, 18, 6, 6);
        return input;
    }

    private static void Caption(GameObject p, string name, string text, float y)
    {
        var l = UiFactory.Label(p, name, text, 19, Palette.GoldDeep, TextAlign.MiddleLeft, new Vector2(INNER_WIDTH, 26));
        l.At(0, 1, PAD + 2, y);
        l.Wrap = false;
        l.RaycastTarget = false;
    }

    private static UIImage WellPanel(GameObject p, string name, Vector2 size, float y)
    {
        var well = UiFactory.Panel(p, name, size, Well, 14);
        well.OutlineColor = WellEdge;
        well.RaycastTarget = false;
        well.At(0.5f, 1, 0, y);
        return well;
    }

    private static Button GoldButton(GameObject parent, string name, string text, float width)
    {
        var button = UiFactory.Button(parent, name, text, new Vector2(width, 56), null, ButtonStyle.Accent, 24);
        var bg = button.GetComponent<UIImage>()!;
        bg.Color = Palette.Gold;
        bg.OutlineWidth = 2;
        bg.OutlineColor = Color.Rgb(255, 226, 150);
        bg.CornerRadius = 16;
        return button;
    }

    private static Button GhostButton(GameObject parent, string name, string text, float width, Color textColor)
    {
        var button = UiFactory.Button(parent, name, text, new Vector2(width, 56), null, ButtonStyle.Secondary, 24);
        var bg = button.GetComponent<UIImage>()!;
        bg.Color = Color.Rgb(255, 255, 255).WithAlpha(0.05f);
        bg.OutlineWidth = 2;
        bg.OutlineColor = textColor.WithAlpha(0.6f);
        bg.CornerRadius = 16;
        button.GetComponentInChildren<Label>(includeInactive: true)!.Color = textColor;
        return button;
    }
}
