/*
 * Builds the composite widgets (text inputs, drop-downs, scroll lists, layout containers and modal
 * popups) as object trees, and defines the component that runs a popup. Each public builder makes
 * the root first, adds children back to front because later siblings are drawn on top, and returns
 * a component attached to the root. Insets are worked out from the sizes of neighbouring parts, so
 * a changed size usually means changing the inset that makes room for it. A popup is built
 * inactive; ModalPanel's Show and Hide then switch its object and raise its events.
 */
using System.Numerics;

namespace Engine.UI;

public static partial class UiFactory
{
    // Text inputs.

    /// <summary>
    /// A text input ("Text Area" clipping "Selection", "Placeholder", "Text" and "Caret").
    /// Masked when <paramref name="type"/> is <see cref="InputContentType.Password"/>.
    /// </summary>
    public static InputField Input(GameObject parent, string name, string placeholder,
        InputContentType type = InputContentType.Standard, Vector2? size = null, float fontSize = UiTheme.FONT_SIZE)
    {
        var go = Node(parent, name, size ?? INPUT_SIZE);
        var bg = new UIImage { Color = UiTheme.Field, CornerRadius = UiTheme.RADIUS, OutlineWidth = 2, OutlineColor = UiTheme.FieldOutline };
        go.AddComponent(bg);
        var area = new GameObject("Text Area", go);
        // At the default 520 x 84 these margins leave a clipped area of 480 x 72.
        Stretch(area, 20, 20, 6, 6);
        area.AddComponent(new RectMask());

        // Added first so that it is drawn behind the placeholder and the text. With RaycastTarget
        // off, a click on it is never attributed to this child object.
        var selection = new GameObject("Selection", area);
        var sel = new UIImage { Color = UiTheme.Selection, RaycastTarget = false, Enabled = false };
        selection.AddComponent(sel);

        var ph = Label(area, "Placeholder", placeholder, fontSize, UiTheme.MutedText, TextAlign.MiddleLeft);
        ph.Wrap = false;
        ph.Overflow = TextOverflow.Ellipsis;

        var text = Label(area, "Text", "", fontSize, UiTheme.Text, TextAlign.MiddleLeft);
        // Unlike the placeholder, which is shortened with an ellipsis, a long text stays on one
        // line and is cut at the edge by the area's mask.
        text.Wrap = false;

        // Added last so that the caret is drawn over the text.
        var caretGo = new GameObject("Caret", area);
        var caret = new UIImage { Color = UiTheme.Text, RaycastTarget = false, Enabled = false };
        caretGo.AddComponent(caret);

        // The parts are assigned before AddComponent, so the field is never attached without them.
        var field = new InputField
        {
            TargetGraphic = bg,
            TextComponent = text,
            Placeholder = ph,
            Caret = caret,
            SelectionHighlight = sel,
            ContentType = type,
        };
        go.AddComponent(field);
        return field;
    }

    // Drop-downs.

    /// <summary>
    /// A drop-down with a caption icon and text ("CaptionIcon", "Caption", "Arrow") and an inactive
    /// list template ("Template/Viewport/Content/Item" with "Icon", "Label", "Check").
    /// </summary>
    public static Dropdown Dropdown(GameObject parent, string name, IEnumerable<DropdownOption>? options = null,
        Vector2? size = null, float fontSize = UiTheme.FONT_SIZE)
    {
        var s = size ?? DROPDOWN_SIZE;
        var go = Node(parent, name, s);
        var bg = new UIImage { Color = UiTheme.Field, CornerRadius = UiTheme.RADIUS, OutlineWidth = 2, OutlineColor = UiTheme.FieldOutline };
        go.AddComponent(bg);
        // The icon is square with 14 above and below it. At the default height of 84 it is 56 wide
        // and starts at 16, so the caption starts at 16 + 56 + 14 = 86 and stops 84 short of the
        // right edge, a square left for the arrow.
        var iconSize = s.Y - 28;
        var icon = Image(go, "CaptionIcon", null, new Vector2(iconSize, iconSize));
        icon.At(0, 0.5f, 16, 0);
        icon.RaycastTarget = false;
        icon.Enabled = false;
        var caption = Label(go, "Caption", "", fontSize, UiTheme.Text, TextAlign.MiddleLeft);
        Stretch(caption.GameObject, 16 + iconSize + 14, s.Y, 0, 0);
        caption.Wrap = false;
        caption.Overflow = TextOverflow.Ellipsis;
        var arrow = Chevron(go, "Arrow", s.Y * 0.36f, UiTheme.MutedText);
        // Chevron returns an object, not a component, so At cannot be used. Only the anchors move
        // here and the pivot is left as it was: the offset of half the height centres the arrow in
        // the square kept free by the caption.
        arrow.Rect.AnchorMin = arrow.Rect.AnchorMax = new Vector2(1, 0.5f);
        arrow.Rect.AnchoredPosition = new Vector2(-s.Y / 2, 0);

        // Built after the caption and arrow, so it is drawn over them, and before the Dropdown
        // component, which takes it as a property.
        var template = BuildDropdownTemplate(go, fontSize);
        var dd = new Dropdown { TargetGraphic = bg, CaptionText = caption, CaptionImage = icon, Template = template };
        go.AddComponent(dd);
        if (options != null) dd.AddOptions(options);
        return dd;
    }

