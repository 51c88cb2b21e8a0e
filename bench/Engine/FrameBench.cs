/*
 * Builds a canvas of nodes, each an image with a child label, a Spinner coroutine and a looping
 * scale tween, then times single host steps over them. Setup takes ten steps before measuring, so
 * creation and first-frame work stay out of the figures.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Bench.Engine;

/// <summary>One frame of a headless scene with a few hundred animated nodes: tweens, tasks, labels and images.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    [Params(300)]
    public int Nodes;

    private sealed class Spinner : Component
    {
        protected override void Start() => StartCoroutine(Co());

        private IEnumerator Co()
        {
            // One wait object is yielded on every pass, so the loop itself creates no new one.
            var wait = new WaitForSecondsRealtime(0.25);
            while (true)
            {
                Rect.LocalRotation += 1;
                yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = _host.Scene.CreateObject("Canvas");
        canvas.Rect.Stretch();
        for (var i = 0; i < Nodes; i++)
        {
            var go = new GameObject("N" + i, canvas);
            go.Rect.SizeDelta = new Vector2(40, 56);
            // Rows hold 30 nodes: node 31 is column 1 of row 1, at x = 50 - 700 = -650 and y = 60
            // - 300 = -240.
            go.Rect.AnchoredPosition = new Vector2(i % 30 * 50 - 700, i / 30 * 60 - 300);
            go.AddComponent(new UIImage { Color = Color.Rgb(200, 40, 40), CornerRadius = 6 });
            var label = new GameObject("L", go);
            label.Rect.Stretch();
            label.AddComponent(new Label { Text = "A♠ " + i, FontSize = 20 });
            go.AddComponent<Spinner>();
            go.Rect.ScaleTo(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
