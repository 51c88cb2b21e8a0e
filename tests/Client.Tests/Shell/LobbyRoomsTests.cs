/*
 * LobbyKit brings a whole client to a logged-in lobby and gives the lobby test classes short ways
 * to click, to feed server messages and to read what was sent. LobbyRoomsTests uses it to check
 * the room cards: how AUTH_OK tiers become one card per tier and mode, how PUBLIC_TABLES replies
 * fill their counts, and when the poll asks for them. Cards are found through cardByKey, whose
 * keys join mode and tier id. The remaining tests cover the mode tabs, the buttons for private
 * tables and the choice of card art.
 */
using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Client.Shell.Sounds;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.Tests.Shell;

/// <summary>
/// The real scene logged in: a stored token, an open socket and an "AUTH_OK" with the given tiers,
/// then one more frame so the lobby's first-frame step has registered its handlers.
/// </summary>
internal sealed class LobbyKit : IDisposable
{
    public const string THREE_TIERS = """
        [{"id":"T1","name":"Sơ cấp","sb":500,"bb":1000,"ante":0,"minBuyIn":20000,"maxBuyIn":100000},
         {"id":"T2","name":"Trung cấp","sb":2500,"bb":5000,"ante":0,"minBuyIn":100000,"maxBuyIn":500000},
         {"id":"T3","name":"Cao cấp","sb":10000,"bb":20000,"ante":1000,"minBuyIn":400000,"maxBuyIn":2000000}]
        """;

    /// <summary>
    /// The scope opens when the LobbyKit is constructed, so before AuthOk writes its JSON. Under a
    /// culture with a decimal comma, a wallet of 0.5 would be written as 0,5 and break the message.
    /// </summary>
    private readonly CultureScope _culture = CultureScope.Invariant();
    public ClientKit Kit { get; }
    public RecordingAudioBackend? Audio { get; }

    private LobbyKit(ClientKit kit, RecordingAudioBackend? audio)
    {
        Kit = kit;
        Audio = audio;
    }

    /// <summary>
    /// The order matters: the recorder must be in place before the first step starts the music, and
    /// the socket must be open before AUTH_OK can be received on it.
    /// </summary>
    public static LobbyKit LoggedIn(string tiers = THREE_TIERS, bool admin = false, double wallet = 1_000_000, bool recordAudio = false)
    {
        var kit = new ClientKit(storedToken: "tok");
        var audio = recordAudio ? kit.UseRecordingAudio() : null;
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Step();
        var lk = new LobbyKit(kit, audio);
        lk.AuthOk(tiers, admin, wallet);
        // The start-up overlay would cover the lobby for its first seconds.
        kit.Client.Loading.HideAll();
        kit.Step();
        return lk;
    }

    /// <summary>
    /// The flag is spelled out by hand because C# formats a bool as True or False, which is not
    /// valid JSON.
    /// </summary>
    public void AuthOk(string tiers = THREE_TIERS, bool admin = false, double wallet = 1_000_000) =>
        Kit.Receive("AUTH_OK", $$"""{"userId":"u1","isAdmin":{{(admin ? "true" : "false")}},"walletBalance":{{wallet}},"tiers":{{tiers}}}""");

    public LobbyRoomsUI Lobby => Kit.Client.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(true)!;
    public PublicRoomsPopupUI List => Lobby.publicRoomsPopup!;
    public CreatePrivatePopupUI Create => Lobby.CreateUI!;
    public JoinPrivatePopupUI Join => Lobby.JoinUI!;
    public AppPopup Popup => Kit.Client.Popup;

    /// <summary>Payloads the client sent of one type, in order.</summary>
    public List<JsonObject> Sent(string type) => Kit.Sent().Where(m => m.type == type).Select(m => m.payload).ToList();

    public int SentCount(string type) => Sent(type).Count;

    /// <summary>Clicks the widget as the player would; fails when something covers it or it takes no input.</summary>
    public void Click(Component widget)
    {
        // A popup's open animation moves its buttons; a press and a release apart would miss.
        Kit.Host.Advance(0.4);
        var path = widget.GameObject.Path;
        Assert.True(Kit.Host.Ui.IsClickable(path), $"'{path}' is not clickable");
        Kit.Host.Ui.Click(path);
    }

