/*
 * Checks donations from both ends: the button that sends DONATE, and the DEALER_DONATE message
 * that makes the dealer perform and a thank-you line appear. Table builds the common scene by
 * joining or watching and then sending a snapshot, which supplies the stack the button depends on
 * and the names the thanks look up. Presses go through pointer input by scene path, and the tests
 * advance the kit's clock to check cooldown and animation at chosen moments. A SkeletonActor,
 * which lacks AddAnimation, is used to reach the timed return to idle.
 */
using System.Text.Json.Nodes;
using Client.Table;
using Engine;
using Engine.Skeletal;

namespace Client.Tests.Table;

/// <summary>Donations: the button, the presses sent, and the dealer's thanks for "DEALER_DONATE".</summary>
public class DealerDonateTests
{
    private const string DONATE = "Canvas/TableRoot/PokerTable/Donate";

    /// <summary>Table "t1", 8 seats: Minh Anh at server seat 0, the player ("me") at seat 2 with <paramref name="stack"/> unless watching.</summary>
    private static TableFixture Table(double stack = 5000, bool seated = true)
    {
        var t = new TableFixture();
        if (seated) t.Join(2);
        else t.Watch();
        var seats = new JsonObject?[8];
        seats[0] = TableFixture.Seat("u1", "Minh Anh", 90000);
        if (seated) seats[2] = TableFixture.Seat("me", "Tôi", stack);
        t.Snapshot(8, seats);
        return t;
    }

    /// <summary>
    /// The tolerance absorbs rounding in a double: 1999.9999999995 is short by 5e-10 and passes,
    /// while 1999.9 is short by 0.1 and does not. Too small a stack disables the button but leaves
    /// it visible.
    /// </summary>
    [Theory]
    [InlineData(2000, true)]
    [InlineData(1999.9999999995, true)] // within the 1e-9 margin
    [InlineData(1999.9, false)]
    [InlineData(0, false)]
    [InlineData(250000, true)]
    public void A_seated_player_sees_the_button_and_can_press_it_from_a_stack_of_2000(double stack, bool usable)
    {
        using var culture = CultureScope.Invariant();
        using var t = Table(stack);
        var b = t.Table.donateBtn!;
        Assert.True(b.GameObject.ActiveInHierarchy);
        Assert.Equal("Donate (2K)", t.Table.donateBtnText!.Text);
        Assert.Equal(usable, b.Interactable);
        // Interactable is only the widget's flag; this asks the input system whether a pointer at
        // that path would get through.
        Assert.Equal(usable, t.Kit.Host.Ui.IsClickable(DONATE));
    }

    [Fact]
    public void A_watcher_sees_no_button_and_taking_a_seat_brings_it()
    {
        using var culture = CultureScope.Invariant();
        using var t = Table(seated: false);
        Assert.False(t.Table.donateBtn!.GameObject.ActiveSelf);
        // Sitting down at the table being watched.
        t.Receive("JOINED_TABLE", """{"tableId":"t1","seat":3}""");
        Assert.True(t.Table.donateBtn.GameObject.ActiveSelf);
        t.Receive("STOOD_UP", "{}");
        t.Receive("LEFT_TABLE");
        Assert.False(t.Table.donateBtn.GameObject.ActiveSelf);
    }

    [Theory]
    // seconds between two presses → "DONATE" messages sent
    [InlineData(0.1, 1)]
    [InlineData(0.19, 1)]
    [InlineData(0.3, 2)]
    public void Presses_closer_than_the_cooldown_send_one_donation(double gap, int sent)
    {
        using var t = Table();
        // Taken before the first press, so the second one comes at the chosen distance from it
        // even if the click itself uses time.
        var start = t.Kit.Now;
        t.Kit.Host.Ui.Click(DONATE);
        t.Kit.AdvanceTo(start + gap);
        t.Kit.Host.Ui.Click(DONATE);
        var donations = t.SentOf("DONATE");
        Assert.Equal(sent, donations.Count);
        Assert.All(donations, p => Assert.Empty(p));
        // A press swallowed by the cooldown is silent too: one sound for each message.
        Assert.Equal(sent, t.Played("ui_click"));
    }

