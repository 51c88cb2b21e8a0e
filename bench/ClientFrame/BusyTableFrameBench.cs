using BenchmarkDotNet.Attributes;

namespace Bench.ClientFrame;

/// <summary>
/// One headless frame of the client's real table screen mid-hand (cards being dealt, bets flying
/// into the pot, a chat bubble, a seat talking, the turn clock), at a full 8-seat table and, as
/// the yardstick, at a 2-seat table. Frames are a few microseconds long, so the flights, the
/// bubble and the talking seat are all still under way when the run ends.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 5, iterationCount: 25, invocationCount: 1024)]
public class BusyTableFrameBench
{
    private BusyTable _table = null!;

    [Params(8, 2)]
    public int Seats;

    [GlobalSetup]
    public void Setup()
    {
        _table = new BusyTable(Seats);
        _table.StartBusyMoment();
        _table.Host.FrameLength = 2e-6;
        for (var i = 0; i < 2000; i++) _table.Frame();
    }

    [Benchmark]
    public void Frame() => _table.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // A run that outlived the moment would have measured a quiet table.
        if (!_table.StillBusy(out var why)) Console.WriteLine($"// the table went quiet during the run: {why}");
    }
}
