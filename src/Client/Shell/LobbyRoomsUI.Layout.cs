/*
 * Builds the lobby's object tree in code and hands its references to the LobbyRoomsUI component.
 * Build makes the screen and header, then for each mode a tab and a page at the same index, and
 * stores the page's card container and buttons in that mode's fields. Components are added only
 * after their fields are filled. Sibling order decides what covers what, so the order of creation
 * matters. CenteredStrip then works each frame to keep a short row of cards in the middle.
 */
using System.Numerics;
using Client.Look;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Shell;

// The lobby screen: a felt backdrop, the brand in the header (the ticker and the ping sit over the
// screen), the three mode tabs, and per mode a page with its strip of stake cards and a bar with
// the private-table buttons. The popups follow the screen, so they cover it and the ping.
public sealed partial class LobbyRoomsUI
{
    /// <summary>
    /// Distances from the top of the screen: the tabs are 104 high and end at 298, which leaves 24
    /// before the pages start at 322.
    /// </summary>
    private const float TABS_TOP = 194;
    private const float PAGE_TOP = 322;
    private static readonly Vector2 TAB_SIZE = new(380, 104);
    private const float STRIP_HEIGHT = 600;
    private const float CARD_SPACING = 40;

    /// <summary>
    /// Builds the lobby under the lobby screen root, below its ping indicator, and the public-list
    /// and private-table popups after everything else on that root; returns the lobby, references set.
    /// </summary>
    public static LobbyRoomsUI Build(GameObject lobbyRoot, WsClient? ws)
    {
        var screen = new GameObject("Lobby", lobbyRoot);
        UiFactory.Stretch(screen);
        // Taking the ping's own index pushes the ping one place later, so it draws above the
        // screen. The parent check matters because a nested ping's index counts among other
        // siblings and means nothing under this root.
        if (lobbyRoot.GetComponentInChildren<PingIndicatorUI>(true) is { } ping && ping.GameObject.Parent == lobbyRoot)
            screen.SetSiblingIndex(ping.GameObject.SiblingIndex);

        var backdrop = UiFactory.Image(screen, "Backdrop", LobbyArt.Backdrop, Vector2.Zero, Color.White, preserveAspect: false);
        UiFactory.Stretch(backdrop.GameObject);
        BuildHeader(screen);

        var ui = new LobbyRoomsUI { ws = ws };
        var tabs = new LobbyModeTabsUI();
        var modes = GameMode.All;
        tabs.tabs = new Button?[modes.Count];
        tabs.pages = new GameObject?[modes.Count];
        tabs.faces = new UIImage?[modes.Count];
        tabs.titles = new Label?[modes.Count];
        tabs.subtitles = new Label?[modes.Count];
        // Wide enough for three tabs and two gaps: 380 * 3 + 28 * 2 = 1196. A change in the number
        // of modes needs a change here.
        var tabRow = UiFactory.Row(screen, "Tabs", new Vector2(TAB_SIZE.X * 3 + 28 * 2, TAB_SIZE.Y), 28);
        tabRow.At(0.5f, 1, 0, -TABS_TOP);
        for (var i = 0; i < modes.Count; i++)
        {
            var mode = modes[i];
            BuildTab(tabRow.GameObject, mode, out tabs.tabs[i], out tabs.faces[i], out tabs.titles[i], out tabs.subtitles[i]);
            var page = BuildPage(screen, mode, out var cards, out var create, out var find);
            // Matches the initial selection of 0, so only the first page is visible before the
            // tabs component starts.
            page.SetActive(i == 0);
            tabs.pages[i] = page;
            switch (mode)
            {
                case MODE_52:
                    ui.content = cards;
                    ui.btnCreateRoom = create;
                    ui.btnFindRoom = find;
                    break;
                case MODE_10A:
                    ui.content10A = cards;
                    ui.btnCreateRoom10A = create;
                    ui.btnFindRoom10A = find;
                    break;
                // Every mode without a case of its own lands in the Omaha fields; a further mode
                // needs its own case, or it would overwrite these references.
                default:
                    ui.contentOmaha = cards;
                    ui.btnCreateRoomOmaha = create;
                    ui.btnFindRoomOmaha = find;
                    break;
            }
        }
        tabRow.GameObject.AddComponent(tabs);

        ui.roomCardTemplate = RoomCardUI.BuildTemplate(screen);
        // The popups go on the root, not on the screen, so they come after both the screen and the
        // ping and cover them.
        ui.publicRoomsPopup = PublicRoomsPopupUI.Build(lobbyRoot, ws);
        ui.popupCreate = CreatePrivatePopupUI.Build(lobbyRoot, ws).group;
        ui.popupJoin = JoinPrivatePopupUI.Build(lobbyRoot, ws).group;
        // Added last, when all its references are set, so its start-up code finds them whenever
        // the engine runs it.
        screen.AddComponent(ui);
        return ui;
    }

