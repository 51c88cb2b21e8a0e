using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Client.Cards;

namespace Bench.Cards;

/// <summary>
/// The hand evaluator on 1,024 random deals a run (fixed seed), so branches see varied hands. Figures are
/// per call, with calls per second beside them; the yardstick is a plain search over the 21 subsets. The
/// searches allocate nothing: the bytes shown are the returned lists (tie-break and slots); the struct and
/// category forms return no list and show the search alone.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerSecond))]
public class HandEvaluatorBench
{
    private sealed class PerSecond : ManualConfig
    {
        public PerSecond() => AddColumn(StatisticColumn.OperationsPerSecond);
    }

    private const int DEALS = 1024;

    private readonly List<CardSrc>[] _seven = new List<CardSrc>[DEALS];
    private readonly List<Card>[] _sevenCards = new List<Card>[DEALS];
    private readonly string[][] _omahaHole = new string[DEALS][];
    private readonly string[][] _omahaBoard = new string[DEALS][];
    private readonly string[][] _holdemBoard = new string[DEALS][];
    private readonly string[][] _holdemHole = new string[DEALS][];
    private readonly Card[][] _five = new Card[DEALS][];
    private readonly int[] _tiebreakLength = new int[DEALS];

    [GlobalSetup]
    public void Setup()
    {
        const string RANKS = "23456789TJQKA";
        const string SUITS = "SHDC";
        var rng = new Random(20240601);
        var deck = Enumerable.Range(0, 52).ToArray();
        for (var d = 0; d < DEALS; d++)
        {
            rng.Shuffle(deck);
            string Code(int i) => string.Concat(RANKS[deck[i] / 4].ToString(), SUITS[deck[i] % 4].ToString());
            Card CardAt(int i) => new(2 + deck[i] / 4, deck[i] % 4);
            _seven[d] = Enumerable.Range(0, 7).Select(i => new CardSrc(CardAt(i), i)).ToList();
            _sevenCards[d] = Enumerable.Range(0, 7).Select(CardAt).ToList();
            _five[d] = Enumerable.Range(0, 5).Select(CardAt).ToArray();
            _omahaHole[d] = Enumerable.Range(0, 4).Select(Code).ToArray();
            _omahaBoard[d] = Enumerable.Range(4, 5).Select(Code).ToArray();
            _holdemHole[d] = [Code(0), Code(1)];
            _holdemBoard[d] = Enumerable.Range(2, 5).Select(Code).ToArray();

            // The yardstick must find the same hands, or the comparison means nothing.
            var plain = PlainEvaluator.BestWithIndices(_seven[d]);
            var fast = HandEvaluator.EvaluateBestWithIndices(_seven[d]);
            if (plain.hv.CompareTo(fast.hv) != 0 || !plain.usedSrcIdx!.SequenceEqual(fast.usedSrcIdx!))
                throw new InvalidOperationException($"the plain search differs on deal {d}");
            _tiebreakLength[d] = fast.hv.tiebreak!.Count;
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = DEALS)]
    public int PlainBestOfSeven()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++) sum += PlainEvaluator.BestWithIndices(_seven[d]).usedSrcIdx![0];
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DEALS)]
    public int BestOfSevenWithIndices()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++) sum += HandEvaluator.EvaluateBestWithIndices(_seven[d]).usedSrcIdx![0];
        return sum;
    }

    /// <summary>The two lists that form returns, made and filled without a search: its floor on this machine.</summary>
    [Benchmark(OperationsPerInvoke = DEALS)]
    public int ListsAlone()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++)
        {
            List<int> used = [d, 1, 2, 3, 4];
            var tiebreak = new List<int>(_tiebreakLength[d]);
            CollectionsMarshal.SetCount(tiebreak, _tiebreakLength[d]);
            CollectionsMarshal.AsSpan(tiebreak).Fill(d);
            sum += used[0] + tiebreak[0];
        }
        return sum;
    }

    /// <summary>
    /// The seven cards of each deal read from their list into one 64-bit mask, the first step of any
    /// search: the floor of the struct and category forms on this machine.
    /// </summary>
    [Benchmark(OperationsPerInvoke = DEALS)]
    public ulong CardsIntoMaskAlone()
    {
        ulong sum = 0;
        for (var d = 0; d < DEALS; d++)
        {
            ulong mask = 0;
            foreach (ref readonly var c in CollectionsMarshal.AsSpan(_seven[d])) mask |= 1UL << ((c.suit << 4) + c.rank);
            sum += mask;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DEALS)]
    public int BestOfSevenStruct()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++) sum += HandEvaluator.EvaluateBestFive(_seven[d])[0];
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DEALS)]
    public int BestOfSevenCategory()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++) sum += (int)HandEvaluator.EvaluateBestCategory(_sevenCards[d]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DEALS)]
    public int HoldemCodesCategory()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++)
            sum += (int)HandEvaluator.EvaluateBestCategory(_holdemHole[d][0], _holdemHole[d][1], _holdemBoard[d]);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DEALS)]
    public int OmahaCodeForm()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++) sum += HandEvaluator.EvaluateBestOmahaWithIndices(_omahaHole[d], _omahaBoard[d]).usedSrcIdx![0];
        return sum;
    }

    [Benchmark(OperationsPerInvoke = DEALS)]
    public int Evaluate5()
    {
        var sum = 0;
        for (var d = 0; d < DEALS; d++)
        {
            var f = _five[d];
            sum += (int)HandEvaluator.Evaluate5(f[0], f[1], f[2], f[3], f[4]).category;
        }
        return sum;
    }
}
