/*
 * Exercises AuthHttpClient's login, registration, account deletion and hand history against a
 * scripted HTTP handler. A test scripts the replies on the kit's fake handler, runs the request as
 * a coroutine until its callback has come, then checks the recorded requests and what the callback
 * got. Login reports a token or an error string, deletion a flag and an error string, and history
 * has separate callbacks for a reply and an error. Scripts must be in place before the request
 * starts. The cancellation test swaps in a handler that never answers.
 */
using System.Collections;
using Client.Net;
using Engine;
using Engine.Net;

namespace Client.Tests.Net;

public class AuthHttpClientTests
{
    [Fact]
    public void Requests_go_to_the_trimmed_base_as_compact_json_in_key_order_without_authorization()
    {
        using var k = new AuthKit();
        // The spaces and both trailing slashes must go, so that the path joins with a single
        // slash.
        k.Auth.ApiBaseUrl = " https://api.x.vn// ";
        k.Fake.OnAny().Respond(200, "{\"ok\":true,\"token\":\"t\"}");

        k.Login("bob", "pw");
        // The callback ignores its result, so the run ends on the second recorded request instead.
        k.Run(k.Auth.Register("bob", "pw", (_, _) => { }), () => k.Fake.Requests.Count == 2);

        var login = k.Fake.Requests[0];
        Assert.Equal((HttpMethod.Post, "https://api.x.vn/api/login"), (login.Method, login.Url.AbsoluteUri));
        // Compared as raw text, so a reordered key or an added space fails as well as a wrong
        // value.
        Assert.Equal("{\"username\":\"bob\",\"password\":\"pw\",\"platform\":\"android\",\"version\":\"1.0.3\"}", login.BodyText);
        Assert.Equal("application/json", login.ContentType);
        Assert.False(login.Headers.ContainsKey("Authorization"));
        var register = k.Fake.Requests[1];
        Assert.Equal("https://api.x.vn/api/register", register.Url.AbsoluteUri);
        Assert.Equal("{\"username\":\"bob\",\"password\":\"pw\",\"fullName\":\"\",\"phone\":\"\",\"platform\":\"android\",\"version\":\"1.0.3\"}",
            register.BodyText);
    }

    // A trailing "*" means: starts with the rest.
    public static TheoryData<int, string, string?, string> Replies => new()
    {
        { 200, "{\"ok\":true,\"token\":\"jwt1\"}", "jwt1", "" },
        { 200, "{\"ok\":true}", null, "NO_TOKEN_IN_RESPONSE" },
        { 200, "{\"ok\":true,\"token\":\"\"}", null, "NO_TOKEN_IN_RESPONSE" },
        { 200, "{\"ok\":false,\"error\":\"BAD_CREDENTIALS\",\"message\":\"x\"}", null, "BAD_CREDENTIALS|x" },
        { 200, "{\"ok\":false}", null, "AUTH_FAILED" },
        { 200, "{\"ok\":\"true\",\"token\":\"t\"}", null, "AUTH_FAILED" },
        { 200, "{\"ok\":false,\"error\":\"\"}", null, "AUTH_FAILED" },
        { 200, "[1,2]", null, "BAD_JSON: *" },
        { 200, "{\"ok\":true,\"token\":{\"a\":1}}", null, "BAD_JSON: *" },
        { 426, "{\"error\":\"OUTDATED_VERSION\",\"platform\":\"android\",\"latest\":\"1.0.5\",\"message\":\"m\"}", null, "OUTDATED_VERSION|android|1.0.5" },
        { 426, "{\"error\":\"OUTDATED_VERSION\",\"latest\":\"1.0.5\"}", null, "OUTDATED_VERSION||1.0.5" },
        { 426, "{\"error\":\"OUTDATED_VERSION\",\"platform\":\"android\",\"message\":\"m\"}", null, "OUTDATED_VERSION" },
        { 429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":30,\"message\":\"m\"}", null, "IP_LOGIN_LOCKED|30" },
        { 429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":0,\"message\":\"m\"}", null, "IP_LOGIN_LOCKED" },
        { 429, "{\"error\":\"IP_LOGIN_LOCKED\"}", null, "IP_LOGIN_LOCKED" },
        { 500, "Internal Error", null, "HTTP_ERR: HTTP 500 - Internal Error" },
        { 500, "{\"message\":\"db down\"}", null, "HTTP_500|db down" },
        { 500, "{}", null, "HTTP_500" },
        { 503, "", null, "HTTP_ERR: HTTP/1.1 503 Service Unavailable (HTTP 503)" },
        { 401, "", null, "HTTP_ERR: HTTP/1.1 401 Unauthorized (HTTP 401)" },
        { 429, "{\"error\":\"IP_LOGIN_LOCKED\",\"retryAfterSec\":\"soon\"}", null, "HTTP_ERR: HTTP 429 - *" },
    };

