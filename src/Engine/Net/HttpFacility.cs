using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Net;

public interface IHttpFacility
{
    /// <summary>Starts a request; never throws for a bad or refused URL (the call fails with a connection error).</summary>
    HttpCall Send(HttpRequestSpec request);
}

public sealed record HttpFacilityOptions
{
    public static readonly TimeSpan DEFAULT_TIMEOUT = TimeSpan.FromSeconds(30);
    public const int DEFAULT_MAX_RESPONSE_BYTES = 32 * 1024 * 1024;

    /// <summary>Allow plain "http://" (local server and tests only).</summary>
    public bool AllowInsecure { get; init; }
    public TimeSpan DefaultTimeout { get; init; } = DEFAULT_TIMEOUT;
    /// <summary>A longer reply body is a data-processing error.</summary>
    public int MaxResponseBytes { get; init; } = DEFAULT_MAX_RESPONSE_BYTES;
    /// <summary>Tests put a scripted handler here; null uses the shared client over the network.</summary>
    public HttpMessageHandler? Handler { get; init; }
}

/// <summary>
/// HTTP over one shared <see cref="HttpClient"/> (certificate checks are the platform's and
/// are never switched off). Each request has its own time-out; the client's own is infinite.
/// </summary>
public sealed class HttpFacility : IHttpFacility
{
    private static readonly Lazy<HttpClient> SharedClient = new(() => new HttpClient(new SocketsHttpHandler
    {
        // Reconnect now and then so a changed address of the host is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = Timeout.InfiniteTimeSpan });

    private readonly HttpClient? _ownClient;
    private readonly HttpFacilityOptions _options;

    public HttpFacility(HttpFacilityOptions? options = null)
    {
        _options = options ?? new HttpFacilityOptions();
        // The shared client is made by the first request, on its pool thread.
        if (_options.Handler != null)
            _ownClient = new HttpClient(_options.Handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpFacilityOptions Options => _options;

    public HttpCall Send(HttpRequestSpec request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!EndpointPolicy.TryHttpUri(request.Url, _options.AllowInsecure, out var uri, out var error))
            return HttpCall.Failed(request.Method, request.Url ?? "", error);
        var call = new HttpCall(request.Method, request.Url);
        // Over the network the request is set up on a pool thread: the first one loads and
        // compiles the whole HTTP stack, which would otherwise hold the caller's frame. A scripted
        // handler's reply completes before Send returns, as the tests that script it rely on.
        if (_ownClient == null) _ = Task.Run(() => RunAsync(call, request, uri));
        else _ = RunAsync(call, request, uri);
        return call;
    }

    private async Task RunAsync(HttpCall call, HttpRequestSpec spec, Uri uri)
    {
        // The reply comes on a pool thread: its lines go where the caller's went.
        var log = Log.Current;
        var timeout = spec.Timeout ?? _options.DefaultTimeout;
        // A time-out is always finite: zero, negative or "infinite" falls back to a real one.
        if (timeout <= TimeSpan.Zero) timeout = _options.DefaultTimeout;
        if (timeout <= TimeSpan.Zero) timeout = HttpFacilityOptions.DEFAULT_TIMEOUT;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(call.AbortToken);
        limit.CancelAfter(timeout);
        bool gotReply = false;
        try
        {
            using var message = BuildMessage(spec, uri);
            using var reply = await (_ownClient ?? SharedClient.Value).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                .ConfigureAwait(false);
            gotReply = true;
            int code = (int)reply.StatusCode;
            call.SetReply(code, CollectHeaders(reply));
            call.Encoding = EncodingOf(reply.Content.Headers.ContentType?.CharSet);

            var bytes = await ReadBoundedAsync(reply.Content, limit.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                call.Finish(HttpOutcome.DataProcessingError, $"reply body over {_options.MaxResponseBytes} bytes");
                return;
            }
            if (code >= 400)
            {
                // One fixed form whatever the wire version, so callers can read the code from it.
                call.Finish(HttpOutcome.ProtocolError, $"HTTP/1.1 {code} {reply.ReasonPhrase}".TrimEnd(), bytes);
                return;
            }
            if (!spec.ExpectJson)
            {
                call.Finish(HttpOutcome.Success, "", bytes);
                return;
            }
            try
            {
                call.Finish(HttpOutcome.Success, "", bytes, JsonText.Parse(bytes));
            }
            catch (JsonReadException ex)
            {
                call.Finish(HttpOutcome.DataProcessingError, "invalid JSON: " + ex.Message, bytes);
            }
        }
        catch (OperationCanceledException) when (!call.AbortToken.IsCancellationRequested)
        {
            call.Finish(HttpOutcome.ConnectionError, "Request timeout");
        }
        catch (OperationCanceledException)
        {
            call.Finish(HttpOutcome.ConnectionError, "Request aborted");
        }
        catch (Exception ex)
        {
            // Headers arrived but the body broke off: the reply is there, its data is not.
            call.Finish(gotReply ? HttpOutcome.DataProcessingError : HttpOutcome.ConnectionError, Describe(ex, log));
        }
    }

    private static HttpRequestMessage BuildMessage(HttpRequestSpec spec, Uri uri)
    {
        var message = new HttpRequestMessage(spec.Method, uri);
        if (spec.Body != null)
        {
            message.Content = new ByteArrayContent(spec.Body);
            if (spec.ContentType != null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(spec.ContentType);
        }
        if (spec.Headers != null)
        {
            foreach (var (name, value) in spec.Headers)
            {
                if (message.Headers.TryAddWithoutValidation(name, value)) continue;
                message.Content ??= new ByteArrayContent(Array.Empty<byte>());
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private async Task<byte[]?> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > _options.MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > _options.MaxResponseBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage reply)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in reply.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in reply.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        return headers;
    }

    private static Encoding EncodingOf(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim('"', ' '));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    public const string CANNOT_CONNECT = "Cannot connect to destination host";

    private static string Describe(Exception ex, LogSink log)
    {
        if (ex is HttpRequestException hre)
        {
            // Fixed texts: the screens match on them, and the system's own detail is logged instead.
            string kind = hre.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => CANNOT_CONNECT,
                HttpRequestError.ConnectionError => CANNOT_CONNECT,
                HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
                _ => "",
            };
            if (kind.Length > 0)
            {
                log.Info($"[HttpFacility] {kind}: {Innermost(ex).Message}");
                return kind;
            }
        }
        return Innermost(ex) is SocketException se ? se.Message : ex.Message;
    }

    private static Exception Innermost(Exception ex)
    {
        while (ex.InnerException != null) ex = ex.InnerException;
        return ex;
    }
}

/// <summary>The usual requests, as one-liners over <see cref="IHttpFacility.Send"/>.</summary>
public static class HttpFacilityExtensions
{
    public const string JSON_CONTENT_TYPE = "application/json";

    public static HttpCall Get(this IHttpFacility http, string url,
        IReadOnlyList<(string Name, string Value)>? headers = null, TimeSpan? timeout = null, bool expectJson = false) =>
        http.Send(new HttpRequestSpec(HttpMethod.Get, url) { Headers = headers, Timeout = timeout, ExpectJson = expectJson });

    /// <summary>A picture or other binary download: read <see cref="HttpCall.Bytes"/>.</summary>
    public static HttpCall GetBytes(this IHttpFacility http, string url, TimeSpan? timeout = null) =>
        http.Send(new HttpRequestSpec(HttpMethod.Get, url) { Timeout = timeout });

    /// <summary>POST a JSON body written compact, as UTF-8 with "Content-Type: application/json".</summary>
    public static HttpCall PostJson(this IHttpFacility http, string url, JsonNode? body,
        IReadOnlyList<(string Name, string Value)>? headers = null, TimeSpan? timeout = null, bool expectJson = false) =>
        http.Send(JsonRequest(HttpMethod.Post, url, body, headers, timeout, expectJson));

    public static HttpCall PutJson(this IHttpFacility http, string url, JsonNode? body,
        IReadOnlyList<(string Name, string Value)>? headers = null, TimeSpan? timeout = null, bool expectJson = false) =>
        http.Send(JsonRequest(HttpMethod.Put, url, body, headers, timeout, expectJson));

    /// <summary>The "Authorization: Bearer ..." header.</summary>
    public static (string Name, string Value) Bearer(string token) => ("Authorization", "Bearer " + token);

    private static HttpRequestSpec JsonRequest(HttpMethod method, string url, JsonNode? body,
        IReadOnlyList<(string Name, string Value)>? headers, TimeSpan? timeout, bool expectJson) =>
        new(method, url)
        {
            Body = JsonText.WriteCompactUtf8(body ?? new JsonObject()),
            ContentType = JSON_CONTENT_TYPE,
            Headers = headers,
            Timeout = timeout,
            ExpectJson = expectJson,
        };
}
