using System.Text.Json.Nodes;
using Client.Admin;
using static Client.TestSupport.TableFixture;

namespace Screenshots;

/// <summary>The administrator's monitor at a table: opened from the table, watching it, and setting the next deal.</summary>
public static class AdminShots
{
    public static IEnumerable<Shot> All()
    {
        // Hold'em on the flop: six seated players with their hole cards, the administrator at server seat 2; the server's table count.
        yield return new("admin-monitor", w =>
        {
            var s = Monitor(w, "HE52", """
                [{"seat":0,"userId":"u-minh","name":"Minh Anh"},{"seat":1,"userId":"u-kiet","name":"Tuấn Kiệt"},
                 {"seat":2,"userId":"u1","name":"Quản Trị Viên"},{"seat":4,"userId":"u-long","name":"Hoàng Long"},
                 {"seat":5,"userId":"u-phuong","name":"Lan Phương"},{"seat":7,"userId":"a1b2c3d4e5f6"}]
                """, """
                {"board":["AS","10h","7D"],
                 "holeBySeat":{"0":["KS","KD"],"1":["9C","8C"],"2":["AH","QH"],"4":["JD","10D"],"5":["2S","2H"]}}
                """);
            s.Answer("ADMIN_LIST_TABLES", _ => s.Push("ADMIN_TABLES", """{"tables":[{"id":"shot-table"},{"id":"t-2"},{"id":"t-3"}]}"""));
            return s.Click(Popup(s).btnListTables!).Wait(0.3).PointerAway();
        });
        // Omaha on the turn, the next deal typed in and accepted by the server.
        yield return new("admin-rig", w =>
        {
            var s = Monitor(w, "OMAHA", """
                [{"seat":0,"userId":"u-minh","name":"Minh Anh"},{"seat":2,"userId":"u1","name":"Quản Trị Viên"},
                 {"seat":4,"userId":"u-long","name":"Hoàng Long"},{"seat":6,"userId":"u-thao","name":"Phương Thảo"}]
                """, """
                {"board":["QC","JH","4S","9D"],
                 "holeBySeat":{"0":["AC","AD","KC","5H"],"2":["QH","QS","8D","7C"],"4":["JC","10C","9H","6S"],"6":["3D","3C","KH","2D"]}}
                """);
            var popup = Popup(s);
            s.Answer("DEV_RIG_SET_NEXT", _ => s.Push("DEV_RIG_OK"));
            s.Type(popup.inpHole!, "AH KH").Type(popup.inpBoard!, "QH JH 10H 2C 3D");
            return s.Click(popup.btnRigSet!).Wait(0.3).PointerAway();
        });
    }

    private static AdminPopupUI Popup(Stage s) => s.Find<AdminPopupUI>();

    /// <summary>Seated at the table; the administrator opens the monitor and watches the table, which the server then describes.</summary>
    private static Stage Monitor(ShotWindow w, string mode, string seats, string hand)
    {
        var s = Tables.Sit(Lobby.Open(w), 2, Tables.Snapshot("shot-table", BySeat(seats), mode: mode, tier: null, watching: 0));
        s.Answer("ADMIN_SUBSCRIBE_TABLE", _ => s.Push("ADMIN_STATE",
            "{\"snapshot\":{\"tableId\":\"shot-table\",\"modeId\":\"" + mode + "\",\"seats\":" + seats + "},\"hand\":" + hand + "}"));
        s.Click(Tables.Table(s).adminBtn!).Wait(0.4);
        return s.Click(Popup(s).btnWatchCurrent!).Wait(0.3);
    }

    /// <summary>The table screen reads its seats by position, the monitor by their "seat" numbers: eight slots by server seat.</summary>
    private static JsonObject?[] BySeat(string seats)
    {
        var list = JsonNode.Parse(seats)!.AsArray();
        var slots = new JsonObject?[8];
        foreach (var n in list)
        {
            var i = (int)n!["seat"]!;
            slots[i] = Seat((string?)n["userId"], (string?)n["name"], 250_000 + 37_500 * i, i + 1);
        }
        return slots;
    }
}
