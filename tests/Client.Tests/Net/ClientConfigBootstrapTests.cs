/*
 * Checks how the start-up configuration turns a remote JSON file into the pair of API and
 * WebSocket URLs the client uses. ConfigKit holds a scene whose first frame has not run, with
 * scripted HTTP replies; a test sets up the cache, fields and replies, launches, and then compares
 * the URLs applied, the text cached and the requests made. Whatever the launch must see has to be
 * set before Launch or RunFetch. Some tests skip the launch path and call ParseCandidates, Apply
 * or CheckReachable directly. HostileConfigTests uses the same kit and constants.
 */
using Client.Net;
using Engine.Json;
using Engine.Net;
using Engine.Stores;
using static Client.Net.ClientConfigBootstrap;

namespace Client.Tests.Net;

public class ClientConfigBootstrapTests
{
    /// <summary>
    /// The address asked when a test leaves configUrls alone; the two defaults below are what
    /// Applied shows while no cache or file has been taken.
    /// </summary>
    internal const string CONFIG = "https://config.pokerclient.example/client-config.json";
    internal const string DEFAULT_API = "https://api.pokerclient.example";
    internal const string DEFAULT_WS = "wss://game.test/ws";

    /// <summary>The real scene before its first frame, with the configuration host scripted.</summary>
    internal sealed class ConfigKit : IDisposable
    {
        public readonly ClientKit Kit = new();
        public readonly FakeHttpHandler Fake = new();

        /// <summary>
        /// Everything is set before the first frame, because the cache is read when the scene is
        /// created and the fetch starts with the launch. A null cache leaves the preference unset,
        /// which is not the same as a blank one.
        /// </summary>
        public ConfigKit(string? cache = null, bool allowInsecure = false)
        {
            Kit.Services.AllowInsecureEndpoints = allowInsecure;
            Kit.Services.Http = Fake.CreateFacility(allowInsecure);
            if (cache != null) Kit.Services.Prefs.SetString(PREF_KEY, cache);
        }

        public ClientConfigBootstrap Config => Kit.Client.Config;
        public (string api, string ws) Applied => (Kit.Client.Auth.ApiBaseUrl, Kit.Ws.WsUrl);
        /// <summary>
        /// Reads the saved dictionary itself, so a key that was not written comes back as null and
        /// tests can tell "not cached" from "cached as empty".
        /// </summary>
        public string? Cached => ((MemoryPreferences)Kit.Services.Prefs).Saved.GetValueOrDefault(PREF_KEY) as string;
        public string[] Asked => Fake.Requests.Select(r => r.Url.AbsoluteUri).ToArray();

        /// <summary>Launches the scene and runs frames until the fetch has ended (scripted replies are immediate).</summary>
        public void RunFetch()
        {
            Kit.Step();
            // The condition cannot become true, so this simply runs frames for the whole 0.15 s,
            // long enough for scripted replies, and also lets unwanted extra requests show up.
            Kit.WaitReal(() => false, 0.15);
        }

        public void Dispose() => Kit.Dispose();
    }

