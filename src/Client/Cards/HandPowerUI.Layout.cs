/*
 * Builds the strength meter as a tree of UI nodes and returns the component that drives it. Build
 * makes the plate, icon, hand text, bar and percent, and passes the widgets that change at run
 * time into a new HandPowerUI. It then fills the category pictures from the art index, attaches
 * the component and switches the node off, so the caller has to activate it before anything shows.
 * Raycasts are off on each image and label, and the slider is not interactable, so the meter only
 * displays.
 */
using System.Numerics;
using Client.Look;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

// The meter's widget tree: a dark gold-rimmed plate with the category icon on the left, the hand
// written out above a bar, and the percent at the bar's end.
public sealed partial class HandPowerUI
{
    public static readonly Vector2 SIZE = new(290, 92);

    private static readonly Color Plate = new(0.06f, 0.09f, 0.14f, 0.9f);
    private static readonly Color Gold = Color.Rgb(236, 196, 92);
    private static readonly Color Track = Color.Rgb(14, 22, 34);
    private static readonly Color Fill = Color.Rgb(118, 214, 120);

    /// <summary>Builds the meter centred at <paramref name="at"/> (design units from the bottom-left), switched off.</summary>
    public static HandPowerUI Build(GameObject parent, ResourceIndex art, Vector2 at)
    {
        var go = UiFactory.Node(parent, "HandPower", SIZE);
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = at;
        go.AddComponent(new UIImage
        {
            Color = Plate,
            CornerRadius = 22,
            OutlineWidth = 2,
            OutlineColor = Gold.WithAlpha(0.8f),
            RaycastTarget = false,
        });

        var icon = UiFactory.Image(go, "Icon", null, new Vector2(66, 66));
        icon.At(0, 0.5f, 10, 0);
        icon.Rect.Pivot = new Vector2(0, 0.5f);
        icon.RaycastTarget = false;
        // Has no sprite yet; CoShowTypeIconDelayed sets one and enables the image.
        icon.Enabled = false;

        var type = UiFactory.Label(go, "Type", "", 26, Gold, TextAlign.MiddleLeft, new Vector2(196, 36));
        type.At(0, 0.5f, 86, 18);
        type.Rect.Pivot = new Vector2(0, 0.5f);
        // The hand's name is the point of the meter: a long one gets a smaller font before any cut.
        LabelFit.On(type, 16);
        type.RaycastTarget = false;

        var bar = UiFactory.Node(go, "Bar", new Vector2(132, 16));
        bar.Rect.AnchorMin = bar.Rect.AnchorMax = bar.Rect.Pivot = new Vector2(0, 0.5f);
        bar.Rect.AnchoredPosition = new Vector2(86, -20);
        bar.AddComponent(new UIImage { Color = Track, CornerRadius = 8, OutlineWidth = 1.5f, OutlineColor = Gold.WithAlpha(0.45f), RaycastTarget = false });
        var fillArea = new GameObject("Fill Area", bar);
        UiFactory.Stretch(fillArea, 2, 2, 2, 2);
        var fill = UiFactory.Panel(fillArea, "Fill", Vector2.Zero, Fill, 6, false);
        fill.RaycastTarget = false;
        fill.Rect.SizeDelta = Vector2.Zero;
        var slider = new Slider { FillRect = fill.Rect, Interactable = false };
        bar.AddComponent(slider);

        // With left-edge pivots the lower line fills the plate's 290 units without overlap: bar 86
        // to 218, number 220 to 260, sign 261 to 279. Widening one part means moving those after
        // it.
        var percent = UiFactory.Label(go, "Percent", "0", 24, Color.White, TextAlign.MiddleRight, new Vector2(40, 30));
        percent.At(0, 0.5f, 220, -20);
        percent.Rect.Pivot = new Vector2(0, 0.5f);
        percent.Wrap = false;
        percent.RaycastTarget = false;
        // The sign has its own label because ShowPercent writes digits only.
        var sign = UiFactory.Label(go, "PercentSign", "%", 18, Color.Rgb(196, 206, 222), TextAlign.MiddleLeft, new Vector2(18, 30));
        sign.At(0, 0.5f, 261, -20);
        sign.Rect.Pivot = new Vector2(0, 0.5f);
        sign.RaycastTarget = false;

        var ui = new HandPowerUI { powerSlider = slider, typeIcon = icon, percentText = percent, typeText = type };
        // Slot c must hold the picture of the category whose enum value is c, since UpdateHand
        // indexes this array with (int)v.category.
        for (var c = 0; c < ui.categoryIcons.Length; c++) ui.categoryIcons[c] = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.IconName(c));
        // Attached only once its fields are set: Awake skips a null slider or icon, which would
        // leave the slider's range unset.
        go.AddComponent(ui);
        go.SetActive(false);
        return ui;
    }
}
