/*
 * Drives a whole client, built by ClientKit, with server messages and checks the session values on
 * kit.Ws together with what the lobby, top bar and table screens show. Open brings the socket up
 * but sends no AUTH_OK, so a test delivers its own sign-in through kit.Receive and asserts right
 * after it. The payloads are often partly unreadable, since one bad field or list entry must not
 * cost the rest of the message or the handlers that run after it.
 */
using Client.Account;
using Client.Net;
using Client.Shell;
using Client.Table;
using Engine;

namespace Client.Tests.Net;

/// <summary>The session state as the screens see it after the server's messages, through the real dispatch.</summary>
public class SessionStateTests
{
    /// <summary>
    /// The first steps let start-up connect with the stored token, which is what makes kit.Socket
    /// exist; the last one lets the client act on the opened socket. The caller owns the kit and
    /// disposes it.
    /// </summary>
    private static ClientKit Open()
    {
        var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Step();
        return kit;
    }

    private static TopBarUI Bar(ClientKit kit) => kit.Client.LobbyRoot.GetComponentInChildren<TopBarUI>(true)!;

    // A field of the wrong kind, the fields the rest of the payload still sets.
    public static TheoryData<string> BadFields => new()
    {
        "\"walletBalance\":\"abc\"",
        "\"avatarId\":{\"id\":3}",
        "\"email\":[\"a@b.c\"]",
        "\"userId\":{\"v\":1}",
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void An_auth_ok_with_one_unreadable_field_keeps_the_rest_and_goes_on_to_the_lobby(string bad)
    {
        using var kit = Open();
        // Sets a known balance of 700 first, so that a rejected walletBalance below can be told
        // apart from one reset to 0.
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"walletBalance\":700}");

        // The bad field comes last. For walletBalance and userId it repeats a key given earlier,
        // and the last value of a repeated key wins, so the readable 900 is replaced by "abc" and
        // the balance stays 700.
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"walletBalance\":900,\"fullName\":\"Trần Bình\",\"isAdmin\":true,"
                               + "\"tiers\":[{\"id\":\"T1\",\"sb\":1,\"bb\":2}]," + bad + "}");

        Assert.True(kit.Client.LobbyRoot.ActiveSelf);
        Assert.False(kit.Logged(Log.Level.Warning, "Bad WS msg"));
        Assert.True(kit.Logged(Log.Level.Warning, "[WsClient] AUTH_OK"));
        Assert.Equal("Trần Bình", kit.Ws.DisplayName);
        Assert.True(kit.Ws.IsAdmin);
        Assert.Equal(2, kit.Ws.GetTier("T1").bb);
        Assert.Equal(bad.Contains("walletBalance") ? 700 : 900, kit.Ws.WalletBalance);
        Assert.Equal("Trần Bình", Bar(kit).nameText!.Text);
    }

    [Fact]
    public void A_tier_that_is_not_an_object_or_does_not_read_is_skipped_and_every_later_handler_runs()
    {
        using var kit = Open();
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"tiers\":[{\"id\":\"T1\",\"sb\":1,\"bb\":2}]}");
        // The table screen registers its handlers on its first showing.
        kit.Receive("JOINED_TABLE", "{\"tableId\":\"t1\",\"seat\":-1}");
        // Leaving keeps the table screen's handlers registered, so the next AUTH_OK still reaches
        // its admin button, which starts hidden.
        kit.Receive("LEFT_TABLE");
        var table = kit.Client.TableRoot.GetComponentInChildren<PokerTableUI>(true)!;
        Assert.False(table.adminBtn!.GameObject.ActiveSelf);

        // Entries A and D are good; the number 5, B with a text sb, and the string "C" are not,
        // which gives three warnings. B is dropped whole: its bb reads 0, not the 4 it carried.
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"isAdmin\":true,\"fullName\":\"An\",\"walletBalance\":5000,\"tiers\":["
                               + "{\"id\":\"A\",\"sb\":1,\"bb\":2},5,{\"id\":\"B\",\"sb\":\"x\",\"bb\":4},\"C\",{\"id\":\"D\",\"sb\":5,\"bb\":10}]}");

        Assert.False(kit.Logged(Log.Level.Warning, "Bad WS msg"));
        Assert.Equal(3, kit.Log.Count(l => l.text.Contains("[WsClient] tier")));
        Assert.Equal((2.0, 0.0, 10.0), (kit.Ws.GetTier("A").bb, kit.Ws.GetTier("B").bb, kit.Ws.GetTier("D").bb));
        var lobby = kit.Client.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(true)!;
        // The new list replaces the old one, so T1 from the first AUTH_OK is gone as well.
        Assert.Equal(new[] { "A", "D" }, lobby.tiers.Select(t => t.id));
        Assert.Equal(2, lobby.content!.ChildCount);
        Assert.True(kit.Logged(Log.Level.Warning, "[LobbyRoomsUI] tier 2 skipped"));
        var create = kit.Client.LobbyRoot.GetComponentInChildren<CreatePrivatePopupUI>(true)!;
        Assert.Equal(new[] { "A", "D" }, create.tiers.Select(t => t.id));
        Assert.Equal("An", Bar(kit).nameText!.Text);
        Assert.Equal("5.000", Bar(kit).walletText!.Text);
        Assert.True(table.adminBtn.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("u1", 900)]
    [InlineData("u2", 0)]
    public void An_auth_ok_without_a_balance_keeps_the_accounts_own_balance_but_never_another_accounts(string nextUser, double shown)
    {
        using var kit = Open();
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"walletBalance\":900}");
        kit.Receive("KICKED", "{\"reason\":\"OTHER_LOGIN\"}");
        // Connect on a socket that is still open only clears the table fields, so the kicked
        // connection has to be finished before the new one is made.
        kit.Step(2);
        TokenStore.Save(kit.Services.Secure, "tok2");
        kit.Ws.Connect("tok2");
        // kit.Socket is now the socket made by the second Connect.
        kit.Socket.SimulateOpen();
        kit.Step();

        kit.Receive("AUTH_OK", $"{{\"userId\":\"{nextUser}\"}}");

        Assert.Equal(shown, kit.Ws.WalletBalance);
        Assert.Equal(shown == 0 ? "0" : "900", Bar(kit).walletText!.Text);
    }

    /// <summary>
    /// A missing isPrivate reads as false and a missing inviteCode as null.
    /// </summary>
    [Theory]
    [InlineData("{\"tableId\":\"t9\",\"seat\":2,\"isPrivate\":true,\"inviteCode\":\"K7Q2\"}", true, "K7Q2")]
    [InlineData("{\"tableId\":\"t9\",\"seat\":2}", false, null)]
    public void A_rejoin_reads_the_private_flag_and_invite_code_when_present(string payload, bool isPrivate, string? code)
    {
        using var kit = Open();
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\"}");

        kit.Receive("REJOINED_TABLE", payload);

        Assert.True(kit.Client.TableRoot.ActiveSelf);
        Assert.Equal(("t9", 2), (kit.Ws.TableId, kit.Ws.MySeat));
        Assert.Equal((isPrivate, code), (kit.Ws.IsPrivate, kit.Ws.InviteCode));
    }
}
