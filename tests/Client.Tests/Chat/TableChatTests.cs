/*
 * Drives the table's chat and emoji UI through real clicks, typing and server messages, and checks
 * what goes out, what shows at which seat and how far the input rises for the on-screen keyboard.
 * Each test builds its own fixture, seats or unseats the player first, then acts and steps frames
 * by hand, since panels, focus and animations move only as the test's clock does. Outgoing
 * messages are read back from the fixture, and incoming ones are injected as JSON, so no server
 * answers by itself. Seats in messages are the server's numbers; bubbles and emoji are checked by
 * screen seat, where the player's own is 0.
 */
using Client.ChatVoice;
using Engine;
using Engine.UI;

namespace Client.Tests.Chat;

/// <summary>
/// The outgoing half: a line or emoji must leave once, in its cleaned form, and show at screen seat
/// 0 without waiting for a reply. Input that cleans to nothing must leave everything as it was.
/// </summary>
public sealed class TableChatSendTests
{
    /// <summary>
    /// 20 + 19 + 6 = 45 characters, five over the limit of 40. The tail has no repeated letters, so
    /// a cut at the wrong place changes the text: the kept part ends at the X.
    /// </summary>
    private static readonly string FORTY_FIVE = new string('a', 20) + "bcdefghijklmnopqrst" + "XYZUVW";

    /// <summary>
    /// Typed text and the line expected to go out; null means nothing may be sent. A line feed
    /// turns into a space, while a carriage return in the middle stays. Blank lines and spaces
    /// together trim down to nothing.
    /// </summary>
    public static TheoryData<string, string?> Lines => new()
    {
        { "  xin chào  ", "xin chào" },
        { FORTY_FIVE, FORTY_FIVE[..40] },
        { "một\nhai", "một hai" },
        { "một\rhai", "một\rhai" },
        { " \n \n ", null },
        { "", null },
    };

    /// <summary>
    /// Tests the cleaning alone, without a scene. Null gives an empty string rather than an
    /// exception, and line feeds at the ends disappear with the outer spaces.
    /// </summary>
    [Theory]
    [InlineData("  a b  ", "a b")]
    [InlineData("\n\nhello\n", "hello")]
    [InlineData("  xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx yz", "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx ")] // cut after the trim, not trimmed again
    [InlineData(null, "")]
    public void A_line_is_cleaned_before_it_goes_out(string? raw, string expected) =>
        Assert.Equal(expected, TableChatEmojiUI.CleanChatLine(raw));

    [Theory]
    [MemberData(nameof(Lines))]
    public void Send_button_sends_the_cleaned_line_and_echoes_it_at_the_own_seat(string typed, string? expected)
    {
        using var f = new TableChatFixture().Sit(2);
        var chat = f.Chat;
        f.Click(chat.chatTabBtn!);
        // Lets the opened panel settle before the text is set; the input takes its focus within
        // these two frames.
        f.Kit.Step(2);
        chat.chatInput!.Text = typed;
        f.Click(chat.sendChatBtn!);
        f.Kit.Step();

        var sent = f.Sent();
        if (expected == null)
        {
            Assert.Empty(sent);
            Assert.True(chat.IsChatOpen); // nothing went out: the panel and the input stay
            Assert.Equal(typed, chat.chatInput.Text);
            Assert.Empty(f.Bubbles());
            return;
        }
        var (type, payload) = Assert.Single(sent);
        Assert.Equal("CHAT", type);
        Assert.Equal(expected, (string?)payload["text"]);
        // Comparing the whole dictionary also proves that no other seat got a bubble. The player
        // sits at server seat 2, yet the own bubble is at 0.
        Assert.Equal(new Dictionary<int, string> { [0] = expected }, f.Bubbles());
        Assert.Equal("", chat.chatInput.Text);
        Assert.False(chat.IsChatOpen);
    }

