/*
 * Builds the panel that lists a hand's results, and writes one player's result into a row. Build
 * creates a hidden panel under the card layer's root, has BuildRow make a single inactive row, and
 * passes both to the PokerResultUI component along with the card layer's resolver and card back.
 * BuildRow stores each label and image it creates in the ShowdownRowUI, and Set later writes
 * through those references. Set overwrites every part on each call, so a row can be filled again
 * without keeping the previous player's data.
 */
using System.Globalization;
using System.Numerics;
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
    /// Missing parts are skipped and null texts become empty. The caller passes sprites that are
    /// already resolved; only the amount arrives raw, and WonText formats it.
    /// </summary>
    public void Set(string? name, Sprite? avatar, Sprite? a, Sprite? b, string? handDescr, string? wonRaw,
        bool isWinner, bool showCards, bool showHandText)
    {
        if (nameText != null) nameText.Text = name ?? "";
        if (avatarImage != null)
        {
            avatarImage.Sprite = avatar;
            // Switched off without a sprite, so no blank image is drawn in its place.
            avatarImage.Enabled = avatar != null;
        }
        if (avatarWinGlow != null) avatarWinGlow.Enabled = isWinner;
        SetCard(card0, a, showCards);
        SetCard(card1, b, showCards);
        if (handText != null)
        {
            handText.GameObject.SetActive(showHandText);
            // Emptied as well as hidden, so an old hand description can't reappear.
            handText.Text = showHandText ? handDescr ?? "" : "";
        }
        if (wonText != null) wonText.Text = WonText(wonRaw);
    }

    /// <summary>
    /// Two separate switches: show turns the whole object on or off, while a shown card with no
    /// sprite stays active with only its image disabled. A hidden card keeps its old sprite until
    /// the next shown call replaces it.
    /// </summary>
    private static void SetCard(UIImage? img, Sprite? s, bool show)
    {
        if (img == null) return;
        img.GameObject.SetActive(show);
        if (!show) return;
        img.Sprite = s;
        img.Enabled = s != null;
    }

    /// <summary>"+" and the compact amount for 0 or more, the compact amount below 0, "0" for no number.</summary>
    public static string WonText(string? raw)
    {
        // Parsing is culture-independent and takes no thousands separators, so "1500.5" is read
        // but "1,500" gives "0". "NaN" and infinities parse as doubles, hence the finite check. A
        // real zero still gets the plus sign, unlike unreadable input.
        if (string.IsNullOrWhiteSpace(raw)
            || !double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            return "0";
        return (v >= 0 ? "+" : "") + MoneyFmt.Compact(v);
    }
}

// The result list's panel at the right edge of the table, under the ping: a title and the rows, top down.
public sealed partial class PokerResultUI
{
    /// <summary>
    /// The height is 0 because the ContentSizeFitter sets it from the content.
    /// </summary>
    private static readonly Vector2 PANEL_SIZE = new(440, 0);
    private const float ROW_H = 74;
    private static readonly Color Gold = Color.Rgb(236, 196, 92);

    /// <summary>Builds the panel (hidden) with its row template under the card layer's root.</summary>
    public static PokerResultUI Build(PokerCardsUI cards, GameObject layerRoot, WsClient ws, ResourceIndex? art = null)
    {
        art ??= ResourceIndex.Shared;
        var glow = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.GLOW);
        var go = new GameObject("Result", layerRoot);
        UiFactory.Stretch(go);

