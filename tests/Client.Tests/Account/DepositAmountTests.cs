/*
 * Checks the deposit amount field of the wallet through a simulated UI, plus the parser behind it.
 * Each test builds its own WalletKit, opens the wallet, then types, pastes or presses buttons and
 * reads the field back. Changes to the button list go in through beforeLobby, before the wallet is
 * opened, because the tab pairs buttons with values by position. The last test calls
 * DepositTab.TryParseAmount directly and needs no kit.
 */
using Client.Account;
using Engine.UI;

namespace Client.Tests.Account;

/// <summary>The deposit amount: digits only, the caret kept across a paste, and the quick amounts by position.</summary>
public class DepositAmountTests
{
    [Fact]
    public void Typed_letters_are_dropped_and_a_paste_with_separators_keeps_its_digits_and_the_caret_distance_from_the_end()
    {
        using var w = new WalletKit();
        w.Open();
        w.Type(WalletKit.AMOUNT, "12x3 đ");
        Assert.Equal("123", w.Text(WalletKit.AMOUNT));

        var field = w.Ui.Get<InputField>(WalletKit.AMOUNT);
        // The paste lands after the first digit: "1" + "1000000" + "23". The caret then stands at
        // 8 of 10, still two digits from the end as before the paste.
        field.CaretPosition = 1;
        w.Host.Clipboard.SetText("₫1.000.000,-");
        w.Ui.Key(Engine.Input.Key.V, ctrl: true);
        Assert.Equal("1100000023", w.Text(WalletKit.AMOUNT));
        Assert.Equal(2, field.Text.Length - field.CaretPosition);
    }

    [Fact]
    public void Text_set_from_code_is_cut_to_its_digits_too()
    {
        using var w = new WalletKit();
        w.Open();
        w.Ui.Get<InputField>(WalletKit.AMOUNT).Text = "2.000.000 VND";
        Assert.Equal("2000000", w.Text(WalletKit.AMOUNT));
    }

    [Fact]
    public void The_eight_quick_buttons_fill_their_amounts_in_plain_digits_and_focus_the_input()
    {
        using var w = new WalletKit();
        w.Open();
        var values = new long[] { 100000, 200000, 500000, 1000000, 2000000, 5000000, 10000000, 20000000 };
        Assert.Equal(new[] { "100K", "200K", "500K", "1M", "2M", "5M", "10M", "20M" },
            values.Select(v => w.Text(WalletKit.QUICK + "/Quick" + v)));
        foreach (var v in values)
        {
            // Focus is dropped each round, so the IsFocused check below can only pass if this
            // click set it.
            w.Ui.LoseFocus();
            w.Click(WalletKit.QUICK + "/Quick" + v);
            Assert.Equal(v.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Text(WalletKit.AMOUNT));
            var field = w.Ui.Get<InputField>(WalletKit.AMOUNT);
            Assert.True(field.IsFocused);
            Assert.Equal(field.Text.Length, field.CaretPosition);
        }
    }

    [Fact]
    public void Buttons_beyond_the_values_only_click_and_three_buttons_take_the_first_three_values()
    {
        Button? ninth = null, tenth = null;
        using var w = new WalletKit(beforeLobby: k =>
        {
            // The eight stock buttons have values of their own, so these two fall on the padded
            // zeros, and a zero value must leave the typed "777" alone.
            var quick = k.Deposit.quickAmountButtons!;
            ninth = UiFactory.Button(quick[0]!.GameObject.Parent!, "Quick9", "?");
            tenth = UiFactory.Button(quick[0]!.GameObject.Parent!, "Quick10", "?");
            quick.Add(ninth);
            quick.Add(tenth);
        });
        w.Open();
        w.Type(WalletKit.AMOUNT, "777");
        // The values are padded with zeros to the buttons' count.
        Assert.Equal(10, w.Deposit.quickAmountValues!.Count);
        var clicks = w.Clicks;
        ninth!.Press();
        tenth!.Press();
        Assert.Equal("777", w.Text(WalletKit.AMOUNT));
        Assert.Equal(clicks + 2, w.Clicks);

        // Removing five from index 3 leaves the 100K, 200K and 500K buttons.
        using var three = new WalletKit(beforeLobby: k => k.Deposit.quickAmountButtons!.RemoveRange(3, 5));
        three.Open();
        var got = new List<string>();
        foreach (var b in three.Deposit.quickAmountButtons!)
        {
            b!.Press();
            got.Add(three.Text(WalletKit.AMOUNT));
        }
        Assert.Equal(new[] { "100000", "200000", "500000" }, got);
    }

    /// <summary>
    /// "000" parses and gives 0, so refusing small amounts is left to a later check. One above
    /// long.MaxValue overflows and fails, and digits of other scripts do not count as digits.
    /// </summary>
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("000", true, 0)]
    [InlineData("9223372036854775807", true, long.MaxValue)]
    [InlineData("9223372036854775808", false, 0)]
    [InlineData("1.000.000", true, 1000000)]
    [InlineData("١٢٣", false, 0)]
    public void Amounts_parse_as_64_bit_whole_units_from_ascii_digits(string text, bool ok, long value)
    {
        Assert.Equal(ok, DepositTab.TryParseAmount(text, out var amount));
        Assert.Equal(value, amount);
    }
}
