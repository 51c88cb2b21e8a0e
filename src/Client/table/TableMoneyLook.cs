using System.Numerics;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>Pieces the table's money popups share on top of the lobby's look.</summary>
internal static class TableMoneyLook
{
    public const float INNER_WIDTH = 820;

    /// <summary>Two quiet labels under the slider's ends, for the low and the high bound.</summary>
    public static (Label min, Label max) RangeLabels(GameObject panel, float width, float y)
    {
        var min = LobbyLook.Caption(panel, "RangeMin", "", 24, LobbyLook.Quiet, new Vector2(width / 2, 32));
        min.At(0.5f, 1, -width / 4, y);
        var max = LobbyLook.Caption(panel, "RangeMax", "", 24, LobbyLook.Quiet, new Vector2(width / 2, 32), TextAlign.MiddleRight);
        max.At(0.5f, 1, width / 4, y);
        return (min, max);
    }

    /// <summary>The content of the rebuy and top-up popups, top to bottom.</summary>
    public readonly record struct AmountParts(
        Label Info, Label Value, Button Minus, Slider Slider, Button Plus, Label Need, Label Noti);

    /// <summary>
    /// The wallet and limits (a few lines), the chosen stack in large lime over the stepper row,
    /// the amount to add, and the popup's own note line; <paramref name="infoLines"/> sizes the top block.
    /// </summary>
    public static AmountParts AmountBody(GameObject p, Vector2 frame, int infoLines, string valueCaption)
    {
        var infoHeight = infoLines * 40f;
        var info = UiFactory.Label(p, "Info", "", 28, ShellLook.SoftText, TextAlign.MiddleCenter, new Vector2(INNER_WIDTH, infoHeight));
        info.At(0.5f, 1, 0, -128);
        var top = 128 + infoHeight + 24;

        LobbyLook.Caption(p, "ValueCaption", valueCaption, 28, LobbyLook.Quiet, new Vector2(INNER_WIDTH / 2, 40))
            .At(0.5f, 1, -INNER_WIDTH / 4, -top - 12);
        var value = LobbyLook.Caption(p, "Value", "", 54, LobbyLook.Lime, new Vector2(INNER_WIDTH / 2, 64), TextAlign.MiddleRight);
        value.At(0.5f, 1, INNER_WIDTH / 4, -top);

        // The stepper row is placed from the panel's centre.
        var rowTop = top + 84;
        var (minus, slider, plus) = LobbyLook.StepperRow(p, "Stepper", INNER_WIDTH, frame.Y / 2 - rowTop - 42);

        var need = LobbyLook.Caption(p, "Need", "", 30, ShellLook.Text, new Vector2(INNER_WIDTH, 44), TextAlign.MiddleCenter);
        need.At(0.5f, 1, 0, -rowTop - 104);
        var noti = LobbyLook.Caption(p, "Noti", "", 26, LobbyLook.Warn, new Vector2(INNER_WIDTH, 40), TextAlign.MiddleCenter);
        noti.At(0.5f, 1, 0, -rowTop - 152);
        return new AmountParts(info, value, minus, slider, plus, need, noti);
    }
}
