/*
 * Brings a seated player to their turn, opens the chat bar and checks that it overlaps no visible
 * action button. It then hit-tests a point near Fold's left edge, to show that a tap there still
 * reaches the button.
 */
using Client.Tests.Table;

namespace Client.Tests.Chat;

/// <summary>The chat bar open while it is the player's turn leaves the action bar whole.</summary>
public sealed class ChatBarLayoutTests
{
    [Fact]
    public void The_open_chat_bar_covers_no_action_button_and_fold_takes_a_tap_at_its_left_edge()
    {
        using var t = new TableFixture();
        t.Join(2);
        t.Snapshot(8, null, null, TableFixture.Seat("me", "Tôi", 50000), TableFixture.Seat("u3", "Lan", 50000));
        // The turn is at seat 2, the seat joined above, with 0.5 of its 20 seconds used, so it
        // does not run out during the test.
        t.HandState(TableFixture.Hand(1, "PREFLOP", 1500, ("currentTurnSeat", 2), ("toCall", 1000), ("minRaise", 1000),
            ("turnStartedAt", 1_000_000L), ("turnTimeoutMs", 20000), ("serverNow", 1_000_500L)));
        t.Kit.Host.Advance(0.5);
        var fold = t.Table.foldBtn!;
        Assert.True(fold.GameObject.ActiveInHierarchy);

        const string CHAT = "Canvas/TableRoot/TableChat/";
        t.Kit.Host.Ui.Click(CHAT + "ChatTab");
        t.Kit.Host.Advance(0.5); // the bar has risen to rest above its base
        var bar = TableBoxes.Of(t.Kit.Host.Ui.Find(CHAT + "ChatPanel/Bar"), "chat bar", "chat");
        var buttons = new[] { fold, t.Table.checkBtn!, t.Table.callBtn!, t.Table.raiseBtn! }
            .Where(b => TableBoxes.Visible(b.GameObject))
            .Select(b => TableBoxes.Of(b.GameObject, "button " + b.GameObject.Name, "action")).ToList();
        // Without this, an empty button list would let the overlap check pass with nothing
        // compared.
        Assert.Contains(buttons, b => b.Name == "button Fold");
        var clashes = TableBoxes.Clashes(buttons.Prepend(bar).ToList());
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));

        var f = TableBoxes.Of(fold.GameObject, "", "");
        var edge = new System.Numerics.Vector2(f.Min.X + 6, f.Center.Y);
        // The hit may land on a child of the button, so the loop climbs to the nearest Button
        // before comparing.
        var hit = t.Kit.Host.Ui.HitAt(edge);
        while (hit != null && hit.GetComponent<Engine.UI.Button>() == null) hit = hit.Parent;
        Assert.Same(fold.GameObject, hit);
    }
}
