using System.Numerics;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.UI;

namespace Client;

/// <summary>
/// Builds the one scene of the client: every object and component exists from here until the
/// application quits. Screens are three roots (login, lobby, table) that the shell switches;
/// the splash covers them until the first frames have run.
/// </summary>
public sealed class ClientScene
{
    public required Scene Scene { get; init; }
    public required ClientServices Services { get; init; }
    public required GameObject Canvas { get; init; }
    public required GameObject LoginRoot { get; init; }
    public required GameObject LobbyRoot { get; init; }
    public required GameObject TableRoot { get; init; }
    public required GameObject Splash { get; init; }
    public required WsClient Ws { get; init; }
    public required UIBootstrap Shell { get; init; }
    public required AppPopup Popup { get; init; }
    public required AppLoadingUI Loading { get; init; }
    public required AuthHttpClient Auth { get; init; }
    public required ClientConfigBootstrap Config { get; init; }
    public required LoginPanelUI LoginPanel { get; init; }

    /// <summary>
    /// Builds the client into <paramref name="scene"/>, which was made with the client's services
    /// (<see cref="ClientServices"/>); the screens find them through the scene.
    /// </summary>
    public static ClientScene Build(Scene scene, ClientSettings settings)
    {
        var services = scene.Services as ClientServices
            ?? throw new ArgumentException("the scene was made without the client's services", nameof(scene));
        using var entered = scene.Enter();
        var canvas = scene.CreateObject("Canvas");
        canvas.Rect.Stretch();

        var login = ScreenRoot(canvas, "LoginRoot", Color.Rgb(18, 32, 54), "Đăng nhập");
        login.SetActive(true); // its panel's first-frame step hands the stored token on
        var lobby = ScreenRoot(canvas, "LobbyRoot", Color.Rgb(16, 48, 40), "Sảnh");
        var table = ScreenRoot(canvas, "TableRoot", Color.Rgb(12, 70, 44), "Bàn chơi");

        var splash = new GameObject("Splash", canvas);
        splash.Rect.Stretch();
        splash.AddComponent(new UIImage { Color = Color.Rgb(10, 14, 22) });
        var title = new GameObject("Title", splash);
        title.Rect.Stretch();
        title.AddComponent(new Label { Text = "POKER", FontSize = 140, Color = Color.Rgb(236, 196, 92) });
        var sub = new GameObject("Subtitle", splash);
        sub.Rect.AnchorMin = new Vector2(0, 0.3f);
        sub.Rect.AnchorMax = new Vector2(1, 0.3f);
        sub.Rect.SizeDelta = new Vector2(0, 60);
        sub.AddComponent(new Label { Text = "Texas Hold'em • Omaha", FontSize = 40, Color = Color.Rgb(200, 210, 225) });

        // App-wide services sit above every screen and stay active, so hiding their panels never stops their tasks.
        var shared = new GameObject("Services", canvas);
        shared.Rect.Stretch();
        // The sound service is silent until the application hands it the real output; its click
        // has a source of its own, so a click never cuts the game's effects.
        var sound = new GameObject("AudioManager", shared).AddComponent<AudioManager>();
        sound.UseAudio(new AudioSystem());
        var loading = AppLoadingUI.Build(shared);
        // The popup comes last, so no overlay ever covers it (the lost-connection message included).
        var popup = AppPopup.Build(shared);

        // The connection and the shell come after the screens in scene order: the login panel's
        // first-frame step then runs before the shell's start-up task.
        var net = scene.CreateObject("Net");
        var ws = net.AddComponent<WsClient>();
        ws.SetWsUrl(settings.WsUrl);
        var shell = net.AddComponent<UIBootstrap>();
        shell.ws = ws;
        popup.ws = ws; // its "ERROR" handler registers in its creation step
        shell.loginRoot = login;
        shell.lobbyRoot = lobby;
        shell.tableRoot = table;
        shell.imagefirst = splash;
        var auth = net.AddComponent<AuthHttpClient>();
        auth.SetApiBaseUrl(settings.ApiBaseUrl);
        var config = net.AddComponent<ClientConfigBootstrap>();
        config.configUrls = new List<string> { ClientConfigBootstrap.ConfigUrlFor(settings.ConfigHost) };
        config.authHttp = auth;
        config.wsClient = ws;

        var loginPanel = LoginPanelUI.Build(login, ws, auth);
        shell.loginPanel = loginPanel;
        var tableUi = Table.PokerTableUI.Build(table, ws);
        Cards.PokerCardsUI.Build(table, ws); // the card layer, over the felt
        ChatVoice.TableChatEmojiUI.Build(table, ws); // chat and emoji: bubbles over the cards, the chat bar and grid
        tableUi.adminPopup = Admin.AdminPopupUI.Build(table, ws); // the administrator's monitor, above the table and hidden
        ChatVoice.VoiceChat.Build(scene, ws, shell, table); // push-to-talk: sender, receiver, the table's voice buttons
        var money = Table.TableMoneyPopups.Build(table, ws); // buy-in, rebuy, top-up and cash-out, over the table's controls and hidden
        tableUi.buyInPopup = money.BuyIn; tableUi.rebuyPopup = money.Rebuy;
        tableUi.topUpPopup = money.TopUp; tableUi.popupConfirmCashout = money.Cashout;

        // The announcement strip runs over every screen (below the splash and the popups); each of
        // the lobby and the table shows the ping.
        RegisterArt(services.Resources);
        var ticker = StatusWidgets.BuildTicker(canvas, ws);
        ticker.GameObject.SetSiblingIndex(splash.SiblingIndex);
        StatusWidgets.BuildPing(lobby, ws, services.Resources);
        LobbyRoomsUI.Build(lobby, ws);
        var wallet = Account.PaymentPopupUI.Build(lobby, ws, auth, loginPanel); // the wallet, over the lobby; the top bar opens it
        Account.AccountScreens.Build(canvas, splash, lobby, table, ws, auth, loginPanel, wallet); // the top bar and the settings popup
        tableUi.popupSettings = canvas.GetComponentInChildren<Account.SettingsPopupUI>(includeInactive: true)?.group; // the table's settings button
        StatusWidgets.BuildPing(table, ws, services.Resources);

        return new ClientScene
        {
            Scene = scene, Services = services, Canvas = canvas, LoginRoot = login, LobbyRoot = lobby, TableRoot = table, Splash = splash,
            Ws = ws, Shell = shell, Popup = popup, Loading = loading, Auth = auth, Config = config, LoginPanel = loginPanel,
        };
    }

    /// <summary>Every picture the client draws is made by its own code, registered once per index.</summary>
    public static void RegisterArt(ResourceIndex index)
    {
        if (!index.Contains(Cards.CardArt.FACE_FOLDER, "AS")) Cards.CardArt.RegisterAll(index);
        if (!index.Contains(StatusWidgets.ICON_FOLDER, StatusWidgets.PING_STRONG)) StatusWidgets.RegisterArt(index);
    }

    private static GameObject ScreenRoot(GameObject canvas, string name, Color background, string caption)
    {
        var root = new GameObject(name, canvas);
        root.Rect.Stretch();
        root.AddComponent(new UIImage { Color = background });
        var label = new GameObject("Caption", root);
        label.Rect.AnchorMin = new Vector2(0, 1);
        label.Rect.AnchorMax = new Vector2(1, 1);
        label.Rect.Pivot = new Vector2(0.5f, 1);
        label.Rect.SizeDelta = new Vector2(0, 120);
        label.AddComponent(new Label { Text = caption, FontSize = 64, Color = Color.White });
        root.SetActive(false);
        return root;
    }
}
