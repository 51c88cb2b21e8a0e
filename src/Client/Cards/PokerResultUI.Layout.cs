/*
 * Builds the showdown result panel as a tree of UI objects and fills its rows. Build creates the
 * frame, the scrolling list and one inactive template row, then hands them to a PokerResultUI
 * component. When a hand ends, that component clones the template per listed seat, calls Set on
 * each clone and then FitRows with the row count. Rows are thrown away and made anew for each
 * result, so no row state carries over.
 */
using System.Globalization;
using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

/// <summary>One row of the result list: name, avatar with the winner's glow, two cards, the hand and the amount.</summary>
public sealed class ShowdownRowUI : Component
{
    public Label? nameText;
    public UIImage? avatarImage;
    public UIImage? avatarWinGlow;
    public UIImage? card0;
    public UIImage? card1;
    public Label? handText;
    public Label? wonText;

    /// <summary>
    /// MakeRow's clone is filled here in one call. Parts left null are skipped, and null texts
    /// become empty. With everybody else folded the caller passes showCards and showHandText as
    /// false, leaving name, avatar, glow and amount.
    /// </summary>
    public void Set(string? name, Sprite? avatar, Sprite? a, Sprite? b, string? handDescr, string? wonRaw,
        bool isWinner, bool showCards, bool showHandText)
    {
        if (nameText != null) nameText.Text = name ?? "";
        if (avatarImage != null)
        {
            avatarImage.Sprite = avatar;
            avatarImage.Enabled = avatar != null;
        }
        if (avatarWinGlow != null) avatarWinGlow.Enabled = isWinner;
        SetCard(card0, a, showCards);
        SetCard(card1, b, showCards);
        if (handText != null)
        {
            handText.GameObject.SetActive(showHandText);
            handText.Text = showHandText ? handDescr ?? "" : "";
        }
        if (wonText != null) wonText.Text = WonText(wonRaw);
    }

    private static void SetCard(UIImage? img, Sprite? s, bool show)
    {
        if (img == null) return;
        // Two separate switches: a hidden card has its whole object off and keeps its old sprite,
        // while a shown card without a sprite stays active with only its image disabled.
        img.GameObject.SetActive(show);
        if (!show) return;
        img.Sprite = s;
        img.Enabled = s != null;
    }

    /// <summary>"+" and the compact amount for 0 or more, the compact amount below 0, "0" for no number.</summary>
    public static string WonText(string? raw)
    {
        // The finite check is needed because TryParse accepts "NaN" and "Infinity" as numbers.
        // Parsing is invariant, so "12.5" reads the same under any device culture.
        if (string.IsNullOrWhiteSpace(raw)
            || !double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            return "0";
        // Only the plus is added here; a negative amount relies on the formatter for its sign.
        // Zero takes the plus too, unlike the bare "0" for unreadable text.
        return (v >= 0 ? "+" : "") + MoneyFmt.Compact(v);
    }
}

// The result list's panel in the table's bottom-right corner, above the show-card row: the
// action bar's place, which is empty once the hand is over. It grows upwards, a title and the rows
// top down, and takes the presses on itself, so a tap on it never reaches what lies behind. Four
// rows fit under the right-hand seat of a full table; a longer list scrolls.
public sealed partial class PokerResultUI
{
    private const float PANEL_W = 300;
    /// <summary>
    /// The panel's width less the 10 of padding on its left and right.
    /// </summary>
    private const float ROW_W = PANEL_W - 20;
    private const float ROW_H = 46;
    private const float ROW_GAP = 5;
    private const int ROWS_IN_VIEW = 4;
    /// <summary>Bottom-right corner of the panel: above the show-card row and its hint.</summary>
    public static readonly Vector2 PANEL_CORNER = new(-20, 140);
    private static readonly Color Gold = Color.Rgb(236, 196, 92);

    /// <summary>Builds the panel (hidden) with its row template under the card layer's root.</summary>
    public static PokerResultUI Build(PokerCardsUI cards, GameObject layerRoot, WsClient ws, ResourceIndex? art = null)
    {
        art ??= layerRoot.Services.Resources;
        var glow = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.GLOW);
        var go = new GameObject("Result", layerRoot);
        UiFactory.Stretch(go);

        // Height starts at 0 because the size fitter below sets it from the title and the rows'
        // window.
        var panel = UiFactory.Panel(go, "Panel", new Vector2(PANEL_W, 0), new Color(0.03f, 0.05f, 0.08f, 0.88f), 16, outline: false);
        panel.OutlineWidth = 2;
        panel.OutlineColor = Gold.WithAlpha(0.7f);
        panel.RaycastTarget = true;
        var pr = panel.Rect;
        pr.AnchorMin = pr.AnchorMax = new Vector2(1, 0);
        // With the pivot in the same corner as the anchor, a change of height moves only the top
        // edge.
        pr.Pivot = new Vector2(1, 0);
        pr.AnchoredPosition = PANEL_CORNER;
        // Child heights are left alone, so the height FitRows gives the rows' window counts as it
        // is. Three rows give 8 + 28 + 5 + 148 + 10 = 199 for the panel.
        panel.GameObject.AddComponent(new VerticalLayoutGroup
        {
            Padding = new Padding(10, 10, 8, 10),
            Spacing = ROW_GAP,
            ChildAlignment = ChildAlign.UpperCenter,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ChildForceExpandWidth = true,
        });
        panel.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var title = UiFactory.Label(panel.GameObject, "Title", "KẾT QUẢ", 22, Gold, TextAlign.MiddleCenter, new Vector2(ROW_W, 28));
        title.Wrap = false;

