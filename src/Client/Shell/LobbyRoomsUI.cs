using System.Globalization;
using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// The lobby: one stake card per tier of the last "AUTH_OK" in each game mode, with the players
/// and watchers at that tier's public tables kept fresh by a poll, and per mode the buttons that
/// open the private-table popups. A card opens the public-table list of its tier and mode. The
/// lobby never switches screens itself.
/// </summary>
public sealed partial class LobbyRoomsUI : Component
{
    public const string MODE_52 = GameMode.HE52;
    public const string MODE_10A = GameMode.HE10A;
    public const string MODE_OMAHA = GameMode.OMAHA;

    public const int POLL_LIMIT = 100;
    public const float POLL_FIRST_DELAY = 2f;
    public const float POLL_INTERVAL = 10f;

    public WsClient? ws;
    public GameObject? content;
    public Button? btnCreateRoom;
    public Button? btnFindRoom;
    public GameObject? contentOmaha;
    public Button? btnCreateRoomOmaha;
    public Button? btnFindRoomOmaha;
    public GameObject? content10A;
    public Button? btnCreateRoom10A;
    public Button? btnFindRoom10A;
    public RoomCardUI? roomCardTemplate;
    public PublicRoomsPopupUI? publicRoomsPopup;
    public CanvasGroup? popupCreate;
    public CanvasGroup? popupJoin;
    public List<TierDto> tiers = new();
    public Dictionary<string, RoomCardUI> cardByKey = new(StringComparer.Ordinal);
    public string popupModeId = MODE_52;

    public CreatePrivatePopupUI? CreateUI => popupCreate?.GetComponent<CreatePrivatePopupUI>();
    public JoinPrivatePopupUI? JoinUI => popupJoin?.GetComponent<JoinPrivatePopupUI>();

    /// <summary>The card key: the mode upper-cased (a missing one counts as ""), a bar, the tier id.</summary>
    public static string Key(string? modeId, string? tierId) =>
        (modeId ?? "").ToUpper(CultureInfo.InvariantCulture) + "|" + tierId;

    protected override void OnEnable()
    {
        // Cards and poll come back whenever the screen shows after a login.
        if (ws?.CachedAuthOk is { } auth) OnAuthOk(auth);
    }

    protected override void Start()
    {
        if (ws != null)
        {
            ws.RegisterHandler(MsgType.AUTH_OK, OnAuthOk);
            ws.RegisterHandler(MsgType.PUBLIC_TABLES, OnPublicTables);
        }
        Bind(btnCreateRoom, () => OnClickCreate(MODE_52));
        Bind(btnFindRoom, () => OnClickFind(MODE_52));
        Bind(btnCreateRoomOmaha, () => OnClickCreate(MODE_OMAHA));
        Bind(btnFindRoomOmaha, () => OnClickFind(MODE_OMAHA));
        Bind(btnCreateRoom10A, () => OnClickCreate(MODE_10A));
        Bind(btnFindRoom10A, () => OnClickFind(MODE_10A));
        UiUtil.Show(popupCreate, false);
        UiUtil.Show(popupJoin, false);
    }

    protected override void OnDisable() => CancelInvoke(nameof(RequestCountsAll));

    // Added beside the button's own press effect, which is already listening.
    private static void Bind(Button? b, Action action) => b?.OnClick.AddListener(action);

    public void OnAuthOk(JsonObject payload)
    {
        tiers.Clear();
        // A tier that is not an object, or does not read, is skipped (and logged); the rest make cards.
        if (TierDto.ReadAll(payload, "[LobbyRoomsUI]") is not { } read) return;
        tiers.AddRange(read);
        cardByKey.Clear();
        if (content != null) BuildCards(content, MODE_52);
        if (content10A != null) BuildCards(content10A, MODE_10A);
        if (contentOmaha != null) BuildCards(contentOmaha, MODE_OMAHA);
        RequestCountsAll();
        CancelInvoke(nameof(RequestCountsAll));
        InvokeRepeating(nameof(RequestCountsAll), POLL_FIRST_DELAY, POLL_INTERVAL);
    }

    public void BuildCards(GameObject container, string modeId)
    {
        for (var i = container.ChildCount - 1; i >= 0; i--) GameObject.Destroy(container.GetChild(i));
        if (roomCardTemplate == null || Scene is not { } scene) return;
        void OnCardClick(TierDto tier)
        {
            // The card's own press has clicked already; opening the list clicks once more.
            ClickSound.Play(this);
            publicRoomsPopup?.Open(tier, modeId);
        }
        for (var i = 0; i < tiers.Count; i++)
        {
            var tier = tiers[i];
            var go = scene.Instantiate(roomCardTemplate.GameObject, container);
            go.Name = "Card " + (i + 1);
            var card = go.GetComponent<RoomCardUI>()!;
            cardByKey[Key(modeId, tier.id)] = card;
            card.Bind(tier, OnCardClick, i + 1);
            // Woken after binding, so the card's own click effects join the listener Bind left.
            go.SetActive(true);
        }
    }

    public void RequestCountsAll()
    {
        if (ws == null || tiers.Count == 0) return;
        RequestCountsForMode(MODE_52);
        RequestCountsForMode(MODE_10A);
        RequestCountsForMode(MODE_OMAHA);
    }

    public void RequestCountsForMode(string modeId)
    {
        if (ws == null) return;
        foreach (var t in tiers)
        {
            ws.Send(MsgType.LIST_PUBLIC_TABLES, new JsonObject
            {
                ["tierId"] = t.id,
                ["modeId"] = modeId,
                ["limit"] = POLL_LIMIT,
                ["createIfEmpty"] = false,
            });
        }
    }

    public void OnPublicTables(JsonObject payload)
    {
        var tierId = payload.GetString("tierId") ?? "";
        var mode = payload.GetString("modeId") ?? MODE_52;
        long occupied = 0, watching = 0;
        if (payload.GetArray("rooms") is { } rooms)
        {
            foreach (var node in rooms)
            {
                if (node is not JsonObject room) continue;
                occupied += room.GetInt("occupied");
                watching += room.GetInt("watching");
            }
        }
        if (cardByKey.TryGetValue(Key(mode, tierId), out var card) && card.IsAlive)
            card.SetPlayers(Saturate(occupied), Saturate(watching));
    }

    private static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    private void OnClickCreate(string modeId)
    {
        popupModeId = modeId;
        CreateUI?.Show(modeId);
    }

    private void OnClickFind(string modeId)
    {
        popupModeId = modeId;
        JoinUI?.Show();
    }
}
