using System.Collections;
using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.Json;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The lobby's top bar: the player's avatar, name and wallet balance, a wallet refresh that asks
/// the server, and the buttons of the settings, profile, hand-history and wallet popups. It probes
/// the payment feature endpoint at start and after each "AUTH_OK".
/// </summary>
public sealed partial class TopBarUI : Component
{
    public const string DEFAULT_PAYMENT_FEATURE_PATH = "/api/features/payment";
    public const float REFRESH_LOCK_SECONDS = 1.5f;
    public const int PROBE_MAX_TRIES = 10;
    public const float PROBE_RETRY_SECONDS = 0.5f;
    public const string GUEST_NAME = "Guest";

    public WsClient? ws;
    public UIImage? avatarImage;
    public Label? nameText;
    public Label? walletText;
    public Button? btnAvatar;
    public Button? btnSettings;
    public Button? btnRefreshWallet;
    public CanvasGroup? popupSettings;
    public Button? btnHistory;
    public CanvasGroup? popupHistory;
    public Button? btnPayment;
    public PaymentPopupUI? paymentPopup;
    public AuthHttpClient? authHttp;
    public string fallbackBaseUrl = "";
    public string paymentFeaturePath = DEFAULT_PAYMENT_FEATURE_PATH;
    public readonly Dictionary<int, Sprite> avatarSprites = new();

    private bool _refreshing;
    // The account whose screens these are; a dropped connection leaves them open for the next login.
    private string? _screensOwner;
    private TaskHandle? _probe;

    /// <summary>A wallet refresh is locked (for 1.5 s after a press).</summary>
    public bool IsRefreshing => _refreshing;
    public bool IsProbing => _probe is { IsRunning: true };

    protected override void Start()
    {
        LoadAvatars();
        ClickSound.On(btnSettings);
        btnSettings?.OnClick.AddListener(OnSettingsClicked);
        btnAvatar?.OnClick.AddListener(OnAvatarClicked);
        ClickSound.On(btnHistory);
        btnHistory?.OnClick.AddListener(OnHistoryClicked);
        btnPayment?.OnClick.AddListener(OnPaymentClicked);
        btnRefreshWallet?.OnClick.AddListener(OnRefreshWalletClicked);
        if (ws != null)
        {
            ws.RegisterHandler(MsgType.AUTH_OK, _ => { OnAuthOk(); Refresh(); RefreshPaymentButtonState(); });
            // A rename or an avatar change shows at once.
            foreach (var type in new[] { MsgType.JOINED_TABLE, MsgType.LEFT_TABLE, MsgType.WALLET, MsgType.AVATAR_UPDATED, MsgType.PROFILE_UPDATED })
                ws.RegisterHandler(type, _ => Refresh());
        }
        // The lobby first shows on the "AUTH_OK" that came before this step.
        _screensOwner = ws?.UserId;
        Refresh();
        RefreshPaymentButtonState();
    }

    private void LoadAvatars()
    {
        avatarSprites.Clear();
        // A later picture with the same id replaces an earlier one.
        foreach (var (id, sprite) in AvatarIds.Load(Services.Resources)) avatarSprites[id] = sprite;
    }

    /// <summary>Redraws name, wallet and avatar from the session state.</summary>
    public void Refresh()
    {
        if (nameText != null)
        {
            var name = ws?.DisplayName;
            nameText.Text = string.IsNullOrEmpty(name) ? GUEST_NAME : name;
        }
        if (walletText != null) walletText.Text = NumberFormatUtil.FormatMoney(ws?.WalletBalance ?? 0);
        if (avatarImage != null)
        {
            var id = ws?.AvatarId ?? 0;
            if (!avatarSprites.TryGetValue(id, out var sprite)) avatarSprites.TryGetValue(0, out sprite);
            avatarImage.Sprite = sprite;
            avatarImage.Enabled = sprite != null;
        }
    }

