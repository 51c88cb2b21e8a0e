/*
 * Runs each request surface through a list of hostile replies on a single WalletKit, so damage
 * from one case carries into the next. The theory picks a surface by name, and its scripted route
 * answers with whatever the shared local current holds; Run swaps that value, fires the request
 * and then inspects log, scene size, success state, buttons and overlays. Replies builds the cases
 * for JSON requests from HostileMessagesTests.Bent plus transport failures, and PictureReplies
 * those for image downloads. Faults are collected as text and asserted once at the end, after a
 * valid reply has been tried.
 */
using System.Text;
using Client.Tests.Account;
using Engine.Net;
using static Client.TestSupport.PaymentReplies;
using Reply = TestSupport.FakeHttpHandler.Reply;

namespace Client.Tests.Net;

/// <summary>
/// Every HTTP request the client makes, reached on its screen as a player would, answered with
/// hostile replies one at a time: each field of a valid body bent, bodies that are no JSON or cut
/// short, error pages, an empty 204, a body past the size limit, a slow reply, a time-out and a
/// refused connection. Nothing may log an error or grow the scene, a reply that is no answer may
/// not show as a success, the screen's buttons work again, and a valid reply afterwards works.
/// </summary>
public partial class HostileHttpTests
{
    /// <summary>
    /// Objects a case may add above the count taken before the first case: from 800, a scene of
    /// 3800 passes and 3801 is a fault.
    /// </summary>
    private const int MAX_GROWTH = 3000;
    private const string HTML = "<!DOCTYPE html><html><head><title>{0}</title></head><body><h1>{0}</h1><hr><center>nginx</center></body></html>";

    // Past the facility's default size limit; made once, shared by every run.
    private static readonly Lazy<byte[]> OverLimit = new(() =>
    {
        var b = new byte[HttpFacilityOptions.DEFAULT_MAX_RESPONSE_BYTES + 1024];
        Array.Fill(b, (byte)'[');
        return b;
    });

    /// <summary>A reply, and whether it carries a well-formed body that may be read as an answer.</summary>
    public sealed record Hostile(string Name, Reply Reply, bool MayAnswer, bool Slow = false, bool Left = false);

    /// <summary>The hostile replies to a request whose valid answer is <paramref name="valid"/>.</summary>
    public static IEnumerable<Hostile> Replies(string seed, string valid)
    {
        // Bending one field can still leave a readable answer, so MayAnswer is true and showing a
        // success is not held against the screen.
        foreach (var (name, body) in HostileMessagesTests.Bent(seed, valid))
            yield return new Hostile(name, Reply.Text(200, body), MayAnswer: true);
        yield return new Hostile("not JSON", Reply.Text(200, "this is not json {"), false);
        yield return new Hostile("empty 200", Reply.Text(200, ""), false);
        // Half of the valid text loses at least the closing brace, so it can't parse as a whole
        // object.
        yield return new Hostile("truncated", Reply.Text(200, valid[..(valid.Length / 2)]), false);
        // 0xFF can't occur in UTF-8, and 0xC3 needs a continuation byte that 0x28 is not, so
        // strict decoding fails before any JSON is read.
        yield return new Hostile("bytes not UTF-8", new Reply(200, new byte[] { 0xFF, 0xFE, 0x7B, 0xC3, 0x28 }, "application/json"), false);
        foreach (var (code, title) in new[] { (500, "500 Internal Server Error"), (502, "502 Bad Gateway"), (503, "503 Service Temporarily Unavailable") })
            yield return new Hostile($"HTML {code}", Reply.Text(code, string.Format(System.Globalization.CultureInfo.InvariantCulture, HTML, title), "text/html"), false);
        yield return new Hostile("HTML 200", Reply.Text(200, string.Format(System.Globalization.CultureInfo.InvariantCulture, HTML, "Welcome"), "text/html"), false);
        yield return new Hostile("200 with an error body", Reply.Text(200, """{"ok":false,"error":"INTERNAL","message":"Lỗi máy chủ"}"""), false);
        // The body alone would pass as an answer, so this catches a screen that ignores the status
        // code.
        yield return new Hostile("500 with the valid body", Reply.Text(500, valid), false);
        yield return new Hostile("401 JSON", Reply.Text(401, """{"ok":false,"error":"UNAUTHORIZED"}"""), false);
        yield return new Hostile("204", new Reply(204, null, null), false);
        yield return new Hostile("302 to a login page", Reply.Text(302, "<a href=\"/login\">Found</a>", "text/html"), false);
        yield return new Hostile("304", new Reply(304, null, null), false);
        // 1e300 is a finite double but far beyond any integer type or TimeSpan, so a wait computed
        // from it must cope with overflow.
        yield return new Hostile("429 JSON", Reply.Text(429, """{"ok":false,"error":"RATE_LIMIT","retryAfterSec":1e300}"""), false);
        // The body is valid and only the declared charset is odd. Both decoding it and refusing it
        // are accepted, hence MayAnswer is true.
        foreach (var charset in new[] { "utf-32", "utf-7", "ibm037", "x-no-such-charset", "\"\"" })
            yield return new Hostile($"charset {charset}", Reply.Text(200, valid, "application/json; charset=" + charset), true);
        yield return new Hostile("huge body", Reply.Text(200, "{\"ok\":false,\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}"), false);
        yield return new Hostile("over the size limit", new Reply(200, OverLimit.Value, "application/json"), false);
        yield return new Hostile("time-out", new Reply(0, null, null) { TimeOut = true }, false);
        yield return new Hostile("connection error", new Reply(0, null, null) { ConnectionError = "Connection refused" }, false);
        // Slow makes Run hold the reply for a while and also makes the answer mandatory, since
        // nothing is wrong with it except its delay.
        yield return new Hostile("very slow valid reply", Reply.Text(200, valid), true, Slow: true);
    }