    private static void BuildHeader(GameObject screen)
    {
        // The width of 0 is an offset from the anchors: once they span the parent's left and right
        // edges, the bar is as wide as the screen.
        var shade = UiFactory.Panel(screen, "HeaderShade", new Vector2(0, 100), new Color(0, 0, 0, 0.28f), 0, false);
        shade.Rect.AnchorMin = new Vector2(0, 1);
        shade.Rect.AnchorMax = Vector2.One;
        shade.Rect.Pivot = new Vector2(0.5f, 1);
        shade.Rect.AnchoredPosition = Vector2.Zero;
        shade.RaycastTarget = false;
        var edge = UiFactory.Panel(screen, "HeaderEdge", new Vector2(0, 2), Palette.GoldDeep.WithAlpha(0.45f), 0, false);
        edge.Rect.AnchorMin = new Vector2(0, 1);
        edge.Rect.AnchorMax = Vector2.One;
        edge.Rect.AnchoredPosition = new Vector2(0, -100);
        edge.RaycastTarget = false;

        UiFactory.Image(screen, "Brand", LobbyArt.Brand, new Vector2(76, 76)).At(0, 1, 36, -12).RaycastTarget = false;
        LookKit.Caption(screen, "BrandName", "POKER", 44, Palette.Gold, new Vector2(360, 50)).At(0, 1, 126, -8);
        LookKit.Caption(screen, "BrandSub", "Sảnh chơi  •  Texas Hold'em  •  Omaha", 22, Palette.SoftText, new Vector2(520, 32)).At(0, 1, 128, -58);
    }

    private static void BuildTab(GameObject row, string mode, out Button? tab, out UIImage? face, out Label? title, out Label? sub)
    {
        var go = UiFactory.Node(row, "Tab_" + mode, TAB_SIZE);
        // A corner radius of half the height, 52, gives rounded ends. The colours set here are the
        // idle ones; LobbyModeTabsUI.Select recolours the chosen tab.
        face = (UIImage)go.AddComponent(new UIImage { Color = Palette.GhostFill, CornerRadius = TAB_SIZE.Y / 2, OutlineWidth = 2 });
        tab = (Button)go.AddComponent(new Button { TargetGraphic = face });
        go.AddComponent<ButtonPopTween>();
        title = LookKit.Caption(go, "Title", GameMode.DisplayName(mode), 36, Palette.Text, new Vector2(TAB_SIZE.X - 40, 46), TextAlign.MiddleCenter);
        title.At(0.5f, 1, 0, -12);
        // The text follows GameMode's rules: "OMAHA" shows 8 players and 4 cards, "HE10A" shows 6
        // and 2.
        sub = LookKit.Caption(go, "Sub", GameMode.MaxPlayers(mode) + " người  •  " + GameMode.HoleCards(mode) + " lá bài", 22,
            Palette.Quiet, new Vector2(TAB_SIZE.X - 40, 30), TextAlign.MiddleCenter);
        sub.At(0.5f, 0, 0, 14);
    }

