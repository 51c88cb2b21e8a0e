using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.Json;
using Engine.UI;

namespace Client.Table;

// The table's scenery and the donation to the dealer: the dealer character and the background,
// both chosen from the table id, the donate button and the server's thanks. The dealer's
// animation component is reached only through members looked up by name, so any skeletal
// component that offers them will do; a missing one leaves the dealer as it is, quietly.
public sealed partial class PokerTableUI
{
    public const double DONATE_AMOUNT = 2000.0;

    /// <summary>Type names of the dealer's animation component: the world-space kind is preferred to the UI kind.</summary>
    private const string DEALER_WORLD_ANIM_TYPE = "SkeletonActor";
    private const string DEALER_UI_ANIM_TYPE = "SkeletonImage";

    /// <summary>Parent of the dealer character.</summary>
    public RectTransform? dealerRoot;

    /// <summary>Dealer characters; a table id picks one. An empty slot leaves that table without a dealer.</summary>
    public GameObject?[] dealerTemplates = Array.Empty<GameObject?>();

    public string dealerIdleAnim = "idle";
    public string dealerActionAnim = "action";

    /// <summary>The table background and its pictures; a table id picks one, picture 0 shows between tables.</summary>
    public UIImage? tableBgImage;
    public Sprite?[] tableBgSprites = Array.Empty<Sprite?>();

    public Button? donateBtn;
    public Label? donateBtnText;

    /// <summary>Minimum time between accepted donate presses (seconds, real time).</summary>
    public float donateCooldownSec = 0.2f;

    private string? dealerTableIdCached;
    private GameObject? dealerInstance;

    /// <summary>The dealer's skeletal animation component, once a dealer is made.</summary>
    public Component? dealerAnimComp;

    private string? bgTableIdCached;
    private float lastDonateClickAt = -999f;

    /// <summary>32-bit FNV-1a over the UTF-16 code units, so a table id chooses alike on every device.</summary>
    public static uint Fnv1aHash(string s)
    {
        var h = 0x811C9DC5u;
        foreach (var c in s)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }

    partial void EnsureDealerForRoom(string? tableId)
    {
        if (dealerRoot == null || dealerTemplates == null || dealerTemplates.Length == 0 || string.IsNullOrEmpty(tableId)) return;
        if (dealerInstance is { IsAlive: true } && dealerTableIdCached == tableId) return;

        if (dealerInstance != null) GameObject.Destroy(dealerInstance);
        dealerInstance = null;
        dealerAnimComp = null;
        dealerTableIdCached = tableId;

        var template = dealerTemplates[(int)(Fnv1aHash(tableId) % (uint)dealerTemplates.Length)];
        if (template == null || Scene == null) return;
        dealerInstance = Scene.Instantiate(template, dealerRoot.GameObject);
        dealerAnimComp = Reflect.FindComponentByTypeName(dealerInstance, DEALER_WORLD_ANIM_TYPE)
                         ?? Reflect.FindComponentByTypeName(dealerInstance, DEALER_UI_ANIM_TYPE);
        Reflect.TryInvoke(dealerAnimComp, "Initialize", false);
        SetDealerAnim(dealerIdleAnim, true);
    }

    partial void ResetDealer()
    {
        dealerTableIdCached = null;
        dealerAnimComp = null;
        if (dealerInstance != null) GameObject.Destroy(dealerInstance);
        dealerInstance = null;
    }

    /// <summary>The component's "AnimationState"; none when there is no component or no such readable property.</summary>
    private static object? GetDealerAnimationState(Component? comp) =>
        comp != null && Reflect.TryGetProperty(comp, "AnimationState", out var state, quiet: true) ? state : null;

    private void SetDealerAnim(string? anim, bool loop)
    {
        if (dealerAnimComp == null || string.IsNullOrEmpty(anim)) return;
        Reflect.TryInvoke(GetDealerAnimationState(dealerAnimComp), "SetAnimation", 0, anim, loop);
    }

    /// <summary>The thank-you once, then idle again: queued on the dealer's own track, or called by name 0.2 s later when it cannot queue.</summary>
    private void PlayDealerDonateAnim()
    {
        if (dealerAnimComp == null || string.IsNullOrEmpty(dealerActionAnim)) return;
        var state = GetDealerAnimationState(dealerAnimComp);
        if (state == null) return;
        Reflect.TryInvoke(state, "SetAnimation", 0, dealerActionAnim, false);
        if (Reflect.TryInvoke(state, "AddAnimation", 0, dealerIdleAnim, true, 0f)) return;
        CancelInvoke(nameof(PlayDealerIdle));
        Invoke(nameof(PlayDealerIdle), 0.2f);
    }

    private void PlayDealerIdle() => SetDealerAnim(dealerIdleAnim, true);

    partial void EnsureBackgroundForRoom(string? tableId)
    {
        if (tableBgImage == null || tableBgSprites == null || tableBgSprites.Length == 0 || string.IsNullOrEmpty(tableId)) return;
        if (tableId == bgTableIdCached) return;
        bgTableIdCached = tableId;
        var picture = tableBgSprites[(int)(Fnv1aHash(tableId) % (uint)tableBgSprites.Length)];
        if (picture == null) return;
        ShowBackground(picture);
    }

    partial void ResetBackground()
    {
        bgTableIdCached = null;
        if (tableBgImage == null || tableBgSprites == null || tableBgSprites.Length == 0) return;
        ShowBackground(tableBgSprites[0]);
    }

    private void ShowBackground(Sprite? picture)
    {
        tableBgImage!.Sprite = picture;
        tableBgImage.Enabled = true;
        tableBgImage.PreserveAspect = true;
    }

    partial void BindDealerButtons() => donateBtn?.OnClick.AddListener(OnDonateClicked);

    partial void UpdateDonateBtnUI()
    {
        if (donateBtn == null) return;
        var seated = IsSeated;
        donateBtn.GameObject.SetActive(seated);
        if (donateBtnText != null) donateBtnText.Text = "Donate (" + MoneyFmt.Compact(DONATE_AMOUNT) + ")";
        donateBtn.Interactable = seated && myStackCached + 1e-9 >= DONATE_AMOUNT;
    }

    private void OnDonateClicked()
    {
        if (ws == null) return;
        var t = (float)Time.RealtimeSinceStartup;
        if (t - lastDonateClickAt < donateCooldownSec) return;
        lastDonateClickAt = t;
        ClickSound.Play(this);
        // No amount: the server charges its own price.
        ws.Send(MsgType.DONATE, new JsonObject());
    }

    partial void OnDealerDonate(JsonObject p)
    {
        var seat = p.GetInt("seat", -1);
        var amount = p.GetDouble("amount", 0);
        PlayDealerDonateAnim();
        var name = GetDisplayNameBySrvSeat(seat);
        ShowTableChat("Cảm ơn " + (string.IsNullOrEmpty(name) ? "Player" : name) + " đã donate " + MoneyFmt.Compact(amount));
    }

    private string? GetDisplayNameBySrvSeat(int srvSeat) =>
        srvSeat >= 0 && srvSeat < seatCount && srvSeat < displayNameBySrvSeat.Length ? displayNameBySrvSeat[srvSeat] : null;
}