    /// <summary>Hostile replies to a picture download whose valid answer is <paramref name="png"/>.</summary>
    public static IEnumerable<Hostile> PictureReplies(byte[] png)
    {
        // Every case built through this helper has MayAnswer false, so showing a picture from it
        // counts as a fault.
        Hostile Bytes(string name, byte[] b, int status = 200) => new(name, new Reply(status, b, "image/png"), false);
        // The fixed seed gives the same noise in each run, so a failure can be repeated.
        var rng = new Random(20240611);
        var noise = new byte[4096];
        rng.NextBytes(noise);
        yield return Bytes("random bytes", noise);
        yield return Bytes("empty", Array.Empty<byte>());
        // A PNG opens with an eight-byte signature; a check of that alone would accept this body
        // although no chunk follows.
        yield return Bytes("signature only", png[..8]);
        yield return Bytes("truncated", png[..(png.Length / 2)]);
        // The copy keeps png intact for the 404 and slow cases that follow.
        var flipped = (byte[])png.Clone();
        // Starting at 16 spares the PNG signature and the length and type of the first chunk, so
        // the file still looks like a PNG. Offsets 16, 23, 30 and so on are altered, which hits
        // the width and height first; XOR with a non-zero value always changes the byte.
        for (var i = 16; i < flipped.Length; i += 7) flipped[i] ^= 0x5A;
        yield return Bytes("corrupted", flipped);
        yield return Bytes("JSON", Encoding.UTF8.GetBytes("{\"ok\":true,\"data\":{\"qr\":\"x\"}}"));
        yield return Bytes("valid picture with 404", png, 404);
        yield return new Hostile("HTML 502", Reply.Text(502, "<html><body>502 Bad Gateway</body></html>", "text/html"), false);
        yield return new Hostile("204", new Reply(204, null, null), false);
        yield return new Hostile("over the size limit", new Reply(200, OverLimit.Value, "image/png"), false);
        yield return new Hostile("time-out", new Reply(0, null, null) { TimeOut = true }, false);
        yield return new Hostile("connection error", new Reply(0, null, null) { ConnectionError = "Connection refused" }, false);
        yield return new Hostile("very slow valid picture", new Reply(200, png, "image/png"), true, Slow: true);
    }


