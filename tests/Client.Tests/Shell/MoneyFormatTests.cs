/*
 * Checks the two formatters that turn amounts into text: a compact one with K, M and B units, and
 * a full one with Vietnamese separators. The compact one follows the current culture and the full
 * one ignores it, so the tests set a culture through a disposable scope before formatting.
 * Expected strings come from two case tables, with separate tests for a comma culture, non-finite
 * input and the number format itself.
 */
using System.Globalization;
using Client.Shell;
using Engine;

namespace Client.Tests.Shell;

public class MoneyFormatTests
{
    /// <summary>
    /// The unit comes from the unrounded magnitude, and fewer decimals are kept as the scaled
    /// number grows: 1,125 becomes 1.125 and then 1.13K, while 100,500 becomes 100.5 and then 101K.
    /// Below 1,000 up to four decimals survive, as 0.1235 shows.
    /// </summary>
    public static TheoryData<double, string> CompactCases => new()
    {
        { 0, "0" },
        { 50, "50" },
        { 12.5, "12.5" },
        { 999, "999" },
        { 999.5, "999.5" },
        { 0.12345, "0.1235" },
        { 999.99999, "1000" }, // rounds up but stays below the K unit
        { 1_000, "1K" },
        { 1_005, "1.01K" }, // 1.005 taken to 15 digits first, then half away from zero
        { 1_050, "1.05K" },
        { 1_125, "1.13K" },
        { 1_500, "1.5K" },
        { 9_999, "10K" },
        { 10_000, "10K" },
        { 20_000, "20K" },
        { 99_999, "100K" },
        { 100_500, "101K" },
        { 123_456, "123K" },
        { 999_999, "1000K" }, // the unit is never promoted after rounding
        { 1_000_000, "1M" },
        { 2_500_000, "2.5M" },
        { 999_999_999, "1000M" },
        { 1e9, "1B" },
        { 1.5e12, "1500B" },
        { -1_500, "-1.5K" },
        { -999_999, "-1000K" },
        { -0.0, "0" },
        { -0.00001, "0" }, // rounds to zero: no minus sign
        { -0.4, "-0.4" },
    };

    [Theory]
    [MemberData(nameof(CompactCases))]
    public void Compact_picks_the_unit_before_rounding_and_rounds_half_away_from_zero(double v, string expected)
    {
        using var _ = CultureScope.Invariant();
        Assert.Equal(expected, MoneyFmt.Compact(v));
    }

    [Theory]
    [InlineData(1_500, "1,5K")]
    [InlineData(12.5, "12,5")]
    [InlineData(2_500_000, "2,5M")]
    public void Compact_writes_the_decimal_separator_of_the_current_culture(double v, string expected)
    {
        // The invariant culture is read-only, so its separator can be changed on a clone but not
        // on the culture itself.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        using var _ = new CultureScope(comma);
        Assert.Equal(expected, MoneyFmt.Compact(v));
    }

    /// <summary>
    /// Whole amounts have no decimals and the others have exactly one, rounded half away from zero.
    /// That choice looks at the amount before rounding, so -0.04 reads 0,0 while -0.0 reads 0.
    /// </summary>
    public static TheoryData<double, string> MoneyCases => new()
    {
        { 0, "0" },
        { -0.0, "0" },
        { 1_000_000, "1.000.000" },
        { 1_234_567, "1.234.567" },
        { 0.5, "0,5" },
        { 1234.5, "1.234,5" },
        { 1234.56, "1.234,6" },
        { 1234.55, "1.234,6" }, // "N1" would give 1.234,5
        { 0.25, "0,3" },
        { 1.45, "1,5" },
        { -1234.5, "-1.234,5" },
        { -0.04, "0,0" }, // rounds to zero: no minus sign
        { 999, "999" },
        { 1e20, "100.000.000.000.000.000.000" },
    };

    [Theory]
    [MemberData(nameof(MoneyCases))]
    public void FormatMoney_uses_vietnamese_separators_whatever_the_current_culture(double v, string expected)
    {
        // A culture with other separators must not leak in.
        var other = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        other.NumberFormat.NumberGroupSeparator = " ";
        other.NumberFormat.NumberDecimalSeparator = "/";
        using var _ = new CultureScope(other);
        Assert.Equal(expected, NumberFormatUtil.FormatMoney(v));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void Non_finite_amounts_read_zero_with_a_warning(double v)
    {
        using var log = new LogCapture();
        using var _ = CultureScope.Invariant();
        Assert.Equal("0", MoneyFmt.Compact(v));
        Assert.Equal("0", NumberFormatUtil.FormatMoney(v));
        // Each formatter logs under its own prefix, so a warning from one cannot satisfy the check
        // for the other.
        Assert.Contains(log.Lines, l => l.level == Log.Level.Warning && l.text.StartsWith("[MoneyFmt]"));
        Assert.Contains(log.Lines, l => l.level == Log.Level.Warning && l.text.StartsWith("[NumberFormatUtil]"));
    }

    [Fact]
    public void The_vietnamese_format_is_built_by_hand_and_cannot_be_changed()
    {
        var nf = NumberFormatUtil.VnCulture;
        Assert.Equal((".", ",", "-"), (nf.NumberGroupSeparator, nf.NumberDecimalSeparator, nf.NegativeSign));
        Assert.Equal(new[] { 3 }, nf.NumberGroupSizes);
        // Setting a property on a read-only NumberFormatInfo throws, so code that gets hold of
        // this one cannot alter how later amounts are written.
        Assert.True(nf.IsReadOnly);
    }
}
