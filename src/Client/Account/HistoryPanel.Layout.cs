/*
 * Builds the hand-history popup in code: frame, column captions, scroll list, a hidden row
 * template and an error line. Build wires these into a HistoryPanel and attaches it to the popup
 * root. Later Render clones the template into the list's content, and each clone's Bind fills the
 * labels and card images created here. Caption and row positions are separate numbers, so moving a
 * column means changing both Build and RowTemplate.
 */
using System.Numerics;
using Client.Cards;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The hand-history popup: column captions, the scrolled rows and the error line under them.
public sealed partial class HistoryPanel
{
    private static readonly Vector2 FRAME = new(1680, 960);
    private const float LIST_W = 1580;
    private const float ROW_H = 124;
    private static readonly Vector2 CARD = new(64, 90);

    /// <summary>Builds the popup, hidden, at the end of <paramref name="parent"/> (the lobby's root); returns its panel.</summary>
    public static HistoryPanel Build(GameObject parent, AuthHttpClient? api)
    {
        var parts = LookKit.Popup(parent, "HistoryPopup", FRAME, "Lịch Sử Ván Chơi");
        var p = parts.Panel;
        // Shared by the whole list: Render hands this one resolver to each row it clones, and the
        // rows turn card codes into sprites through it.
        var resolver = (CardSpriteResolver)parts.Root.AddComponent(new CardSpriteResolver());
        var ui = new HistoryPanel { historyPanel = parts.Group, close = parts.Close, api = api, resolver = resolver };

        var captions = UiFactory.Node(p, "Columns", new Vector2(LIST_W, 40));
        captions.Rect.AnchorMin = captions.Rect.AnchorMax = new Vector2(0.5f, 1);
        captions.Rect.AnchoredPosition = new Vector2(0, -140);
        Column(captions, "ColHand", "Ván", 40, 220, TextAlign.MiddleLeft);
        Column(captions, "ColTier", "Mức cược / Thời gian", 290, 380, TextAlign.MiddleLeft);
        Column(captions, "ColMine", "Bài của bạn", 690, 290, TextAlign.MiddleCenter);
        Column(captions, "ColBoard", "Bài chung", 1000, 360, TextAlign.MiddleCenter);
        Column(captions, "ColNet", "Thắng / Thua", 1340, 200, TextAlign.MiddleRight);

        // The height is 960 - 180 - 110 = 670, which leaves room for the title and captions above
        // and the error line below.
        var list = UiFactory.ScrollList(p, "List", new Vector2(LIST_W, FRAME.Y - 180 - 110), true, 10, 8);
        list.At(0.5f, 1, 0, -172);
        if (list.GetComponent<UIImage>() is { } bg)
        {
            bg.Color = Color.Rgb(14, 22, 34).WithAlpha(0.85f);
            bg.OutlineColor = Palette.FieldEdge;
            bg.CornerRadius = 18;
        }
        // Render parents its cloned rows here, and creates none while this or the template is
        // null.
        ui.content = UiFactory.ContentOf(list);
        // Outside the list, so its layout never counts the template.
        ui.rowTemplate = RowTemplate(parts.Root, LIST_W - 40);
        ui.errorText = UiFactory.Label(p, "Error", "", 28, Palette.Warn, TextAlign.MiddleCenter, new Vector2(LIST_W, 60));
        ui.errorText.At(0.5f, 0, 0, 30);
        // Attached only after the content, template and error label are set, so no lifecycle call
        // meets a half-wired panel.
        parts.Root.AddComponent(ui);
        return ui;
    }

    private static void Column(GameObject row, string name, string text, float x, float width, TextAlign align) =>
        LookKit.Caption(row, name, text, 24, Palette.Quiet, new Vector2(width, 40), align).At(0, 0.5f, x, 0);

    /// <summary>
    /// The texts given here are placeholders that Bind overwrites. The row component has to sit on
    /// the same object as the background, because Render clones that object and asks the clone for
    /// its HistoryRowUI.
    /// </summary>
    private static HistoryRowUI RowTemplate(GameObject root, float width)
    {
        var face = UiFactory.Panel(root, "HistoryRowTemplate", new Vector2(width, ROW_H), Palette.RowFill, 18, false);
        face.OutlineWidth = 1;
        face.OutlineColor = Palette.FieldEdge;
        face.RaycastTarget = false;
        var go = face.GameObject;
        var row = new HistoryRowUI
        {
            txtNo = LookKit.Caption(go, "No", "#1", 36, Palette.Gold, new Vector2(220, 46)).At(0, 0.5f, 24, 20),
            txtHandId = LookKit.Caption(go, "HandId", "ID: 0", 22, Palette.Quiet, new Vector2(220, 32)).At(0, 0.5f, 24, -24),
            txtTier = LookKit.Caption(go, "Tier", "", 30, Palette.Text, new Vector2(380, 42)).At(0, 0.5f, 270, 20),
            txtTime = LookKit.Caption(go, "Time", "", 24, Palette.SoftText, new Vector2(380, 34)).At(0, 0.5f, 270, -24),
            txtNet = LookKit.Caption(go, "Net", "+0", 38, Palette.Lime, new Vector2(220, 50), TextAlign.MiddleRight).At(1, 0.5f, -28, 0),
        };
        // Each card takes 64 + 8 = 72 units. Four slots start at 690 + 145 - 144 = 691 and follow
        // at 763, 835 and 907, grouped around the middle of a 290-wide column that begins at 690.
        for (var i = 0; i < row.myCards.Length; i++) row.myCards[i] = CardSlot(go, "MyCard" + i, 690 + 145 - 2 * (CARD.X + 8) + i * (CARD.X + 8));
        // Same step around the middle of a 360-wide column: 1000 + 180 - 180 = 1000, so the five
        // slots start at 1000, 1072, 1144, 1216 and 1288.
        for (var i = 0; i < row.boardCards.Length; i++) row.boardCards[i] = CardSlot(go, "BoardCard" + i, 1000 + 180 - 2.5f * (CARD.X + 8) + i * (CARD.X + 8));
        go.AddComponent(row);
        // The template stays inactive; Render and Bind switch on the clones that hold a hand.
        go.SetActive(false);
        return row;
    }

    /// <summary>
    /// Starts disabled and without a sprite, so an unfilled slot draws nothing until SetCards
    /// enables it.
    /// </summary>
    private static UIImage CardSlot(GameObject row, string name, float x)
    {
        var img = UiFactory.Image(row, name, null, CARD);
        img.At(0, 0.5f, x, 0).RaycastTarget = false;
        img.Enabled = false;
        return img;
    }
}
