using System.Collections;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.ChatVoice;

/// <summary>
/// The table's voice controls: the push-to-talk microphone (talk while held), deafen, the hint
/// for spectators and a one-time microphone tutorial. The pictures follow the sender's and the
/// receiver's state every frame; standing up or deafening ends talking within a frame.
/// </summary>
public sealed partial class TableVoiceButtonsUI : Component
{
    public const string PREF_MIC_TUTORIAL_SHOWN = "MIC_TUTORIAL_SHOWN_V1";

    public WsClient? ws;
    public VoiceSenderOpus? sender;
    public VoiceReceiverOpus? receiver;
    public Button? micButton;
    public Button? muteButton;
    public Button? spectatorVoiceBtn;
    public GameObject? spectatorHintGO;
    public Label? spectatorHintText;
    public string spectatorHintMessage =
        "Vào ghế mới có thể dùng voice chat\nLưu ý: phải cho phép bật mic mới có thể sử dụng voice chat nhé";
    public float spectatorHintSeconds = 2.5f;
    public GameObject? micTutorialGO;
    public float micTutorialSeconds = 7f;
    public UIImage? micIcon;
    public Sprite? micOnSprite;
    public Sprite? micOffSprite;
    public GameObject? micHoldGO;
    public UIImage? muteIcon;
    public Sprite? muteOnSprite;
    public Sprite? muteOffSprite;

    private bool _micHeld;
    private TaskHandle? spectatorHintCo;
    private TaskHandle? micTutorialCo;

    /// <summary>The microphone button is held and talking was started by it.</summary>
    public bool IsMicHeld => _micHeld;

    protected override void Awake()
    {
        muteButton?.OnClick.AddListener(OnMuteClick);
        spectatorVoiceBtn?.OnClick.AddListener(OnSpectatorVoiceClick);
        if (micButton != null)
        {
            // Talk while held: the press starts, the release, leaving the button or a cancel stops.
            micButton.OnClick.RemoveListener(OnMicClick);
            var trigger = micButton.GetComponent<EventTrigger>() ?? micButton.GameObject.AddComponent<EventTrigger>();
            trigger.Clear();
            trigger.Add(PointerEventKind.Down, _ => OnMicDown());
            trigger.Add(PointerEventKind.Up, _ => OnMicUp());
            trigger.Add(PointerEventKind.Exit, _ => OnMicUp());
            trigger.Add(PointerEventKind.Cancel, _ => OnMicUp());
        }
        Refresh();
    }

    protected override void Start() => TryShowMicTutorialOnce();

    protected override void Update() => Refresh();

    protected override void OnDisable() => StopHeldMicTalkingOnly();

    /// <summary>Spectators, deafened players and a muted sender cannot talk.</summary>
    public bool IsMicBlocked()
    {
        if (ws != null && ws.MySeat < 0) return true;
        return (receiver != null && receiver.deafen) || (sender != null && sender.micMuted);
    }

    public void Refresh()
    {
        if (sender == null) return;
        var blocked = IsMicBlocked();
        if (blocked && (_micHeld || sender.talking)) StopHeldMicTalkingOnly();
        if (micButton != null) micButton.Interactable = !blocked;
        if (micIcon != null) micIcon.Sprite = sender.talking && !sender.micMuted ? micOnSprite : micOffSprite;
        if (muteIcon != null) muteIcon.Sprite = receiver != null && receiver.deafen ? muteOnSprite : muteOffSprite;
        if (spectatorVoiceBtn != null) spectatorVoiceBtn.GameObject.SetActive(ws != null && ws.MySeat < 0);
    }

    public void OnMicDown()
    {
        if (sender == null || IsMicBlocked() || _micHeld) return;
        if (micButton != null && !micButton.Interactable) return;
        if (!sender.HasMicPermission())
        {
            // This press only asks; the player presses again once it is granted.
            sender.RequestMicPermissionFromUi();
            return;
        }
        sender.OpenMicCaptureForTable();
        micHoldGO?.SetActive(true);
        _micHeld = true;
        if (!sender.talking) sender.ToggleMic();
        Refresh();
    }

    public void OnMicUp()
    {
        if (sender == null || (!_micHeld && !sender.talking)) return;
        StopHeldMicTalkingOnly();
        Refresh();
    }

    public void StopHeldMicTalkingOnly()
    {
        micHoldGO?.SetActive(false);
        _micHeld = false;
        if (sender != null && sender.talking) sender.ToggleMic();
    }

    /// <summary>Tap to toggle rather than hold; kept for scenes that want it, bound by none here.</summary>
    public void OnMicClick()
    {
        if (sender == null || IsMicBlocked()) return;
        if (!sender.HasMicPermission())
        {
            sender.RequestMicPermissionFromUi();
            return;
        }
        sender.EnsureCaptureReady();
        sender.ToggleMic();
        Refresh();
    }

    public void OnMuteClick()
    {
        if (receiver == null) return;
        if (sender != null && sender.micMuted) StopHeldMicTalkingOnly();
        receiver.ToggleDeafen();
        // A deafened player cannot talk.
        if (receiver.deafen) StopHeldMicTalkingOnly();
        Refresh();
    }

    public void OnSpectatorVoiceClick()
    {
        if (ws == null || ws.MySeat < 0) ShowSpectatorHint();
    }

    public void ShowSpectatorHint()
    {
        spectatorHintGO?.SetActive(true);
        if (spectatorHintText != null) spectatorHintText.Text = spectatorHintMessage;
        StopCoroutine(spectatorHintCo);
        spectatorHintCo = StartCoroutine(CoHideAfter(spectatorHintGO, spectatorHintSeconds));
    }

    public void TryShowMicTutorialOnce()
    {
        if (micTutorialGO == null) return;
        var prefs = Services.Prefs;
        if (prefs.GetInt(PREF_MIC_TUTORIAL_SHOWN, 0) == 1) return;
        // Marked before it shows, so closing the application during it does not bring it back.
        prefs.SetInt(PREF_MIC_TUTORIAL_SHOWN, 1);
        prefs.Save();
        StopCoroutine(micTutorialCo);
        micTutorialGO.SetActive(true);
        micTutorialCo = StartCoroutine(CoHideAfter(micTutorialGO, micTutorialSeconds));
    }

    private static IEnumerator CoHideAfter(GameObject? go, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        go?.SetActive(false);
    }
}
