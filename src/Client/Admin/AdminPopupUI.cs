using System.Globalization;
using System.Text.Json.Nodes;
using Client.Cards;
using Client.Net;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Admin;

/// <summary>
/// The administrator's table monitor on the table screen: asks for the server's table count,
/// watches a table (every seat's hole cards and the board from "ADMIN_STATE") and, while the
/// administrator is seated, sets or clears the cards of the next deal. The buttons check the
/// administrator flag first; that check only spares a pointless request, the server decides.
/// Its handlers live for the whole session and keep the panel current while it is hidden.
/// This file holds the references, the life cycle, the buttons and the handlers; the drawing of
/// a state is beside it.
/// </summary>
public sealed partial class AdminPopupUI : Component
{
    public const string STATUS_READY = "Admin popup ready.";
    public const string STATUS_NO_WS = "WsClient null";
    public const string STATUS_NOT_ADMIN = "Không phải admin";
    public const string STATUS_NO_TABLE = "Bạn chưa ở trong bàn nào (ws.TableId rỗng).";
    public const string STATUS_NOT_SEATED = "Bạn phải NGỒI bàn (seated) để set bài của chính bạn.";
    public const string STATUS_WATCHING = "Watching current table: ";
    public const string STATUS_REQUESTING = "Requesting tables...";
    public const string STATUS_UNSUBSCRIBED = "Unsubscribed.";
    public const string STATUS_RIG_SENDING = "Sending DEV_RIG_SET_NEXT...";
    public const string STATUS_RIG_CLEAR_SENT = "DEV_RIG_CLEAR sent";
    public const string STATUS_TABLES = "Tables={0} (dùng Watch Current để xem bàn hiện tại)";
    public const string STATUS_NO_TABLES = "No tables.";
    public const string STATUS_RIG_OK = "DEV_RIG_OK";
    public const string STATUS_RIG_ERR = "DEV_RIG_ERR: ";
    public const string STATUS_ERROR = "ERROR: ";
    public const string BOARD_EMPTY = "(empty)";
    public const string BOARD_NONE = "-";
    public const string STATUS_NOT_SENT = "Not sent: chưa kết nối máy chủ.";

    // Scene references (the scene sets them; every step skips an empty one).
    public WsClient? ws;
    public CardSpriteResolver? cardResolver;
    public GameObject? panelRoot;
    public Button? btnClose;
    public Button? btnWatchCurrent;
    public Button? btnListTables;
    public Button? btnUnsub;
    public Label? txtStatus;
    public Label? txtBoard;
    public List<UIImage?> boardImages = new();
    public GameObject? opponentsContent;
    public AdminOpponentRowUI? opponentRowTemplate;
    public InputField? inpHole;
    public InputField? inpBoard;
    public Button? btnRigSet;
    public Button? btnRigClear;

    /// <summary>The rows on screen by server seat.</summary>
    public readonly Dictionary<int, AdminOpponentRowUI> rowBySeat = new();

    /// <summary>
    /// An opener bound to <see cref="Toggle"/> in the creation step. Leave it empty for a button whose
    /// owner already calls Toggle (the table screen's admin button does), or each press would toggle twice.
    /// </summary>
    public Button? toggleButton;

    /// <summary>A hint in the player list, shown while it has no row.</summary>
    public Label? txtNoRows;

    /// <summary>How a status line reads: plain news, a success, or a refusal or error.</summary>
    public enum StatusTone { Info, Good, Bad }

    public Color statusInfoColor = Color.Rgb(196, 206, 222);
    public Color statusGoodColor = Color.Rgb(124, 214, 146);
    public Color statusBadColor = Color.Rgb(236, 122, 110);

    private bool _ownsResolver;

    public bool IsShown => panelRoot is { ActiveSelf: true };

    protected override void Awake()
    {
        ws ??= Scene?.FindObjectOfType<WsClient>(includeInactive: true);
        cardResolver ??= AdminCardLookup.FindInScene(Scene);
        panelRoot?.SetActive(false);

        btnClose?.OnClick.AddListener(Hide);
        btnWatchCurrent?.OnClick.AddListener(WatchCurrentTable);
        btnListTables?.OnClick.AddListener(ListTables);
        btnUnsub?.OnClick.AddListener(Unsub);
        btnRigSet?.OnClick.AddListener(SetRigNext);
        btnRigClear?.OnClick.AddListener(ClearRig);
        toggleButton?.OnClick.AddListener(Toggle);

        if (ws != null)
        {
            ws.RegisterHandler(MsgType.ADMIN_TABLES, OnAdminTables);
            ws.RegisterHandler(MsgType.ADMIN_STATE, OnAdminState);
            ws.RegisterHandler(MsgType.DEV_RIG_OK, OnRigOk);
            ws.RegisterHandler(MsgType.DEV_RIG_ERR, OnRigErr);
            ws.RegisterHandler(MsgType.ERROR, OnError);
            ws.RegisterHandler(MsgType.AUTH_OK, OnAuthOk);
            // Another player may log in next: nothing of the watched table stays behind.
            ws.OnClosed += OnSocketClosed;
            ws.OnKickedReason += OnKicked;
        }
        RefreshNoRowsHint();
        SetStatus(STATUS_READY);
    }

    // Showing.

    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    public void Show() => panelRoot?.SetActive(true);

    /// <summary>Hides the panel and clears what it showed; a later "ADMIN_STATE" draws it afresh.</summary>
    public void Hide()
    {
        panelRoot?.SetActive(false);
        ClearWatched();
    }

    protected override void OnDestroy()
    {
        if (ws == null) return;
        ws.OnClosed -= OnSocketClosed;
        ws.OnKickedReason -= OnKicked;
    }

