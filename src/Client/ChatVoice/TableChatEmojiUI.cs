using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Client.Net;
using Client.Table;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.ChatVoice;

/// <summary>
/// Table chat: the one-line chat panel and the emoji grid, "CHAT" and "EMOJI" out, and what the
/// server relays ("TABLE_CHAT", "TABLE_EMOJI") shown as a bubble or an emoji at the sender's
/// screen seat. The own line and emoji show at once; the server's copy of them is ignored.
/// While the input has the focus it rises above the on-screen keyboard.
/// </summary>
public sealed partial class TableChatEmojiUI : Component
{
    public const int MAX_CHAT_LENGTH = 40;
    public const int EMOJI_SLOTS = 45;
    public const int ANCHOR_SLOTS = 8;
    private const float BUBBLE_FADE_IN = 0.12f;
    private const float BUBBLE_FADE_OUT = 0.18f;
    private const float BUBBLE_START_SCALE = 0.85f;

    public WsClient? wsClient;
    public Button? chatTabBtn, emojiTabBtn, emojiTabBtn2;
    public GameObject? chatPanel, emojiPanel;
    public Button? backChatBtn, backEmojiBtn;
    public InputField? chatInput;
    public Button? sendChatBtn;
    public RectTransform? moveTarget;
    public bool onlyWhenFocused = true;
    public float smooth = 20f;
    public float extraPadding = 12f;
    public bool openKeyboardWhenOpenChat = true;
    public bool keepKeyboardAfterSend = true;

    public GameObject?[] emojiTemplates = new GameObject?[EMOJI_SLOTS];
    public Button?[] emojiButtons = Array.Empty<Button?>();
    public float emojiShowSec = 2f;
    public bool localEchoEmoji = true;

    public RectTransform? effectLayer;
    public RectTransform?[] chatAnchors = new RectTransform?[ANCHOR_SLOTS];
    public RectTransform?[] emojiAnchors = new RectTransform?[ANCHOR_SLOTS];
    public GameObject? chatBubbleTemplate;
    public float chatShowSec = 2.2f;
    public int localUiSeat;
    public bool localEchoChat = true;

    private bool registered;
    private readonly Dictionary<int, TaskHandle> chatCo = new();
    private readonly Dictionary<int, GameObject> chatGo = new();
    private GameObject? canvas;
    private Vector2 _basePos;
    private bool _baseCaptured;
    private float _cur, _target;
    private int _lastKbPx;
    private TaskHandle? _focusCo;

    /// <summary>The rise wanted and reached, in canvas units (for the screen's own checks).</summary>
    public float KeyboardRiseTarget => _target;
    public float KeyboardRise => _cur;

    /// <summary>The bubble shown at a screen seat, or null.</summary>
    public GameObject? BubbleAt(int uiSeat) => chatGo.TryGetValue(uiSeat, out var b) && b.IsAlive ? b : null;

