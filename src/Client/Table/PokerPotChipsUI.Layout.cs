using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// The chips' widget tree under the table: a stack anchor per screen seat (placed by the table
// with its seats), the pot stack over the pot line, and the layer the flying chips cross.
public sealed partial class PokerPotChipsUI
{
    public static readonly Vector2 POT_AT = new(960, 654);
    private static readonly Vector2 STACK_SIZE = new(TableArt.CHIP_WIDTH, 90);
    private const float CHIP_STEP = 6;

    /// <summary>Builds the chips under <paramref name="parent"/> for <paramref name="table"/>; the seat anchors start hidden at the origin.</summary>
    public static PokerPotChipsUI Build(GameObject parent, PokerTableUI table, Func<string, Sprite?> pic)
    {
        var node = new GameObject("Chips", parent);
        UiFactory.Stretch(node);
        var chips = new PokerPotChipsUI { tableUI = table, ws = table.ws };

        var bets = new GameObject("Bets", node);
        UiFactory.Stretch(bets);
        var anchors = new GameObject?[SLOTS];
        for (var u = 0; u < SLOTS; u++)
        {
            var (root, icons) = Stack(bets, "Bet" + u, pic);
            root.SetActive(false);
            anchors[u] = root;
            chips.seatBets[u] = new SeatBetUI { root = root.Rect, icons = icons };
        }
        table.betAnchors = anchors;

        var target = Anchor(UiFactory.Node(node, "PotTarget", STACK_SIZE), POT_AT);
        chips.potTarget = target.Rect;
        var (pot, potIcons) = Stack(node, "PotStack", pic);
        Anchor(pot, POT_AT);
        pot.SetActive(false);
        chips.potStackRoot = pot;
        chips.potStackImages = potIcons;

        var fly = new GameObject("ChipFly", node);
        UiFactory.Stretch(fly);
        chips.flyLayer = fly.Rect;

        node.AddComponent(chips);
        return chips;
    }

    private static GameObject Anchor(GameObject go, Vector2 at)
    {
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.Pivot = new Vector2(0.5f, 0);
        go.Rect.AnchoredPosition = at;
        return go;
    }

    /// <summary>A stack of eight chips of mixed colours rising from the anchor's bottom centre, all hidden.</summary>
    private static (GameObject root, UIImage?[] icons) Stack(GameObject parent, string name, Func<string, Sprite?> pic)
    {
        var root = Anchor(UiFactory.Node(parent, name, STACK_SIZE), Vector2.Zero);
        var icons = new UIImage?[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            var chip = UiFactory.Image(root, "Chip" + i, pic(TableArt.CHIPS[i % TableArt.CHIPS.Length]),
                new Vector2(TableArt.CHIP_WIDTH, TableArt.CHIP_HEIGHT));
            chip.RaycastTarget = false;
            chip.Rect.AnchorMin = chip.Rect.AnchorMax = new Vector2(0.5f, 0);
            chip.Rect.Pivot = new Vector2(0.5f, 0);
            // A hand-stacked look: each chip a little off the one below.
            chip.Rect.AnchoredPosition = new Vector2((i % 3 - 1) * 1.5f, i * CHIP_STEP);
            chip.GameObject.SetActive(false);
            icons[i] = chip;
        }
        return (root, icons);
    }
}
