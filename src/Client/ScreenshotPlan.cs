using Client.Shell;
using Engine;

namespace Client;

/// <summary>The screens and popups the screenshot run brings up, in order, and how to bring each up.</summary>
public static class ScreenshotPlan
{
    public static IEnumerable<(string name, Action setup)> Entries(ClientScene c)
    {
        // The start-up overlay covers the window for its first seconds; each screen is shot without it.
        yield return ("splash", () => { ClearServices(); c.ShowOnly(null); c.Splash.SetActive(true); });
        yield return ("login", () =>
        {
            ClearServices();
            c.Splash.SetActive(false);
            c.ShowOnly(c.LoginRoot);
            c.LoginPanel.ShowLoginPanel(LoginPanelUI.TEXT_INITIAL);
        });
        foreach (var entry in LoginEntries(c)) yield return entry;
        yield return ("lobby", () => { ClearServices(); c.ShowOnly(c.LobbyRoot); });
        foreach (var entry in LobbyEntries(c)) yield return entry;
        foreach (var entry in Account.AccountShots.Entries(c)) yield return entry;
        yield return ("table", () => { ClearServices(); c.ShowOnly(c.TableRoot); });
        yield return ("table-seated", () => SeatedTable(c));
        // The dealer and the background that two other table ids pick, and the dealer thanking a donor.
        yield return ("table-dealer", () => { ClearServices(); Table.PokerTableShots.Dealer(c, "tbl-1001"); });
        yield return ("table-dealer-2", () => { ClearServices(); Table.PokerTableShots.Dealer(c, "P-3F9K"); });
        yield return ("table-dealer-thanks", () => { ClearServices(); Table.PokerTableShots.DealerThanks(c); });
        // The card layer at the seated table: one hole card open, the other half peeled, the turn dealt, the meter and a flush draw.
        yield return ("table-cards", () => CardsStill(c, new[] { "AH", "KH" }, new[] { "AS", "7H", "2H", "9C" }, 1, 0.45f));
        yield return ("table-cards-face-down", () => CardsStill(c, new[] { "QS", "QD" }, new[] { "QH", "8C", "3S" }, 0));
        yield return ("table-cards-omaha", () => CardsStill(c, new[] { "AS", "KD", "QH", "JC" }, new[] { "TH", "7C", "2D" }, 2));
        // The end of a hand, played through: a three-way showdown (every shown hand, the winning five raised,
        // the banner, the crown, the result list), then an all-folded hand; the chips in the air, gathering and paid out.
        // A showdown with a side pot is shot live against the local server (table-live-showdown).
        yield return ("table-hand-end", () => { ClearServices(); Table.PokerTableShots.ThreeWayShowdown(c); });
        yield return ("table-hand-end-all-folded", () => { ClearServices(); Table.PokerTableShots.AllFolded(c); });
        yield return ("table-chips-gather", () => { ClearServices(); Table.PokerTableShots.ChipsGather(c); });
        yield return ("table-chips-payout", () => { ClearServices(); Table.PokerTableShots.ChipsPayout(c); });
        // A private table between hands: the invite code, the readiness button and each seat's readiness.
        yield return ("table-private", () => { ClearServices(); Table.PokerTableShots.PrivateTable(c); });
        // The show-card row after a showdown (the player's turn is shot live: table-live-preflop).
        yield return ("table-showdown", () => { ClearServices(); Table.PokerTableShots.AfterShowdown(c); });
        // Voice chat: the first visit's tutorial, talking with a seat heard and one muted, a spectator's hint.
        yield return ("table-voice-tutorial", () => { ClearServices(); ChatVoice.VoiceShots.Tutorial(c); });
        yield return ("table-voice", () => { ClearServices(); ChatVoice.VoiceShots.Talking(c); });
        yield return ("table-voice-spectator", () => { ClearServices(); ChatVoice.VoiceShots.Spectator(c); });
        // The money popups over the table: buy-in (also with a wallet below the minimum), rebuy, top-up, cash-out.
        foreach (var entry in Table.TableMoneyShots.Entries(c)) yield return entry;

        // The overlays are timed on the wall clock; they are held still so the pictures do not depend on the frame rate.
        yield return ("loading-long", () => LongOverlay(c));
        yield return ("loading-short", () => ShortOverlay(c));
        yield return ("popup", () => Popup(c, c.LobbyRoot, AppPopup.ErrorText("BAD_BUYIN", 20_000, 1_000_000)));
        yield return ("popup-lost-connection", () => Popup(c, c.LoginRoot, ("OOP!", "Mất kết nối. Vui lòng đăng nhập lại!")));
        // The wallet over the lobby, filled through a scripted payment API; it stays open on the lobby once shown.
        yield return ("wallet-deposit", () => Account.WalletPreview.Deposit(c));
        yield return ("wallet-transfer-qr", () => Account.WalletPreview.Transfer(c));
        yield return ("wallet-withdraw-setup", () => Account.WalletPreview.WithdrawSetup(c));
        yield return ("wallet-withdraw-request", () => Account.WalletPreview.WithdrawRequest(c));
        yield return ("wallet-history", () => Account.WalletPreview.History(c));
        // Last: the monitor stays open on the table screen once shown.
        yield return ("admin-monitor", () => { ClearServices(); Admin.AdminPopupShots.Monitor(c); });
        yield return ("admin-rig", () => { ClearServices(); Admin.AdminPopupShots.Rig(c); });
        // Table chat: bubbles and emoji at the seats, then the chat bar and the emoji grid.
        yield return ("table-chat", () => { ClearServices(); ChatVoice.TableChatShots.Bubbles(c); });
        yield return ("table-chat-panels", () => { ClearServices(); ChatVoice.TableChatShots.Panels(c); });
    }

