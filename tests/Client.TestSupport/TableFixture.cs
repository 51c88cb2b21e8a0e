using System.Text.Json.Nodes;
using Client.Table;
using Engine.Audio;
using Engine.UI;

namespace Client.TestSupport;

/// <summary>
/// The real scene logged in over a fake socket, with a recording sound output: the table screen
/// is reached as a player reaches it (a "JOINED_TABLE" or "VIEWED_TABLE" shows it) and fed
/// snapshots through the socket.
/// </summary>
public sealed class TableFixture : IDisposable
{
    public const string SEATS = "Canvas/TableRoot/PokerTable/Seats";

    public ClientKit Kit { get; }
    public RecordingAudioBackend Audio { get; }

    public TableFixture(string authOk = """{"userId":"me"}""", Action<ClientServices>? services = null)
    {
        Kit = new ClientKit(storedToken: "tok", services: services);
        Audio = Kit.UseRecordingAudio();
        Kit.Step(2);
        Kit.Socket.SimulateOpen();
        Kit.Step();
        Kit.Receive("AUTH_OK", authOk);
    }

    public PokerTableUI Table => Kit.Client.TableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true)!;

    public TableFixture Receive(string type, string payload = "{}")
    {
        Kit.Receive(type, payload);
        return this;
    }

    public TableFixture Join(int seat, string tableId = "t1") =>
        Receive("JOINED_TABLE", $$"""{"tableId":"{{tableId}}","seat":{{seat}}}""").OverlaysDone();

    public TableFixture Watch(string tableId = "t1") => Receive("VIEWED_TABLE", $$"""{"tableId":"{{tableId}}"}""").OverlaysDone();

    /// <summary>The loading overlays are timed; a player presses the table's buttons once they are gone.</summary>
    private TableFixture OverlaysDone()
    {
        Kit.Client.Loading.HideAll();
        Kit.Step();
        return this;
    }

    public TableFixture Snapshot(JsonObject payload) => Receive("TABLE_SNAPSHOT", payload.ToJsonString());

    /// <summary>A snapshot of table "t1" with these seats by server seat (null = an empty seat).</summary>
    public TableFixture Snapshot(int maxPlayers, params JsonObject?[] seats) => Snapshot(Snap(maxPlayers, seats));

    public static JsonObject Snap(int maxPlayers, params JsonObject?[] seats)
    {
        var array = new JsonArray();
        for (var i = 0; i < maxPlayers; i++) array.Add(i < seats.Length ? seats[i]?.DeepClone() : null);
        return new JsonObject { ["tableId"] = "t1", ["maxPlayers"] = maxPlayers, ["seats"] = array };
    }

    public static JsonObject Seat(string? userId, string? name = null, double stack = 1000, int? avatarId = null,
        bool? ready = null, bool? sitOut = null)
    {
        var o = new JsonObject { ["userId"] = userId, ["stack"] = stack };
        if (name != null) o["name"] = name;
        if (avatarId != null) o["avatarId"] = avatarId;
        if (ready != null) o["ready"] = ready;
        if (sitOut != null) o["sitOut"] = sitOut;
        return o;
    }

    public TableFixture HandState(JsonObject payload) => Receive("HAND_STATE", payload.ToJsonString());

    /// <summary>A "HAND_STATE" payload: hand number (none when null), stage, pot, and the keys given as pairs.</summary>
    public static JsonObject Hand(int? seq, string? stage = "PREFLOP", double pot = 0, params (string key, JsonNode? value)[] more)
    {
        var o = new JsonObject { ["pot"] = pot };
        if (seq != null) o["handSeq"] = seq;
        if (stage != null) o["stage"] = stage;
        foreach (var (key, value) in more) o[key] = value?.DeepClone();
        return o;
    }

    public static JsonArray Arr(params JsonNode?[] items)
    {
        var a = new JsonArray();
        foreach (var i in items) a.Add(i?.DeepClone());
        return a;
    }

    public TableFixture Action(int seat, string action, double amount = 0) =>
        Receive("ACTION_RESULT", new JsonObject { ["seat"] = seat, ["action"] = action, ["amount"] = amount }.ToJsonString());

    /// <summary>Messages of one type that the client sent.</summary>
    public List<JsonObject> SentOf(string type) => Kit.Sent().Where(m => m.type == type).Select(m => m.payload).ToList();

    /// <summary>What screen seat u reads, without mark-up.</summary>
    public string SeatText(int u) => Table.seatTexts[u]!.PlainText;

    public bool SeatShown(int u) => Table.seatRoots[u]!.ActiveSelf;

    public Label Badge(int u) => Table.seatActionTexts[u]!;

    public int Played(string key) => Audio.PlayCount(key);

    public int DoorSounds => Played("opendoor") + Played("closedoor");

    public void Dispose() => Kit.Dispose();
}
