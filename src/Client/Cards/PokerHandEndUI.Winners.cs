/*
 * Picks the winners of a shown hand and runs the effects that mark them. ShowFromHandEnd captures
 * the resting positions first, then gives one winner list, from EvaluateWinnersByStrength or else
 * from the packet, to ApplyWinnerHighlights, ShowWinnerHandTypeUI and ScheduleWinnerIcons. Seats
 * here are screen seats, not server seats. The timed effects run as tasks whose handles sit in
 * moveCos, winHandMoveCo and winnerIconCo, so that ClearRoundUI can stop them before it puts the
 * cards back. While RedrawAtSeats repeats a display, _alreadyRunSec makes each effect resume where
 * it had got to.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Cards;

// The winners of a final display: chosen by our own evaluation of the showdown cards first (the
// server's amounts and winner list only when that gives nothing), their fives glowing and raised
// with every other shown card dimmed, the banner of the first winner's hand type, and the winner
// icons after a pause. Display only: the server's result decides the money.
public sealed partial class PokerHandEndUI
{
    /// <summary>
    /// Floor, in seconds, for the length of a rise: the routines divide by that length, so a
    /// setting of 0 must not reach them.
    /// </summary>
    private const float MIN_ANIM = 0.01f;

    /// <summary>
    /// Screen seat, then card position. ApplyWinnerHighlights rebuilds both masks as the union of
    /// the winners' fives, so tied winners light their own hole cards and share the board.
    /// </summary>
    internal readonly bool[,] seatMask = new bool[SEAT_COUNT, MAX_CARDS];
    internal readonly bool[] boardMask = new bool[BOARD_SIZE];
    internal List<int> lastWinnersUi = new();

    /// <summary>
    /// An empty text counts as a missing card, which is what CardText gives for a JSON null. A text
    /// that is present but unreadable still passes here.
    /// </summary>
    private static bool BoardComplete(IReadOnlyList<string?>? board)
    {
        if (board == null || board.Count < BOARD_SIZE) return false;
        for (var i = 0; i < BOARD_SIZE; i++)
            if (string.IsNullOrEmpty(board[i])) return false;
        return true;
    }

    /// <summary>The screen seats whose shown hand is best; ties give several, in the packet's order.</summary>
    internal static List<int> EvaluateWinnersByStrength(OrderedDictionary<int, string?[]>? holeUi, IReadOnlyList<string?>? board)
    {
        var winners = new List<int>();
        if (holeUi == null || !BoardComplete(board)) return winners;
        HandValue best = default;
        foreach (var (seat, cards) in holeUi)
        {
            if (seat < 0 || seat >= SEAT_COUNT || cards.Length < 2) continue;
            var value = ValueOf(cards, board!);
            // The first usable seat sets the mark without a comparison, so the default value of
            // best is never measured against a real hand.
            if (winners.Count == 0)
            {
                best = value;
                winners.Add(seat);
                continue;
            }
            var cmp = value.CompareTo(best);
            if (cmp > 0)
            {
                // A stronger hand discards the seats gathered so far: a pair at seat 2, then equal
                // flushes at 5 and 6, gives [2], [5], [5, 6].
                best = value;
                winners.Clear();
                winners.Add(seat);
            }
            else if (cmp == 0 && !winners.Contains(seat)) winners.Add(seat);
        }
        return winners;
    }

    /// <summary>
    /// Four cards go to the Omaha search; two or three are read as a two-card hand from the first
    /// two. Unreadable codes are left out, and with fewer than five cards remaining the result is a
    /// high card without ranks, so the seat still takes part in the comparison.
    /// </summary>
    private static HandValue ValueOf(string?[] cards, IReadOnlyList<string?> board)
    {
        if (cards.Length >= 4) return HandEvaluator.EvaluateBestOmahaWithIndices(cards, board).hv;
        var list = new List<CardSrc>(7);
        void Add(string? code, int src)
        {
            if (TryParseCard(code, out var c)) list.Add(new CardSrc(c, src));
        }
        Add(cards[0], 0);
        Add(cards[1], 1);
        for (var j = 0; j < BOARD_SIZE; j++) Add(board[j], j + 2);
        return list.Count >= 5
            ? HandEvaluator.EvaluateBestWithIndices(list).hv
            : new HandValue(HandCategory.HighCard, null);
    }

    /// <summary>Lights and raises the winning fives and dims every other shown card and board card.</summary>
    internal void ApplyWinnerHighlights(List<int>? winners, OrderedDictionary<int, string?[]>? holeBySeat, IReadOnlyList<string?>? board)
    {
        if (winners is not { Count: > 0 } || holeBySeat == null || !BoardComplete(board)) return;
        Array.Clear(seatMask);
        Array.Clear(boardMask);
        var any = false;
        foreach (var s in winners)
        {
            if (s < 0 || s >= SEAT_COUNT || !holeBySeat.TryGetValue(s, out var cards) || cards.Length < 2) continue;
            var used = cards.Length >= 4
                ? HandEvaluator.EvaluateBestOmahaWithIndices(cards, board).usedSrcIdx
                : HandEvaluator.EvaluateBest5UsedIndices(cards[0], cards[1], board);
            if (used is not { Count: > 0 }) continue;
            // Source indices count the hole cards first, then the board, so the board starts at h:
            // index 6 is board slot 4 for a two-card hand and slot 2 for a four-card one.
            var h = cards.Length < 4 ? 2 : 4;
            foreach (var i in used)
            {
                if (i >= 0 && i < h) seatMask[s, i] = true;
                else if (i >= h && i < h + BOARD_SIZE) boardMask[i - h] = true;
                else continue;
                any = true;
            }
        }
        // With no card lit, going on would dim the whole table, so the colours stay as they are.
        if (!any) return;

        for (var i = 0; i < BOARD_SIZE && i < boardSlots.Length; i++)
            if (boardSlots[i] is { } b) b.Color = boardMask[i] ? normalCardColor : dimCardColor;
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } seat || seat.root is { ActiveSelf: false }) continue;
            for (var i = 0; i < MAX_CARDS; i++)
            {
                if (seat.Card(i) is not { } c) continue;
                if (i >= 2 && !c.GameObject.ActiveSelf) continue;
                c.Color = seatMask[k, i] ? normalCardColor : dimCardColor;
            }
        }

        // The lift is added to the captured resting position, not the current one, so a repeated
        // call cannot raise a card twice.
        var lift = new Vector2(0, raiseY);
        for (var i = 0; i < BOARD_SIZE; i++)
        {
            if (i < boardGlow.Length && boardGlow[i] is { } g) g.Enabled = boardMask[i];
            if (boardMask[i] && i < boardSlots.Length && boardSlots[i] is { } b) MoveTo(b.Rect, boardBasePos[i] + lift);
        }
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } seat) continue;
            for (var i = 0; i < MAX_CARDS; i++)
            {
                if (seat.Glow(i) is { } g) g.Enabled = seatMask[k, i];
                if (!seatMask[k, i] || seat.Card(i) is not { } c) continue;
                if (i >= 2 && !c.Enabled) continue;
                MoveTo(c.Rect, seatBasePos[k, i] + lift);
            }
        }
    }

    /// <summary>The banner with the first winner's hand type, rising over the table.</summary>
    internal void ShowWinnerHandTypeUI(List<int>? winners, OrderedDictionary<int, string?[]>? holeBySeat, IReadOnlyList<string?>? board)
    {
        if (winHandTypeRoot == null || winHandTypeImages is not { Length: > 0 }) return;
        // Hidden before the remaining checks, so a winner without shown cards leaves no banner
        // from an earlier call.
        HideBanner();
        if (winners is not { Count: > 0 } || holeBySeat == null || board == null || board.Count < BOARD_SIZE) return;
        if (!holeBySeat.TryGetValue(winners[0], out var cards) || cards.Length < 2) return;

        var c = cards.Length >= 4
            ? HandEvaluator.EvaluateBestOmahaWithIndices(cards, board).category
            : HandEvaluator.EvaluateBestCategory(cards[0], cards[1], board);
        var ci = (int)c;
        var picture = ci >= 0 && ci < handTypeSprites.Length ? handTypeSprites[ci] : null;
        foreach (var img in winHandTypeImages)
        {
            if (img == null) continue;
            img.Sprite = picture;
            img.Enabled = picture != null;
            img.Color = Color.White;
        }
        if (winHandTypeText != null) winHandTypeText.Text = HandPowerUI.FormatHandVN(CaptionValue(c, cards, board));

        CaptureBannerBase();
        winHandTypeRoot.AnchoredPosition = winHandBasePos;
        winHandTypeRoot.GameObject.SetActive(true);
        Stop(ref winHandMoveCo);
        var target = winHandBasePos + new Vector2(0, winHandTypeMoveY);
        winHandMoveCo = StartTask(MoveUpRoutine(winHandTypeRoot, winHandBasePos, winHandTypeMoveY, winHandTypeMoveSeconds, _alreadyRunSec));
        if (winHandMoveCo == null) winHandTypeRoot.AnchoredPosition = target;
    }

    /// <summary>The winner's full value for the caption's ranks; the category alone when the search disagrees.</summary>
    private static HandValue CaptionValue(HandCategory c, string?[] cards, IReadOnlyList<string?> board)
    {
        var v = ValueOf(cards, board);
        // The picture is chosen from c, so ranks are used only when they belong to that same
        // category; picture and words cannot then name different hands.
        return v.category == c ? v : new HandValue(c, null);
    }

    /// <summary>Hides every winner icon and shows those of the listed screen seats after the delay.</summary>
    internal void ScheduleWinnerIcons(List<int>? winnersUi)
    {
        if (winnerIcons is not { Length: > 0 }) return;
        HideAllWinnerIcons();
        Stop(ref winnerIconCo);
        // A copy, since the routine reads the list only after its pause and the caller may have
        // changed its own by then.
        var list = winnersUi == null ? new List<int>() : new List<int>(winnersUi);
        lastWinnersUi = list;
        // With a 3 second delay, a redraw after 2 seconds waits 1 more; after 5 the rest is
        // negative and the icons come without a wait.
        winnerIconCo = StartTask(ShowWinnerIconsRoutine(list, winnerIconDelaySeconds - _alreadyRunSec));
    }

    private IEnumerator ShowWinnerIconsRoutine(List<int> winnersUi, float delay)
    {
        if (delay > 0) yield return new WaitForSecondsRealtime(delay);
        // Winners taken from the packet have had no range check, so seats without an icon slot are
        // passed over here.
        foreach (var u in winnersUi)
            if (u >= 0 && u < winnerIcons.Length) winnerIcons[u]?.GameObject.SetActive(true);
        winnerIconCo = null;
    }

    /// <summary>Moves one image to the target in a straight line; a newer move of the same image replaces the older.</summary>
    internal void MoveTo(RectTransform rt, Vector2 target)
    {
        // The older task is stopped first, or two routines would write the same position each
        // frame.
        if (moveCos.Remove(rt, out var running)) running.Stop();
        var co = StartTask(MoveRoutine(rt, target, Math.Max(raiseAnimSeconds, MIN_ANIM), _alreadyRunSec));
        // A hidden screen runs no task: the card goes straight to where the rise would leave it.
        if (co == null) rt.AnchoredPosition = target;
        else if (co.IsRunning) moveCos[rt] = co;
    }

    private IEnumerator MoveRoutine(RectTransform rt, Vector2 target, float dur, float alreadyRun = 0)
    {
        var start = rt.AnchoredPosition;
        // Progress as a fraction of the whole move: 1 second already run of 2 starts at 0.5, so
        // the card appears halfway up.
        var t = alreadyRun / dur;
        var first = true;
        while (true)
        {
            t += Time.UnscaledDeltaTimeF / dur;
            // The first step never ends the move, even when its time is already over: it draws the
            // target and yields, so MoveTo has stored the handle before the entry is removed here.
            if (t >= 1f && !first)
            {
                rt.AnchoredPosition = target;
                moveCos.Remove(rt);
                yield break;
            }
            rt.AnchoredPosition = start + (target - start) * Math.Min(t, 1f);
            first = false;
            yield return null;
        }
    }

    private IEnumerator MoveUpRoutine(RectTransform? rt, Vector2 start, float dy, float sec, float alreadyRun = 0)
    {
        if (rt == null) yield break;
        var d = Math.Max(sec, MIN_ANIM);
        var target = start + new Vector2(0, dy);
        var t = alreadyRun / d;
        var first = true;
        while (true)
        {
            if (!rt.GameObject.IsAlive) yield break;
            t += Time.UnscaledDeltaTimeF / d;
            if (t >= 1f && !first)
            {
                rt.AnchoredPosition = target;
                winHandMoveCo = null;
                yield break;
            }
            var u = Math.Min(t, 1f);
            // Eases in and out, slow at both ends: u = 0.25 gives about 0.16 of the way, 0.5 gives
            // 0.5, and 1 gives exactly 1.
            var e = 3 * u * u - 2 * u * u * u;
            rt.AnchoredPosition = start + (target - start) * e;
            first = false;
            yield return null;
        }
    }
}
