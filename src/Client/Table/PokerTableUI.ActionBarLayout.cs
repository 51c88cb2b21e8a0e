using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// The action bar's widgets in the bottom-right corner, clear of the player's cards and of the
// corner seats: FOLD, CHECK or CALL (one place), BET or RAISE in a row, and above them the raise
// panel with the quick raises, the amount and the slider.
public sealed partial class PokerTableUI
{
    private static readonly Vector2 BTN_SIZE = new(TableArt.ACTION_BTN_WIDTH, TableArt.ACTION_BTN_HEIGHT);
    private const float BTN_ROW_Y = 52;
    private static readonly float[] BTN_X = { 1426, 1620, 1814 };
    private static readonly Vector2 RAISE_PANEL_AT = new(1756, 246);
    private static readonly Vector2 RAISE_PANEL_SIZE = new(300, 264);

    private static void BuildActionBar(PokerTableUI ui, GameObject root, Func<string, Sprite?> pic)
    {
        var bar = new GameObject("ActionBar", root);
        UiFactory.Stretch(bar);

        var glow = UiFactory.Image(bar, "RaiseGlow", pic(TableArt.BTN_GLOW),
            BTN_SIZE + new Vector2(2 * TableArt.BTN_GLOW_MARGIN, 2 * TableArt.BTN_GLOW_MARGIN), preserveAspect: false);
        Place(glow.GameObject, new Vector2(BTN_X[2], BTN_ROW_Y));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        ui.raiseBtnHighlightImage = glow;

        ui.foldBtn = ActionButton(bar, "Fold", "FOLD", pic(TableArt.BTN_FOLD), BTN_X[0]);
        ui.checkBtn = ActionButton(bar, "Check", "CHECK", pic(TableArt.BTN_CHECK), BTN_X[1]);
        ui.callBtn = ActionButton(bar, "Call", "CALL", pic(TableArt.BTN_CALL), BTN_X[1]);
        // "CALL (12.5K)" is wider than the button: the amount goes under the word rather than being cut.
        ui.callBtn.GetComponentInChildren<Label>(includeInactive: true)!.Wrap = true;
        ui.raiseBtn = ActionButton(bar, "Raise", "RAISE", pic(TableArt.BTN_RAISE), BTN_X[2]);
        ui.raiseBtn.GetComponentInChildren<Label>(includeInactive: true)!.Color = Color.Rgb(44, 26, 4);
        // The amount under the raise button's word; the word stays its first label.
        var amount = UiFactory.Label(ui.raiseBtn.GameObject, "Amount", "", 22, Color.Rgb(70, 40, 0));
        UiFactory.Stretch(amount.GameObject, 8, 8, 48, 10);
        amount.Wrap = false;
        ui.raiseSliderValueText_2 = amount;

        BuildRaisePanel(ui, bar, pic);
    }

    private static GameObject Place(GameObject go, Vector2 at)
    {
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = at;
        return go;
    }

    private static Button ActionButton(GameObject parent, string name, string text, Sprite? face, float x)
    {
        var b = UiFactory.Button(parent, name, text, BTN_SIZE, fontSize: 30);
        Place(b.GameObject, new Vector2(x, BTN_ROW_Y));
        var bg = b.GetComponent<UIImage>()!;
        bg.Sprite = face;
        bg.Color = Color.White;
        bg.PreserveAspect = false;
        var label = b.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Color = Color.White;
        label.Overflow = TextOverflow.Ellipsis;
        b.GameObject.SetActive(false);
        b.Interactable = false;
        return b;
    }