    public bool Clickable(Component widget) => Kit.Host.Ui.IsClickable(widget.GameObject.Path);

    public void ShowTab(string mode)
    {
        var tab = Kit.Client.LobbyRoot.GetComponentInChildren<LobbyModeTabsUI>(true)!;
        // The tab is found by the mode's position in GameMode.All, so the tabs array has to keep
        // the same order.
        Click(tab.tabs[GameMode.All.ToList().IndexOf(mode)]!);
    }

    /// <summary>Every app-wide popup now showing or queued, as (title, message), dismissing each in turn.</summary>
    public List<(string title, string message)> DrainPopups()
    {
        var seen = new List<(string, string)>();
        // The limit of ten ends the loop even if popups keep coming. The 0.4 s after each Hide
        // gives the next queued one time to show.
        for (var i = 0; i < 10 && Popup.IsShowing; i++)
        {
            seen.Add((Popup.CurrentTitle, Popup.CurrentMessage));
            Popup.Hide();
            Kit.Host.Advance(0.4);
        }
        return seen;
    }

    /// <summary>
    /// A group counts as shown from the first visible moment of its fade, as long as it takes
    /// input; a null group counts as hidden.
    /// </summary>
    public static bool Shown(CanvasGroup? g) => g != null && g.Alpha > 0.001f && g.Interactable;

    public void Dispose()
    {
        // The kit is torn down while the fixed culture still applies, and only then is the former
        // one restored.
        Kit.Dispose();
        _culture.Dispose();
    }
}

public class LobbyRoomsTests
{
    private static string[] Modes => GameMode.All.ToArray();

    private static string PlayersOf(LobbyRoomsUI lobby, string mode, string tier) =>
        lobby.cardByKey[LobbyRoomsUI.Key(mode, tier)].playersText!.Text;

    [Fact]
    public void Three_tiers_build_nine_cards_and_the_poll_asks_for_each_tier_and_mode_at_once_then_after_2s_and_every_10s()
    {
        using var lk = LobbyKit.LoggedIn();
        var lobby = lk.Lobby;
        Assert.Equal(new[] { "HE10A|T1", "HE10A|T2", "HE10A|T3", "HE52|T1", "HE52|T2", "HE52|T3", "OMAHA|T1", "OMAHA|T2", "OMAHA|T3" },
            lobby.cardByKey.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, lobby.content!.ChildCount);
        Assert.Equal(3, lobby.content10A!.ChildCount);
        Assert.Equal(3, lobby.contentOmaha!.ChildCount);

        var first = lk.Sent("LIST_PUBLIC_TABLES");
        // Requests go out mode by mode with the tiers inside each, so the order is checked as well
        // as the nine combinations.
        Assert.Equal(
            Modes.SelectMany(m => new[] { "T1", "T2", "T3" }.Select(t => $"{m}/{t}/100/false")),
            first.Select(p => $"{p["modeId"]}/{p["tierId"]}/{p["limit"]}/{p["createIfEmpty"]}"));

        // Each step stops just before or just after an expected poll: 9 requests at 1.9 s, 18 at
        // 2.05 s, still 18 at 11.9 s and 27 at 12.05 s. So the second round comes at 2 s and the
        // third 10 s later.
        var t0 = lk.Kit.Now;
        lk.Kit.AdvanceTo(t0 + 1.9);
        Assert.Equal(9, lk.SentCount("LIST_PUBLIC_TABLES"));
        lk.Kit.AdvanceTo(t0 + 2.05);
        Assert.Equal(18, lk.SentCount("LIST_PUBLIC_TABLES"));
        lk.Kit.AdvanceTo(t0 + 11.9);
        Assert.Equal(18, lk.SentCount("LIST_PUBLIC_TABLES"));
        lk.Kit.AdvanceTo(t0 + 12.05);
        Assert.Equal(27, lk.SentCount("LIST_PUBLIC_TABLES"));
    }

