using System.Text.Json.Nodes;
using Client.Shell;
using Engine.Json;

namespace Screenshots;

/// <summary>Start-up, the login form, the lobby and its private-table popups, the app-wide popup and overlays.</summary>
public static class ShellShots
{
    public static IEnumerable<Shot> All()
    {
        // The start-up overlay over the splash, a fifth of its way.
        yield return new("splash", w => w.Stage(token: null).Wait(0.8));
        yield return new("login", w => Login(w));
        yield return new("login-register", w =>
        {
            var s = LoginFilled(w);
            var p = s.Client.LoginPanel;
            s.Click(p.registerBtn!).Wait(0.5);
            return s.Type(p.confirmPassInput!, "matkhau123").PointerAway();
        });
        yield return new("login-delete", w =>
        {
            var s = LoginFilled(w);
            var p = s.Client.LoginPanel;
            s.Click(p.openDeleteAccountBtn!).Wait(0.5);
            s.Type(p.deletePasswordInput!, "matkhau123").Type(p.deleteConfirmInput!, "Confirm");
            return s.Click(p.deleteAccountConfirmBtn!).Wait(0.3).PointerAway();
        });
        yield return new("login-locked", w =>
        {
            var s = LoginFilled(w);
            s.Http.OnPost("/api/login").Respond(429, """{"error":"IP_LOGIN_LOCKED","retryAfterSec":75}""");
            return s.Click(s.Client.LoginPanel.loginBtn!).Wait(0.1).PointerAway();
        });

        // The lobby as "AUTH_OK" leaves it, before the tables' counts come.
        yield return new("lobby", w => Lobby.Open(w, counts: false));
        yield return new("lobby-stakes", w => Lobby.Open(w));
        yield return new("lobby-omaha", w => Lobby.Tab(Lobby.Open(w), 2));
        yield return new("lobby-public-tables", w =>
        {
            var s = Lobby.Open(w);
            s.Answer("LIST_PUBLIC_TABLES", p => s.Push("PUBLIC_TABLES", Lobby.PublicList(p)));
            return s.Click(Lobby.Rooms(s).cardByKey[LobbyRoomsUI.Key(LobbyRoomsUI.MODE_52, "T2")].button!).Wait(0.6).PointerAway();
        });
        yield return new("lobby-private-create", w =>
        {
            var s = Lobby.Open(w);
            return s.Click(Lobby.Rooms(s).btnCreateRoom!).Wait(0.6).PointerAway();
        });
        yield return new("lobby-private-join", w => Join(w).PointerAway());
        yield return new("lobby-private-join-buyin", w =>
        {
            var s = Join(w);
            s.Answer("CHECK_PRIVATE_TABLE", p => s.Push("PRIVATE_TABLE_INFO", """
                {"inviteCode":"K7Q2MX","tableId":"prv-9","tierId":"T2","modeId":"HE10A","minBuyIn":100000,"maxBuyIn":500000,"bb":5000}
                """));
            return s.Click(Lobby.Rooms(s).JoinUI!.btnJoin!).Wait(0.6).PointerAway();
        });

        // The overlays: the start-up one half way, the short one that watching a table brings.
        yield return new("loading-long", w => w.Stage().Wait(2.0));
        yield return new("loading-short", w =>
        {
            var s = Lobby.Open(w);
            return s.Receive("VIEWED_TABLE", """{"tableId":"t-watch"}""").Wait(0.5);
        });
        // The server refuses a buy-in while the player is in the lobby.
        yield return new("popup", w =>
            Lobby.Open(w).Receive("ERROR", """{"code":"BAD_BUYIN","min":20000,"max":1000000}""").Wait(0.6));
        // The link drops in the lobby: back to the login form, with the popup.
        yield return new("popup-lost-connection", w =>
        {
            var s = Lobby.Open(w);
            s.Socket.SimulateClose(1006);
            return s.Frame().Wait(0.6);
        });
    }

    /// <summary>No stored token: the login form once the start-up overlay has run out.</summary>
    private static Stage Login(ShotWindow w) => w.Stage(token: null).Wait(4.5);