    /// <summary>
    /// A 200 succeeds only with ok as a JSON true and a non-empty token; ok given as the string
    /// "true" is AUTH_FAILED. Details are joined with bars when present: a lock with retryAfterSec
    /// 30 gives IP_LOGIN_LOCKED|30, while 0 or no value leaves the bare code. OUTDATED_VERSION
    /// keeps an empty place for a missing platform but drops its details without latest. An error
    /// status with an empty body falls back to the status line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_gives_one_callback_with_a_token_or_its_error_string(int status, string body, string? token, string error)
    {
        using var k = new AuthKit();
        k.Fake.OnPost("/api/login").Respond(status, body);

        var got = k.Login();

        Assert.Equal(1, got.calls);
        Assert.Equal(token, got.token);
        // The star is cut off and only the text before it is compared; what follows is not pinned.
        if (error.EndsWith('*')) Assert.StartsWith(error[..^1], got.error);
        else Assert.Equal(error, got.error);
    }

    [Fact]
    public void A_raw_error_body_is_cut_to_300_characters_with_line_breaks_folded()
    {
        using var k = new AuthKit();
        // Over 800 characters, so it must be cut, with a CR LF pair near the start that has to
        // become one space.
        var page = "<html>\r\n<body>" + new string('x', 200) + "\n" + new string('y', 600) + "</body></html>";
        k.Fake.OnPost("/api/login").Respond(502, page, "text/html");

        var error = k.Login().error;

        const string PREFIX = "HTTP_ERR: HTTP 502 - ";
        Assert.StartsWith(PREFIX + "<html> <body>xx", error);
        // The limit applies to the body alone; the 21 characters of the prefix come on top.
        Assert.Equal(PREFIX.Length + ApiErrorString.MAX_BODY_CHARS, error.Length);
        Assert.DoesNotContain('\n', error);
        Assert.DoesNotContain('\r', error);
    }

    /// <summary>
    /// The flag says whether the request gets as far as the handler. A refused connection and a
    /// time-out do; an empty, malformed or plain http address is turned down first, even though the
    /// handler would have answered 200. With no reply there is no status, so all of them end in
    /// HTTP 0.
    /// </summary>
    public static TheoryData<string, bool, Action<FakeHttpHandler>, string> Unsent => new()
    {
        { "https://api.x.vn", true, f => f.OnAny().FailConnection("Connection refused (api.x.vn:443)"), "HTTP_ERR: Cannot connect to destination host (HTTP 0)" },
        { "https://api.x.vn", true, f => f.OnAny().Hang(), "HTTP_ERR: Request timeout (HTTP 0)" },
        { "", false, f => f.OnAny().Respond(200, "{}"), "HTTP_ERR: malformed URL (HTTP 0)" },
        { "not a url", false, f => f.OnAny().Respond(200, "{}"), "HTTP_ERR: malformed URL (HTTP 0)" },
        { "http://api.x.vn", false, f => f.OnAny().Respond(200, "{}"), "HTTP_ERR: insecure http:// URL refused (use https://) (HTTP 0)" },
    };

    [Theory]
    [MemberData(nameof(Unsent))]
    public void No_reply_or_no_sendable_url_is_the_connection_error_form_with_one_callback(
        string baseUrl, bool reaches, Action<FakeHttpHandler> script, string error)
    {
        // Short, because the hanging row has to wait for it to run out.
        using var k = new AuthKit(timeout: TimeSpan.FromMilliseconds(150));
        k.Auth.SetApiBaseUrl(baseUrl);
        script(k.Fake);

        var got = k.Login();

        Assert.Equal((null, error, 1), got);
        Assert.Equal(reaches ? 1 : 0, k.Fake.Requests.Count);
    }

    /// <summary>
    /// The held token, the stored token and the header expected; null means no Authorization header
    /// at all.
    /// </summary>
    public static TheoryData<string, string, string?> Bearers => new()
    {
        { "", "", null },
        { "", "s1", "Bearer s1" },
        { "held", "s1", "Bearer held" },
    };

    [Theory]
    [MemberData(nameof(Bearers))]
    public void Deletion_sends_the_held_token_else_the_stored_one_and_no_header_without_either(string held, string stored, string? header)
    {
        using var k = new AuthKit();
        TokenStore.Save(k.Kit.Services.Secure, stored);
        // The store was written first and the held token is set last, so with an empty one the
        // header can only come from the store.
        k.Auth.SetAuthToken(held);
        k.Fake.OnPost("/api/delete-account").Respond(200, "{\"ok\":true}");

        Assert.Equal((true, "", 1), k.Delete("bob", "pw", "confirm"));

        var r = k.Fake.Requests.Single();
        Assert.Equal(header, r.Headers.TryGetValue("Authorization", out var h) ? h : null);
        Assert.Equal("{\"username\":\"bob\",\"password\":\"pw\",\"confirmText\":\"confirm\",\"platform\":\"android\",\"version\":\"1.0.3\"}", r.BodyText);
    }