        var rows = UiFactory.Node(panel.GameObject, "Rows", new Vector2(ROW_W, ROW_H));
        var viewport = new GameObject("Viewport", rows);
        UiFactory.Stretch(viewport);
        viewport.AddComponent(new RectMask());
        // The rows' images ignore raycasts, so this clear image gives drags over the list a
        // surface to land on.
        viewport.AddComponent(new UIImage { Color = Color.Clear });
        var content = new GameObject("Content", viewport);
        // Pinned to the viewport's top edge with a top pivot, so the content grows downwards as
        // rows are added.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        content.AddComponent(new VerticalLayoutGroup { Spacing = ROW_GAP, ControlChildWidth = true, ChildForceExpandWidth = true });
        // The content takes its full height whatever the window shows: six rows need 6 * 46 + 5 *
        // 5 = 301 against a window of 199, and the rest scrolls.
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        rows.AddComponent(new ScrollRect { Content = content.Rect, Viewport = viewport.Rect, Vertical = true, Horizontal = false });

        var template = BuildRow(content, glow);
        // The template lives in the list itself, so it must stay inactive or it would show as an
        // empty row. MakeRow activates each clone.
        template.GameObject.SetActive(false);

        // The resolver and card back are read from the card layer once, here, so they must be set
        // on it before Build runs.
        var ui = new PokerResultUI
        {
            ws = ws,
            resolver = cards.resolver,
            cardBack = cards.cardBack,
            showdownRoot = panel.GameObject,
            showdownList = content,
            showdownRows = rows.Rect,
            showdownRowTemplate = template,
            cardsUI = cards,
            resources = art,
            avatarResourcesPath = Table.TableArt.AVATAR_FOLDER,
            defaultAvatar = art.GetSprite(Table.TableArt.AVATAR_FOLDER, Table.TableArt.AvatarName(0)),
        };
        panel.GameObject.SetActive(false);
        // Added last, since OnEnable binds only once and needs the socket, resources and card
        // layer already assigned. It sits on the parent of the panel, so hiding the panel leaves
        // the component enabled to hear the next hand.
        go.AddComponent(ui);
        return ui;
    }

    /// <summary>The rows' window as tall as <paramref name="count"/> rows, at most the ones in view, the first at the top.</summary>
    private void FitRows(int count)
    {
        if (showdownRows == null) return;
        // For example, 1 row gives 46, 3 give 3 * 46 + 2 * 5 = 148, and 4 or more give 199.
        var n = Math.Clamp(count, 1, ROWS_IN_VIEW);
        showdownRows.SizeDelta = new Vector2(showdownRows.SizeDelta.X, n * ROW_H + (n - 1) * ROW_GAP);
        if (showdownRows.GameObject.GetComponent<ScrollRect>() is { } scroll) scroll.VerticalNormalizedPosition = 1;
    }

    private static ShowdownRowUI BuildRow(GameObject parent, Sprite? glow)
    {
        var row = UiFactory.Node(parent, "Row", new Vector2(ROW_W, ROW_H));
        row.AddComponent(new UIImage { Color = new Color(1, 1, 1, 0.05f), CornerRadius = 10, RaycastTarget = false });
        var r = new ShowdownRowUI();

        // Created before the avatar so that it lies behind it; 46 wide at 2 against 38 at 6 leaves
        // a rim of 4 all round.
        var win = UiFactory.Image(row, "WinGlow", glow, new Vector2(46, 46), preserveAspect: false);
        win.At(0, 0.5f, 2, 0);
        win.RaycastTarget = false;
        win.Color = Gold;
        r.avatarWinGlow = win;
        var avatar = UiFactory.Image(row, "Avatar", null, new Vector2(38, 38));
        avatar.At(0, 0.5f, 6, 0);
        avatar.RaycastTarget = false;
        r.avatarImage = avatar;

        var name = UiFactory.Label(row, "Name", "", 19, Color.White, TextAlign.MiddleLeft, new Vector2(104, 24));
        name.At(0, 0.5f, 52, 10);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        r.nameText = name;
        var hand = UiFactory.Label(row, "Hand", "", 15, Color.Rgb(196, 206, 222), TextAlign.MiddleLeft, new Vector2(104, 20));
        hand.At(0, 0.5f, 52, -11);
        hand.Wrap = false;
        hand.Overflow = TextOverflow.Ellipsis;
        r.handText = hand;

        for (var i = 0; i < 2; i++)
        {
            var c = UiFactory.Image(row, "Card" + i, null, new Vector2(30, 42));
            // The second card starts 24 after the first and is 30 wide, so it covers the first by
            // 6 and ends at 212, just short of the amount, which begins at 216.
            c.At(0, 0.5f, 158 + i * 24, 0);
            c.RaycastTarget = false;
            if (i == 0) r.card0 = c;
            else r.card1 = c;
        }
        var won = UiFactory.Label(row, "Won", "", 19, Gold, TextAlign.MiddleRight, new Vector2(58, 24));
        won.At(1, 0.5f, -6, 0);
        LabelFit.On(won, 14);
        r.wonText = won;
        row.AddComponent(r);
        return r;
    }
}