    /// <summary>
    /// Makes the list panel with a single sample row. The row's parts are gathered in a
    /// DropdownItem, so code that handles a row can reach them without looking up child names.
    /// </summary>
    private static GameObject BuildDropdownTemplate(GameObject dropdown, float fontSize)
    {
        var panel = Panel(dropdown, "Template", Vector2.Zero, UiTheme.Panel);
        var t = panel.GameObject;
        // Anchored to the bottom edge of the drop-down with the pivot at its own top: the panel
        // hangs 6 below, is as wide as the drop-down and is 300 high.
        t.Rect.AnchorMin = Vector2.Zero;
        t.Rect.AnchorMax = new Vector2(1, 0);
        t.Rect.Pivot = new Vector2(0.5f, 1);
        t.Rect.AnchoredPosition = new Vector2(0, -6);
        t.Rect.SizeDelta = new Vector2(0, 300);
        var scroll = new ScrollRect();
        t.AddComponent(scroll);
        var viewport = new GameObject("Viewport", t);
        Stretch(viewport, 6, 6, 6, 6);
        viewport.AddComponent(new RectMask());
        var content = new GameObject("Content", viewport);
        // Pinned to the top of the viewport with a top pivot, so the height set by the size fitter
        // grows downwards and the first row stays in place.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = Vector2.One;
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, DROPDOWN_ITEM_HEIGHT);
        content.AddComponent(new VerticalLayoutGroup { Spacing = 2, ControlChildWidth = true, ChildForceExpandWidth = true });
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.Content = content.Rect;
        scroll.Viewport = viewport.Rect;

