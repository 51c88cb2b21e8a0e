/*
 * Drives the wallet's history tab through a WalletKit with a scripted orders endpoint, and binds
 * single rows in a scene of their own. OnHistory sets the reply, opens the wallet and clicks the
 * tab; the tests then read the status line, the row objects and the requests. Row builds one row
 * from the real template for the tests on wording. The token tests move the kit's clock to step
 * through the three-second wait.
 */
using Client.Account;
using Engine;
using Engine.UI;
using static Client.Account.PaymentHistoryTab;

namespace Client.Tests.Account;

/// <summary>The payment history tab: the request, the three places the orders may sit, the rows in words, and when it reloads.</summary>
public class PaymentHistoryTests
{
    private const string ORDERS = "/api/payments/orders";

    /// <summary>
    /// Padding, capitals and the unaccented "RUT" make the rows normalise their input. The third
    /// order is cancelled, so three rows are created but only two are visible.
    /// </summary>
    private const string THREE = """
        {"ok":true,"orders":[
          {"orderId":"D-1","direction":" Deposit ","amount":1250000,"currency":"VND","status":"PENDING","createdAt":"2025-01-31 18:45"},
          {"orderId":"W-1","direction":"RUT","amount":300000,"currency":"VND","status":"success","createdAt":"2025-01-30 09:00"},
          {"orderId":"D-0","direction":"deposit","amount":50000,"currency":"VND","status":" Canceled ","createdAt":"2025-01-29"}]}
        """;

    /// <summary>
    /// The extra script runs before the reply is registered and before the wallet opens, so it can
    /// change the scene ahead of the first load.
    /// </summary>
    private static WalletKit OnHistory(string body, int status = 200, Action<WalletKit>? script = null)
    {
        var w = new WalletKit(k =>
        {
            script?.Invoke(k);
            k.Fake.OnGet(ORDERS).Respond(status, body);
        });
        w.Open();
        w.Click(WalletKit.TAB_HISTORY_BTN);
        return w;
    }

    /// <summary>
    /// A cancelled order keeps an inactive row in Rows, so the visible ones have to be filtered
    /// out; their order stays the same.
    /// </summary>
    private static List<PaymentHistoryRowUI> ShownRows(WalletKit w) =>
        w.History.Rows.Where(r => r.ActiveSelf).Select(r => r.GetComponent<PaymentHistoryRowUI>()!).ToList();

    [Fact]
    public void Enabling_the_tab_asks_for_one_page_with_the_bearer()
    {
        using var w = OnHistory("""{"ok":true,"orders":[]}""");
        var get = Assert.Single(w.Requests(ORDERS));
        Assert.Equal(WalletKit.API + "/api/payments/orders?limit=30&offset=0", get.Url.AbsoluteUri);
        Assert.Equal("Bearer " + WalletKit.TOKEN, get.Headers["Authorization"]);
        Assert.Equal(TEXT_EMPTY, w.Text(WalletKit.HISTORY_STATUS));
    }

    [Fact]
    public void Rows_show_the_orders_in_words_and_cancelled_ones_are_hidden_but_counted()
    {
        // Amounts are expected with comma grouping, as in 1,250,000, so the culture is pinned
        // before the rows are bound.
        using var culture = CultureScope.Invariant();
        using var w = OnHistory(THREE);

        Assert.Equal(3, w.History.Rows.Count);
        var rows = ShownRows(w);
        Assert.Equal(2, rows.Count);
        Assert.Equal("Đã tải 3 giao dịch.", w.Text(WalletKit.HISTORY_STATUS));

        Assert.Equal(("Nạp", "Đang xử lý", "1,250,000 VND", "2025-01-31 18:45", "D-1"),
            (rows[0].txtDirection!.Text, rows[0].txtStatus!.Text, rows[0].txtAmount!.Text, rows[0].txtTime!.Text, rows[0].txtOrderId!.Text));
        Assert.Same(rows[0].spriteDeposit, rows[0].imgDirection!.Sprite);
        Assert.Equal(("Rút", "Thành công"), (rows[1].txtDirection!.Text, rows[1].txtStatus!.Text));
        Assert.Same(rows[1].spriteWithdraw, rows[1].imgDirection!.Sprite);
        // The rows sit in the list in reply order.
        Assert.Equal(w.Ui.Find(WalletKit.HISTORY_ROWS), w.History.Rows[0].Parent);
    }

