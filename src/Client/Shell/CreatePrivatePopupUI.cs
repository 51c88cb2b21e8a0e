using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.Json;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// Opens a private table: a stake tier of the last "AUTH_OK" from a drop-down, a buy-in picked
/// with the amount stepper within the tier's range and the wallet, and the game mode of the lobby
/// button that opened it. Showing the new table is the shell's work; this popup only hides.
/// </summary>
public sealed partial class CreatePrivatePopupUI : Component
{
    public const string TEXT_NO_TIERS = "Chưa có tiers (AUTH_OK chưa về?)";
    public const string TEXT_NO_TIER = "Chưa chọn tier";

    public WsClient? ws;
    public CanvasGroup? group;
    public Dropdown? tierDropdown;
    public Label? inviteText;
    public Slider? slider;
    public Button? btnMinus;
    public Button? btnPlus;
    public Label? buyInValueText;
    public Label? balanceText;
    public Button? btnCreate;
    public Button? btnClose;
    public List<TierDto> tiers = new();
    public TierDto? tier;
    public int buyIn;
    public int step = 1;
    public int uiMinBuyIn;
    public int uiMaxBuyIn;
    public string modeId = GameMode.HE52;

    /// <summary>The mode's name and seats, under the title.</summary>
    public Label? modeText;

    /// <summary>Tier art for the drop-down entries, by art index.</summary>
    public Sprite?[]? tierIcons;

    public static int ModeMaxPlayers(string? mid) => GameMode.MaxPlayers(mid);

    // A create is out: the button stays off until its reply or an "ERROR", whatever redraws the tier.
    private bool _createPending;

    public bool IsCreatePending => _createPending;

    protected override void Awake()
    {
        if (ws == null) return;
        ws.RegisterHandler(MsgType.AUTH_OK, p =>
        {
            try
            {
                BuildTiersFromAuth(p);
            }
            catch (Exception ex)
            {
                Log.Error("[CreatePrivatePopupUI] BuildTiersFromAuth err: " + ex.Message);
            }
        });
        ws.RegisterHandler(MsgType.PRIVATE_TABLE_CREATED, _ =>
        {
            try
            {
                UiUtil.Show(group, false);
                EndPending();
            }
            catch (Exception ex)
            {
                Log.Error("[CreatePrivatePopupUI] PRIVATE_TABLE_CREATED handler err: " + ex.Message);
            }
        });
        ws.RegisterHandler(MsgType.ERROR, _ => EndPending());
        // No reply comes over a socket that has closed.
        ws.OnClosed += _ => EndPending();
    }

    private void EndPending()
    {
        _createPending = false;
        if (btnCreate != null) btnCreate.Interactable = true;
    }

    protected override void Start()
    {
        UiUtil.Show(group, false);
        btnClose?.OnClick.AddListener(() => UiUtil.Show(group, false));
        picker?.Bind(() => buyIn, () => step, SetBuyIn);
        tierDropdown?.OnValueChanged.AddListener(_ =>
        {
            ClickSound.Play(this);
            RefreshBuyInUIByTier();
        });
        // Without a socket the press does nothing, silently.
        ClickSound.OnlyWhen(btnCreate, () => ws != null);
        btnCreate?.OnClick.AddListener(OnClickCreate);
        if (ws?.CachedAuthOk is { } auth)
        {
            try
            {
                BuildTiersFromAuth(auth);
            }
            catch (Exception)
            {
                // The next "AUTH_OK" or opening tries again.
            }
        }
    }

    public void SetMode(string? mid)
    {
        modeId = string.IsNullOrEmpty(mid) ? GameMode.HE52 : mid;
        if (modeText != null) modeText.Text = GameMode.DisplayName(modeId) + "  •  " + ModeMaxPlayers(modeId) + " người chơi";
    }

    public void Show(string? mid)
    {
        SetMode(mid);
        Show();
    }

    public void Show()
    {
        UiUtil.Show(group, true);
        if (inviteText != null) inviteText.Text = "";
        RefreshBuyInUIByTier();
        if (ws?.CachedAuthOk is { } auth && tiers.Count == 0)
        {
            try
            {
                BuildTiersFromAuth(auth);
            }
            catch (Exception)
            {
                // Nothing to offer yet; the popup says so when the player presses create.
            }
        }
    }

