/*
 * Checks the click by counting plays of SoundBank.UI_CLICK on a recording audio backend, never by
 * listening to a listener directly. Each test opens the popup or screen it needs, reads the count,
 * presses, and compares the difference, so clicks made while setting up don't matter. The lobby
 * presses come from a table; the money popups and the settings popup use kits of their own. The
 * last test works on ClickSound itself, with a button built on the spot and a copy of it.
 */
using Client.Look;
using Client.Shell;
using Client.Shell.Sounds;
using Client.Tests.Account;
using Client.Tests.Shell;
using Client.Tests.Table;
using Engine;
using Engine.UI;

namespace Client.Tests.Look;

/// <summary>
/// The click that buttons carry: one per press where a press clicks, none where it must stay
/// silent, whichever way the button was built and however often its listeners were rebound.
/// </summary>
public class ClickSoundTests
{
    /// <summary>
    /// Each row is a press and the clicks it must add. The word before the colon picks the screen
    /// to open and the whole string picks the press, so a new row needs a matching arm below: an
    /// unknown create row falls through to the tier dropdown, an unknown prefix to the tabs.
    /// </summary>
    public static TheoryData<string, int> LobbyPresses => new()
    {
        { "create: minus", 1 },
        { "create: plus", 1 },
        { "create: close", 1 },
        { "create: another tier", 1 },
        { "join: close", 1 },
        { "join: check", 1 },
        { "list: close", 1 },
        { "list: refresh", 1 },
        { "tab: the one shown", 0 },
        { "tab: another", 1 },
    };

    [Theory]
    [MemberData(nameof(LobbyPresses))]
    public void Lobby_presses_click_once_or_not_at_all(string press, int clicks)
    {
        using var lk = LobbyKit.LoggedIn(recordAudio: true);
        var tabs = lk.Kit.Client.LobbyRoot.GetComponentInChildren<LobbyModeTabsUI>(true)!;
        Action act;
        switch (press.Split(':')[0])
        {
            case "create":
                lk.Click(lk.Lobby.btnCreateRoom!);
                var c = lk.Create;
                lk.Click(c.btnMinus!); // the plus is usable from here on
                // The press is only stored here and runs after the count is read. The last arm
                // sets the dropdown's value instead of pressing a button, so it covers the click
                // of a changed choice.
                act = press switch
                {
                    "create: minus" => () => lk.Click(c.btnMinus!),
                    "create: plus" => () => lk.Click(c.btnPlus!),
                    "create: close" => () => lk.Click(c.btnClose!),
                    _ => () => c.tierDropdown!.Value = 1,
                };
                break;
            case "join":
                lk.Click(lk.Lobby.btnFindRoom!);
                act = press == "join: close" ? () => lk.Click(lk.Join.btnClose!) : () => lk.Click(lk.Join.btnJoin!);
                break;
            case "list":
                lk.Click(lk.Lobby.cardByKey.First(c => c.Key.StartsWith(GameMode.HE52 + "|", StringComparison.Ordinal)).Value.button!);
                act = press == "list: close" ? () => lk.Click(lk.List.btnClose!) : () => lk.Click(lk.List.btnRefresh!);
                break;
            default:
                // Pressing the selected tab again must be silent. The other row relies on tab 1
                // not being the selected one after login.
                var index = press == "tab: another" ? 1 : tabs.selected;
                act = () => lk.Click(tabs.tabs[index]!);
                break;
        }
        // Opening the popup and the first minus have already clicked, so the count starts from
        // here.
        var before = lk.Audio!.PlayCount(SoundBank.UI_CLICK);
        act();
        Assert.Equal(clicks, lk.Audio.PlayCount(SoundBank.UI_CLICK) - before);
    }

    [Fact]
    public void The_cash_out_cross_clicks_once_through_the_stay_button_and_only_closes()
    {
        using var k = MoneyPopupKit.Seated();
        var ran = false;
        // The confirm callback sets the flag, so a false flag at the end shows that the cross
        // closed the popup without cashing out.
        k.Cashout.Open(() => ran = true);
        var cross = k.Cashout.popupRoot!.GameObject.FindDeep("BtnClose")!.GetComponent<Button>()!;
        var before = k.Clicks;
        k.Click(cross);
        Assert.Equal(1, k.Clicks - before);
        Assert.False(ran);
        Assert.False(MoneyPopupKit.Shown(k.Cashout.popupRoot));
    }

    [Theory]
    [InlineData("rebuy")]
    [InlineData("topup")]
    public void The_table_amount_pickers_click_once_per_step(string popup)
    {
        using var k = MoneyPopupKit.Seated(10_000);
        Button minus, plus;
        if (popup == "rebuy")
        {
            k.Rebuy.Show(0, 5000, 100, 2000, 10_000);
            (minus, plus) = (k.Rebuy.minusBtn!, k.Rebuy.plusBtn!);
        }
        else
        {
            k.TopUp.Show(150, 10_000, 100, 1000);
            (minus, plus) = (k.TopUp.minusBtn!, k.TopUp.plusBtn!);
        }
        // Both popups meet here with a minus and a plus; one press of each must add exactly two
        // clicks.
        var before = k.Clicks;
        k.Click(minus);
        k.Click(plus);
        Assert.Equal(2, k.Clicks - before);
    }

    [Fact]
    public void The_settings_popup_switches_and_close_stay_silent()
    {
        using var k = new TopBarKit();
        k.Bar.btnSettings!.Press();
        var s = k.Settings;
        // Read after the settings button was pressed, so a click from opening the popup isn't
        // counted.
        var before = k.Clicks;
        // Each switch there and back, so the sound is on again for the close.
        foreach (var t in new[] { s.toggleSound, s.toggleMusic, s.toggleHighFps })
            for (var i = 0; i < 2; i++) t!.IsOn = !t.IsOn;
        s.btnClose!.Press();
        Assert.Equal(0, k.Clicks - before);
        // Shows that the close really took effect; otherwise a dead button would pass as a silent
        // one.
        Assert.False(s.group!.Interactable);
    }

    [Fact]
    public void A_button_clicks_once_after_its_listeners_are_cleared_and_bound_again_and_a_copy_clicks_once_too()
    {
        using var kit = new ClientKit();
        var audio = kit.UseRecordingAudio();
        kit.Step(2);
        var template = UiFactory.Button(kit.Client.Canvas, "ClickTemplate", "?");
        ClickSound.On(template);
        // Clearing drops the click listener along with the rest. The next call must bind it again,
        // and the one after that must not add a second, or a single press would count two.
        template.OnClick.RemoveAllListeners();
        ClickSound.On(template);
        ClickSound.On(template);
        // Copied after the binding, so the copy has to click without a ClickSound call of its own.
        var copy = kit.Host.Scene.Instantiate(template.GameObject, kit.Client.Canvas).GetComponent<Button>()!;
        var before = audio.PlayCount(SoundBank.UI_CLICK);
        template.Press();
        Assert.Equal(1, audio.PlayCount(SoundBank.UI_CLICK) - before);
        copy.Press();
        // Counts run on from the same start: 1 after the template, 2 after the copy, and still 2
        // once the copy's condition returns false.
        Assert.Equal(2, audio.PlayCount(SoundBank.UI_CLICK) - before);
        ClickSound.OnlyWhen(copy, () => false);
        copy.Press();
        Assert.Equal(2, audio.PlayCount(SoundBank.UI_CLICK) - before);
    }
}
