using System.Globalization;
using Engine;

namespace Client.Shell;

/// <summary>
/// The short money form (lobby cards, seats, bets, pots, buy-in ranges): up to four decimals
/// below 1,000, then K, M and B, in the current culture. The unit is chosen before rounding and
/// never promoted afterwards, so 999,999 reads "1000K".
/// </summary>
public static class MoneyFmt
{
    public static string Compact(double v)
    {
        if (!double.IsFinite(v))
        {
            Log.Warning($"[MoneyFmt] non-finite amount {v.ToString(CultureInfo.InvariantCulture)} shown as 0");
            return "0";
        }
        var a = Math.Abs(v);
        if (a < 1_000) return NumberText.Format(v, "0.####", CultureInfo.CurrentCulture.NumberFormat);
        if (a < 1_000_000) return FormatUnit(v, 1_000, "K");
        if (a < 1_000_000_000) return FormatUnit(v, 1_000_000, "M");
        return FormatUnit(v, 1e9, "B");
    }

    /// <summary>v in units of <paramref name="unit"/>: no decimals from 100, one from 10, else two.</summary>
    public static string FormatUnit(double v, double unit, string suffix)
    {
        var x = v / unit;
        var ax = Math.Abs(x);
        var format = ax >= 100 ? "0" : ax >= 10 ? "0.#" : "0.##";
        return NumberText.Format(x, format, CultureInfo.CurrentCulture.NumberFormat) + suffix;
    }
}

/// <summary>The full money form (the wallet, stacks and pot lines), always with Vietnamese separators.</summary>
public static class NumberFormatUtil
{
    /// <summary>
    /// Groups of three with ".", decimal ",". Built by hand rather than looked up as "vi-VN", which
    /// throws where the culture data is missing (invariant globalization, no ICU).
    /// </summary>
    public static readonly NumberFormatInfo VnCulture = MakeVnCulture();

    /// <summary>Whole values without decimals ("1.234.567"), others with one ("1.234,6").</summary>
    public static string FormatMoney(double value)
    {
        if (!double.IsFinite(value))
        {
            Log.Warning($"[NumberFormatUtil] non-finite amount {value.ToString(CultureInfo.InvariantCulture)} shown as 0");
            return "0";
        }
        // Custom patterns round half away from zero on 15 significant digits; "N1" would not (1234.55).
        return NumberText.Format(value, value % 1 == 0 ? "#,##0" : "#,##0.0", VnCulture);
    }

    private static NumberFormatInfo MakeVnCulture()
    {
        var nf = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        nf.NumberGroupSeparator = ".";
        nf.NumberDecimalSeparator = ",";
        nf.NumberGroupSizes = new[] { 3 };
        nf.NegativeSign = "-";
        return NumberFormatInfo.ReadOnly(nf);
    }
}

internal static class NumberText
{
    /// <summary>Formats with a custom pattern; zero, negative zero and values that round to zero get no minus sign.</summary>
    public static string Format(double v, string pattern, NumberFormatInfo nf)
    {
        if (v == 0) v = 0; // folds -0.0 into +0.0
        var s = v.ToString(pattern, nf);
        var minus = nf.NegativeSign;
        if (minus.Length == 0 || !s.StartsWith(minus, StringComparison.Ordinal)) return s;
        for (var i = minus.Length; i < s.Length; i++)
            if (char.IsAsciiDigit(s[i]) && s[i] != '0') return s;
        return s[minus.Length..];
    }
}
