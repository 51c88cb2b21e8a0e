using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Client;
using Client.Cards;
using Client.Shell;
using Client.Table;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Json;
using Engine.UI;

namespace Screenshots;

/// <summary>
/// Pictures of a live table against the local stand-in server, in the real window: the driver logs
/// in through the form, opens a public Hold'em table from the lobby, takes an empty chair with the
/// smallest buy-in and plays. The server's test control fixes the next deal by seat, and its bots
/// decide from a fixed seed, so the pictures repeat: the player's turn before the flop, then the
/// showdown of the player's all-in, in which two bots with bigger stacks play a side pot. Every
/// step goes through the real UI and the real sockets.
/// </summary>
public static class LiveTable
{
    private const string TIER = "T1";
    private const string ME = "QH,JH", BEST = "AS,AD", SECOND = "KS,KH", BOARD = "AC,KD,TH,9H,8H";
    private static readonly string[] Folders = { "7C,2D", "6C,3D", "5S,4D", "8C,2S", "7S,3C" };

    public static int Run(ShotWindow window, Options options)
    {
        var dir = options.Live!;
        var serverBaseUrl = options.Settings.ApiBaseUrl;
        using var app = new AppScene(window, options.Settings);
        var c = app.Client;
        var input = app.Input;
        Action<Action?> frame = app.Frame;
        Action<string> save = window.Window.SaveScreen;
        Directory.CreateDirectory(dir);
        var p = new Player(c, input, frame);
        JsonObject? handEnd = null;
        c.Ws.OnMsg += (type, payload) =>
        {
            if (type == "HAND_END") handEnd = (JsonObject)payload.DeepClone();
        };
        c.Scene.Launch();
        try
        {
            p.LogIn("annguyen", "matkhau123");
            var tableId = p.WatchPublicTable(TIER, LobbyRoomsUI.MODE_52);
            var me = p.SitDownSmallest();
            FixNextDeal(serverBaseUrl, tableId, me, p);

            // The fixed hand comes next (or right away); the player's turn before the flop, both cards peeled open.
            p.Until(() => p.Cards.MyHole.Take(2).SequenceEqual(ME.Split(',')) && p.IsMyTurn, "the player's turn with the fixed cards", 90);
            p.Wait(1.0);
            foreach (var slot in p.Cards.hole) if (slot != null) p.Click(slot.GameObject);
            p.Wait(2.6); // the new-hand toast fades
            p.Until(() => p.IsMyTurn, "the turn still the player's", 5);
            Shot(p, save, dir, "table-live-preflop");

            // All-in with the slider at its far end; the bots call, and the two strong ones bet on into a side pot.
            p.PressSliderAt(p.Table.raiseSlider!, 1f);
            p.Click(p.Table.raiseBtn!.GameObject);
            p.Until(() => handEnd != null, "the hand's end", 120);
            var winners = handEnd!["showdown"]?["wonBySeat"]?.AsObject().Count(kv => kv.Value?.GetValue<double>() > 0) ?? 0;
            if (winners < 2) throw new InvalidOperationException("the showdown had no side pot: " + handEnd.ToJsonString());
            p.Wait(5.0); // the board runs out, the overlay's final display and its winner icons
            Shot(p, save, dir, "table-live-showdown");
            return 0;
        }
        catch (Exception ex)
        {
            Log.Exception("[LiveTable]", ex);
            return 1;
        }
    }

    private static void Shot(Player p, Action<string> save, string dir, string name)
    {
        var path = Path.Combine(dir, name + ".png");
        p.SaveOnNextFrame(save, path);
        Console.WriteLine($"[Screenshots] {path}");
    }

    /// <summary>The next deal at the table: the player's cards, aces and kings to the two bots with the most chips, nothing to the rest.</summary>
    private static void FixNextDeal(string serverBaseUrl, string tableId, int me, Player p)
    {
        var seats = p.Seats;
        var bots = Enumerable.Range(0, seats.Count)
            .Where(s => s != me && !string.IsNullOrEmpty(seats[s].userId))
            .OrderByDescending(s => seats[s].stack).ThenBy(s => s).ToList();
        if (bots.Count < 2) throw new InvalidOperationException("fewer than two bots at the table");
        var query = new List<string> { "table=" + Uri.EscapeDataString(tableId), $"hole={me}:{ME}", $"hole={bots[0]}:{BEST}", $"hole={bots[1]}:{SECOND}", "board=" + BOARD };
        for (var i = 2; i < bots.Count; i++) query.Add($"hole={bots[i]}:{Folders[(i - 2) % Folders.Length]}");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var reply = http.PostAsync(serverBaseUrl.TrimEnd('/') + "/test/deal?" + string.Join("&", query), null).Result;
        if (!reply.IsSuccessStatusCode) throw new InvalidOperationException("the server refused the deal: " + (int)reply.StatusCode);
    }

    /// <summary>
    /// A person at the window: waits, presses, types, as fast as the screen lets them; what the
    /// table holds they read as the server sends it (the last snapshot, whose turn it is).
    /// </summary>
    private sealed class Player
    {
        private readonly ClientScene _c;
        private readonly InputQueue _input;
        private readonly Action<Action?> _frame;
        private JsonObject? _snapshot;
        private int _turnSeat = -1;
        private int _handSeq;

        public Player(ClientScene c, InputQueue input, Action<Action?> frame)
        {
            _c = c;
            _input = input;
            _frame = frame;
            c.Ws.OnMsg += (type, payload) =>
            {
                if (type == "TABLE_SNAPSHOT") _snapshot = (JsonObject)payload.DeepClone();
                if (type != "HAND_STATE") return;
                _turnSeat = payload.GetInt("currentTurnSeat", -1);
                _handSeq = payload.GetInt("handSeq", _handSeq);
            };
        }

