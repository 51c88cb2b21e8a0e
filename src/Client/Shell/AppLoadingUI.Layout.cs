/*
 * Builds the object tree behind the two loading overlays and fills the component's fields with the
 * parts that change at run time. Build makes one cover for the component and two sibling covers
 * below it, so either overlay can show without the other. ProgressBar and TipLine return the
 * slider and the labels that ShowLong, ShowShort and SetProgress write to later; the rest is fixed
 * decoration that no field keeps.
 */
using System.Numerics;
using Client.Look;
using Engine;
using Engine.UI;

namespace Client.Shell;

public sealed partial class AppLoadingUI
{
    private static readonly Vector2 BAR_SIZE = new(960, 26);
    private static readonly Vector2 TIP_SIZE = new(1440, 132);

    /// <summary>
    /// The service's object under <paramref name="parent"/>, over the whole window, with both overlays
    /// below it (hidden until asked for): a cover that takes every click while it shows.
    /// </summary>
    public static AppLoadingUI Build(GameObject parent)
    {
        var go = LookKit.Cover(parent, "AppLoadingUI");
        var ui = go.AddComponent<AppLoadingUI>();

        // Long: suits, message, progress bar with percentage, tip.
        var longRoot = LookKit.Cover(go, "LongOverlay");
        ui.longGroup = (CanvasGroup)longRoot.AddComponent(new CanvasGroup());
        longRoot.AddComponent(new UIImage { Color = Palette.CoverFill });
        var glow = UiFactory.Panel(longRoot, "Glow", new Vector2(1580, 640), Color.Rgb(22, 32, 50, 170), 64);
        glow.OutlineColor = Palette.GoldDeep.WithAlpha(0.22f);
        glow.Rect.AnchoredPosition = new Vector2(0, 6);
        // The glow is decoration only; clicks are left to the full-window cover image behind it.
        glow.RaycastTarget = false;
        LookKit.Suits(longRoot, "Suits", 60, 220);
        ui.longMessageText = UiFactory.Label(longRoot, "Message", DEFAULT_MESSAGE, 52, Palette.Text, TextAlign.MiddleCenter, new Vector2(1400, 80));
        ui.longMessageText.Rect.AnchoredPosition = new Vector2(0, 110);
        ui.longSlider = ProgressBar(longRoot, new Vector2(0, 20));
        ui.longPercentText = UiFactory.Label(longRoot, "Percent", "0%", 36, Palette.Gold, TextAlign.MiddleCenter, new Vector2(300, 56));
        ui.longPercentText.Rect.AnchoredPosition = new Vector2(0, -38);
        // Offsets run from the centre, so the 132-high tip box spans -134 to -266 and clears the
        // percentage, whose 56-high label ends at -66.
        ui.tipsTxt = TipLine(longRoot, -200);

        // Short: the tip on its own.
        var shortRoot = LookKit.Cover(go, "ShortOverlay");
        ui.shortGroup = (CanvasGroup)shortRoot.AddComponent(new CanvasGroup());
        shortRoot.AddComponent(new UIImage { Color = Palette.CoverFill });
        ui.tipsTxt_2 = TipLine(shortRoot, 0);

        // IsLongShowing and IsShortShowing read these active flags, so an overlay left active here
        // would count as showing before anyone asked for it.
        longRoot.SetActive(false);
        shortRoot.SetActive(false);
        return ui;
    }

    /// <summary>A display-only bar: a rounded track with a gold fill that the slider's value widens.</summary>
    private static Slider ProgressBar(GameObject parent, Vector2 at)
    {
        var go = UiFactory.Node(parent, "Progress", BAR_SIZE);
        go.Rect.AnchoredPosition = at;
        var track = UiFactory.Panel(go, "Background", Vector2.Zero, Palette.Track, BAR_SIZE.Y / 2);
        track.OutlineColor = Palette.TrackOutline;
        UiFactory.Stretch(track.GameObject);
        var area = new GameObject("Fill Area", go);
        UiFactory.Stretch(area, 4, 4, 4, 4);
        // The 4-unit insets leave 18 of the track's 26 units, and a radius of (26 - 8) / 2 = 9
        // keeps the fill's ends fully round inside the track's 13.
        var fill = UiFactory.Panel(area, "Fill", Vector2.Zero, Palette.Gold, (BAR_SIZE.Y - 8) / 2, false);
        fill.Rect.SizeDelta = Vector2.Zero;
        var slider = new Slider { FillRect = fill.Rect, Interactable = false };
        go.AddComponent(slider);
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>
    /// Returns the inner label, not the box, because showing an overlay replaces the label's whole
    /// text, prefix included.
    /// </summary>
    private static Label TipLine(GameObject parent, float y)
    {
        var box = UiFactory.Panel(parent, "Tip", TIP_SIZE, Palette.PanelFill.WithAlpha(0.92f), 26);
        box.OutlineColor = Palette.GoldDeep.WithAlpha(0.55f);
        box.Rect.AnchoredPosition = new Vector2(0, y);
        var accent = UiFactory.Panel(box.GameObject, "Accent", new Vector2(8, TIP_SIZE.Y - 44), Palette.Gold, 4, false);
        accent.At(0, 0.5f, 26, 0);
        accent.RaycastTarget = false;
        var label = UiFactory.Label(box.GameObject, "Text", TIP_PREFIX, 30, Palette.SoftText, TextAlign.MiddleLeft);
        // The 60 on the left keeps the text clear of the accent bar, which is 8 wide and set 26
        // in; a tip too long for the space left ends in an ellipsis.
        UiFactory.Stretch(label.GameObject, 60, 40, 12, 12);
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }
}
