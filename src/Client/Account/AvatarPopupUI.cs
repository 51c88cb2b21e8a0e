/*
 * Builds the avatar grid, tracks which picture is picked, sends the choice to the server and opens
 * the rename panel unless the rename is used up. Awake wires the buttons and fills items and
 * idxById, which must stay in step because Select finds a cell through both. Show takes the
 * starting state from ws, Select changes only the local choice, and ApplyAvatarOnly is the step
 * that sends it. Messages reach HandleWsMsg from OnEnable until OnDisable, and ws has to be set
 * before OnEnable for that to happen.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.Json;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The profile popup: pick an avatar from the shipped pictures ("SET_AVATAR") and change the
/// display name once ("SET_FULL_NAME"). Whether the one rename is used up is kept per account
/// e-mail in the preferences store and also taken from the server's answers.
/// </summary>
public sealed partial class AvatarPopupUI : Component
{
    public const string RenameLockedMessage = "Bạn chỉ được đổi tên 1 lần duy nhất";
    public const string RenameLockedTitle = "Không Thể Đổi";
    /// <summary>
    /// Part of the stored key, so changing it leaves the locks saved so far unread and the rename
    /// open again.
    /// </summary>
    public const string LOCK_KEY_PREFIX = "avatar.rename.locked.once.";
    public const string LOCK_KEY_GUEST = LOCK_KEY_PREFIX + "guest";
    public const int MAX_NAME_ELEMENTS = 12;
    public const int DEFAULT_SERVER_MAX = 15;
    public const string TEXT_NAME_TOO_LONG = "Tên tối đa {0} ký tự.";
    public const string TEXT_BAD_CHARS = "Tên chứa ký tự không hợp lệ.";

    /// <summary>
    /// One grid cell. selectedImg stays null when no selectedSprite is set, so code that touches
    /// the frame must allow for null.
    /// </summary>
    public sealed class AvatarItem
    {
        public int id;
        public Button? btn;
        public UIImage? avatarImg;
        public UIImage? selectedImg;
        public Sprite? sprite;
    }

    public WsClient? ws;
    public CanvasGroup? group;
    public GameObject? content;
    public Button? avatarBtnTemplate;
    public Label? currentNameText;
    public Button? btnOpenRenamePopup;
    public CanvasGroup? renameGroup;
    public InputField? renameInput;
    public Button? btnRenameSave;
    public Button? btnRenameClose;
    public Label? renameStatusText;
    public Sprite? selectedSprite;
    public float selectedAlpha = 1f;
    public Vector2 selectedPadding = Vector2.Zero;
    public UIImage? currentAvatarImage;
    public Button? btnClose;
    public Button? btnApply;

    public readonly List<AvatarItem> items = new();
    /// <summary>
    /// Maps an avatar id to its position in items. With pictures of ids 3, 3 and 5, items has three
    /// cells but 3 maps to position 1, so a press on either of its cells frames the second.
    /// </summary>
    public readonly Dictionary<int, int> idxById = new();
    /// <summary>
    /// The picked id, or -1 for none; it can differ from ws.AvatarId until the choice is applied.
    /// </summary>
    public int selectedId = -1;
    public bool waitingNameUpdate;
    /// <summary>
    /// Raised just before SET_AVATAR goes out. Opening the popup or logging out drops it, so a wait
    /// does not carry over into the next opening.
    /// </summary>
    public bool waitingAvatarUpdate;
    /// <summary>
    /// Keeps attaching and detaching HandleWsMsg in pairs, so enabling twice does not handle each
    /// message twice.
    /// </summary>
    private bool _subscribed;

    public bool IsOpen => group != null && group.Interactable;
    public bool IsRenameOpen => renameGroup != null && renameGroup.Interactable;

    protected override void Awake()
    {
        UiUtil.Show(group, false);
        UiUtil.Show(renameGroup, false);
        btnClose?.OnClick.AddListener(() => Hide());
        // Without a socket these presses do nothing, silently.
        ClickSound.OnlyWhen(btnApply, () => ws != null);
        ClickSound.OnlyWhen(btnRenameSave, () => ws != null);
        btnApply?.OnClick.AddListener(ApplyAvatarOnly);
        btnOpenRenamePopup?.OnClick.AddListener(OpenRenamePopup);
        btnRenameClose?.OnClick.AddListener(() =>
        {
            UiUtil.Show(renameGroup, false);
            SetStatus("");
        });
        btnRenameSave?.OnClick.AddListener(SaveRename);
        BuildListFromResources();
        SetStatus("");
    }

    protected override void OnEnable()
    {
        if (ws == null || _subscribed) return;
        ws.OnMsg += HandleWsMsg;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (ws == null || !_subscribed) return;
        ws.OnMsg -= HandleWsMsg;
        _subscribed = false;
    }

    /// <summary>The rename lock's key: per account e-mail (trimmed, lower case), or the guest key.</summary>
    public string LockKey()
    {
        var email = ws?.Email;
        return string.IsNullOrWhiteSpace(email) ? LOCK_KEY_GUEST : LOCK_KEY_PREFIX + email.Trim().ToLowerInvariant();
    }

    /// <summary>
    /// Looked up afresh each time under the current account's key, so a change of account needs no
    /// reset here. A missing entry reads as 0, which means not locked.
    /// </summary>
    public bool IsRenameLocked => Services.Prefs.GetInt(LockKey(), 0) == 1;

    private void BuildListFromResources()
    {
        if (content == null || avatarBtnTemplate == null) return;
        // Walks a copy of the child list, so destroying children cannot disturb the loop.
        foreach (var child in content.Children.ToArray()) GameObject.Destroy(child);
        items.Clear();
        idxById.Clear();
        var pictures = AvatarIds.Load(Services.Resources).ToList();
        pictures.Sort((a, b) => a.id.CompareTo(b.id)); // stable: equal ids keep their name order
        foreach (var (id, sprite) in pictures)
        {
            var go = Scene!.Instantiate(avatarBtnTemplate.GameObject, content);
            go.SetActive(true);
            var btn = go.GetComponent<Button>()!;
            // Looked up before the overlay is added below, so the frame's image cannot be taken
            // for the picture.
            var img = go.GetComponentInChildren<UIImage>(true);
            if (img != null) img.Sprite = sprite;
            UIImage? frame = null;
            if (selectedSprite != null)
            {
                // The frame lies over the button, so it takes no pointer hits, and it starts
                // hidden until Select switches it on.
                var overlay = new GameObject("SelectedOverlay", go);
                UiFactory.Stretch(overlay, selectedPadding.X, selectedPadding.X, selectedPadding.Y, selectedPadding.Y);
                frame = (UIImage)overlay.AddComponent(new UIImage
                {
                    Sprite = selectedSprite,
                    RaycastTarget = false,
                    Color = Color.White.WithAlpha(selectedAlpha),
                });
                overlay.SetActive(false);
            }
            var captured = id;
            btn.OnClick.AddListener(() => Select(captured));
            items.Add(new AvatarItem { id = id, btn = btn, avatarImg = img, selectedImg = frame, sprite = sprite });
            idxById[id] = items.Count - 1;
        }
    }

    /// <summary>The display name: the full name, else the e-mail, else "".</summary>
    private string DisplayName()
    {
        if (!string.IsNullOrWhiteSpace(ws?.FullName)) return ws.FullName!;
        if (!string.IsNullOrWhiteSpace(ws?.Email)) return ws.Email;
        return "";
    }

    public void Show()
    {
        waitingNameUpdate = false;
        waitingAvatarUpdate = false;
        SetStatus("");
        UiUtil.Show(group, true);
        UiUtil.Show(renameGroup, false);
        if (currentNameText != null) currentNameText.Text = DisplayName();
        // No socket, or an id without a picture, ends in the no-choice state below: selectedId is
        // -1, so applying sends nothing until a picture is pressed.
        var current = ws?.AvatarId ?? -1;
        if (current >= 0 && idxById.ContainsKey(current))
        {
            Select(current);
            return;
        }
        selectedId = -1;
        if (currentAvatarImage != null) currentAvatarImage.Enabled = false;
        foreach (var it in items) it.selectedImg?.GameObject.SetActive(false);
    }

    /// <summary>Logged out: closed, with nothing typed or waited for left for the next player.</summary>
    public void ResetForLogout()
    {
        Hide();
        waitingNameUpdate = false;
        waitingAvatarUpdate = false;
        // Set without notifying, so clearing the field does not run its change listeners.
        renameInput?.SetTextWithoutNotify("");
        SetStatus("");
        if (currentNameText != null) currentNameText.Text = "";
    }

    /// <summary>Closes the popup and its rename panel.</summary>
    public void Hide()
    {
        UiUtil.Show(renameGroup, false);
        UiUtil.Show(group, false);
    }

    public void Select(int id)
    {
        ClickSound.Play(this);
        selectedId = id;
        // All frames go off first, so at most one is lit. An id without a cell leaves none lit,
        // while selectedId still keeps it.
        foreach (var it in items) it.selectedImg?.GameObject.SetActive(false);
        if (!idxById.TryGetValue(id, out var idx)) return;
        var item = items[idx];
        item.selectedImg?.GameObject.SetActive(true);
        if (currentAvatarImage != null)
        {
            currentAvatarImage.Sprite = item.sprite;
            currentAvatarImage.Enabled = true;
        }
    }

    public void ApplyAvatarOnly()
    {
        if (ws == null) return;
        // Sends only a real change: with avatar 4 in use, picking 4 just closes the popup, while
        // picking 7 sends avatarId 7.
        if (selectedId >= 0 && selectedId != ws.AvatarId)
        {
            waitingAvatarUpdate = true;
            ws.Send(MsgType.SET_AVATAR, new JsonObject { ["avatarId"] = selectedId });
        }
        UiUtil.Show(group, false);
    }

    private void SetStatus(string text)
    {
        if (renameStatusText == null) return;
        renameStatusText.Text = text;
        // An empty text hides the label's object as well, which is why callers clear the status
        // with "".
        renameStatusText.GameObject.SetActive(!string.IsNullOrEmpty(text));
    }

    private void ShowLocked()
    {
        SetStatus(RenameLockedMessage);
        Services.Popup?.QueueText(RenameLockedMessage, RenameLockedTitle);
    }

    public void OpenRenamePopup()
    {
        // The lock is checked before anything is shown, so a used-up rename gives the notice and
        // the panel is not opened.
        if (IsRenameLocked)
        {
            ShowLocked();
            return;
        }
        SetStatus("");
        // Fills in the full name and not DisplayName(), so an e-mail shown in its place is not
        // offered as the new name.
        renameInput?.SetTextWithoutNotify(ws?.FullName ?? "");
        UiUtil.Show(renameGroup, true);
    }
}
