/*
 * Checks the client's message layer frame by frame on a simulated socket: the envelope format,
 * sign-in, dispatch order, decoding, voice frames, keep-alive, forced logout and closing. Frames
 * given to kit.Socket wait until kit.Step, so several can be queued and handled as one batch,
 * while kit.Receive delivers a message in one call. Time moves only by the kit's frames, which
 * makes ping times exact. Many asserts read kit.Log, because a bad message is reported there and
 * not thrown to the caller.
 */
using System.Text;
using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Json;

namespace Client.Tests.Net;

public class WsClientTests
{
    /// <summary>
    /// Leaves the socket open with AUTH_JWT sent but no AUTH_OK received. A test that lets much
    /// time pass must send AUTH_OK first, or the client gives the connection up.
    /// </summary>
    private static ClientKit Open(string token = "tok")
    {
        var kit = new ClientKit(storedToken: token);
        kit.Step(); // start-up connects with the stored token
        kit.Socket.SimulateOpen();
        kit.Step();
        return kit;
    }

    [Fact]
    public void Envelope_is_written_indented_with_type_first_and_read_leniently()
    {
        var text = WsEnvelope.Write("CHAT", new JsonObject { ["text"] = "Xin chào" });
        Assert.Equal("{\n  \"type\": \"CHAT\",\n  \"payload\": {\n    \"text\": \"Xin chào\"\n  }\n}", text.Replace("\r\n", "\n"));
        Assert.Contains("\"payload\": {}", WsEnvelope.Write("PING", null));
        // A payload that is absent, null, an array, a string or a number reads as an empty object,
        // so handlers can look up fields without a null check. A missing type reads as null and is
        // left for dispatch to reject.
        foreach (var payload in new[] { "", ",\"payload\":null", ",\"payload\":[1]", ",\"payload\":\"x\"", ",\"payload\":3" })
        {
            var env = WsEnvelope.Read("{\"type\":\"T\"" + payload + "}");
            Assert.Equal("T", env.type);
            Assert.Empty(env.payload);
        }
        Assert.Null(WsEnvelope.Read("{}").type);
    }

    [Fact]
    public void On_open_it_authenticates_in_band_with_the_token_platform_and_version_in_order()
    {
        using var kit = Open("jwt-1");
        // Assert.Single also shows that nothing else is sent on opening.
        var (type, payload) = Assert.Single(kit.Sent());
        Assert.Equal("AUTH_JWT", type);
        // Comparing the keys as a sequence fixes their order as well as their names.
        Assert.Equal(new[] { "token", "platform", "version" }, payload.Select(kv => kv.Key).ToArray());
        Assert.Equal("jwt-1", payload["token"]!.GetValue<string>());
        Assert.Equal("android", payload["platform"]!.GetValue<string>());
        Assert.Equal("1.0.3", payload["version"]!.GetValue<string>());
    }

    [Fact]
    public void Connect_while_open_or_opening_only_clears_the_table_fields()
    {
        using var kit = Open();
        kit.Receive("JOINED_TABLE", "{\"tableId\":\"t1\",\"seat\":2,\"isPrivate\":true,\"inviteCode\":\"ABC\"}");
        Assert.Equal(2, kit.Ws.MySeat);
        // No second socket is made, so the token "other" opens no connection, yet the table fields
        // still go back to their empty values, with -1 for no seat.
        kit.Ws.Connect("other");
        Assert.Single(kit.Sockets.Created);
        Assert.Null(kit.Ws.TableId);
        Assert.Equal(-1, kit.Ws.MySeat);
        Assert.False(kit.Ws.IsPrivate);
        Assert.Null(kit.Ws.InviteCode);
    }