    /// <summary>
    /// The raise control: one dark panel that is the slider's own object, holding the amount field
    /// and the track, so showing or hiding the slider shows or hides the whole control. The quick
    /// raises sit over its top edge and come and go on their own.
    /// </summary>
    private static void BuildRaisePanel(PokerTableUI ui, GameObject bar, Func<string, Sprite?> pic)
    {
        var panel = Place(UiFactory.Node(bar, "RaiseSlider", RAISE_PANEL_SIZE), RAISE_PANEL_AT);
        panel.AddComponent(new UIImage
        {
            Color = new Color(0.035f, 0.05f, 0.085f, 0.92f),
            CornerRadius = 22,
            OutlineWidth = 2,
            OutlineColor = Gold.WithAlpha(0.55f),
            // Only the track takes presses; a press on the amount must not move the slider.
            RaycastTarget = false,
        });

        var field = UiFactory.Panel(panel, "AmountField", new Vector2(268, 58), new Color(0.01f, 0.02f, 0.04f, 0.85f), 14, false);
        field.OutlineWidth = 1.5f;
        field.OutlineColor = Gold.WithAlpha(0.35f);
        field.RaycastTarget = false;
        field.Rect.AnchoredPosition = new Vector2(0, 6);
        var value = UiFactory.Label(field.GameObject, "Value", "", 34, Gold);
        value.Wrap = false;
        ui.raiseSliderValueText = value;

        const float H = 56, BAND = 14;
        var track = UiFactory.Node(panel, "Track", new Vector2(268, H));
        track.Rect.AnchoredPosition = new Vector2(0, -74);
        var bg = UiFactory.Panel(track, "Background", Vector2.Zero, Color.Rgb(14, 22, 34), BAND / 2);
        bg.OutlineColor = Color.Rgb(70, 86, 112);
        UiFactory.Stretch(bg.GameObject, 0, 0, (H - BAND) / 2, (H - BAND) / 2);
        var fillArea = new GameObject("Fill Area", track);
        UiFactory.Stretch(fillArea, H / 2, H / 2, (H - BAND) / 2, (H - BAND) / 2);
        var fill = UiFactory.Panel(fillArea, "Fill", Vector2.Zero, Gold, BAND / 2, false);
        fill.RaycastTarget = false;
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.SizeDelta = new Vector2(H / 2, 0);
        fill.Rect.AnchoredPosition = new Vector2(-H / 4, 0);
        var handleArea = new GameObject("Handle Slide Area", track);
        UiFactory.Stretch(handleArea, H / 2, H / 2, 0, 0);
        var handle = UiFactory.Image(handleArea, "Handle", pic(TableArt.KNOB), new Vector2(H + 4, H + 4));

        EndLabel(panel, "Min", "MIN", TextAlign.MiddleLeft, -122);
        EndLabel(panel, "Max", "ALL-IN", TextAlign.MiddleRight, 122);

        var slider = new Slider { TargetGraphic = handle, FillRect = fill.Rect, HandleRect = handle.Rect };
        panel.AddComponent(slider);
        slider.UpdateVisuals();
        panel.SetActive(false);
        ui.raiseSlider = slider;

        ui.halfPotBtn = QuickButton(bar, "HalfPot", new Vector2(RAISE_PANEL_AT.X - 73, RAISE_PANEL_AT.Y + 84));
        ui.potBtn = QuickButton(bar, "Pot", new Vector2(RAISE_PANEL_AT.X + 73, RAISE_PANEL_AT.Y + 84));
    }

    private static void EndLabel(GameObject panel, string name, string text, TextAlign align, float x)
    {
        var l = UiFactory.Label(panel, name, text, 17, SoftText.WithAlpha(0.7f), align, new Vector2(120, 22));
        l.Rect.AnchoredPosition = new Vector2(x - Math.Sign(x) * 60 + Math.Sign(x) * 6, -112);
        l.Wrap = false;
    }

    /// <summary>The raise button's word sits in the middle, or above the amount while one shows.</summary>
    private void FitRaiseButtonWord()
    {
        if (raiseBtn?.GetComponentInChildren<Label>(includeInactive: true) is not { } word) return;
        var withAmount = !string.IsNullOrEmpty(raiseSliderValueText_2?.Text);
        UiFactory.Stretch(word.GameObject, 8, 8, withAmount ? 6 : 4, withAmount ? 36 : 4);
    }

    private static Button QuickButton(GameObject parent, string name, Vector2 at)
    {
        var b = UiFactory.Button(parent, name, "", new Vector2(136, 72), fontSize: 22);
        Place(b.GameObject, at);
        var bg = b.GetComponent<UIImage>()!;
        bg.Color = Color.Rgb(28, 40, 60);
        bg.CornerRadius = 16;
        bg.OutlineWidth = 2;
        bg.OutlineColor = Gold.WithAlpha(0.75f);
        var label = b.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Color = Color.White;
        label.RichText = true;
        label.Wrap = false;
        label.Overflow = TextOverflow.Overflow;
        label.LineSpacing = 0.95f;
        b.GameObject.SetActive(false);
        b.Interactable = false;
        return b;
    }
}
