using System.Collections;
using Client.ChatVoice;
using Client.Net;
using Engine;

namespace Client.Shell;

/// <summary>
/// The shell: at launch it connects with the stored token or shows the login screen, hides the
/// splash and runs the start-up overlay; afterwards it switches the login, lobby and table roots
/// on the server's table messages, on a forced logout and on every close of the socket.
/// It never sends a message and reads no payload.
/// </summary>
public sealed class UIBootstrap : Component
{
    public WsClient? ws;
    public GameObject? loginRoot;
    public GameObject? lobbyRoot;
    public GameObject? tableRoot;
    public GameObject? imagefirst;
    public VoiceSenderOpus? voiceSender;
    public WebGLMicBridge? webglMicBridge;
    public LoginPanelUI? loginPanel;

    /// <summary>Real seconds a connection with a token may go without an "AUTH_OK" before it is given up.</summary>
    public float authOkTimeout = 10f;

    public const string TEXT_LOST = "Mất kết nối. Vui lòng đăng nhập lại!";
    public const string TITLE_LOST = "OOP!";

    private static readonly int[] QuietCloseCodes = { 1000, 1001, 1005, 4001, 4003 };

    // The socket given up for want of an "AUTH_OK": its close shows no second popup.
    private object? _gaveUpSocket;

    protected override void Awake()
    {
        if (ws == null)
        {
            Log.Error("[UIBootstrap] ws is null");
            return;
        }
        ws.OnKickedReason += _ => ShowLogin();
        ws.RegisterHandler(MsgType.AUTH_OK, _ => ShowLobby());
        ws.RegisterHandler(MsgType.VIEWED_TABLE, _ => ShortThen(ShowTable));
        ws.RegisterHandler(MsgType.JOINED_TABLE, _ => ShowTable());
        ws.RegisterHandler(MsgType.REJOINED_TABLE, _ => ShortThen(ShowTable));
        ws.RegisterHandler(MsgType.PRIVATE_TABLE_CREATED, _ => ShortThen(ShowTable));
        ws.RegisterHandler(MsgType.LEFT_TABLE, _ => ShortThen(ShowLobby));
        ws.RegisterHandler(MsgType.TABLE_CLOSED, _ => ShortThen(ShowLobby));
        ws.OnClosed += OnSocketClosed;
    }

    protected override void Start() => StartCoroutine(CoStartup());

    /// <summary>
    /// A silent server, or an "AUTH_OK" that could not be read, would leave the screen empty (after
    /// a token start-up) or the form hidden (after a login) for good: give the connection up.
    /// </summary>
    protected override void Update()
    {
        if (ws == null || ws.AuthWaitSeconds < authOkTimeout) return;
        Log.Warning("[UIBootstrap] no AUTH_OK within " + authOkTimeout + " s; closing");
        _gaveUpSocket = ws.ws;
        ws.Close();
        ShowLogin();
        loginPanel?.ShowLoginPanel(LoginPanelUI.TEXT_INITIAL);
        Services.Popup?.QueueText(TEXT_LOST, TITLE_LOST);
    }

    private IEnumerator CoStartup()
    {
        var token = TokenStore.Load(Services.Secure);
        if (string.IsNullOrEmpty(token))
        {
            ShowLogin();
        }
        else if (ws == null)
        {
            // A stored token but nothing to connect with: the login screen rather than a blank window.
            Log.Error("[UIBootstrap] ws is null");
            ShowLogin();
        }
        else
        {
            loginRoot?.SetActive(false);
            lobbyRoot?.SetActive(false);
            tableRoot?.SetActive(false);
            ws.Connect(token);
        }
        yield return null;
        imagefirst?.SetActive(false);
        Services.Loading?.ShowLong("Đang khởi động...");
    }

    private void ShortThen(Action show)
    {
        Services.Loading?.ShowShort();
        show();
    }

    private void OnSocketClosed(int code)
    {
        ShowLogin();
        if (_gaveUpSocket != null && ReferenceEquals(_gaveUpSocket, ws?.ws))
        {
            _gaveUpSocket = null;
            return;
        }
        if (Array.IndexOf(QuietCloseCodes, code) >= 0) return;
        // A ban close goes on to the forced logout, whose text says it all.
        if (code == 1008) return;
        if (string.IsNullOrEmpty(TokenStore.Load(Services.Secure))) return;
        Services.Popup?.QueueText(TEXT_LOST, TITLE_LOST);
    }

    public void ShowLogin()
    {
        StopVoiceForNonTableScreen();
        Switch(login: true, lobby: false, table: false);
    }

    public void ShowLobby()
    {
        StopVoiceForNonTableScreen();
        Switch(login: false, lobby: true, table: false);
    }

    public void ShowTable()
    {
        Switch(login: false, lobby: false, table: true);
        // Only where the permission is there already; asking belongs to the voice buttons.
        if (voiceSender != null && voiceSender.HasMicPermission()) voiceSender.EnsureCaptureReady();
    }

    /// <summary>Stops the player's voice sending whenever a screen other than the table shows, and closes the microphone.</summary>
    public void StopVoiceForNonTableScreen()
    {
        voiceSender?.ForceStopMicAndCapture();
        // No screen but the table uses it: an open microphone elsewhere only records the room.
        voiceSender?.CloseMicrophone();
        if (webglMicBridge != null) webglMicBridge.StopMic();
    }

    private void Switch(bool login, bool lobby, bool table)
    {
        loginRoot?.SetActive(login);
        lobbyRoot?.SetActive(lobby);
        tableRoot?.SetActive(table);
    }

}
