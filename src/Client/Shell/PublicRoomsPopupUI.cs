/*
 * Shows the public tables of one tier and mode, and sends the requests to watch or create one.
 * Awake wires the buttons and socket handlers once; Open then sets the tier and mode, shows the
 * popup and asks for the list. Replies arrive later through OnPublicTables, which checks them
 * against that tier and mode before it rebuilds the rows. A row's press goes to Watch, and a
 * created table only triggers a new list request.
 */
using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// The public tables of one tier and mode: a row per table to watch it, a refresh, and for an
/// administrator a button that creates another table. It redraws from every "PUBLIC_TABLES" of
/// its tier and mode while it shows, the lobby poll's replies included.
/// </summary>
public sealed partial class PublicRoomsPopupUI : Component
{
    public const int LIST_LIMIT = 30;
    public const float CREATE_COOLDOWN = 2f;
    public const string TEXT_EMPTY = "Chưa có bàn.";
    public const string TEXT_NOT_ADMIN = "Chỉ admin mới có quyền tạo bàn mới.";
    public const string TITLE_NOT_ADMIN = "Không đủ quyền";
    public const string TEXT_NOT_READY = "Đang kết nối, vui lòng thử lại sau 1-2s";
    public const string TITLE_NOT_READY = "Chưa sẵn sàng";

    public WsClient? ws;
    public CanvasGroup? group;
    public Button? btnClose;
    public Button? btnRefresh;
    public Button? btnCreateNew;
    public Label? emptyText;
    public GameObject? content;
    public PublicRoomRowUI? rowTemplate;

    /// <summary>The mode and stakes of the list, over the rows.</summary>
    public Label? captionText;

    /// <summary>
    /// Null until the first Open; requests and replies are ignored while it is.
    /// </summary>
    private TierDto? _tier;
    private string _modeId = GameMode.HE52;

    public bool IsAdmin => ws != null && ws.IsAdmin;
    /// <summary>
    /// Read from the group's alpha, so there is no separate flag to keep in step. The handlers stay
    /// registered while the popup is hidden and use this to ignore messages.
    /// </summary>
    public bool IsVisible => group != null && group.Alpha > 0.001f;
    public TierDto? Tier => _tier;
    public string ModeId => _modeId;

    protected override void Awake()
    {
        btnClose?.OnClick.AddListener(() => UiUtil.Show(group, false));
        btnRefresh?.OnClick.AddListener(() => RequestList(false));
        btnCreateNew?.OnClick.AddListener(OnClickCreateNew);
        if (ws == null) return;
        ws.RegisterHandler(MsgType.PUBLIC_TABLES, OnPublicTables);
        ws.RegisterHandler(MsgType.PUBLIC_TABLE_CREATED, OnPublicTableCreated);
        // Closes the popup on this message whatever table it names, since the payload is not read.
        ws.RegisterHandler(MsgType.WATCHING_TABLE, _ => UiUtil.Show(group, false));
        ws.RegisterHandler(MsgType.ERROR, OnError);
    }

    public void Open(TierDto tier, string? modeId)
    {
        _tier = tier;
        _modeId = string.IsNullOrEmpty(modeId) ? GameMode.HE52 : modeId;
        if (captionText != null)
            captionText.Text = GameMode.DisplayName(_modeId) + "  •  Blinds " + MoneyFmt.Compact(tier.sb) + "/" + MoneyFmt.Compact(tier.bb);
        // Shown before the request goes out, because OnPublicTables drops a reply that comes while
        // the popup is hidden.
        UiUtil.Show(group, true);
        ClearRows();
        // Hidden until a reply arrives, so an unanswered request does not read as an empty list.
        emptyText?.GameObject.SetActive(false);
        RefreshAdminUI();
        RequestList(false);
    }

    /// <summary>
    /// Sends the request only; the rows change when the reply reaches OnPublicTables. Does nothing
    /// without a socket or before the first Open.
    /// </summary>
    public void RequestList(bool createIfEmpty)
    {
        if (ws == null || _tier == null) return;
        ws.Send(MsgType.LIST_PUBLIC_TABLES, new JsonObject
        {
            ["tierId"] = _tier.id,
            ["modeId"] = _modeId,
            ["limit"] = LIST_LIMIT,
            ["createIfEmpty"] = createIfEmpty,
        });
    }

