using System.Numerics;
using System.Text.Json.Nodes;
using Client.Cards;
using Engine;
using Engine.Json;

namespace Client.Tests.Cards;

/// <summary>The end-of-hand overlay's seats and reveals: reading the payload, rotation, the preview, the all-folded display, the auto-hide and the clearing.</summary>
public class HandEndOverlayTests
{
    internal static readonly string[] BOARD = { "AS", "KD", "7C", "7H", "2S" };

    /// <summary>The real scene at a table of eight, the player at <paramref name="seat"/> (−1: watching).</summary>
    internal static (CardsFixture f, PokerHandEndUI o) Overlay(int seat = -1, int seatCount = 8)
    {
        var f = new CardsFixture(seat: seat);
        f.Kit.Ws.TableSeatCount = seatCount;
        return (f, f.Cards.handEndUI!);
    }

    internal static JsonObject Packet(string json) => JsonText.ParseObject(json);

    /// <summary>The codes a seat shows: the picture names of its switched-on cards, "back" for the card back.</summary>
    internal static string Shown(PokerHandEndUI o, int uiSeat)
    {
        var s = o.seats[uiSeat]!;
        if (!s.root!.ActiveSelf) return "-";
        var names = new[] { s.card0, s.card1, s.card2, s.card3 }
            .Where(c => c != null && c.GameObject.ActiveSelf)
            .Select(c => ReferenceEquals(c!.Sprite, o.cardBack) ? "back" : c.Sprite?.Name ?? "none");
        return string.Join(",", names);
    }

    [Fact]
    public void The_overlay_is_built_in_the_card_layer_hidden_with_the_layers_board()
    {
        var (f, o) = Overlay();
        using var _ = f;
        Assert.NotNull(o.root);
        Assert.False(o.root!.ActiveSelf);
        Assert.Equal(f.Cards.board, o.boardSlots);
        Assert.All(o.seats, s => Assert.NotNull(s));
        Assert.All(o.handTypeSprites, p => Assert.NotNull(p));
    }

    // the player's server seat, the table's seat count, a server seat, the screen seat it is drawn at (−1: nowhere)
    [Theory]
    [InlineData(3, 6, 3, 0)]
    [InlineData(3, 6, 2, 5)]
    [InlineData(3, 0, 2, 7)] // a count below 2 rotates by 8
    [InlineData(-1, 6, 5, 5)] // watching: unrotated
    [InlineData(-1, 8, 9, -1)] // outside the eight screen seats
    public void Shown_cards_are_drawn_at_the_rotated_screen_seat(int me, int count, int srv, int ui)
    {
        var (f, o) = Overlay(me, count);
        using var _ = f;
        o.ShowSeatRevealOnlyFromHandEnd(Packet($$$"""{"showdown":{"reveal":[{"seat":{{{srv}}},"cards":["QH","JH"]}]}}"""));
        Assert.True(o.root!.ActiveSelf);
        for (var k = 0; k < PokerHandEndUI.SEAT_COUNT; k++) Assert.Equal(k == ui ? "QH,JH" : "-", Shown(o, k));
    }

    // "showdown" contents, the shown cards by server seat ("seat=codes;...")
    [Theory]
    [InlineData("""{"reveal":[{"seat":1,"cards":["AS","KD"]},{"seat":1,"cards":["QH","QD"]}]}""", "1=QH,QD")]
    [InlineData("""{"reveal":[{"cards":["AS","KD"]}],"holeBySeat":{"4":["2C","3C"]}}""", "4=2C,3C")]
    [InlineData("""{"holeBySeat":[["AS","KD"]],"holeCardsBySeat":{"2":["9S","9D"]},"cardsBySeat":{"3":["TS","TD"]}}""", "2=9S,9D")]
    [InlineData("""{"holeBySeat":{"1":["AS"],"2":["AS","KD","QH","JC","TS"],"x":["2C","3C"],"3":[null,10]}}""", "2=AS,KD,QH,JC;3=,10")]
    [InlineData("""{"reveal":[{"seat":-1,"cards":["AS","KD"]},{"seat":"2","cards":["AS","KD"]}]}""", "")]
    [InlineData("""[]""", "")]
    public void Showdown_hole_cards_are_read_from_reveal_then_the_first_seat_map(string showdown, string expected)
    {
        var map = PokerHandEndUI.TryGetHoleBySeat(Packet($$"""{"showdown":{{showdown}}}"""));
        Assert.Equal(expected, string.Join(";", map.Select(kv => kv.Key + "=" + string.Join(",", kv.Value))));
    }