    protected override void Awake()
    {
        var from = chatInput != null ? chatInput.GameObject : GameObject;
        canvas = from;
        while (canvas.Parent != null) canvas = canvas.Parent;
        SetPanel(chatPanel, false);
        SetPanel(emojiPanel, false);
        if (moveTarget == null && chatInput != null) moveTarget = chatInput.Rect;
        CaptureBase();
        if (chatInput != null)
        {
            chatInput.CharacterLimit = MAX_CHAT_LENGTH;
            chatInput.LineType = LineType.SingleLine;
            chatInput.OnSubmit.AddListener(_ => OnClickSendChat());
        }
        chatTabBtn?.OnClick.AddListener(OpenChatPanel);
        emojiTabBtn?.OnClick.AddListener(OpenEmojiPanel);
        emojiTabBtn2?.OnClick.AddListener(OpenEmojiPanel);
        backChatBtn?.OnClick.AddListener(HidePanels);
        backEmojiBtn?.OnClick.AddListener(HidePanels);
        if (sendChatBtn != null)
        {
            // The line goes out as the finger touches the button: lifting it would first close the keyboard.
            sendChatBtn.OnClick.RemoveAllListeners();
            var trigger = sendChatBtn.GetComponent<EventTrigger>() ?? sendChatBtn.GameObject.AddComponent<EventTrigger>();
            trigger.RemoveAll(PointerEventKind.Down);
            var button = sendChatBtn;
            trigger.Add(PointerEventKind.Down, _ =>
            {
                if (!button.IsActiveAndEnabled || !button.IsInteractable()) return;
                OnClickSendChat();
                if (keepKeyboardAfterSend) FocusChatInput();
            });
        }
        for (var i = 0; i < emojiButtons.Length; i++)
        {
            if (emojiButtons[i] is not { } b) continue;
            var id = i;
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => OnClickEmoji(id));
        }
        Refresh();
    }

    protected override void Start()
    {
        wsClient ??= Scene?.FindObjectOfType<WsClient>(includeInactive: true);
        if (wsClient == null || registered) return;
        registered = true;
        wsClient.RegisterHandler(MsgType.TABLE_CHAT, OnWsTableChat);
        wsClient.RegisterHandler(MsgType.TABLE_EMOJI, OnWsTableEmoji);
    }

    protected override void LateUpdate()
    {
        FollowKeyboard();
        Refresh();
    }

    // Leaving the table stops the bubble tasks; without this their bubbles would stay up for the
    // next visit. The emoji of that table go with them.
    protected override void OnDisable()
    {
        foreach (var seat in chatGo.Keys.ToArray()) ClearBubble(seat);
        if (effectLayer != null)
            foreach (var item in effectLayer.GameObject.Children.ToArray())
                if (item.GetComponent<TableChatTimedDestroy>() != null) GameObject.Destroy(item);
        HidePanels();
    }

    public bool IsButtonBlock() => wsClient != null && wsClient.MySeat < 0;

    public void Refresh()
    {
        var on = !IsButtonBlock();
        if (chatTabBtn != null) chatTabBtn.Interactable = on;
        if (emojiTabBtn != null) emojiTabBtn.Interactable = on;
        if (emojiTabBtn2 != null) emojiTabBtn2.Interactable = on;
        // A player who stood up with a panel open must not be able to send from it.
        if (!on && (IsChatOpen || IsEmojiOpen)) HidePanels();
    }

    public void OpenChatPanel()
    {
        Refresh();
        SetPanel(chatPanel, true);
        SetPanel(emojiPanel, false);
        if (openKeyboardWhenOpenChat) FocusChatInput();
    }

    public void OpenEmojiPanel()
    {
        Refresh();
        SetPanel(chatPanel, false);
        SetPanel(emojiPanel, true);
    }

    public void HidePanels()
    {
        SetPanel(chatPanel, false);
        SetPanel(emojiPanel, false);
        _cur = _target = 0;
        if (_baseCaptured && moveTarget != null) moveTarget.AnchoredPosition = _basePos;
    }

    public bool IsChatOpen => chatPanel is { ActiveSelf: true };
    public bool IsEmojiOpen => emojiPanel is { ActiveSelf: true };

    public void FocusChatInput()
    {
        StopCoroutine(_focusCo);
        _focusCo = null;
        if (chatInput == null || !IsActiveAndEnabled) return;
        _focusCo = StartCoroutine(CoFocusChatInput());
    }

    private IEnumerator CoFocusChatInput()
    {
        yield return null;
        if (chatInput == null) yield break;
        chatInput.Interactable = true;
        chatInput.ActivateInputField();
        chatInput.MoveTextEnd(false);
    }

    /// <summary>The line as it goes out: newlines read as blanks, trimmed, cut to 40 UTF-16 units (the cut is not trimmed again).</summary>
    public static string CleanChatLine(string? text)
    {
        var t = (text ?? "").Replace("\n", " ").Trim();
        return t.Length > MAX_CHAT_LENGTH ? t[..MAX_CHAT_LENGTH] : t;
    }

    public void OnClickSendChat()
    {
        if (IsButtonBlock()) return;
        var text = CleanChatLine(chatInput?.Text);
        if (text.Length == 0) return;
        wsClient ??= Scene?.FindObjectOfType<WsClient>(includeInactive: true);
        wsClient?.Send(MsgType.CHAT, new JsonObject { ["text"] = text });
        if (localEchoChat) ShowChatAtSeat(localUiSeat, text);
        if (chatInput != null) chatInput.Text = "";
        HidePanels();
    }

    public void OnClickEmoji(int emojiId)
    {
        if (IsButtonBlock()) return;
        wsClient ??= Scene?.FindObjectOfType<WsClient>(includeInactive: true);
        wsClient?.Send(MsgType.EMOJI, new JsonObject { ["emojiId"] = emojiId });
        if (localEchoEmoji) ShowEmojiAtSeat(localUiSeat, emojiId);
        SetPanel(emojiPanel, false);
    }

    public void OnWsTableChat(JsonObject payload)
    {
        var seat = payload.GetInt("seat", -1);
        var text = payload.GetString("text") ?? "";
        if (seat < 0) return;
        if (localEchoChat && wsClient != null && seat == wsClient.MySeat) return;
        ShowChatAtSeat(ServerSeatToUiSeat(seat), text);
    }

    public void OnWsTableEmoji(JsonObject payload)
    {
        var emojiId = payload.GetInt("emojiId", -1);
        var seat = payload.GetInt("seat", -1);
        if (emojiId < 0 || seat < 0) return;
        if (localEchoEmoji && wsClient != null && seat == wsClient.MySeat) return;
        ShowEmojiAtSeat(ServerSeatToUiSeat(seat), emojiId);
    }

    public int ServerSeatToUiSeat(int srvSeat) => SeatRotation.ToUiSeat(wsClient, srvSeat);

    private static void SetPanel(GameObject? panel, bool on) => panel?.SetActive(on);
}
