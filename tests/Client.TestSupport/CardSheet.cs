using Client.Cards;
using Engine.Graphics;

namespace Client.TestSupport;

/// <summary>All 53 card pictures on one sheet: a row per suit (S, H, D, C) from 2 to ace, the back after the clubs.</summary>
public static class CardSheet
{
    private const int GAP = 12;
    private const int COLUMNS = 13;
    private static readonly RasterColor FELT = RasterColor.Rgb(0x1E5A3C);

    /// <summary>Draws the sheet from the pictures of <paramref name="index"/> (a new one when null; registered there when missing).</summary>
    public static Image Draw(ResourceIndex? index = null)
    {
        index ??= new ResourceIndex();
        if (!index.Contains(CardArt.FACE_FOLDER, CardArt.FaceName(14, 0))) CardArt.RegisterAll(index);
        var w = GAP + COLUMNS * (CardArt.WIDTH + GAP);
        var h = GAP + 5 * (CardArt.HEIGHT + GAP);
        var sheet = new Image(w, h);
        var canvas = new RasterCanvas(sheet);
        canvas.Clear(FELT);
        for (var s = 0; s < 4; s++)
            for (var r = 2; r <= 14; r++)
                Place(canvas, index.GetSprite(CardArt.FACE_FOLDER, CardArt.FaceName(r, s)), r - 2, s);
        Place(canvas, index.GetSprite(CardArt.BACK_FOLDER, CardArt.BACK_NAME), 0, 4);
        return sheet;
    }

    /// <summary>Draws the sheet and saves it as a PNG file.</summary>
    public static void Write(string pngPath, ResourceIndex? index = null) => Png.Save(Draw(index), pngPath);

    private static void Place(RasterCanvas canvas, Sprite? sprite, int col, int row)
    {
        if (sprite is null) return;
        var x = GAP + col * (CardArt.WIDTH + GAP);
        var y = GAP + row * (CardArt.HEIGHT + GAP);
        canvas.DrawImage(sprite.Texture, x, y);
    }
}
