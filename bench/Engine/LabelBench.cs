/*
 * Keeps one label outside any scene and, in each call, sets a new text and draws it directly into
 * a NullRenderer. Kind picks the pair of texts in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bench.Engine;

/// <summary>A label whose text changes, laid out again and drawn: a clock's seconds, and a wrapped chat line.</summary>
[MemoryDiagnoser]
public class LabelBench
{
    private readonly NullRenderer _renderer = new();
    private Label _label = null!;
    private string[] _texts = null!;
    private int _i;

    [Params("clock", "chat")]
    public string Kind = "clock";

    [GlobalSetup]
    public void Setup()
    {
        var go = new GameObject("L");
        go.Rect.SizeDelta = new Vector2(260, 120);
        _label = new Label { FontSize = 22 };
        go.AddComponent(_label);
        _texts = Kind == "clock"
            ? ["19", "18"]
            : ["Chơi hay lắm bạn ơi, lần sau gặp lại nhé", "Ván này căng quá, theo không? All-in đi, sợ gì!"];
    }

    [Benchmark]
    public void ChangeAndDraw()
    {
        // The low bit alternates 0, 1, 0, 1, even after the counter overflows, so the text differs
        // from the last call's; _texts must hold two entries.
        _label.Text = _texts[_i++ & 1];
        _label.Draw(_renderer, 1f);
    }
}
