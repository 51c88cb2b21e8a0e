using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Table;

// The seat flows' widgets: a "sit here" button on each seat slot, the readiness button, the
// leave toggle, the top-up button, the wallet and tier lines and the corner buttons.
public sealed partial class PokerTableUI
{
    private static readonly Vector2 JOIN_SIZE = new(150, 58);
    private static readonly Vector2 CORNER_BUTTON = new(210, 56);
    /// <summary>Width of the lines at the top left (tier, wallet, street log): clear of the top-left seat.</summary>
    private const float INFO_COLUMN_W = 290;

    private static void BuildSeatFlow(PokerTableUI ui, GameObject root)
    {
        ui.seatJoinButtons = new Button?[SEAT_SLOTS];
        for (var u = 0; u < SEAT_SLOTS; u++)
        {
            if (ui.seatSlots[u] is not { } slot) continue;
            var join = UiFactory.Button(slot, "Join", "Ngồi", JOIN_SIZE, style: ButtonStyle.Accent, fontSize: 26);
            join.At(0.5f, 0.5f, AVATAR_CENTER.X, AVATAR_CENTER.Y);
            join.GameObject.SetActive(false);
            ui.seatJoinButtons[u] = join;
        }

        var corner = UiFactory.Node(root, "SeatFlowCorner", new Vector2(CORNER_BUTTON.X, CORNER_BUTTON.Y * 4 + 36));
        corner.Rect.AnchorMin = corner.Rect.AnchorMax = new Vector2(1, 1);
        corner.Rect.Pivot = new Vector2(1, 1);
        corner.Rect.AnchoredPosition = new Vector2(-28, -96);
        ui.btnSettings = Corner(corner, "Settings", "Cài đặt", ButtonStyle.Secondary, 0);
        ui.leaveSeatNextHandBtn = Corner(corner, "LeaveNextHand", ui.leaveNextHandText, ButtonStyle.Secondary, 2);
        ui.leaveSeatNextHandBtn.GameObject.SetActive(false);
        ui.btnCashout = Corner(corner, "Cashout", "Rời bàn", ButtonStyle.Danger, 1);
        ui.adminBtn = Corner(corner, "Admin", "Admin", ButtonStyle.Secondary, 3);
        ui.adminBtn.GameObject.SetActive(false);

        // In the middle of the felt, where the board lies during a hand: clear of the toast and the bubbles.
        var ready = UiFactory.Button(root, "Ready", "Sẵn sàng", new Vector2(240, 72), style: ButtonStyle.Accent, fontSize: 30);
        ready.At(0.5f, 0, 0, 469);
        ready.GameObject.SetActive(false);
        ui.readyBtn = ready;

        // Left of the player's avatar, above the meter: the player's shown cards lie at its right.
        var topUp = UiFactory.Button(root, "TopUp", "Chip", new Vector2(120, 56), style: ButtonStyle.Accent, fontSize: 24);
        topUp.At(0.5f, 0, -220, 122);
        topUp.GameObject.SetActive(false);
        ui.topUpBtn = topUp;
        ui.topUpBtnText = topUp.GetComponentInChildren<Label>(includeInactive: true);

        var wallet = UiFactory.Label(root, "Wallet", "", 22, Gold, TextAlign.MiddleLeft, new Vector2(INFO_COLUMN_W, 32));
        wallet.At(0, 1, 28, -214);
        wallet.Wrap = false;
        ui.walletText = wallet;
        var tier = UiFactory.Label(root, "TierRoom", "", 20, SoftText, TextAlign.UpperLeft, new Vector2(INFO_COLUMN_W, 96));
        tier.At(0, 1, 28, -112);
        tier.RichText = true; // the amounts are coloured by mark-up
        tier.Wrap = false;
        ui.tierRoomText = tier;

        // Beside the room id, so it shows and hides with it.
        if (ui.roomIdText != null)
        {
            var copy = UiFactory.Button(ui.roomIdText.GameObject, "Copy", "Copy", new Vector2(90, 40), style: ButtonStyle.Secondary, fontSize: 20);
            copy.At(1, 0.5f, 50, 0);
            ui.coppyBtn = copy;
        }
    }

    private static Button Corner(GameObject parent, string name, string text, ButtonStyle style, int row)
    {
        var b = UiFactory.Button(parent, name, text, CORNER_BUTTON, style: style, fontSize: 22);
        b.At(0.5f, 1, 0, -CORNER_BUTTON.Y / 2 - row * (CORNER_BUTTON.Y + 12));
        return b;
    }
}
