using Engine.Graphics;

namespace Client.Account;

/// <summary>
/// The bank icons: a picture per bank base code in the resource folder "bank_icons" (a rounded
/// badge in a colour of its own with the code's letters), drawn by code, and a neutral badge with
/// a bank building for a code the client has no picture for. A code from the server is only ever
/// a key into the resource index.
/// </summary>
public static class BankIcons
{
    public const string FOLDER = "bank_icons";

    /// <summary>The neutral icon's name; lower case, so no upper-case base code can ever reach it.</summary>
    public const string NEUTRAL = "_generic";

    public const int SIZE = 128;

    /// <summary>The banks the client knows by base code, with the badge's colour (RGB).</summary>
    public static readonly IReadOnlyList<(string code, uint rgb)> Known = new (string, uint)[]
    {
        ("VCB", 0x0B7A3E), ("TCB", 0xD7263D), ("ACB", 0x1F4E9C), ("MB", 0x1B3F8F),
        ("BIDV", 0x00736A), ("ICB", 0x0F5EA8), ("VPB", 0x0E9F56), ("TPB", 0x5B2C83),
        ("STB", 0x0A6BB8), ("SHB", 0xE46E1E), ("VBA", 0x9E1B3C), ("HDB", 0xC8102E),
        ("VIB", 0x2A4FA8), ("OCB", 0x108A47), ("MSB", 0xD4122E), ("EIB", 0x1D5BA6),
        ("SCB", 0x1C7FC4), ("LPB", 0x6B4C9A), ("NAB", 0xE67F00), ("SEAB", 0xB31B34),
        ("MOMO", 0xA50064),
    };

    /// <summary>Registers every badge and the neutral icon (each drawn on first use).</summary>
    public static void Register(ResourceIndex index)
    {
        foreach (var (code, rgb) in Known) index.Register(FOLDER, code, () => Badge(code, RasterColor.Rgb(rgb)));
        index.Register(FOLDER, NEUTRAL, Neutral);
    }

    /// <summary>
    /// The icon of a bank code in a folder: none for an empty code; else the picture named by the
    /// code trimmed and upper case; else, in the bank folder, the neutral icon.
    /// </summary>
    public static Sprite? Load(ResourceIndex index, string folder, string? code)
    {
        var c = (code ?? "").Trim().ToUpperInvariant();
        if (c.Length == 0) return null;
        var sprite = index.GetSprite(folder, c);
        if (sprite == null && folder == FOLDER) sprite = index.GetSprite(FOLDER, NEUTRAL);
        return sprite;
    }

    /// <summary>The badge: a rounded square in the bank's colour, lit from above, the code's letters in white.</summary>
    public static Image Badge(string code, RasterColor color)
    {
        var img = new Image(SIZE, SIZE);
        var c = new RasterCanvas(img);
        Face(c, color);
        var letters = code.Length > 4 ? code[..4] : code;
        var height = letters.Length switch { <= 2 => 46f, 3 => 38f, _ => 30f };
        var width = BankGlyphs.RunWidth(letters) * height / BankGlyphs.BOX_HEIGHT;
        // Long codes are narrowed to fit inside the badge with a margin.
        const float MAX_WIDTH = SIZE * 0.74f;
        if (width > MAX_WIDTH) height *= MAX_WIDTH / width;
        BankGlyphs.Draw(c, letters, SIZE / 2f + 1, SIZE / 2f + 2, height, new RasterColor(0, 0, 0, 70));
        BankGlyphs.Draw(c, letters, SIZE / 2f, SIZE / 2f, height, RasterColor.White);
        img.MarkChanged();
        return img;
    }

    /// <summary>A slate badge with a classic bank front (pediment, columns, base) in white.</summary>
    public static Image Neutral()
    {
        var img = new Image(SIZE, SIZE);
        var c = new RasterCanvas(img);
        Face(c, RasterColor.Rgb(0x56657D));
        var white = RasterColor.White;
        c.FillPolygon(new System.Numerics.Vector2[] { new(64, 24), new(104, 46), new(24, 46) }, white);
        c.FillRect(28, 50, 72, 7, white);
        for (var i = 0; i < 4; i++) c.FillRect(34 + i * 17, 60, 9, 30, white);
        c.FillRect(26, 93, 76, 8, white);
        c.FillRect(22, 103, 84, 6, white);
        img.MarkChanged();
        return img;
    }

    private static void Face(RasterCanvas c, RasterColor color)
    {
        var top = color.Mix(RasterColor.White, 0.22f);
        var bottom = color.Mix(RasterColor.Black, 0.18f);
        c.FillRoundRect(4, 4, SIZE - 8, SIZE - 8, 30, RasterPaint.Linear(0, 4, 0, SIZE - 4, (0f, top), (1f, bottom)));
        c.StrokeRoundRect(5.5f, 5.5f, SIZE - 11, SIZE - 11, 28.5f, 3f, RasterColor.White.WithOpacity(0.28f));
    }
}