    private void OnSocketClosed(int code) => Hide();

    private void OnKicked(string reason) => Hide();

    private void OnAuthOk(JsonObject p)
    {
        if (ws is { IsAdmin: false }) Hide();
    }

    private void ClearWatched()
    {
        ClearBoardImages();
        ClearRows();
        if (txtBoard != null) txtBoard.Text = BOARD_NONE;
    }

    /// <summary>Sends when the socket is open; otherwise says so, since the message is dropped.</summary>
    private bool SendOrSay(string type, JsonObject payload)
    {
        if (ws is not { IsConnected: true })
        {
            SetStatus(STATUS_NOT_SENT, StatusTone.Bad);
            return false;
        }
        ws.Send(type, payload);
        return true;
    }

    /// <summary>Replaces the status line.</summary>
    public void SetStatus(string s) => SetStatus(s, StatusTone.Info);

    public void SetStatus(string s, StatusTone tone)
    {
        if (txtStatus == null) return;
        txtStatus.Text = s;
        txtStatus.Color = tone switch
        {
            StatusTone.Good => statusGoodColor,
            StatusTone.Bad => statusBadColor,
            _ => statusInfoColor,
        };
    }

    // Buttons; each checks the flag first.

    private bool EnsureAdmin()
    {
        if (ws == null)
        {
            SetStatus(STATUS_NO_WS, StatusTone.Bad);
            return false;
        }
        if (!ws.IsAdmin)
        {
            SetStatus(STATUS_NOT_ADMIN, StatusTone.Bad);
            return false;
        }
        return true;
    }

    public void WatchCurrentTable()
    {
        if (!EnsureAdmin()) return;
        var tableId = ws!.TableId;
        if (string.IsNullOrEmpty(tableId))
        {
            SetStatus(STATUS_NO_TABLE, StatusTone.Bad);
            return;
        }
        if (!SendOrSay(MsgType.ADMIN_SUBSCRIBE_TABLE, new JsonObject { ["tableId"] = tableId })) return;
        SetStatus(STATUS_WATCHING + tableId, StatusTone.Good);
    }

    public void ListTables()
    {
        if (!EnsureAdmin()) return;
        if (!SendOrSay(MsgType.ADMIN_LIST_TABLES, new JsonObject())) return;
        SetStatus(STATUS_REQUESTING);
    }

    public void Unsub()
    {
        if (!EnsureAdmin()) return;
        var sent = SendOrSay(MsgType.ADMIN_UNSUBSCRIBE_TABLE, new JsonObject());
        // Without a socket no state comes any more: what is shown goes either way.
        ClearWatched();
        if (sent) SetStatus(STATUS_UNSUBSCRIBED);
    }

    public void SetRigNext()
    {
        if (!EnsureAdmin()) return;
        if (string.IsNullOrEmpty(ws!.TableId) || ws.MySeat < 0)
        {
            SetStatus(STATUS_NOT_SEATED, StatusTone.Bad);
            return;
        }
        if (!SendOrSay(MsgType.DEV_RIG_SET_NEXT, new JsonObject
        {
            ["hole"] = ToArray(ParseCards(inpHole?.Text)),
            ["board"] = ToArray(ParseCards(inpBoard?.Text)),
        })) return;
        SetStatus(STATUS_RIG_SENDING);
    }

    public void ClearRig()
    {
        if (!EnsureAdmin()) return;
        if (!SendOrSay(MsgType.DEV_RIG_CLEAR, new JsonObject())) return;
        SetStatus(STATUS_RIG_CLEAR_SENT);
    }

    private static readonly char[] CARD_SEPARATORS = { ',', ' ', ';', '\n', '\r', '\t' };

    /// <summary>
    /// The tokens of a rig input, in input order, trimmed and upper-cased. Nothing checks that a
    /// token is a card, unique, or how many there are: the server judges the rig.
    /// </summary>
    public static List<string> ParseCards(string? s)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(s)) return list;
        foreach (var piece in s.Split(CARD_SEPARATORS, StringSplitOptions.RemoveEmptyEntries))
        {
            var token = piece.Trim().ToUpperInvariant();
            if (token.Length > 0) list.Add(token);
        }
        return list;
    }

    private static JsonArray ToArray(List<string> items)
    {
        var a = new JsonArray();
        foreach (var s in items) a.Add(s);
        return a;
    }

    // Handlers; they run whether the panel shows or not.

    private void OnAdminTables(JsonObject p)
    {
        if (p.GetArray("tables") is { Count: > 0 } tables)
            SetStatus(string.Format(CultureInfo.InvariantCulture, STATUS_TABLES, tables.Count), StatusTone.Good);
        else SetStatus(STATUS_NO_TABLES);
    }

    private void OnRigOk(JsonObject p) => SetStatus(STATUS_RIG_OK, StatusTone.Good);

    private void OnRigErr(JsonObject p) => SetStatus(STATUS_RIG_ERR + JsonText.WriteCompact(p), StatusTone.Bad);

    private void OnError(JsonObject p) => SetStatus(STATUS_ERROR + (p.GetString("code") ?? ""), StatusTone.Bad);

    /// <summary>The panel's card pictures: its own reference, the scene's, else one of its own over the shared pictures.</summary>
    private CardSpriteResolver Resolver()
    {
        cardResolver ??= AdminCardLookup.FindInScene(Scene);
        if (cardResolver == null)
        {
            // Nothing in the scene draws faces for us yet; without this the monitor would show no card at all.
            cardResolver = new CardSpriteResolver { Resources = Services.Resources };
            _ownsResolver = true;
        }
        if (_ownsResolver && cardResolver.map == null) cardResolver.LoadAll();
        return cardResolver;
    }
}
