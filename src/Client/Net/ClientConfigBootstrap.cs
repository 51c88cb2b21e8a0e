using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.Net;

namespace Client.Net;

/// <summary>
/// Decides where the API and the WebSocket are. At creation it applies the pair cached by an
/// earlier run; from the first frame it fetches the configuration file, probes the candidates'
/// API roots in order, and caches and applies the first that answers (or the first candidate
/// when none does). Only later requests and connects see the change; failures are silent and
/// nothing is retried. Without a cache or a file, the clients' built-in endpoints stay.
/// </summary>
public sealed class ClientConfigBootstrap : Component
{
    public const string PREF_KEY = "client_config_cache_v1";
    public const string CONFIG_PATH = "/client-config.json";
    public const string DEFAULT_CONFIG_HOST = "https://config.pokerclient.example";
    /// <summary>A configuration file longer than this is a failed entry.</summary>
    public const int MAX_CONFIG_BYTES = 64 * 1024;

    /// <summary>An endpoint pair; both must be non-empty to count.</summary>
    public sealed class EndpointPair
    {
        public string? apiBaseUrl;
        public string? wsUrl;

        public EndpointPair(string? api = null, string? ws = null)
        {
            apiBaseUrl = api;
            wsUrl = ws;
        }

        public bool Counts => !string.IsNullOrEmpty(apiBaseUrl) && !string.IsNullOrEmpty(wsUrl);
        public override string ToString() => $"({apiBaseUrl}, {wsUrl})";
    }

    // Settings.
    public List<string> configUrls = new() { ConfigUrlFor(DEFAULT_CONFIG_HOST) };
    public AuthHttpClient? authHttp;
    public WsClient? wsClient;
    public int timeoutSeconds = 6;
    public bool preferReachableEndpoint = true;

    /// <summary>The configuration file's URL on a host ("https://host", a trailing "/" allowed).</summary>
    public static string ConfigUrlFor(string host) => (host ?? "").Trim().TrimEnd('/') + CONFIG_PATH;

    private TimeSpan RequestTimeout => TimeSpan.FromSeconds(Math.Max(1, timeoutSeconds));

    protected override void Awake()
    {
        var cached = LoadCached();
        if (cached != null) Apply(cached.apiBaseUrl, cached.wsUrl);
    }

    protected override void Start() => StartCoroutine(FetchAndApply());

    public void Apply(string? p_apiBaseUrl, string? p_wsUrl)
    {
        if (authHttp != null && !string.IsNullOrWhiteSpace(p_apiBaseUrl)) authHttp.SetApiBaseUrl(p_apiBaseUrl);
        if (wsClient != null && !string.IsNullOrWhiteSpace(p_wsUrl)) wsClient.SetWsUrl(p_wsUrl);
    }

