using Engine.Raylib;

namespace Client.Tests.Shell;

/// <summary>The window's glyph atlases: the small one, the large one of ASCII, and the large one of every code point made on first need.</summary>
[Collection(RealTime.SOCKET)]
public class FontAtlasWindowTests
{
    [DisplayFact]
    public void Large_ascii_text_needs_no_full_atlas_and_text_beyond_it_makes_one_that_then_draws_every_large_text()
    {
        using var display = new XDisplay();
        using var window = new RaylibWindow(new WindowOptions { Width = 640, Height = 360, Title = "Poker font test" });
        Assert.True(window.IsReady, "the window did not open");
        var fonts = window.Fonts;
        var small = fonts.For(20, "Sẵn sàng");
        var ascii = fonts.For(93, "POKER");
        Assert.NotEqual(small.Texture.Id, ascii.Texture.Id);
        Assert.Equal(0x7E - 0x20 + 1, ascii.GlyphCount);
        Assert.False(fonts.LargeLoaded);

        var full = fonts.For(93, "Sẵn sàng");
        Assert.True(fonts.LargeLoaded);
        Assert.Equal(FontSet.CodePoints().Length, full.GlyphCount);
        Assert.Equal(full.Texture.Id, fonts.For(93, "POKER").Texture.Id);
        Assert.Equal(small.Texture.Id, fonts.For(20, "POKER").Texture.Id);

        // A text measures the same at any size, scaled, whichever atlas draws it.
        Assert.Equal(fonts.MeasureWidth("Sẵn sàng 1.000", 20) * 5, fonts.MeasureWidth("Sẵn sàng 1.000", 100), 2);
    }
}
