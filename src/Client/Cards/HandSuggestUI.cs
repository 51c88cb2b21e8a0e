using System.Globalization;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

/// <summary>
/// After the flop and after the turn: which next card would lift the player's hand to a straight
/// or better, tried over every card the player cannot see, shown as one row (rank picture, suit
/// picture, text with the number of such cards left). Display only, Hold'em only; the card layer
/// calls it and hides it.
/// </summary>
public sealed partial class HandSuggestUI : Component
{
    /// <summary>The hand categories, with the values of <see cref="HandCategory"/>.</summary>
    public enum Cat
    {
        HighCard = 0, Pair = 1, TwoPair = 2, Trips = 3, Straight = 4, Flush = 5, FullHouse = 6, Quads = 7, StraightFlush = 8,
    }

    /// <summary>One suggestion: the ranks, the suit or the one card that gives the category, and how many are left.</summary>
    public sealed record Suggestion(
        bool byRank, bool bySuit, bool exactCard, int rank, int suit, List<int> ranks, Cat category, int outs, string desc);

    public GameObject? turnContent;
    public GameObject? riverContent;
    public SuggestItemUI? itemTemplate;
    public GameObject? turnRoot;
    public GameObject? riverRoot;
    public Sprite? anyRankSprite;
    public Sprite? anySuitSprite;
    public Sprite?[] rankSprites = new Sprite?[13];
    public Sprite?[] suitSprites = new Sprite?[4];
    public Cat minSuggestCategory = Cat.Straight;

    /// <summary>The 52 codes, ranks outer ("2".."A"), suits inner (S, H, D, C).</summary>
    public static readonly IReadOnlyList<string> All52 = BuildDeck();

    private static string[] BuildDeck()
    {
        var deck = new string[52];
        for (var r = 0; r < 13; r++)
            for (var s = 0; s < 4; s++)
                deck[r * 4 + s] = string.Format(CultureInfo.InvariantCulture, "{0}{1}", RANK_CHARS[r], SUIT_CHARS[s]);
        return deck;
    }

    protected override void Awake()
    {
        if (minSuggestCategory < Cat.Straight) minSuggestCategory = Cat.Straight;
    }

    public void ShowTurn(IReadOnlyList<string?>? holeCodes, IReadOnlyList<string?>? boardCodes) =>
        Show(holeCodes, boardCodes, 3, turnContent, turnRoot);

    public void ShowRiver(IReadOnlyList<string?>? holeCodes, IReadOnlyList<string?>? boardCodes) =>
        Show(holeCodes, boardCodes, 4, riverContent, riverRoot);

    private void Show(IReadOnlyList<string?>? hole, IReadOnlyList<string?>? board, int boardCount, GameObject? content, GameObject? root)
    {
        HideAll();
        var list = ComputeNextStreetBestSuggestions(hole, board, boardCount);
        if (list.Count == 0) return;
        (root ?? content)?.SetActive(true);
        RenderList(content, list);
    }

    private void RenderList(GameObject? content, List<Suggestion> list)
    {
        if (content == null || itemTemplate == null || Scene is not { } scene) return;
        // A stable sort: stronger first, then more outs; equals keep their order.
        var best = list.Select((s, i) => (s, i))
            .OrderByDescending(x => (int)x.s.category).ThenByDescending(x => x.s.outs).ThenBy(x => x.i)
            .First().s;
        var row = scene.Instantiate(itemTemplate.GameObject, content);
        row.SetActive(true);
        var item = row.GetComponent<SuggestItemUI>();
        if (item == null) return;

        var rankSp = best.byRank && best.ranks.Count == 1 ? At(rankSprites, best.ranks[0] - 2) ?? anyRankSprite : anyRankSprite;
        var suitSp = best.bySuit || best.exactCard ? At(suitSprites, best.suit) ?? anySuitSprite : anySuitSprite;
        item.Set(rankSp, suitSp, best.desc);
    }

    private static Sprite? At(Sprite?[] sprites, int i) => i >= 0 && i < sprites.Length ? sprites[i] : null;

    /// <summary>Destroys the rows of both containers and hides both rows.</summary>
    public void HideAll()
    {
        DestroyChildren(turnContent);
        DestroyChildren(riverContent);
        (turnRoot ?? turnContent)?.SetActive(false);
        (riverRoot ?? riverContent)?.SetActive(false);
    }

