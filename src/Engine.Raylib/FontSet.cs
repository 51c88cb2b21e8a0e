using System.Text;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The TTF font loaded with every code point the client shows (Vietnamese included), at two
/// sizes so small and large text both stay sharp. Measures in design units.
/// </summary>
internal sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    private const int SMALL = 48;
    private const int LARGE = 112;
    private Font _small, _large;
    private readonly bool _loaded;

    public static readonly string[] SearchPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    public FontSet(string? path)
    {
        var file = path;
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) file = SearchPaths.FirstOrDefault(File.Exists);
        if (file == null)
        {
            Log.Warning("[FontSet] no TTF font found; text falls back to raylib's built-in font (no Vietnamese)");
            _small = _large = Raylib_cs.Raylib.GetFontDefault();
            return;
        }
        var cps = CodePoints();
        fixed (int* p = cps)
        {
            var bytes = Encoding.UTF8.GetBytes(file + "\0");
            fixed (byte* f = bytes)
            {
                _small = Raylib_cs.Raylib.LoadFontEx((sbyte*)f, SMALL, p, cps.Length);
                _large = Raylib_cs.Raylib.LoadFontEx((sbyte*)f, LARGE, p, cps.Length);
            }
        }
        foreach (var font in new[] { _small, _large })
        {
            Raylib_cs.Raylib.GenTextureMipmaps(&font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        _loaded = true;
    }

    /// <summary>Latin-1, Latin Extended-A and B, the Vietnamese block, card suits and a few marks.</summary>
    public static int[] CodePoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (var c = 0x100; c <= 0x24F; c++) list.Add(c);
        for (var c = 0x300; c <= 0x323; c++) list.Add(c); // combining marks, in case text arrives decomposed
        for (var c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange(new[] { 0x2660, 0x2663, 0x2665, 0x2666, 0x2022, 0x2026, 0x20AB, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2190, 0x2192, 0x2713, 0x2715, 0x25B2, 0x25BC });
        return list.ToArray();
    }

    public Font For(float pixelSize) => pixelSize <= SMALL * 1.1f ? _small : _large;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0;
        return Measure(For(fontSize), text, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public static float Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buf = max <= 1024 ? stackalloc byte[max] : new byte[max];
        var n = Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        fixed (byte* b = buf) return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)b, size, 0).X;
    }

    public static void Draw(Font font, ReadOnlySpan<char> text, System.Numerics.Vector2 pos, float size, Raylib_cs.Color color)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> buf = max <= 1024 ? stackalloc byte[max] : new byte[max];
        var n = Encoding.UTF8.GetBytes(text, buf);
        buf[n] = 0;
        fixed (byte* b = buf) Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)b, pos, size, 0, color);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib_cs.Raylib.UnloadFont(_small);
        Raylib_cs.Raylib.UnloadFont(_large);
    }
}
