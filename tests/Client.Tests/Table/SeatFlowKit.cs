using System.Text.Json.Nodes;
using Client.Table;
using Engine;

namespace Client.Tests.Table;

/// <summary>
/// The seat flows in the real scene: logged in with tier "T1" (bb 100, ante 10, buy-in 1,000.5 to
/// 5,000), at table "t1", the table's own buttons pressed as a player presses them.
/// </summary>
internal sealed class SeatFlowKit : IDisposable
{
    public const string AUTH = """{"userId":"me","walletBalance":20000,"tiers":[{"id":"T1","sb":70,"bb":100,"ante":10,"minBuyIn":1000.5,"maxBuyIn":5000}]}""";

    private readonly CultureScope _culture = CultureScope.Invariant();
    public TableFixture Fx { get; }

    public SeatFlowKit(string auth = AUTH) => Fx = new TableFixture(auth);

    public PokerTableUI Table => Fx.Table;
    public ClientKit Kit => Fx.Kit;

    /// <summary>A snapshot of "t1" by server seat; "me" seated where the seats say.</summary>
    public SeatFlowKit Snap(int maxPlayers, string mode = "HE52", bool priv = false, string? tier = "T1", params JsonObject?[] seats)
    {
        var s = TableFixture.Snap(maxPlayers, seats);
        s["modeId"] = mode;
        s["isPrivate"] = priv;
        if (tier != null) s["tierId"] = tier;
        Fx.Snapshot(s);
        return this;
    }

    public static JsonObject?[] Players(int maxPlayers, params (int seat, string user, double stack)[] taken)
    {
        var a = new JsonObject?[maxPlayers];
        foreach (var (seat, user, stack) in taken) a[seat] = TableFixture.Seat(user, user, stack);
        return a;
    }

    /// <summary>Seated as "me" at server seat 2 of an 8-seat public table with "bob" at seat 5.</summary>
    public static SeatFlowKit Seated(double stack = 3000, bool priv = false, string auth = AUTH)
    {
        var k = new SeatFlowKit(auth);
        k.Fx.Join(2);
        k.Snap(8, priv: priv, seats: Players(8, (2, "me", stack), (5, "bob", 2000)));
        return k;
    }

    public void StartHand() => Fx.HandState(TableFixture.Hand(1));

    public void EndHand() => Fx.Receive("HAND_END", "{}");

    public void Click(Component widget)
    {
        Kit.Host.Advance(0.4); // a popup's open animation moves its buttons
        var path = widget.GameObject.Path;
        Assert.True(Kit.Host.Ui.IsClickable(path), $"'{path}' is not clickable (covered by '{Kit.Host.Ui.HitAt(Engine.Hosting.UiDriver.CenterOf(widget.GameObject))?.Path}')");
        Kit.Host.Ui.Click(path);
    }

    public string Toast => Table.tableChatGroup!.GameObject.ActiveSelf ? Table.tableChatText!.Text : "";

    public int Sent(string type) => Fx.SentOf(type).Count;

    public void Dispose()
    {
        Fx.Dispose();
        _culture.Dispose();
    }
}
