using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The settings popup, opened from the top bar and from the table screen: sound, music and high
/// frame rate kept in the preferences store, and one action button, logout away from a table and
/// cash-out (leave the table) at one.
/// </summary>
public sealed partial class SettingsPopupUI : Component
{
    public const string K_SOUND = "SET_SOUND";
    public const string K_MUSIC = "SET_MUSIC";
    public const string K_HIGH_FPS = "SET_HIGH_FPS";
    public const string TEXT_LOGGED_OUT = "Đã đăng xuất. Vui lòng đăng nhập lại.";
    public const int FPS_HIGH = 120;
    public const int FPS_NORMAL = 60;

    public CanvasGroup? group;
    public Toggle? toggleSound;
    public Toggle? toggleMusic;
    public Button? btnClose;
    public Button? btnLogout;
    public Button? btnCashout;
    public Toggle? toggleHighFps;
    public WsClient? ws;
    public LoginPanelUI? authPanel;
    public GameObject? lobbyRoot;
    public GameObject? tableRoot;
    /// <summary>The account client, whose held token a logout clears.</summary>
    public AuthHttpClient? authHttp;
    /// <summary>The wallet tabs that keep their own copy of the token, cleared by a logout.</summary>
    public readonly List<IAuthTokenReceiver> tokenReceivers = new();

    public bool IsOpen => group != null && group.Interactable;

    private bool On(string key, int readDefault) => Services.Prefs.GetInt(key, readDefault) == 1;

    private bool _started;
    private bool _openedEarly;

    protected override void Start()
    {
        _started = true;
        // Woken by an Open before this first frame: that Open is not undone.
        if (!_openedEarly) UiUtil.Show(group, false);
        var prefs = Services.Prefs;
        foreach (var (key, value) in new[] { (K_SOUND, 1), (K_MUSIC, 0), (K_HIGH_FPS, 1) })
            if (!prefs.HasKey(key)) prefs.SetInt(key, value);
        prefs.Save();

        ReadFps();
        toggleHighFps?.OnValueChanged.AddListener(on =>
        {
            Services.Prefs.SetInt(K_HIGH_FPS, on ? 1 : 0);
            Services.Prefs.Save();
            ApplyFps(on);
        });
        ReadSound();
        toggleSound?.OnValueChanged.AddListener(on =>
        {
            Services.Prefs.SetInt(K_SOUND, on ? 1 : 0);
            Services.Prefs.Save();
            Services.Sound?.SetSoundEnabled(on);
        });
        toggleMusic?.OnValueChanged.AddListener(on =>
        {
            Services.Prefs.SetInt(K_MUSIC, on ? 1 : 0);
            Services.Prefs.Save();
            Services.Sound?.SetMusicEnabled(on);
        });

        btnClose?.OnClick.AddListener(Hide);
        btnCashout?.GameObject.SetActive(false);
        btnLogout?.GameObject.SetActive(false);
        btnLogout?.OnClick.AddListener(() => DoLogout(TEXT_LOGGED_OUT));
        if (ws != null)
            foreach (var type in new[] { MsgType.JOINED_TABLE, MsgType.REJOINED_TABLE, MsgType.LEFT_TABLE, MsgType.VIEWED_TABLE, MsgType.WATCHING_TABLE, MsgType.STOOD_UP })
                ws.RegisterHandler(type, _ => RefreshCashoutState());
        // Away from a table the button logs out, and the logout clicks itself.
        ClickSound.OnlyWhen(btnCashout, AtTable);
        btnCashout?.OnClick.AddListener(OnCashoutClicked);
        RefreshCashoutState();
    }

    private void ReadFps()
    {
        var high = On(K_HIGH_FPS, 0);
        toggleHighFps?.SetIsOnWithoutNotify(high);
        ApplyFps(high);
    }

    private void ReadSound()
    {
        toggleSound?.SetIsOnWithoutNotify(On(K_SOUND, 1));
        toggleMusic?.SetIsOnWithoutNotify(On(K_MUSIC, 1));
        Services.Sound?.ApplyFromPrefs();
    }

    /// <summary>Vertical sync stays off; the loop aims for 120 or 60 frames per second.</summary>
    public void ApplyFps(bool high) => Services.Screen.TargetFrameRate = high ? FPS_HIGH : FPS_NORMAL;

    /// <summary>Re-reads the switches, applies them, sets the action button and shows the popup.</summary>
    public void Open()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
            if (!_started) _openedEarly = true;
        }
        ReadFps();
        ReadSound();
        RefreshCashoutState();
        UiUtil.Show(group, true);
    }

    public void Hide() => UiUtil.Show(group, false);

    /// <summary>Cash-out at a table (socket open and a table id), else logout. The table screen calls it by name.</summary>
    public void RefreshCashoutState()
    {
        var atTable = AtTable();
        btnCashout?.GameObject.SetActive(atTable);
        btnLogout?.GameObject.SetActive(!atTable);
    }

    private bool AtTable() => ws != null && ws.IsConnected && !string.IsNullOrEmpty(ws.TableId);

    private void OnCashoutClicked()
    {
        if (!AtTable())
        {
            DoLogout(TEXT_LOGGED_OUT);
            return;
        }
        ws!.Send(MsgType.LEAVE_TABLE, new JsonObject());
        Hide();
    }

    /// <summary>Raised by the settings logout, once the socket is closing and the screens are off.</summary>
    public event Action? OnLoggedOut;

    /// <summary>
    /// Logs out without telling the server: the stored token and every held copy are cleared (a
    /// later request from the wallet or the account client must not go out as the old player),
    /// the socket closed, both screens hidden and the login form shown with the message.
    /// </summary>
    public void DoLogout(string msg)
    {
        ClickSound.Play(this);
        TokenStore.Clear(Services.Secure);
        authHttp?.SetAuthToken("");
        ws?.Close();
        lobbyRoot?.SetActive(false);
        tableRoot?.SetActive(false);
        // After the lobby is off, so a wallet tab left open does not reload on the empty token.
        foreach (var r in tokenReceivers) r.SetAuth("");
        OnLoggedOut?.Invoke();
        authPanel?.ShowLoginPanel(msg);
        authPanel?.ForgetPasswords();
        Hide();
        Services.Loading?.HideAll();
        Services.Popup?.Hide();
    }
}