    public void OnPublicTables(JsonObject payload)
    {
        if (!IsVisible || _tier == null) return;
        // A reply for another tier or mode, such as one requested before the popup was reopened,
        // must not replace the rows. A missing tier id counts as empty text on both sides.
        if ((payload.GetString("tierId") ?? "") != (_tier.id ?? "")) return;
        if (_modeId.Length > 0 && Upper(payload.GetString("modeId")) != Upper(_modeId)) return;
        ClearRows();
        if (payload.GetArray("rooms") is { Count: > 0 } rooms)
        {
            emptyText?.GameObject.SetActive(false);
            SetCreateVisible(IsAdmin);
            // The list asked for LIST_LIMIT tables; a longer reply is drawn no further.
            var drawn = 0;
            foreach (var node in rooms)
            {
                if (node is not JsonObject room) continue;
                // The count is compared before it goes up: the 30th table sees 29 and is drawn,
                // the 31st sees 30 and ends the loop. Entries that are not objects were skipped
                // above and do not count.
                if (drawn++ == LIST_LIMIT) break;
                var tableId = room.GetString("tableId");
                var name = room.GetString("name");
                var players = room.GetInt("occupied");
                // The mode's own seat limit stands in when the room carries no maxPlayers.
                var maxPlayers = room.Has("maxPlayers") ? room.GetInt("maxPlayers") : ModeCap(_modeId);
                var mode = room.GetString("modeId") ?? _modeId;
                AddRow(tableId, name, mode, players, maxPlayers);
            }
            return;
        }
        if (emptyText != null)
        {
            emptyText.Text = TEXT_EMPTY;
            emptyText.GameObject.SetActive(true);
        }
        SetCreateVisible(IsAdmin);
    }

    private void AddRow(string? tableId, string? name, string mode, int players, int maxPlayers)
    {
        if (content == null || rowTemplate == null || Scene is not { } scene) return;
        // The template is inactive, so the clone is bound first and switched on last. The press
        // handler captures this row's tableId, which keeps each row tied to its own table.
        var go = scene.Instantiate(rowTemplate.GameObject, content);
        go.Name = "Row " + content.ChildCount;
        go.GetComponent<PublicRoomRowUI>()!.Bind(tableId, name, mode, players, maxPlayers, () => Watch(tableId));
        go.SetActive(true);
    }

    /// <summary>
    /// Before login is confirmed this only queues a notice and leaves the popup open for another
    /// try. Otherwise it closes the popup right after sending, without waiting for WATCHING_TABLE.
    /// </summary>
    private void Watch(string? tableId)
    {
        if (ws == null) return;
        if (ws.CachedAuthOk == null)
        {
            Services.Popup?.QueueText(TEXT_NOT_READY, TITLE_NOT_READY);
            return;
        }
        ws.Send(MsgType.VIEW_TABLE, new JsonObject { ["tableId"] = tableId });
        UiUtil.Show(group, false);
    }

    /// <summary>
    /// The payload is not used; the new table appears through the fresh list.
    /// </summary>
    public void OnPublicTableCreated(JsonObject payload) => RequestList(false);

    /// <summary>
    /// Handles just the NOT_ADMIN code, and only while the popup shows; other errors pass by
    /// without effect here.
    /// </summary>
    public void OnError(JsonObject payload)
    {
        if (!IsVisible) return;
        if ((payload.GetString("code") ?? "") != "NOT_ADMIN") return;
        Services.Popup?.QueueText(TEXT_NOT_ADMIN, TITLE_NOT_ADMIN);
        RefreshAdminUI();
    }

    private void OnClickCreateNew()
    {
        // Checked again at the press, as the button reflects the rights known when it was last
        // refreshed.
        if (!IsAdmin)
        {
            Services.Popup?.QueueText(TEXT_NOT_ADMIN, TITLE_NOT_ADMIN);
            return;
        }
        if (_tier == null || ws == null) return;
        SetCreateVisible(IsAdmin);
        // Held for a moment so a double press does not open two tables.
        if (btnCreateNew != null) btnCreateNew.Interactable = false;
        // Drops a timer still pending from an earlier press, which would otherwise enable the
        // button before this press's two seconds are over.
        CancelInvoke(nameof(EnableCreateBtn));
        Invoke(nameof(EnableCreateBtn), CREATE_COOLDOWN);
        ws.Send(MsgType.CREATE_PUBLIC_TABLE, new JsonObject { ["tierId"] = _tier.id, ["modeId"] = _modeId });
    }

    public void ClearRows()
    {
        if (content == null) return;
        // Runs from the last child to the first, so the remaining indexes stay valid even if a
        // destroyed child leaves the list at once.
        for (var i = content.ChildCount - 1; i >= 0; i--) GameObject.Destroy(content.GetChild(i));
    }

    public void RefreshAdminUI()
    {
        SetCreateVisible(IsAdmin);
        if (btnCreateNew != null) btnCreateNew.Interactable = IsAdmin;
    }

    /// <summary>
    /// Invoke finds this method by name, through nameof in OnClickCreateNew, so it must keep a
    /// signature without parameters.
    /// </summary>
    public void EnableCreateBtn()
    {
        SetCreateVisible(IsAdmin);
        if (btnCreateNew != null) btnCreateNew.Interactable = true;
    }

    /// <summary>Seats of a table of the mode when the server does not say.</summary>
    public static int ModeCap(string? modeId) => GameMode.MaxPlayers(modeId);

    private void SetCreateVisible(bool visible) => btnCreateNew?.GameObject.SetActive(visible);

    /// <summary>
    /// Makes the mode comparison ignore case and treat null as empty. The invariant culture keeps
    /// the result the same under every device language.
    /// </summary>
    private static string Upper(string? s) => (s ?? "").ToUpperInvariant();
}