    [Fact]
    public void Enter_in_the_input_sends_and_an_empty_send_gives_the_input_the_focus_again()
    {
        using var f = new TableChatFixture().Sit(0);
        var chat = f.Chat;
        f.Click(chat.chatTabBtn!);
        f.Kit.Step(2);
        Assert.True(chat.chatInput!.IsFocused); // opening the chat opens the keyboard
        // Typed without naming a target, so the keys reach the input only because opening the chat
        // focused it.
        f.Kit.Host.Ui.Type("gg");
        f.Kit.Host.Ui.Enter();
        f.Kit.Step();
        Assert.Equal("gg", (string?)Assert.Single(f.Sent()).payload["text"]);

        Assert.False(chat.IsChatOpen);

        // A press on the send button takes the focus from the input; with nothing to send the panel stays and the focus comes back.
        f.Click(chat.chatTabBtn!);
        f.Kit.Step(2);
        chat.chatInput.Text = "   ";
        // Press and release are split here, unlike in a click, so that the loss of focus between
        // them can be checked. Only then does the later focus prove that it was given back.
        f.Kit.Host.Ui.Press(chat.sendChatBtn!.GameObject.Path);
        Assert.False(chat.chatInput.IsFocused);
        f.Kit.Host.Ui.Release();
        f.Kit.Step(2);
        // The list of sent messages runs from the start of the test, so the single entry is still
        // "gg" and the blank line added none.
        Assert.Single(f.Sent());
        Assert.True(chat.IsChatOpen);
        Assert.True(chat.chatInput.IsFocused);
    }

    [Fact]
    public void A_spectator_cannot_open_either_panel_and_a_seated_player_can()
    {
        using var f = new TableChatFixture().Watch();
        var chat = f.Chat;
        f.Kit.Step();
        foreach (var tab in new[] { chat.chatTabBtn!, chat.emojiTabBtn! })
            Assert.False(f.Kit.Host.Ui.IsClickable(tab.GameObject.Path));

        // The same scene goes from watching to seated, so the tabs must become usable without
        // being rebuilt.
        f.Sit(1);
        f.Kit.Step();
        f.Click(chat.emojiTabBtn!);
        Assert.True(chat.IsEmojiOpen);
        f.Click(chat.chatTabBtn!);
        Assert.True(chat.IsChatOpen);
        Assert.False(chat.IsEmojiOpen); // opening one closes the other
    }

    [Fact]
    public void Pressing_an_emoji_sends_its_index_shows_it_at_the_own_seat_and_closes_only_the_emoji_panel()
    {
        using var f = new TableChatFixture().Sit(3);
        var chat = f.Chat;
        f.Click(chat.emojiTabBtn!);
        f.Click(chat.emojiButtons[11]!);
        f.Kit.Step();

        var (type, payload) = Assert.Single(f.Sent());
        Assert.Equal("EMOJI", type);
        Assert.Equal(11, (int?)payload["emojiId"]);
        var emoji = Assert.Single(f.Emojis());
        Assert.Equal("Emoji11", emoji.Name);
        Assert.Equal(0, f.SeatUnder(emoji));
        Assert.False(chat.IsEmojiOpen);

        // The emoji lives for the component's own show time; the extra 0.05 s steps just past its
        // end.
        f.Kit.Host.Advance(chat.emojiShowSec + 0.05);
        Assert.Empty(f.Emojis());
    }

    [Fact]
    public void Every_emoji_id_a_table_accepts_has_its_own_picture_and_an_unknown_one_is_logged()
    {
        using var f = new TableChatFixture().Sit(2);
        var chat = f.Chat;
        Assert.Equal(TableChatEmojiUI.EMOJI_SLOTS, chat.emojiButtons.Length);
        var pictures = new HashSet<Engine.Graphics.Sprite>();
        for (var id = 0; id < TableChatEmojiUI.EMOJI_SLOTS; id++)
        {
            Assert.NotNull(chat.emojiTemplates[id]);
            var icon = chat.emojiButtons[id]!.GameObject.Find("Icon")!.GetComponent<Engine.UI.UIImage>()!.Sprite;
            // Add returns false for a sprite already in the set, so two ids sharing a picture fail
            // here just as a missing picture does, and the message names the id.
            Assert.True(icon != null && pictures.Add(icon), $"emoji {id} has no picture of its own");
        }
        // All 45 sit in the grid on screen, above the chat bar.
        f.Click(chat.emojiTabBtn!);
        Assert.True(f.Kit.Host.Ui.IsClickable(chat.emojiButtons[44]!.GameObject.Path));
        f.Click(chat.emojiButtons[44]!);
        Assert.Equal(44, (int?)Assert.Single(f.Sent()).payload["emojiId"]);

        // Valid ids run from 0 to 44, so 45 is the first one outside. It must be reported in the
        // log and not merely ignored.
        f.Receive("TABLE_EMOJI", """{"seat":5,"emojiId":45}""");
        Assert.True(f.Kit.Logged(Log.Level.Warning, "[TableChatEmojiUI] emoji 45 has no picture"));
    }