    private static void DestroyChildren(GameObject? parent)
    {
        if (parent == null) return;
        for (var i = parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(parent.GetChild(i));
    }

    // The search.

    /// <summary>
    /// The best category one more card can make, when that is at least a straight (or the set minimum)
    /// and better than the hand now; its outs grouped by suit (flush), by card (straight flush) or by rank.
    /// </summary>
    public List<Suggestion> ComputeNextStreetBestSuggestions(IReadOnlyList<string?>? holeCodes, IReadOnlyList<string?>? boardCodes, int boardCount) =>
        Compute(holeCodes, boardCodes, boardCount, minSuggestCategory);

    public static List<Suggestion> Compute(IReadOnlyList<string?>? holeCodes, IReadOnlyList<string?>? boardCodes, int boardCount, Cat minCategory)
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        var cards = new List<Card>(7);
        Gather(holeCodes, 2, known, cards);
        Gather(boardCodes, boardCount, known, cards);

        var a = (Cat)EvaluateBestCategory(cards);
        var b = a;
        var trial = new List<Card>(cards) { default };
        var unseen = new List<(string code, Card card)>(52);
        foreach (var code in All52)
        {
            if (known.Contains(code)) continue;
            TryParseCard(code, out var c, out _);
            unseen.Add((code, c));
            trial[^1] = c;
            var cat = (Cat)EvaluateBestCategory(trial);
            if (cat > b) b = cat;
        }
        var threshold = minCategory > Cat.Straight ? minCategory : Cat.Straight;
        if (b < threshold || b == a) return new List<Suggestion>();

        // Outs by key, in the order each key was first counted.
        var keys = new List<string>();
        var counts = new Dictionary<string, (int count, Card card)>(StringComparer.Ordinal);
        foreach (var (_, c) in unseen)
        {
            trial[^1] = c;
            if ((Cat)EvaluateBestCategory(trial) != b) continue;
            var key = b switch
            {
                Cat.StraightFlush => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", c.rank, c.suit),
                Cat.Flush => c.suit.ToString(CultureInfo.InvariantCulture),
                _ => c.rank.ToString(CultureInfo.InvariantCulture),
            };
            if (counts.TryGetValue(key, out var e)) counts[key] = (e.count + 1, e.card);
            else
            {
                keys.Add(key);
                counts[key] = (1, c);
            }
        }

        var result = new List<Suggestion>();
        switch (b)
        {
            case Cat.Flush:
                foreach (var k in keys)
                {
                    var (n, c) = counts[k];
                    result.Add(new Suggestion(false, true, false, 0, c.suit, new List<int>(), b, n,
                        string.Format(CultureInfo.InvariantCulture, "Ra {0} > {1}\ncòn ({2} lá)", SuitVN(c.suit), CatVN(b), n)));
                }
                break;
            case Cat.StraightFlush:
                foreach (var k in keys)
                {
                    var (_, c) = counts[k];
                    result.Add(new Suggestion(false, false, true, c.rank, c.suit, new List<int>(), b, 1,
                        "Ra " + RankVN(c.rank) + " " + SuitVN(c.suit) + " > " + CatVN(b)));
                }
                break;
            default:
                var ranks = keys.Select(k => counts[k].card.rank).Distinct().OrderByDescending(r => r).ToList();
                var total = keys.Sum(k => counts[k].count);
                result.Add(new Suggestion(true, false, false, ranks.Count > 0 ? ranks[0] : 0, 0, ranks, b, total,
                    string.Format(CultureInfo.InvariantCulture, "Ra {0} > {1}\ncòn ({2} lá)", RanksOrText(ranks), CatVN(b), total)));
                break;
        }
        return result;
    }

    private static void Gather(IReadOnlyList<string?>? codes, int max, HashSet<string> known, List<Card> cards)
    {
        if (codes == null) return;
        var n = Math.Min(max, codes.Count);
        for (var i = 0; i < n; i++)
        {
            if (!TryParseCard(codes[i], out var c, out var norm) || norm == null) continue;
            known.Add(norm);
            cards.Add(c);
        }
    }

    // Texts.

    public static string SuitVN(int suit) => suit switch
    {
        0 => "♠",
        1 => "♥",
        2 => "♦",
        3 => "♣",
        _ => "?",
    };

    public static string RankVN(int rank) => HandPowerUI.RankToString(rank);

    public static string CatVN(Cat c) => c switch
    {
        Cat.Pair => "Đôi",
        Cat.TwoPair => "Hai đôi",
        Cat.Trips => "Sám cô",
        Cat.Straight => "Sảnh",
        Cat.Flush => "Thùng",
        Cat.FullHouse => "Cù lũ",
        Cat.Quads => "Tứ quý",
        Cat.StraightFlush => "Thùng phá sảnh",
        _ => "Bài mạnh hơn",
    };

    public static string RanksOrText(IReadOnlyList<int>? ranks) => ranks switch
    {
        null or { Count: 0 } => "ANY",
        { Count: 1 } => RankVN(ranks[0]),
        { Count: 2 } => RankVN(ranks[0]) + " hoặc " + RankVN(ranks[1]),
        _ => RankVN(ranks[0]) + ", " + RankVN(ranks[1]) + "...",
    };
}
