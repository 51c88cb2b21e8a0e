/*
 * Builds the login screen's object tree in code and stores the widgets in the fields of a
 * LoginPanelUI. Build makes the root, backdrop and form, then calls BuildCard, BuildRegisterLayer
 * and BuildDeletePopup, and attaches the component last. The card stacks its rows with a layout
 * group, so its height follows the rows that are active, while the register layer and the popup
 * place their children by fixed offsets. The helpers at the end create and style the repeated
 * pieces, such as captioned inputs and buttons.
 */
using System.Numerics;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Shell;

// The login screen's widget tree: a backdrop, a centred card that grows by the confirmation row in
// register mode, the register layer beside it and the delete popup over everything.
public sealed partial class LoginPanelUI
{
    /// <summary>
    /// Rows are 80 narrower than the card, which leaves 40 free on both sides. CARD_WIDTH also
    /// decides where the register layer stands.
    /// </summary>
    private const float CARD_WIDTH = 640;
    private const float ROW_WIDTH = 560;
    private const float INPUT_HEIGHT = 72;
    private const float INPUT_FONT = 30;
    private const float CAPTION_FONT = 24;

    private static readonly Color CardFace = Color.Rgb(16, 25, 40);
    private static readonly Color CardEdge = Color.Rgb(228, 176, 78).WithAlpha(0.42f);
    private static readonly Color Gold = Color.Rgb(232, 184, 82);
    private static readonly Color GoldEdge = Color.Rgb(255, 226, 150);
    private static readonly Color GoldText = Color.Rgb(240, 200, 110);
    private static readonly Color StatusColor = Color.Rgb(238, 220, 178);
    private static readonly Color Quiet = Color.Rgb(140, 156, 180);
    private static readonly Color DangerText = Color.Rgb(236, 122, 110);
    private static readonly Color FieldFace = Color.Rgb(9, 16, 28);
    private static readonly Color FieldEdge = Color.Rgb(58, 78, 106);

    /// <summary>Builds the panel under the login root and returns its component, references set.</summary>
    public static LoginPanelUI Build(GameObject loginRoot, WsClient? ws, AuthHttpClient? http)
    {
        var root = new GameObject("LoginPanel", loginRoot);
        UiFactory.Stretch(root);
        var ui = new LoginPanelUI { ws = ws, http = http };

        // The screen's own backdrop covers the root's plain colour and caption.
        UiFactory.Stretch(new GameObject("Backdrop", root).AddComponent(new UIImage { Sprite = Backdrop }).GameObject);
        UiFactory.Label(root, "Footer", "Chơi có trách nhiệm • Chỉ dành cho người từ 18 tuổi • Phiên bản " + ClientBuildInfo.Version,
            20, Quiet, TextAlign.MiddleCenter, new Vector2(1200, 40)).At(0.5f, 0, 0, 22);

        // The card and the register layer hang under this node, which becomes panelRoot. The
        // delete popup hangs under the root instead, so hiding the form does not hide the popup.
        var form = new GameObject("Form", root);
        UiFactory.Stretch(form);
        ui.panelRoot = form;
        BuildCard(ui, form);
        BuildRegisterLayer(ui, form);
        BuildDeletePopup(ui, root);

        ui.eyeOpenSprite = UiSprites.Eye(true);
        ui.eyeClosedSprite = UiSprites.Eye(false);
        // The login emblem is at index 0 and the register emblem at 1; code that picks by index
        // depends on this order.
        ui.authModeSprites = new List<Sprite> { LoginEmblem, RegisterEmblem };
        // Added after the references are filled in, so whatever the engine runs on adding the
        // component finds its widgets.
        root.AddComponent(ui);
        return ui;
    }

