using System.Numerics;
using Client.Look;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

// The cash-out question: one line on what leaving does, stay or leave. The round close button
// answers "stay" like the stay button.
public sealed partial class PopupConfirmCashout
{
    public const string TITLE = "Rời bàn";
    public const string MESSAGE = "Bạn muốn rời bàn?\nToàn bộ chip trên bàn sẽ được chuyển về ví.";

    private static readonly Vector2 FRAME_SIZE = new(900, 480);

    /// <summary>Builds the popup under <paramref name="parent"/>, hidden, references set.</summary>
    public static PopupConfirmCashout Build(GameObject parent)
    {
        var parts = LookKit.Popup(parent, "CashoutConfirmPopup", FRAME_SIZE, TITLE);
        var p = parts.Panel;
        var text = UiFactory.Label(p, "Message", MESSAGE, 32, Palette.Text, TextAlign.MiddleCenter, new Vector2(760, 120));
        text.At(0.5f, 1, 0, -150);

        var stay = LookKit.GhostButton(p, "BtnStay", "Ở lại", new Vector2(320, 92), 34);
        stay.At(0.5f, 0, -180, 44);
        var leave = LookKit.GoldButton(p, "BtnLeave", "Rời bàn", new Vector2(320, 92), 36);
        leave.At(0.5f, 0, 180, 44);
        // The cross stands for the stay button, whose press clicks.
        ClickSound.Off(parts.Close);
        parts.Close.OnClick.AddListener(() => stay.Press());

        var ui = new PopupConfirmCashout { popupRoot = parts.Group, closeBtn = stay, confirmBtn = leave };
        parts.Root.AddComponent(ui);
        return ui;
    }
}
