using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.Net;

namespace TestSupport;

/// <summary>A request as the fake handler saw it.</summary>
public sealed record RecordedHttpRequest(
    HttpMethod Method,
    Uri Url,
    IReadOnlyDictionary<string, string> Headers,
    byte[]? Body,
    string? ContentType)
{
    public string? BodyText => Body == null ? null : Encoding.UTF8.GetString(Body);
}

/// <summary>
/// Scripted replies for <see cref="HttpFacility"/> in tests: build the facility with
/// <see cref="CreateFacility"/> and every request goes through the facility's real code.
/// Rules are tried in the order they were added; a request no rule matches fails with a
/// connection error naming it. Scripted replies complete at once, so a frame task waiting on
/// the call resumes on the next frame without real waiting.
/// </summary>
public sealed class FakeHttpHandler : HttpMessageHandler
{
    private readonly object _gate = new();
    private readonly List<Rule> _rules = new();
    private readonly List<RecordedHttpRequest> _requests = new();

    public IReadOnlyList<RecordedHttpRequest> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    public HttpFacility CreateFacility(bool allowInsecure = false, TimeSpan? defaultTimeout = null) =>
        new(new HttpFacilityOptions
        {
            Handler = this,
            AllowInsecure = allowInsecure,
            DefaultTimeout = defaultTimeout ?? HttpFacilityOptions.DEFAULT_TIMEOUT,
        });

    /// <summary>
    /// A rule for requests whose URL is <paramref name="url"/> exactly, or, when it starts
    /// with "/", whose path is that (any host, any query); "*" matches every URL.
    /// A null method matches every method.
    /// </summary>
    public Rule On(HttpMethod? method, string url)
    {
        var rule = new Rule(method, url);
        lock (_gate) _rules.Add(rule);
        return rule;
    }

    public Rule OnGet(string url) => On(HttpMethod.Get, url);
    public Rule OnPost(string url) => On(HttpMethod.Post, url);
    public Rule OnPut(string url) => On(HttpMethod.Put, url);
    public Rule OnAny() => On(null, "*");

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        byte[]? body = request.Content == null ? null : await request.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in request.Headers) headers[h.Key] = string.Join(", ", h.Value);
        if (request.Content != null)
            foreach (var h in request.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        var recorded = new RecordedHttpRequest(request.Method, request.RequestUri!, headers, body,
            request.Content?.Headers.ContentType?.ToString());

        Rule? rule;
        lock (_gate)
        {
            _requests.Add(recorded);
            rule = _rules.FirstOrDefault(r => r.Matches(recorded));
            if (rule is { OnlyOnce: true }) _rules.Remove(rule);
        }
        // Not a connection error: the facility passes this text on, so a test sees what it forgot to script.
        if (rule == null)
            throw new HttpRequestException(HttpRequestError.Unknown, $"fake: no reply scripted for {request.Method} {request.RequestUri}");

        var reply = rule.Produce(recorded);
        if (reply.Hang)
        {
            await Task.Delay(Timeout.Infinite, cancellationToken).ConfigureAwait(false);
        }
        if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, cancellationToken).ConfigureAwait(false);
        // What the HTTP client throws when its own time-out runs out.
        if (reply.TimeOut) throw new TaskCanceledException("fake: the request timed out", new TimeoutException());
        if (reply.ConnectionError != null)
            throw new HttpRequestException(HttpRequestError.ConnectionError, reply.ConnectionError);

        var message = new HttpResponseMessage((HttpStatusCode)reply.Status)
        {
            RequestMessage = request,
            Content = new ByteArrayContent(reply.Body ?? Array.Empty<byte>()),
        };
        if (reply.ContentType != null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(reply.ContentType);
        return message;
    }

    /// <summary>What a rule answers.</summary>
    public sealed record Reply(int Status, byte[]? Body, string? ContentType)
    {
        public string? ConnectionError { get; init; }
        public bool Hang { get; init; }
        /// <summary>Real time to wait before the reply goes out.</summary>
        public TimeSpan Delay { get; init; }
        /// <summary>Fails at once as a request whose time-out ran out.</summary>
        public bool TimeOut { get; init; }

        public static Reply Text(int status, string body, string contentType = "application/json") =>
            new(status, Encoding.UTF8.GetBytes(body), contentType);
    }

    public sealed class Rule
    {
        private readonly HttpMethod? _method;
        private readonly string _url;
        private Func<RecordedHttpRequest, Reply> _produce = _ => Reply.Text(200, "");

        internal Rule(HttpMethod? method, string url)
        {
            _method = method;
            _url = url;
        }

        internal bool OnlyOnce { get; private set; }

        /// <summary>Use this rule for one request only; later ones fall through to the next rules.</summary>
        public Rule Once()
        {
            OnlyOnce = true;
            return this;
        }

        public Rule Respond(int status, string body = "", string contentType = "application/json") =>
            RespondWith(_ => Reply.Text(status, body, contentType));

        public Rule RespondBytes(int status, byte[] body, string contentType = "application/octet-stream") =>
            RespondWith(_ => new Reply(status, body, contentType));

        /// <summary>No reply: the facility reports a connection error with this text in it.</summary>
        public Rule FailConnection(string error = "Connection refused") =>
            RespondWith(_ => new Reply(0, null, null) { ConnectionError = error });

        /// <summary>Never answers, so the request runs into its time-out (or is aborted).</summary>
        public Rule Hang() => RespondWith(_ => new Reply(0, null, null) { Hang = true });

        public Rule RespondWith(Func<RecordedHttpRequest, Reply> produce)
        {
            _produce = produce;
            return this;
        }

        internal Reply Produce(RecordedHttpRequest request) => _produce(request);

        internal bool Matches(RecordedHttpRequest r)
        {
            if (_method != null && _method != r.Method) return false;
            if (_url == "*") return true;
            if (_url.StartsWith('/')) return r.Url.AbsolutePath == _url;
            return string.Equals(r.Url.OriginalString, _url, StringComparison.Ordinal)
                || string.Equals(r.Url.AbsoluteUri, _url, StringComparison.Ordinal);
        }
    }
}