    /// <summary>Another account logged in after a drop, which is no logout: the last one's screens close all the same.</summary>
    private void OnAuthOk()
    {
        var user = ws?.UserId;
        if (_screensOwner != null && !string.Equals(_screensOwner, user, StringComparison.Ordinal)) CloseAccountScreens();
        _screensOwner = user;
    }

    /// <summary>After a logout (settings or forced): every account screen closes and keeps nothing of this player.</summary>
    public void CloseAccountScreens()
    {
        paymentPopup?.ResetForLogout();
        avatarPopup?.ResetForLogout();
        historyPanel?.ResetForLogout();
    }

    // Buttons.

    private void OnSettingsClicked()
    {
        popupSettings?.GameObject.GetComponent<SettingsPopupUI>()?.Open();
        UiUtil.Show(popupSettings, true);
    }

    private void OnPaymentClicked()
    {
        paymentPopup?.Open();
    }

    private void OnRefreshWalletClicked()
    {
        if (_refreshing) return;
        _refreshing = true;
        if (btnRefreshWallet != null) btnRefreshWallet.Interactable = false;
        ws?.Send(MsgType.GET_WALLET, new JsonObject());
        // Game time, by name, so the lock also ends while the lobby is hidden.
        Invoke(nameof(EnableRefreshBtn), REFRESH_LOCK_SECONDS);
    }

    private void EnableRefreshBtn()
    {
        _refreshing = false;
        if (btnRefreshWallet != null) btnRefreshWallet.Interactable = true;
    }

    // The payment feature probe.

    /// <summary>Restarts the probe of the payment feature endpoint (only when there is a payment button).</summary>
    public void RefreshPaymentButtonState()
    {
        if (btnPayment == null) return;
        StopCoroutine(_probe);
        _probe = null;
        // A hidden lobby starts no task; its next showing runs the probe from its own "AUTH_OK".
        if (!IsActiveAndEnabled) return;
        _probe = StartCoroutine(CoRefreshPaymentButtonState());
    }

    /// <summary>The API base URL of the probe: the account client's, the wallet's, its deposit tab's, else the setting.</summary>
    public string ProbeBaseUrl() => PaymentHttp.FirstNonEmpty(authHttp?.BaseUrl, paymentPopup?.http?.BaseUrl,
        paymentPopup?.depositTab?.http?.BaseUrl, PaymentHttp.CleanBase(fallbackBaseUrl));

    public string ProbePath()
    {
        var path = (paymentFeaturePath ?? "").Trim();
        if (path.Length == 0) path = DEFAULT_PAYMENT_FEATURE_PATH;
        return path.StartsWith('/') ? path : "/" + path;
    }

    private IEnumerator CoRefreshPaymentButtonState()
    {
        var btn = btnPayment!;
        var wasActive = btn.GameObject.ActiveSelf;
        var tries = 0;
        while (true)
        {
            var baseUrl = ProbeBaseUrl();
            if (baseUrl.Length > 0)
            {
                PaymentReply? reply = null;
                yield return PaymentHttp.Get(Services.Http, baseUrl + ProbePath(), null, r => reply = r);
                if (reply is { Answered: true })
                {
                    if (!IsJsonObject(reply.Body)) yield break;
                    btn.Interactable = true;
                    if (wasActive && !btn.GameObject.ActiveSelf) btn.GameObject.SetActive(true);
                    _probe = null;
                    yield break;
                }
            }
            yield return new WaitForSeconds(PROBE_RETRY_SECONDS);
            if (++tries >= PROBE_MAX_TRIES)
            {
                _probe = null;
                yield break;
            }
        }
    }

    private static bool IsJsonObject(string body)
    {
        // The "status" it carries changes nothing here; the reply only has to be a JSON object. The
        // shared reader checks the whole text and keeps the last of repeated keys.
        try
        {
            return JsonText.Parse(body) is JsonObject;
        }
        catch (JsonReadException)
        {
            return false;
        }
    }
}