    public void BuildTiersFromAuth(JsonObject payload)
    {
        if (tierDropdown == null) return;
        tiers.Clear();
        tierDropdown.ClearOptions();
        if (TierDto.ReadAll(payload, "[CreatePrivatePopupUI]") is not { } read)
        {
            Log.Warning("[CreatePrivatePopupUI] AUTH_OK has no tiers");
            return;
        }
        var options = new List<DropdownOption>();
        foreach (var t in read)
        {
            tiers.Add(t);
            var text = "Buy-in: " + MoneyFmt.Compact(t.minBuyIn) + "/" + MoneyFmt.Compact(t.maxBuyIn) +
                       " - Blinds: " + MoneyFmt.Compact(t.sb) + "/" + MoneyFmt.Compact(t.bb);
            options.Add(new DropdownOption(text, Icon(tiers.Count)));
        }
        tierDropdown.AddOptions(options);
        if (tiers.Count > 0) tierDropdown.Value = 0;
        RefreshBuyInUIByTier();
    }

    private Sprite? Icon(int tierNo)
    {
        var i = RoomCardUI.TierToArtIndex(tierNo);
        return tierIcons != null && i >= 0 && i < tierIcons.Length ? tierIcons[i] : null;
    }

    public void RefreshBuyInUIByTier()
    {
        if (tiers.Count == 0 || tierDropdown == null) return;
        var sel = tierDropdown.Value;
        if (sel < 0 || sel >= tiers.Count) return;
        tier = tiers[sel];
        var w = TruncToInt(ws?.WalletBalance ?? 0);
        uiMaxBuyIn = Math.Min(tier.maxBuyIn, w);
        uiMinBuyIn = w < tier.minBuyIn ? uiMaxBuyIn : tier.minBuyIn;
        if (balanceText != null) balanceText.Text = "Ví: $" + MoneyFmt.Compact(w);
        step = AmountStepper.CalcStep(uiMinBuyIn, uiMaxBuyIn, TruncToInt(tier.bb), AmountStepper.TARGET_TICKS);
        picker?.SetRange(uiMinBuyIn, uiMaxBuyIn);
        SetBuyIn(uiMaxBuyIn, false);
        if (btnCreate != null) btnCreate.Interactable = w >= tier.minBuyIn && !_createPending;
    }

    public void SetBuyIn(int v, bool fromSlider)
    {
        if (tier == null) return;
        var a = AmountStepper.Resolve(v, uiMinBuyIn, uiMaxBuyIn, step);
        buyIn = a;
        picker?.Show(a, uiMinBuyIn, uiMaxBuyIn, fromSlider, "$" + MoneyFmt.Compact(a));
    }

    public void OnClickCreate()
    {
        if (ws == null) return;
        if (tiers.Count == 0 || tierDropdown == null || tierDropdown.Value < 0 || tierDropdown.Value >= tiers.Count)
        {
            if (inviteText != null) inviteText.Text = TEXT_NO_TIERS;
            return;
        }
        if (tier == null)
        {
            if (inviteText != null) inviteText.Text = TEXT_NO_TIER;
            return;
        }
        if (buyIn < tier.minBuyIn || buyIn > tier.maxBuyIn || buyIn > ws.WalletBalance)
        {
            Services.Popup?.Queue(PopupId.NotEnoughMoneyPrivate);
            return;
        }
        if (_createPending) return;
        if (btnCreate != null) btnCreate.Interactable = false;
        // Dropped unsent while the socket is not open: then no reply is awaited.
        _createPending = ws.IsConnected;
        ws.Send(MsgType.CREATE_PRIVATE_TABLE, new JsonObject
        {
            ["tierId"] = tier.id,
            ["buyIn"] = buyIn,
            ["maxPlayers"] = ModeMaxPlayers(modeId),
            ["modeId"] = modeId,
        });
    }

    /// <summary>A money amount as a whole number: truncated, held at the 32-bit edges.</summary>
    internal static int TruncToInt(double v)
    {
        if (double.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)Math.Truncate(v);
    }
}
