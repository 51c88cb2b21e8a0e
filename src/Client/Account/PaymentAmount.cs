using System.Globalization;
using System.Text;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The amount inputs of the payment screens: decimal digits only (0-9), whole units as a signed
/// 64-bit integer. A typed or pasted character that is no digit is dropped, and any other text that
/// reaches the input is cut down to its digits with the caret kept at its distance from the end.
/// </summary>
public static class PaymentAmount
{
    public static bool IsDigit(int codePoint) => codePoint is >= '0' and <= '9';

    /// <summary>The digits of the text in order; "" for none.</summary>
    public static string DigitsOnly(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (IsDigit(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The digits as a signed 64-bit amount; false for no digits or a value over the largest one.</summary>
    public static bool TryParse(string? text, out long amount)
    {
        amount = 0;
        var d = DigitsOnly(text);
        return d.Length > 0 && long.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out amount);
    }

    /// <summary>Standard content on one line, the digit check on each character, the change listener registered once.</summary>
    public static void Setup(InputField field, Action<string> onChanged)
    {
        field.ContentType = InputContentType.Standard;
        field.LineType = LineType.SingleLine;
        field.Validation = CharacterValidation.None;
        field.CharacterFilter = ValidateDigitChar;
        field.OnValueChanged.RemoveListener(onChanged);
        field.OnValueChanged.AddListener(onChanged);
    }

    public static bool ValidateDigitChar(int codePoint) => IsDigit(codePoint);

    /// <summary>
    /// Replaces the text by its digits without raising the change event, moving the caret by the
    /// change in length (clamped); false when the text was digits already.
    /// </summary>
    public static bool KeepDigits(InputField field, string text)
    {
        var d = DigitsOnly(text);
        if (d == text) return false;
        var caret = Math.Clamp(field.CaretPosition + d.Length - text.Length, 0, d.Length);
        field.SetTextWithoutNotify(d);
        field.CaretPosition = caret;
        field.SelectionAnchorPosition = caret;
        field.SelectionFocusPosition = caret;
        return true;
    }

    /// <summary>Plain digits, no separators, caret and selection at the end, without raising the change event.</summary>
    public static void SetAmountText(InputField field, long v)
    {
        var text = v.ToString(CultureInfo.InvariantCulture);
        field.SetTextWithoutNotify(text);
        field.CaretPosition = text.Length;
    }
}