    /// <summary>
    /// Without an error code a refusal reads REQUEST_FAILED here, where login says AUTH_FAILED. A
    /// 401 with a JSON body reports the body's code, not the status.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ok\":false,\"error\":\"WRONG_CONFIRM\"}", "WRONG_CONFIRM")]
    [InlineData(200, "{\"ok\":false}", "REQUEST_FAILED")]
    [InlineData(200, "nope", "BAD_JSON: *")]
    [InlineData(401, "{\"ok\":false,\"error\":\"BAD_CREDENTIALS\"}", "BAD_CREDENTIALS")]
    public void A_refused_deletion_reports_false_with_its_error(int status, string body, string error)
    {
        using var k = new AuthKit();
        k.Fake.OnPost("/api/delete-account").Respond(status, body);

        var got = k.Delete();

        Assert.Equal((false, 1), (got.ok, got.calls));
        if (error.EndsWith('*')) Assert.StartsWith(error[..^1], got.error);
        else Assert.Equal(error, got.error);
    }

    [Fact]
    public void A_token_that_cannot_go_into_a_header_is_refused_before_sending()
    {
        using var k = new AuthKit();
        // Trimming only touches the ends, so the line break stays inside the token and can't go
        // into a header value. The refusal must come as an ordinary callback, with nothing
        // recorded by the handler.
        k.Auth.SetAuthToken("abc\r\nX-Evil: 1");
        k.Fake.OnAny().Respond(200, "{\"ok\":true}");

        var got = k.Delete();

        Assert.Equal((false, 1), (got.ok, got.calls));
        Assert.StartsWith("HTTP_ERR: ", got.error);
        Assert.EndsWith(" (HTTP 0)", got.error);
        Assert.Empty(k.Fake.Requests);
    }

    /// <summary>
    /// Limits are clamped to the range: 0 is sent as 1, 50 as 20, and 7 goes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    [InlineData(50, 20)]
    public void History_asks_for_a_limit_of_one_to_twenty_with_the_given_bearer(int limit, int sent)
    {
        using var k = new AuthKit();
        k.Fake.OnGet("/api/me/history").Respond(200, "{\"ok\":true,\"hands\":[]}");
        HistoryResponse? reply = null;

        k.Run(k.Auth.GetMyHistory("t", limit, r => reply = r, _ => { }), () => reply != null);

        var r = k.Fake.Requests.Single();
        Assert.Equal($"https://api.pokerclient.example/api/me/history?limit={sent}", r.Url.AbsoluteUri);
        Assert.Equal("Bearer t", r.Headers["Authorization"]);
    }

    [Fact]
    public void History_is_read_by_field_name_and_an_unreadable_reply_goes_to_the_error_callback()
    {
        using var k = new AuthKit();
        // Replies marked Once are used up in the order they are scripted, and the last one answers
        // what remains, so the four requests below get one each.
        k.Fake.OnGet("/api/me/history").Once()
            .Respond(200, "{\"OK\":true,\"Hands\":[{\"Pot\":12.5,\"net\":null,\"myCards\":[\"AS\",\"10H\"],\"id\":9007199254740993,\"extra\":1}]}");
        k.Fake.OnGet("/api/me/history").Once().Respond(200, "{\"ok\":false}");
        k.Fake.OnGet("/api/me/history").Once().Respond(200, "not json");
        k.Fake.OnGet("/api/me/history").Respond(500, "");
        var ok = new List<HistoryResponse>();
        var errors = new List<string>();

        for (var i = 0; i < 4; i++)
        {
            // Either list may grow, so each pass waits for the sum to rise before the next request
            // starts.
            var before = ok.Count + errors.Count;
            k.Run(k.Auth.GetMyHistory("", 20, ok.Add, errors.Add), () => ok.Count + errors.Count > before);
        }

        Assert.Equal(2, ok.Count);
        Assert.True(ok[0].ok);
        var hand = Assert.Single(ok[0].hands!);
        // The id is 2 to the power 53 plus 1, which a double can't hold; reading it through one
        // would give a neighbouring number. The null net must stay null and not turn into 0.
        Assert.Equal((12.5, null, 9007199254740993L), (hand.pot, hand.net, hand.id));
        Assert.Equal(new[] { "AS", "10H" }, hand.myCards);
        Assert.Null(hand.board);
        // A readable reply with ok false goes to the success callback. Only the text that isn't
        // JSON and the 500 count as errors, hence two of each.
        Assert.False(ok[1].ok); // the panel says "Load failed." itself
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("JSON parse error: ", errors[0]);
        Assert.Equal("HTTP_ERR: HTTP/1.1 500 Internal Server Error (HTTP 500)", errors[1]);
        // With no token the header still goes, with nothing after the scheme.
        Assert.All(k.Fake.Requests, r => Assert.StartsWith("Bearer", r.Headers["Authorization"]));
    }

