using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Client.Table;
using Engine;
using Engine.UI;

namespace Client.Tests.Table;

/// <summary>
/// The table screen's money popups in the real scene: logged in with a wallet, at table "t1"
/// (seated at server seat 2, or watching), the popups reached under the table root and pressed
/// as a player presses them.
/// </summary>
internal sealed class MoneyPopupKit : IDisposable
{
    private readonly CultureScope _culture = CultureScope.Invariant();
    public TableFixture Fx { get; }

    private MoneyPopupKit(double wallet, int seat)
    {
        Fx = new TableFixture($$"""{"userId":"me","walletBalance":{{wallet.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""");
        if (seat >= 0) Fx.Join(seat);
        else Fx.Watch();
    }

    public static MoneyPopupKit Seated(double wallet = 1_000_000) => new(wallet, 2);

    public static MoneyPopupKit Watching(double wallet = 1_000_000) => new(wallet, -1);

    public ClientKit Kit => Fx.Kit;
    public WsClient Ws => Kit.Ws;
    private TC Find<TC>() where TC : Component => Kit.Client.TableRoot.GetComponentInChildren<TC>(includeInactive: true)!;
    public BuyInPopupUI BuyIn => Find<BuyInPopupUI>();
    public RebuyPopupUI Rebuy => Find<RebuyPopupUI>();
    public TopUpPopupUI TopUp => Find<TopUpPopupUI>();
    public PopupConfirmCashout Cashout => Find<PopupConfirmCashout>();

    public static TierDto Tier(double sb = 500, double bb = 1000, int min = 20_000, int max = 100_000, string id = "T1") =>
        new() { id = id, sb = sb, bb = bb, minBuyIn = min, maxBuyIn = max };

    /// <summary>Presses the widget as the player would; fails when something covers it or it takes no input.</summary>
    public void Click(Component widget)
    {
        // A popup's open animation moves its buttons; a press and a release apart would miss.
        Kit.Host.Advance(0.4);
        var path = widget.GameObject.Path;
        Assert.True(Kit.Host.Ui.IsClickable(path), $"'{path}' is not clickable");
        Kit.Host.Ui.Click(path);
    }

    public bool Clickable(Component widget)
    {
        Kit.Host.Advance(0.4);
        return Kit.Host.Ui.IsClickable(widget.GameObject.Path);
    }

    /// <summary>Presses the slider's track at a fraction of its length (0 = left end, 1 = right end).</summary>
    public void PressSliderAt(Slider slider, float fraction)
    {
        Kit.Host.Advance(0.4);
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        slider.Rect.GetWorldCorners(c);
        var at = System.Numerics.Vector2.Lerp((c[0] + c[1]) / 2, (c[2] + c[3]) / 2, fraction);
        Kit.Host.Ui.ClickAt(at);
    }

    public List<string> Sent(string type) => Fx.SentOf(type).Select(p => p.ToJsonString()).ToList();

    public int MoneyMessagesSent => Kit.Sent().Count(m => m.type is "SIT_DOWN" or "JOIN_TIER" or "REBUY" or "TOP_UP" or "STAND_UP");

    public int Clicks => Fx.Played(Client.Shell.Sounds.SoundBank.UI_CLICK);

    /// <summary>The app-wide popup's title now showing, dismissed; empty when none shows.</summary>
    public string TakeAppPopup()
    {
        var popup = Kit.Client.Popup;
        if (!popup.IsShowing) return "";
        var title = popup.CurrentTitle;
        popup.Hide();
        Kit.Host.Advance(0.4);
        return title;
    }

    public void Wallet(double balance) =>
        Fx.Receive("WALLET", new JsonObject { ["walletBalance"] = balance }.ToJsonString());

    public static bool Shown(CanvasGroup? g) => g != null && g.Alpha > 0.001f && g.Interactable && g.BlocksRaycasts;

    public static string OnOff(Selectable? s) => s != null && s.Interactable ? "on" : "off";

    public void Dispose()
    {
        Fx.Dispose();
        _culture.Dispose();
    }
}