    public static TheoryData<string> WalletSurfaces()
    {
        var d = new TheoryData<string>();
        foreach (var s in Surfaces) d.Add(s.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(WalletSurfaces))]
    public void Hostile_replies_to_a_wallet_request_break_nothing(string name)
    {
        // Single demands that surface names are unique; a duplicate name would throw here.
        var s = Surfaces.Single(x => x.Name == name);
        // A surface without its own Cases answers with its Valid text, while one with Cases is
        // treated as a picture download.
        var validReply = s.Cases == null ? Reply.Text(200, s.Valid) : new Reply(200, PngBytes(), "image/png");
        // The route's lambda captures this variable, not its value, so assigning it in Run changes
        // the next reply without registering the route again.
        var current = validReply;
        using var w = new WalletKit(k =>
        {
            k.Fake.On(s.Method, s.Path).RespondWith(_ => current);
            s.Script(k);
        });
        if (s.InWallet) w.Open();
        s.Reach(w);
        w.DismissPopups();
        var faults = new List<string>();
        // Counted after the screen is reached and its popups are closed, so only what the cases
        // add is measured.
        var baseline = SceneCensus.ObjectsUnder(w.Kit.Host.Scene.Root);

        void Run(Hostile h, bool mustAnswer)
        {
            var from = w.Kit.Log.Count;
            // Cleared per case, because the growth check takes the larger of this and the current
            // scene count.
            _openList = 0;
            current = h.Reply;
            try
            {
                // Leave can't be null here: the Left case is added only for surfaces that define
                // it.
                if (h.Left)
                {
                    // The player goes elsewhere while the request is out, and comes back.
                    w.Hold(s.Path);
                    s.Fire(w);
                    s.Leave!(w);
                    w.Release(s.Path);
                }
                else if (h.Slow)
                {
                    w.Hold(s.Path);
                    s.Fire(w);
                    // Time passes while the reply is held, so whatever the screen does during a
                    // long wait happens before the answer lands.
                    w.Advance(20);
                    w.Release(s.Path);
                }
                else s.Fire(w);
                w.Settle();
            }
            catch (Exception ex)
            {
                // Recorded instead of rethrown, so the remaining checks and cases still run and
                // one failure can list several faults.
                faults.Add($"[{h.Name}]: threw {ex.GetType().Name}: {ex.Message.Split('\n')[0]}");
            }
            foreach (var e in HostileMessagesTests.Errors(w.Kit, from)) faults.Add($"[{h.Name}]: {e}");
            if (Math.Max(_openList, SceneCensus.ObjectsUnder(w.Kit.Host.Scene.Root)) is var n && n > baseline + MAX_GROWTH)
                faults.Add($"[{h.Name}]: the scene grew from {baseline} to {n} objects");
            // Read before popups are dismissed and the surface is reset, since either could remove
            // the sign of success.
            var answered = s.Answered(w);
            // FailureKeepsState exempts surfaces whose Answered may stay true from earlier state
            // even when this reply failed.
            if (answered && !h.MayAnswer && !s.FailureKeepsState) faults.Add($"[{h.Name}]: shown as a success");
            if (!answered && mustAnswer) faults.Add($"[{h.Name}]: a valid reply did not show");
            w.DismissPopups();
            s.Reset?.Invoke(w);
            w.DismissPopups();
            // Checked after the reset with popups closed, so a button that takes no click is
            // really stuck and not just covered by a notice.
            if (s.Usable(w) is var usable && !w.Ui.IsClickable(usable)) faults.Add($"[{h.Name}]: {usable} does not take a click");
            if (w.Kit.Client.Loading.IsLongShowing || w.Kit.Client.Loading.IsShortShowing) faults.Add($"[{h.Name}]: a loading overlay stays up");
        }

        var cases = (s.Cases?.Invoke() ?? Replies(s.Name, s.Valid)).ToList();
        if (s.Leave != null) cases.Add(new Hostile("left while waiting", validReply, true, Left: true));
        // Only the slow case must show its answer; the left one may show it or not.
        foreach (var h in cases) Run(h, mustAnswer: h.Slow);
        // Shows that the hostile cases left nothing behind that blocks a normal answer.
        Run(new Hostile("valid afterwards", validReply, true), mustAnswer: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
        // Every case reached the request (one dropped while held never reaches the handler).
        var reached = cases.Count(h => !h.Left) + 1;
        // Guards against a run that passes because nothing was sent. With 50 cases, one of them
        // left, 49 plus the final valid one make 50; more requests are allowed.
        Assert.True(w.Count(s.Path) >= reached, $"{w.Count(s.Path)} requests for {reached} cases");
    }
}
