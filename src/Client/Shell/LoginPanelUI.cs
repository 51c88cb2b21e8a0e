using System.Collections;
using System.Globalization;
using Client.Look;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// The login screen's form: log in, or switch to register mode and create an account; the
/// delete-account popup; the password eye toggles; the countdown of a temporary IP login lock;
/// and the texts that tell the player why they were logged out. A successful login or
/// registration stores the token, hands it on and connects; "AUTH_OK" then brings the lobby.
/// Nothing is validated on the device: the server's codes say what is wrong.
/// </summary>
public sealed partial class LoginPanelUI : Component
{
    // Services.
    public WsClient? ws;
    public AuthHttpClient? http;
    public IAuthTokenReceiver? depositTab;
    public IAuthTokenReceiver? historyTab;

    // The form.
    public GameObject? panelRoot;
    public InputField? usernameInput;
    public InputField? passInput;
    public Label? statusText;

    // Login mode.
    public GameObject? list_button;
    public Button? loginBtn;
    public Button? registerBtn;

    // Register mode.
    public GameObject? confirmPasswordGO;
    public InputField? confirmPassInput;
    public GameObject? list_button_resign;
    public Button? backBtn;
    public Button? registerConfirmBtn;
    public bool isRegisterMode;
    public GameObject? registerPopupGO;
    public Button? registerPopupCloseBtn;

    // The delete popup.
    public Button? openDeleteAccountBtn;
    public GameObject? deleteAccountPopupGO;
    public Button? deleteAccountPopupCloseBtn;
    public InputField? deleteUsernameInput;
    public InputField? deletePasswordInput;
    public InputField? deleteConfirmInput;
    public Button? deleteAccountConfirmBtn;
    public Label? statusDeleteAccountText;
    public string deleteConfirmPhrase = "confirm";

    // The picture of the mode: index 0 login, 1 register.
    public GameObject? authModeImageGO;
    public UIImage? authModeImage;
    public List<Sprite> authModeSprites = new();

    // Eye toggles.
    public Button? togglePassBtn;
    public Button? toggleConfirmPassBtn;
    public UIImage? passEyeImage;
    public UIImage? confirmPassEyeImage;
    public Sprite? eyeOpenSprite;
    public Sprite? eyeClosedSprite;
    public bool passVisible;
    public bool confirmPassVisible;

    // The IP login lock, in real time (double: a single-precision clock reads a second too many).
    public double loginLockUntilRealtime;
    public TaskHandle? loginLockCountdownCo;

    // The mode's heading and line under it (look only).
    public Label? modeTitle;
    public Label? modeSubtitle;
    public string[] modeTitles = { "Đăng nhập", "Tạo tài khoản" };
    public string[] modeSubtitles = { "Chào mừng bạn quay lại bàn chơi", "Chỉ cần tên đăng nhập và mật khẩu" };

    private bool _ready;
    private bool _busy;
    private TaskHandle? _request;
    private bool _requestPending;

    // The login name of the last successful login or registration; the name sent is kept until its answer.
    private string? _loginName;
    private string? _sentName;

    public bool IsBusy => _busy;
    public bool IsLoginLocked => loginLockUntilRealtime - Time.RealtimeSinceStartup > LOCK_TOLERANCE;

    // A tick may resume a hair before its second is due; such a hair is no time left.
    private const double LOCK_TOLERANCE = 1e-6;

    protected override void Start()
    {
        Bind(loginBtn, OnLoginClicked);
        ClickSound.On(registerBtn);
        Bind(registerBtn, OpenRegisterMode);
        Bind(backBtn, CloseRegisterMode);
        Bind(registerConfirmBtn, OnRegisterClicked);
        Bind(togglePassBtn, OnTogglePass);
        Bind(toggleConfirmPassBtn, OnToggleConfirmPass);
        Bind(registerPopupCloseBtn, () => registerPopupGO?.SetActive(false));
        ClickSound.On(openDeleteAccountBtn);
        Bind(openDeleteAccountBtn, OpenDeleteAccountPopup);
        Bind(deleteAccountPopupCloseBtn, CloseDeleteAccountPopup);
        Bind(deleteAccountConfirmBtn, OnDeleteAccountConfirm);
        // Enter presses the visible primary button, through the same handler and busy check.
        foreach (var field in new[] { usernameInput, passInput, confirmPassInput })
            field?.OnSubmit.AddListener(_ => OnPrimarySubmit());
        foreach (var field in new[] { deleteUsernameInput, deletePasswordInput, deleteConfirmInput })
            field?.OnSubmit.AddListener(_ => OnDeleteSubmit());

        panelRoot?.SetActive(true);
        SetStatus(TEXT_INITIAL);
        registerPopupGO?.SetActive(false);
        deleteAccountPopupGO?.SetActive(false);
        MaskBothPasswords();
        CloseRegisterMode();

        var stored = TokenStore.Load(Services.Secure);
        if (!string.IsNullOrEmpty(stored))
        {
            HandTokenOn(stored);
            panelRoot?.SetActive(false);
        }

        if (ws != null)
        {
            ws.OnClosed += OnWsClosed;
            ws.RegisterHandler(MsgType.KICKED, OnKickedMessage);
            ws.OnKickedReason += OnKickedReason;
        }
        _ready = true;
    }

