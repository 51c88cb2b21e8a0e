namespace Client.Tests.Cards;

/// <summary>The peel gesture on a dealt hole card, driven with the pointer through the real event system.</summary>
public class PeelCoverTests
{
    private static CardsFixture Dealt()
    {
        var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        return f;
    }

    // share of the window dragged down, the card ends open
    [Theory]
    [InlineData(0.36f, true)]
    [InlineData(0.351f, true)]
    [InlineData(0.34f, false)]
    [InlineData(0.2f, false)]
    [InlineData(1.5f, true)] // past the window: the cover stops at fully open
    public void A_release_snaps_open_at_or_above_the_threshold_and_shut_below_it(float share, bool opens)
    {
        using var f = Dealt();
        var slot = f.Slot(0);
        var raised = 0;
        slot.OnRevealed += () => raised++;

        f.DragDown(0, share);
        Assert.False(slot.dragging);
        if (share < 1) Assert.Equal(0, raised); // the event waits for the snap to reach the end
        f.Advance(0.6);

        Assert.Equal(opens ? 1f : 0f, slot.reveal);
        Assert.Equal(opens, slot.IsRevealed);
        Assert.Equal(opens ? 1 : 0, raised);
        Assert.Equal(!opens, slot.coverImage!.Enabled); // an open card's cover is switched off
        Assert.Equal(-slot.MaskHeight * slot.reveal, slot.coverRect!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void While_dragging_the_cover_follows_the_pointer_down_by_the_share_of_the_window()
    {
        using var f = Dealt();
        var slot = f.Slot(0);
        var ui = f.Kit.Host.Ui;
        ui.Drag(f.SlotPath(0), new System.Numerics.Vector2(0, -0.5f * slot.MaskHeight), release: false);
        Assert.True(slot.dragging);
        Assert.Equal(0.5f, slot.reveal, 3);
        Assert.Equal(-0.5f * slot.MaskHeight, slot.coverRect!.AnchoredPosition.Y, 2);
        ui.Release();
    }

    [Fact]
    public void A_tap_raises_the_reveal_at_once_then_the_cover_slides_away_and_a_second_tap_raises_nothing()
    {
        using var f = Dealt();
        var slot = f.Slot(1);
        var raised = 0;
        slot.OnRevealed += () => raised++;

        f.Tap(1);
        Assert.Equal(1, raised);
        Assert.True(slot.IsRevealed);
        Assert.True(slot.reveal < 1f); // still sliding
        f.Advance(0.6);
        Assert.Equal(1f, slot.reveal);

        f.Tap(1);
        f.Advance(0.3);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_press_that_became_a_drag_is_no_tap()
    {
        using var f = Dealt();
        var slot = f.Slot(0);
        // Past the drag threshold but short of the snap threshold, and back: no click may open it.
        f.DragDown(0, 0.2f);
        f.Advance(0.6);
        Assert.Equal(0f, slot.reveal);
        Assert.False(slot.IsRevealed);
    }

    [Fact]
    public void Moving_less_than_the_drag_threshold_is_still_a_tap()
    {
        using var f = Dealt();
        var slot = f.Slot(0);
        var threshold = f.Kit.Host.Events.DragThreshold;
        f.Kit.Host.Ui.Drag(f.SlotPath(0), new System.Numerics.Vector2(0, -(threshold - 2)), steps: 2);
        Assert.True(slot.IsRevealed);
    }

    [Fact]
    public void Dragging_an_open_card_back_up_covers_it_again_and_the_next_opening_raises_nothing()
    {
        using var f = Dealt();
        var slot = f.Slot(0);
        var raised = 0;
        slot.OnRevealed += () => raised++;
        f.Tap(0);
        f.Advance(0.6);

        // The open card's face takes the press now; dragging up by 80 % leaves 20 % open.
        f.Kit.Host.Ui.Drag(f.SlotPath(0), new System.Numerics.Vector2(0, 0.8f * slot.MaskHeight));
        f.Advance(0.6);
        Assert.Equal(0f, slot.reveal);
        Assert.True(slot.IsRevealed);
        Assert.True(slot.coverImage!.Enabled);

        f.DragDown(0, 0.6f);
        f.Advance(0.6);
        Assert.Equal(1f, slot.reveal);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_slot_without_a_face_picture_cannot_be_dragged_open_but_a_tap_opens_it()
    {
        using var f = new CardsFixture();
        f.Cards.resolver = null; // no faces: the card lands with the back as its face
        f.Dealt(1, "AS", "KD");
        var slot = f.Slot(0);
        slot.frontImage!.Sprite = null;

        f.DragDown(0, 0.8f);
        f.Advance(0.6);
        Assert.Equal(0f, slot.reveal);
        Assert.False(slot.IsRevealed);

        f.Tap(0);
        Assert.True(slot.IsRevealed);
    }
}
