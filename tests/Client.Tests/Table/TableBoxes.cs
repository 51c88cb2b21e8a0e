using System.Numerics;
using Client.Cards;
using Client.ChatVoice;
using Engine;
using Engine.UI;

namespace Client.Tests.Table;

/// <summary>A box on the design canvas; boxes of one group (one seat's widgets, one shown hand) may overlap.</summary>
internal sealed record Box(string Name, Vector2 Min, Vector2 Max, string Group)
{
    public Vector2 Center => (Min + Max) / 2;
}

/// <summary>
/// Everything a player reads or presses on the table screen as it is drawn now, as boxes in the
/// design canvas that every window size scales, and the pairs of them that cover each other.
/// </summary>
internal static class TableBoxes
{
    public static Box Of(GameObject go, string name, string group)
    {
        var w = go.Rect.GetWorldCorners();
        return new Box(name, Vector2.Min(w[0], w[2]), Vector2.Max(w[0], w[2]), group);
    }

    /// <summary>On and not inside a faded-out panel (a popup that is closed).</summary>
    public static bool Visible(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        if (go.GetComponent<UIImage>() is { Enabled: false } && go.GetComponent<Button>() == null) return false;
        for (var g = go; g != null; g = g.Parent)
            if (g.GetComponent<CanvasGroup>() is { Alpha: <= 0.001f }) return false;
        return true;
    }

    private static bool Overlap(Box a, Box b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;

    public static List<string> Clashes(IReadOnlyList<Box> boxes)
    {
        var clashes = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                if (boxes[i].Group != boxes[j].Group && Overlap(boxes[i], boxes[j]))
                    clashes.Add($"{boxes[i].Name} and {boxes[j].Name} ({boxes[i].Min}-{boxes[i].Max} / {boxes[j].Min}-{boxes[j].Max})");
        return clashes;
    }

    /// <summary>
    /// The table's lines, seats (plate, avatar, card icon, badge, clock, crown, voice button), blind icons,
    /// board, hole cards, meter, banner, each seat's shown hand with its amount, the result list,
    /// the toast, the chat bubbles and every other button.
    /// </summary>
    public static List<Box> Now(TableFixture t)
    {
        var root = t.Kit.Client.TableRoot;
        var table = t.Table;
        var cards = root.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;
        var overlay = cards.handEndUI!;
        var boxes = new List<Box>();
        void Add(GameObject? go, string name, string group)
        {
            if (go != null && Visible(go)) boxes.Add(Of(go, name, group));
        }

        Add(table.tierRoomText!.GameObject, "tier lines", "tier");
        Add(table.walletText!.GameObject, "wallet line", "wallet");
        if (table.roundLogText!.Text.Length > 0) Add(table.roundLogText.GameObject, "street log", "log");
        if (table.resultText!.Text.Length > 0) Add(table.resultText.GameObject, "result line", "result");
        Add(table.roundPotText!.GameObject.Parent, "pot line", "pot");
        Add(table.tableChatGroup!.GameObject, "toast", "toast");
        // The quick raises sit over the raise panel's top edge: one control with the buttons.
        Add(table.raiseSlider?.GameObject, "raise panel", "button");
        var chat = root.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true);

        for (var u = 0; u < table.seatCount; u++)
        {
            var seat = "seat" + u;
            if (table.seatRoots[u] is { } r && Visible(r))
            {
                Add(r.Find("Plate"), $"plate of screen seat {u}", seat);
                Add(r.Find("Ring"), $"avatar of screen seat {u}", seat);
            }
            if (table.seatFoldIcons[u] is { } inHand) Add(inHand.GameObject, $"card icon of screen seat {u}", seat);
            Add(table.seatActionRoots[u], $"badge of screen seat {u}", seat);
            if (table.turnSecTexts[u]?.GameObject.Parent is { } disc) Add(disc, $"turn seconds of screen seat {u}", seat);
            if (table.blindIcons[u] is { Enabled: true } blind) Add(blind.GameObject, $"blind icon of screen seat {u}", "blind" + u);
            if (chat?.BubbleAt(u) is { } bubble) Add(bubble, $"chat bubble of screen seat {u}", seat);
        }

        for (var i = 0; i < cards.board.Length; i++)
            if (cards.board[i] is { Enabled: true } b) Add(b.GameObject, "board card " + i, "board");
        foreach (var slot in cards.hole.Concat(cards.hole4))
            if (slot != null) Add(slot.GameObject, "hole card " + slot.GameObject.Name, "hole");
        Add(cards.handPowerUI!.GameObject, "meter", "meter");
        Add(overlay.winHandTypeRoot?.GameObject, "banner", "banner");
        for (var k = 0; k < overlay.seats.Length; k++)
        {
            if (overlay.seats[k] is not { } s) continue;
            foreach (var c in new[] { s.card0, s.card1, s.card2, s.card3 })
                if (c != null) Add(c.GameObject, $"shown card of screen seat {k}", "hand" + k);
            if (s.moneyText is { } m && m.Text.Length > 0) Add(m.GameObject.Parent, $"amount of screen seat {k}", "hand" + k);
            // A crown sits on its own avatar's edge.
            Add(overlay.winnerIcons[k]?.GameObject, $"crown of screen seat {k}", "seat" + k);
        }
        if (root.GetComponentInChildren<PokerResultUI>(includeInactive: true)?.showdownRoot is { } list) Add(list, "result list", "result list");

        foreach (var button in root.GetComponentsInChildren<Button>())
        {
            // A seat's own buttons (its voice, the chair's "Ngồi") belong to the seat.
            var seat = Enumerable.Range(0, table.seatCount).FirstOrDefault(u => button.GameObject.Path.Contains($"/Seats/Slot{u}/"), -1);
            Add(button.GameObject, "button " + button.GameObject.Name + (seat >= 0 ? $" of screen seat {seat}" : ""), seat >= 0 ? "seat" + seat : "button");
        }
        return boxes;
    }

    /// <summary>Each shown hand lies nearer its own seat's avatar than any other seat's.</summary>
    public static List<string> Strays(TableFixture t)
    {
        var table = t.Table;
        var overlay = t.Kit.Client.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!.handEndUI!;
        var avatars = new Dictionary<int, Vector2>();
        for (var u = 0; u < table.seatCount; u++)
            if (table.seatRoots[u] is { } r && Visible(r)) avatars[u] = Of(r.Find("Ring")!, "", "").Center;
        var strays = new List<string>();
        for (var k = 0; k < overlay.seats.Length; k++)
        {
            var s = overlay.seats[k];
            var shown = new[] { s?.card0, s?.card1, s?.card2, s?.card3 }.Where(c => c != null && Visible(c.GameObject)).ToList();
            if (shown.Count == 0 || !avatars.ContainsKey(k)) continue;
            var at = shown.Select(c => Of(c!.GameObject, "", "").Center).Aggregate((a, b) => a + b) / shown.Count;
            var nearest = avatars.MinBy(a => Vector2.Distance(a.Value, at)).Key;
            if (nearest != k) strays.Add($"the hand of screen seat {k} lies nearest seat {nearest}");
        }
        return strays;
    }
}
