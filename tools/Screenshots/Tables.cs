using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Client.Cards;
using Client.Table;
using Engine.Hosting;
using Engine.UI;
using static Client.TestSupport.TableFixture;

namespace Screenshots;

/// <summary>The tables of the pictures, as the server describes them, and the ways a player gets to one.</summary>
public static class Tables
{
    /// <summary>The player's user id, as the lobby's "AUTH_OK" gives it.</summary>
    public const string ME = "u1";

    /// <summary>Eight seats, six players, the player at server seat 2 (drawn at the bottom), a sitting-out guest at 7.</summary>
    public static JsonObject?[] SixPlayers(double hoangLong = 296000, double lanPhuong = 31000) =>
    [
        Seat("u-minh", "Minh Anh", 1250000, 1),
        Seat("u-kiet", "Tuấn Kiệt", 48500.5, 2),
        Seat(ME, "Bạn", 2000000, 0),
        null,
        Seat("u-long", "Hoàng Long", hoangLong, 4),
        Seat("u-phuong", "Lan Phương", lanPhuong, 5),
        null,
        Seat("a1b2c3d4e5f6", stack: 0, avatarId: 7, sitOut: true),
    ];

    /// <summary>A "TABLE_SNAPSHOT" of the fixture's kind with the table's id, mode, stake, dealer and watchers.</summary>
    public static JsonObject Snapshot(string tableId, JsonObject?[] seats, string mode = "HE52", string? tier = "T3",
        int dealer = 4, int watching = 3, int? maxPlayers = null)
    {
        var s = Snap(maxPlayers ?? seats.Length, seats);
        s["tableId"] = tableId;
        s["modeId"] = mode;
        if (tier != null) s["tierId"] = tier;
        s["dealerSeat"] = dealer;
        s["watching"] = watching;
        return s;
    }

    /// <summary>The server seats the player ("JOINED_TABLE" shows the table at once) and sends the table.</summary>
    public static Stage Sit(Stage s, int seat, JsonObject snapshot)
    {
        s.Receive("JOINED_TABLE", new JsonObject { ["tableId"] = snapshot["tableId"]!.DeepClone(), ["seat"] = seat });
        s.Receive("TABLE_SNAPSHOT", snapshot);
        return s.Wait(0.5);
    }

    /// <summary>The player watches without a seat: the short overlay first, which is let run out.</summary>
    public static Stage Watch(Stage s, JsonObject snapshot)
    {
        s.Receive("VIEWED_TABLE", new JsonObject { ["tableId"] = snapshot["tableId"]!.DeepClone() });
        s.Receive("TABLE_SNAPSHOT", snapshot);
        return s.Wait(2.2);
    }

    /// <summary>Logged in, then seated at server seat 2 of the six-player table.</summary>
    public static Stage Seated(ShotWindow w, string tableId = "shot-table", JsonObject?[]? seats = null, string authOk = Lobby.AUTH_OK) =>
        Sit(Lobby.Open(w, authOk: authOk), 2, Snapshot(tableId, seats ?? SixPlayers()));

    public static PokerTableUI Table(Stage s) => s.Find<PokerTableUI>();
    public static PokerCardsUI Cards(Stage s) => s.Find<PokerCardsUI>();

    /// <summary>
    /// A "HAND_STATE" of the six-player table: dealer 4, Lan Phương the small blind, Minh Anh the big
    /// one. As the server writes it, every seat not in the hand (<paramref name="live"/>) reads as folded, empty ones too.
    /// </summary>
    public static JsonObject Hand(int seq, string stage, double pot, int[] live, double[] bets, string[]? board = null,
        params (string key, JsonNode? value)[] more)
    {
        var folded = Enumerable.Range(0, bets.Length).Select(s => (JsonNode?)!live.Contains(s)).ToArray();
        var h = TableFixture.Hand(seq, stage, pot, [("dealerSeat", 4), ("sbSeat", 5), ("bbSeat", 0),
            ("folded", Arr(folded)), ("bets", Arr(bets.Select(b => (JsonNode?)b).ToArray()))]);
        if (board != null) h["board"] = JsonNode.Parse(CardsFixture.Json(board));
        foreach (var (key, value) in more) h[key] = value?.DeepClone();
        return h;
    }

    public static JsonObject Action(int seat, string action, double amount = 0) =>
        new() { ["seat"] = seat, ["action"] = action, ["amount"] = amount };

    public static string Hole(int seq, params string[] cards) =>
        $$"""{"handSeq":{{seq}},"cards":{{CardsFixture.Json(cards)}}}""";

    /// <summary>The player taps a hole card, which turns it over.</summary>
    public static Stage Peel(Stage s, int slot) => s.Click(Cards(s).ActiveHoleSlots[slot]!.GameObject).Wait(0.4);

    /// <summary>The player drags a hole card part way down and keeps holding it: its corner shows.</summary>
    public static Stage PeelPart(Stage s, int slot, float share)
    {
        var card = Cards(s).ActiveHoleSlots[slot]!;
        return s.DragAndHold(card.GameObject, new Vector2(0, -share * card.MaskHeight));
    }

    /// <summary>The player takes the slider's handle and drags it to a share of its travel.</summary>
    public static Stage SlideTo(Stage s, Slider slider, float share)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        slider.HandleRect!.Parent!.GetWorldCorners(c);
        var from = UiDriver.CenterOf(slider.HandleRect.GameObject);
        var to = new Vector2(c[0].X + (c[2].X - c[0].X) * share, from.Y);
        s.Host.Ui.DragFrom(from, to);
        return s.Frame();
    }

    /// <summary>The server's clock in milliseconds, as "serverNow" carries it: the stage's clock, offset.</summary>
    public static long ServerNow(Stage s) => (long)(s.Now * 1000) + 1_000_000;

    public static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);
}