    private static void BuildCard(LoginPanelUI ui, GameObject form)
    {
        // The height of 760 is just a start, as the size fitter below replaces it. At their built
        // heights, the rows with one button row and no confirmation row come to 606, plus ten gaps
        // of 12 and 24 of padding: 750. The confirmation row adds 108 + 12 = 120.
        var card = UiFactory.Node(form, "Card", new Vector2(CARD_WIDTH, 760));
        card.Rect.AnchoredPosition = new Vector2(0, 10);
        card.AddComponent(new VerticalLayoutGroup { Spacing = 12, ChildAlignment = ChildAlign.UpperCenter, Padding = new Padding(0, 0, 0, 24) });
        card.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });

        // Behind the rows: a soft shadow in three steps and the face.
        Backing(card, "Shadow3", 30, 22, Color.Rgb(0, 0, 0).WithAlpha(0.07f), 50);
        // The steps go from widest and faintest to narrowest and darkest, with the face last so
        // that it covers them. Where they overlap their opacity adds up, and the shadow deepens
        // towards the card.
        Backing(card, "Shadow2", 18, 14, Color.Rgb(0, 0, 0).WithAlpha(0.11f), 42);
        Backing(card, "Shadow1", 7, 7, Color.Rgb(0, 0, 0).WithAlpha(0.18f), 33);
        var face = Backing(card, "Face", 0, 0, CardFace, 28);
        face.OutlineWidth = 2;
        face.OutlineColor = CardEdge;

        var emblem = UiFactory.Image(card, "ModeImage", LoginEmblem, new Vector2(152, 152));
        emblem.RaycastTarget = false;
        // Left out of the row stack and anchored to the middle of the card's top edge instead, so
        // the emblem follows that edge when the card grows.
        emblem.GameObject.AddComponent(new LayoutElement { IgnoreLayout = true });
        emblem.Rect.AnchorMin = emblem.Rect.AnchorMax = new Vector2(0.5f, 1);
        emblem.Rect.AnchoredPosition = new Vector2(0, 4);
        ui.authModeImageGO = emblem.GameObject;
        ui.authModeImage = emblem;

        // Keeps the first row clear of the emblem: with a centred pivot the picture reaches 152 /
        // 2 - 4 = 72 below the card's top. Change this height together with the emblem's size or
        // offset.
        UiFactory.Node(card, "EmblemSpace", new Vector2(ROW_WIDTH, 72));
        Text(card, "Brand", "TEXAS HOLD'EM  •  OMAHA", 20, GoldText, 26);
        ui.modeTitle = Text(card, "Title", "Đăng nhập", 52, Color.Rgb(246, 240, 228), 60);
        ui.modeSubtitle = Text(card, "Subtitle", "", 25, Quiet, 32);
        UiFactory.Node(card, "Gap", new Vector2(ROW_WIDTH, 4));

        ui.usernameInput = Field(card, "UserField", "Tên đăng nhập", "Username", "Nhập tên đăng nhập", false, out _, out _);
        ui.usernameInput.CharacterLimit = 32;
        ui.passInput = Field(card, "PassField", "Mật khẩu", "Password", "Nhập mật khẩu", true, out var passEye, out var passIcon);
        ui.togglePassBtn = passEye;
        ui.passEyeImage = passIcon;
        ui.confirmPassInput = Field(card, "ConfirmField", "Nhập lại mật khẩu", "ConfirmPassword", "Nhập lại mật khẩu", true,
            out var confirmEye, out var confirmIcon);
        // The parent is the whole row, caption included. Hiding just the input would leave the
        // caption and an empty gap in the stack.
        ui.confirmPasswordGO = ui.confirmPassInput.GameObject.Parent;
        ui.toggleConfirmPassBtn = confirmEye;
        ui.confirmPassEyeImage = confirmIcon;

        var status = Text(card, "Status", TEXT_INITIAL, 25, StatusColor, 66);
        // Text() turns wrapping off, so it is turned on again here for messages longer than one
        // line.
        status.Wrap = true;
        // A long server text must not run over the buttons below.
        status.Overflow = TextOverflow.Ellipsis;
        ui.statusText = status;

        // The two buttons take 330 + 214 = 544 of the 560 and are pinned to opposite ends, which
        // leaves 16 between them. A wider button has to take its width from the other.
        var loginRow = UiFactory.Node(card, "LoginButtons", new Vector2(ROW_WIDTH, 84));
        ui.loginBtn = GoldButton(loginRow, "Login", "ĐĂNG NHẬP", 330).At(0, 0.5f, 0, 0);
        ui.registerBtn = GhostButton(loginRow, "Register", "Tạo tài khoản", 214).At(1, 0.5f, 0, 0);
        ui.list_button = loginRow;

        // Both button rows are built into the same stack and kept in fields of their own, so that
        // one can be shown without the other. Here the gold button is on the right.
        var registerRow = UiFactory.Node(card, "RegisterButtons", new Vector2(ROW_WIDTH, 84));
        ui.backBtn = GhostButton(registerRow, "Back", "Quay lại", 214).At(0, 0.5f, 0, 0);
        ui.registerConfirmBtn = GoldButton(registerRow, "RegisterConfirm", "ĐĂNG KÝ", 330).At(1, 0.5f, 0, 0);
        ui.list_button_resign = registerRow;

        UiFactory.Panel(card, "Divider", new Vector2(ROW_WIDTH, 2), Color.Rgb(255, 255, 255).WithAlpha(0.08f), 1, false).RaycastTarget = false;
        var footer = UiFactory.Node(card, "CardFooter", new Vector2(ROW_WIDTH, 44));
        ui.openDeleteAccountBtn = LinkButton(footer, "DeleteAccount", "Xoá tài khoản", DangerText);
    }

    /// <summary>Account rules beside the card while registering; its close button only hides it.</summary>
    private static void BuildRegisterLayer(LoginPanelUI ui, GameObject form)
    {
        var layer = UiFactory.Panel(form, "RegisterLayer", new Vector2(440, 360), Color.Rgb(18, 29, 46).WithAlpha(0.96f), 24);
        layer.OutlineColor = CardEdge;
        // Half the card, a gap of 40 and half the layer's own 440 make 580 from the centre. The
        // layer's left edge is then at 360, 40 beyond the card's at 320.
        layer.Rect.AnchoredPosition = new Vector2(CARD_WIDTH / 2 + 40 + 220, 40);
        var l = layer.GameObject;
        UiFactory.Label(l, "Title", "Tài khoản mới", 34, GoldText, TextAlign.MiddleLeft, new Vector2(300, 56)).At(0, 1, 32, -24);
        ui.registerPopupCloseBtn = CloseButton(l).At(1, 1, -18, -22);
        var rules = new[]
        {
            "Tên đăng nhập: 5 đến 15 ký tự",
            "Chỉ chữ thường a-z và số 0-9",
            "Mật khẩu: ít nhất 6 ký tự",
            "Nhập lại mật khẩu để xác nhận",
        };
        for (var i = 0; i < rules.Length; i++)
        {
            // Rows start at -104, -160, -216 and -272, and the last ends at -322, inside the
            // layer's 360. A fifth rule would need a taller layer. The dot, 12 high, is set 19
            // lower to sit in the middle of its label's 50.
            var y = -104 - i * 56;
            UiFactory.Image(l, "Dot" + i, UiSprites.Circle(24), new Vector2(12, 12), Gold).At(0, 1, 36, y - 19);
            UiFactory.Label(l, "Rule" + i, rules[i], 25, Color.Rgb(214, 222, 234), TextAlign.MiddleLeft, new Vector2(360, 50))
                .At(0, 1, 62, y).Wrap = false;
        }
        ui.registerPopupGO = l;
    }

    private static void BuildDeletePopup(LoginPanelUI ui, GameObject root)
    {
        // The modal brings its own panel, title, body and close button, so the lines below just
        // recolour those parts and fill the body.
        var modal = UiFactory.Modal(root, "DeleteAccountPopup", new Vector2(700, 740), "Xoá tài khoản");
        var panel = modal.Panel!.GameObject.GetComponent<UIImage>()!;
        panel.Color = CardFace;
        panel.OutlineColor = DangerText.WithAlpha(0.45f);
        panel.CornerRadius = 28;
        modal.Title!.Color = DangerText;
        modal.Title.Alignment = TextAlign.MiddleCenter;
        var body = modal.Body!;
        var warn = UiFactory.Label(body, "Warning",
            "Tài khoản đã xoá sẽ không đăng nhập được nữa. Nhập mật khẩu và cụm từ xác nhận để tiếp tục.",
            24, Color.Rgb(214, 222, 234), TextAlign.UpperCenter, new Vector2(620, 70)).At(0.5f, 1, 0, 0);
        warn.Wrap = true;
        // The rows are 96 high and 106 apart, which leaves gaps of 10; the status text follows at
        // -408 by the same step. The body is laid out by hand, so a new row means moving those
        // below it.
        ui.deleteUsernameInput = DeleteField(body, "AccountField", "Tài khoản", "Account", "Tên tài khoản", false, -90);
        ui.deletePasswordInput = DeleteField(body, "PasswordField", "Mật khẩu", "Password", "Mật khẩu của tài khoản", true, -196);
        // The phrase is copied into the caption and the placeholder here, whereas
        // OnDeleteAccountConfirm reads the field itself. Changing deleteConfirmPhrase after the
        // build would leave the old phrase on screen.
        ui.deleteConfirmInput = DeleteField(body, "PhraseField", "Gõ \"" + ui.deleteConfirmPhrase + "\" để xác nhận", "Phrase",
            ui.deleteConfirmPhrase, false, -302);
        var status = UiFactory.Label(body, "Status", "", 25, StatusColor, TextAlign.MiddleCenter, new Vector2(600, 60)).At(0.5f, 1, 0, -408);
        status.Wrap = true;
        status.Overflow = TextOverflow.Ellipsis;
        ui.statusDeleteAccountText = status;
        ui.deleteAccountConfirmBtn = UiFactory.Button(body, "Confirm", "XOÁ TÀI KHOẢN", new Vector2(600, 84), null, ButtonStyle.Danger, 30)
            .At(0.5f, 0, 0, 6);
        ui.deleteAccountPopupCloseBtn = modal.CloseButton;
        ui.deleteAccountPopupGO = modal.GameObject;
        // Esc hides it too; whichever way it closes, the secrets typed go.
        modal.OnHidden.AddListener(() =>
        {
            // Cleared without raising change events. The account name may stay, since
            // OpenDeleteAccountPopup fills it in again.
            ui.deletePasswordInput.SetTextWithoutNotify("");
            ui.deleteConfirmInput.SetTextWithoutNotify("");
        });
    }

    // Pieces.

    private static UIImage Backing(GameObject card, string name, float spread, float drop, Color color, float radius)
    {
        // The name decides who takes pointer hits: "Face" does, the shadows do not. Renaming the
        // face would let presses on the card's empty parts through to what lies behind.
        var img = new UIImage { Color = color, CornerRadius = radius, RaycastTarget = name == "Face" };
        var go = new GameObject(name, card);
        go.AddComponent(img);
        // Without this the layout group would stack the backing as one more row.
        go.AddComponent(new LayoutElement { IgnoreLayout = true });
        // Negative insets push the edges outwards, and the drop shifts top and bottom alike.
        // Shadow3, with spread 30 and drop 22, sticks out 30 at the sides, 8 at the top and 52 at
        // the bottom.
        UiFactory.Stretch(go, -spread, -spread, -spread + drop, -spread - drop);
        return img;
    }

    /// <summary>
    /// A centred one-line label as wide as a row. It takes no pointer hits, and callers that need
    /// several lines turn Wrap on themselves.
    /// </summary>
    private static Label Text(GameObject parent, string name, string text, float size, Color color, float height)
    {
        var label = UiFactory.Label(parent, name, text, size, color, TextAlign.MiddleCenter, new Vector2(ROW_WIDTH, height));
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A caption over an input; a password input gets the eye toggle at its right end.</summary>
    private static InputField Field(GameObject parent, string rowName, string caption, string inputName, string placeholder,
        bool password, out Button? eye, out UIImage? eyeIcon)
    {
        // 30 for the caption, 6 of gap and the input's 72 make 108. The caption is pinned to the
        // top and the input to the bottom, so the gap is whatever height is left over.
        var row = UiFactory.Node(parent, rowName, new Vector2(ROW_WIDTH, 30 + 6 + INPUT_HEIGHT));
        UiFactory.Label(row, "Caption", caption, CAPTION_FONT, Quiet, TextAlign.MiddleLeft, new Vector2(ROW_WIDTH - 8, 30))
            .At(0, 1, 4, 0).RaycastTarget = false;
        var input = UiFactory.Input(row, inputName, placeholder,
            password ? InputContentType.Password : InputContentType.Standard, new Vector2(ROW_WIDTH, INPUT_HEIGHT), INPUT_FONT);
        input.At(0, 0, 0, 0);
        StyleInput(input);
        // Set before the early return, so a plain input hands back null for both.
        eye = null;
        eyeIcon = null;
        if (!password) return input;
        // Room at the right end of the text for the eye.
        UiFactory.Stretch(input.GameObject.Find("Text Area")!, 22, 78, 6, 6);
        // The button takes 56 plus its offset of 10 from the right end, 66 of the 78 kept free, so
        // the text stops 12 short of it. It starts with the closed eye, in step with the masked
        // content type.
        eye = UiFactory.IconButton(input.GameObject, "Eye", UiSprites.Eye(false), new Vector2(56, 56)).At(1, 0.5f, -10, 0);
        eye.GetComponent<UIImage>()!.Color = Color.Rgb(255, 255, 255).WithAlpha(0.06f);
        // Found by child name, so this line depends on IconButton calling its picture "Icon".
        eyeIcon = eye.GameObject.Find("Icon")!.GetComponent<UIImage>()!;
        eyeIcon.Color = Quiet;
        return input;
    }

    /// <summary>
    /// A more compact version of Field without the eye toggle: a 28 caption and a 64 input in a row
    /// of 96, with 4 between them.
    /// </summary>
    private static InputField DeleteField(GameObject body, string rowName, string caption, string inputName, string placeholder,
        bool password, float y)
    {
        var row = UiFactory.Node(body, rowName, new Vector2(600, 96));
        // Anchors and pivot share the top centre, so y is the distance from the body's top edge to
        // the row's top, negative going down.
        row.Rect.AnchorMin = row.Rect.AnchorMax = row.Rect.Pivot = new Vector2(0.5f, 1);
        row.Rect.AnchoredPosition = new Vector2(0, y);
        UiFactory.Label(row, "Caption", caption, CAPTION_FONT, Quiet, TextAlign.MiddleLeft, new Vector2(592, 28))
            .At(0, 1, 4, 0).RaycastTarget = false;
        var input = UiFactory.Input(row, inputName, placeholder,
            password ? InputContentType.Password : InputContentType.Standard, new Vector2(600, 64), 28);
        input.At(0, 0, 0, 0);
        StyleInput(input);
        return input;
    }

    /// <summary>
    /// Shared by both kinds of field, so the card and the delete popup keep the same input look.
    /// The input must carry a UIImage on its own object.
    /// </summary>
    private static void StyleInput(InputField input)
    {
        var bg = input.GetComponent<UIImage>()!;
        bg.Color = FieldFace;
        bg.OutlineColor = FieldEdge;
        bg.CornerRadius = 16;
    }

    /// <summary>
    /// Takes the accent style for the button as a whole, then overrides its face and outline; the
    /// overrides must come after the factory call that creates the image.
    /// </summary>
    private static Button GoldButton(GameObject parent, string name, string text, float width)
    {
        var button = UiFactory.Button(parent, name, text, new Vector2(width, 84), null, ButtonStyle.Accent, 30);
        var bg = button.GetComponent<UIImage>()!;
        bg.Color = Gold;
        bg.OutlineWidth = 2;
        bg.OutlineColor = GoldEdge;
        bg.CornerRadius = 18;
        return button;
    }

    /// <summary>The second choice: an outline in gold on the card's face.</summary>
    private static Button GhostButton(GameObject parent, string name, string text, float width)
    {
        var button = UiFactory.Button(parent, name, text, new Vector2(width, 84), null, ButtonStyle.Secondary, 28);
        var bg = button.GetComponent<UIImage>()!;
        bg.Color = Color.Rgb(255, 255, 255).WithAlpha(0.05f);
        bg.OutlineWidth = 2;
        bg.OutlineColor = Color.Rgb(228, 176, 78).WithAlpha(0.6f);
        bg.CornerRadius = 18;
        // The label is a child of the button, so its colour is set apart from the face.
        button.GetComponentInChildren<Label>()!.Color = GoldText;
        return button;
    }

    private static Button LinkButton(GameObject parent, string name, string text, Color color)
    {
        var button = UiFactory.Button(parent, name, text, new Vector2(260, 44), null, ButtonStyle.Secondary, 24);
        // The image stays and is just made transparent, so the text shows alone while the button
        // keeps its 260 by 44 area.
        button.GetComponent<UIImage>()!.Color = Color.Clear;
        button.GetComponentInChildren<Label>()!.Color = color;
        return button;
    }

    private static Button CloseButton(GameObject parent)
    {
        var close = UiFactory.Button(parent, "Close", "", new Vector2(56, 56), null, ButtonStyle.Secondary);
        // Half of the 56 side, which rounds the square into a circle.
        close.GetComponent<UIImage>()!.CornerRadius = 28;
        // The caption is empty, so the cross is drawn as a shape and does not depend on a font
        // glyph.
        UiFactory.Cross(close.GameObject, "X", 22, 4, UiTheme.Text);
        return close;
    }
}