    // the list a seat is given, the hole count of the show state, what the seat shows
    [Theory]
    [InlineData("""["QH","JH","TH"]""", 4, "QH,JH")] // three cards show two
    [InlineData("""["QH","JH","TH","9H","8H"]""", 2, "QH,JH,TH,9H")] // five keep the first four
    [InlineData("""["QH"]""", 2, "-")] // one card is not shown
    [InlineData("""["QH",null,"ZZ"]""", 2, "QH,back")] // no card or an unknown code: the back
    public void A_seat_shows_two_or_four_of_its_cards(string cards, int holeCount, string shown)
    {
        var (f, o) = Overlay();
        using var _ = f;
        o.ShowSeatRevealOnlyFromHandEnd(Packet("{\"showState\":{\"holeCount\":" + holeCount + ",\"revealBySeat\":{\"4\":" + cards + "}}}"));
        Assert.Equal(shown, Shown(o, 4));
    }

    // packet, the winner seats it names
    [Theory]
    [InlineData("""{"winners":[4,4,1]}""", "4,1")]
    [InlineData("""{"winners":[],"showdown":{"winners":[2]}}""", "")]
    [InlineData("""{"winners":"3","showdown":{"winners":[2,"x",1.5,null,6]}}""", "2,6")]
    [InlineData("""{}""", "")]
    public void Winner_seats_come_from_the_top_level_list_even_empty_else_the_showdowns(string packet, string expected) =>
        Assert.Equal(expected, string.Join(",", PokerHandEndUI.ExtractWinners(Packet(packet))));

    [Fact]
    public void A_voluntary_reveal_replaces_the_showdown_cards_on_screen_and_the_preview_shows_no_amounts()
    {
        var (f, o) = Overlay();
        using var _ = f;
        o.ShowSeatRevealOnlyFromHandEnd(Packet("""
            {"showdown":{"reveal":[{"seat":2,"cards":["AH","3C"]}],"wonBySeat":{"2":500}},
             "showState":{"revealBySeat":{"2":["9C","9D"],"5":["KH","KC"]}}}
            """));
        Assert.Equal("9C,9D", Shown(o, 2));
        Assert.Equal("KH,KC", Shown(o, 5));
        Assert.All(o.seats, s => Assert.Equal("", s!.moneyText!.Text));
        Assert.False(o.winHandTypeRoot!.GameObject.ActiveSelf);
        f.Advance(8);
        Assert.True(o.root!.ActiveSelf); // the preview starts no auto-hide
    }

    [Fact]
    public void The_final_display_writes_every_listed_amount_shown_or_not()
    {
        var (f, o) = Overlay(seat: 3, seatCount: 6);
        using var _ = f;
        o.ShowFromHandEnd(Packet("""
            {"showdown":{"board":["AS","KD","7C","7H","2S"],"reveal":[{"seat":3,"cards":["AH","3C"]}],
             "wonBySeat":{"3":2500,"2":null,"x":5,"4":"big"}}}
            """), null);
        Assert.Equal("2.5K", o.seats[0]!.moneyText!.Text);
        Assert.Equal("0", o.seats[5]!.moneyText!.Text);
        Assert.Equal("", o.seats[1]!.moneyText!.Text);
        Assert.Equal("-", Shown(o, 5));
    }

