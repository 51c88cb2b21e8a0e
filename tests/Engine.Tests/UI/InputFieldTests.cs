/*
 * Checks text inputs from the outside: keys, clicks and focus go in through the UI driver, and the
 * text, caret, selection and events are read back. Most tests start from a fresh Form, which holds
 * a plain and a masked input on a started canvas and records the plain input's events. Caret and
 * selection positions are UTF-16 indexes into the text, so a character outside the basic plane
 * takes two. Where a test looks at labels or the highlight instead of the field itself, it may
 * have to step a frame first.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI")]
public class InputFieldTests
{
    /// <summary>
    /// A started canvas with two inputs set well apart, so that a click on one cannot land on the
    /// other. The lists collect the events of User only; nothing is recorded for Pass.
    /// </summary>
    private sealed class Form
    {
        public readonly UiFixture F = new();
        public readonly InputField User;
        public readonly InputField Pass;
        /// <summary>
        /// Holds the text passed with each change, in order, so tests can check both how often and
        /// with what the event fired.
        /// </summary>
        public readonly List<string> Changes = new();
        public readonly List<string> Submits = new();
        public readonly List<string> EndEdits = new();

        public Form()
        {
            User = UiFactory.Input(F.Canvas, "User", "Tên đăng nhập").At(0.5f, 0.5f, 0, 100);
            Pass = UiFactory.Input(F.Canvas, "Pass", "Mật khẩu", InputContentType.Password).At(0.5f, 0.5f, 0, -100);
            // The listeners are added before the canvas starts, so nothing raised from then on is
            // missed.
            User.OnValueChanged.AddListener(Changes.Add);
            User.OnSubmit.AddListener(Submits.Add);
            User.OnEndEdit.AddListener(EndEdits.Add);
            F.Start();
        }

        public UiDriver Ui => F.Ui;
    }

    [Fact]
    public void Typing_any_unicode_text_raises_a_change_per_character_and_keeps_the_text_in_form_c()
    {
        var form = new Form();
        form.Ui.TypeInto("Canvas/User", "Đăng nhập ♠😀");
        Assert.Equal("Đăng nhập ♠😀", form.User.Text);
        // Nine letters, two spaces, the spade and the emoji would be counted by code points, so
        // the emoji raises one change although it takes two chars.
        Assert.Equal(12, form.Changes.Count); // one per code point
        // The caret counts chars rather than code points: 13 here, one more than the number of
        // changes.
        Assert.Equal(form.User.Text.Length, form.User.CaretPosition);
        // A combining mark typed after a letter joins it.
        form.User.SetTextWithoutNotify("");
        // The letter and the two marks compose step by step, e to ê to ế, so the caret ends at 1
        // and not at 3.
        form.Ui.Type("e\u0302\u0301");
        Assert.Equal("ế", form.User.Text);
        Assert.Equal(1, form.User.CaretPosition);
    }

    // Editing keys on "abcdef" with the caret at 3 ("abc|def").
    [Theory]
    [InlineData(Key.Backspace, false, "abdef", 2, 2)]
    [InlineData(Key.Delete, false, "abcef", 3, 3)]
    [InlineData(Key.Left, false, "abcdef", 2, 2)]
    [InlineData(Key.Right, false, "abcdef", 4, 4)]
    [InlineData(Key.Home, false, "abcdef", 0, 0)]
    [InlineData(Key.End, false, "abcdef", 6, 6)]
    [InlineData(Key.Left, true, "abcdef", 3, 2)]
    [InlineData(Key.Right, true, "abcdef", 3, 4)]
    [InlineData(Key.Home, true, "abcdef", 3, 0)]
    [InlineData(Key.End, true, "abcdef", 3, 6)]
    public void Editing_keys_move_the_caret_extend_the_selection_and_delete(Key key, bool shift, string text, int anchor, int caret)
    {
        var form = new Form();
        form.User.SetTextWithoutNotify("abcdef");
        form.Ui.Focus("Canvas/User");
        // Set after focusing, so that whatever focusing does to the caret has no part in the
        // result.
        form.User.CaretPosition = 3;
        form.Ui.Key(key, shift);
        Assert.Equal(text, form.User.Text);
        // Without shift both ends move together. With shift the anchor stays at 3 and only the
        // other end moves, so shift and Left give 3 and 2.
        Assert.Equal(anchor, form.User.SelectionAnchorPosition);
        Assert.Equal(caret, form.User.SelectionFocusPosition);
    }

    [Fact]
    public void A_selection_is_replaced_by_typing_deleted_by_backspace_and_collapsed_by_the_arrows()
    {
        var form = new Form();
        form.User.SetTextWithoutNotify("xin chào");
        form.Ui.Focus("Canvas/User");
        form.User.CaretPosition = 0;
        form.Ui.Key(Key.Right, shift: true);
        form.Ui.Key(Key.Right, shift: true);
        form.Ui.Key(Key.Right, shift: true);
        Assert.Equal("xin", form.User.SelectedText);
        // With a selection, Left goes to its start instead of one step back from the caret, which
        // would have given 2.
        form.Ui.Key(Key.Left);
        Assert.Equal(0, form.User.CaretPosition);
        Assert.False(form.User.HasSelection);
        // Positions 4 to 8 cover "chào". The first letter typed replaces it and the others follow
        // on, which leaves "xin bạn".
        form.User.SelectionAnchorPosition = 4;
        form.User.SelectionFocusPosition = 8;
        form.Ui.Type("bạn");
        Assert.Equal("xin bạn", form.User.Text);
        form.Ui.Key(Key.A, ctrl: true);
        form.Ui.Key(Key.Backspace);
        Assert.Equal("", form.User.Text);
    }

    [Fact]
    public void The_arrows_step_over_a_surrogate_pair_as_one_character()
    {
        var form = new Form();
        form.User.SetTextWithoutNotify("a😀b");
        form.Ui.Focus("Canvas/User");
        form.User.CaretPosition = 1;
        // The emoji fills positions 1 and 2, so one step leads from 1 to 3, and Backspace then
        // removes both halves.
        form.Ui.Key(Key.Right);
        Assert.Equal(3, form.User.CaretPosition);
        form.Ui.Key(Key.Backspace);
        Assert.Equal("ab", form.User.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_a_masked_input_gives_nothing_away()
    {
        var form = new Form();
        var clip = form.F.Host.Clipboard;
        form.User.SetTextWithoutNotify("nguoichoi");
        form.Ui.Focus("Canvas/User");
        form.Ui.Key(Key.A, ctrl: true);
        form.Ui.Key(Key.C, ctrl: true);
        Assert.Equal("nguoichoi", clip.GetText());
        // Selects "nguoi", so the cut leaves "choi" with the caret at 0. That is why the text
        // pasted next lands in front of it.
        form.User.SelectionAnchorPosition = 0;
        form.User.SelectionFocusPosition = 5;
        form.Ui.Key(Key.X, ctrl: true);
        Assert.Equal("nguoi", clip.GetText());
        Assert.Equal("choi", form.User.Text);
        // The line break is two chars but must turn into a single space.
        clip.SetText("dòng 1\r\ndòng 2");
        form.Ui.Key(Key.V, ctrl: true);
        Assert.Equal("dòng 1 dòng 2choi", form.User.Text); // one line: line breaks become spaces

        // A known value, so that a copy or cut from the masked input would show by overwriting it.
        clip.SetText("untouched");
        form.Pass.SetTextWithoutNotify("secret");
        form.Ui.Focus("Canvas/Pass");
        // Gives copy and cut something to refuse. The cut must not delete the text either, since
        // it put nothing on the clipboard.
        form.Ui.Key(Key.A, ctrl: true);
        form.Ui.Key(Key.C, ctrl: true);
        form.Ui.Key(Key.X, ctrl: true);
        Assert.Equal("untouched", clip.GetText());
        Assert.Equal("secret", form.Pass.Text);
        // Everything is still selected after the refused cut, so the paste replaces "secret"
        // instead of adding to it.
        form.Ui.Key(Key.V, ctrl: true);
        Assert.Equal("untouched", form.Pass.Text); // pasting into a password is allowed
    }

    [Fact]
    public void Switching_between_masked_and_plain_keeps_the_text_the_caret_and_the_selection()
    {
        var form = new Form();
        var pass = form.Pass;
        pass.SetTextWithoutNotify("matkhau123");
        form.Ui.Focus("Canvas/Pass");
        pass.SelectionAnchorPosition = 2;
        pass.SelectionFocusPosition = 7;
        // The label and the highlight are read after a frame, here and after each switch below, so
        // they have caught up with the field.
        form.F.Host.Step();
        var shown = form.Ui.Get<Label>("Canvas/Pass/Text Area/Text");
        // One bullet for each of the ten characters.
        Assert.Equal(new string('•', 10), shown.Text);
        var highlight = pass.SelectionHighlight!.Rect;
        // Place and width of the highlight while masked, kept to compare with after switching to
        // plain and back.
        var (x, w) = (highlight.AnchoredPosition.X, highlight.SizeDelta.X);

        pass.ContentType = InputContentType.Standard;
        form.F.Host.Step();
        Assert.Equal("matkhau123", shown.Text);
        Assert.Equal((2, 7), (pass.SelectionAnchorPosition, pass.SelectionFocusPosition));
        Assert.True(pass.IsFocused);

        pass.ContentType = InputContentType.Password;
        form.F.Host.Step();
        Assert.Equal((2, 7), (pass.SelectionAnchorPosition, pass.SelectionFocusPosition));
        Assert.Equal((x, w), (highlight.AnchoredPosition.X, highlight.SizeDelta.X));
        Assert.Equal("matkhau123", pass.Text);
    }

    /// <summary>
    /// Columns are the validation, the limit, the input and the expected text; a limit of 0 means
    /// none. In the decimal row the comma becomes the point, so the later point is refused:
    /// "-1,5.2" gives "-1.52". An integer takes a minus only at the front. Refused characters do
    /// not use up the limit, so "12a34567" with limit 4 gives "1234". The limit counts chars: the
    /// emoji would bring "ab" to 4, over the limit of 3.
    /// </summary>
    public static TheoryData<CharacterValidation, int, string, string> Filters => new()
    {
        { CharacterValidation.None, 0, "Số 12-3", "Số 12-3" },
        { CharacterValidation.Digits, 0, "0901 234.567", "0901234567" },
        { CharacterValidation.Integer, 0, "-12-3", "-123" },
        { CharacterValidation.Decimal, 0, "-1,5.2", "-1.52" },
        { CharacterValidation.Alphanumeric, 0, "abc_XYZ 9đ", "abcXYZ9" },
        { CharacterValidation.None, 5, "abcdefgh", "abcde" },
        { CharacterValidation.Digits, 4, "12a34567", "1234" },
        { CharacterValidation.None, 3, "ab😀", "ab" }, // a pair is never cut in half
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_filter_and_the_limit_apply_to_typing_and_to_text_set_from_code(
        CharacterValidation validation, int limit, string input, string expected)
    {
        var form = new Form();
        form.User.Validation = validation;
        form.User.CharacterLimit = limit;
        form.Ui.TypeInto("Canvas/User", input);
        Assert.Equal(expected, form.User.Text);
        // Now the whole string arrives at once through the setter instead of key by key, and has
        // to come out the same.
        form.User.Text = input;
        Assert.Equal(expected, form.User.Text);
    }

    [Fact]
    public void A_custom_filter_refuses_code_points_and_a_refused_key_leaves_the_selection_alone()
    {
        var form = new Form();
        // Asked with one code point at a time. The capital and the digit fall outside the range,
        // so "abC1d" becomes "abd".
        form.User.CharacterFilter = cp => cp is >= 'a' and <= 'z';
        form.Ui.TypeInto("Canvas/User", "abC1d");
        Assert.Equal("abd", form.User.Text);
        form.Ui.Key(Key.A, ctrl: true);
        // An accepted character would replace the selection, so the filter has to be asked before
        // the selected text is removed.
        form.Ui.Type("X");
        Assert.Equal("abd", form.User.Text);
        Assert.Equal("abd", form.User.SelectedText);
    }

    [Fact]
    public void Text_set_from_code_notifies_unless_set_silently_and_submit_and_end_edit_fire_at_their_moments()
    {
        var form = new Form();
        form.User.Text = "a";
        // The same text again is no change, so it raises nothing; together with the silent set
        // below, only one change is recorded.
        form.User.Text = "a";
        form.User.SetTextWithoutNotify("b");
        Assert.Equal(new[] { "a" }, form.Changes);

        form.Ui.Focus("Canvas/User");
        // Enter submits the current text but keeps the focus, so the edit has not ended yet. Only
        // leaving the field by Tab raises the end of the edit.
        form.Ui.Enter();
        Assert.Equal(new[] { "b" }, form.Submits);
        Assert.True(form.User.IsFocused);
        Assert.Empty(form.EndEdits);
        form.Ui.Tab(); // to the password field
        Assert.Equal(new[] { "b" }, form.EndEdits);
        Assert.True(form.Pass.IsFocused);
    }

    [Fact]
    public void Tab_cycles_the_inputs_that_can_be_reached_and_selects_their_text()
    {
        var form = new Form();
        var hidden = UiFactory.Input(form.F.Canvas, "Hidden", "").At(0.5f, 0.5f, 0, 300);
        // Inactive, so the cycle has only two stops and the second Tab is back at the first input.
        hidden.GameObject.SetActive(false);
        form.Pass.SetTextWithoutNotify("1234");
        form.Ui.Focus("Canvas/User");
        form.Ui.Tab();
        Assert.True(form.Pass.IsFocused);
        Assert.Equal("1234", form.Pass.SelectedText);
        form.Ui.Tab();
        Assert.True(form.User.IsFocused);
        form.Ui.Tab(shift: true);
        Assert.True(form.Pass.IsFocused);

        // A popup covering the form leaves its inputs out of the cycle.
        var modal = UiFactory.Modal(form.F.Canvas, "Popup", new Vector2(800, 400), "Nạp Tiền");
        var amount = UiFactory.Input(modal.Body!, "Amount", "Số tiền");
        // The focus is still on the password input underneath when the popup opens, so the next
        // Tab has to move into the popup rather than on to a covered input.
        modal.Show();
        form.Ui.Tab();
        Assert.True(amount.IsFocused);
        // Only one input can be reached now, so the cycle leads back to it.
        form.Ui.Tab();
        Assert.True(amount.IsFocused);
    }

    [Fact]
    public void Clicking_elsewhere_or_switching_the_input_off_ends_the_edit()
    {
        var form = new Form();
        form.Ui.TypeInto("Canvas/User", "abc");
        // A point near the corner, away from both inputs, so the click gives the focus to neither.
        form.Ui.ClickAt(new Vector2(20, 20));
        Assert.False(form.User.IsFocused);
        Assert.Equal(new[] { "abc" }, form.EndEdits);
        form.Ui.Focus("Canvas/User");
        // No frame is stepped afterwards: losing the focus, clearing the selected object and
        // raising the second end of edit all have to happen at once.
        form.User.GameObject.SetActive(false);
        Assert.False(form.User.IsFocused);
        Assert.Null(form.F.Host.Events.Selected);
        Assert.Equal(2, form.EndEdits.Count);
        form.Ui.Type("zzz"); // nobody has the focus
        Assert.Equal("abc", form.User.Text);
    }

    [Fact]
    public void A_click_puts_the_caret_between_the_characters_under_the_pointer()
    {
        var form = new Form();
        form.User.SetTextWithoutNotify("0123456789");
        form.Ui.Focus("Canvas/User");
        var label = form.Ui.Get<Label>("Canvas/User/Text Area/Text");
        var left = label.Rect.GetWorldCorners()[0].X;
        var charW = label.FontSize * 0.55f; // the headless metrics
        var y = form.User.Rect.Position.Y;
        // The caret goes to the nearest gap: 4.4 character widths from the left edge gives 4. The
        // drag below runs from 1.1 to 6.4, so it selects from 1 to 6, which is "12345".
        form.Ui.ClickAt(new Vector2(left + charW * 4.4f, y));
        Assert.Equal(4, form.User.CaretPosition);
        form.Ui.DragFrom(new Vector2(left + charW * 1.1f, y), new Vector2(left + charW * 6.4f, y));
        Assert.Equal("12345", form.User.SelectedText);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_caret_blinks_on_real_time()
    {
        var form = new Form();
        var ph = form.User.Placeholder!;
        Assert.True(ph.Enabled);
        form.Ui.TypeInto("Canvas/User", "x");
        Assert.False(ph.Enabled);
        Assert.True(form.User.Caret!.Enabled);
        form.F.Host.Scene.Clock.TimeScale = 0; // game time stands still; the caret does not care
        // The edit has just shown the caret. After 0.6 seconds it is in its off phase, and 0.5
        // seconds more bring it back on.
        form.F.Host.Advance(0.6);
        Assert.False(form.User.Caret.Enabled);
        form.F.Host.Advance(0.5);
        Assert.True(form.User.Caret.Enabled);
        form.Ui.Key(Key.Backspace);
        Assert.True(ph.Enabled);
        Assert.True(form.User.Caret.Enabled); // an edit shows the caret at once
    }

    [Fact]
    public void A_long_line_scrolls_to_keep_the_caret_inside_the_text_area()
    {
        var form = new Form();
        // Long enough to overrun the text area, with the caret at the far end, so the text has to
        // scroll.
        form.Ui.TypeInto("Canvas/User", new string('w', 60));
        var area = form.User.TextComponent!.Rect.Parent!;
        var caret = form.User.Caret!.Rect;
        // Reads the live rectangles on each call, so it can be used again after the caret moves.
        // The half unit keeps the test point off the very edge when the caret stands at the left
        // border.
        bool Inside() => area.ContainsWorldPoint(caret.Position + new Vector2(0.5f, 0));
        Assert.True(Inside());
        form.Ui.Key(Key.Home);
        Assert.True(Inside());
        // Scrolling shifts the text's own rectangle, so 0 means it is back at the start of the
        // line.
        Assert.Equal(0, form.User.TextComponent.Rect.AnchoredPosition.X);
    }

    [Fact]
    public void A_read_only_or_non_interactable_input_takes_no_typing()
    {
        var form = new Form();
        form.User.SetTextWithoutNotify("abc");
        // Read-only refuses edits but not focus, selection or copying, which is why the text still
        // reaches the clipboard. A non-interactable input, below, does not even take the focus.
        form.User.ReadOnly = true;
        form.Ui.Focus("Canvas/User");
        form.Ui.Type("z");
        form.Ui.Key(Key.Backspace);
        form.Ui.Key(Key.A, ctrl: true);
        form.Ui.Key(Key.C, ctrl: true);
        Assert.Equal("abc", form.User.Text);
        Assert.Equal("abc", form.F.Host.Clipboard.GetText());

        form.Pass.Interactable = false;
        form.Ui.Click("Canvas/Pass");
        Assert.False(form.Pass.IsFocused);
    }

    [Fact]
    public void A_multi_line_input_takes_enter_as_a_line_break_and_moves_between_lines()
    {
        var form = new Form();
        form.User.LineType = LineType.MultiLine;
        form.Ui.TypeInto("Canvas/User", "ab");
        form.Ui.Enter();
        form.Ui.Type("cdef");
        Assert.Equal("ab\ncdef", form.User.Text);
        Assert.Empty(form.Submits);
        // The caret is at column 4 of the second line and the first line has only two characters,
        // so Up stops at its end, position 2.
        form.Ui.Key(Key.Up);
        Assert.Equal(2, form.User.CaretPosition);
        form.Ui.Key(Key.Down);
        // Home goes to the start of the current line, which is position 3, just after the line
        // break, and not to the start of the text.
        form.Ui.Key(Key.Home);
        Assert.Equal(3, form.User.CaretPosition);
    }
}
