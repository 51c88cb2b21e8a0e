using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Client.Table;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.ChatVoice;

// The chat's widget tree on the table screen: two round buttons at the left edge above the voice
// buttons (chat, emoji), the chat bar (back, input, emoji, send) at the bottom centre, the emoji grid
// above the two buttons, and
// the effect layer over the table where bubbles and emoji appear at the seats.
public sealed partial class TableChatEmojiUI
{
    private static readonly Color Face = Color.Rgb(16, 24, 38).WithAlpha(0.96f);
    private static readonly Color Well = Color.Rgb(9, 15, 26);
    private static readonly Color WellEdge = Color.Rgb(50, 66, 92);
    private static readonly Color Round = Color.Rgb(20, 30, 48).WithAlpha(0.92f);
    private static readonly Color BubbleFace = Color.Rgb(250, 246, 236);
    private static readonly Color BubbleText = Color.Rgb(28, 30, 38);

    private const float TAB_SIZE = 76;
    /// <summary>The bottom-left corner of the two buttons: the voice buttons sit below them.</summary>
    private static readonly Vector2 TABS_AT = new(24, 236);
    private const float EMOJI_CELL = 96;
    // Nine across: the 45 emoji in five rows, low enough to sit above the chat bar.
    private const int EMOJI_COLUMNS = 9;
    /// <summary>Above the avatar and the action badge of a seat slot.</summary>
    private static readonly Vector2 CHAT_ANCHOR = new(0, 186);
    /// <summary>On the avatar of a seat slot.</summary>
    private static readonly Vector2 EMOJI_ANCHOR = new(0, 40);

    /// <summary>
    /// Builds the chat under the table root, over the table and its card layer, with anchors in
    /// the table screen's seat slots; returns the component, references set.
    /// </summary>
    public static TableChatEmojiUI Build(GameObject tableRoot, WsClient? ws, ResourceIndex? art = null)
    {
        art ??= tableRoot.Services.Resources;
        if (!art.Contains(EmojiArt.FOLDER, EmojiArt.NameOf(0))) EmojiArt.RegisterAll(art);
        var root = new GameObject("TableChat", tableRoot);
        UiFactory.Stretch(root);
        var ui = new TableChatEmojiUI { wsClient = ws };

        var effects = new GameObject("Effects", root);
        UiFactory.Stretch(effects);
        ui.effectLayer = effects.Rect;
        BuildAnchors(ui, tableRoot);
        ui.chatBubbleTemplate = BuildBubbleTemplate(art.GetSprite(EmojiArt.FOLDER, EmojiArt.BUBBLE_TAIL));
        for (var i = 0; i < EmojiArt.COUNT && i < ui.emojiTemplates.Length; i++)
            ui.emojiTemplates[i] = BuildEmojiTemplate(i, art.GetSprite(EmojiArt.FOLDER, EmojiArt.NameOf(i)));

        ui.chatTabBtn = RoundButton(root, "ChatTab", art, null, "…").At(0, 0, TABS_AT.X, TABS_AT.Y);
        ui.emojiTabBtn = RoundButton(root, "EmojiTab", art, EmojiArt.NameOf(0), null).At(0, 0, TABS_AT.X + TAB_SIZE + 16, TABS_AT.Y);
        BuildChatPanel(ui, root, art);
        BuildEmojiPanel(ui, root, art);

        root.AddComponent(ui);
        return ui;
    }