        public PokerTableUI Table => _c.TableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true)!;
        public PokerCardsUI Cards => _c.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;
        private LobbyRoomsUI Lobby => _c.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(includeInactive: true)!;

        /// <summary>The seats of the last snapshot by server seat: who sits there and with how much.</summary>
        public List<(string? userId, double stack)> Seats =>
            (_snapshot?.GetArray("seats") ?? new JsonArray())
            .Select(n => n is JsonObject o ? (o.GetString("userId"), o.GetDouble("stack")) : ((string?)null, 0.0)).ToList();

        public bool IsMyTurn => _c.Ws.MySeat >= 0 && _turnSeat == _c.Ws.MySeat && Table.foldBtn is { GameObject.ActiveSelf: true, Interactable: true };

        public void Until(Func<bool> condition, string what, double seconds = 30)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited in vain for " + what + "; " + State());
                _frame(null);
            }
        }

        /// <summary>What the table shows, for a failure's message.</summary>
        private string State() =>
            $"seat {_c.Ws.MySeat}, hand {_handSeq}, turn {_turnSeat}, "
            + $"fold shown {Table.foldBtn?.GameObject.ActiveSelf}, cards {string.Join(" ", Cards.MyHole)}, board {string.Join(" ", Cards.CachedBoard)}";

        public void Wait(double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds) _frame(null);
        }

        public void SaveOnNextFrame(Action<string> save, string path) => _frame(() => save(path));

        /// <summary>Presses and lets go at the widget's centre once a press there would reach it and it has stopped moving.</summary>
        public void Click(GameObject go)
        {
            var last = new Vector2(float.NaN);
            Until(() =>
            {
                var at = UiDriver.CenterOf(go);
                var ok = at == last && Reaches(go, at);
                last = at;
                return ok;
            }, go.Path + " to take a press", 15);
            var p = UiDriver.CenterOf(go);
            _input.PointerMove(p);
            _input.PointerDown(p);
            _frame(null);
            _input.PointerUp(p);
            _frame(null);
        }

        private bool Reaches(GameObject go, Vector2 at)
        {
            if (!go.ActiveInHierarchy || go.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
            for (var g = UiRaycast.HitTest(_c.Scene, at); g != null; g = g.Parent)
                if (ReferenceEquals(g, go)) return true;
            return false;
        }

        public void Type(string text)
        {
            _input.Type(text);
            _frame(null);
        }

        /// <summary>A press on the slider's track at a share of its travel (the handle jumps there).</summary>
        public void PressSliderAt(Slider slider, float share)
        {
            Until(() => slider.GameObject.ActiveInHierarchy, "the slider", 5);
            Span<Vector2> corners = stackalloc Vector2[4];
            slider.HandleRect!.Parent!.GetWorldCorners(corners);
            var at = new Vector2(corners[0].X + (corners[2].X - corners[0].X) * share, (corners[0].Y + corners[2].Y) / 2);
            // The very ends sit under the handle's own half: press just inside them and let the handle follow.
            at.X = Math.Clamp(at.X, corners[0].X + 1, corners[2].X - 1);
            _input.PointerMove(at);
            _input.PointerDown(at);
            _frame(null);
            var end = new Vector2(share >= 0.5f ? corners[2].X + 40 : corners[0].X - 40, at.Y);
            _input.PointerMove(end);
            _frame(null);
            _input.PointerUp(end);
            _frame(null);
        }

        public void LogIn(string username, string password)
        {
            var login = _c.LoginPanel;
            Until(() => _c.LoginRoot.ActiveInHierarchy, "the login screen");
            Click(login.usernameInput!.GameObject);
            Type(username);
            Click(login.passInput!.GameObject);
            Type(password);
            Click(login.loginBtn!.GameObject);
            Until(() => _c.LobbyRoot.ActiveInHierarchy && _c.Ws.UserId != null, "the lobby");
        }

        public string WatchPublicTable(string tierId, string modeId)
        {
            var key = LobbyRoomsUI.Key(modeId, tierId);
            Until(() => Lobby.cardByKey.ContainsKey(key), "the tier's card");
            Click(Lobby.cardByKey[key].button!.GameObject);
            var list = Lobby.publicRoomsPopup!;
            Until(() => list.content!.ChildCount > 0, "the public tables");
            Click(list.content!.GetChild(0).GetComponent<PublicRoomRowUI>()!.btnJoin!.GameObject);
            Until(() => _c.TableRoot.ActiveInHierarchy && _snapshot != null, "the table");
            return _c.Ws.TableId!;
        }

        /// <summary>The first empty chair, the buy-in slider at its low end, the buy-in button.</summary>
        public int SitDownSmallest()
        {
            var t = Table;
            var seats = Seats;
            var seat = Enumerable.Range(0, seats.Count).First(s => string.IsNullOrEmpty(seats[s].userId));
            Click(t.seatJoinButtons[seat]!.GameObject);
            var popup = t.buyInPopup!;
            Until(() => popup.IsOpen, "the buy-in popup");
            Wait(0.5);
            PressSliderAt(popup.slider!, 0f);
            Until(() => popup.buyIn == popup.uiMinBuyIn, "the smallest buy-in", 3);
            Click(popup.btnBuyIn!.GameObject);
            Until(() => _c.Ws.MySeat == seat, "the seat");
            Console.WriteLine("[Screenshots] seated at " + seat.ToString(CultureInfo.InvariantCulture) + " with " + popup.buyIn.ToString(CultureInfo.InvariantCulture));
            return seat;
        }
    }
}