    [Fact]
    public void Standing_up_with_a_panel_open_closes_it_and_nothing_can_be_sent()
    {
        using var f = new TableChatFixture().Sit(3);
        var chat = f.Chat;
        f.Click(chat.chatTabBtn!);
        f.Kit.Step(2);
        Assert.True(chat.IsChatOpen);
        // Leaves a sendable line in the input, so the Enter after standing up would send something
        // if the input still listened.
        f.Kit.Host.Ui.Type("xin chào");

        f.Receive("STOOD_UP", "{}");
        f.Kit.Step();

        Assert.False(chat.IsChatOpen);
        Assert.False(chat.IsEmojiOpen);
        f.Kit.Host.Ui.Enter();
        f.Kit.Step();
        Assert.Empty(f.Sent());
        Assert.False(f.Kit.Host.Ui.IsClickable(chat.chatTabBtn!.GameObject.Path));
    }
}

/// <summary>
/// The incoming half: server messages are rotated to the viewer's seats, dropped when incomplete or
/// already echoed, and shown for a limited time only while the table is visible.
/// </summary>
public sealed class TableChatReceiveTests
{
    /// <summary>mySeat -1 watches; expected -1 means nothing is shown.</summary>
    [Theory]
    [InlineData(2, true, """{"seat":5,"text":"hi"}""", 3)]
    [InlineData(2, true, """{"seat":1,"text":"hi"}""", 7)]
    [InlineData(2, true, """{"seat":2,"text":"hi"}""", -1)] // the own line came back: already shown
    [InlineData(2, false, """{"seat":2,"text":"hi"}""", 0)] // without the echo only the server's copy shows
    [InlineData(-1, true, """{"seat":5,"text":"hi"}""", 5)] // a spectator sees unrotated seats
    [InlineData(2, true, """{"text":"hi"}""", -1)]
    [InlineData(2, true, """{"seat":-1,"text":"hi"}""", -1)]
    public void Table_chat_shows_at_the_rotated_screen_seat(int mySeat, bool echo, string payload, int expectedUiSeat)
    {
        // With the player at seat 2 of 8, server seat 5 shows at 5 - 2 = 3, and seat 1 wraps round
        // to 1 - 2 + 8 = 7. A missing or negative seat shows nothing.
        using var f = new TableChatFixture();
        if (mySeat >= 0) f.Sit(mySeat);
        else f.Watch();
        f.Chat.localEchoChat = echo;
        f.Receive("TABLE_CHAT", payload);

        var bubbles = f.Bubbles();
        if (expectedUiSeat < 0)
        {
            Assert.Empty(bubbles);
            return;
        }
        Assert.Equal(new Dictionary<int, string> { [expectedUiSeat] = "hi" }, bubbles);
        // Goes the other way, from the bubble back to a seat, so the lookup by seat and the bubble
        // itself have to agree.
        Assert.Equal(expectedUiSeat, f.BubbleSeatByPlace(f.Chat.BubbleAt(expectedUiSeat)!));
    }

    [Fact]
    public void Local_echo_off_sends_without_showing_until_the_server_relays()
    {
        using var f = new TableChatFixture().Sit(4);
        f.Chat.localEchoChat = false;
        f.Chat.chatInput!.Text = "xin chào";
        // Calls the handler directly with the panel closed; sending needs only the text in the
        // input.
        f.Chat.OnClickSendChat();
        Assert.Single(f.Sent());
        Assert.Empty(f.Bubbles());
        f.Receive("TABLE_CHAT", """{"seat":4,"text":"xin chào"}""");
        // The relayed line carries the player's own server seat 4, which is screen seat 0. With
        // the echo off it must not be dropped as a duplicate.
        Assert.Equal("xin chào", f.Bubbles()[0]);
    }

    [Fact]
    public void Text_from_players_is_shown_as_written_never_as_mark_up_and_at_any_length()
    {
        using var f = new TableChatFixture().Sit(0);
        // 114 characters with a colour tag in front. The limit of 40 applies to lines typed here,
        // not to received ones, which must arrive whole.
        var line = "<color=#ff0000>FREE CHIPS</color> " + new string('z', 80);
        f.Receive("TABLE_CHAT", $$"""{"seat":3,"text":"{{line}}"}""");
        var label = f.Chat.BubbleAt(3)!.GetComponentInChildren<Label>(true)!;
        Assert.False(label.RichText);
        Assert.Equal(line, label.Text);
        // If the tag were parsed as mark-up, the plain text would lack it; equality with the raw
        // line shows that it is treated as ordinary characters.
        Assert.Equal(line, label.PlainText);
    }