        // The width of 100 is only a starting value, as the layout group controls the row's width
        // and expands it to fill the content.
        var item = Node(content, "Item", new Vector2(100, DROPDOWN_ITEM_HEIGHT));
        var itemBg = new UIImage { Color = UiTheme.ListItem, CornerRadius = 8 };
        item.AddComponent(itemBg);
        var iconSize = DROPDOWN_ITEM_HEIGHT - 20;
        var icon = Image(item, "Icon", null, new Vector2(iconSize, iconSize));
        icon.At(0, 0.5f, 12, 0);
        icon.RaycastTarget = false;
        var label = Label(item, "Label", "", fontSize, UiTheme.Text, TextAlign.MiddleLeft);
        // With 68-high rows the icon is 48, so the label starts at 12 + 48 + 14 = 74. The 48 on
        // the right clears the check mark, which covers 18 to 34 from that edge.
        Stretch(label.GameObject, 12 + iconSize + 14, 48, 0, 0);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var check = Panel(item, "Check", new Vector2(16, 16), UiTheme.Accent, 8, false);
        check.At(1, 0.5f, -18, 0);
        check.RaycastTarget = false;
        item.AddComponent(new DropdownItem { TargetGraphic = itemBg, Text = label, Icon = icon, Check = check });
        // Switched off only once the whole tree is built; hit-testing skips an inactive object
        // with everything under it.
        t.SetActive(false);
        return t;
    }

    // Scroll lists and layout groups.

    /// <summary>
    /// A clipped scroll list ("Viewport/Content", "Scrollbar/Thumb"). The content stacks its children
    /// with a vertical (or horizontal) layout group and grows to fit them.
    /// </summary>
    public static ScrollRect ScrollList(GameObject parent, string name, Vector2 size, bool vertical = true,
        float spacing = 8, float padding = 8)
    {
        var panel = Panel(parent, name, size, UiTheme.Panel);
        var go = panel.GameObject;
        var viewport = new GameObject("Viewport", go);
        // The wider inset of 18 is on the right for a vertical list and at the bottom for a
        // horizontal one.
        Stretch(viewport, 8, vertical ? 18 : 8, 8, vertical ? 8 : 18);
        viewport.AddComponent(new RectMask());
        // Hit-testing ignores opacity, so this clear image makes a point between the rows hit the
        // viewport instead of the panel behind it.
        viewport.AddComponent(new UIImage { Color = Color.Clear });
        var content = new GameObject("Content", viewport);
        if (vertical)
        {
            // Full width, pinned to the top: rows extend the content downwards, and the fitter
            // sets only its height.
            content.Rect.AnchorMin = new Vector2(0, 1);
            content.Rect.AnchorMax = Vector2.One;
            content.Rect.Pivot = new Vector2(0.5f, 1);
            content.Rect.SizeDelta = Vector2.Zero;
            content.AddComponent(new VerticalLayoutGroup
            {
                Spacing = spacing, Padding = Padding.All(padding), ControlChildWidth = true, ChildForceExpandWidth = true,
            });
            content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        }
        else
        {
            // The same arrangement turned on its side: full height, pinned to the left edge and
            // growing to the right.
            content.Rect.AnchorMin = Vector2.Zero;
            content.Rect.AnchorMax = new Vector2(0, 1);
            content.Rect.Pivot = new Vector2(0, 0.5f);
            content.Rect.SizeDelta = Vector2.Zero;
            content.AddComponent(new HorizontalLayoutGroup
            {
                Spacing = spacing, Padding = Padding.All(padding), ControlChildHeight = true, ChildForceExpandHeight = true,
            });
            content.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        }
        var scroll = new ScrollRect { Content = content.Rect, Viewport = viewport.Rect, Vertical = vertical, Horizontal = !vertical };
        go.AddComponent(scroll);
        // The bar is 6 wide and covers 6 to 12 from the right edge, inside the 18 kept free by the
        // viewport; its height is 20 less than the panel's, 10 at each end. A horizontal list gets
        // no thumb, so VerticalThumb is not set for it.
        if (vertical)
        {
            var bar = new GameObject("Scrollbar", go);
            bar.Rect.AnchorMin = new Vector2(1, 0);
            bar.Rect.AnchorMax = Vector2.One;
            bar.Rect.Pivot = new Vector2(1, 0.5f);
            bar.Rect.SizeDelta = new Vector2(6, -20);
            bar.Rect.AnchoredPosition = new Vector2(-6, 0);
            var thumb = Panel(bar, "Thumb", Vector2.Zero, UiTheme.MutedText, 3, false);
            thumb.RaycastTarget = false;
            thumb.Rect.SizeDelta = Vector2.Zero;
            scroll.VerticalThumb = thumb.Rect;
        }
        return scroll;
    }

    /// <summary>The object that holds a scroll list's rows.</summary>
    public static GameObject ContentOf(ScrollRect list) => list.Content!.GameObject;

    /// <summary>
    /// The row keeps the given size however many children it gets, because no size fitter is added
    /// as in ScrollList.
    /// </summary>
    public static HorizontalLayoutGroup Row(GameObject parent, string name, Vector2 size, float spacing = 16,
        ChildAlign align = ChildAlign.MiddleCenter)
    {
        var go = Node(parent, name, size);
        var g = new HorizontalLayoutGroup { Spacing = spacing, ChildAlignment = align };
        go.AddComponent(g);
        return g;
    }

    /// <summary>
    /// Keeps its given size like Row, but aligns children to the top centre by default, so a partly
    /// filled column leaves its free space at the bottom.
    /// </summary>
    public static VerticalLayoutGroup Column(GameObject parent, string name, Vector2 size, float spacing = 16,
        ChildAlign align = ChildAlign.UpperCenter)
    {
        var go = Node(parent, name, size);
        var g = new VerticalLayoutGroup { Spacing = spacing, ChildAlignment = align };
        go.AddComponent(g);
        return g;
    }

    /// <summary>
    /// A positive column count fixes the number of columns: 3 gives FixedColumnCount with a count
    /// of 3. Zero or less selects the flexible layout, with the count held at 1.
    /// </summary>
    public static GridLayoutGroup Grid(GameObject parent, string name, Vector2 size, Vector2 cellSize, Vector2 spacing,
        int columns = 0)
    {
        var go = Node(parent, name, size);
        var g = new GridLayoutGroup
        {
            CellSize = cellSize, Spacing = spacing, ChildAlignment = ChildAlign.UpperCenter,
            Constraint = columns > 0 ? GridConstraint.FixedColumnCount : GridConstraint.Flexible,
            ConstraintCount = Math.Max(1, columns),
        };
        go.AddComponent(g);
        return g;
    }

    // Popups.

    /// <summary>
    /// A modal popup: a dimmed full-screen blocker with a panel ("Panel" with "Title", "Close" and
    /// "Body"). It starts hidden; Esc and the close button hide it.
    /// </summary>
    public static ModalPanel Modal(GameObject parent, string name, Vector2 size, string title)
    {
        var go = new GameObject(name, parent);
        Stretch(go);
        go.AddComponent(new CanvasGroup());
        // Covers the whole parent and takes hits, so clicks beside the panel stop here instead of
        // reaching widgets below.
        go.AddComponent(new UIImage { Color = UiTheme.Dim });
        var panel = Panel(go, "Panel", size, UiTheme.Panel, 22);
        // The title leaves 80 free on each side, exactly the close button's 64 plus its margin of
        // 16. It spans 16 to 96 from the top, and the body starts at 112.
        var titleLabel = Label(panel.GameObject, "Title", title, UiTheme.TITLE_FONT_SIZE, UiTheme.Accent, TextAlign.MiddleCenter,
            new Vector2(size.X - 160, 80));
        titleLabel.At(0.5f, 1, 0, -16);
        // No click handler is passed here, because ModalPanel.Awake connects the button to Hide.
        var close = Button(panel.GameObject, "Close", "", new Vector2(64, 64), null, ButtonStyle.Secondary);
        close.At(1, 1, -16, -16);
        Cross(close.GameObject, "X", 26, 5, UiTheme.Text);
        var body = new GameObject("Body", panel.GameObject);
        Stretch(body, 24, 24, 112, 24);
        var modal = new ModalPanel { Panel = panel.Rect, Body = body, Title = titleLabel, CloseButton = close };
        go.AddComponent(modal);
        // Deactivated directly and not through Hide, so building a popup does not raise OnHidden.
        go.SetActive(false);
        return modal;
    }
}

