/*
 * Drives the table's voice controls as a player would: holding the microphone, deafening, muting a
 * seat, and the hint and tutorial that come and go by time. Each test starts a VoiceFixture,
 * brings the client to a table by message, then presses controls by their path in the scene and
 * reads the sender, the receiver or the pictures. Some effects must be there as soon as the input
 * is handled, others only after a frame, and the place of v.Step in a test shows which. Time moves
 * only when a test advances it, so the checks can stand just before and just after a limit.
 */
using System.Numerics;
using Client.ChatVoice;
using Client.Shell;
using Engine;
using Engine.Platform;

namespace Client.Tests.Voice;

public class VoiceControlsTests
{
    private const string BUTTONS = "Canvas/TableRoot/VoiceButtons";
    private const string MIC = BUTTONS + "/Mic";
    private const string DEAFEN = BUTTONS + "/Deafen";
    private const string SPECTATOR = BUTTONS + "/SpectatorVoice";
    private const string HINT = BUTTONS + "/SpectatorHint";
    private const string TUTORIAL = BUTTONS + "/MicTutorial";

    /// <summary>
    /// With the player at server seat 0, slots and server seats have the same numbers, so Seat(3)
    /// on screen and seat 3 in the receiver are the same person.
    /// </summary>
    private static string SeatPath(int u) => $"Canvas/TableRoot/PokerTable/Seats/Slot{u}/Seat";
    private static string Seat(int u) => SeatPath(u) + "/Voice";