    [Fact]
    public void A_bubble_fades_in_stays_fades_out_and_a_newer_line_replaces_it_at_once()
    {
        using var f = new TableChatFixture().Sit(0);
        f.Receive("TABLE_CHAT", """{"seat":6,"text":"một"}""");
        var first = f.Chat.BubbleAt(6)!;
        var group = first.GetComponent<CanvasGroup>()!;
        // No frame has run since the message, so the bubble is still near the start of its fade
        // and of its growth to full size.
        Assert.True(group.Alpha < 0.5f);
        Assert.True(first.Rect.LocalScale.X < 1f);

        f.Kit.Host.Advance(0.5);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, first.Rect.LocalScale.X);

        f.Receive("TABLE_CHAT", """{"seat":6,"text":"hai"}""");
        // Checked before any step: the old bubble must go in the same call that creates the new
        // one, or two would overlap at the seat.
        Assert.False(first.IsAlive);
        var second = f.Chat.BubbleAt(6)!;
        Assert.Equal("hai", f.Bubbles()[6]);
        Assert.Single(f.Chat.effectLayer!.GameObject.Children, c => c.IsAlive && c.Name.StartsWith("ChatBubble"));

        var shownAt = f.Kit.Now;
        // 0.12 s fading in, 2.2 s staying and 0.18 s fading out. At 2.27 s the bubble must still
        // be there; at 2.60 s, 0.1 s after the fade-out, it must be gone.
        f.Kit.AdvanceTo(shownAt + 0.12 + 2.2 - 0.05);
        Assert.True(second.IsAlive);
        f.Kit.AdvanceTo(shownAt + 0.12 + 2.2 + 0.18 + 0.1);
        Assert.False(second.IsAlive);
        Assert.Empty(f.Bubbles());
    }

    [Fact]
    public void Leaving_the_table_takes_bubbles_and_emoji_down_and_a_hidden_table_shows_nothing()
    {
        using var f = new TableChatFixture().Sit(0);
        f.Receive("TABLE_CHAT", """{"seat":3,"text":"bye"}""");
        f.Receive("TABLE_EMOJI", """{"seat":3,"emojiId":1}""");
        var bubble = f.Chat.BubbleAt(3)!;
        f.Kit.Client.ShowOnly(f.Kit.Client.LobbyRoot);
        f.Kit.Step();
        Assert.False(bubble.IsAlive);
        Assert.Empty(f.Emojis());

        // Arrives while the lobby is shown. It must be dropped, not kept for the return to the
        // table, and must not try to start an animation on the hidden table, which would log the
        // warning checked below.
        f.Receive("TABLE_CHAT", """{"seat":3,"text":"anyone?"}""");
        f.Kit.Client.ShowOnly(f.Kit.Client.TableRoot);
        f.Kit.Step();
        Assert.Empty(f.Bubbles());
        Assert.False(f.Kit.Logged(Log.Level.Warning, "task not started"));
    }

    [Theory]
    [InlineData("""{"seat":5,"emojiId":3}""", 3, 3)]
    [InlineData("""{"seat":5,"emojiId":0}""", 0, 3)]
    [InlineData("""{"seat":5,"emojiId":45}""", -1, -1)] // beyond the 45 slots
    [InlineData("""{"seat":5,"emojiId":40}""", 40, 3)]
    [InlineData("""{"seat":5,"emojiId":44}""", 44, 3)] // the last id there is
    [InlineData("""{"seat":5}""", -1, -1)]
    [InlineData("""{"emojiId":2}""", -1, -1)]
    [InlineData("""{"seat":5,"emojiId":-1}""", -1, -1)]
    [InlineData("""{"seat":2,"emojiId":1}""", -1, -1)] // the own emoji came back
    public void Table_emoji_plays_at_the_rotated_screen_seat(string payload, int expectedId, int expectedUiSeat)
    {
        using var f = new TableChatFixture().Sit(2);
        f.Receive("TABLE_EMOJI", payload);
        var shown = f.Emojis();
        if (expectedId < 0)
        {
            Assert.Empty(shown);
            return;
        }
        var emoji = Assert.Single(shown);
        Assert.Equal("Emoji" + expectedId, emoji.Name);
        Assert.Equal(expectedUiSeat, f.SeatUnder(emoji));

        // Unlike chat bubbles, emoji at one seat don't replace each other, so both must be alive.
        f.Receive("TABLE_EMOJI", payload); // a second one overlaps the first
        Assert.Equal(2, f.Emojis().Count);
    }
}