    [Fact]
    public void A_card_shows_blinds_ante_and_buy_in_in_the_short_money_form_and_starts_at_no_players()
    {
        using var lk = LobbyKit.LoggedIn();
        var card = lk.Lobby.cardByKey["OMAHA|T3"];
        Assert.Equal("<color=#CBFF66>10K/20K</color>", card.titleText!.Text);
        Assert.Equal("Ante: <color=#CBFF66>1K</color>\nBuy-in: <color=#CBFF66>400K - 2M</color>", card.buyInText!.Text);
        // PlainText is the same text without its colour tags, so 400000 and 2000000 read as 400K -
        // 2M.
        Assert.Equal("Ante: 1K\nBuy-in: 400K - 2M", card.buyInText.PlainText);
        Assert.Equal("Người Chơi: 0\nNgười Xem: 0", card.playersText!.Text);
        Assert.Same(lk.Lobby.tiers[2], card.tier);
    }

    /// <summary>
    /// The first row adds 3 + 4 = 7 seated, and a missing watching counts as 0. A missing mode
    /// means HE52, but an empty one matches no card, nor does the unknown tier T9. Entries that are
    /// not objects are passed over. The empty key in the last two rows equals no card's key, so
    /// every card must stay as it was.
    /// </summary>
    public static TheoryData<string, string, string> CountReplies => new()
    {
        // payload, card key that changes, its players text
        { """{"tierId":"T1","modeId":"HE52","rooms":[{"occupied":3,"watching":2},{"occupied":4}]}""", "HE52|T1", "Người Chơi: 7\nNgười Xem: 2" },
        { """{"tierId":"T2","rooms":[{"occupied":5,"watching":1}]}""", "HE52|T2", "Người Chơi: 5\nNgười Xem: 1" },
        { """{"tierId":"T2","modeId":"omaha","rooms":[{"occupied":2,"watching":9}]}""", "OMAHA|T2", "Người Chơi: 2\nNgười Xem: 9" },
        { """{"tierId":"T3","modeId":"HE10A","rooms":[7,{"occupied":1,"watching":1},null,"x"]}""", "HE10A|T3", "Người Chơi: 1\nNgười Xem: 1" },
        { """{"tierId":"T9","modeId":"HE52","rooms":[{"occupied":3}]}""", "", "" },
        { """{"tierId":"T1","modeId":"","rooms":[{"occupied":3}]}""", "", "" },
    };

    [Theory]
    [MemberData(nameof(CountReplies))]
    public void A_reply_sums_the_rooms_into_the_one_card_of_its_tier_and_mode(string payload, string changedKey, string text)
    {
        using var lk = LobbyKit.LoggedIn();
        // Every card starts from a known count, so a reply without rooms is seen to reset.
        foreach (var card in lk.Lobby.cardByKey.Values) card.SetPlayers(8, 8);
        lk.Kit.Receive("PUBLIC_TABLES", payload);
        foreach (var (key, card) in lk.Lobby.cardByKey)
            Assert.Equal(key == changedKey ? text : "Người Chơi: 8\nNgười Xem: 8", card.playersText!.Text);
    }

