/*
 * Checks URL refusal, scripted replies, the default time-out and the size limit of HttpFacility
 * without opening a connection. Each test scripts a FakeHttpHandler with rules, puts a facility on
 * top of it, sends, and asserts on the returned HttpCall and on the requests the fake recorded.
 * Scripted replies are finished when the send returns, so the tests can be synchronous; only the
 * hanging reply has to be awaited.
 */
using System.Text.Json.Nodes;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>The facility's rules that need no network, through the fake handler others script with.</summary>
public class HttpFakeHandlerTests
{
    [Theory]
    [InlineData("http://api.example/x", false, "insecure http:// URL refused")]
    [InlineData("", true, "empty URL")]
    [InlineData("::nonsense", true, "malformed URL")]
    [InlineData("ftp://api.example/x", true, "unsupported URL scheme")]
    public void Refused_urls_fail_at_once_and_send_nothing(string url, bool allowInsecure, string error)
    {
        var fake = new FakeHttpHandler();
        // Any request that got through would succeed with 200, so a missing refusal cannot pass
        // unnoticed.
        fake.OnAny().Respond(200, "{}");

        var call = fake.CreateFacility(allowInsecure).Get(url);

        Assert.True(call.IsDone);
        Assert.Equal(HttpOutcome.ConnectionError, call.Outcome);
        Assert.StartsWith(error, call.Error);
        Assert.Equal(0, call.ResponseCode);
        Assert.Empty(fake.Requests);
    }

    [Fact]
    public void Scripted_replies_complete_before_send_returns_and_rules_apply_in_order()
    {
        var fake = new FakeHttpHandler();
        // This rule is used up by the first login, which gets 500. The second login falls through
        // to the next rule and gets 200.
        fake.OnPost("/api/login").Once().Respond(500, "down");
        fake.OnPost("/api/login").Respond(200, "{\"ok\":true,\"token\":\"t\"}");
        fake.OnGet("https://api.example/health").FailConnection("Connection refused");
        var http = fake.CreateFacility();

        var first = http.PostJson("https://api.example/api/login", new JsonObject { ["username"] = "an" });
        // The rule for /api/login matches in spite of the query string. The null body goes out as
        // "{}", as checked below.
        var second = http.PostJson("https://api.example/api/login?x=1", null, new[] { HttpFacilityExtensions.Bearer("secret") });
        var health = http.Get("https://api.example/health");
        // A request without a rule does not throw at the caller; it ends as a call whose error
        // names the method and URL.
        var unscripted = http.Get("https://api.example/other");

        // Done already: a frame task waiting on them resumes on the very next frame.
        Assert.All(new[] { first, second, health, unscripted }, c => Assert.True(c.IsDone));
        Assert.Equal((HttpOutcome.ProtocolError, 500, "down"), (first.Outcome, first.ResponseCode, first.Text));
        Assert.Equal((HttpOutcome.Success, 200), (second.Outcome, second.ResponseCode));
        Assert.Equal(HttpOutcome.ConnectionError, health.Outcome);
        Assert.Equal(HttpFacility.CANNOT_CONNECT, health.Error); // fixed text; the detail is only logged
        Assert.Contains("no reply scripted for GET https://api.example/other", unscripted.Error);

        // Requests are recorded in the order sent, so index 0 is the first login and index 1 the
        // second.
        var requests = fake.Requests;
        Assert.Equal("{\"username\":\"an\"}", requests[0].BodyText);
        Assert.Equal("application/json", requests[0].ContentType);
        Assert.Equal("{}", requests[1].BodyText);
        Assert.Equal("Bearer secret", requests[1].Headers["Authorization"]);
    }

    [Fact]
    public async Task A_hanging_reply_times_out_with_the_default_time_out()
    {
        var fake = new FakeHttpHandler();
        fake.OnAny().Hang();

        // The request sets no time-out of its own, so the 200 ms default of the facility has to
        // end it. The 5 seconds below only guard the test.
        var call = fake.CreateFacility(defaultTimeout: TimeSpan.FromMilliseconds(200)).Get("https://api.example/");
        await call.Completion.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal((HttpOutcome.ConnectionError, "Request timeout"), (call.Outcome, call.Error));
    }

    [Fact]
    public void A_reply_over_the_size_limit_is_a_data_processing_error()
    {
        var fake = new FakeHttpHandler();
        fake.OnAny().RespondBytes(200, new byte[2048]);
        // Built directly because the test needs its own MaxResponseBytes: 2048 scripted bytes
        // against a limit of 1024.
        var http = new HttpFacility(new HttpFacilityOptions { Handler = fake, MaxResponseBytes = 1024 });

        var call = http.GetBytes("https://cdn.example/qr.png");

        Assert.Equal((HttpOutcome.DataProcessingError, 200), (call.Outcome, call.ResponseCode));
        // The status is kept, but no part of the oversized body is handed out.
        Assert.Null(call.Bytes);
    }
}
