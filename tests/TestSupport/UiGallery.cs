/*
 * Builds a demo screen of sample widgets under one root object that fills the screen. Build lays
 * down the background, title and turn clock, then has one helper fill each of the three columns
 * and another make the deposit popup. The controls column returns its deposit button and the popup
 * helper its modal, so that Build can join the two once both exist. No accounts, wallets or tables
 * are read: the texts and amounts are samples, and what changes on a click or drag lives in the
 * widgets that the handlers capture.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace TestSupport;

/// <summary>
/// One of each widget on one screen, with Vietnamese texts, so the look can be judged from a
/// screenshot and the widgets tried by hand. Everything hangs under "Gallery".
/// </summary>
public static class UiGallery
{
    public static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("Gallery");
        root.Rect.Stretch();
        root.AddComponent(new UIImage { Color = UiTheme.Background });

        // The first two arguments of At pick the anchor as fractions of the parent, with y 1 at
        // the top and 0 at the bottom; the last two are offsets from it. Positions below a top
        // edge are therefore negative, here and in the columns.
        UiFactory.Label(root, "Title", "Giao diện mẫu • Bàn chơi Poker", 52, UiTheme.Accent, TextAlign.MiddleCenter,
            new Vector2(1600, 80)).At(0.5f, 1, 0, -28);

        // A turn clock: a radial fill, three quarters left.
        var clock = UiFactory.Image(root, "TurnClock", UiSprites.Circle(128, UiTheme.Accent), new Vector2(72, 72)).At(1, 1, -70, -32);
        clock.Fill = FillMethod.Radial360;
        clock.FillAmount = 0.75f;

        BuildLoginColumn(root);
        var deposit = BuildControlsColumn(root);
        BuildListsColumn(root);
        var popup = BuildDepositPopup(root);
        // The button and the popup come from different helpers, so the link can only be made here,
        // after both have returned.
        deposit.OnClick.AddListener(popup.Show);
        return root;
    }

    private static void BuildLoginColumn(GameObject root)
    {
        // The three columns share the width 600 and the top offset -140. With margins of 30 at the
        // sides they need 1860 units across before the centre one meets its neighbours.
        var form = UiFactory.Panel(root, "Login", new Vector2(600, 860)).At(0, 1, 30, -140);
        var f = form.GameObject;
        UiFactory.Label(f, "Header", "Đăng nhập", UiTheme.TITLE_FONT_SIZE, UiTheme.Text, TextAlign.MiddleLeft,
            new Vector2(520, 64)).At(0, 1, 40, -30);

        UiFactory.Label(f, "UserCaption", "Tên đăng nhập", UiTheme.SMALL_FONT_SIZE, UiTheme.MutedText, TextAlign.MiddleLeft,
            new Vector2(520, 36)).At(0, 1, 40, -110);
        var user = UiFactory.Input(f, "Username", "Nhập tên đăng nhập").At(0, 1, 40, -150);
        // Equals AccountStore.USERNAME_MAX but is a separate literal, so a change to one has to be
        // repeated in the other. The sample name has 11 characters and fits.
        user.CharacterLimit = 15;
        user.SetTextWithoutNotify("nguoichoi01");

        UiFactory.Label(f, "PassCaption", "Mật khẩu", UiTheme.SMALL_FONT_SIZE, UiTheme.MutedText, TextAlign.MiddleLeft,
            new Vector2(520, 36)).At(0, 1, 40, -252);
        var pass = UiFactory.Input(f, "Password", "Mật khẩu", InputContentType.Password, new Vector2(430, 84)).At(0, 1, 40, -292);
        pass.SetTextWithoutNotify("matkhau123");
        // Fills the rest of the 520-wide row: the field ends at 40 + 430 = 470, and the button
        // runs from 484 to 560. Eye(false) matches the field's hidden start.
        var eye = UiFactory.IconButton(f, "Eye", UiSprites.Eye(false), new Vector2(76, 76)).At(0, 1, 484, -296);
        // Looked up once and captured by the handler. A child named "Icon" must exist, or building
        // the gallery fails here.
        var eyeIcon = eye.GameObject.Find("Icon")!.GetComponent<UIImage>()!;
        eye.OnClick.AddListener(() =>
        {
            // Keep the caret where it was; only the way the text shows changes.
            var visible = pass.ContentType == InputContentType.Password;
            // The flag holds the state after the click, read from the field itself, so no separate
            // variable can drift from it. The first click finds Password, switches to Standard and
            // shows Eye(true); the second goes back.
            pass.ContentType = visible ? InputContentType.Standard : InputContentType.Password;
            eyeIcon.Sprite = UiSprites.Eye(visible);
            pass.ActivateInputField();
        });

        UiFactory.Label(f, "CodeCaption", "Mã mời (chỉ số)", UiTheme.SMALL_FONT_SIZE, UiTheme.MutedText, TextAlign.MiddleLeft,
            new Vector2(520, 36)).At(0, 1, 40, -394);
        var code = UiFactory.Input(f, "InviteCode", "Nhập mã 6 số").At(0, 1, 40, -434);
        // Both rules are needed: the validation keeps letters out and the limit below stops a
        // seventh digit.
        code.Validation = CharacterValidation.Digits;
        code.CharacterLimit = 6;

        UiFactory.Toggle(f, "Remember", "Ghi nhớ đăng nhập", true).At(0, 1, 40, -548);

        var status = UiFactory.Label(f, "Status", "Nhập tài khoản để vào sảnh.", UiTheme.SMALL_FONT_SIZE, UiTheme.MutedText,
            TextAlign.MiddleLeft, new Vector2(520, 40)).At(0, 1, 40, -620);
        // The name is read at the click, not when the button is built, so edits show up in the
        // greeting. The password plays no part.
        UiFactory.Button(f, "LoginButton", "Đăng nhập", new Vector2(250, 88),
            () => status.Text = "Xin chào, " + user.Text + "!").At(0, 1, 40, -690);
        UiFactory.Button(f, "RegisterButton", "Đăng ký", new Vector2(250, 88), null, ButtonStyle.Secondary).At(0, 1, 310, -690);
    }

    private static Button BuildControlsColumn(GameObject root)
    {
        var panel = UiFactory.Panel(root, "Controls", new Vector2(600, 860)).At(0.5f, 1, 0, -140);
        var p = panel.GameObject;
        UiFactory.Label(p, "Header", "Bàn chơi", UiTheme.TITLE_FONT_SIZE, UiTheme.Text, TextAlign.MiddleLeft,
            new Vector2(520, 64)).At(0, 1, 40, -30);

        var amount = UiFactory.Label(p, "RaiseValue", "Cược thêm: 100", UiTheme.FONT_SIZE, UiTheme.Text, TextAlign.MiddleLeft,
            new Vector2(520, 44)).At(0, 1, 40, -110);
        var raise = UiFactory.Slider(p, "Raise", 0, 4900, 1200, true).At(0, 1, 40, -164);
        // The slider runs from 0 to 4900 and the label adds the base of 100, so it reads from 100
        // to 5.000.
        raise.OnValueChanged.AddListener(v => amount.Text = "Cược thêm: " + (100 + v).ToString("N0", VnNumbers));
        // The listener was attached after the slider got its starting value, so the label is set
        // once by hand: 100 + 1200 gives "1.300". Keep the expression the same as in the listener.
        amount.Text = "Cược thêm: " + (100 + raise.Value).ToString("N0", VnNumbers);

        // The row places its children, so the buttons need no At. Three of 160 with two gaps of 16
        // take 512 of the 520.
        var quick = UiFactory.Row(p, "Quick", new Vector2(520, 96), 16).At(0, 1, 40, -236);
        UiFactory.Button(quick.GameObject, "HalfPot", "1/2 POT", new Vector2(160, 88), null, ButtonStyle.Secondary, 28);
        UiFactory.Button(quick.GameObject, "Pot", "POT", new Vector2(160, 88), null, ButtonStyle.Secondary, 28);
        var allIn = UiFactory.Button(quick.GameObject, "AllIn", "ALL-IN", new Vector2(160, 88), null, ButtonStyle.Danger, 28);
        allIn.Interactable = false;

        UiFactory.Label(p, "BankCaption", "Ngân hàng nhận tiền", UiTheme.SMALL_FONT_SIZE, UiTheme.MutedText, TextAlign.MiddleLeft,
            new Vector2(520, 36)).At(0, 1, 40, -356);
        var bank = UiFactory.Dropdown(p, "Bank", new[]
        {
            new DropdownOption("Ngân hàng Á Châu", UiSprites.Circle(48, Color.Rgb(40, 96, 200))),
            new DropdownOption("Ngân hàng Công Thương", UiSprites.Circle(48, Color.Rgb(200, 40, 48))),
            new DropdownOption("Ngân hàng Ngoại Thương", UiSprites.Circle(48, Color.Rgb(40, 160, 80))),
            new DropdownOption("Ngân hàng Quân Đội", UiSprites.Circle(48, Color.Rgb(220, 150, 30))),
        }).At(0, 1, 40, -396);
        bank.SetValueWithoutNotify(0);

        var wallet = UiFactory.Label(p, "Wallet", "", UiTheme.FONT_SIZE, UiTheme.Text, TextAlign.MiddleLeft, new Vector2(520, 48))
            .At(0, 1, 40, -510);
        // The text below carries colour tags, which need rich text to act as markup.
        wallet.RichText = true;
        wallet.Text = "Số dư: <color=#E6B450>1.250.000</color> • Cược <color=#7FD6A0>10K/20K</color>";

        // Gets no handler here because the popup does not exist yet; Build adds it to the returned
        // button.
        var deposit = UiFactory.Button(p, "DepositButton", "Nạp Tiền", new Vector2(250, 88), null, ButtonStyle.Accent).At(0, 1, 40, -584);
        UiFactory.Button(p, "WithdrawButton", "Rút Tiền", new Vector2(250, 88), null, ButtonStyle.Secondary).At(0, 1, 310, -584);

        UiFactory.Toggle(p, "Sound", "Âm thanh", false).At(0, 1, 40, -700);
        UiFactory.Toggle(p, "Music", "Nhạc nền", true).At(0, 1, 40, -770);
        return deposit;
    }

    private static void BuildListsColumn(GameObject root)
    {
        var panel = UiFactory.Panel(root, "Lists", new Vector2(600, 860)).At(1, 1, -30, -140);
        var p = panel.GameObject;
        UiFactory.Label(p, "Header", "Bàn đang mở", UiTheme.TITLE_FONT_SIZE, UiTheme.Text, TextAlign.MiddleLeft,
            new Vector2(520, 64)).At(0, 1, 40, -30);
        var list = UiFactory.ScrollList(p, "Tables", new Vector2(520, 420)).At(0, 1, 40, -104);
        // Rows go into the scrolled content, not the list object. Twelve of height 68 come to at
        // least 816, more than the 420 visible, so there is something to scroll.
        var content = UiFactory.ContentOf(list);
        for (var i = 1; i <= 12; i++)
        {
            // The seat count cycles from 1 to 6: row 1 shows 10K/20K and 2/6, row 5 shows 6/6, row
            // 6 starts again at 1/6.
            var row = UiFactory.Button(content, "Row" + i, $"Bàn #{i} • {i * 10}K/{i * 20}K • {i % 6 + 1}/6 người",
                new Vector2(480, 68), null, ButtonStyle.Secondary, 28);
            row.GetComponentInChildren<Label>()!.Alignment = TextAlign.MiddleLeft;
        }

        UiFactory.Label(p, "EmojiCaption", "Biểu cảm", UiTheme.SMALL_FONT_SIZE, UiTheme.MutedText, TextAlign.MiddleLeft,
            new Vector2(520, 36)).At(0, 1, 40, -548);
        var grid = UiFactory.Grid(p, "Emoji", new Vector2(520, 220), new Vector2(96, 96), new Vector2(12, 12), 5).At(0, 1, 40, -592);
        var colours = new[]
        {
            Color.Rgb(230, 180, 80), Color.Rgb(47, 158, 91), Color.Rgb(61, 123, 217), Color.Rgb(196, 64, 64), Color.Rgb(160, 90, 200),
        };
        for (var i = 0; i < 10; i++)
        {
            // Ten cells share five colours through the remainder, so cell 7 takes the colour at
            // index 2.
            var cell = UiFactory.IconButton(grid.GameObject, "Emoji" + i, UiSprites.Circle(64, colours[i % colours.Length]));
            // The colour is already in the circle sprite; white leaves it untinted.
            cell.GameObject.Find("Icon")!.GetComponent<UIImage>()!.Color = Color.White;
        }
    }

    private static ModalPanel BuildDepositPopup(GameObject root)
    {
        var modal = UiFactory.Modal(root, "Deposit", new Vector2(760, 520), "Nạp Tiền");
        var body = modal.Body!;
        UiFactory.Label(body, "Hint", "Chuyển khoản theo nội dung bên dưới, số dư được cộng sau khi xác nhận.",
            UiTheme.FONT_SIZE, UiTheme.Text, TextAlign.UpperLeft, new Vector2(700, 120)).At(0.5f, 1, 0, 0);
        var amount = UiFactory.Input(body, "Amount", "Số tiền (VNĐ)", InputContentType.Standard, new Vector2(700, 84)).At(0.5f, 1, 0, -140);
        amount.Validation = CharacterValidation.Digits;
        // Confirming only hides the popup; the amount typed is not read.
        UiFactory.Button(body, "Confirm", "Xác nhận", new Vector2(300, 88), modal.Hide).At(0.5f, 0, 0, 10);
        return modal;
    }

    /// <summary>
    /// Fixed separators keep the amounts the same whatever the machine's culture. "N0" prints no
    /// decimals, so only the group separator shows in the raise label.
    /// </summary>
    private static readonly System.Globalization.NumberFormatInfo VnNumbers = new()
    {
        NumberGroupSeparator = ".",
        NumberDecimalSeparator = ",",
    };
}
