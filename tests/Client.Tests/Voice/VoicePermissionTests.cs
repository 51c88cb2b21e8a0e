/*
 * Drives the sender's permission request and the shell's screen switches, then counts what reached
 * the scripted microphone and permission. An answer takes effect on a later frame, so the tests
 * step the scene between answering and asserting. Capture needs both the permission and a table,
 * and the tests supply these in either order. The screen tests call the shell directly and watch
 * the sender, the microphone and the bridge flags together.
 */
using Client.ChatVoice;
using Client.Shell;
using Engine.Platform;

namespace Client.Tests.Voice;

/// <summary>The permission flow and the shell's voice stop and capture preparation.</summary>
public class VoicePermissionTests
{
    [Fact]
    public void Without_the_permission_showing_the_table_neither_asks_nor_starts_the_capture()
    {
        using var v = new VoiceFixture(granted: false).Join();
        Assert.Equal(0, v.Permission.Requests);
        Assert.Equal(0, v.Mic.StartCount);
        v.Sender.OpenMicCaptureForTable();
        Assert.Equal(0, v.Mic.StartCount);
    }

    /// <summary>
    /// The flag says whether capture starts; both kinds of refusal lead to the same popup.
    /// </summary>
    public static TheoryData<MicPermissionOutcome, bool> Outcomes => new()
    {
        { MicPermissionOutcome.Granted, true },
        { MicPermissionOutcome.Denied, false },
        { MicPermissionOutcome.DeniedForever, false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_request_waits_for_the_answer_then_starts_the_capture_or_shows_the_popup(MicPermissionOutcome outcome, bool starts)
    {
        using var v = new VoiceFixture(granted: false).Join();
        v.Sender.RequestMicPermissionFromUi();
        v.Sender.RequestMicPermissionFromUi(); // one at a time
        Assert.Equal(1, v.Permission.Requests);
        v.Step(30); // no time limit
        Assert.True(v.Sender.IsRequestingMicPermission);

        // The platform answers on a thread of its own; the sender notices on its next frame.
        var t = new Thread(() => v.Permission.Answer(outcome));
        // Joining the thread before the step guarantees that the answer is in place when the
        // sender looks for it.
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(5)));
        v.Step();

        Assert.False(v.Sender.IsRequestingMicPermission);
        Assert.Equal(starts ? 1 : 0, v.Mic.StartCount);
        Assert.False(v.Sender.talking); // the press that asked does not talk
        var popup = v.Kit.Client.Popup;
        Assert.Equal(!starts, popup.IsShowing);
        if (!starts)
        {
            Assert.Equal("Chưa có quyền micro", popup.CurrentTitle);
            Assert.Equal("Bạn chưa cấp quyền micro. Hãy cấp quyền để dùng voice chat.", popup.CurrentMessage);
        }
        // The answer came from another thread, yet the microphone may have been touched from the
        // test's thread alone.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, v.Mic.Threads);
    }

    [Fact]
    public void A_refusal_lets_the_next_press_ask_again_and_a_grant_away_from_a_table_starts_nothing()
    {
        using var v = new VoiceFixture(granted: false);
        // The first request has to be finished by the step, or the second press would be ignored
        // as a duplicate and the count would stay at 1.
        v.Permission.AutoAnswer = MicPermissionOutcome.Denied;
        v.Sender.RequestMicPermissionFromUi();
        v.Step();
        v.Permission.AutoAnswer = MicPermissionOutcome.Granted;
        v.Sender.RequestMicPermissionFromUi();
        v.Step();
        Assert.Equal(2, v.Permission.Requests);
        Assert.Equal(0, v.Mic.StartCount); // in the lobby: no table id
        v.Join();
        // The earlier grant still holds, so arriving at the table starts the capture without
        // another press.
        Assert.Equal(1, v.Mic.StartCount);
    }

    [Fact]
    public void A_granted_permission_asks_nobody_and_a_failing_request_counts_as_refused()
    {
        using var v = new VoiceFixture(granted: true).Join();
        v.Sender.RequestMicPermissionFromUi();
        v.Step();
        Assert.Equal(0, v.Permission.Requests);
        Assert.False(v.Kit.Client.Popup.IsShowing);

        var failing = new ThrowingPermission();
        v.Sender.permission = failing;
        v.Sender.RequestMicPermissionFromUi();
        v.Step();
        Assert.False(v.Sender.IsRequestingMicPermission);
        Assert.Equal("Chưa có quyền micro", v.Kit.Client.Popup.CurrentTitle);
    }

    /// <summary>
    /// Reports no permission so that the sender goes on to ask, then throws before any callback
    /// runs. The sender can end the request only by handling the exception itself.
    /// </summary>
    private sealed class ThrowingPermission : IMicrophonePermission
    {
        public bool IsGranted => false;
        public void Request(Action onGranted, Action onDenied, Action onDeniedForever) =>
            throw new InvalidOperationException("no activity");
    }

    [Fact]
    public void Disabling_during_a_request_does_not_leave_the_next_request_blocked()
    {
        using var v = new VoiceFixture(granted: false).Join();
        v.Sender.RequestMicPermissionFromUi();
        // No answer ever arrives here. Disabling must drop the pending state, otherwise the second
        // press would be swallowed and the count would stay at 1.
        v.Sender.Enabled = false;
        v.Sender.Enabled = true;
        v.Sender.RequestMicPermissionFromUi();
        Assert.Equal(2, v.Permission.Requests);
    }

    [Fact]
    public void The_table_prepares_the_capture_once_and_every_lobby_or_login_stops_the_talking_and_the_microphone()
    {
        using var v = new VoiceFixture();
        var shell = v.Kit.Client.Shell;
        // Both flags start set, so the assertion after ShowLobby proves that they were cleared and
        // not merely untouched.
        var bridge = new WebGLMicBridge { _pendingStartAfterPermission = true, _isMicCapturing = true };
        shell.webglMicBridge = bridge;

        v.Sender.talking = true;
        shell.ShowLobby(); // also without having been at a table
        Assert.False(v.Sender.talking);
        Assert.False(bridge._pendingStartAfterPermission || bridge._isMicCapturing);

        shell.ShowTable();
        // Showing the table again finds the capture running and must not start it a second time.
        shell.ShowTable();
        Assert.Equal(1, v.Mic.StartCount);
        v.Sender.talking = true;
        shell.ShowLogin();
        Assert.False(v.Sender.talking);
        Assert.Equal(1, v.Mic.StopCount);
        Assert.False(v.Sender.IsCaptureStarted);
        // Leaving for the login screen really released the capture, so the next table has to start
        // it anew.
        shell.ShowTable();
        Assert.Equal(2, v.Mic.StartCount);
    }
}