    public static TheoryData<string, string> Files => new()
    {
        { "{\"apiBaseUrl\":\"https://api.x.vn/\"}", "(https://api.x.vn, wss://api.x.vn/ws)" },
        { "{\"apiBaseUrl\":\"https://api.x.vn:8443/v1?q=1#top\"}", "(https://api.x.vn:8443/v1?q=1#top, wss://api.x.vn/ws)" },
        { "{\"apiBaseUrl\":\"https://u:p@api.x.vn/\"}", "(https://u:p@api.x.vn, wss://api.x.vn/ws)" },
        {
            "{\"apiBaseUrl\":\"https://a.vn\",\"fallbacks\":[\"x\",{\"apiBaseUrl\":\"\"},{\"apiBaseUrl\":\"https://b.vn/\",\"wsUrl\":\"  wss://b.vn/sock  \"}]}",
            "(https://a.vn, wss://a.vn/ws) (https://b.vn, wss://b.vn/sock)"
        },
        { "{\"fallbacks\":[{\"apiBaseUrl\":\"https://b.vn\"}]}", "(https://b.vn, wss://b.vn/ws)" },
        { "{\"apiBaseUrl\":\"https://a.vn\",\"fallbacks\":{\"apiBaseUrl\":\"https://b.vn\"}}", "(https://a.vn, wss://a.vn/ws)" },
        // Plain endpoints would carry the password in the clear: left out while insecure endpoints are off.
        { "{\"apiBaseUrl\":\"http://api.x.vn:8080/v1\",\"fallbacks\":[{\"apiBaseUrl\":\"https://b.vn\",\"wsUrl\":\"ws://b.vn/ws\"}]}", "" },
        // Unusable as a whole.
        { "{\"apiBaseUrl\":\"https://a.vn\",\"fallbacks\":[{\"apiBaseUrl\":\"not a url\"}]}", "error" },
        { "{\"apiBaseUrl\":\"garbage\",\"wsUrl\":\"wss://a.vn/ws\"}", "error" },
        { "{\"apiBaseUrl\":\"https://a.vn\",\"wsUrl\":\"https://a.vn/ws\"}", "error" },
        { "{\"apiBaseUrl\":\"ftp://a.vn\"}", "error" },
        { "[]", "error" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_gives_its_pairs_in_order_or_is_abandoned_whole(string raw, string expected)
    {
        using var k = new ConfigKit();
        string got;
        try
        {
            // Joining inside the try reads the whole sequence, so an exception thrown only while
            // enumerating is caught too.
            got = string.Join(" ", k.Config.ParseCandidates(raw));
        }
        catch (Exception)
        {
            got = "error";
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void With_insecure_endpoints_allowed_plain_pairs_count_and_the_port_and_path_are_replaced()
    {
        // The same file yields nothing in the table above, where insecure endpoints are off. Here
        // the plain scheme carries over, http to ws, while port 8080 and path /v1 do not.
        using var k = new ConfigKit(allowInsecure: true);
        Assert.Equal("(http://api.x.vn:8080/v1, ws://api.x.vn/ws)",
            string.Join(" ", k.Config.ParseCandidates("{\"apiBaseUrl\":\"http://api.x.vn:8080/v1\"}")));
    }

    [Fact]
    public void The_first_candidate_that_answers_at_all_is_chosen_cached_and_applied()
    {
        using var k = new ConfigKit();
        k.Fake.OnGet(CONFIG).Respond(200, "{\"apiBaseUrl\":\"https://a.vn\",\"fallbacks\":[{\"apiBaseUrl\":\"https://b.vn\"}]}");
        k.Fake.OnGet("https://a.vn/").FailConnection();
        // A 404 still proves that a server is there, so it counts as reachable; only the failed
        // connection of the first candidate rules that one out.
        k.Fake.OnGet("https://b.vn/").Respond(404, "no");
        // Taken before the launch, so the cached timestamp must lie between this moment and the
        // check below.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        k.RunFetch();

        Assert.Equal(new[] { CONFIG, "https://a.vn/", "https://b.vn/" }, k.Asked);
        Assert.Equal(("https://b.vn", "wss://b.vn/ws"), k.Applied);
        var cached = JsonText.ParseObject(k.Cached!);
        var ts = cached.GetLong("ts");
        Assert.InRange(ts, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // The cached text is compared exactly, key order and indentation included; only ts varies
        // from run to run, so it is read back and put into the expected text.
        Assert.Equal($"{{\n  \"apiBaseUrl\": \"https://b.vn\",\n  \"wsUrl\": \"wss://b.vn/ws\",\n  \"ts\": {ts}\n}}", k.Cached);
    }

    [Fact]
    public void When_no_candidate_answers_the_first_is_taken_after_one_probe_each()
    {
        using var k = new ConfigKit();
        // No reply is scripted for the candidates, so neither probe succeeds; the client then
        // falls back to the first in file order and caches that one.
        k.Fake.OnGet(CONFIG).Respond(200, "{\"apiBaseUrl\":\"https://a.vn\",\"fallbacks\":[{\"apiBaseUrl\":\"https://b.vn\"}]}");

        k.RunFetch();

        Assert.Equal(new[] { CONFIG, "https://a.vn/", "https://b.vn/" }, k.Asked);
        Assert.Equal(("https://a.vn", "wss://a.vn/ws"), k.Applied);
        Assert.Contains("\"https://a.vn\"", k.Cached);
    }

    [Fact]
    public void Without_probing_only_the_file_is_fetched()
    {
        using var k = new ConfigKit();
        // With probing off, the first candidate is taken on trust. The flag must be set before
        // RunFetch, since the fetch starts in the first frame.
        k.Config.preferReachableEndpoint = false;
        k.Fake.OnGet(CONFIG).Respond(200, "{\"apiBaseUrl\":\"https://a.vn\",\"fallbacks\":[{\"apiBaseUrl\":\"https://b.vn\"}]}");

        k.RunFetch();

        Assert.Equal(new[] { CONFIG }, k.Asked);
        Assert.Equal(("https://a.vn", "wss://a.vn/ws"), k.Applied);
    }

    /// <summary>
    /// Replies that must make the first entry fail: a blank body, an error status with an otherwise
    /// good file, a body whose padding alone fills MAX_CONFIG_BYTES, a file with one malformed
    /// fallback, and a file without any candidate.
    /// </summary>
    public static TheoryData<int, string> FailedFirstEntries => new()
    {
        { 200, "   " },
        { 500, "{\"apiBaseUrl\":\"https://c1.vn\"}" },
        { 200, "{\"apiBaseUrl\":\"https://c1.vn\",\"pad\":\"" + new string('x', MAX_CONFIG_BYTES) + "\"}" },
        { 200, "{\"apiBaseUrl\":\"https://c1.vn\",\"fallbacks\":[{\"apiBaseUrl\":\"not a url\"}]}" },
        { 200, "{\"apiBaseUrl\":\"\"}" },
    };

    [Theory]
    [MemberData(nameof(FailedFirstEntries))]
    public void A_failed_entry_moves_on_to_the_next_and_a_good_one_ends_the_list(int status, string body)
    {
        using var k = new ConfigKit();
        // Without probes, the requests listed are the configuration entries alone.
        k.Config.preferReachableEndpoint = false;
        // The blank entry is passed over without a request, the spaces around the second address
        // are trimmed, and c3 must stay unasked because c2 gives a good file.
        k.Config.configUrls = new List<string> { "  ", "https://c1/client-config.json", " https://c2/client-config.json ", "https://c3/client-config.json" };
        k.Fake.OnGet("https://c1/client-config.json").Respond(status, body);
        k.Fake.OnGet("https://c2/client-config.json").Respond(200, "{\"apiBaseUrl\":\"https://c2.vn\"}");

        k.RunFetch();

        Assert.Equal(new[] { "https://c1/client-config.json", "https://c2/client-config.json" }, k.Asked);
        Assert.Equal(("https://c2.vn", "wss://c2.vn/ws"), k.Applied);
    }

    [Fact]
    public void When_every_entry_fails_nothing_changes()
    {
        using var k = new ConfigKit();
        k.Fake.OnGet(CONFIG).FailConnection();

        k.RunFetch();

        Assert.Equal((DEFAULT_API, DEFAULT_WS), k.Applied);
        // A failed fetch must not write the cache either, or the next launch would start from
        // endpoints that no file named.
        Assert.Null(k.Cached);
    }

    [Fact]
    public void The_cache_is_applied_at_creation_completed_from_its_api_and_kept_when_the_fetch_fails()
    {
        // The empty WebSocket URL is completed from the API URL, and the trailing slash goes. The
        // timestamp of 1 ms after the epoch shows that age does not rule a cache out.
        using var k = new ConfigKit(cache: "{\"apiBaseUrl\":\"https://a.vn/\",\"wsUrl\":\"\",\"ts\":1}");
        k.Fake.OnGet(CONFIG).FailConnection();

        // Launching without RunFetch shows the cached pair in place before the fetch has ended;
        // the second check shows that the failed fetch leaves it there.
        k.Kit.Host.Launch();
        Assert.Equal(("https://a.vn", "wss://a.vn/ws"), k.Applied);
        k.RunFetch();
        Assert.Equal(("https://a.vn", "wss://a.vn/ws"), k.Applied);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("{}")]
    [InlineData("  ")]
    [InlineData("{\"apiBaseUrl\":\"garbage\",\"wsUrl\":\"wss://a.vn/ws\"}")]
    [InlineData("{\"apiBaseUrl\":\"http://a.vn\",\"wsUrl\":\"ws://a.vn/ws\"}")]
    public void An_unusable_cache_leaves_the_built_in_endpoints(string cache)
    {
        // The cases are broken JSON, an object without URLs, blank text, a malformed API URL
        // beside a good WebSocket one, and a plain pair while insecure endpoints are off. A
        // half-good pair is not half applied.
        using var k = new ConfigKit(cache: cache);
        k.Kit.Host.Launch();
        Assert.Equal((DEFAULT_API, DEFAULT_WS), k.Applied);
    }

    [Fact]
    public void Apply_leaves_a_client_alone_when_its_url_is_blank()
    {
        using var k = new ConfigKit();
        // The two URLs are judged separately: a blank or null one keeps its client's current value
        // while the other is still applied.
        k.Config.Apply("  ", "wss://z/ws");
        Assert.Equal((DEFAULT_API, "wss://z/ws"), k.Applied);
        k.Config.Apply("https://y.vn", null);
        Assert.Equal(("https://y.vn", "wss://z/ws"), k.Applied);
    }

    [Theory]
    [InlineData("  ")]
    [InlineData("not a url")]
    [InlineData("wss://a.vn/ws")]
    public void Probing_what_is_no_api_url_says_unreachable_without_asking(string url)
    {
        using var k = new ConfigKit();
        // Any request would be answered with 200, so a probe that was wrongly sent would report
        // reachable and fail the test.
        k.Fake.OnAny().Respond(200, "");
        k.Kit.Step();
        bool? reachable = null;

        k.Config.StartCoroutine(k.Config.CheckReachable(url, r => reachable = r));

        // No frame runs between the start of the coroutine and this check, so the answer must come
        // at once; a callback that had not fired would leave null, which fails here too.
        Assert.False(reachable);
        // The launch's own configuration request is in the list and is told apart by its path;
        // anything else would be a probe.
        Assert.DoesNotContain(k.Fake.Requests, r => !r.Url.AbsolutePath.EndsWith(CONFIG_PATH, StringComparison.Ordinal));
    }

    [Fact]
    public void A_time_out_of_zero_means_one_second_and_a_probe_that_outlasts_it_is_unreachable()
    {
        using var k = new ConfigKit();
        k.Config.timeoutSeconds = 0;
        // The reply never comes, so only the client's own time-out can end the probe.
        k.Fake.OnGet("https://slow.vn/").Hang();
        k.Kit.Step();
        bool? reachable = null;
        var started = DateTime.UtcNow;

        k.Config.StartCoroutine(k.Config.CheckReachable("https://slow.vn", r => reachable = r));
        Assert.True(k.Kit.WaitReal(() => reachable != null, 5));

        Assert.False(reachable);
        // The lower bound shows that zero is not taken as an immediate time-out, with 0.1 s of
        // slack for the timer; the upper one leaves room for a slow machine.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 0.9, 3);
    }
}