    [Fact]
    public void Dispatch_runs_state_update_then_catch_all_then_handlers_in_registration_order()
    {
        using var kit = Open();
        var order = new List<string>();
        // The balance is already 42 here, so the session is updated before any subscriber is
        // called.
        kit.Ws.OnMsg += (t, _) => { if (t == "WALLET") order.Add($"OnMsg sees {kit.Ws.WalletBalance}"); };
        kit.Ws.RegisterHandler("WALLET", _ =>
        {
            order.Add("h1");
            // A handler added while its own message is being dispatched still runs for that
            // message, after h2. The dispatch loop therefore has to cope with a list that grows
            // under it; a plain foreach over a List would throw.
            kit.Ws.RegisterHandler("WALLET", _ => order.Add("h-late"));
        });
        kit.Ws.RegisterHandler("WALLET", _ => order.Add("h2"));
        kit.Receive("WALLET", "{\"walletBalance\":42}");
        Assert.Equal(new[] { "OnMsg sees 42", "h1", "h2", "h-late" }, order);
    }

    [Fact]
    public void An_error_in_a_handler_ends_that_message_only_and_is_logged_as_a_bad_message()
    {
        using var kit = Open();
        var ran = new List<string>();
        kit.Ws.RegisterHandler("X", p => ran.Add("a" + p["n"]));
        // Throws only for n = 1: a1 has run by then and c1 is skipped. Message 2 is queued in the
        // same batch and still passes through all three handlers, which gives a1, a2, b2, c2.
        kit.Ws.RegisterHandler("X", p => { if ((int)p["n"]! == 1) throw new InvalidOperationException("nope"); ran.Add("b" + p["n"]); });
        kit.Ws.RegisterHandler("X", p => ran.Add("c" + p["n"]));
        kit.Socket.SimulateText("{\"type\":\"X\",\"payload\":{\"n\":1}}");
        kit.Socket.SimulateText("{\"type\":\"X\",\"payload\":{\"n\":2}}");
        kit.Step();
        Assert.Equal(new[] { "a1", "a2", "b2", "c2" }, ran);
        Assert.Contains(kit.Log, l => l.level == Log.Level.Warning && l.text.StartsWith("Bad WS msg: nope raw={\"type\":\"X\""));
    }

    /// <summary>
    /// The three ways to fail: not JSON at all, JSON that is not an object, and an object without a
    /// type.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"payload\":{}}")]
    public void Frames_that_are_not_a_typed_object_are_logged_and_nothing_else_happens(string text)
    {
        using var kit = Open();
        kit.Socket.SimulateText(text);
        kit.Step();
        Assert.Contains(kit.Log, l => l.text.StartsWith("Bad WS msg: ") && l.text.Contains(" raw=" + text));
    }

