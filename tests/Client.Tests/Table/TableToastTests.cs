/*
 * Checks the life of the table's toast: shown at full alpha, held, faded and hidden, then replaced
 * by a newer one or dropped with the screen. Tests call ShowTableChat, move the kit's clock and
 * read the state through the Toast helper.
 */
namespace Client.Tests.Table;

public class TableToastTests
{
    private static (bool shown, float alpha, string text) Toast(TableFixture t) =>
        (t.Table.tableChatGroup!.GameObject.ActiveSelf, t.Table.tableChatGroup.Alpha, t.Table.tableChatText!.Text);

    [Fact]
    public void A_toast_shows_for_two_and_a_half_seconds_fades_for_a_quarter_and_hides()
    {
        using var t = new TableFixture();
        t.Watch();
        var start = t.Kit.Now;
        t.Table.ShowTableChat("Ván mới bắt đầu");
        Assert.Equal((true, 1f, "Ván mới bắt đầu"), Toast(t));
        var group = t.Table.tableChatGroup!;
        // The toast lies over the table, so it must not take clicks meant for what is beneath.
        Assert.False(group.Interactable);
        Assert.False(group.BlocksRaycasts);

        t.Kit.AdvanceTo(start + 2.45);
        Assert.Equal(1f, Toast(t).alpha);
        // At 2.62 the fade has run 0.12 of its 0.25 seconds, so alpha is near one half; the wide
        // range leaves room for frame steps.
        t.Kit.AdvanceTo(start + 2.62);
        var (shown, alpha, _) = Toast(t);
        Assert.True(shown);
        Assert.InRange(alpha, 0.05f, 0.95f);
        t.Kit.AdvanceTo(start + 2.8);
        Assert.Equal((false, 0f), (Toast(t).shown, Toast(t).alpha));
    }

    [Fact]
    public void A_newer_toast_replaces_the_shown_one_and_restarts_the_timing()
    {
        using var t = new TableFixture();
        t.Watch();
        var start = t.Kit.Now;
        t.Table.ShowTableChat("first");
        t.Kit.AdvanceTo(start + 1);
        t.Table.ShowTableChat("second");
        // The first toast would be gone by 2.75. The second, started at 1, holds until 3.5 and is
        // hidden by 3.75.
        t.Kit.AdvanceTo(start + 3.2);
        Assert.Equal((true, 1f, "second"), Toast(t));
        t.Kit.AdvanceTo(start + 3.9);
        Assert.False(Toast(t).shown);
    }

    [Fact]
    public void Hiding_the_table_screen_takes_the_toast_with_it_and_a_hidden_screen_shows_none()
    {
        using var t = new TableFixture();
        t.Watch();
        t.Table.ShowTableChat("leaving");
        t.Receive("LEFT_TABLE");
        Assert.False(t.Kit.Client.TableRoot.ActiveSelf);
        Assert.False(Toast(t).shown);
        // A toast requested while the screen is hidden is dropped, not queued for its return.
        t.Table.ShowTableChat("while hidden");
        t.Watch();
        Assert.False(Toast(t).shown);
        // Shown again, the toast works as before.
        t.Table.ShowTableChat("back");
        Assert.True(Toast(t).shown);
    }
}
