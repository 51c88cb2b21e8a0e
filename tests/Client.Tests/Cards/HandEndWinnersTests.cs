/*
 * Feeds hand-end packets to the overlay in a real scene and checks how it marks the winners. A
 * test builds JSON with Reveal and Final, shows it, moves the clock with Advance, then reads the
 * overlay's masks, colours, positions and icons. The clock matters: the rises take 2 s and the
 * icons come up at about 3 s, hence the steps of 2.1 and 3.1 s. Except in the two tests that send
 * HAND_END through the fixture, the player only watches, so server seats equal screen seats.
 */
using System.Numerics;
using Client.Cards;
using static Client.Tests.Cards.HandEndOverlayTests;

namespace Client.Tests.Cards;

/// <summary>The overlay's winners: who is marked, the glowing and raised fives, the dimming, the banner, the icons and the rises.</summary>
public class HandEndWinnersTests
{
    /// <summary>
    /// Turns (1, "AH,3C") into [{"seat":1,"cards":["AH","3C"]}], the form in which a packet lists
    /// shown cards.
    /// </summary>
    private static string Reveal(params (int seat, string cards)[] seats) =>
        "[" + string.Join(",", seats.Select(s => $$$"""{"seat":{{{s.seat}}},"cards":[{{{string.Join(",", s.cards.Split(',').Select(c => "\"" + c + "\""))}}}]}""")) + "]";

    /// <summary>
    /// The extra text goes in right after the reveal list, inside "showdown", so it must begin with
    /// a comma. To put a field beside "showdown", a case cuts the opening brace off the result with
    /// [1..] and writes its own start.
    /// </summary>
    private static string Final(string board, string reveal, string extra = "") =>
        "{\"showdown\":{\"board\":" + board + ",\"reveal\":" + reveal + extra + "}}";

    private static readonly string Board = CardsFixture.Json(BOARD);

