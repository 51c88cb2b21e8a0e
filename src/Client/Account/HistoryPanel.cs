using Client.Cards;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>Which loading overlay the hand history shows while it loads.</summary>
public enum LoadingKind { Long, Short }

/// <summary>
/// The player's last 20 hands from the account API, one pooled row per hand; the rows are reused
/// on every reload and never destroyed.
/// </summary>
public sealed partial class HistoryPanel : Component
{
    public const int HISTORY_LIMIT = 20;
    public const string TEXT_NOT_LOGGED_IN = "Bạn chưa đăng nhập.";
    public const string TEXT_LOAD_FAILED = "Load failed.";

    public CanvasGroup? historyPanel;
    public AuthHttpClient? api;
    public GameObject? content;
    public HistoryRowUI? rowTemplate;
    public AppLoadingUI? loadingUI;
    public LoadingKind loadingKind = LoadingKind.Long;
    public string loadingMessage = "Đang tải lịch sử...";
    public Label? errorText;
    public CardSpriteResolver? resolver;
    public Button? close;

    public readonly List<HistoryRowUI> pool = new();

    private AppLoadingUI? Overlay => loadingUI ?? Services.Loading;

    protected override void Start()
    {
        close?.OnClick.AddListener(() => UiUtil.Show(historyPanel, false));
    }

    public void Reload()
    {
        var overlay = Overlay;
        if (overlay != null)
        {
            if (loadingKind == LoadingKind.Short) overlay.ShowShort();
            else overlay.ShowLong(loadingMessage);
        }
        SetError("");
        var token = TokenStore.Load(Services.Secure);
        if (!string.IsNullOrEmpty(token))
        {
            StartCoroutine(api!.GetMyHistory(token, HISTORY_LIMIT, OnOk, OnErr));
            return;
        }
        overlay?.HideAll();
        SetError(TEXT_NOT_LOGGED_IN);
    }

    public void OnOk(HistoryResponse? resp)
    {
        Overlay?.HideAll();
        if (resp is { ok: true }) Render(resp.hands ?? new List<HandHistoryItem>());
        else SetError(TEXT_LOAD_FAILED);
    }

    public void OnErr(string message)
    {
        Log.Warning("[HIS] ERR: " + message);
        Overlay?.HideAll();
        SetError(message);
    }

    private void Render(List<HandHistoryItem> items)
    {
        // The last HISTORY_LIMIT hands were asked for; more than that would only grow the pool, which is never emptied.
        if (items.Count > HISTORY_LIMIT)
        {
            Log.Warning($"[HIS] {items.Count} hands for a page of {HISTORY_LIMIT}; the rest are dropped");
            items = items.GetRange(0, HISTORY_LIMIT);
        }
        while (pool.Count < items.Count && rowTemplate != null && content != null)
        {
            var go = Scene!.Instantiate(rowTemplate.GameObject, content);
            var row = go.GetComponent<HistoryRowUI>()!;
            row.resolver = resolver;
            pool.Add(row);
        }
        for (var i = 0; i < pool.Count; i++)
        {
            var shown = i < items.Count;
            pool[i].GameObject.SetActive(shown);
            if (shown) pool[i].Bind(items[i]);
        }
    }

    /// <summary>Logged out: the popup closes, a load in flight is dropped and no row of this player stays.</summary>
    public void ResetForLogout()
    {
        StopAllCoroutines();
        UiUtil.Show(historyPanel, false);
        foreach (var row in pool) row.GameObject.SetActive(false);
        SetError("");
    }

    private void SetError(string text)
    {
        if (errorText != null) errorText.Text = text;
    }
}
