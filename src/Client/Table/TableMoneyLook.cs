using System.Numerics;
using Client.Look;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>Pieces the table's money popups share on top of the look kit.</summary>
internal static class TableMoneyLook
{
    public const float INNER_WIDTH = 820;

    /// <summary>Two quiet labels under the slider's ends, for the low and the high bound.</summary>
    public static (Label min, Label max) RangeLabels(GameObject panel, float width, float y)
    {
        var min = LookKit.Caption(panel, "RangeMin", "", 24, Palette.Quiet, new Vector2(width / 2, 32));
        min.At(0.5f, 1, -width / 4, y);
        var max = LookKit.Caption(panel, "RangeMax", "", 24, Palette.Quiet, new Vector2(width / 2, 32), TextAlign.MiddleRight);
        max.At(0.5f, 1, width / 4, y);
        return (min, max);
    }

    /// <summary>The content of the rebuy and top-up popups, top to bottom.</summary>
    public readonly record struct AmountParts(Label Info, AmountPicker Picker, Label Need, Label Noti);

    /// <summary>
    /// The wallet and limits (a few lines), the chosen stack in large lime over the stepper row,
    /// the amount to add, and the popup's own note line; <paramref name="infoLines"/> sizes the top block.
    /// </summary>
    public static AmountParts AmountBody(GameObject p, Vector2 frame, int infoLines, string valueCaption)
    {
        var infoHeight = infoLines * 40f;
        var info = UiFactory.Label(p, "Info", "", 28, Palette.SoftText, TextAlign.MiddleCenter, new Vector2(INNER_WIDTH, infoHeight));
        info.At(0.5f, 1, 0, -128);
        var top = 128 + infoHeight + 24;

        LookKit.Caption(p, "ValueCaption", valueCaption, 28, Palette.Quiet, new Vector2(INNER_WIDTH / 2, 40))
            .At(0.5f, 1, -INNER_WIDTH / 4, -top - 12);
        var value = LookKit.Caption(p, "Value", "", 54, Palette.Lime, new Vector2(INNER_WIDTH / 2, 64), TextAlign.MiddleRight);
        value.At(0.5f, 1, INNER_WIDTH / 4, -top);

        // The stepper row is placed from the panel's centre.
        var rowTop = top + 84;
        var picker = AmountPicker.Build(p, "Stepper", INNER_WIDTH, frame.Y / 2 - rowTop - 42);
        picker.valueText = value;

        var need = LookKit.Caption(p, "Need", "", 30, Palette.Text, new Vector2(INNER_WIDTH, 44), TextAlign.MiddleCenter);
        need.At(0.5f, 1, 0, -rowTop - 104);
        var noti = LookKit.Caption(p, "Noti", "", 26, Palette.Warn, new Vector2(INNER_WIDTH, 40), TextAlign.MiddleCenter);
        noti.At(0.5f, 1, 0, -rowTop - 152);
        return new AmountParts(info, picker, need, noti);
    }
}