    protected override void OnEnable()
    {
        if (!_ready) return;
        // Hiding the screen stopped this component's tasks: a request it ran is gone, a lock goes on counting.
        if (_requestPending && _request is not { IsRunning: true })
        {
            _requestPending = false;
            _busy = false;
        }
        RefreshLockState();
    }

    /// <summary>
    /// The buttons as the busy flag and the lock say now: a lock that ran out while the screen was
    /// hidden had no countdown left to let the login button go; one still running counts on.
    /// </summary>
    private void RefreshLockState()
    {
        SetBusy(_busy);
        if (IsLoginLocked && IsActiveAndEnabled && loginLockCountdownCo is not { IsRunning: true })
            loginLockCountdownCo = StartCoroutine(CoLoginLockCountdown());
    }

    protected override void OnDestroy()
    {
        if (ws == null) return;
        ws.OnClosed -= OnWsClosed;
        ws.OnKickedReason -= OnKickedReason;
    }

    /// <summary>Shows the form in login mode with this status; the tokens and the socket are left alone (the settings logout).</summary>
    public void ShowLoginPanel(string msg = "")
    {
        panelRoot?.SetActive(true);
        CloseRegisterMode();
        RefreshLockState();
        SetStatus(msg);
        CloseDeleteAccountPopup();
    }

    // Busy and status.

    internal void SetBusy(bool busy)
    {
        _busy = busy;
        if (loginBtn != null) loginBtn.Interactable = !busy && !IsLoginLocked;
        if (registerBtn != null) registerBtn.Interactable = !busy;
        if (backBtn != null) backBtn.Interactable = !busy;
        if (registerConfirmBtn != null) registerConfirmBtn.Interactable = !busy;
        // A second press would send a second deletion.
        if (deleteAccountConfirmBtn != null) deleteAccountConfirmBtn.Interactable = !busy;
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Text = text;
    }

    // Log in and register.

    private void OnPrimarySubmit()
    {
        if (_busy || panelRoot is { ActiveInHierarchy: false }) return;
        if (isRegisterMode) OnRegisterClicked();
        else OnLoginClicked();
    }

    private void OnLoginClicked()
    {
        if (_busy) return;
        ClickSound.Play(this);
        if (IsLoginLocked)
        {
            SetStatus(LockedText());
            return;
        }
        if (isRegisterMode) CloseRegisterMode();
        SetBusy(true);
        SetStatus(TEXT_LOGGING_IN);
        var user = (usernameInput?.Text ?? "").Trim();
        _sentName = user;
        var pass = passInput?.Text ?? "";
        if (http == null)
        {
            HandleAuthResult(null, "NO_HTTP", afterRegister: false);
            return;
        }
        RunRequest(http.Login(user, pass, (token, error) => HandleAuthResult(token, error, afterRegister: false)));
    }

    private void OnRegisterClicked()
    {
        if (_busy) return;
        ClickSound.Play(this);
        var pass = passInput?.Text ?? "";
        var differs = confirmPassInput == null ? pass.Length > 0 : !string.Equals(pass, confirmPassInput.Text, StringComparison.Ordinal);
        if (differs)
        {
            SetStatus(TEXT_MISMATCH);
            return;
        }
        SetBusy(true);
        SetStatus(TEXT_REGISTERING);
        var user = (usernameInput?.Text ?? "").Trim();
        _sentName = user;
        if (http == null)
        {
            HandleAuthResult(null, "NO_HTTP", afterRegister: true);
            return;
        }
        RunRequest(http.Register(user, pass, "", "", (token, error) => HandleAuthResult(token, error, afterRegister: true)));
    }

    private void RunRequest(IEnumerator request)
    {
        _requestPending = true;
        var handle = StartCoroutine(request);
        // A request refused before sending has answered already, inside StartCoroutine.
        if (_requestPending) _request = handle;
    }