    [Fact]
    public void A_reply_whose_rooms_are_not_an_array_sets_the_card_to_zero()
    {
        using var lk = LobbyKit.LoggedIn();
        // Counts of 3 and 4 are set first, so the zeros below show a real reset and not the
        // starting text.
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T1","modeId":"HE52","rooms":[{"occupied":3,"watching":4}]}""");
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T1","modeId":"HE52","rooms":{"occupied":3}}""");
        Assert.Equal("Người Chơi: 0\nNgười Xem: 0", PlayersOf(lk.Lobby, "HE52", "T1"));
    }

    [Fact]
    public void A_new_auth_ok_rebuilds_the_cards_and_an_empty_tier_list_leaves_none_while_the_poll_keeps_running_silently()
    {
        using var lk = LobbyKit.LoggedIn();
        lk.AuthOk("""[{"id":"T7","sb":1,"bb":2,"minBuyIn":40,"maxBuyIn":200}]""");
        // The keys are compared unsorted, so this also fixes the order in which the modes' cards
        // are made.
        Assert.Equal(new[] { "HE52|T7", "HE10A|T7", "OMAHA|T7" }, lk.Lobby.cardByKey.Keys);
        Assert.Equal(1, lk.Lobby.content!.ChildCount);

        lk.AuthOk("[]");
        Assert.Empty(lk.Lobby.cardByKey);
        Assert.Equal(0, lk.Lobby.content.ChildCount + lk.Lobby.content10A!.ChildCount + lk.Lobby.contentOmaha!.ChildCount);
        var before = lk.SentCount("LIST_PUBLIC_TABLES");
        // Polls are at most 10 s apart, so 12.5 s is sure to include one. It sends nothing because
        // there are no tiers, yet its timer is still running.
        lk.Kit.Host.Advance(12.5);
        Assert.Equal(before, lk.SentCount("LIST_PUBLIC_TABLES"));
        Assert.True(lk.Lobby.IsInvoking(nameof(LobbyRoomsUI.RequestCountsAll)));
    }

    [Fact]
    public void An_auth_ok_without_a_tier_array_keeps_the_old_cards_which_still_take_counts_but_the_poll_goes_quiet()
    {
        using var lk = LobbyKit.LoggedIn();
        var card = lk.Lobby.cardByKey["HE52|T1"];
        // Here tiers is an object and not an array: the tier list is emptied but the cards are not
        // rebuilt. The poll walks the tiers and falls silent, while replies find their card by key
        // and still reach it.
        lk.Kit.Receive("AUTH_OK", """{"userId":"u1","tiers":{"id":"T1"}}""");
        Assert.True(card.IsAlive);
        Assert.Same(card, lk.Lobby.cardByKey["HE52|T1"]);
        Assert.Empty(lk.Lobby.tiers);
        var before = lk.SentCount("LIST_PUBLIC_TABLES");
        lk.Kit.Host.Advance(12.5);
        Assert.Equal(before, lk.SentCount("LIST_PUBLIC_TABLES"));
        lk.Kit.Receive("PUBLIC_TABLES", """{"tierId":"T1","rooms":[{"occupied":2}]}""");
        Assert.Equal("Người Chơi: 2\nNgười Xem: 0", card.playersText!.Text);
    }

    [Fact]
    public void A_tier_that_is_not_an_object_is_skipped_with_a_log_line_and_the_others_make_the_cards()
    {
        using var lk = LobbyKit.LoggedIn();
        var card = lk.Lobby.cardByKey["OMAHA|T3"];
        lk.Kit.Receive("AUTH_OK", """{"userId":"u1","tiers":[{"id":"N1","sb":1,"bb":2},5,{"id":"N2"}]}""");
        // A "Bad WS msg" line would mean that the bad tier had spoiled the whole message; it has
        // to be skipped on its own instead.
        Assert.False(lk.Kit.Logged(Log.Level.Warning, "Bad WS msg: "));
        // The number in the log is the zero-based place in the array, where the 5 stands second.
        Assert.True(lk.Kit.Logged(Log.Level.Warning, "[LobbyRoomsUI] tier 1 skipped"));
        Assert.Equal(new[] { "N1", "N2" }, lk.Lobby.tiers.Select(t => t.id));
        Assert.False(card.IsAlive);
        // Two usable tiers times three modes.
        Assert.Equal(6, lk.Lobby.cardByKey.Count);
    }

    [Fact]
    public void Duplicate_tier_ids_give_two_cards_and_the_later_one_takes_the_key()
    {
        using var lk = LobbyKit.LoggedIn("""[{"id":"T1","sb":1,"bb":2},{"id":"T1","sb":5,"bb":10}]""");
        Assert.Equal(2, lk.Lobby.content!.ChildCount);
        var keyed = lk.Lobby.cardByKey["HE52|T1"];
        // The first card stays on screen but can no longer be reached by key, so count replies go
        // to the second one.
        Assert.Same(lk.Lobby.content.GetChild(1).GetComponent<RoomCardUI>(), keyed);
        Assert.Equal("5/10", keyed.titleText!.PlainText);
    }

    [Fact]
    public void Going_to_a_table_stops_the_poll_and_coming_back_rebuilds_from_the_cached_auth_ok_and_polls_at_once()
    {
        using var lk = LobbyKit.LoggedIn();
        lk.Kit.Receive("JOINED_TABLE", """{"tableId":"t1","seat":2}""");
        // The poll belongs to the visible lobby: hiding its root also cancels the repeating call.
        Assert.False(lk.Kit.Client.LobbyRoot.ActiveSelf);
        Assert.False(lk.Lobby.IsInvoking(nameof(LobbyRoomsUI.RequestCountsAll)));
        var before = lk.SentCount("LIST_PUBLIC_TABLES");
        lk.Kit.Host.Advance(12.5);
        Assert.Equal(before, lk.SentCount("LIST_PUBLIC_TABLES"));

        var oldCard = lk.Lobby.cardByKey["HE52|T1"];
        lk.Kit.Receive("LEFT_TABLE");
        Assert.True(lk.Kit.Client.LobbyRoot.ActiveSelf);
        // No time passes and no new AUTH_OK arrives between LEFT_TABLE and this check, so the nine
        // requests come from the tiers kept from the earlier login.
        Assert.Equal(before + 9, lk.SentCount("LIST_PUBLIC_TABLES"));
        Assert.False(oldCard.IsAlive);
        Assert.Equal(9, lk.Lobby.cardByKey.Count);
        Assert.True(lk.Lobby.IsInvoking(nameof(LobbyRoomsUI.RequestCountsAll)));
    }

    [Fact]
    public void Pressing_a_card_clicks_twice_and_opens_the_public_list_of_that_tier_and_mode()
    {
        using var lk = LobbyKit.LoggedIn(recordAudio: true);
        lk.ShowTab(GameMode.OMAHA);
        // Counted after ShowTab, so that the tab's own press does not enter the difference.
        var clicksBefore = lk.Audio!.PlayCount(SoundBank.UI_CLICK);
        var listBefore = lk.SentCount("LIST_PUBLIC_TABLES");
        lk.Click(lk.Lobby.cardByKey["OMAHA|T2"].button!);
        Assert.Equal(2, lk.Audio.PlayCount(SoundBank.UI_CLICK) - clicksBefore);
        Assert.True(LobbyKit.Shown(lk.List.group));
        Assert.Equal(("T2", "OMAHA"), (lk.List.Tier!.id, lk.List.ModeId));
        // The count from before the press serves as an index to the first request sent after it,
        // which is the list's own and not one of the poll's.
        var ask = lk.Sent("LIST_PUBLIC_TABLES")[listBefore];
        Assert.Equal("""{"tierId":"T2","modeId":"OMAHA","limit":30,"createIfEmpty":false}""", ask.ToJsonString());
    }

    public static TheoryData<string, string, bool> PrivateButtons => new()
    {
        { nameof(LobbyRoomsUI.btnCreateRoom), GameMode.HE52, true },
        { nameof(LobbyRoomsUI.btnFindRoom), GameMode.HE52, false },
        { nameof(LobbyRoomsUI.btnCreateRoom10A), GameMode.HE10A, true },
        { nameof(LobbyRoomsUI.btnFindRoom10A), GameMode.HE10A, false },
        { nameof(LobbyRoomsUI.btnCreateRoomOmaha), GameMode.OMAHA, true },
        { nameof(LobbyRoomsUI.btnFindRoomOmaha), GameMode.OMAHA, false },
    };

    [Theory]
    [MemberData(nameof(PrivateButtons))]
    public void Each_private_button_remembers_its_mode_and_opens_its_popup(string field, string mode, bool create)
    {
        using var lk = LobbyKit.LoggedIn(recordAudio: true);
        // A value that is no mode makes sure that the check for HE52 below passes only if the
        // press wrote it.
        lk.Lobby.popupModeId = "none";
        if (mode != GameMode.HE52) lk.ShowTab(mode);
        // The theory data can carry only the field's name, so the button is looked up by
        // reflection; the field must stay public for GetField to find it.
        var button = (Button)typeof(LobbyRoomsUI).GetField(field)!.GetValue(lk.Lobby)!;
        var clicks = lk.Audio!.PlayCount(SoundBank.UI_CLICK);
        lk.Click(button);
        Assert.Equal(1, lk.Audio.PlayCount(SoundBank.UI_CLICK) - clicks);
        Assert.Equal(mode, lk.Lobby.popupModeId);
        Assert.Equal(create, LobbyKit.Shown(lk.Lobby.popupCreate));
        Assert.Equal(!create, LobbyKit.Shown(lk.Lobby.popupJoin));
        if (create) Assert.Equal(mode, lk.Create.modeId);
    }

    [Fact]
    public void Only_the_chosen_modes_cards_are_on_screen_and_its_tab_stays_chosen_across_a_rebuild()
    {
        using var lk = LobbyKit.LoggedIn();
        Assert.True(lk.Clickable(lk.Lobby.cardByKey["HE52|T1"].button!));
        Assert.False(lk.Lobby.cardByKey["HE10A|T1"].GameObject.ActiveInHierarchy);
        lk.ShowTab(GameMode.HE10A);
        Assert.False(lk.Lobby.cardByKey["HE52|T1"].GameObject.ActiveInHierarchy);
        // The second login builds new cards, and the extra step lets them settle before the hit
        // test. The chosen tab must decide their visibility, not the default one.
        lk.AuthOk();
        lk.Kit.Step();
        Assert.True(lk.Clickable(lk.Lobby.cardByKey["HE10A|T3"].button!));
        Assert.False(lk.Lobby.cardByKey["OMAHA|T3"].GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Positions 1 to 9 give (n - 1) mod 3, so 4 gives 0 and 9 gives 2. Position 11 is the telling
    /// case: the cycle would give 1, but from 10 on the answer is 0. Zero and below give -1, for no
    /// art.
    /// </summary>
    public static TheoryData<int, int> ArtIndex => new()
    {
        { -3, -1 }, { 0, -1 }, { 1, 0 }, { 2, 1 }, { 3, 2 }, { 4, 0 }, { 6, 2 }, { 7, 0 }, { 9, 2 }, { 10, 0 }, { 11, 0 }, { 250, 0 },
    };

    [Theory]
    [MemberData(nameof(ArtIndex))]
    public void Tier_art_cycles_three_levels_over_the_first_nine_positions_and_the_tenth_on_take_the_first(int tierNo, int index) =>
        Assert.Equal(index, RoomCardUI.TierToArtIndex(tierNo));

    [Fact]
    public void The_eleventh_card_wears_the_first_cards_art()
    {
        var tiers = "[" + string.Join(",", Enumerable.Range(1, 11).Select(i => $$"""{"id":"T{{i}}","sb":{{i}},"bb":{{2 * i}}}""")) + "]";
        using var lk = LobbyKit.LoggedIn(tiers);
        var faces = lk.Lobby.content!.Children.Select(c => c.GetComponent<RoomCardUI>()!.tierImagesA![0]!.Sprite).ToList();
        Assert.NotNull(faces[0]);
        // Eleven cards share three faces, since the art repeats by level and is not chosen per
        // tier.
        Assert.Equal(3, faces.Distinct().Count());
        Assert.Same(faces[0], faces[10]);
        Assert.Same(faces[0], faces[9]);
        // Positions 3 and 9, at indexes 2 and 8, are both of the third level.
        Assert.Same(faces[2], faces[8]);
    }

    [Fact]
    public void Art_missing_for_a_level_switches_its_images_off_and_position_zero_leaves_the_art_alone()
    {
        var card = RoomCardUI.BuildTemplate(new GameObject("Detached"));
        var only = card.tierSpritesA![0];
        // With one sprite in set A and no set B, level one finds art only in A and level two finds
        // none, which covers both an array that is too short and a null one.
        card.tierSpritesA = new[] { only };
        card.tierSpritesB = null;
        card.ApplyTierArt(1);
        Assert.Same(only, card.tierImagesA![0]!.Sprite);
        Assert.True(card.tierImagesA[0]!.Enabled);
        Assert.False(card.tierImagesB![0]!.Enabled);
        card.ApplyTierArt(2);
        Assert.False(card.tierImagesA[0]!.Enabled);
        card.ApplyTierArt(1);
        // Position 0 maps to -1, which must leave the sprite set by the call before it rather than
        // switch the image off.
        card.ApplyTierArt(0);
        Assert.Same(only, card.tierImagesA[0]!.Sprite);
    }

    /// <summary>
    /// Only the mode is upper-cased; the tier id keeps its case, as "x" shows. A null on either
    /// side becomes empty text, and spaces are not trimmed, so " he10a" makes a key different from
    /// that of "he10a".
    /// </summary>
    [Theory]
    [InlineData("he52", "T1", "HE52|T1")]
    [InlineData(null, "T1", "|T1")]
    [InlineData("Omaha", null, "OMAHA|")]
    [InlineData(" he10a", "x", " HE10A|x")]
    public void The_card_key_is_the_upper_cased_mode_a_bar_and_the_tier_id(string? mode, string? tier, string key) =>
        Assert.Equal(key, LobbyRoomsUI.Key(mode, tier));
}
