using System.Text.Json.Nodes;

namespace Client.Admin;

/// <summary>The monitor as the screenshot run shows it: made-up tables fed through the real dispatch.</summary>
internal static class AdminPopupShots
{
    /// <summary>Hold'em on the flop: six seated players with their hole cards, the administrator at server seat 2.</summary>
    public static void Monitor(ClientScene c)
    {
        Table(c, "HE52", """
            [{"seat":0,"userId":"u-minh","name":"Minh Anh"},{"seat":1,"userId":"u-kiet","name":"Tuấn Kiệt"},
             {"seat":2,"userId":"u-me","name":"Quản Trị Viên"},{"seat":4,"userId":"u-long","name":"Hoàng Long"},
             {"seat":5,"userId":"u-phuong","name":"Lan Phương"},{"seat":7,"userId":"a1b2c3d4e5f6"}]
            """, """
            {"board":["AS","10h","7D"],
             "holeBySeat":{"0":["KS","KD"],"1":["9C","8C"],"2":["AH","QH"],"4":["JD","10D"],"5":["2S","2H"]}}
            """);
        c.Ws.Dispatch("""{"type":"ADMIN_TABLES","payload":{"tables":[{"id":"shot-table"},{"id":"t-2"},{"id":"t-3"}]}}""");
    }

    /// <summary>Omaha on the turn with the rig editor filled in and the server's acceptance on the status line.</summary>
    public static void Rig(ClientScene c)
    {
        Table(c, "OMAHA", """
            [{"seat":0,"userId":"u-minh","name":"Minh Anh"},{"seat":2,"userId":"u-me","name":"Quản Trị Viên"},
             {"seat":4,"userId":"u-long","name":"Hoàng Long"},{"seat":6,"userId":"u-thao","name":"Phương Thảo"}]
            """, """
            {"board":["QC","JH","4S","9D"],
             "holeBySeat":{"0":["AC","AD","KC","5H"],"2":["QH","QS","8D","7C"],"4":["JC","10C","9H","6S"],"6":["3D","3C","KH","2D"]}}
            """);
        var popup = Find(c);
        popup.inpHole!.Text = "AH KH";
        popup.inpBoard!.Text = "QH JH 10H 2C 3D";
        c.Ws.Dispatch("""{"type":"DEV_RIG_OK","payload":{}}""");
    }

    private static void Table(ClientScene c, string mode, string seats, string hand)
    {
        c.ShowOnly(c.TableRoot);
        c.Ws.Dispatch("""{"type":"JOINED_TABLE","payload":{"tableId":"shot-table","seat":2}}""");
        // The table screen reads its seats by position, the monitor by their "seat" numbers.
        c.Ws.Dispatch("{\"type\":\"TABLE_SNAPSHOT\",\"payload\":{\"tableId\":\"shot-table\",\"maxPlayers\":8,\"modeId\":\"" + mode
            + "\",\"dealerSeat\":4,\"seats\":" + BySeat(seats) + "}}");
        c.Ws.Dispatch("{\"type\":\"ADMIN_STATE\",\"payload\":{\"snapshot\":{\"tableId\":\"shot-table\",\"modeId\":\"" + mode
            + "\",\"seats\":" + seats + "},\"hand\":" + hand + "}}");
        Find(c).Show();
    }

    /// <summary>The snapshot's seat array: eight slots by server seat, empty ones null.</summary>
    private static string BySeat(string seats)
    {
        var list = JsonNode.Parse(seats)!.AsArray();
        var slots = new JsonArray();
        for (var i = 0; i < 8; i++)
        {
            var s = list.FirstOrDefault(n => (int)n!["seat"]! == i);
            slots.Add(s == null ? null : new JsonObject
            {
                ["userId"] = (string?)s["userId"],
                ["name"] = (string?)s["name"],
                ["avatarId"] = i + 1,
                ["stack"] = 250_000 + 37_500 * i,
            });
        }
        return slots.ToJsonString();
    }

    private static AdminPopupUI Find(ClientScene c) => c.TableRoot.GetComponentInChildren<AdminPopupUI>(includeInactive: true)!;
}
