using Engine.Rendering;
using Engine.UI;
using static Client.Tests.Account.WalletPopupTests;

namespace Client.Tests.Account;

/// <summary>
/// A bank's full name is read whole in the deposit's and the withdrawal setup's pickers, in the
/// box and in the open list: the font gives way down to a floor before the "…" cuts it.
/// </summary>
public class BankPickerTests
{
    private const string LONG = "Ngân hàng TMCP Đầu tư và Phát triển Việt Nam";
    private const string MIDDLE = "Ngân hàng TMCP Kỹ thương Việt Nam";
    private const string SHORT = "Ngân hàng Á Châu";
    private const float SIZE = 30, FLOOR = 22;

    private const string DEPOSIT = WalletKit.BANKS;
    private const string SETUP = WalletKit.SETUP_PANEL + "/BankDropdown";

    private static WalletKit Open(string picker, string name)
    {
        var w = new WalletKit(k =>
        {
            k.Fake.OnGet("/api/payments/banks").Respond(200,
                $$$"""{"ok":true,"data":{"banks":[{"code":"BIDVQR","baseCode":"BIDV","fullNameVi":"{{{name}}}"},{"code":"ACBQR","baseCode":"ACB","fullNameVi":"{{{SHORT}}}"}]}}""");
            k.Fake.OnGet(PATH1).Respond(200, """{"ok":true,"data":null}""");
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200,
                $$$"""{"ok":true,"data":{"banks":[{"code":"BIDV","fullNameVi":"{{{name}}}"},{"code":"ACB","fullNameVi":"{{{SHORT}}}"}]}}""");
        });
        w.Open();
        if (picker == SETUP)
        {
            w.Click(WalletKit.TAB_WITHDRAW_BTN);
            w.Advance(0.5);
            w.Click(WalletKit.SETUP_PANEL + "/Note/BtnConfirm");
        }
        var dd = w.Ui.Get<Dropdown>(picker);
        w.Ui.Choose(picker, dd.Options.Select(o => o.Text).ToList().IndexOf(name));
        w.Advance(0.1);
        return w;
    }

    private static bool Whole(Label l) => l.NaturalWidth(FixedTextMetrics.Instance) <= l.Rect.Width + 0.01f;

    // the picker, the bank's name, whether it is shown whole (else at the floor, cut)
    [Theory]
    [InlineData(DEPOSIT, LONG, true)]
    [InlineData(SETUP, MIDDLE, true)]
    [InlineData(SETUP, LONG, false)]
    public void A_long_bank_name_gets_a_smaller_font_before_it_is_cut(string picker, string name, bool whole)
    {
        using var w = Open(picker, name);
        var dd = w.Ui.Get<Dropdown>(picker);
        var caption = dd.CaptionText!;
        Assert.Equal(name, caption.Text);
        Assert.Equal(whole, Whole(caption));
        if (whole) Assert.InRange(caption.FontSize, FLOOR, SIZE);
        else Assert.Equal(FLOOR, caption.FontSize);

        w.Ui.Click(picker);
        w.Advance(0.1);
        var items = dd.OpenList!.GetComponentsInChildren<DropdownItem>().Where(i => i.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(2, items.Count);
        foreach (var item in items)
        {
            var text = item.Text!;
            // A name that fits keeps the size the list was made with; a longer one is smaller, whole or at the floor.
            if (text.Text == SHORT) Assert.Equal(SIZE, text.FontSize);
            else Assert.InRange(text.FontSize, FLOOR, SIZE - 1);
            Assert.True(Whole(text) || text.FontSize == FLOOR);
        }
    }
}