    [Fact]
    public void The_token_is_trimmed_and_the_creation_step_takes_the_stored_one()
    {
        using var k = new AuthKit(storedToken: "  abc ");
        Assert.Equal("abc", k.Auth.Token);
        k.Auth.SetAuthToken("  t  ");
        Assert.Equal("t", k.Auth.Token);
        // Null clears the token to an empty string, so readers of Token don't meet a null.
        k.Auth.SetAuthToken(null);
        Assert.Equal("", k.Auth.Token);
    }

    [Fact]
    public void A_request_keeps_the_url_it_started_with_and_the_next_one_takes_the_new_base()
    {
        using var k = new AuthKit();
        k.Fake.OnAny().Respond(200, "{\"ok\":true,\"token\":\"t\"}");
        var calls = 0;

        // Started but not waited for, so the base changes while this request is under way; its
        // host must still be the old one.
        k.Auth.StartCoroutine(k.Auth.Login("a", "b", (_, _) => calls++));
        k.Auth.SetApiBaseUrl("https://other.vn/");
        k.Login();

        Assert.Equal(new[] { "api.pokerclient.example", "other.vn" }, k.Fake.Requests.Select(r => r.Url.Host));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stopping_the_callers_task_releases_the_request_and_calls_nothing()
    {
        using var k = new AuthKit();
        var handler = new CancelWatchingHandler();
        k.Kit.Services.Http = new HttpFacility(new HttpFacilityOptions { Handler = handler });
        var calls = 0;

        var task = k.Auth.StartCoroutine(k.Auth.Login("bob", "pw", (_, _) => calls++));
        // Stopping before the handler has the request would prove nothing about releasing it.
        Assert.True(handler.Started.Wait(TimeSpan.FromSeconds(5)));
        task.Stop();

        Assert.True(handler.Cancelled.Wait(TimeSpan.FromSeconds(5)), "the request was not released");
        // Gives a late callback a few frames to show itself before the count is checked.
        k.Kit.Step(3);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_callback_that_throws_is_still_called_once_and_the_error_is_logged()
    {
        using var k = new AuthKit();
        k.Fake.OnAny().Respond(200, "{\"ok\":true,\"token\":\"t\"}");
        var calls = 0;

        k.Run(k.Auth.Login("bob", "pw", (_, _) =>
        {
            // Counted before the throw, which ends the run. A client that caught the exception and
            // reported it through the same callback would make it two.
            calls++;
            throw new InvalidOperationException("boom");
        }), () => calls > 0);

        Assert.Equal(1, calls);
        Assert.True(k.Kit.Logged(Log.Level.Error, "boom"));
    }

    [Fact]
    public void Passwords_tokens_and_bodies_never_reach_the_log()
    {
        using var k = new AuthKit(storedToken: "sekret-token");
        // The closing brace is missing, so this isn't JSON and the raw body, password included,
        // belongs in the error string. That string may reach the callback but not the log.
        k.Fake.OnPost("/api/login").Respond(500, "{\"password\":\"hunter2\"");
        k.Fake.OnPost("/api/delete-account").FailConnection();

        k.Login("bob", "hunter2");
        k.Delete("bob", "hunter2");
        // A throwing callback forces an error to be logged while the password is among the
        // request's arguments.
        k.Auth.StartCoroutine(ThrowingRequest(k.Auth));
        k.Kit.Step(2);

        Assert.DoesNotContain(k.Kit.Log, l => l.text.Contains("hunter2") || l.text.Contains("sekret-token"));
    }

    private static IEnumerator ThrowingRequest(AuthHttpClient auth) =>
        auth.Login("bob", "hunter2", (_, _) => throw new InvalidOperationException("callback failed"));

    /// <summary>A server that never answers and notes when the client lets go of the request.</summary>
    private sealed class CancelWatchingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Both events stay set once signalled, so the test may begin waiting before or after the
        /// handler gets there.
        /// </summary>
        public readonly ManualResetEventSlim Started = new();
        public readonly ManualResetEventSlim Cancelled = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Started.Set();
            try
            {
                // Never completes by itself; only cancellation of the request ends it.
                await Task.Delay(Timeout.Infinite, token);
            }
            catch (OperationCanceledException)
            {
                Cancelled.Set();
                // Passed on so the caller sees a cancelled request and not a reply.
                throw;
            }
            return new HttpResponseMessage();
        }
    }
}