    /// <summary>
    /// The seat is looked up in the eight-seat snapshot. Seat 9 is out of range, seat 1 holds null
    /// and a missing seat names nobody, so these fall back to Player; a missing amount reads as 0.
    /// </summary>
    [Theory]
    [InlineData("""{"seat":0,"amount":2000}""", "Cảm ơn Minh Anh đã donate 2K")]
    [InlineData("""{"seat":9,"amount":2000}""", "Cảm ơn Player đã donate 2K")] // outside an 8-seat table
    [InlineData("""{"seat":1,"amount":15000}""", "Cảm ơn Player đã donate 15K")] // an empty seat
    [InlineData("""{"amount":2000}""", "Cảm ơn Player đã donate 2K")]
    [InlineData("""{"seat":0}""", "Cảm ơn Minh Anh đã donate 0")]
    public void The_thanks_name_the_donor_by_server_seat(string payload, string toast)
    {
        using var culture = CultureScope.Invariant();
        using var t = Table();
        t.Receive("DEALER_DONATE", payload);
        Assert.True(t.Table.tableChatGroup!.GameObject.ActiveSelf);
        Assert.Equal(toast, t.Table.tableChatText!.Text);
    }

    [Fact]
    public void The_dealer_plays_the_thank_you_once_then_idles_again()
    {
        using var t = Table();
        var dealer = (SkeletonComponent)t.Table.dealerAnimComp!;
        var state = dealer.AnimationState!;
        t.Kit.Host.Advance(1.3); // part way into the idle loop
        t.Receive("DEALER_DONATE", """{"seat":0,"amount":2000}""");
        var action = state.GetCurrent(0)!;
        Assert.Equal(("action", false), (action.Animation.Name, action.Loop));
        // The return to idle is queued behind the action on the same track, so it follows without
        // a timer.
        Assert.Equal(("idle", true), (action.Next!.Animation.Name, action.Next.Loop));
        Assert.Equal("idle", action.MixingFrom!.Animation.Name);

        // The card shows in the raised hand half way through.
        t.Kit.Host.Advance(0.8);
        Assert.Equal("card", dealer.Skeleton!.FindSlot("card")!.Attachment?.Name);
        Assert.Equal("open", dealer.Skeleton.FindSlot("hand_R")!.Attachment?.Name);

        // 0.8 seconds have already passed, so this lands 0.1 past the end of the action, where the
        // queued idle has taken over.
        t.Kit.Host.Advance(action.Animation.Duration - 0.8 + 0.1);
        var after = state.GetCurrent(0)!;
        Assert.Equal(("idle", true), (after.Animation.Name, after.Loop));
        Assert.Null(after.Next);
        t.Kit.Host.Advance(1);
        Assert.Null(dealer.Skeleton.FindSlot("card")!.Attachment);
        Assert.Equal("grip", dealer.Skeleton.FindSlot("hand_R")!.Attachment?.Name);
    }

    [Fact]
    public void A_dealer_that_cannot_queue_is_set_back_to_idle_by_a_call_by_name_on_game_time()
    {
        using var t = new TableFixture();
        // A character whose world-space component (preferred over its UI one) only sets animations.
        var template = new GameObject("SetOnly");
        template.AddComponent(new SkeletonImage());
        template.AddComponent(new Fakes.SkeletonActor());
        // Must come before the snapshot, because the dealer is created from this array when the
        // snapshot arrives.
        t.Table.dealerTemplates = new GameObject?[] { template };
        t.Join(2);
        t.Snapshot(8, TableFixture.Seat("u1", "Minh Anh", 90000));
        var fake = Assert.IsType<Fakes.SkeletonActor>(t.Table.dealerAnimComp);
        Assert.Equal(new[] { "Initialize(False)", "SetAnimation(0, idle, True)" }, fake.Calls);

        t.Receive("DEALER_DONATE", """{"seat":0,"amount":2000}""");
        var at = t.Kit.Now;
        Assert.Equal("SetAnimation(0, action, False)", fake.Calls[^1]);
        t.Kit.AdvanceTo(at + 0.1);
        // A second thanks before the first fallback: the pending call is replaced, not doubled.
        t.Receive("DEALER_DONATE", """{"seat":0,"amount":2000}""");
        // The wait counts from the second thanks, and idle returns between 0.18 and 0.25 seconds
        // after it. A call left from the first, 0.1 earlier, would have set idle by 0.15 and
        // failed the check at 0.18.
        var again = t.Kit.Now;
        t.Kit.AdvanceTo(again + 0.18);
        Assert.Equal("SetAnimation(0, action, False)", fake.Calls[^1]);
        t.Kit.AdvanceTo(again + 0.25);
        Assert.Equal("SetAnimation(0, idle, True)", fake.Calls[^1]);
        // Runs well past the fallback so that a late duplicate would show in the count.
        t.Kit.AdvanceTo(again + 1);
        // The one at creation and the one fallback.
        Assert.Equal(2, fake.Calls.Count(c => c == "SetAnimation(0, idle, True)"));
        Assert.DoesNotContain(t.Kit.Log, l => l.level >= Log.Level.Warning && l.text.Contains("AddAnimation"));
    }
}
