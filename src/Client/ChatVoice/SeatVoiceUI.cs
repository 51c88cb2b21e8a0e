using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.ChatVoice;

/// <summary>
/// One screen seat's voice marks: the talking indicator while the seat speaks, and a small mute
/// button, shown by tapping the seat, that silences that seat for the local player only. The
/// button hides by itself a while after it was shown or used. Screen seat 0 is the player.
/// </summary>
public sealed class SeatVoiceUI : Component, IPointerClickHandler
{
    public VoiceReceiverOpus? receiver;
    public int seatIndex;
    public GameObject? talkingIndicator;
    public GameObject? muteButtonRoot;
    public Button? muteButton;
    public UIImage? muteIcon;
    public Sprite? mutedSprite;
    public Sprite? unmutedSprite;
    public float autoHideSeconds = 2.5f;

    private double hideAt = -1;

    private double Now => Time.RealtimeSinceStartup;

    protected override void Start()
    {
        muteButton?.OnClick.AddListener(ToggleMuteSeat);
        muteButtonRoot?.SetActive(false);
        RefreshIcons();
    }

    protected override void Update()
    {
        if (receiver != null && talkingIndicator != null)
        {
            var talking = receiver.IsSeatTalking(seatIndex);
            if (talkingIndicator.ActiveSelf != talking) talkingIndicator.SetActive(talking);
        }
        if (muteButtonRoot != null && muteButtonRoot.ActiveSelf && hideAt > 0 && Now >= hideAt) muteButtonRoot.SetActive(false);
        RefreshIcons();
    }

    public void RefreshIcons()
    {
        if (receiver == null || muteIcon == null) return;
        muteIcon.Sprite = receiver.IsSeatMuted(seatIndex) ? mutedSprite : unmutedSprite;
    }

    /// <summary>The tap on the seat: shows the mute button, or hides it when it shows.</summary>
    public void OnPointerClick(PointerEventData e) => TapSeat();

    public void TapSeat()
    {
        if (seatIndex == 0 || muteButtonRoot == null) return;
        var show = !muteButtonRoot.ActiveSelf;
        muteButtonRoot.SetActive(show);
        if (show) hideAt = Now + autoHideSeconds;
    }

    public void ToggleMuteSeat()
    {
        if (seatIndex == 0 || receiver == null) return;
        receiver.ToggleSeatMute(seatIndex);
        hideAt = Now + autoHideSeconds; // the button stays a while after use
        RefreshIcons();
    }
}