        var panel = UiFactory.Panel(go, "Panel", PANEL_SIZE, new Color(0.03f, 0.05f, 0.08f, 0.88f), 18, outline: false);
        panel.OutlineWidth = 2;
        panel.OutlineColor = Gold.WithAlpha(0.7f);
        panel.RaycastTarget = false;
        var pr = panel.Rect;
        pr.AnchorMin = pr.AnchorMax = new Vector2(1, 1);
        // With the pivot in the top right corner, the panel grows downwards as rows are added and
        // keeps its 24 and 96 margins.
        pr.Pivot = new Vector2(1, 1);
        pr.AnchoredPosition = new Vector2(-24, -96);
        panel.GameObject.AddComponent(new VerticalLayoutGroup
        {
            Padding = new Padding(14, 14, 12, 14),
            Spacing = 6,
            ChildAlignment = ChildAlign.UpperCenter,
            ControlChildWidth = true,
            ControlChildHeight = false,
            ChildForceExpandWidth = true,
        });
        panel.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var title = UiFactory.Label(panel.GameObject, "Title", "KẾT QUẢ", 26, Gold, TextAlign.MiddleCenter, new Vector2(400, 36));
        title.Wrap = false;

        var template = BuildRow(panel.GameObject, glow);
        template.GameObject.SetActive(false);

        // Root and list are the same object, so rows put into the list fall under the title in the
        // vertical layout.
        var ui = new PokerResultUI
        {
            ws = ws,
            resolver = cards.resolver,
            cardBack = cards.cardBack,
            showdownRoot = panel.GameObject,
            showdownList = panel.GameObject,
            showdownRowTemplate = template,
            cardsUI = cards,
            resources = art,
            avatarResourcesPath = Table.TableArt.AVATAR_FOLDER,
            defaultAvatar = art.GetSprite(Table.TableArt.AVATAR_FOLDER, Table.TableArt.AvatarName(0)),
        };
        panel.GameObject.SetActive(false);
        // The component sits on the "Result" object, not on the panel, so hiding the panel does
        // not deactivate it.
        go.AddComponent(ui);
        return ui;
    }

    private static ShowdownRowUI BuildRow(GameObject parent, Sprite? glow)
    {
        // 412 is the panel's 440 less the 14 of padding on each side; the fixed offsets below rely
        // on that width.
        var row = UiFactory.Node(parent, "Row", new Vector2(412, ROW_H));
        row.AddComponent(new UIImage { Color = new Color(1, 1, 1, 0.05f), CornerRadius = 12, RaycastTarget = false });
        var r = new ShowdownRowUI();

        // The glow is 70 wide from 6 and the avatar 56 wide from 13, so both centre on 41 and the
        // glow shows 7 around the avatar.
        var win = UiFactory.Image(row, "WinGlow", glow, new Vector2(70, 70), preserveAspect: false);
        win.At(0, 0.5f, 6, 0);
        win.RaycastTarget = false;
        win.Color = Gold;
        r.avatarWinGlow = win;
        var avatar = UiFactory.Image(row, "Avatar", null, new Vector2(56, 56));
        avatar.At(0, 0.5f, 13, 0);
        avatar.RaycastTarget = false;
        r.avatarImage = avatar;

        var name = UiFactory.Label(row, "Name", "", 24, Color.White, TextAlign.MiddleLeft, new Vector2(148, 30));
        name.At(0, 0.5f, 84, 14);
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        r.nameText = name;
        var hand = UiFactory.Label(row, "Hand", "", 19, Color.Rgb(196, 206, 222), TextAlign.MiddleLeft, new Vector2(148, 26));
        hand.At(0, 0.5f, 84, -16);
        hand.Wrap = false;
        hand.Overflow = TextOverflow.Ellipsis;
        r.handText = hand;

        for (var i = 0; i < 2; i++)
        {
            var c = UiFactory.Image(row, "Card" + i, null, new Vector2(44, 62));
            // Cards start at 238 and 276, overlapping by 6, and end at 320. The amount, 78 wide
            // and 10 from the right edge, starts at 324, so wider cards would run into it.
            c.At(0, 0.5f, 238 + i * 38, 0);
            c.RaycastTarget = false;
            if (i == 0) r.card0 = c;
            else r.card1 = c;
        }
        var won = UiFactory.Label(row, "Won", "", 24, Gold, TextAlign.MiddleRight, new Vector2(78, 30));
        won.At(1, 0.5f, -10, 0);
        won.Wrap = false;
        r.wonText = won;
        row.AddComponent(r);
        return r;
    }
}
