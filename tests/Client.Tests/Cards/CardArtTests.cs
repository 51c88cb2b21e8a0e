/*
 * Checks the generated card pictures by counting and hashing their raw pixels, with no stored
 * reference images. Faces and the back are drawn through CardArt, their names are read back from a
 * ResourceIndex, and a sheet of them is written as a PNG, decoded again and measured. Inks is the
 * shared pixel counter, used on a single face and on the whole sheet.
 */
using Client.Cards;
using Engine.Graphics;

namespace Client.Tests.Cards;

public class CardArtTests
{
    /// <summary>Pixels of strong red ink and of dark ink.</summary>
    private static (int red, int dark) Inks(Image img)
    {
        int red = 0, dark = 0;
        // Four bytes make a pixel, in the order red, green, blue, alpha.
        for (var i = 0; i < img.Pixels.Length; i += 4)
        {
            int r = img.Pixels[i], g = img.Pixels[i + 1], b = img.Pixels[i + 2], a = img.Pixels[i + 3];
            // Mostly see-through pixels count as no ink, whatever colour they hold.
            if (a < 200) continue;
            if (r > 150 && g < 90 && b < 90) red++;
            if (r < 60 && g < 60 && b < 60) dark++;
        }
        return (red, dark);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(10, 1)]
    [InlineData(14, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 1)]
    [InlineData(5, 0)]
    public void Number_and_ace_faces_are_red_or_black_at_a_glance(int rank, int suit)
    {
        var face = CardArt.DrawFace(rank, suit);
        Assert.Equal((CardArt.WIDTH, CardArt.HEIGHT), (face.Width, face.Height));
        var (red, dark) = Inks(face);
        // Suits 1 and 2 are red, 0 and 3 black: the ten of suit 1 needs over 500 red pixels and
        // not one dark.
        var ink = suit is 1 or 2 ? red : dark;
        var other = suit is 1 or 2 ? dark : red;
        Assert.True(ink > 500, $"ink pixels {ink}");
        Assert.Equal(0, other);
    }

    [Fact]
    public void Every_face_is_its_own_picture_with_transparent_rounded_corners()
    {
        var seen = new HashSet<string>();
        for (var r = 2; r <= 14; r++)
        {
            for (var s = 0; s < 4; s++)
            {
                var face = CardArt.DrawFace(r, s);
                Assert.Equal(0, face.Pixels[3]); // the corner outside the rounding
                // Row HEIGHT / 2, column 4, alpha byte: the left edge is opaque halfway down.
                Assert.Equal(255, face.Pixels[(CardArt.HEIGHT / 2 * CardArt.WIDTH + 4) * 4 + 3]);
                // Add returns false for a hash already in the set, so a repeated picture fails
                // under the name of the later card.
                Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(face.Pixels))), CardArt.FaceName(r, s));
            }
        }
        Assert.DoesNotContain(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(CardArt.DrawBack().Pixels)), seen);
    }

    [Fact]
    public void RegisterAll_names_faces_rank_then_suit()
    {
        var index = new ResourceIndex();
        CardArt.RegisterAll(index);
        var names = index.Names(CardArt.FACE_FOLDER);
        Assert.Equal(52, names.Count);
        Assert.Contains("TH", names);
        Assert.Contains("AS", names);
        Assert.Contains("2C", names);
        Assert.Equal(new[] { CardArt.BACK_NAME }, index.Names(CardArt.BACK_FOLDER));
    }

    [Fact]
    public void CardSheet_writes_a_png_of_all_pictures()
    {
        var dir = Directory.CreateTempSubdirectory("card-sheet");
        try
        {
            var path = Path.Combine(dir.FullName, "cards.png");
            CardSheet.Write(path, new ResourceIndex());
            var sheet = Png.Decode(File.ReadAllBytes(path));
            Assert.True(sheet.Width > 13 * CardArt.WIDTH && sheet.Height > 5 * CardArt.HEIGHT);
            var colours = new HashSet<int>();
            // Samples one pixel in 97; the factor 4 keeps each sample on a pixel's red byte.
            for (var i = 0; i < sheet.Pixels.Length; i += 4 * 97)
                colours.Add(sheet.Pixels[i] << 16 | sheet.Pixels[i + 1] << 8 | sheet.Pixels[i + 2]);
            Assert.True(colours.Count > 50, $"{colours.Count} colours");
            var (red, dark) = Inks(sheet);
            Assert.True(red > 10_000 && dark > 10_000);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