    /// <summary>One mode's page: the card strip and the private-table bar.</summary>
    private static GameObject BuildPage(GameObject screen, string mode, out GameObject cards, out Button create, out Button find)
    {
        var page = new GameObject("Page_" + mode, screen);
        UiFactory.Stretch(page, 0, 0, PAGE_TOP, 0);

        var strip = UiFactory.ScrollList(page, "Strip_" + mode, new Vector2(0, STRIP_HEIGHT), vertical: false, spacing: CARD_SPACING, padding: 20);
        var sr = strip.Rect;
        sr.AnchorMin = new Vector2(0, 1);
        sr.AnchorMax = Vector2.One;
        sr.Pivot = new Vector2(0.5f, 1);
        // With anchors on both sides the width is relative to the page: -80 leaves a margin of 40
        // at each side.
        sr.SizeDelta = new Vector2(-80, STRIP_HEIGHT);
        sr.AnchoredPosition = Vector2.Zero;
        if (strip.GetComponent<UIImage>() is { } bg)
        {
            bg.Color = Color.Clear;
            bg.OutlineWidth = 0;
        }
        cards = UiFactory.ContentOf(strip);
        cards.Name = "Cards_" + mode;
        if (cards.GetComponent<HorizontalLayoutGroup>() is { } g)
        {
            // The cards keep their own height and are not stretched to the strip's.
            g.ControlChildHeight = false;
            g.ChildForceExpandHeight = false;
            g.ChildAlignment = ChildAlign.MiddleLeft;
            // Must sit on the object that holds the cards, since it measures its own children.
            cards.AddComponent(new CenteredStrip { group = g, viewport = strip.Viewport });
        }

        var bar = UiFactory.Panel(page, "PrivateBar", new Vector2(1500, 112), Palette.PanelFill.WithAlpha(0.92f), 56, true);
        bar.OutlineColor = Palette.GoldDeep.WithAlpha(0.55f);
        bar.At(0.5f, 0, 0, 24);
        var b = bar.GameObject;
        UiFactory.Image(b, "Icon", LobbyArt.Brand, new Vector2(72, 72)).At(0, 0.5f, 26, 0).RaycastTarget = false;
        LookKit.Caption(b, "Title", "Bàn riêng", 34, Palette.Gold, new Vector2(600, 44)).At(0, 1, 116, -14);
        LookKit.Caption(b, "Sub", "Tạo bàn " + GameMode.DisplayName(mode) + " cho bạn bè, hoặc vào bàn bằng mã mời", 22,
            Palette.SoftText, new Vector2(760, 32)).At(0, 0, 118, 16);
        // Keeps the button names distinct per mode: "BtnCreateRoom", "BtnCreateRoom10A",
        // "BtnCreateRoomOmaha".
        var suffix = mode switch { MODE_10A => "10A", MODE_OMAHA => "Omaha", _ => "" };
        create = LookKit.GoldButton(b, "BtnCreateRoom" + suffix, "Tạo phòng riêng", new Vector2(320, 80), 32);
        create.At(1, 0.5f, -20, 0);
        find = LookKit.GhostButton(b, "BtnFindRoom" + suffix, "Tìm phòng", new Vector2(250, 80), 32);
        // The offset clears the create button: 20 margin + 320 width + 20 gap = 360.
        find.At(1, 0.5f, -360, 0);
        return page;
    }
}

/// <summary>Centres a row of cards in its scroll view while they fit; a longer row scrolls from the left.</summary>
internal sealed class CenteredStrip : Component
{
    public HorizontalLayoutGroup? group;
    public RectTransform? viewport;
    /// <summary>
    /// The least space at either end, used when the row is too long to centre.
    /// </summary>
    public float minPadding = 20;

    // Runs before the frame's layout pass, which then sizes the content with this padding.
    protected override void LateUpdate()
    {
        if (group == null || viewport == null) return;
        var used = 0f;
        var n = 0;
        foreach (var child in GameObject.Children)
        {
            // Hidden cards take no room in the row, so they count neither for width nor for gaps.
            if (!child.ActiveSelf) continue;
            used += child.Rect.Width;
            n++;
        }
        if (n > 1) used += group.Spacing * (n - 1);
        // Three cards 340 wide with gaps of 40 use 1100; in a viewport of 1840 each side gets 370.
        // Six cards use 2240, the result is negative, and minPadding applies, so the row starts at
        // the left and scrolls.
        var side = MathF.Max(minPadding, (viewport.Width - used) / 2);
        var pad = group.Padding;
        // Written only when a side differs, so a settled row does not set the padding again every
        // frame.
        if (pad.Left != side || pad.Right != side) group.Padding = pad with { Left = side, Right = side };
    }
}
