/*
 * Checks the announcement strip and the lobby's ping indicator by sending server messages through
 * the kit's simulated socket and reading text, alpha, colour and icon back from the scene. Time is
 * the host's own: Step runs frames, Advance moves on by seconds and FrameLength sets how long a
 * frame lasts, so scroll times and round trips can be set without real waiting. Connected brings
 * the client past AUTH_OK, and Strip reads the ticker's text together with its visibility.
 */
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Tests.Shell;

public class StatusWidgetTests
{
    /// <summary>
    /// Goes on to AUTH_OK, so the login is already accepted and the kick tests can see the login
    /// form come back.
    /// </summary>
    private static ClientKit Connected()
    {
        var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Receive("AUTH_OK", "{}");
        return kit;
    }

    /// <summary>
    /// Inactive objects are searched too, so the ticker is found whether or not its object is
    /// active at that moment.
    /// </summary>
    private static ClientAnnouncementTicker Ticker(ClientKit kit) =>
        kit.Host.Scene.FindObjectOfType<ClientAnnouncementTicker>(includeInactive: true)!;

    /// <summary>
    /// A hidden strip reads as ("", 0), a running one as its text with alpha 1.
    /// </summary>
    private static (string text, float alpha) Strip(ClientKit kit)
    {
        var t = Ticker(kit);
        return (t.GameObject.GetComponentInChildren<Label>()!.Text, t.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void An_announcement_runs_across_the_strip_three_times_then_the_strip_hides()
    {
        using var kit = Connected();
        kit.Receive("ANNOUNCEMENT", "{\"message\":\"Chào mừng\"}");
        Assert.Equal(("Chào mừng", 1f), Strip(kit));
        var text = Ticker(kit).GameObject.Find("Text")!.Rect;
        kit.Step(4);
        var x0 = text.AnchoredPosition.X;
        kit.Step(10);
        Assert.True(text.AnchoredPosition.X < x0, "the text moves right to left");
        // Strip 1152 wide, text 9 characters of 30 * 0.55: (1152 + 148.5 + 80) / 450 ≈ 3.07 s a pass.
        kit.Host.Advance(3 * 3.07 + 3 * 0.15 - 0.6);
        // Three passes of 3.07 s and three pauses of 0.15 s make 9.66 s. The clock has moved 9.06
        // s plus the 14 frames stepped before, which is still inside the run; one more second
        // takes it past the end.
        Assert.True(Ticker(kit).IsRunning);
        kit.Host.Advance(1.0);
        Assert.False(Ticker(kit).IsRunning);
        Assert.Equal(("", 0f), Strip(kit));
        // The invisible strip must let clicks through to what lies under it.
        Assert.False(Ticker(kit).GetComponent<CanvasGroup>()!.BlocksRaycasts);
    }

    /// <summary>
    /// A message in the payload wins over the fixed texts. Without one, SOON gives the "soon" text
    /// only while active is false; with active true it reads like START.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"START\",\"enabled\":true}", ClientAnnouncementTicker.MAINTENANCE_NOW)]
    [InlineData("{\"event\":\"SOON\",\"enabled\":true,\"active\":false}", ClientAnnouncementTicker.MAINTENANCE_SOON)]
    [InlineData("{\"event\":\"SOON\",\"enabled\":true,\"active\":true}", ClientAnnouncementTicker.MAINTENANCE_NOW)]
    [InlineData("{\"event\":\"START\",\"enabled\":true,\"message\":\"Bảo trì lúc 2h\"}", "Bảo trì lúc 2h")]
    public void Maintenance_notices_pick_their_text(string payload, string shown)
    {
        using var kit = Connected();
        kit.Receive("MAINTENANCE", payload);
        Assert.Equal((shown, 1f), Strip(kit));
    }

    /// <summary>
    /// END stops the text even with enabled true, and enabled false stops it without any event. An
    /// empty or missing announcement leaves the running text as it is, while a new one replaces it
    /// at once instead of waiting for the remaining passes.
    /// </summary>
    [Theory]
    [InlineData("MAINTENANCE", "{\"event\":\"END\",\"enabled\":true}", "", 0f)]
    [InlineData("MAINTENANCE", "{\"enabled\":false}", "", 0f)]
    [InlineData("ANNOUNCEMENT", "{\"message\":\"\"}", "Một", 1f)]
    [InlineData("ANNOUNCEMENT", "{}", "Một", 1f)]
    [InlineData("ANNOUNCEMENT", "{\"message\":\"Hai\"}", "Hai", 1f)]
    public void A_running_text_is_stopped_replaced_or_left_alone(string type, string payload, string text, float alpha)
    {
        using var kit = Connected();
        kit.Receive("ANNOUNCEMENT", "{\"message\":\"Một\"}");
        // Thirty frames put the first text in the middle of its run when the second message
        // arrives.
        kit.Step(30);
        kit.Receive(type, payload);
        Assert.Equal((text, alpha), Strip(kit));
    }

    [Fact]
    public void A_maintenance_kick_is_announced_while_the_login_screen_comes_back()
    {
        using var kit = Connected();
        kit.Receive("KICKED", "{\"reason\":\"MAINTENANCE\"}");
        Assert.Equal((ClientAnnouncementTicker.MAINTENANCE_NOW, 1f), Strip(kit));
        Assert.True(kit.Client.LoginRoot.ActiveSelf);
    }

    /// <summary>
    /// The label takes 50 off the round trip but never goes below 1: 30 ms shows "1 ms" and 120 ms
    /// shows "70 ms". Colour and icon go by the full value, from green through orange (green at
    /// 165/255) to red.
    /// </summary>
    public static TheoryData<double, string, float, float, string> Pings => new()
    {
        { 0.030, "1 ms", 0f, 1f, StatusWidgets.PING_STRONG },
        { 0.120, "70 ms", 0f, 1f, StatusWidgets.PING_STRONG },
        { 0.200, "150 ms", 1f, 0.64705884f, StatusWidgets.PING_MEDIUM },
        { 0.301, "251 ms", 1f, 0f, StatusWidgets.PING_WEAK },
    };

    [Theory]
    [MemberData(nameof(Pings))]
    public void The_ping_label_shows_the_round_trip_less_fifty_coloured_by_the_measured_value(double rtt, string label, float r, float g, string icon)
    {
        using var kit = Connected();
        var box = kit.Client.LobbyRoot.Find("PingIndicator")!;
        var text = box.Find("Text")!.GetComponent<Label>()!;
        var image = box.Find("Icon")!.GetComponent<UIImage>()!;
        kit.Step();
        Assert.Equal("1 ms", text.Text); // no measurement yet
        Assert.True(kit.Host.RunUntil(() => kit.Sent().Any(s => s.type == "PING"), 6));
        // The run stopped once the PING was out. Making the next frame as long as the round trip
        // means the PONG handled in it is measured at just that time: 0.200 gives 200 ms and the
        // label "150 ms".
        kit.Host.FrameLength = rtt;
        kit.Socket.SimulateText("{\"type\":\"PONG\",\"payload\":{}}");
        kit.Step();
        Assert.Equal(label, text.Text);
        Assert.Equal(r, text.Color.r, 4);
        Assert.Equal(g, text.Color.g, 4);
        Assert.Equal(icon, image.Sprite!.Name);
    }

    [Theory]
    [InlineData("KICKED", "{\"reason\":{\"code\":\"X\"}}")]
    [InlineData("KICKED", "{\"reason\":[1,2]}")]
    [InlineData("MAINTENANCE", "{\"enabled\":{\"on\":true},\"event\":[]}")]
    public void Values_the_ticker_cannot_read_never_end_the_dispatch(string type, string payload)
    {
        using var kit = Connected();
        var handled = 0;
        // Registered after the client's handlers, so a count of 1 shows the dispatch went on past
        // the ticker.
        kit.Ws.RegisterHandler(type, _ => handled++);

        kit.Receive(type, payload);

        Assert.Equal(1, handled);
        Assert.False(kit.Logged(Log.Level.Warning, "Bad WS msg"));
        // The ticker has to report the unreadable value under its own tag; the warning ruled out
        // above would mean the whole message had failed.
        Assert.True(kit.Logged(Log.Level.Warning, "[Ticker]"));
        if (type == "KICKED")
        {
            // The kick reached the login panel: the form is back with the lost-connection text.
            Assert.True(kit.Client.LoginRoot.ActiveSelf);
            Assert.Equal(LoginPanelUI.TEXT_LOST, kit.Host.Ui.Text(LoginPanelTests.STATUS));
            // The kit started with the stored token "tok", so an empty result shows that the kick
            // removed it.
            Assert.Equal("", Client.Net.TokenStore.Load(kit.Services.Secure));
        }
    }

    [Fact]
    public void A_pong_that_stays_out_shows_a_grey_weak_line_without_a_time_until_the_next_measurement()
    {
        using var kit = Connected();
        var box = kit.Client.LobbyRoot.Find("PingIndicator")!;
        var text = box.Find("Text")!.GetComponent<Label>()!;
        var image = box.Find("Icon")!.GetComponent<UIImage>()!;
        Assert.True(kit.Host.RunUntil(() => kit.Sent().Any(s => s.type == "PING"), 6));

        // No PONG is sent, so this passes the time allowed for an answer and the measurement is
        // withdrawn: CurrentPingMs becomes -1.
        kit.Host.Advance(15.1);

        Assert.Equal(-1, kit.Ws.CurrentPingMs);
        Assert.Equal("--", text.Text);
        // Equal red, green and blue make a grey, and the range below keeps it clear of black and
        // white.
        Assert.Equal(text.Color.r, text.Color.g, 4);
        Assert.Equal(text.Color.g, text.Color.b, 4);
        Assert.InRange(text.Color.g, 0.3f, 0.7f);
        Assert.Equal(StatusWidgets.PING_WEAK, image.Sprite!.Name);

        // The overdue PING went out in that frame; its answer is a measurement again.
        kit.Receive("PONG");
        Assert.EndsWith(" ms", text.Text);
        Assert.Equal(StatusWidgets.PING_STRONG, image.Sprite!.Name);
    }
}