    /// <summary>The answer to a login or a registration, by the rules in order.</summary>
    internal void HandleAuthResult(string? token, string? error, bool afterRegister)
    {
        _requestPending = false;
        _request = null;
        SetBusy(false);
        error ??= "";
        if (error.Length == 0 && string.IsNullOrEmpty(token)) error = ApiErrorString.NO_TOKEN_IN_RESPONSE;

        if (error.Length == 0)
        {
            Services.Loading?.ShowLong(afterRegister ? TEXT_ENTERING_AFTER_REGISTER : TEXT_ENTERING_AFTER_LOGIN);
            TokenStore.Save(Services.Secure, token);
            HandTokenOn(token!);
            _loginName = _sentName;
            SetStatus(afterRegister ? TEXT_REGISTER_OK : TEXT_LOGIN_OK);
            panelRoot?.SetActive(false);
            ws?.Connect(token);
            return;
        }
        if (error.StartsWith(ApiErrorString.OUTDATED_VERSION, StringComparison.Ordinal))
        {
            var parts = error.Split('|');
            TokenStore.Save(Services.Secure, "");
            SetStatus(OutdatedText(parts.Length > 1 ? parts[1] : "", parts.Length > 2 ? parts[2] : ""));
            panelRoot?.SetActive(true);
            return;
        }
        if (error.Contains("IP_BANNED", StringComparison.Ordinal))
        {
            ForceLogout(TEXT_IP_BANNED_LOGIN);
            return;
        }
        if (error.Contains("BANNED", StringComparison.Ordinal))
        {
            ForceLogout(TEXT_BANNED);
            return;
        }
        if (Is401(error))
        {
            SetStatus(afterRegister ? TEXT_401_AFTER_REGISTER : TEXT_401_AFTER_LOGIN);
            return;
        }
        if (error.StartsWith(ApiErrorString.IP_LOGIN_LOCKED, StringComparison.Ordinal))
        {
            var bar = error.IndexOf('|');
            var seconds = bar >= 0
                          && long.TryParse(error.AsSpan(bar + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s)
                          && s > 0
                ? (int)Math.Min(s, ApiErrorString.MAX_RETRY_AFTER_SEC)
                : DEFAULT_LOCK_SECONDS;
            StartLoginLock(seconds);
            return;
        }
        SetStatus(AuthErrorText.ToVi(error));
    }

    private void HandTokenOn(string token)
    {
        http?.SetAuthToken(token);
        depositTab?.SetAuth(token);
        historyTab?.SetAuth(token);
    }

    // Modes and the eye toggles.

    private void OpenRegisterMode()
    {
        isRegisterMode = true;
        list_button?.SetActive(false);
        confirmPasswordGO?.SetActive(true);
        list_button_resign?.SetActive(true);
        MaskBothPasswords();
        ShowMode(1);
        if (registerPopupGO != null)
        {
            registerPopupGO.SetActive(true);
            registerPopupGO.SetAsLastSibling();
        }
        SetStatus(TEXT_REGISTER_MODE);
    }

    private void CloseRegisterMode()
    {
        isRegisterMode = false;
        confirmPasswordGO?.SetActive(false);
        list_button_resign?.SetActive(false);
        registerPopupGO?.SetActive(false);
        list_button?.SetActive(true);
        MaskBothPasswords();
        ShowMode(0);
        registerBtn?.GameObject.SetActive(true);
        confirmPassInput?.SetTextWithoutNotify("");
    }

    private void ShowMode(int index)
    {
        if (modeTitle != null && index < modeTitles.Length) modeTitle.Text = modeTitles[index];
        if (modeSubtitle != null && index < modeSubtitles.Length) modeSubtitle.Text = modeSubtitles[index];
        if (authModeImageGO == null && authModeImage == null) return;
        authModeImageGO?.SetActive(true);
        var image = authModeImage ?? authModeImageGO?.GetComponent<UIImage>();
        if (image == null || index >= authModeSprites.Count) return;
        image.Sprite = authModeSprites[index];
        image.PreserveAspect = true;
    }

    private void OnTogglePass()
    {
        passVisible = !passVisible;
        ApplyPasswordMode(passInput, passVisible);
        SetEye(passEyeImage, passVisible);
    }

    private void OnToggleConfirmPass()
    {
        confirmPassVisible = !confirmPassVisible;
        ApplyPasswordMode(confirmPassInput, confirmPassVisible);
        SetEye(confirmPassEyeImage, confirmPassVisible);
    }

    /// <summary>Plain or masked; the text and the caret stay (the selection collapses onto it).</summary>
    internal void ApplyPasswordMode(InputField? field, bool visible, bool focus = true)
    {
        if (field == null) return;
        var caret = Math.Clamp(field.CaretPosition, 0, field.Text.Length);
        field.ContentType = visible ? InputContentType.Standard : InputContentType.Password;
        field.CaretPosition = caret;
        if (focus) field.ActivateInputField();
    }

    /// <summary>Both passwords masked with the closed eyes; a reset of the form takes the focus nowhere.</summary>
    private void MaskBothPasswords()
    {
        passVisible = false;
        confirmPassVisible = false;
        ApplyPasswordMode(passInput, false, focus: false);
        ApplyPasswordMode(confirmPassInput, false, focus: false);
        SetEye(passEyeImage, false);
        SetEye(confirmPassEyeImage, false);
    }

    private void SetEye(UIImage? icon, bool visible)
    {
        if (icon == null) return;
        var sprite = visible ? eyeOpenSprite : eyeClosedSprite;
        if (sprite != null) icon.Sprite = sprite;
    }

    // Small helpers.

    private static void Bind(Button? button, Action handler) => button?.OnClick.AddListener(handler);
}
