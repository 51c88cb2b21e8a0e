using System.Numerics;
using Client.Cards;
using Engine;
using Engine.UI;

namespace Client.TestSupport;

/// <summary>
/// The real scene logged in over a fake socket and seated at a table, so the card layer is live;
/// hand messages go in through the socket and the manual clock runs the animations.
/// </summary>
public sealed class CardsFixture : IDisposable
{
    public const string LAYER = "Canvas/TableRoot/PokerCards";
    public const double FRAME = 1.0 / 60.0;

    public ClientKit Kit { get; }

    public CardsFixture(int seat = 0, string tableId = "t1")
    {
        Kit = new ClientKit(storedToken: "tok");
        Kit.Step(2);
        Kit.Socket.SimulateOpen();
        Kit.Step();
        Kit.Receive("AUTH_OK", """{"userId":"me"}""");
        Kit.Receive("JOINED_TABLE", $$"""{"tableId":"{{tableId}}","seat":{{seat}}}""");
        // The start-up overlay would sit over the cards for its first seconds.
        Kit.Client.Loading.HideAll();
    }

    public PokerCardsUI Cards => Kit.Client.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;

    public CardsFixture Receive(string type, string payload = "{}")
    {
        Kit.Receive(type, payload);
        return this;
    }

    public CardsFixture Hole(int handSeq, params string?[] cards) =>
        Receive("HOLE_CARDS", $$"""{"handSeq":{{handSeq}},"cards":{{Json(cards)}}}""");

    public CardsFixture State(int handSeq, bool anyAllIn = false, params string?[] board) =>
        Receive("HAND_STATE", $$"""{"handSeq":{{handSeq}},"board":{{Json(board)}},"anyAllIn":{{(anyAllIn ? "true" : "false")}}}""");

    public static string Json(IEnumerable<string?> codes) =>
        "[" + string.Join(",", codes.Select(c => c == null ? "null" : "\"" + c + "\"")) + "]";

    public CardsFixture Advance(double seconds)
    {
        Kit.Host.Advance(seconds);
        return this;
    }

    public double Now => Kit.Now;

    /// <summary>Steps frame by frame until the condition holds; the clock time then, or NaN when it never did.</summary>
    public double TimeWhen(Func<bool> condition, double maxSeconds = 12)
    {
        var end = Now + maxSeconds;
        while (Now < end)
        {
            if (condition()) return Now;
            Kit.Step();
        }
        return condition() ? Now : double.NaN;
    }

    /// <summary>Runs frames for a while and notes, per key, the first clock time its condition held.</summary>
    public Dictionary<string, double> Timeline(double seconds, params (string key, Func<bool> seen)[] marks)
    {
        var first = new Dictionary<string, double>();
        var end = Now + seconds;
        while (true)
        {
            foreach (var (key, seen) in marks)
                if (!first.ContainsKey(key) && seen()) first[key] = Now;
            if (Now >= end) break;
            Kit.Step();
        }
        return first;
    }

    public bool BoardShown(int i) => Cards.board[i]!.Enabled;
    public string? BoardPicture(int i) => Cards.board[i]!.Sprite?.Name;

    public PeelCoverCardUI Slot(int i, int layout = 2) => (layout == 4 ? Cards.hole4 : Cards.hole)[i]!;

    public string SlotPath(int i, int layout = 2) => $"{LAYER}/Hole{layout}/Slot{i}";

    /// <summary>Presses the middle of a hole card and drags straight down by a share of its window's height.</summary>
    public void DragDown(int slot, float shareOfHeight, int steps = 8)
    {
        var s = Slot(slot);
        Kit.Host.Ui.Drag(SlotPath(slot), new Vector2(0, -shareOfHeight * s.MaskHeight), steps);
    }

    public void Tap(int slot, int layout = 2) => Kit.Host.Ui.Click(SlotPath(slot, layout));

    /// <summary>Deals two hole cards and lets them land.</summary>
    public CardsFixture Dealt(int handSeq, string a, string b)
    {
        Hole(handSeq, a, b);
        return Advance(1.0);
    }

    public static Color Tint(PeelCoverCardUI s) => s.frontImage!.Color;

    public void Dispose() => Kit.Dispose();
}
