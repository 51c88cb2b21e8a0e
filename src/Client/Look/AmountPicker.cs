using System.Numerics;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Look;

/// <summary>
/// The amount picker of the money popups: a minus button, a whole-number slider, a plus button and
/// the value's text. The popup keeps the bounds, the value and the step and its setter applies the
/// amount stepper's rule; the picker feeds that setter (minus and plus one step away, not from the
/// slider; the slider with its rounded value, from the slider) and shows what the setter chose.
/// </summary>
public sealed class AmountPicker : Component
{
    public Button? minus;
    public Slider? slider;
    public Button? plus;
    public Label? valueText;

    /// <summary>Binds the controls to a popup's value, step and setter (once, when the popup binds its own).</summary>
    public void Bind(Func<int> value, Func<int> step, Action<int, bool> set)
    {
        minus?.OnClick.AddListener(() => set(StepFrom(value(), -(long)step()), false));
        plus?.OnClick.AddListener(() => set(StepFrom(value(), step()), false));
        slider?.OnValueChanged.AddListener(v => set(AmountStepper.FromSlider(v), true));
    }

    /// <summary>At opening: the slider set to whole numbers over [low, high] (before the value, whose setter follows).</summary>
    public void SetRange(int low, int high)
    {
        if (slider == null) return;
        slider.WholeNumbers = true;
        slider.MinValue = low;
        slider.MaxValue = high;
    }

    /// <summary>
    /// The setter's text, slider and button steps for the chosen amount: the slider follows silently
    /// when the change came from it, else with its notification (which runs the setter once more, from
    /// the slider); minus is usable above the low bound, plus below the high one.
    /// </summary>
    public void Show(int amount, int low, int high, bool fromSlider, string? text = null)
    {
        if (valueText != null && text != null) valueText.Text = text;
        if (slider != null)
        {
            if (fromSlider) slider.SetValueWithoutNotify(amount);
            else slider.Value = amount;
        }
        if (minus != null) minus.Interactable = low < amount;
        if (plus != null) plus.Interactable = amount < high;
    }

    /// <summary>The value one step on, held at the 32-bit edges rather than wrapping to the other end.</summary>
    public static int StepFrom(int v, long delta) => (int)Math.Clamp(v + delta, int.MinValue, int.MaxValue);

    /// <summary>
    /// The picker's row: a round minus button, a whole-number slider with a gold fill and a round
    /// plus button, the given width wide; the value's text is placed by the popup.
    /// </summary>
    public static AmountPicker Build(GameObject parent, string name, float width, float y)
    {
        var row = UiFactory.Node(parent, name, new Vector2(width, 84));
        row.Rect.AnchoredPosition = new Vector2(0, y);
        var minus = RoundButton(row, "BtnMinus", plus: false);
        minus.At(0, 0.5f, 0, 0);
        var plus = RoundButton(row, "BtnPlus", plus: true);
        plus.At(1, 0.5f, 0, 0);
        var slider = UiFactory.Slider(row, "Slider", 0, 1, 0, true, new Vector2(width - 2 * 84 - 60, 52));
        if (slider.FillRect?.GameObject.GetComponent<UIImage>() is { } fill) fill.Color = Palette.Gold;
        if (slider.HandleRect?.GameObject.GetComponent<UIImage>() is { } handle)
        {
            handle.Color = Palette.Handle;
            handle.OutlineWidth = 3;
            handle.OutlineColor = Palette.GoldDeep;
        }
        if (slider.GameObject.Find("Background")?.GetComponent<UIImage>() is { } track)
        {
            track.Color = Palette.Track;
            track.OutlineColor = Palette.TrackOutline;
        }
        slider.GameObject.AddComponent<UISliderSfx>();
        var picker = new AmountPicker { minus = minus, slider = slider, plus = plus };
        row.AddComponent(picker);
        return picker;
    }

    private static Button RoundButton(GameObject parent, string name, bool plus)
    {
        var b = UiFactory.Button(parent, name, "", new Vector2(84, 84), null, ButtonStyle.Secondary);
        if (b.TargetGraphic is UIImage bg)
        {
            bg.Color = Palette.PanelInner;
            bg.CornerRadius = 42;
            bg.OutlineWidth = 2;
            bg.OutlineColor = Palette.GoldDeep;
        }
        // Drawn bars rather than glyphs: crisp at any size, and the font has no minus sign.
        var sign = UiFactory.Node(b.GameObject, "Sign", new Vector2(34, 34));
        var bars = new List<Graphic> { Bar(sign, "H", new Vector2(34, 6)) };
        if (plus) bars.Add(Bar(sign, "V", new Vector2(6, 34)));
        b.GameObject.AddComponent(new FollowTint { source = b.TargetGraphic, targets = bars.ToArray() });
        b.GameObject.AddComponent<ButtonPopTween>();
        ClickSound.On(b);
        return b;
    }

    private static UIImage Bar(GameObject parent, string name, Vector2 size)
    {
        var bar = UiFactory.Panel(parent, name, size, Palette.Gold, 3, false);
        bar.RaycastTarget = false;
        return bar;
    }
}
