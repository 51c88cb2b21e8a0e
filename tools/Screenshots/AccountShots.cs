using Client.Account;

namespace Screenshots;

/// <summary>The account screens: the settings popup in the lobby and at a table, the profile, the hand history, the top bar.</summary>
public static class AccountShots
{
    /// <summary>The player's last five hands, as the account API gives them.</summary>
    private const string HISTORY = """
        {"ok":true,"hands":[
          {"no":1,"id":88213,"tierId":"Trung cấp","modeId":"HE52","endedAt":"2026-12-26T13:42:10Z","net":184500,"didFold":false,
           "myCards":["AH","KH"],"board":["QH","JH","2C","9D","TH"]},
          {"no":2,"id":88190,"tierId":"Trung cấp","modeId":"HE52","endedAt":"2026-12-26T13:37:55Z","net":-25000,"didFold":false,
           "myCards":["9S","9C"],"board":["AD","KS","4H","7C","2S"]},
          {"no":3,"id":88172,"tierId":"Sơ cấp","modeId":"HE10A","endedAt":"2026-12-26T13:30:02Z","net":-1000,"didFold":true,
           "myCards":["7D","2H"],"board":["TC","JD","QS"]},
          {"no":4,"id":88051,"tierId":"Cao cấp","modeId":"OMAHA","endedAt":"2026-12-26T12:58:41Z","net":412000,"didFold":false,
           "myCards":["AS","AD","KC","QD"],"board":["AC","8S","3D","KD"]},
          {"no":5,"id":87990,"tierId":"Sơ cấp","modeId":"HE52","endedAt":"2026-12-26T12:40:19Z","net":null,"didFold":true,
           "myCards":["5C","4C"],"board":[]}]}
        """;

    public static IEnumerable<Shot> All()
    {
        yield return new("settings", w =>
        {
            var s = Lobby.Open(w);
            return s.Click(Bar(s).btnSettings!).Wait(0.6).PointerAway();
        });
        // At a table the popup offers the cash-out in place of the logout.
        yield return new("settings-at-table", w =>
        {
            var s = Tables.Seated(w);
            return s.Click(Tables.Table(s).btnSettings!).Wait(0.6).PointerAway();
        });
        yield return new("profile", w =>
        {
            var s = Profile(w);
            return s.Click(s.Find<AvatarPopupUI>().items[4].btn!).Wait(0.3).PointerAway();
        });
        // The name asked for is taken: the server says so, and once its popup is closed the rename form says it too.
        yield return new("profile-rename", w =>
        {
            var s = Profile(w);
            var p = s.Find<AvatarPopupUI>();
            s.Answer("SET_FULL_NAME", _ => s.Push("ERROR", """{"code":"FULL_NAME_EXISTS"}"""));
            s.Click(p.btnOpenRenamePopup!).Wait(0.6);
            s.Type(p.renameInput!, "Tuấn Kiệt");
            s.Click(p.btnRenameSave!).Wait(0.6);
            return s.Click(s.Client.Popup.okButton!).Wait(0.6).PointerAway();
        });
        yield return new("hand-history", w =>
        {
            var s = Lobby.Open(w);
            s.Http.OnGet("/api/me/history").Respond(200, HISTORY);
            return s.Click(Bar(s).btnHistory!).Wait(0.6).PointerAway();
        });
        // The top bar over the Hold'em 10-A tab.
        yield return new("lobby-topbar", w => Lobby.Tab(Lobby.Open(w, counts: false), 1));
    }

    private static TopBarUI Bar(Stage s) => s.Find<TopBarUI>();

    private static Stage Profile(ShotWindow w)
    {
        var s = Lobby.Open(w);
        return s.Click(Bar(s).btnAvatar!).Wait(0.6);
    }
}
