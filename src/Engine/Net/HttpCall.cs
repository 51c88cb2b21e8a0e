using System.Text;
using System.Text.Json.Nodes;

namespace Engine.Net;

public enum HttpOutcome
{
    InProgress,
    /// <summary>A reply with a status below 400.</summary>
    Success,
    /// <summary>No reply: refused, unreachable, name not found, TLS failure, time-out, aborted, URL refused.</summary>
    ConnectionError,
    /// <summary>A reply with an HTTP error status (400 and above); its body is kept.</summary>
    ProtocolError,
    /// <summary>A reply whose body could not be read, was too large, or was not the JSON asked for.</summary>
    DataProcessingError,
}

/// <summary>What to send. Headers are sent as given; never log them (they carry the bearer token).</summary>
public sealed record HttpRequestSpec(HttpMethod Method, string Url)
{
    public IReadOnlyList<(string Name, string Value)>? Headers { get; init; }
    public byte[]? Body { get; init; }
    /// <summary>The body's "Content-Type", exactly as given (no charset is added).</summary>
    public string? ContentType { get; init; }
    /// <summary>Null takes the facility's default.</summary>
    public TimeSpan? Timeout { get; init; }
    /// <summary>Parse a successful reply as JSON into <see cref="HttpCall.Json"/>; unreadable JSON is a data-processing error.</summary>
    public bool ExpectJson { get; init; }
}

/// <summary>
/// One request in flight. Its results are written by a background continuation and only then
/// <see cref="IsDone"/> turns true (a volatile write), so a frame task that sees IsDone reads
/// finished values without a lock. Disposing it aborts the request.
/// </summary>
public sealed class HttpCall : IPendingOperation, IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _done;
    private string? _text;

    internal HttpCall(HttpMethod method, string url)
    {
        Method = method;
        Url = url;
    }

    public HttpMethod Method { get; }
    public string Url { get; }

    public bool IsDone => _done;
    public HttpOutcome Outcome { get; private set; } = HttpOutcome.InProgress;
    public bool Succeeded => Outcome == HttpOutcome.Success;

    /// <summary>The HTTP status of the reply; 0 when none arrived.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Why it failed: a transport text, or "HTTP/1.1 404 Not Found" for an error status; "" on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The reply body as received (error replies too); null when none arrived.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body as text (UTF-8 unless the reply names another charset); null when none arrived.</summary>
    public string? Text => _text ??= Bytes == null ? null : Encoding.GetString(Bytes);

    /// <summary>The parsed reply of a request made with <see cref="HttpRequestSpec.ExpectJson"/>.</summary>
    public JsonNode? Json { get; private set; }

    /// <summary>Reply headers (content headers included), names case-insensitive.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>For code off the frame loop (tests): completes when <see cref="IsDone"/> turns true.</summary>
    public Task Completion => _completion.Task;

    internal Encoding Encoding { get; set; } = Encoding.UTF8;
    internal CancellationToken AbortToken => _abort.Token;

    public void Abort() => _abort.Cancel();

    public void Dispose() => _abort.Cancel();

    internal void SetReply(int code, IReadOnlyDictionary<string, string> headers)
    {
        ResponseCode = code;
        ResponseHeaders = headers;
    }

    internal void Finish(HttpOutcome outcome, string error, byte[]? bytes = null, JsonNode? json = null)
    {
        if (_done) return;
        Outcome = outcome;
        Error = error;
        Bytes = bytes;
        Json = json;
        _done = true; // last: everything above is visible to whoever sees it
        _completion.TrySetResult();
    }

    internal static HttpCall Failed(HttpMethod method, string url, string error)
    {
        var call = new HttpCall(method, url);
        call.Finish(HttpOutcome.ConnectionError, error);
        return call;
    }
}
