using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The wallet's history tab: the player's deposit and withdrawal orders, one page in the server's
/// order, one row each (cancelled orders hidden). It reloads on every enable, on its refresh button
/// and when the login panel hands it a new token.
/// </summary>
public sealed partial class PaymentHistoryTab : Component, IAuthTokenReceiver
{
    public const string TEXT_NO_TOKEN = "Chưa login (token rỗng) nên không tải được lịch sử.";
    public const string TEXT_LOADING = "Đang tải lịch sử...";
    public const string TEXT_AUTH_ERROR = "Token hết hạn / chưa login: HTTP {0}\n{1}";
    public const string TEXT_LOAD_ERROR = "Lỗi load orders: HTTP {0} {1}\n{2}";
    public const string TEXT_INVALID = "Response không hợp lệ: ";
    public const string TEXT_EMPTY = "Chưa có giao dịch nào.";
    public const string TEXT_LOADED = "Đã tải {0} giao dịch.";
    public const string TEXT_NO_ROW_COMPONENT = "Lỗi cấu hình: rowTemplate thiếu PaymentHistoryRowUI.";
    public const float TOKEN_WAIT_SEC = 3f;

    /// <summary>The typed form of the order list, for a reply that is no JSON object.</summary>
    public sealed class ListOrdersResp
    {
        public bool ok;
        public List<PaymentOrderItem?>? orders;
    }

    public AuthHttpClient? http;
    public string jwtToken = "";
    public string fallbackBaseUrl = "";
    public Button? refreshButton;
    public GameObject? contentRoot;
    public GameObject? rowTemplate;
    public Label? statusText;
    public int limit = 30;
    public int offset = 0;

    private readonly List<GameObject> _rows = new();
    private TaskHandle? _loadCo;

    public IReadOnlyList<GameObject> Rows => _rows;
    public bool IsLoading => _loadCo is { IsRunning: true };

    public string GetApiBase() => PaymentHttp.FirstNonEmpty(http?.BaseUrl, PaymentHttp.CleanBase(fallbackBaseUrl));

    public string GetToken() => PaymentHttp.FirstNonEmpty(http?.Token, jwtToken);

    public void SetAuth(string token)
    {
        jwtToken = PaymentHttp.CleanToken(token);
        http?.SetAuthToken(token);
        if (IsActiveAndEnabled) Reload();
    }

    protected override void Awake()
    {
        refreshButton?.OnClick.AddListener(Reload);
    }

    protected override void OnEnable() => Reload();

    public void Reload()
    {
        StopCoroutine(_loadCo);
        _loadCo = null;
        if (!IsActiveAndEnabled) return;
        _loadCo = StartCoroutine(EnsureTokenThenLoad());
    }

    private IEnumerator EnsureTokenThenLoad()
    {
        if (refreshButton != null) refreshButton.Interactable = false;
        double t = 0;
        while (GetToken().Length == 0 && t < TOKEN_WAIT_SEC)
        {
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        if (GetToken().Length > 0) yield return LoadOrdersInternal();
        else SetStatus(TEXT_NO_TOKEN);
        if (refreshButton != null) refreshButton.Interactable = true;
        _loadCo = null;
    }

    private IEnumerator LoadOrdersInternal()
    {
        SetStatus(TEXT_LOADING);
        ClearRows();
        var url = string.Format(CultureInfo.InvariantCulture, "{0}/api/payments/orders?limit={1}&offset={2}", GetApiBase(), limit, offset);
        PaymentReply? reply = null;
        yield return PaymentHttp.Get(Services.Http, url, GetToken(), r => reply = r);
        if (reply == null) yield break;
        if (!reply.Answered)
        {
            SetStatus(reply.Status is 401 or 403
                ? string.Format(CultureInfo.InvariantCulture, TEXT_AUTH_ERROR, reply.Status, reply.Body)
                : reply.StatusErrorBody(TEXT_LOAD_ERROR));
            yield break;
        }

        var json = reply.Body;
        var (ok, list) = ReadOrders(json);
        if (!ok || list == null)
        {
            SetStatus(TEXT_INVALID + json);
            yield break;
        }
        if (list.Count == 0)
        {
            SetStatus(TEXT_EMPTY);
            yield break;
        }
        // One page was asked for: a reply longer than that is cut to it, so the rows stay bounded.
        if (limit > 0 && list.Count > limit)
        {
            Log.Warning($"[PaymentHistoryTab] {list.Count} orders for a page of {limit}; the rest are dropped");
            list.RemoveRange(limit, list.Count - limit);
        }
        foreach (var item in list)
        {
            if (rowTemplate == null || contentRoot == null)
            {
                SetStatus(TEXT_NO_ROW_COMPONENT);
                yield break;
            }
            var row = Scene!.Instantiate(rowTemplate, contentRoot);
            row.Name = "Row" + _rows.Count.ToString(CultureInfo.InvariantCulture);
            _rows.Add(row);
            var ui = row.GetComponent<PaymentHistoryRowUI>();
            if (ui == null)
            {
                SetStatus(TEXT_NO_ROW_COMPONENT);
                yield break;
            }
            ui.Bind(item);
        }
        SetStatus(string.Format(CultureInfo.CurrentCulture, TEXT_LOADED, list.Count));
    }

    /// <summary>
    /// "ok" must be true; the orders are the first present of "orders", "data"/"orders" and
    /// "data"/"items", and must be an array (a value of another kind ends the search with none).
    /// A body that is no JSON object is read in the typed form.
    /// </summary>
    public static (bool ok, List<PaymentOrderItem?>? list) ReadOrders(string? json)
    {
        JsonObject? root = null;
        try
        {
            root = JsonText.Parse(json ?? "") as JsonObject;
        }
        catch (FormatException)
        {
        }
        if (root == null)
        {
            var typed = PaymentJson.Read<ListOrdersResp>(json);
            return typed == null ? (false, null) : (typed.ok, typed.orders);
        }
        try
        {
            // "ok" must be a JSON boolean: "true" as text is a value of the wrong kind, so no record.
            if (root["ok"] is { } okNode && okNode.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)) return (false, null);
            var ok = root.IsTrue("ok");
            var data = root.GetObject("data");
            var found = root.Has("orders") ? root["orders"]
                : data.Has("orders") ? data!["orders"]
                : data.Has("items") ? data!["items"]
                : null;
            if (found is not JsonArray array) return (ok, null);
            var list = new List<PaymentOrderItem?>(array.Count);
            // An element that is not an object is no order: no row, and not counted.
            foreach (var node in array)
                if (node is JsonObject o) list.Add(PaymentJson.ReadFrom<PaymentOrderItem>(o));
            return (ok, list);
        }
        catch (FormatException)
        {
            // A value of the wrong kind somewhere in it: the reply is unusable as a whole.
            return (false, null);
        }
    }

    /// <summary>Logged out: a load in flight dropped, the rows and the token copy gone.</summary>
    public void ResetForLogout()
    {
        StopAllCoroutines();
        _loadCo = null;
        ClearRows();
        jwtToken = "";
        SetStatus("");
        if (refreshButton != null) refreshButton.Interactable = true;
    }

    private void ClearRows()
    {
        foreach (var r in _rows) GameObject.Destroy(r);
        _rows.Clear();
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Text = text;
    }
}
