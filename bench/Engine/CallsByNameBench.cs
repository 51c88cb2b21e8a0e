/*
 * Gives each object a Ticker whose Start registers Tick by its name, then times single host steps.
 * Setup runs ten steps first, to keep start-up work out of the figures. Renaming Tick is covered
 * by nameof.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench.Engine;

/// <summary>One headless frame in which 50 repeating calls by name are due.</summary>
[MemoryDiagnoser]
public class CallsByNameBench
{
    private HeadlessHost _host = null!;

    [Params(50)]
    public int Calls;

    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Start() => InvokeRepeating(nameof(Tick), 0, 0.001f);

        private void Tick() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Calls; i++) _host.Scene.CreateObject("T" + i).AddComponent<Ticker>();
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