    // the player's server seat, the winner, what the winner's seat shows, hole count
    [Theory]
    [InlineData(2, 2, "", 2)] // the player keeps the cards in the card layer; the seat shows only the pot
    [InlineData(2, 5, "back,back", 2)]
    [InlineData(2, 5, "back,back", 3)] // three backs show two
    [InlineData(2, 5, "back,back,back,back", 4)]
    public void An_all_folded_hand_shows_the_winner_with_the_pot(int me, int winner, string shown, int holeCount)
    {
        var (f, o) = Overlay(me);
        using var _ = f;
        o.tableHoleCount = holeCount;
        o.ShowFromHandEnd(Packet($$"""{"reason":"ALL_FOLDED","winners":[{{winner}},1],"pot":1234.5}"""), BOARD);
        var u = (winner - me + 8) % 8;
        Assert.Equal(shown, Shown(o, u).TrimStart('-'));
        Assert.True(o.seats[u]!.root!.ActiveSelf);
        Assert.Equal("1.23K", o.seats[u]!.moneyText!.Text);
        Assert.False(o.winHandTypeRoot!.GameObject.ActiveSelf);
        Assert.All(f.Cards.board, b => Assert.Equal(o.normalCardColor, b!.Color));

        f.Advance(2.9);
        Assert.False(o.winnerIcons[u]!.GameObject.ActiveSelf);
        f.Advance(0.2);
        Assert.True(o.winnerIcons[u]!.GameObject.ActiveSelf);
        Assert.True(o.winnerIcons[(1 - me + 8) % 8]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_all_folded_winner_who_shows_gets_the_shown_cards_in_place_of_the_backs()
    {
        var (f, o) = Overlay(seat: 0);
        using var _ = f;
        o.ShowFromHandEnd(Packet("""
            {"reason":"ALL_FOLDED","winners":[4],"pot":900,"showState":{"revealBySeat":{"4":["QS","QD"],"0":["AS","KD"]}}}
            """), BOARD);
        Assert.Equal("QS,QD", Shown(o, 4));
        Assert.Equal("-", Shown(o, 0)); // the player's own reveal is not drawn at the seat
        Assert.Equal("900", o.seats[4]!.moneyText!.Text);
    }

    // auto-hide seconds, the overlay still up 7.05 s after the final display
    [Theory]
    [InlineData(7f, false)]
    [InlineData(0f, true)]
    public void The_final_display_hides_itself_after_the_set_time_unless_it_is_zero(float seconds, bool up)
    {
        var (f, o) = Overlay();
        using var _ = f;
        o.autoHideSeconds = seconds;
        o.ShowFromHandEnd(Packet("""{"showdown":{"reveal":[{"seat":1,"cards":["QH","JH"]}]}}"""), BOARD);
        f.Advance(6.9);
        Assert.True(o.root!.ActiveSelf);
        f.Advance(0.15);
        Assert.Equal(up, o.root.ActiveSelf);
        Assert.Equal(up ? "QH,JH" : "-", Shown(o, 1));
    }

    [Fact]
    public void A_repeated_final_display_restarts_the_auto_hide()
    {
        var (f, o) = Overlay();
        using var _ = f;
        var p = Packet("""{"showdown":{"reveal":[{"seat":1,"cards":["QH","JH"]}]}}""");
        o.ShowFromHandEnd(p, BOARD);
        f.Advance(5);
        o.ShowFromHandEnd(p, BOARD);
        f.Advance(5);
        Assert.True(o.root!.ActiveSelf);
        f.Advance(2.1);
        Assert.False(o.root.ActiveSelf);
    }

    [Fact]
    public void Missing_references_are_skipped_and_the_rest_still_shows()
    {
        var (f, o) = Overlay();
        using var _ = f;
        o.seats[1] = null;
        o.seats[2]!.card1 = null;
        o.resolver = null;
        o.winnerIcons = Array.Empty<Engine.UI.UIImage?>();
        o.ShowFromHandEnd(Packet("""
            {"winners":[1],"showdown":{"board":["AS","KD","7C","7H","2S"],"reveal":[{"seat":1,"cards":["QH","JH"]},{"seat":2,"cards":["QS","JS"]}]}}
            """), null);
        Assert.Equal("back", Shown(o, 2));
        Assert.False(f.Kit.Logged(Log.Level.Error, ""));
    }

    [Fact]
    public void The_overlay_follows_the_tables_seat_places()
    {
        var (f, o) = Overlay(seat: 0);
        using var _ = f;
        f.Receive("TABLE_SNAPSHOT", """{"tableId":"t1","maxPlayers":6,"seats":[{"userId":"me","stack":100},null,null,null,null,null]}""");
        f.Kit.Step(2);
        o.ShowSeatRevealOnlyFromHandEnd(Packet("{}"));
        var table = f.Kit.Client.TableRoot.GetComponentInChildren<Client.Table.PokerTableUI>(includeInactive: true)!;
        for (var k = 0; k < 6; k++)
        {
            var seatAt = table.seatRoots[k]!.Rect.Position;
            var cardsAt = o.seats[k]!.root!.Rect.Position;
            Assert.True(Vector2.Distance(cardsAt, seatAt + PokerHandEndUI.CardsOffset(seatAt)) < 0.5f, $"seat {k}");
        }
    }
}