    /// <summary>
    /// Lists the flagged cards as "seat.slot" for hole cards and "b" plus the position for board
    /// cards: "5.0 b2" is the first hole card at seat 5 and the third board card.
    /// </summary>
    private static string Lit(PokerHandEndUI o)
    {
        var parts = new List<string>();
        for (var k = 0; k < PokerHandEndUI.SEAT_COUNT; k++)
            for (var i = 0; i < 4; i++)
                if (o.seatMask[k, i]) parts.Add($"{k}.{i}");
        for (var j = 0; j < 5; j++)
            if (o.boardMask[j]) parts.Add("b" + j);
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Seats come out in rising order, so a split pot between 4 and 1 still reads "1,4".
    /// </summary>
    private static IEnumerable<int> Iconed(PokerHandEndUI o) =>
        Enumerable.Range(0, PokerHandEndUI.SEAT_COUNT).Where(k => o.winnerIcons[k]!.GameObject.ActiveSelf);

    // the packet, the winners (screen seats, watching so unrotated) once the icons are up, the flagged cards
    public static TheoryData<string, string, string> Choices => new()
    {
        // Trips beat a pair: the server's list does not matter.
        { "{\"winners\":[2]," + Final(Board, Reveal((2, "KH,3C"), (5, "7D,4C")))[1..], "5", "5.0 b2 b3 b0 b1" },
        // A split pot: both twos pair with the ace kicker; the board cards they share flag once.
        { Final(Board, Reveal((1, "AH,3C"), (4, "AD,4C"))), "1,4", "1.0 4.0 b0 b1 b2 b3" },
        // No shown cards: the largest amounts win, several on a tie.
        { Final(Board, "[]", ""","wonBySeat":{"1":500,"3":500,"4":0}"""), "1,3", "" },
        // Every amount 0: the packet's winners.
        { """{"winners":[4],"showdown":{"wonBySeat":{"1":0,"4":0}}}""", "4", "" },
        // An incomplete board: no own evaluation and no highlight; the amounts decide.
        { Final("""["AS","KD","7C","7H",""]""", Reveal((2, "AH,AC"), (5, "2C,3D")), ""","wonBySeat":{"5":900}"""), "5", "" },
        // Nothing to go by: no winner.
        { Final(Board, "[]"), "", "" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Winners_come_from_the_shown_cards_first_then_the_largest_win_then_the_packet(string packet, string winners, string lit)
    {
        var (f, o) = Overlay();
        using var _ = f;
        o.ShowFromHandEnd(Packet(packet), null);
        // The icons are still off at 2.9 s, so reading them any earlier would find no winner at
        // all.
        f.Advance(3.1);
        Assert.Equal(winners, string.Join(",", Iconed(o)));
        // Both sides are sorted, so a case may list its cards in any order; an empty text splits
        // into no flags.
        var flags = Lit(o).Split(' ', StringSplitOptions.RemoveEmptyEntries).Order();
        Assert.Equal(lit.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), flags);
    }

    /// <summary>
    /// Seat 1 makes aces and sevens with the king (AH AS 7C 7H KD) and beats the kings and sevens
    /// of seat 4. So 3C, 2S and both of seat 4's cards are left over and must be dim.
    /// </summary>
    [Fact]
    public void The_winning_five_glows_and_rises_and_every_other_shown_card_is_dimmed()
    {
        var (f, o) = Overlay();
        using var _ = f;
        var board = f.Cards.board;
        // Taken before the display starts, since the board cards belong to the card layer and the
        // overlay moves them.
        var boardBase = board.Select(b => b!.Rect.AnchoredPosition).ToArray();
        o.ShowFromHandEnd(Packet(Final(Board, Reveal((1, "AH,3C"), (4, "KH,QH")))), null);
        var win = o.seats[1]!;
        var lose = o.seats[4]!;
        var winBase = o.seatBasePos[1, 0];

        // Just past the 2 s rise, so the cards stand at their full height of 10.
        f.Advance(2.1);
        Assert.Equal(o.normalCardColor, win.card0!.Color);
        Assert.Equal(o.dimCardColor, win.card1!.Color);
        Assert.Equal(o.dimCardColor, lose.card0!.Color);
        Assert.Equal(o.dimCardColor, lose.card1!.Color);
        Assert.True(win.glow0!.Enabled);
        Assert.False(win.glow1!.Enabled);
        Assert.Equal(winBase + new Vector2(0, 10), win.card0.Rect.AnchoredPosition);
        Assert.Equal(o.seatBasePos[1, 1], win.card1.Rect.AnchoredPosition);
        for (var j = 0; j < 5; j++)
        {
            var used = j < 4; // AS KD 7C 7H; the 2S is left out
            Assert.Equal(used ? o.normalCardColor : o.dimCardColor, board[j]!.Color);
            Assert.Equal(used, o.boardGlow[j]!.Enabled);
            Assert.Equal(boardBase[j] + (used ? new Vector2(0, 10) : Vector2.Zero), board[j]!.Rect.AnchoredPosition);
        }
        // Finished rises must take themselves off this list.
        Assert.Empty(o.moveCos);

        // The clearing puts everything back.
        o.ClearRoundUI();
        Assert.Equal(winBase, win.card0.Rect.AnchoredPosition);
        Assert.Equal(o.normalCardColor, win.card1.Color);
        for (var j = 0; j < 5; j++)
        {
            Assert.Equal(boardBase[j], board[j]!.Rect.AnchoredPosition);
            Assert.Equal(o.normalCardColor, board[j]!.Color);
            Assert.False(o.boardGlow[j]!.Enabled);
        }
    }

    /// <summary>
    /// With a free choice AH AD AS 2C 2S would be a full house, but that takes three hole cards.
    /// Two hole cards allow only three aces with K and 8, so the 2C stays dim although it pairs the
    /// board.
    /// </summary>
    [Fact]
    public void An_omaha_winner_uses_exactly_two_hole_and_three_board_cards()
    {
        var (f, o) = Overlay();
        using var _ = f;
        o.ShowFromHandEnd(Packet(Final("""["AS","KD","7C","8H","2S"]""", Reveal((3, "2C,AH,3D,AD")))), null);
        Assert.Equal("3.1 3.3 b0 b1 b3", Lit(o));
        var s = o.seats[3]!;
        Assert.Equal(o.dimCardColor, s.card0!.Color);
        Assert.Equal(o.dimCardColor, s.card2!.Color);
        Assert.Equal(o.normalCardColor, s.card3!.Color);
        Assert.True(s.card3.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_rises_are_linear_and_a_zero_time_rise_takes_one_frame()
    {
        var (f, o) = Overlay();
        using var _ = f;
        var p = Packet(Final(Board, Reveal((1, "AH,3C"))));
        o.ShowFromHandEnd(p, null);
        var card = o.seats[1]!.card0!.Rect;
        var start = o.seatBasePos[1, 0];
        f.Advance(1.0);
        // Half of the 2 s gives about half of the 10 units; the margin allows for whole frames.
        Assert.InRange(card.AnchoredPosition.Y - start.Y, 4.6f, 5.4f);

        o.raiseAnimSeconds = 0;
        // The second display begins while the card is half raised. The card must end 10 above its
        // resting place, not 10 above where it was caught.
        o.ShowFromHandEnd(p, null);
        f.Kit.Step();
        Assert.Equal(start + new Vector2(0, 10), card.AnchoredPosition);
        Assert.Empty(o.moveCos);
    }

    [Fact]
    public void The_banner_shows_the_first_winners_hand_type_and_rises_smoothly()
    {
        var (f, o) = Overlay();
        using var _ = f;
        var banner = o.winHandTypeRoot!;
        var rest = banner.AnchoredPosition;
        o.ShowFromHandEnd(Packet(Final(Board, Reveal((1, "AH,3C"), (4, "AD,4C")))), null);
        Assert.True(banner.GameObject.ActiveSelf);
        // The pictures are indexed by the number of the category, so their order must follow the
        // HandCategory values.
        Assert.Same(o.handTypeSprites[(int)HandCategory.TwoPair], o.winHandTypeImages![0]!.Sprite);
        Assert.StartsWith("Hai đôi", o.winHandTypeText!.Text);

        f.Advance(0.5); // a quarter of the 2 s: smoothstep gives 0.15625
        // A linear rise would be at 0.25 here and fall outside these bounds.
        Assert.InRange(banner.AnchoredPosition.Y - rest.Y, o.winHandTypeMoveY * 0.13f, o.winHandTypeMoveY * 0.19f);
        f.Advance(1.6);
        Assert.Equal(rest + new Vector2(0, o.winHandTypeMoveY), banner.AnchoredPosition);

        o.ClearRoundUI();
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.Equal(rest, banner.AnchoredPosition);
    }

    // the player's cards, the board, the hand's name, whether it is too long for the size the meter and the banner are made with
    [Theory]
    [InlineData("AH,AD", "KS,9C,7H,5D,2C", "Đôi A", false)]
    [InlineData("AS,KS", "QS,JS,TS,2D,3C", "Thùng phá sảnh (cao A)", true)]
    public void A_long_hand_name_gets_a_smaller_font_in_the_meter_and_the_banner_and_is_read_whole(string hole, string board, string name, bool longer)
    {
        var (f, o) = Overlay(seat: 2);
        using var _ = f;
        var meter = f.Cards.handPowerUI!.typeText!;
        var caption = o.winHandTypeText!;
        // The sizes are read before any hand is named, because fitting a long name changes the
        // labels' own font size.
        var (meterSize, captionSize) = (meter.FontSize, caption.FontSize);
        f.Hole(9, hole.Split(',')).Advance(1.2);
        f.State(9, false, board.Split(',')).Advance(2.5);
        // The last braces are kept apart by blanks because three in a row would count as the end
        // of an interpolation in this kind of string.
        f.Receive("HAND_END", $$$"""
            {"handSeq":9,"reason":"SHOWDOWN","winners":[2],"pot":1000,
             "showdown":{"board":{{{CardsFixture.Json(board.Split(','))}}},"reveal":{{{Reveal((2, hole))}}},"wonBySeat":{"2":1000} } }
            """);
        // Long enough for the preview, which comes first and shows no banner, to give way to the
        // final display.
        f.Advance(4);
        Assert.True(caption.GameObject.ActiveInHierarchy);
        foreach (var (label, size) in new[] { (meter, meterSize), (caption, captionSize) })
        {
            Assert.Equal(name, label.Text);
            Assert.True(label.NaturalWidth(Engine.Rendering.FixedTextMetrics.Instance) <= label.Rect.Width, $"{label.GameObject.Path} cut at {label.FontSize}");
            // The short name must keep its size, so shrinking is tied to need and not done for
            // every name.
            Assert.Equal(longer, label.FontSize < size);
        }
    }

    [Fact]
    public void A_category_without_a_picture_shows_the_banner_with_its_images_off_and_it_still_rises()
    {
        var (f, o) = Overlay();
        using var _ = f;
        // TwoPair has the number 2, so an array of two pictures ends just before it.
        o.handTypeSprites = new Engine.Graphics.Sprite?[2];
        var rest = o.winHandTypeRoot!.AnchoredPosition;
        o.ShowFromHandEnd(Packet(Final(Board, Reveal((1, "AH,3C")))), null);
        Assert.True(o.winHandTypeRoot.GameObject.ActiveSelf);
        Assert.False(o.winHandTypeImages![0]!.Enabled);
        f.Advance(2.1);
        Assert.Equal(rest.Y + o.winHandTypeMoveY, o.winHandTypeRoot.AnchoredPosition.Y);
    }

    [Fact]
    public void A_first_winner_without_shown_cards_gets_an_icon_but_no_banner()
    {
        var (f, o) = Overlay();
        using var _ = f;
        // The amount alone makes seat 6 the winner; without shown cards there is no hand to name.
        o.ShowFromHandEnd(Packet(Final(Board, "[]", ""","wonBySeat":{"6":800}""")), null);
        Assert.False(o.winHandTypeRoot!.GameObject.ActiveSelf);
        f.Advance(3.1);
        Assert.Equal(new[] { 6 }, Iconed(o));
    }

    [Fact]
    public void A_whole_hand_end_through_the_card_layer_ends_with_the_winners_marked_and_then_clears()
    {
        using var f = new CardsFixture(seat: 0);
        f.Kit.Ws.TableSeatCount = 8;
        var o = f.Cards.handEndUI!;
        f.Dealt(1, "AH", "3C");
        f.State(1, false, BOARD).Advance(3);
        f.Receive("HAND_END", """
            {"handSeq":1,"reason":"SHOWDOWN","winners":[0],"showdown":{"board":["AS","KD","7C","7H","2S"],
             "reveal":[{"seat":0,"cards":["AH","3C"]},{"seat":3,"cards":["KH","QH"]}],"wonBySeat":{"0":4000}}}
            """);
        Assert.True(o.root!.ActiveSelf); // the preview
        Assert.Equal("", o.seats[0]!.moneyText!.Text);
        // The final display follows the preview after about a second, and only then are the
        // amounts and marks there.
        f.Advance(1.1);
        Assert.Equal("4K", o.seats[0]!.moneyText!.Text);
        Assert.True(o.seats[0]!.glow0!.Enabled);
        Assert.Equal(o.dimCardColor, o.seats[3]!.card0!.Color);
        // The auto-hide counts from the final display, not from the packet: about 1 s of preview
        // and 7 s of display are over by 8.4 s.
        f.Advance(7.3);
        Assert.False(o.root.ActiveSelf);
        Assert.Equal(PokerCardsUI.NO_HAND, f.Cards.lastHandSeq);
    }
}