    /// <summary>The player seated at server seat 0 of a full 8-seat table, the tutorial already seen.</summary>
    private static VoiceFixture Seated(bool granted = true, bool tutorialSeen = true)
    {
        // The preference has to be written before launch, because the controls decide about the
        // tutorial in their first frame.
        var v = new VoiceFixture(granted, beforeLaunch: f =>
        {
            if (tutorialSeen) f.Kit.Services.Prefs.SetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1);
        });
        v.Join(seat: 0);
        var seats = string.Join(",", Enumerable.Range(0, 8).Select(i => $$"""{"userId":"u{{i}}","name":"P{{i}}","avatarId":{{i}},"stack":1000}"""));
        v.Kit.Receive("TABLE_SNAPSHOT", $$"""{"tableId":"t1","maxPlayers":8,"seats":[{{seats}}]}""");
        v.Kit.Client.Loading.HideAll();
        // The controls follow the new table state on a frame, so one is run before a test presses
        // anything.
        v.Step();
        return v;
    }

    private static TableVoiceButtonsUI Buttons(VoiceFixture v) =>
        v.Kit.Client.TableRoot.GetComponentInChildren<TableVoiceButtonsUI>(includeInactive: true)!;

    private static string MicPicture(VoiceFixture v) => v.Kit.Host.Ui.Get<Engine.UI.UIImage>(MIC).Sprite?.Name ?? "";

    [Fact]
    public void Holding_the_microphone_talks_and_letting_go_sends_the_open_packet()
    {
        using var v = Seated();
        var ui = v.Kit.Host.Ui;
        Assert.True(ui.IsClickable(MIC));
        ui.Press(MIC);
        // Pressing starts the talk at once, with no frame in between.
        Assert.True(v.Sender.talking);
        Assert.True(ui.IsActive(BUTTONS + "/MicHold"));
        v.Speak(VoiceFixture.Tone(320));
        Assert.Equal(VoiceArt.MIC_LIVE, MicPicture(v));
        // The master volume is lowered while the player talks and must be back at 0 afterwards.
        Assert.True(v.MasterDb < 0);

        ui.Release(MIC);
        Assert.False(v.Sender.talking);
        Assert.False(ui.IsActive(BUTTONS + "/MicHold"));
        // Only one 20 ms frame was spoken, so the packet was still being filled; letting go has to
        // send it or the end of the speech would be lost.
        Assert.Equal(1, Assert.Single(v.SentVoice)[4]);
        // Talking ended with the release itself, but the picture and the volume follow on the next
        // frame.
        v.Step();
        Assert.Equal(VoiceArt.MIC_IDLE, MicPicture(v));
        Assert.Equal(0f, v.MasterDb);
    }

    [Fact]
    public void Sliding_off_the_microphone_ends_talking_the_moment_the_finger_leaves()
    {
        using var v = Seated();
        var ui = v.Kit.Host.Ui;
        ui.Press(MIC);
        Assert.True(v.Sender.talking);
        // Moves the finger well above the button without lifting it. No frame is run before the
        // checks, so the move itself must end the talk.
        ui.MoveTo(ui.CenterOf(MIC) + new Vector2(0, 400));
        Assert.False(v.Sender.talking);
        Assert.False(Buttons(v).IsMicHeld);
        // Lifting the finger elsewhere must not bring the talk back.
        ui.Release();
        Assert.False(v.Sender.talking);
    }

    [Fact]
    public void A_press_without_the_permission_only_asks_and_the_next_press_after_granting_talks()
    {
        using var v = Seated(granted: false);
        var ui = v.Kit.Host.Ui;
        ui.Press(MIC);
        ui.Release(MIC);
        Assert.False(v.Sender.talking);
        Assert.Equal(1, v.Permission.Requests);
        // The answer comes when the finger is already up, so granting must not open the microphone
        // by itself; talking needs a new press.
        v.Permission.Answer(MicPermissionOutcome.Granted);
        v.Step();
        Assert.False(v.Sender.talking);
        ui.Press(MIC);
        Assert.True(v.Sender.talking);
        // The capture was started once over the whole test, so neither the refused press nor the
        // grant left an extra start behind.
        Assert.Equal(1, v.Mic.StartCount);
    }

    [Fact]
    public void A_spectator_gets_a_locked_microphone_and_a_hint_whose_2_5_s_restart_on_a_second_tap()
    {
        using var v = new VoiceFixture(beforeLaunch: f => f.Kit.Services.Prefs.SetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1));
        // Viewing without joining gives no seat, which is what locks the microphone.
        v.Kit.Receive("VIEWED_TABLE", """{"tableId":"t1"}""");
        v.Kit.Client.Loading.HideAll();
        v.Step();
        var ui = v.Kit.Host.Ui;
        Assert.True(ui.IsActive(SPECTATOR));
        Assert.False(v.Kit.Host.Ui.Get<Engine.UI.Button>(MIC).Interactable);

        ui.Click(MIC); // the tap lands on the hint button above the locked microphone
        Assert.False(v.Sender.talking);
        Assert.True(ui.IsActive(HINT));
        Assert.Equal("Vào ghế mới có thể dùng voice chat\nLưu ý: phải cho phép bật mic mới có thể sử dụng voice chat nhé", ui.Text(HINT + "/Text"));
        v.Kit.Host.Advance(2.0);
        // The second tap comes at 2.0 s. At 4.0 s the hint is still there, which it would not be
        // if the first tap's 2.5 s counted; at 4.6 s, 2.6 s after the second tap, it is gone.
        ui.Click(SPECTATOR);
        v.Kit.Host.Advance(2.0);
        Assert.True(ui.IsActive(HINT));
        v.Kit.Host.Advance(0.6);
        Assert.False(ui.IsActive(HINT));
        // A spectator cannot talk, so the tap must not raise the system's permission question.
        Assert.Equal(0, v.Permission.Requests);
    }

    [Fact]
    public void Deafening_while_holding_ends_talking_and_undeafening_waits_for_the_next_press()
    {
        using var v = Seated();
        var buttons = Buttons(v);
        v.Kit.Host.Ui.Press(MIC);
        buttons.OnMuteClick(); // a second finger on the deafen button
        // Deafening acts within the call, so no more voice goes out while waiting for a frame; the
        // locked button and the picture follow after the step.
        Assert.False(v.Sender.talking);
        Assert.False(buttons.IsMicHeld);
        Assert.True(v.Receiver.deafen);
        v.Step();
        Assert.False(v.Kit.Host.Ui.Get<Engine.UI.Button>(MIC).Interactable);
        Assert.Equal(VoiceArt.SPEAKER_OFF, v.Kit.Host.Ui.Get<Engine.UI.UIImage>(DEAFEN).Sprite?.Name);

        // The finger is still down here. Hearing again must not resume the talk, or the microphone
        // would open without the player asking for it.
        buttons.OnMuteClick();
        v.Step();
        Assert.False(v.Sender.talking);
        v.Kit.Host.Ui.Release();
        v.Kit.Host.Ui.Press(MIC);
        Assert.True(v.Sender.talking);
    }

    [Fact]
    public void Standing_up_while_holding_ends_talking_on_the_next_frame()
    {
        using var v = Seated();
        v.Kit.Host.Ui.Press(MIC);
        // Leaves one frame in an unfinished packet, which the check at the end expects to be sent
        // even though the player has stood up.
        v.Speak(VoiceFixture.Tone(320));
        v.Kit.Socket.SimulateText("""{"type":"STOOD_UP","payload":{}}""");
        v.Step(2); // the message, then the controls' next frame
        Assert.False(v.Sender.talking);
        Assert.Single(v.SentVoice);
    }

    [Fact]
    public void Leaving_the_table_screen_while_holding_stops_the_talk()
    {
        using var v = Seated();
        v.Kit.Host.Ui.Press(MIC);
        v.Kit.Receive("LEFT_TABLE");
        // Leaving hides the controls, so the talk has to end without a release of the button ever
        // arriving.
        Assert.False(v.Sender.talking);
        Assert.False(Buttons(v).IsMicHeld);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_tutorial_shows_once_for_7_s_and_is_marked_before_it_shows(bool seen, bool shows)
    {
        using var v = new VoiceFixture(beforeLaunch: f =>
        {
            if (seen) f.Kit.Services.Prefs.SetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1);
        });
        v.Join().Step(); // the controls' first frame
        Assert.Equal(shows, v.Kit.Host.Ui.IsActive(TUTORIAL));
        // Already marked while the tutorial is still on screen, so closing the game during its 7 s
        // does not show it again next time.
        Assert.Equal(1, v.Kit.Services.Prefs.GetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN));
        // 6.9 s and then 7.1 s stand on either side of the limit.
        v.Kit.Host.Advance(6.9);
        Assert.Equal(shows, v.Kit.Host.Ui.IsActive(TUTORIAL));
        v.Kit.Host.Advance(0.2);
        Assert.False(v.Kit.Host.Ui.IsActive(TUTORIAL));
    }

    [Fact]
    public void Tapping_a_seat_shows_its_mute_button_for_2_5_s_and_a_second_tap_hides_it()
    {
        using var v = Seated();
        var ui = v.Kit.Host.Ui;
        ui.Click(Seat(3));
        Assert.True(ui.IsActive(Seat(3) + "/Mute"));
        // The checks at 2.4 s and 2.6 s enclose the 2.5 s the button stays.
        v.Kit.Host.Advance(2.4);
        Assert.True(ui.IsActive(Seat(3) + "/Mute"));
        v.Kit.Host.Advance(0.2);
        Assert.False(ui.IsActive(Seat(3) + "/Mute"));

        // No time passes between the two taps, so it is the second tap and not the timer that
        // hides the button.
        ui.Click(Seat(3));
        ui.Click(Seat(3));
        Assert.False(ui.IsActive(Seat(3) + "/Mute"));

        ui.Click(Seat(0)); // no mute for oneself
        Assert.False(ui.IsActive(Seat(0) + "/Mute"));
    }

    [Fact]
    public void The_mute_button_silences_that_seat_stays_a_while_after_use_and_shows_muted_while_deafened()
    {
        using var v = Seated();
        var ui = v.Kit.Host.Ui;
        // Reads the picture even while the button is hidden, which the checks on seat 4 rely on,
        // as that seat is never tapped.
        string Icon(int u) => ui.Get<Engine.UI.UIImage>(Seat(u) + "/Mute").Sprite?.Name ?? "";
        ui.Click(Seat(3));
        v.Kit.Host.Advance(2.0);
        // Using the button starts its 2.5 s again: tapped at 0 s and used at 2.0 s, it is there at
        // 4.0 s and gone at 4.6 s.
        ui.Click(Seat(3) + "/Mute");
        Assert.True(v.Receiver.IsSeatMuted(3));
        Assert.Equal(VoiceArt.SEAT_MUTED, Icon(3));
        v.Kit.Host.Advance(2.0);
        Assert.True(ui.IsActive(Seat(3) + "/Mute")); // 4 s after the tap, 2 s after the use
        v.Kit.Host.Advance(0.6);
        Assert.False(ui.IsActive(Seat(3) + "/Mute"));

        // Deafening shows seats as muted without touching their own setting, so hearing again
        // brings seat 4 back while seat 3 keeps the mute the player chose.
        Buttons(v).OnMuteClick();
        v.Step();
        Assert.Equal(VoiceArt.SEAT_MUTED, Icon(4));
        Buttons(v).OnMuteClick();
        v.Step();
        Assert.Equal(VoiceArt.SEAT_UNMUTED, Icon(4));
        Assert.Equal(VoiceArt.SEAT_MUTED, Icon(3));
    }

    [Fact]
    public void A_seat_shows_the_talking_mark_while_its_voice_is_loud()
    {
        using var v = Seated();
        // Two frames are only 40 ms of voice, so 0.4 s later the sound is over and the mark must
        // be out. Seat 4 is checked to show that the mark follows the packet's seat.
        v.Kit.Socket.SimulateBinary(VoicePacket.Relay(5, VoiceFixture.Packet(1, VoiceFixture.OpusFrames(2))));
        v.Step(2); // the packet, then the seats' next frame
        var ui = v.Kit.Host.Ui;
        Assert.True(ui.IsActive(SeatPath(5) + "/VoiceTalking"));
        Assert.False(ui.IsActive(SeatPath(4) + "/VoiceTalking"));
        v.Kit.Host.Advance(0.4);
        Assert.False(ui.IsActive(SeatPath(5) + "/VoiceTalking"));
    }
}
