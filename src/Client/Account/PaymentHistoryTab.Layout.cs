using System.Numerics;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

// The history tab: a heading with the refresh button, the column captions, the scrolling rows and
// the status line under them.
public sealed partial class PaymentHistoryTab
{
    /// <summary>Builds the tab under <paramref name="parent"/> (inactive) and returns its component, references set.</summary>
    public static PaymentHistoryTab Build(GameObject parent, AuthHttpClient? http, Vector2 size)
    {
        var go = UiFactory.Node(parent, "TabHistory", size);
        var tab = new PaymentHistoryTab { http = http };
        var width = size.X - 40;

        LookKit.Caption(go, "Heading", "Lịch sử nạp / rút", 36, Palette.Gold, new Vector2(600, 60)).At(0, 1, 20, 0);
        tab.refreshButton = LookKit.GhostButton(go, "BtnRefresh", "Làm mới", new Vector2(220, 64), 28, radius: LookKit.WALLET_GHOST_RADIUS);
        tab.refreshButton.At(1, 1, -20, 0);
        // Reloading the list makes no click.
        ClickSound.Off(tab.refreshButton);
        if (LookKit.TextOf(tab.refreshButton) is { } t) UiFactory.Stretch(t.GameObject, 56, 12, 4, 4);
        var glyph = UiFactory.Image(tab.refreshButton.GameObject, "Glyph", WalletArt.Refresh, new Vector2(34, 34), Palette.Gold);
        glyph.Rect.AnchoredPosition = new Vector2(-66, 0);
        glyph.RaycastTarget = false;
        tab.refreshButton.GameObject.AddComponent(new FollowTint { source = tab.refreshButton.TargetGraphic, targets = new Graphic[] { glyph } });

        var captions = UiFactory.Node(go, "Columns", new Vector2(width, 40));
        captions.Rect.AnchorMin = captions.Rect.AnchorMax = new Vector2(0.5f, 1);
        captions.Rect.AnchoredPosition = new Vector2(0, -96);
        // Over the rows' own columns, which start inside the list's margin.
        Column(captions, "ColKind", "Loại / Thời gian", 120, 300, TextAlign.MiddleLeft);
        Column(captions, "ColAmount", "Số tiền", 496, 340, TextAlign.MiddleRight);
        Column(captions, "ColStatus", "Trạng thái", 886, 210, TextAlign.MiddleCenter);
        var id = LookKit.Caption(captions, "OrderId", "Mã lệnh", 24, Palette.Quiet, new Vector2(240, 40), TextAlign.MiddleRight);
        id.At(1, 0.5f, -50, 0);

        var listHeight = size.Y - 120 - 70;
        var list = UiFactory.ScrollList(go, "List", new Vector2(width, listHeight), true, 10, 8);
        list.At(0.5f, 1, 0, -120);
        if (list.GetComponent<UIImage>() is { } bg)
        {
            bg.Color = Color.Rgb(14, 22, 34).WithAlpha(0.85f);
            bg.OutlineColor = Palette.CardEdge;
        }
        var content = UiFactory.ContentOf(list);
        tab.contentRoot = content;
        // The template sits outside the list so the layout never counts it.
        tab.rowTemplate = PaymentHistoryRowUI.BuildTemplate(go, width - 40).GameObject;

        tab.statusText = LookKit.Status(go, "Status", new Vector2(width, 60));
        tab.statusText.At(0.5f, 0, 0, 0);

        go.AddComponent(tab);
        go.SetActive(false);
        return tab;
    }

    private static void Column(GameObject row, string name, string text, float x, float width, TextAlign align) =>
        LookKit.Caption(row, name, text, 24, Palette.Quiet, new Vector2(width, 40), align).At(0, 0.5f, x, 0);
}