/// <summary>
/// A popup over everything below it: the root blocks clicks, Esc and the close button hide it,
/// and showing brings it in front of its siblings.
/// </summary>
public sealed class ModalPanel : Component, IEscapeHandler
{
    /// <summary>
    /// The events need this instance as owner, for entering its scene and for naming it in the log
    /// when a listener throws, so they are created here and not in property initialisers.
    /// </summary>
    public ModalPanel()
    {
        OnShown = new UiEvent(this, nameof(OnShown));
        OnHidden = new UiEvent(this, nameof(OnHidden));
    }

    public RectTransform? Panel { get; set; }
    public GameObject? Body { get; set; }
    public Label? Title { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>Esc hides it (on by default).</summary>
    public bool CloseOnEscape { get; set; } = true;

    public UiEvent OnShown { get; private set; }
    public UiEvent OnHidden { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>
    /// Removing before adding keeps a single Hide listener even if this runs again; removing one
    /// that is absent does nothing. A close button assigned after this has run is not connected.
    /// </summary>
    protected internal override void Awake()
    {
        CloseButton?.OnClick.RemoveListener(Hide);
        CloseButton?.OnClick.AddListener(Hide);
    }

    /// <summary>
    /// Moving to the front comes before the early return, so calling this on an open popup still
    /// raises it above its siblings, without a second OnShown. Listeners run after activation and
    /// see IsShown as true.
    /// </summary>
    public void Show()
    {
        GameObject.SetAsLastSibling();
        if (GameObject.ActiveSelf) return;
        GameObject.SetActive(true);
        OnShown.Invoke();
    }

    /// <summary>
    /// Does nothing when already hidden, so OnHidden is raised once per closing. The object is
    /// inactive before listeners run, so one that calls Hide again returns at once.
    /// </summary>
    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        OnHidden.Invoke();
    }

    /// <summary>
    /// Returns true only when this call hid the popup; a hidden popup, or one with CloseOnEscape
    /// off, reports the key as not handled.
    /// </summary>
    public bool OnEscape()
    {
        if (!CloseOnEscape || !IsShown) return false;
        Hide();
        return true;
    }

    /// <summary>
    /// Gives this instance fresh events that name it as owner and start with no listeners, so those
    /// added to the original's events must be added again here.
    /// </summary>
    protected internal override void OnCloned(Component original)
    {
        OnShown = new UiEvent(this, nameof(OnShown));
        OnHidden = new UiEvent(this, nameof(OnHidden));
    }
}