    /// <summary>The login panel's other states: register mode, the delete popup, the IP lock.</summary>
    private static IEnumerable<(string name, Action setup)> LoginEntries(ClientScene c)
    {
        var p = c.LoginPanel;
        void Fresh()
        {
            ClearServices();
            c.ShowOnly(c.LoginRoot);
            p.ShowLoginPanel(LoginPanelUI.TEXT_INITIAL);
            p.usernameInput!.Text = "nguoichoi01";
            p.passInput!.Text = "matkhau123";
        }
        yield return ("login-register", () =>
        {
            Fresh();
            p.registerBtn!.Press();
            p.confirmPassInput!.Text = "matkhau123";
        });
        yield return ("login-delete", () =>
        {
            Fresh();
            p.openDeleteAccountBtn!.Press();
            p.deletePasswordInput!.Text = "matkhau123";
            p.deleteConfirmInput!.Text = "Confirm";
            p.deleteAccountConfirmBtn!.Press();
        });
        yield return ("login-locked", () =>
        {
            Fresh();
            p.HandleAuthResult(null, "IP_LOGIN_LOCKED|75", afterRegister: false);
        });
    }

    /// <summary>An 8-seat table with six players from a made-up snapshot, the player at server seat 2 drawn at the bottom.</summary>
    private static void SeatedTable(ClientScene c)
    {
        ClearServices();
        Table.PokerTableShots.Fresh(c, "shot-table", 2);
        c.Ws.Dispatch("""
            {"type":"TABLE_SNAPSHOT","payload":{"tableId":"shot-table","maxPlayers":8,"modeId":"HE52","dealerSeat":4,"watching":3,
             "seats":[
              {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":1250000},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":48500.5},
              {"userId":"u-me","name":"Bạn","avatarId":0,"stack":2000000},
              null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":356000},
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":91000},
              null,
              {"userId":"a1b2c3d4e5f6","avatarId":7,"stack":0,"sitOut":true}]}}
            """);
        var table = c.TableRoot.GetComponentInChildren<Table.PokerTableUI>(includeInactive: true)!;
        table.ShowSeatActionUI(table.ToUiSeat(1), "CALL", "CALL 20K");
        table.ShowSeatActionUI(table.ToUiSeat(4), "RAISE", "RAISE 60K");
        table.ShowTableChat("Lan Phương ALL-IN 91K");
    }

    private static void CardsStill(ClientScene c, string[] hole, string[] board, int peeled, float partlyPeeled = 0f)
    {
        SeatedTable(c);
        c.TableRoot.GetComponentInChildren<Cards.PokerCardsUI>(includeInactive: true)?.ShowStillForScreenshot(hole, board, peeled, partlyPeeled);
    }

    private static void LongOverlay(ClientScene c)
    {
        ClearServices();
        c.ShowOnly(c.LobbyRoot);
        c.Loading.random = new Random(3);
        c.Loading.ShowLong("Đang khởi động...");
        c.Loading.HoldForScreenshot(0.5f);
    }

    private static void ShortOverlay(ClientScene c)
    {
        ClearServices();
        c.ShowOnly(c.TableRoot);
        c.Loading.random = new Random(7);
        c.Loading.ShowShort();
        c.Loading.HoldForScreenshot(0);
    }

