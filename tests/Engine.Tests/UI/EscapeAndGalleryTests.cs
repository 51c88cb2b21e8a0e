/*
 * Runs the UI headlessly to check whom Esc reaches and whether the gallery scene works as a whole.
 * The Esc test stacks popups on a bare canvas, then presses Esc repeatedly, so each press starts
 * from the state the last one left. The gallery tests share a helper that builds the scene, steps
 * a few frames and hands back the log capture, which the calling test must dispose. Widgets are
 * addressed by their object path, so renaming or moving one in the gallery breaks the lookups
 * here.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI")]
public class EscapeTests
{
    private sealed class Declines : Component, IEscapeHandler
    {
        /// <summary>
        /// Ends at 1 after three presses, which proves that the first two were used up by the
        /// popups and only the third got this far.
        /// </summary>
        public int Asked;
        public bool OnEscape()
        {
            Asked++;
            return false;
        }
    }

    [Fact]
    public void Esc_closes_the_topmost_shown_popup_first_passes_over_hidden_ones_and_otherwise_does_nothing()
    {
        var f = new UiFixture();
        var input = UiFactory.Input(f.Canvas, "Chat", "Nhập tin nhắn").At(0.5f, 0, 0, 40);
        var settings = UiFactory.Modal(f.Canvas, "Settings", new Vector2(600, 400), "Cài đặt");
        var wallet = UiFactory.Modal(f.Canvas, "Wallet", new Vector2(600, 400), "Nạp Tiền");
        var faded = UiFactory.Modal(f.Canvas, "Faded", new Vector2(600, 400), "Ẩn");
        var declines = new Declines();
        f.Canvas.AddComponent(declines);
        f.Start();
        // The order of showing matters: the faded popup comes last and so lies in front of the
        // other two, where Esc has to pass over it.
        wallet.Show();
        settings.Show(); // brought in front of the wallet
        faded.Show();
        var group = faded.GetComponent<CanvasGroup>()!;
        // Hidden through its group alone, so IsShown stays true. Esc therefore has to look at the
        // group as well as at IsShown.
        group.Alpha = 0;
        group.Interactable = group.BlocksRaycasts = false;

        f.Ui.Escape();
        Assert.Equal((false, true, true), (settings.IsShown, wallet.IsShown, faded.IsShown));
        f.Ui.Escape();
        Assert.False(wallet.IsShown);
        f.Ui.Escape(); // nothing left but the one that declines
        Assert.Equal(1, declines.Asked);
        Assert.True(faded.IsShown);

        // With no popup left to close, Esc takes the focus from the input. The count of the
        // declining handler is checked before this press, so it does not matter here whether it is
        // asked again.
        f.Ui.Focus("Canvas/Chat");
        f.Ui.Escape();
        Assert.False(input.IsFocused);
    }
}

[Collection("UI")]
public class GalleryTests
{
    private static HeadlessHost Gallery(out LogCapture log)
    {
        // Capturing starts before the scene is built, so that trouble logged while building counts
        // too.
        log = new LogCapture();
        var host = new HeadlessHost();
        UiGallery.Build(host.Scene);
        // Has to be in place before the frames are stepped, because the texts are gathered as they
        // are drawn.
        host.Renderer.DrawnText = new List<string>();
        host.Step(3);
        return host;
    }

    private static bool AnyTrouble(LogCapture log) => log.Lines.Any(l => l.level != Log.Level.Info);

    [Fact]
    public void The_gallery_shows_one_of_each_widget_with_its_vietnamese_texts_and_logs_nothing()
    {
        var host = Gallery(out var scope);
        using var _ = scope;
        var drawn = host.Renderer.DrawnText!;
        // Contains compares whole entries of the list, so each text must be drawn in one piece; a
        // label that wraps would fail.
        foreach (var text in new[] { "Đăng nhập", "Mật khẩu", "Nạp Tiền", "Ghi nhớ đăng nhập", "Ngân hàng Á Châu" })
            Assert.Contains(text, drawn);
        // The type is compared exactly, so a subclass does not stand in for the widget itself.
        foreach (var kind in new[] { typeof(Button), typeof(Toggle), typeof(Slider), typeof(Dropdown), typeof(InputField), typeof(ScrollRect) })
            Assert.Contains(host.Scene.FindObjectsOfType<Component>(), c => c.GetType() == kind);
        Assert.NotEmpty(host.Scene.FindObjectsOfType<GridLayoutGroup>());
        Assert.NotEmpty(host.Scene.FindObjectsOfType<HorizontalLayoutGroup>());
        Assert.False(AnyTrouble(scope));
    }

    [Fact]
    public void Every_widget_of_the_gallery_can_be_reached_by_a_click_and_none_overlaps_another()
    {
        var host = Gallery(out var scope);
        using var _ = scope;
        var ui = host.Ui;
        var list = host.Scene.FindObjectOfType<ScrollRect>()!;
        foreach (var s in host.Scene.FindObjectsOfType<Selectable>())
        {
            if (list.Content != null && UiRaycast.IsSelfOrDescendant(s.GameObject, list.Content.GameObject)) continue; // rows below the fold
            Assert.True(host.Events.IsReachable(s.GameObject), s.GameObject.Path + " is covered");
        }
        Assert.False(ui.IsInteractable("Gallery/Controls/Quick/AllIn"));
    }

    [Fact]
    public void The_gallery_widgets_work_the_deposit_popup_opens_and_the_eye_unmasks_the_password_in_place()
    {
        var host = Gallery(out var scope);
        using var _ = scope;
        var ui = host.Ui;
        ui.Click("Gallery/Controls/DepositButton");
        Assert.True(ui.IsShown("Gallery/Deposit"));
        // The letter is refused while the digits around it are kept, so "50a000" arrives as
        // "50000".
        ui.TypeInto("Gallery/Deposit/Panel/Body/Amount", "50a000");
        Assert.Equal("50000", ui.Text("Gallery/Deposit/Panel/Body/Amount"));
        ui.Escape();
        Assert.False(ui.IsShown("Gallery/Deposit"));

        var pass = ui.Focus("Gallery/Login/Password");
        // A place in the middle of the ten characters, so that a caret reset to the start or the
        // end would show.
        pass.CaretPosition = 4;
        ui.Click("Gallery/Login/Eye");
        Assert.Equal(InputContentType.Standard, pass.ContentType);
        Assert.True(pass.IsFocused);
        Assert.Equal(4, pass.CaretPosition);
        Assert.Equal("matkhau123", ui.Text("Gallery/Login/Password/Text Area/Text"));

        ui.Click("Gallery/Login/LoginButton");
        Assert.Equal("Xin chào, nguoichoi01!", ui.Text("Gallery/Login/Status"));
        ui.Choose("Gallery/Controls/Bank", 3);
        Assert.Equal("Ngân hàng Quân Đội", ui.State("Gallery/Controls/Bank").Text);
        Assert.False(AnyTrouble(scope));
    }
}