    public EndpointPair? LoadCached()
    {
        var raw = Services.Prefs.GetString(PREF_KEY, "");
        if (string.IsNullOrWhiteSpace(raw)) return null;
        try
        {
            var pair = ReadPair(JsonText.ParseObject(raw));
            return pair.Counts && Usable(pair) ? pair : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void SaveCached(string? p_apiBaseUrl, string? p_wsUrl)
    {
        var json = new JsonObject
        {
            ["apiBaseUrl"] = p_apiBaseUrl ?? "",
            ["wsUrl"] = p_wsUrl ?? "",
            ["ts"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        Services.Prefs.SetString(PREF_KEY, JsonText.WriteIndented(json));
        Services.Prefs.Save();
    }

    /// <summary>
    /// The candidates of one configuration file: the root pair, then the fallbacks that are objects,
    /// in file order; pairs of plain http/ws are left out unless insecure endpoints are allowed.
    /// Raises when the text is not one object or any pair holds an address that is not a URL of its kind.
    /// </summary>
    public List<EndpointPair> ParseCandidates(string rawJson)
    {
        var root = JsonText.ParseObject(rawJson);
        var found = new List<EndpointPair> { ReadPair(root) };
        if (root.GetArray("fallbacks") is { } fallbacks)
            foreach (var item in fallbacks)
                if (item is JsonObject o) found.Add(ReadPair(o));
        var list = new List<EndpointPair>();
        foreach (var p in found)
            if (p.Counts && Usable(p)) list.Add(p);
        return list;
    }

    /// <summary>
    /// Trims the pair and derives a missing WebSocket URL from the API's: "wss" for "https", else
    /// "ws"; the scheme's own port; the path "/ws"; no query, fragment or user information.
    /// Raises when the API URL has to be read and is not an absolute URI.
    /// </summary>
    public static void Normalize(EndpointPair p)
    {
        p.apiBaseUrl = (p.apiBaseUrl ?? "").Trim().TrimEnd('/');
        if (string.IsNullOrWhiteSpace(p.wsUrl) && p.apiBaseUrl.Length > 0)
        {
            var api = new Uri(p.apiBaseUrl, UriKind.Absolute);
            var ws = new UriBuilder(api)
            {
                Scheme = api.Scheme == "https" ? "wss" : "ws",
                Port = -1,
                Path = "/ws",
                Query = "",
                Fragment = "",
                UserName = "",
                Password = "",
            };
            p.wsUrl = ws.Uri.AbsoluteUri;
        }
        p.wsUrl = (p.wsUrl ?? "").Trim();
    }

    /// <summary>Answers whether anything replies at the API root: any HTTP status counts, no reply does not.</summary>
    public IEnumerator CheckReachable(string? apiBaseUrl, Action<bool>? cb)
    {
        // Not a URL of the API's kind: nothing to ask.
        if (string.IsNullOrWhiteSpace(apiBaseUrl) || !IsUrl(apiBaseUrl.Trim(), "https", "http"))
        {
            cb?.Invoke(false);
            yield break;
        }
        var call = Services.Http.Get(apiBaseUrl.Trim(), timeout: RequestTimeout);
        bool reachable;
        try
        {
            yield return call;
            reachable = call.Outcome is not (HttpOutcome.ConnectionError or HttpOutcome.DataProcessingError)
                        && call.ResponseCode != 0;
        }
        finally
        {
            call.Dispose();
        }
        cb?.Invoke(reachable);
    }

    public IEnumerator FetchAndApply()
    {
        foreach (var entry in configUrls.ToArray())
        {
            if (string.IsNullOrWhiteSpace(entry)) continue;
            List<EndpointPair>? candidates = null;
            var call = Services.Http.Get(entry.Trim(), timeout: RequestTimeout);
            try
            {
                yield return call;
                candidates = ReadFile(call);
            }
            finally
            {
                call.Dispose();
            }
            if (candidates == null || candidates.Count == 0) continue;

            var chosen = candidates[0];
            if (preferReachableEndpoint)
            {
                foreach (var c in candidates)
                {
                    var reachable = false;
                    yield return CheckReachable(c.apiBaseUrl, r => reachable = r);
                    if (!reachable) continue;
                    chosen = c;
                    break;
                }
            }
            SaveCached(chosen.apiBaseUrl, chosen.wsUrl);
            Apply(chosen.apiBaseUrl, chosen.wsUrl);
            yield break;
        }
    }

    private List<EndpointPair>? ReadFile(HttpCall call)
    {
        if (!call.Succeeded || call.Bytes == null || call.Bytes.Length > MAX_CONFIG_BYTES) return null;
        var text = call.Text;
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return ParseCandidates(text);
        }
        catch (Exception)
        {
            return null; // the whole file is unusable; the next entry is tried
        }
    }

    /// <summary>One pair as the file or the cache holds it, normalised; raises on an address that is not a URL of its kind.</summary>
    private static EndpointPair ReadPair(JsonObject o)
    {
        var p = new EndpointPair(o.GetString("apiBaseUrl"), o.GetString("wsUrl"));
        Normalize(p);
        if (p.apiBaseUrl!.Length > 0 && !IsUrl(p.apiBaseUrl, "https", "http"))
            throw new FormatException("apiBaseUrl is not an http(s) URL");
        if (p.wsUrl!.Length > 0 && !IsUrl(p.wsUrl, "wss", "ws"))
            throw new FormatException("wsUrl is not a ws(s) URL");
        return p;
    }

    private static bool IsUrl(string text, string secure, string plain) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == secure || u.Scheme == plain) && u.Host.Length > 0;

    /// <summary>Plain http/ws would carry the password and the token in the clear.</summary>
    private bool Usable(EndpointPair p) =>
        Services.AllowInsecureEndpoints
        || (new Uri(p.apiBaseUrl!).Scheme == "https" && new Uri(p.wsUrl!).Scheme == "wss");
}
