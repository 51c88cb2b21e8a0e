/*
 * Sends requests through HttpFacility to the routes of HttpTestServer and checks how each reply is
 * classified. The class fixture starts the server once for all tests here, while each test gets a
 * new HttpFacility because xUnit builds a new instance per test. A test starts a call, passes it
 * through Done and then reads the finished HttpCall. Failures are recorded on the call instead of
 * being thrown, so the asserts look at Outcome, ResponseCode and Error.
 */
using System.Text.Json.Nodes;
using Engine.Json;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>The facility over real loopback HTTP.</summary>
public sealed class HttpFacilityTests : IClassFixture<HttpTestServer>
{
    private readonly HttpTestServer _server;
    private readonly HttpFacility _http = new(new HttpFacilityOptions { AllowInsecure = true });

    public HttpFacilityTests(HttpTestServer server) => _server = server;

    private static async Task<HttpCall> Done(HttpCall call)
    {
        // The bound turns a call that never completes into a TimeoutException instead of a hanging
        // test run.
        await call.Completion.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(call.IsDone);
        return call;
    }

    /// <summary>
    /// The status is judged before the JSON: /plain-500 stays a ProtocolError although its body
    /// does not parse. The same /bad-json reply is a DataProcessingError when JSON was expected and
    /// a Success when it was not; the body stays readable in both cases.
    /// </summary>
    [Theory]
    [InlineData("/ok", false, HttpOutcome.Success, 200, "{\"ok\":true,\"name\":\"Nguyễn\"}", "")]
    [InlineData("/ok", true, HttpOutcome.Success, 200, "{\"ok\":true,\"name\":\"Nguyễn\"}", "")]
    [InlineData("/missing", false, HttpOutcome.ProtocolError, 404, "{\"error\":\"NOT_FOUND\",\"message\":\"không có\"}", "HTTP/1.1 404 Not Found")]
    [InlineData("/plain-500", true, HttpOutcome.ProtocolError, 500, "boom", "HTTP/1.1 500 Internal Server Error")]
    [InlineData("/bad-json", true, HttpOutcome.DataProcessingError, 200, "<html>not json</html>", "invalid JSON: ")]
    [InlineData("/bad-json", false, HttpOutcome.Success, 200, "<html>not json</html>", "")]
    public async Task Replies_are_told_apart_and_keep_their_body(string path, bool expectJson, HttpOutcome outcome, int code, string body, string errorStart)
    {
        var call = await Done(_http.Get(_server.BaseUrl + path, expectJson: expectJson));

        Assert.Equal(outcome, call.Outcome);
        Assert.Equal(code, call.ResponseCode);
        Assert.Equal(body, call.Text);
        Assert.StartsWith(errorStart, call.Error);
        // Every string starts with the empty string, so the check above proves nothing for these
        // rows and equality is needed.
        if (errorStart == "") Assert.Equal("", call.Error);
        if (expectJson && outcome == HttpOutcome.Success) Assert.True(((JsonObject)call.Json!).IsTrue("ok"));
    }

    /// <summary>
    /// With no reply at all the code is 0 and the text null, which tells this apart from a reply
    /// with an empty body.
    /// </summary>
    [Fact]
    public async Task A_refused_connection_has_no_reply()
    {
        var call = await Done(_http.Get($"http://127.0.0.1:{WsPump.UnusedPort()}/api"));

        Assert.Equal(HttpOutcome.ConnectionError, call.Outcome);
        Assert.Equal(0, call.ResponseCode);
        Assert.Null(call.Text);
        Assert.StartsWith("Cannot connect to destination host", call.Error);
    }

    [Fact]
    public async Task A_slow_reply_runs_into_the_request_time_out()
    {
        // The route waits 10 seconds, so the 300 ms limit of this request runs out well before any
        // header arrives.
        var call = await Done(_http.Get(_server.BaseUrl + "/slow", timeout: TimeSpan.FromMilliseconds(300)));

        Assert.Equal(HttpOutcome.ConnectionError, call.Outcome);
        Assert.Equal("Request timeout", call.Error);
        Assert.Equal(0, call.ResponseCode);
    }

    [Fact]
    public async Task An_aborted_request_ends_as_a_connection_error()
    {
        var call = _http.Get(_server.BaseUrl + "/slow");
        // Disposing a running call aborts it but still completes it, so Completion can be awaited
        // and the outcome read afterwards.
        call.Dispose();
        await Done(call);

        Assert.Equal(HttpOutcome.ConnectionError, call.Outcome);
        Assert.Equal("Request aborted", call.Error);
    }

    /// <summary>
    /// The headers arrived before the connection broke, so the status 200 is kept. That separates
    /// this case from a ConnectionError, where the code is 0.
    /// </summary>
    [Fact]
    public async Task A_body_cut_short_is_a_data_processing_error_with_the_status()
    {
        var call = await Done(_http.Get(_server.BaseUrl + "/truncated"));

        Assert.Equal(HttpOutcome.DataProcessingError, call.Outcome);
        Assert.Equal(200, call.ResponseCode);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public async Task Json_bodies_go_compact_utf8_with_the_plain_content_type_and_headers(string method)
    {
        var body = new JsonObject { ["username"] = "an", ["fullName"] = "Nguyễn Văn An", ["platform"] = "android" };
        var headers = new[] { HttpFacilityExtensions.Bearer("tok"), ("X-Custom", "1") };
        var url = _server.BaseUrl + "/echo";

        var call = await Done(method == "POST" ? _http.PostJson(url, body, headers) : _http.PutJson(url, body, headers));

        var echo = JsonText.ParseObject(call.Text!);
        Assert.Equal(method, echo.GetString("method"));
        // Equality, not a prefix check: a charset suffix on the content type would fail here.
        Assert.Equal("application/json", echo.GetString("contentType"));
        Assert.Equal("Bearer tok", echo.GetString("authorization"));
        Assert.Equal("1", echo.GetString("custom"));
        Assert.Equal("{\"username\":\"an\",\"fullName\":\"Nguyễn Văn An\",\"platform\":\"android\"}", echo.GetString("body"));
    }

    [Fact]
    public async Task A_picture_downloads_as_exact_bytes()
    {
        var call = await Done(_http.GetBytes(_server.BaseUrl + "/picture"));

        Assert.True(call.Succeeded);
        Assert.Equal(HttpTestServer.PICTURE, call.Bytes);
        Assert.Equal("image/png", call.ResponseHeaders["content-type"]);
    }
}
