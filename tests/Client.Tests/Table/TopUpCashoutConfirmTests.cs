/*
 * Checks that the leave action given to Open runs only through the confirm button, and that every
 * tested way of closing the popup discards it. The action is held in onConfirm, which must be null
 * once the popup is closed.
 */
namespace Client.Tests.Table;

/// <summary>The cash-out question asked before leaving the table with the stack.</summary>
public class TopUpCashoutConfirmTests
{
    [Fact]
    public void Confirming_hides_first_then_runs_the_leave_action_once()
    {
        using var k = MoneyPopupKit.Seated();
        var c = k.Cashout;
        var runs = new List<bool>();
        c.Open(() =>
        {
            // Records whether the popup is still open while the action runs; the single false
            // expected below proves both the order and that it ran once.
            runs.Add(c.IsOpen);
            k.Ws.Send("LEAVE_TABLE", new System.Text.Json.Nodes.JsonObject());
        });
        Assert.True(MoneyPopupKit.Shown(c.popupRoot));
        var clicks = k.Clicks;
        k.Click(c.confirmBtn!);
        Assert.Equal(new[] { false }, runs);
        Assert.Equal(1, k.Clicks - clicks);
        Assert.Null(c.onConfirm);
        Assert.Equal(new[] { "{}" }, k.Sent("LEAVE_TABLE"));
        Assert.False(MoneyPopupKit.Shown(c.popupRoot));
    }

    public static TheoryData<string> WaysOut => new() { "stay", "close", "escape", "Close()", "leave screen" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_other_way_out_hides_and_never_runs_the_action(string how)
    {
        using var k = MoneyPopupKit.Seated();
        var c = k.Cashout;
        var runs = 0;
        c.Open(() => runs++);
        switch (how)
        {
            case "stay": k.Click(c.closeBtn!); break;
            case "close": k.Click(c.popupRoot!.GameObject.FindDeep("BtnClose")!.GetComponent<Engine.UI.Button>()!); break;
            case "escape": k.Kit.Host.Advance(0.4); k.Kit.Host.Ui.Escape(); break;
            case "Close()": c.Close(); break;
            case "leave screen": k.Fx.Receive("LEFT_TABLE"); k.Kit.Host.Advance(3); break;
        }
        Assert.False(MoneyPopupKit.Shown(c.popupRoot));
        Assert.Null(c.onConfirm);
        // A later confirmation of a new question runs only the new action.
        var later = 0;
        // Two questions are opened in turn, with the table screen shown again between them because
        // one way out left it. Confirming must run only the latest action, so later ends at 1 and
        // runs stays 0.
        c.Open(() => later++);
        k.Kit.Client.ShowOnly(k.Kit.Client.TableRoot);
        c.Open(() => later++);
        k.Click(c.confirmBtn!);
        Assert.Equal(0, runs);
        Assert.Equal(1, later);
    }
}
