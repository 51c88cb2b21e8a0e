using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>One entry of a drop-down: a text and an optional icon.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// A drop-down list. The caption shows the chosen option's text and icon. A click opens a popup
/// list made from the <see cref="Template"/> object (built by the factory, kept inactive) in front
/// of everything, with a blocker behind it that closes it; Esc closes it too. Choosing an entry
/// sets <see cref="Value"/>; <see cref="OnValueChanged"/> is raised only when the index changes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private List<DropdownOption> _options = new();
    private int _value;
    private GameObject? _list;
    private GameObject? _blocker;

    public Dropdown() => OnValueChanged = new UiEvent<int>(this, nameof(OnValueChanged));

    public UiEvent<int> OnValueChanged { get; private set; }

    public Label? CaptionText { get; set; }
    public UIImage? CaptionImage { get; set; }

    /// <summary>The popup list's look: an inactive object holding a <see cref="ScrollRect"/> whose content holds one <see cref="DropdownItem"/>.</summary>
    public GameObject? Template { get; set; }

    /// <summary>The popup list is never taller than this (design units); longer lists scroll.</summary>
    public float MaxListHeight { get; set; } = 420;

    public IReadOnlyList<DropdownOption> Options => _options;

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public bool IsExpanded => _list is { IsAlive: true };

    /// <summary>The open popup list, for tests and drivers.</summary>
    public GameObject? OpenList => IsExpanded ? _list : null;

    private void Set(int value, bool notify)
    {
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (value == _value)
        {
            RefreshShownValue();
            return;
        }
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) _options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    /// <summary>Removes every option; the index goes back to 0 without an event.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text and icon in the caption (the icon is hidden when it has none).</summary>
    public void RefreshShownValue()
    {
        var opt = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (CaptionText != null) CaptionText.Text = opt?.Text ?? "";
        if (CaptionImage != null)
        {
            CaptionImage.Sprite = opt?.Image;
            CaptionImage.Enabled = opt?.Image != null;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the popup list (nothing without a template or options).</summary>
    public void Show()
    {
        var scene = Scene;
        if (IsExpanded || Template == null || scene == null || _options.Count == 0 || !IsActiveAndEnabled) return;
        Span<Vector2> c = stackalloc Vector2[4];
        Template.Rect.GetWorldCorners(c);
        var width = c[2].X - c[0].X;

        _blocker = scene.CreateObject("DropdownBlocker");
        _blocker.Rect.Stretch();
        _blocker.AddComponent(new UIImage { Color = Color.Clear });
        _blocker.AddComponent(new DropdownCloser { Owner = this, ClickCloses = true });

        var list = scene.Instantiate(Template, scene.Root);
        list.Name = "DropdownList";
        _list = list;
        list.AddComponent(new DropdownCloser { Owner = this });
        var r = list.Rect;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0, 1);
        r.LocalScale = Vector2.One;
        r.LocalRotation = 0;
        r.SizeDelta = new Vector2(width, 100);

        var scroll = list.GetComponentInChildren<ScrollRect>(true);
        var content = scroll?.Content?.GameObject;
        var item = list.GetComponentInChildren<DropdownItem>(true);
        if (content == null || item == null)
        {
            Log.Warning($"[{Name}] drop-down template has no scroll content or item");
            Hide();
            return;
        }
        var itemTemplate = item.GameObject;
        itemTemplate.SetActive(false);
        for (var i = 0; i < _options.Count; i++)
        {
            var row = scene.Instantiate(itemTemplate, content);
            row.Name = "Item " + i;
            var di = row.GetComponent<DropdownItem>()!;
            di.Owner = this;
            di.Index = i;
            if (di.Text != null) di.Text.Text = _options[i].Text;
            if (di.Icon != null)
            {
                di.Icon.Sprite = _options[i].Image;
                di.Icon.Enabled = _options[i].Image != null;
            }
            if (di.Check != null) di.Check.Enabled = i == _value;
            row.SetActive(true);
        }
        list.SetActive(true);
        LayoutRebuilder.ForceRebuild(list.Rect);

        // As tall as the entries need, within the limit; below the drop-down, or above it when there is no room.
        var view = scroll!.Viewport ?? scroll.Rect;
        var chrome = r.Height - view.Height;
        var height = Math.Min(MaxListHeight, content.Rect.Height + chrome);
        r.SizeDelta = new Vector2(width, height);
        var top = c[1].Y;
        if (top - height < 0)
        {
            Rect.GetWorldCorners(c);
            top = Math.Min(RectTransform.DESIGN_HEIGHT, c[1].Y + height);
        }
        r.AnchoredPosition = new Vector2(c[0].X, top);
        LayoutRebuilder.ForceRebuild(list.Rect);
        // Bring the chosen entry into view.
        if (_options.Count > 1) scroll.VerticalNormalizedPosition = 1 - (float)_value / (_options.Count - 1);
    }

    public void Hide()
    {
        var list = _list;
        var blocker = _blocker;
        _list = _blocker = null;
        if (list is { IsAlive: true }) GameObject.Destroy(list);
        if (blocker is { IsAlive: true }) GameObject.Destroy(blocker);
    }

    internal void OnItemChosen(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected internal override void OnDestroy() => Hide();

    protected internal override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<int>(this, nameof(OnValueChanged));
        _options = new List<DropdownOption>(_options);
        _list = _blocker = null;
    }
}

/// <summary>One entry of an open drop-down list; the factory puts one in the template.</summary>
public sealed class DropdownItem : Selectable, IPointerClickHandler
{
    public Label? Text { get; set; }
    public UIImage? Icon { get; set; }

    /// <summary>Shown on the entry that is chosen now.</summary>
    public Graphic? Check { get; set; }

    public Dropdown? Owner { get; internal set; }
    public int Index { get; internal set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Owner?.OnItemChosen(Index);
    }
}

/// <summary>Closes an open list: a click on the blocker behind it, or Esc.</summary>
internal sealed class DropdownCloser : Component, IPointerClickHandler, IEscapeHandler, IPointerEventFilter
{
    public Dropdown? Owner;
    public bool ClickCloses;

    public bool WantsEvent(PointerEventKind kind) => kind != PointerEventKind.Click || ClickCloses;

    public void OnPointerClick(PointerEventData e) => Owner?.Hide();

    public bool OnEscape()
    {
        if (Owner is not { IsExpanded: true }) return false;
        Owner.Hide();
        return true;
    }
}
