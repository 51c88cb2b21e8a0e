using System.Collections;
using System.Globalization;
using Client.Net;
using Engine.Net;

namespace Client.Account;

/// <summary>How one payment request ended, as the screens judge it.</summary>
public sealed class PaymentReply
{
    /// <summary>Completed without a transport error and with a status below 400: only then is the body a reply.</summary>
    public bool Answered { get; init; }

    /// <summary>The HTTP status; 0 when no response arrived.</summary>
    public int Status { get; init; }

    /// <summary>The transport's description of the failure ("" when answered).</summary>
    public string Error { get; init; } = "";

    /// <summary>The body as text, error replies included; "" when there was none.</summary>
    public string Body { get; init; } = "";

    /// <summary>The picture bytes of a download (null when none arrived).</summary>
    public byte[]? Bytes { get; init; }

    internal static PaymentReply From(HttpCall call) => new()
    {
        Answered = call.Succeeded,
        Status = call.ResponseCode,
        Error = call.Succeeded ? "" : call.Error ?? "",
        Body = call.Text ?? "",
        Bytes = call.Bytes,
    };

    /// <summary>"{status} {error}\n{body}", the detail most failure texts end with.</summary>
    public string StatusErrorBody(string format) =>
        string.Format(CultureInfo.InvariantCulture, format, Status, Error, Body);
}

/// <summary>
/// The payment API's shared conventions: where the base URL and the token come from, how a
/// request is sent (bearer and JSON body where the request takes them, no retry, no time-out of
/// its own beyond the facility's), and how a reply is judged. Each request is a task the calling
/// screen runs itself, so stopping the screen's task abandons the request.
/// </summary>
public static class PaymentHttp
{
    /// <summary>A setting's base URL: surrounding blanks and every trailing "/" removed.</summary>
    public static string CleanBase(string? url) => (url ?? "").Trim().TrimEnd('/');

    /// <summary>The first value that is not empty, else "".</summary>
    public static string FirstNonEmpty(params string?[] values)
    {
        foreach (var v in values)
            if (!string.IsNullOrEmpty(v)) return v;
        return "";
    }

    /// <summary>The stored form of a token handed to a screen: trimmed, null as "".</summary>
    public static string CleanToken(string? token) => (token ?? "").Trim();

    /// <summary>GET, with the bearer when a token is given (null for the requests that carry none).</summary>
    public static IEnumerator Get(IHttpFacility http, string url, string? token, Action<PaymentReply> done) =>
        Run(http, new HttpRequestSpec(HttpMethod.Get, url) { Headers = Auth(token) }, done);

    /// <summary>POST or PUT of a record as compact JSON, with the bearer.</summary>
    public static IEnumerator SendJson(IHttpFacility http, HttpMethod method, string url, object record, string? token, Action<PaymentReply> done) =>
        Run(http, new HttpRequestSpec(method, url)
        {
            Headers = Auth(token),
            Body = PaymentJson.WriteCompactUtf8(record),
            ContentType = HttpFacilityExtensions.JSON_CONTENT_TYPE,
        }, done);

    /// <summary>A picture download: the address as received, no headers.</summary>
    public static IEnumerator Download(IHttpFacility http, string url, Action<PaymentReply> done) =>
        Run(http, new HttpRequestSpec(HttpMethod.Get, url), done);

    private static IReadOnlyList<(string, string)>? Auth(string? token) =>
        token == null ? null : new[] { HttpFacilityExtensions.Bearer(token) };

    private static IEnumerator Run(IHttpFacility http, HttpRequestSpec spec, Action<PaymentReply> done)
    {
        HttpCall call;
        try
        {
            call = http.Send(spec);
        }
        catch (Exception ex)
        {
            // Nothing went out (a header the transport refuses, for one): a failure without a response.
            Engine.Log.Warning("[PaymentHttp] request not sent: " + ex.GetType().Name);
            done(new PaymentReply { Status = 0, Error = "request not sent" });
            yield break;
        }
        try
        {
            yield return call;
        }
        finally
        {
            // A stopped task releases its request; a finished one has nothing left to abort.
            call.Dispose();
        }
        done(PaymentReply.From(call));
    }
}