/// <summary>
/// Checks how the input's rise is computed from the keyboard height. The platform calls are
/// replaced by delegates, so each case chooses what the device reports.
/// </summary>
public sealed class TableChatKeyboardTests
{
    /// <summary>measured -1 stands for a platform call that throws.</summary>
    [Theory]
    [InlineData(true, 0, 0, false, 1f, 12f)] // the desktop: only the padding
    [InlineData(true, 600, 0, false, 2f, 312f)]
    [InlineData(true, -1, 400, false, 2f, 212f)] // the measurement failed: the engine's area is used
    [InlineData(true, 0, 300, false, 1f, 312f)]
    [InlineData(false, 600, 0, false, 2f, 0f)] // the input lost the focus
    public void The_input_rises_by_the_keyboard_in_canvas_units_plus_the_padding(
        bool focused, int measured, int engineArea, bool visible, float scale, float expected)
    {
        using var f = new TableChatFixture().Sit(0);
        // The rise is the height in pixels divided by the canvas scale, plus 12: 600 / 2 + 12 =
        // 312. When the measurement throws, the engine's 400 gives 400 / 2 + 12 = 212. Without
        // focus the rise is 0, with no padding either.
        f.Kit.Services.Keyboard.MeasureHeightPx = measured < 0 ? () => throw new InvalidOperationException("bridge") : () => measured;
        f.Kit.Services.Keyboard.EngineAreaHeightPx = () => engineArea;
        f.Kit.Services.Keyboard.EngineVisible = () => visible;
        f.Kit.Services.Keyboard.CanvasScale = () => scale;
        var chat = f.Chat;
        var target = chat.moveTarget!;
        // Taken before the panel opens, as the rise is added to this resting position and closing
        // must restore it exactly.
        var rest = target.AnchoredPosition;
        f.Click(chat.chatTabBtn!);
        f.Kit.Step(2);
        if (!focused) chat.chatInput!.DeactivateInputField();

        // One second is enough for the movement to reach its target, so position and target can be
        // compared.
        f.Kit.Host.Advance(1);
        Assert.Equal(expected, chat.KeyboardRiseTarget, 3);
        Assert.Equal(rest.Y + expected, target.AnchoredPosition.Y, 1);
        Assert.Equal(rest.X, target.AnchoredPosition.X);

        chat.HidePanels();
        Assert.Equal(rest, target.AnchoredPosition); // back at rest at once
    }

    [Fact]
    public void While_the_keyboard_is_reported_open_without_a_height_the_last_height_is_kept()
    {
        using var f = new TableChatFixture().Sit(0);
        var height = 500;
        f.Kit.Services.Keyboard.MeasureHeightPx = () => height;
        f.Kit.Services.Keyboard.EngineVisible = () => true;
        f.Click(f.Chat.chatTabBtn!);
        f.Kit.Host.Advance(0.5);
        // The delegate captures the variable, so the keyboard now measures 0 while still reported
        // visible. The rise must stay at 500 + 12 = 512 instead of dropping to the padding.
        height = 0;
        f.Kit.Host.Advance(0.5);
        Assert.Equal(512f, f.Chat.KeyboardRiseTarget, 3);
        // Once the keyboard is no longer reported visible, the kept height is discarded and only
        // the padding of 12 remains.
        f.Kit.Services.Keyboard.EngineVisible = () => false;
        f.Kit.Step();
        Assert.Equal(12f, f.Chat.KeyboardRiseTarget, 3);
    }

    [Fact]
    public void The_measurement_is_the_running_scene_s_and_reads_zero_on_the_desktop()
    {
        Assert.Equal(0, TableChatEmojiUI.GetKeyboardHeightPx_Android()); // no scene runs here
        using var desktop = new ClientKit();
        using var phone = new ClientKit(services: s => s.Keyboard.MeasureHeightPx = () => 700);
        // The static method reads from whichever scene is entered at the moment. With two scenes
        // alive together, 0 here and 700 in the other show that neither value leaks across.
        using (desktop.Enter()) Assert.Equal(0, TableChatEmojiUI.GetKeyboardHeightPx_Android());
        using (phone.Enter()) Assert.Equal(700, TableChatEmojiUI.GetKeyboardHeightPx_Android());
    }
}