    private static void Popup(ClientScene c, GameObject screen, (string title, string message) text)
    {
        ClearServices();
        c.ShowOnly(screen);
        AppPopup.ShowText(text.message, text.title);
    }

    private static void ClearServices()
    {
        AppLoadingUI.I?.HideAll();
        AppPopup.I?.Hide();
    }
    /// <summary>The lobby after a made-up "AUTH_OK": stake cards with counts, the Omaha tab, the public list, the private popups.</summary>
    private static IEnumerable<(string name, Action setup)> LobbyEntries(ClientScene c)
    {
        var lobby = c.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(true);
        if (lobby == null) yield break;
        var tabs = c.LobbyRoot.GetComponentInChildren<LobbyModeTabsUI>(true);
        void Fresh(int tab)
        {
            ClearServices();
            UiUtil.Show(lobby.publicRoomsPopup?.group, false);
            UiUtil.Show(lobby.popupCreate, false);
            UiUtil.Show(lobby.popupJoin, false);
            c.ShowOnly(c.LobbyRoot);
            tabs?.Select(tab);
        }
        yield return ("lobby-stakes", () =>
        {
            Fresh(0);
            c.Ws.Dispatch("""
                {"type":"AUTH_OK","payload":{"userId":"u1","fullName":"Nguyễn Văn An","isAdmin":true,"walletBalance":1500000,
                 "tiers":[{"id":"T1","name":"Sơ cấp","sb":500,"bb":1000,"ante":0,"minBuyIn":20000,"maxBuyIn":100000},
                          {"id":"T2","name":"Trung cấp","sb":2500,"bb":5000,"ante":0,"minBuyIn":100000,"maxBuyIn":500000},
                          {"id":"T3","name":"Cao cấp","sb":10000,"bb":20000,"ante":1000,"minBuyIn":400000,"maxBuyIn":2000000},
                          {"id":"T4","name":"VIP","sb":50000,"bb":100000,"ante":5000,"minBuyIn":2000000,"maxBuyIn":10000000}]}}
                """);
            var counts = new[] { ("T1", 14, 3), ("T2", 9, 5), ("T3", 4, 11), ("T4", 2, 0) };
            foreach (var mode in GameMode.All)
                foreach (var (tier, players, watching) in counts)
                    c.Ws.Dispatch($$$"""{"type":"PUBLIC_TABLES","payload":{"tierId":"{{{tier}}}","modeId":"{{{mode}}}","rooms":[{"occupied":{{{players}}},"watching":{{{watching}}}}]}}""");
        });
        yield return ("lobby-omaha", () => Fresh(2));
        yield return ("lobby-public-tables", () =>
        {
            Fresh(0);
            var popup = lobby.publicRoomsPopup;
            if (popup == null || lobby.tiers.Count < 2) return;
            popup.Open(lobby.tiers[1], GameMode.HE52);
            c.Ws.Dispatch("""
                {"type":"PUBLIC_TABLES","payload":{"tierId":"T2","modeId":"HE52","rooms":[
                  {"tableId":"pub-201","name":"Bàn Rồng Vàng","modeId":"HE52","occupied":7,"maxPlayers":8},
                  {"tableId":"pub-202","name":"Bàn Sông Hương","modeId":"HE52","occupied":5,"maxPlayers":8},
                  {"tableId":"pub-203","name":"","modeId":"HE52","occupied":2},
                  {"tableId":"pub-204","name":"Bàn Hạ Long","modeId":"HE52","occupied":0,"maxPlayers":8}]}}
                """);
        });
        yield return ("lobby-private-create", () =>
        {
            Fresh(0);
            lobby.CreateUI?.Show(GameMode.HE52);
        });
        yield return ("lobby-private-join", () =>
        {
            Fresh(1);
            lobby.JoinUI?.Show();
            if (lobby.JoinUI?.inviteInput is { } input) input.Text = "K7Q2MX";
        });
        yield return ("lobby-private-join-buyin", () =>
        {
            Fresh(1);
            lobby.JoinUI?.Show();
            if (lobby.JoinUI?.inviteInput is { } input) input.Text = "K7Q2MX";
            c.Ws.Dispatch("""
                {"type":"PRIVATE_TABLE_INFO","payload":{"inviteCode":"K7Q2MX","tableId":"prv-9","tierId":"T2","modeId":"HE10A",
                 "minBuyIn":100000,"maxBuyIn":500000,"bb":5000}}
                """);
        });
    }
}