    /// <summary>
    /// Known words match after trimming and without regard to case, in English or Vietnamese, and
    /// "depositing" shows that a direction need not equal the known word exactly. "Processing" is
    /// not a known status and stays as it is, while " Transfer " loses only its spaces.
    /// </summary>
    public static TheoryData<string, string, string, string> Words => new()
    {
        // status, direction -> status text, direction text
        { "failed", "withdrawal", "Thất bại", "Rút" },
        { "Processing", "rút", "Processing", "Rút" },
        { " FAILED ", "nạp", "Thất bại", "Nạp" },
        { "pending", "depositing", "Đang xử lý", "Nạp" },
        { "pending", " Transfer ", "Đang xử lý", "Transfer" },
        { "", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Statuses_and_directions_outside_the_known_words_show_as_received(string status, string direction, string statusText, string directionText)
    {
        var item = new PaymentOrderItem { status = status, direction = direction, amount = 7, currency = null };
        var row = Row(out var host);
        var before = row.imgDirection!.Sprite;
        row.Bind(item);
        Assert.True(host.ActiveSelf);
        Assert.Equal(statusText, row.txtStatus!.Text);
        Assert.Equal(directionText, row.txtDirection!.Text);
        // No currency: the amount and a single space.
        Assert.Equal("7 ", row.txtAmount!.Text);
        // An unknown direction leaves the picture alone; Row set it to null, so it must still be
        // null.
        if (directionText is not ("Nạp" or "Rút")) Assert.Same(before, row.imgDirection.Sprite);
    }

    [Fact]
    public void A_decomposed_direction_still_reads_as_a_deposit()
    {
        var row = Row(out _);
        // Here the dot below is a separate combining character, so the word has four characters
        // where the composed "nạp" has three. A plain comparison would miss it; the row has to
        // treat both forms as equal.
        row.Bind(new PaymentOrderItem { direction = "na\u0323p", status = "success" });
        Assert.Equal("Nạp", row.txtDirection!.Text);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("CANCELLED")]
    [InlineData(" canceled")]
    public void Every_cancelled_spelling_hides_the_row(string status)
    {
        var row = Row(out var host);
        row.Bind(new PaymentOrderItem { status = status, orderId = "X" });
        Assert.False(host.ActiveSelf);
        // The order carried the id "X", yet the text is empty: a cancelled order is not written
        // into its hidden row.
        Assert.Equal("", row.txtOrderId!.Text);
    }

    /// <summary>
    /// The number is both the count of row objects and the count named in the status line. In the
    /// mixed array only two of six elements are objects, so it gives 2. The 500 orders are cut to
    /// 30, the limit the request asks for.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { """{"ok":true,"orders":[{"orderId":"A"}]}""", 1 },
        { """{"ok":true,"data":{"orders":[{"orderId":"A"},{"orderId":"B"}]}}""", 2 },
        { """{"ok":true,"data":{"items":[{"orderId":"A"},{"orderId":"B"},{"orderId":"C"}]}}""", 3 },
        // "orders" wins over "data"/"items".
        { """{"ok":true,"orders":[{"orderId":"A"}],"data":{"items":[{"orderId":"B"},{"orderId":"C"}]}}""", 1 },
        // An element that is not an object is no order: no blank row, not counted.
        { """{"ok":true,"orders":[{"orderId":"A"},7,"x",null,[],{"orderId":"B"}]}""", 2 },
        // More than the page asked for: the first page's worth is drawn.
        { "{\"ok\":true,\"orders\":[" + string.Join(",", Enumerable.Range(0, 500).Select(i => $"{{\"orderId\":\"O{i}\"}}")) + "]}", 30 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_orders_are_read_from_the_top_level_or_under_data(string body, int count)
    {
        using var w = OnHistory(body);
        Assert.Equal(count, w.History.Rows.Count);
        Assert.Equal($"Đã tải {count} giao dịch.", w.Text(WalletKit.HISTORY_STATUS));
    }

    /// <summary>
    /// A missing ok counts as not ok. If "orders" is there but is no array, the reply is invalid
    /// even though "data" holds a good list, so there is no falling through to the next place. One
    /// amount that cannot be read spoils the whole reply. The ok field is stricter here than in
    /// PaymentJson.Read, which takes 1 and "true".
    /// </summary>
    [Theory]
    [InlineData("""{"orders":[{"orderId":"A"}]}""")]
    [InlineData("""{"ok":false,"orders":[{"orderId":"A"}]}""")]
    [InlineData("""{"ok":true,"orders":{"orderId":"A"},"data":{"items":[{"orderId":"B"}]}}""")]
    [InlineData("""{"ok":true}""")]
    [InlineData("""{"ok":"true","orders":[{"orderId":"A"}]}""")] // text is not a boolean: no record
    [InlineData("""{"ok":1,"orders":[{"orderId":"A"}]}""")]
    [InlineData("""[{"orderId":"A"}]""")]
    [InlineData("""{"ok":true,"orders":[{"orderId":"A","amount":"lots"}]}""")]
    [InlineData("<html>maintenance</html>")]
    public void A_reply_without_ok_or_without_an_order_array_is_shown_as_invalid(string body)
    {
        using var w = OnHistory(body);
        // The whole body follows the fixed text, so the user sees what the server sent.
        Assert.Equal(TEXT_INVALID + body, w.Text(WalletKit.HISTORY_STATUS));
        Assert.Empty(w.History.Rows);
    }

    /// <summary>
    /// 401 and 403 share the expired-login text and give only the code, while 500 adds the status
    /// line. The body follows on a new line in each case.
    /// </summary>
    [Theory]
    [InlineData(401, "Token hết hạn / chưa login: HTTP 401\n{\"error\":\"BAD_TOKEN\"}")]
    [InlineData(403, "Token hết hạn / chưa login: HTTP 403\n{\"error\":\"BAD_TOKEN\"}")]
    [InlineData(500, "Lỗi load orders: HTTP 500 HTTP/1.1 500 Internal Server Error\n{\"error\":\"BAD_TOKEN\"}")]
    public void A_failed_load_tells_an_expired_login_from_other_errors(int status, string text)
    {
        using var w = OnHistory("""{"error":"BAD_TOKEN"}""", status);
        Assert.Equal(text, w.Text(WalletKit.HISTORY_STATUS));
    }

    [Fact]
    public void Each_load_clears_the_rows_first_and_the_refresh_button_is_off_while_loading()
    {
        using var w = OnHistory(THREE);
        Assert.Equal(3, w.History.Rows.Count);
        // Copied because the next load empties Rows; the copy lets the test check that the old row
        // objects are destroyed and not just hidden.
        var old = w.History.Rows.ToList();
        // Holding the reply back keeps the load in progress, so its intermediate state can be
        // read.
        w.Hold(ORDERS);
        w.Click(WalletKit.HISTORY_REFRESH);
        Assert.Equal(TEXT_LOADING, w.Text(WalletKit.HISTORY_STATUS));
        Assert.Empty(w.History.Rows);
        Assert.All(old, r => Assert.False(r.IsAlive));
        Assert.False(w.Ui.IsInteractable(WalletKit.HISTORY_REFRESH));
    }

    [Fact]
    public void A_token_that_arrives_within_three_seconds_is_waited_for_and_none_gives_up()
    {
        // Without a stored token the tab waits and sends nothing, and the refresh button stays off
        // during the wait.
        using var w = new WalletKit(k => k.Fake.OnGet(ORDERS).Respond(200, """{"ok":true,"orders":[]}"""), storedToken: null);
        w.Open();
        w.Click(WalletKit.TAB_HISTORY_BTN);
        w.Advance(1);
        Assert.Equal(0, w.Count(ORDERS));
        Assert.False(w.Ui.IsInteractable(WalletKit.HISTORY_REFRESH));
        // The login panel hands the tab the token; the tab being on, it reloads at once.
        w.History.SetAuth(" fresh ");
        w.Settle();
        Assert.Equal("Bearer fresh", Assert.Single(w.Requests(ORDERS)).Headers["Authorization"]);
        // The token is trimmed and also passed on to the shared account client.
        Assert.Equal("fresh", w.Auth.Token);
        Assert.True(w.Ui.IsInteractable(WalletKit.HISTORY_REFRESH));

        // Both holders of the token are emptied, since either could end the wait. After 2.9
        // seconds the tab is still waiting; 0.2 more makes 3.1, past the limit, and it gives up
        // without a second request.
        w.History.SetAuth("");
        w.Auth.SetAuthToken("");
        w.Advance(2.9);
        Assert.NotEqual(TEXT_NO_TOKEN, w.Text(WalletKit.HISTORY_STATUS));
        w.Advance(0.2);
        Assert.Equal(TEXT_NO_TOKEN, w.Text(WalletKit.HISTORY_STATUS));
        Assert.Equal(1, w.Count(ORDERS));
    }

    [Fact]
    public void A_token_that_comes_later_by_itself_is_picked_up_by_the_wait()
    {
        using var w = new WalletKit(k => k.Fake.OnGet(ORDERS).Respond(200, """{"ok":true,"orders":[]}"""), storedToken: null);
        w.Open();
        w.Click(WalletKit.TAB_HISTORY_BTN);
        w.Advance(1);
        // Set on the account client alone. The tab is not told, so only its own repeated check
        // during the wait can find the token.
        w.Auth.SetAuthToken("later");
        w.Advance(0.1);
        Assert.Equal("Bearer later", Assert.Single(w.Requests(ORDERS)).Headers["Authorization"]);
    }

    [Fact]
    public void Leaving_the_tab_abandons_the_load_and_a_hidden_tab_ignores_a_new_token()
    {
        // The request is left unanswered, so the load can only end by leaving the tab.
        using var w = new WalletKit(k => k.HangOn(HttpMethod.Get, ORDERS));
        w.Open();
        w.Click(WalletKit.TAB_HISTORY_BTN);
        Assert.True(w.History.IsLoading);
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        Assert.False(w.History.IsLoading);
        // The tab is off now, so the new token must not start a load: the request count stays at
        // 1.
        w.History.SetAuth("other");
        w.Settle();
        Assert.Equal(1, w.Count(ORDERS));
    }

    [Fact]
    public void A_row_template_without_its_component_is_reported()
    {
        // The bare object lacks the row component. Loading stops at the first such row, which is
        // why Rows holds one object although the reply has three orders.
        using var w = OnHistory(THREE, script: k => k.History.rowTemplate = new GameObject("Bare", k.History.GameObject));
        Assert.Equal(TEXT_NO_ROW_COMPONENT, w.Text(WalletKit.HISTORY_STATUS));
        Assert.Single(w.History.Rows);
    }

    /// <summary>A row of the real template, alone in a scene.</summary>
    private static PaymentHistoryRowUI Row(out GameObject host)
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        var row = PaymentHistoryRowUI.BuildTemplate(parent, 1300);
        host = row.GameObject;
        scene.Launch();
        // Starts without a picture, so a test can see whether Bind set one.
        row.imgDirection!.Sprite = null;
        return row;
    }
}
