using System.Text.Json.Nodes;
using Client.Admin;
using Engine.Audio;
using Engine.UI;

namespace Client.Tests.Admin;

/// <summary>
/// The real scene logged in over a fake socket, as an administrator unless told otherwise; the
/// table screen (which carries the monitor) is reached through the server's messages.
/// </summary>
internal sealed class AdminFixture : IDisposable
{
    public const string PANEL = "Canvas/TableRoot/AdminPopup/Monitor/Panel";

    public ClientKit Kit { get; }
    public RecordingAudioBackend Audio { get; }

    public AdminFixture(bool admin = true, string? authOk = null)
    {
        Kit = new ClientKit(storedToken: "tok");
        Audio = Kit.UseRecordingAudio();
        Kit.Step(2);
        Kit.Socket.SimulateOpen();
        Kit.Step();
        Kit.Receive("AUTH_OK", authOk ?? (admin ? """{"userId":"me","isAdmin":true}""" : """{"userId":"me"}"""));
        Kit.Host.Advance(5); // the start-up overlay runs out
    }

    public AdminPopupUI Popup => Kit.Client.TableRoot.GetComponentInChildren<AdminPopupUI>(includeInactive: true)!;

    public string Status => Popup.txtStatus!.Text;

    public AdminFixture Receive(string type, string payload = "{}")
    {
        Kit.Receive(type, payload);
        return this;
    }

    /// <summary>Seated at a table: "JOINED_TABLE" shows the table at once.</summary>
    public AdminFixture Join(int seat, string tableId = "t1") =>
        Receive("JOINED_TABLE", $$"""{"tableId":"{{tableId}}","seat":{{seat}}}""");

    /// <summary>Watching without a seat; the short loading overlay is let run out so nothing covers the panel.</summary>
    public AdminFixture Watch(string tableId = "t1")
    {
        Receive("VIEWED_TABLE", $$"""{"tableId":"{{tableId}}"}""");
        Kit.Host.Advance(3);
        return this;
    }

    public AdminFixture Open()
    {
        Popup.Show();
        Kit.Step();
        return this;
    }

    /// <summary>Clicks one of the panel's widgets by its name under the panel.</summary>
    public AdminFixture Click(string name)
    {
        Assert.True(Kit.Host.Ui.IsClickable(PANEL + "/" + name), name + " is not clickable");
        Kit.Host.Ui.Click(PANEL + "/" + name);
        return this;
    }

    public AdminFixture Type(string input, string text)
    {
        Kit.Host.Ui.TypeInto(PANEL + "/" + input, text, replace: true);
        return this;
    }

    private static readonly string[] MONITOR_TYPES =
        { "ADMIN_LIST_TABLES", "ADMIN_SUBSCRIBE_TABLE", "ADMIN_UNSUBSCRIBE_TABLE", "DEV_RIG_SET_NEXT", "DEV_RIG_CLEAR" };

    /// <summary>The monitor's requests among what the client sent (the table screen sends its own).</summary>
    public List<(string? type, JsonObject payload)> Sent() =>
        Kit.Sent().Where(m => MONITOR_TYPES.Contains(m.type)).ToList();

    public int SoundsPlayed => Audio.Events.Count(e => e.Kind == AudioEventKind.Play);

    public AdminFixture State(JsonObject payload) => Receive("ADMIN_STATE", payload.ToJsonString());

    /// <summary>An "ADMIN_STATE" with these seats, hole cards by seat and board (null = no "hand").</summary>
    public static JsonObject StateOf(string? modeId, JsonObject?[] seats, JsonObject? holeBySeat = null, string[]? board = null)
    {
        var snapshot = new JsonObject { ["seats"] = new JsonArray(seats.Select(s => s?.DeepClone()).ToArray()) };
        if (modeId != null) snapshot["modeId"] = modeId;
        var p = new JsonObject { ["snapshot"] = snapshot };
        if (holeBySeat != null || board != null)
        {
            var hand = new JsonObject();
            if (board != null) hand["board"] = new JsonArray(board.Select(c => (JsonNode?)c).ToArray());
            if (holeBySeat != null) hand["holeBySeat"] = holeBySeat.DeepClone();
            p["hand"] = hand;
        }
        return p;
    }

    public static JsonObject Seat(int seat, string? userId, string? name = null)
    {
        var o = new JsonObject { ["seat"] = seat };
        if (userId != null) o["userId"] = userId;
        if (name != null) o["name"] = name;
        return o;
    }

    /// <summary>The rows as they stand in the list, top to bottom.</summary>
    public List<AdminOpponentRowUI> Rows() =>
        Popup.opponentsContent!.Children.Select(c => c.GetComponent<AdminOpponentRowUI>()).OfType<AdminOpponentRowUI>().ToList();

    public AdminOpponentRowUI Row(int seat) => Popup.rowBySeat[seat];

    /// <summary>The picture names of the row's shown card images ("" for a shown image without a picture).</summary>
    public static List<string> HoleCards(AdminOpponentRowUI row) =>
        row.cardImages.Where(i => i!.GameObject.ActiveSelf).Select(i => i!.Enabled ? i.Sprite!.Name : "").ToList();

    /// <summary>The board's picture names ("" for an image that is off).</summary>
    public List<string> BoardCards() => Popup.boardImages.Select(i => i!.Enabled ? i.Sprite!.Name : "").ToList();


    public void Dispose() => Kit.Dispose();
}