    [Fact]
    public void A_huge_bad_message_is_logged_cut_to_a_thousand_characters()
    {
        using var kit = Open();
        kit.Socket.SimulateText("{" + new string('x', 5000));
        kit.Step();
        var line = Assert.Single(kit.Log, l => l.text.StartsWith("Bad WS msg: ")).text;
        // The cut applies to the raw text only, not to the whole log line. The 5 is the length of
        // " raw=", so the slice starts at the first character of the message, of which 1000 out of
        // 5001 remain.
        Assert.Equal(1000, line[(line.IndexOf(" raw=", StringComparison.Ordinal) + 5)..].Length);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Strings are encoded as UTF-8 and byte arrays are passed through untouched, so invalid bytes
    /// can be placed inside otherwise good JSON.
    /// </summary>
    private static byte[] Frame(params object[] parts) =>
        parts.SelectMany(p => p is string t ? Utf8(t) : (byte[])p).ToArray();

    /// <summary>
    /// Pairs of bad bytes differ in what they yield. 0xE1 0xBB begins a three-byte character that
    /// is cut short, so it counts as one bad sequence and gives one U+FFFD. 0xC0 can never start a
    /// character and 0x80 cannot stand alone, so that pair gives two.
    /// </summary>
    public static TheoryData<byte[], bool, string> DecodedFrames => new()
    {
        { Utf8("{\"type\":\"X\",\"payload\":{\"text\":\"Chào bạn 😀\"}}"), true, "Chào bạn 😀" },
        // Bytes that are not UTF-8 read as the decoder reads them: one U+FFFD per bad sequence.
        { Frame("{\"type\":\"X\",\"payload\":{\"text\":\"a", new byte[] { 0xFF }, "b\"}}"), true, "a\uFFFDb" },
        { Frame("{\"type\":\"X\",\"payload\":{\"text\":\"a", new byte[] { 0xE1, 0xBB }, "b\"}}"), true, "a\uFFFDb" },
        { Frame("{\"type\":\"X\",\"payload\":{\"text\":\"a", new byte[] { 0xC0, 0x80 }, "b\"}}"), false, "a\uFFFD\uFFFDb" },
    };

    [Theory]
    [MemberData(nameof(DecodedFrames))]
    public void Text_is_read_from_the_frame_bytes_as_utf8_in_text_and_binary_frames(byte[] frame, bool isText, string expected)
    {
        using var kit = Open();
        var got = new List<string?>();
        kit.Ws.RegisterHandler("X", p => got.Add(p.GetString("text")));
        kit.Socket.SimulateFrame(frame, isText);
        kit.Step();
        Assert.Equal(new[] { expected }, got);
        Assert.DoesNotContain(kit.Log, l => l.text.StartsWith("Bad WS msg: "));
    }

    /// <summary>
    /// The expected lines quote the JSON reader's own error text, so a change in its wording breaks
    /// them. The second case sends 0xFF but the error names 0xEF, the first byte of U+FFFD in UTF-8
    /// (EF BF BD). Position 12 is counted from zero: the text before the bad byte is 12 bytes long.
    /// </summary>
    public static TheoryData<byte[], string> BadFrames => new()
    {
        // A byte order mark is not skipped: the text starts with U+FEFF, which is not JSON.
        {
            Frame(new byte[] { 0xEF, 0xBB, 0xBF }, "{\"type\":\"X\",\"payload\":{}}"),
            "Bad WS msg: '0xEF' is an invalid start of a value. LineNumber: 0 | BytePositionInLine: 0. raw=\uFEFF{\"type\":\"X\",\"payload\":{}}"
        },
        // A bad byte outside a string is reported as the U+FFFD it decodes to.
        {
            Frame("{\"type\":\"X\",", new byte[] { 0xFF }, "}"),
            "Bad WS msg: '0xEF' is an invalid start of a property name. Expected a '\"'. LineNumber: 0 | BytePositionInLine: 12. raw={\"type\":\"X\",\uFFFD}"
        },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_bom_or_a_bad_byte_outside_a_string_is_a_bad_message_logged_as_decoded_text(byte[] frame, string logged)
    {
        using var kit = Open();
        // Counts the handler and the catch-all together, so zero means that neither saw the
        // message.
        var ran = 0;
        kit.Ws.RegisterHandler("X", _ => ran++);
        kit.Ws.OnMsg += (_, _) => ran++;
        kit.Socket.SimulateFrame(frame, isText: true);
        kit.Socket.SimulateFrame(Array.Empty<byte>(), isText: true); // ignored, not logged
        kit.Step();
        Assert.Equal(0, ran);
        // Assert.Single also covers the empty frame, which must add no second line.
        Assert.Equal(logged, Assert.Single(kit.Log, l => l.text.StartsWith("Bad WS msg: ")).text);
    }

    [Fact]
    public void Repeated_keys_reach_the_handlers_with_the_last_value_in_the_first_place()
    {
        using var kit = Open();
        JsonObject? got = null;
        kit.Ws.RegisterHandler("X", p => got = p);
        kit.Socket.SimulateText("{\"type\":\"X\",\"payload\":{\"n\":1,\"seats\":[null,{\"a\":1,\"\\u0061\":2}],\"n\":3}}");
        kit.Step();
        Assert.NotNull(got);
        Assert.Equal(new[] { "n", "seats" }, got.Select(kv => kv.Key).ToArray());
        Assert.Equal(3, got.GetInt("n"));
        Assert.Equal(2, got.GetArray("seats")![1]!.AsObject().GetInt("a"));
    }

    [Fact]
    public void Payloads_and_voice_packets_kept_by_subscribers_outlive_the_frames_they_came_in()
    {
        using var kit = Open();
        var payloads = new List<JsonObject>();
        var packets = new List<byte[]>();
        kit.Ws.RegisterHandler("X", p => payloads.Add(p));
        kit.Ws.OnVoiceChunk += (_, packet) => packets.Add(packet);
        // Same sizes each round, so later frames are received into the buffers the earlier ones gave back.
        for (var i = 0; i < 3; i++)
        {
            kit.Socket.SimulateText($"{{\"type\":\"X\",\"payload\":{{\"text\":\"{new string((char)('a' + i), 3000)}\"}}}}");
            // The marker 0xF1 and seat 2, then 3000 bytes that all equal the round number.
            kit.Socket.SimulateBinary(new byte[] { 0xF1, 2 }.Concat(Enumerable.Repeat((byte)i, 3000)).ToArray());
            kit.Step();
        }
        // The kept objects are read only after all rounds. Distinct().Single() throws if one holds
        // characters of two rounds, and the expected order a, b, c fails if a later frame
        // overwrote an earlier one.
        Assert.Equal(new[] { 'a', 'b', 'c' }, payloads.Select(p => p.GetString("text")!.Distinct().Single()).ToArray());
        Assert.Equal(new byte[] { 0, 1, 2 }, packets.Select(p => p.Distinct().Single()).ToArray());
    }

    /// <summary>
    /// Byte 0 is the marker 0xF1, byte 1 the seat, and the rest is the packet. 0xC8 must read as
    /// 200, where a signed byte would give -56. A frame of only two bytes is still delivered, with
    /// an empty packet.
    /// </summary>
    public static TheoryData<byte[], int, int> VoiceFrames => new()
    {
        { new byte[] { 0xF1, 0x03 }, 3, 0 },
        { new byte[] { 0xF1, 0xC8, 1, 2, 3 }, 200, 3 },
    };

    [Theory]
    [MemberData(nameof(VoiceFrames))]
    public void Voice_frames_are_split_off_with_the_unsigned_seat_and_a_copy_of_the_packet(byte[] frame, int seat, int length)
    {
        using var kit = Open();
        var got = new List<(int seat, byte[] packet)>();
        kit.Ws.OnVoiceChunk += (s, p) => got.Add((s, p));
        kit.Socket.SimulateBinary(frame);
        kit.Step();
        var (s, p) = Assert.Single(got);
        Assert.Equal(seat, s);
        Assert.Equal(frame.Skip(2).ToArray(), p);
        Assert.Equal(length, p.Length);
    }

    [Fact]
    public void A_failing_voice_subscriber_does_not_stop_the_rest_of_the_batch()
    {
        using var kit = Open();
        var seen = 0;
        var wallet = false;
        // Counts before it throws, so seen reaches 2 only if the second voice frame is delivered
        // after the first failure.
        kit.Ws.OnVoiceChunk += (_, _) => { seen++; throw new InvalidOperationException("voice"); };
        kit.Ws.RegisterHandler("WALLET", _ => wallet = true);
        kit.Socket.SimulateBinary(new byte[] { 0xF1, 1 });
        kit.Socket.SimulateBinary(new byte[] { 0xF1, 2 });
        kit.Socket.SimulateText("{\"type\":\"WALLET\",\"payload\":{}}");
        kit.Step();
        Assert.Equal(2, seen);
        Assert.True(wallet);
        // A single 0xF1 byte is text, and so a bad message.
        kit.Socket.SimulateBinary(new byte[] { 0xF1 });
        kit.Step();
        Assert.Contains(kit.Log, l => l.text.StartsWith("Bad WS msg: "));
    }

    [Fact]
    public void Keep_alive_pings_every_interval_measures_half_to_even_and_reports_silence()
    {
        using var kit = Open();
        kit.Receive("AUTH_OK"); // a connection left without one is given up after 10 s
        var reports = new List<int>();
        kit.Ws.OnPingChanged += ms => reports.Add(ms);
        // Counts all PINGs sent on this socket so far, so the expected numbers below are running
        // totals.
        int Pings() => kit.Sent().Count(s => s.type == "PING");

        kit.Host.Advance(4.9);
        Assert.Equal(0, Pings());
        // Nothing at 4.9 s and one PING within the next 0.2 s puts the interval at 5 s. RunUntil
        // stops at the frame that sent it, so the next step alone decides the measured time.
        Assert.True(kit.Host.RunUntil(() => Pings() == 1, 0.2));

        // 123.5 ms rounds up to the even 124.
        kit.Host.FrameLength = 0.1235;
        kit.Socket.SimulateText("{\"type\":\"PONG\",\"payload\":{}}");
        kit.Step();
        Assert.Equal(124, kit.Ws.CurrentPingMs);

        // A PONG nobody waits for changes nothing.
        kit.Host.FrameLength = 1.0 / 60;
        kit.Receive("PONG");
        // Had the unexpected PONG been measured, a second report would stand here.
        Assert.Equal(new[] { 124 }, reports);

        Assert.True(kit.Host.RunUntil(() => Pings() == 2, 5.1));
        // 122.5 ms is also halfway and goes down to the even 122. Rounding halves up would give
        // 123, so this case and the one above are both needed to fix the rule.
        kit.Host.FrameLength = 0.1225;
        kit.Socket.SimulateText("{\"type\":\"PONG\",\"payload\":{}}");
        kit.Step();
        Assert.Equal(122, kit.Ws.CurrentPingMs);

        // No answer for 15 s: -1, the socket stays open, and the next PING goes out in that frame.
        kit.Host.FrameLength = 1.0 / 60;
        Assert.True(kit.Host.RunUntil(() => Pings() == 3, 5.1));
        // The 15 s count from the unanswered PING. Until they are over the last measured value
        // stays in place.
        kit.Host.Advance(14.9);
        Assert.Equal(122, kit.Ws.CurrentPingMs);
        kit.Host.Advance(0.2);
        Assert.Equal(-1, kit.Ws.CurrentPingMs);
        // The total is 4, so no PING went out during the wait, although the 5 s interval passed in
        // that time. A new one is sent only after an answer or after the silence is reported.
        Assert.Equal(4, Pings());
        Assert.True(kit.Ws.IsConnected);
        Assert.Equal(new[] { 124, 122, -1 }, reports);
    }

    /// <summary>
    /// The lower-case bad_token row shows that codes are compared with case.
    /// </summary>
    [Theory]
    [InlineData("BAD_TOKEN", true)]
    [InlineData("NO_TOKEN", true)]
    [InlineData("USER_NOT_FOUND", true)]
    [InlineData("bad_token", false)]
    [InlineData("TABLE_FULL", false)]
    public void Only_the_three_logout_codes_force_a_logout_and_they_reach_no_screen(string code, bool logout)
    {
        using var kit = Open("tok");
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"walletBalance\":50,\"isAdmin\":true,\"email\":\"a@b.c\"}");
        var seen = 0;
        var reasons = new List<string>();
        kit.Ws.OnMsg += (t, _) => { if (t == "ERROR") seen++; };
        // Both the catch-all and this handler add to seen, so an ordinary ERROR gives 2 and a
        // logout code 0.
        kit.Ws.RegisterHandler("ERROR", _ => seen++);
        kit.Ws.OnKickedReason += r => reasons.Add(r);
        kit.Receive("ERROR", $"{{\"code\":\"{code}\"}}");
        if (logout)
        {
            Assert.Equal(0, seen);
            Assert.Equal(new[] { code }, reasons);
            Assert.Equal("", TokenStore.Load(kit.Services.Secure));
            Assert.Null(kit.Ws.UserId);
            Assert.Equal("Guest", kit.Ws.DisplayName);
            // A logout clears the user id and the name but leaves the balance and the admin flag
            // as they were, so neither can be used to tell whether someone is signed in.
            Assert.Equal(50, kit.Ws.WalletBalance);
            Assert.True(kit.Ws.IsAdmin);
            Assert.Equal(1, kit.Socket.CloseCalls);
        }
        else
        {
            Assert.Equal(2, seen);
            Assert.Empty(reasons);
            Assert.Equal("tok", TokenStore.Load(kit.Services.Secure));
        }
    }

    [Fact]
    public void Kicked_logs_out_first_and_then_screens_see_the_cleared_session()
    {
        using var kit = Open();
        kit.Receive("AUTH_OK", "{\"userId\":\"u1\",\"fullName\":\"An\"}");
        string? seenName = null;
        var reasons = new List<string>();
        kit.Ws.OnKickedReason += r => reasons.Add(r);
        // Unlike the logout errors, KICKED still reaches the handlers. The name is read inside the
        // handler, which shows that the session was cleared before it ran.
        kit.Ws.RegisterHandler("KICKED", _ => seenName = kit.Ws.DisplayName);
        kit.Receive("KICKED", "{}");
        Assert.Equal("Guest", seenName);
        // An empty payload has no reason, so the message type itself is reported.
        Assert.Equal(new[] { "KICKED" }, reasons);
        kit.Receive("KICKED", "{\"reason\":\"DUPLICATE_LOGIN\"}");
    }

    [Fact]
    public void Close_code_1008_raises_the_close_first_then_erases_the_token_and_says_banned()
    {
        using var kit = Open("tok");
        var events = new List<string>();
        // Both subscribers load the token at the moment of their event, so the strings record when
        // it was erased: it is still there at the close and gone by the kick.
        kit.Ws.OnClosed += c => events.Add($"closed {c} token={TokenStore.Load(kit.Services.Secure)}");
        kit.Ws.OnKickedReason += r => events.Add($"kicked {r} token={TokenStore.Load(kit.Services.Secure)}");
        kit.Socket.SimulateClose(1008);
        kit.Step();
        Assert.Equal(new[] { "closed 1008 token=tok", "kicked BANNED token=" }, events);
    }

    [Fact]
    public void Close_twice_raises_one_close_and_forgets_the_socket()
    {
        using var kit = Open();
        var closes = new List<int>();
        kit.Ws.OnClosed += c => closes.Add(c);
        kit.Ws.Close();
        // The second call comes while the first close is still waiting to be handled, and the
        // third comes after the socket is gone. Neither adds another event.
        kit.Ws.Close();
        kit.Step(3);
        kit.Ws.Close();
        kit.Step();
        Assert.Equal(new[] { 1000 }, closes);
        Assert.Null(kit.Ws.ws);
    }

    [Fact]
    public void A_socket_replaced_by_a_newer_connect_closes_without_touching_the_live_session()
    {
        using var kit = Open();
        var closes = new List<int>();
        kit.Ws.OnClosed += c => closes.Add(c);
        var old = kit.Socket;
        // Keeps the old socket closing, so that its close can arrive after the newer connection is
        // live.
        old.AnswerCloseAtOnce = false;
        kit.Ws.Close();
        kit.Step();
        // A socket that is closing does not hold Connect back as an open one does; a new one is
        // created.
        kit.Ws.Connect("tok2");
        var fresh = kit.Socket;
        Assert.NotSame(old, fresh);
        fresh.SimulateOpen();
        kit.Step();
        // Gives the live session a table, so that a late close which reset the fields would be
        // noticed.
        kit.Receive("JOINED_TABLE", "{\"tableId\":\"t9\",\"seat\":1}");
        old.SimulateClose(1000);
        kit.Step(2);
        Assert.Empty(closes);
        Assert.Same(fresh, kit.Ws.ws);
        Assert.Equal("t9", kit.Ws.TableId);
    }

    [Fact]
    public void Sends_before_open_or_after_close_are_dropped()
    {
        // Built by hand and not with Open, because the sends have to happen before the socket
        // opens.
        var kit = new ClientKit(storedToken: "tok");
        kit.Step();
        kit.Ws.Send("READY", null);
        kit.Ws.SendBinary(new byte[] { 1 });
        kit.Socket.SimulateOpen();
        kit.Step();
        kit.Ws.SendBinary(Array.Empty<byte>());
        // READY is missing even after the open, so early messages are dropped and not queued. The
        // next check does the same for binary frames and also covers the empty array sent while
        // open, which produces no frame.
        Assert.Equal(new[] { "AUTH_JWT" }, kit.Sent().Select(s => s.type).ToArray());
        Assert.DoesNotContain(kit.Socket.Sent, f => !f.IsText);
        kit.Dispose();
    }
}