    /// <summary>One chat and one emoji anchor in each of the table screen's seat slots, so they follow the slots' places.</summary>
    private static void BuildAnchors(TableChatEmojiUI ui, GameObject tableRoot)
    {
        var table = tableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true);
        if (table == null) return;
        for (var u = 0; u < ANCHOR_SLOTS && u < table.seatRoots.Length; u++)
        {
            if (table.seatRoots[u]?.Parent is not { } slot) continue;
            ui.chatAnchors[u] = UiFactory.Node(slot, "ChatAnchor", Vector2.Zero).Rect;
            ui.chatAnchors[u]!.AnchoredPosition = CHAT_ANCHOR;
            ui.emojiAnchors[u] = UiFactory.Node(slot, "EmojiAnchor", Vector2.Zero).Rect;
            ui.emojiAnchors[u]!.AnchoredPosition = EMOJI_ANCHOR;
        }
    }

    private static void BuildChatPanel(TableChatEmojiUI ui, GameObject root, ResourceIndex art)
    {
        var panel = new GameObject("ChatPanel", root);
        UiFactory.Stretch(panel);
        ui.chatPanel = panel;

        // Ends short of the action bar's FOLD, which the player may need while the bar is open.
        var bar = LookKit.ShadowedPanel(panel, "Bar", new Vector2(980, 100), 26, Face, Palette.GoldDeep, 2);
        var frame = bar.GameObject.Parent!;
        frame.Rect.AnchorMin = frame.Rect.AnchorMax = new Vector2(0, 0);
        frame.Rect.Pivot = new Vector2(0, 0);
        frame.Rect.AnchoredPosition = new Vector2(330, 20);
        ui.moveTarget = frame.Rect;
        var b = bar.GameObject;

        var back = UiFactory.Button(b, "Back", "", new Vector2(64, 64), null, ButtonStyle.Secondary).At(0, 0.5f, 18, 0);
        back.GetComponent<UIImage>()!.CornerRadius = 32;
        UiFactory.Cross(back.GameObject, "X", 22, 4, UiTheme.Text);
        ui.backChatBtn = back;

        var input = UiFactory.Input(b, "Input", "Nhập tin nhắn...", InputContentType.Standard, new Vector2(620, 68), 28);
        input.At(0, 0.5f, 98, 0);
        var bg = input.GetComponent<UIImage>()!;
        bg.Color = Well;
        bg.OutlineColor = WellEdge;
        bg.CornerRadius = 20;
        ui.chatInput = input;

        ui.emojiTabBtn2 = RoundButton(b, "EmojiTab2", art, EmojiArt.NameOf(0), null, 68).At(0, 0.5f, 732, 0);
        var send = UiFactory.Button(b, "Send", "GỬI", new Vector2(150, 68), null, ButtonStyle.Accent, 28).At(1, 0.5f, -18, 0);
        var face = send.GetComponent<UIImage>()!;
        face.Color = Palette.Gold;
        face.CornerRadius = 20;
        send.GameObject.Find("Text")!.GetComponent<Label>()!.Color = Color.Rgb(34, 24, 6);
        ui.sendChatBtn = send;
    }

    private static void BuildEmojiPanel(TableChatEmojiUI ui, GameObject root, ResourceIndex art)
    {
        var rows = (EmojiArt.COUNT + EMOJI_COLUMNS - 1) / EMOJI_COLUMNS;
        var gridSize = new Vector2(EMOJI_COLUMNS * EMOJI_CELL + (EMOJI_COLUMNS - 1) * 10, rows * EMOJI_CELL + (rows - 1) * 10);
        var size = gridSize + new Vector2(44, 104);
        var panel = LookKit.ShadowedPanel(root, "EmojiPanel", size, 26, Face, Palette.GoldDeep, 2);
        var frame = panel.GameObject.Parent!;
        frame.Rect.AnchorMin = frame.Rect.AnchorMax = frame.Rect.Pivot = Vector2.Zero;
        frame.Rect.AnchoredPosition = new Vector2(TABS_AT.X, TABS_AT.Y + TAB_SIZE + 18);
        ui.emojiPanel = frame;
        var p = panel.GameObject;

        var title = UiFactory.Label(p, "Title", "BIỂU CẢM", 24, Palette.Gold, TextAlign.MiddleLeft, new Vector2(260, 40));
        title.At(0, 1, 24, -20);
        title.Wrap = false;
        var back = UiFactory.Button(p, "Back", "", new Vector2(48, 48), null, ButtonStyle.Secondary).At(1, 1, -16, -16);
        back.GetComponent<UIImage>()!.CornerRadius = 24;
        UiFactory.Cross(back.GameObject, "X", 18, 4, UiTheme.Text);
        ui.backEmojiBtn = back;

        var grid = UiFactory.Grid(p, "Grid", gridSize, new Vector2(EMOJI_CELL, EMOJI_CELL), new Vector2(10, 10), EMOJI_COLUMNS);
        grid.At(0.5f, 0, 0, 22);
        grid.Rect.Pivot = new Vector2(0.5f, 0);
        ui.emojiButtons = new Button?[EmojiArt.COUNT];
        for (var i = 0; i < EmojiArt.COUNT; i++)
        {
            var cell = UiFactory.IconButton(grid.GameObject, "Emoji" + i, art.GetSprite(EmojiArt.FOLDER, EmojiArt.NameOf(i)), new Vector2(EMOJI_CELL, EMOJI_CELL));
            var cellFace = cell.GetComponent<UIImage>()!;
            cellFace.Color = Color.Rgb(255, 255, 255).WithAlpha(0.06f);
            cellFace.CornerRadius = 20;
            var icon = cell.GameObject.Find("Icon")!.GetComponent<UIImage>()!;
            icon.Color = Color.White;
            icon.Rect.SizeDelta = new Vector2(EMOJI_CELL - 18, EMOJI_CELL - 18);
            ui.emojiButtons[i] = cell;
        }
    }

    private static Button RoundButton(GameObject parent, string name, ResourceIndex art, string? emoji, string? text, float size = TAB_SIZE)
    {
        var b = UiFactory.IconButton(parent, name, emoji == null ? null : art.GetSprite(EmojiArt.FOLDER, emoji), new Vector2(size, size));
        var face = b.GetComponent<UIImage>()!;
        face.Color = Round;
        face.OutlineColor = Palette.GoldDeep;
        face.OutlineWidth = 2;
        var icon = b.GameObject.Find("Icon")!.GetComponent<UIImage>()!;
        icon.Color = Color.White;
        if (emoji == null)
        {
            icon.Enabled = false;
            DrawChatGlyph(b.GameObject, size);
        }
        if (text != null && emoji == null)
        {
            var dots = UiFactory.Label(b.GameObject, "Dots", text, size * 0.34f, Color.Rgb(34, 24, 6));
            dots.Rect.AnchoredPosition = new Vector2(0, size * 0.06f);
            dots.RaycastTarget = false;
        }
        return b;
    }

    /// <summary>A speech balloon in gold, drawn from UI shapes so it scales with the button.</summary>
    private static void DrawChatGlyph(GameObject button, float size)
    {
        var tail = UiFactory.Panel(button, "Tail", new Vector2(size * 0.18f, size * 0.18f), Palette.Gold, 2, false);
        tail.RaycastTarget = false;
        tail.Rect.AnchoredPosition = new Vector2(-size * 0.14f, -size * 0.16f);
        tail.Rect.LocalRotation = 45;
        var body = UiFactory.Panel(button, "Balloon", new Vector2(size * 0.56f, size * 0.4f), Palette.Gold, size * 0.14f, false);
        body.RaycastTarget = false;
        body.Rect.AnchoredPosition = new Vector2(0, size * 0.04f);
    }

    /// <summary>The bubble template, outside the scene: a light rounded card with a tail pointing at the seat.</summary>
    private static GameObject BuildBubbleTemplate(Sprite? tailSprite)
    {
        var go = new GameObject("ChatBubble");
        go.Rect.SizeDelta = new Vector2(240, 60);
        go.Rect.Pivot = new Vector2(0.5f, 0);
        go.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false });
        var shadow = UiFactory.Panel(go, "Shadow", Vector2.Zero, Color.Rgb(0, 0, 0).WithAlpha(0.35f), 22, false);
        UiFactory.Stretch(shadow.GameObject, -2, -2, 2, -6);
        shadow.RaycastTarget = false;
        var body = UiFactory.Panel(go, "Body", Vector2.Zero, BubbleFace, 22, false);
        UiFactory.Stretch(body.GameObject);
        body.OutlineColor = Palette.Gold;
        body.OutlineWidth = 2;
        body.RaycastTarget = false;
        // The tail overlaps the body's lower edge so the gold outline runs on into it.
        var tail = UiFactory.Image(go, "Tail", tailSprite, new Vector2(30, 18));
        tail.RaycastTarget = false;
        tail.PreserveAspect = false;
        tail.Rect.AnchorMin = tail.Rect.AnchorMax = new Vector2(0.5f, 0);
        tail.Rect.Pivot = new Vector2(0.5f, 1);
        tail.Rect.AnchoredPosition = new Vector2(0, 2);
        var label = UiFactory.Label(go, "Text", "", 25, BubbleText);
        UiFactory.Stretch(label.GameObject, 18, 18, 8, 8);
        label.RichText = false;
        label.RaycastTarget = false;
        label.Overflow = TextOverflow.Ellipsis;
        go.AddComponent(new TableChatBubble { label = label });
        return go;
    }

    /// <summary>An emoji template, outside the scene: the picture that pops in, bobs and fades out.</summary>
    private static GameObject BuildEmojiTemplate(int id, Sprite? sprite)
    {
        var go = new GameObject("Emoji" + id);
        go.Rect.SizeDelta = new Vector2(128, 128);
        var group = new CanvasGroup { BlocksRaycasts = false, Interactable = false };
        go.AddComponent(group);
        var glow = UiFactory.Panel(go, "Glow", new Vector2(132, 132), Palette.Gold.WithAlpha(0.18f), 66, false);
        glow.RaycastTarget = false;
        var icon = UiFactory.Image(go, "Icon", sprite, new Vector2(120, 120));
        icon.RaycastTarget = false;
        go.AddComponent(new TableEmojiPop { group = group, icon = icon.Rect, glow = glow.Rect });
        return go;
    }
}