    private static Stage LoginFilled(ShotWindow w)
    {
        var s = Login(w);
        var p = s.Client.LoginPanel;
        return s.Type(p.usernameInput!, "nguoichoi01").Type(p.passInput!, "matkhau123");
    }

    /// <summary>The Hold'em 10-A tab's "find a room" popup with an invite code typed.</summary>
    private static Stage Join(ShotWindow w)
    {
        var s = Lobby.Tab(Lobby.Open(w), 1);
        var rooms = Lobby.Rooms(s);
        s.Click(rooms.btnFindRoom10A!).Wait(0.6);
        return s.Type(rooms.JoinUI!.inviteInput!, "K7Q2MX");
    }
}

/// <summary>The lobby as the server fills it: the player's "AUTH_OK" with four stakes, and the tables' counts it is asked for.</summary>
public static class Lobby
{
    public const string AUTH_OK = """
        {"userId":"u1","fullName":"Nguyễn Văn An","isAdmin":true,"walletBalance":1500000,
         "tiers":[{"id":"T1","name":"Sơ cấp","sb":500,"bb":1000,"ante":0,"minBuyIn":20000,"maxBuyIn":100000},
                  {"id":"T2","name":"Trung cấp","sb":2500,"bb":5000,"ante":0,"minBuyIn":100000,"maxBuyIn":500000},
                  {"id":"T3","name":"Cao cấp","sb":10000,"bb":20000,"ante":1000,"minBuyIn":400000,"maxBuyIn":2000000},
                  {"id":"T4","name":"VIP","sb":50000,"bb":100000,"ante":5000,"minBuyIn":2000000,"maxBuyIn":10000000}]}
        """;

    private static readonly Dictionary<string, (int players, int watching)> Counts = new()
    {
        ["T1"] = (14, 3),
        ["T2"] = (9, 5),
        ["T3"] = (4, 11),
        ["T4"] = (2, 0),
    };

    /// <summary>Logged in with the stored token; the lobby's counts answered unless told not to; <paramref name="before"/> scripts the server first.</summary>
    public static Stage Open(ShotWindow w, bool counts = true, string authOk = AUTH_OK, bool firstVisit = false, Action<Stage>? before = null)
    {
        var s = w.Stage(firstVisit: firstVisit);
        before?.Invoke(s);
        if (counts) s.Answer("LIST_PUBLIC_TABLES", p => s.Push("PUBLIC_TABLES", Count(p)));
        // The payment feature is on: the top bar's wallet button takes presses.
        s.Http.OnGet("/api/features/payment").Respond(200, """{"status":"on"}""");
        return s.LogIn(authOk);
    }

    public static LobbyRoomsUI Rooms(Stage s) => s.Find<LobbyRoomsUI>();

    public static Stage Tab(Stage s, int index) =>
        s.Click(s.Find<LobbyModeTabsUI>().tabs[index]!).Wait(0.6).PointerAway();

    /// <summary>The count reply of one stake: one room holding the stake's players and watchers.</summary>
    private static JsonObject Count(JsonObject request)
    {
        var tier = request.GetString("tierId") ?? "";
        var (players, watching) = Counts.GetValueOrDefault(tier);
        return new JsonObject
        {
            ["tierId"] = tier,
            ["modeId"] = request.GetString("modeId"),
            ["rooms"] = new JsonArray(new JsonObject { ["occupied"] = players, ["watching"] = watching }),
        };
    }

    /// <summary>The public tables of "Trung cấp" Hold'em as the list popup asks for them.</summary>
    public static string PublicList(JsonObject request) =>
        request.GetInt("limit") != PublicRoomsPopupUI.LIST_LIMIT ? Count(request).ToJsonString() : """
        {"tierId":"T2","modeId":"HE52","rooms":[
          {"tableId":"pub-201","name":"Bàn Rồng Vàng","modeId":"HE52","occupied":7,"maxPlayers":8},
          {"tableId":"pub-202","name":"Bàn Sông Hương","modeId":"HE52","occupied":5,"maxPlayers":8},
          {"tableId":"pub-203","name":"","modeId":"HE52","occupied":2},
          {"tableId":"pub-204","name":"Bàn Hạ Long","modeId":"HE52","occupied":0,"maxPlayers":8}]}
        """;
}
