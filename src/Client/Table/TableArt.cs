using System.Globalization;
using System.Numerics;
using Engine.Graphics;

namespace Client.Table;

/// <summary>
/// The table screen's own pictures, drawn by code and registered by folder and name: the felt
/// with its rail, the backdrop, the seat frame, the avatars by id, the dealer button and blind
/// marks, the in-hand and folded markers and the action badges. Other screens read the avatars
/// from the same folder.
/// </summary>
public static partial class TableArt
{
    public const string TABLE_FOLDER = "Table";
    public const string AVATAR_FOLDER = "Avatar";

    /// <summary>The in-hand marker (and folded overlay unless the scene sets one); a resource of the top folder.</summary>
    public const string IMAGE_FOLD = "image_fold";

    public const string FELT = "felt";
    public const string BACKDROP = "backdrop";
    public const string SEAT_PLATE = "seat_plate";
    public const string AVATAR_RING = "avatar_ring";
    public const string SEAT_EMPTY = "seat_empty";
    public const string FOLD_OVERLAY = "fold_overlay";
    public const string DEALER = "dealer";
    public const string SMALL_BLIND = "sb";
    public const string BIG_BLIND = "bb";
    public const string BADGE_CHECK = "badge_check";
    public const string BADGE_CALL = "badge_call";
    public const string BADGE_FOLD = "badge_fold";
    public const string BADGE_RAISE = "badge_raise";
    public const string BADGE_ALLIN = "badge_allin";

    /// <summary>Size of the felt picture, drawn at the size it is shown.</summary>
    public const int FELT_WIDTH = 1480, FELT_HEIGHT = 720;

    public const int AVATAR_SIZE = 160;

    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xF8DE9A);
    private static readonly RasterColor GOLD = RasterColor.Rgb(0xD9A84E);
    private static readonly RasterColor GOLD_DARK = RasterColor.Rgb(0x8A5E1C);

    public static string AvatarName(int id) => "avatar_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers every picture once; an index that has them keeps the ones already drawn.</summary>
    public static void RegisterAll(ResourceIndex index)
    {
        void Add(string folder, string name, Func<Image> draw)
        {
            if (!index.Contains(folder, name)) index.Register(folder, name, draw);
        }
        Add(TABLE_FOLDER, FELT, DrawFelt);
        Add(TABLE_FOLDER, BACKDROP, DrawBackdrop);
        Add(TABLE_FOLDER, SEAT_PLATE, DrawSeatPlate);
        Add(TABLE_FOLDER, AVATAR_RING, DrawAvatarRing);
        Add(TABLE_FOLDER, SEAT_EMPTY, DrawEmptySeat);
        Add(TABLE_FOLDER, FOLD_OVERLAY, DrawFoldOverlay);
        Add(TABLE_FOLDER, DEALER, () => DrawRoleButton(RasterColor.Rgb(0xFAFAF4), RasterColor.Rgb(0xB9B9B0), RasterColor.Rgb(0x20242C), "D"));
        Add(TABLE_FOLDER, SMALL_BLIND, () => DrawRoleButton(RasterColor.Rgb(0x3F8CE8), RasterColor.Rgb(0x1C4F93), RasterColor.White, "SB"));
        Add(TABLE_FOLDER, BIG_BLIND, () => DrawRoleButton(RasterColor.Rgb(0xF2B33D), RasterColor.Rgb(0x9C6210), RasterColor.Rgb(0x2A1A05), "BB"));
        Add(TABLE_FOLDER, BADGE_CHECK, () => DrawBadge(RasterColor.Rgb(0x2FA866), RasterColor.Rgb(0x17653B)));
        Add(TABLE_FOLDER, BADGE_CALL, () => DrawBadge(RasterColor.Rgb(0x3A86D8), RasterColor.Rgb(0x1D4C86)));
        Add(TABLE_FOLDER, BADGE_FOLD, () => DrawBadge(RasterColor.Rgb(0x6C7380), RasterColor.Rgb(0x383D46)));
        Add(TABLE_FOLDER, BADGE_RAISE, () => DrawBadge(RasterColor.Rgb(0xF09A2E), RasterColor.Rgb(0x9A5710)));
        Add(TABLE_FOLDER, BADGE_ALLIN, () => DrawBadge(RasterColor.Rgb(0xE5484D), RasterColor.Rgb(0x8C1C22)));
        Add("", IMAGE_FOLD, DrawInHandCards);
        RegisterHandArt(Add);
        RegisterActionBarArt(Add);
        RegisterChipArt(Add);
        for (var id = 0; id < AVATAR_COUNT; id++)
        {
            var look = id;
            Add(AVATAR_FOLDER, AvatarName(id), () => DrawAvatar(look));
        }
    }

    /// <summary>The oval table: a soft shadow, a padded leather rail with a gold trim, the felt with a light in its middle.</summary>
    private static Image DrawFelt()
    {
        const float W = FELT_WIDTH, H = FELT_HEIGHT;
        var img = new Image(FELT_WIDTH, FELT_HEIGHT);
        var c = new RasterCanvas(img);
        const float M = 26; // room for the shadow
        float x = M, y = M - 8, w = W - 2 * M, h = H - 2 * M;

        for (var i = 0; i < 4; i++)
        {
            var grow = 18 - i * 5;
            c.FillRoundRect(x - grow, y - grow + 16, w + 2 * grow, h + 2 * grow, (h + 2 * grow) / 2, RasterColor.Black.WithOpacity(0.10f + i * 0.05f));
        }

        // The rail: dark leather lit from above.
        c.FillRoundRect(x, y, w, h, h / 2, RasterPaint.Linear(0, y, 0, y + h,
            (0f, RasterColor.Rgb(0x4A3527)), (0.45f, RasterColor.Rgb(0x2A1C14)), (1f, RasterColor.Rgb(0x130C08))));
        c.StrokeRoundRect(x + 3, y + 3, w - 6, h - 6, (h - 6) / 2, 3, RasterColor.White.WithOpacity(0.10f));
        // The padding's seam halfway across the rail.
        const float RAIL = 58;
        c.StrokeRoundRect(x + RAIL / 2, y + RAIL / 2, w - RAIL, h - RAIL, (h - RAIL) / 2, 1.6f, RasterColor.Black.WithOpacity(0.35f));
        c.StrokeRoundRect(x + RAIL / 2 + 2, y + RAIL / 2 + 2, w - RAIL - 4, h - RAIL - 4, (h - RAIL - 4) / 2, 1f, RasterColor.White.WithOpacity(0.06f));

        // The gold trim between rail and felt.
        float fx = x + RAIL, fy = y + RAIL, fw = w - 2 * RAIL, fh = h - 2 * RAIL;
        c.FillRoundRect(fx - 7, fy - 7, fw + 14, fh + 14, (fh + 14) / 2,
            RasterPaint.Linear(0, fy - 7, 0, fy + fh + 7, (0f, GOLD_LIGHT), (0.5f, GOLD), (1f, GOLD_DARK)));

        var felt = new RasterPath().AddRoundRect(fx, fy, fw, fh, fh / 2);
        c.Fill(felt, RasterPaint.Radial(W / 2, H * 0.44f, fw * 0.62f,
            (0f, RasterColor.Rgb(0x2E9B5C)), (0.45f, RasterColor.Rgb(0x1F7C46)), (0.8f, RasterColor.Rgb(0x135D33)), (1f, RasterColor.Rgb(0x0C4526))));

        // The rail's shadow falls on the felt's edge.
        c.Save();
        c.ClipPath(felt);
        c.Stroke(felt, 34, RasterColor.Black.WithOpacity(0.22f));
        c.Stroke(felt, 14, RasterColor.Black.WithOpacity(0.22f));
        c.Restore();

        // The betting line and a faint emblem under the board.
        const float LINE = 86;
        c.StrokeRoundRect(fx + LINE, fy + LINE, fw - 2 * LINE, fh - 2 * LINE, (fh - 2 * LINE) / 2, 2.5f, RasterColor.Rgb(0xBFE8CC).WithOpacity(0.20f));
        DrawEmblem(c, W / 2, H / 2 - 4);

        AddGrain(img, seed: 11, amount: 5);
        img.MarkChanged();
        return img;
    }

    /// <summary>Four faint suits in a ring, printed on the felt.</summary>
    private static void DrawEmblem(RasterCanvas c, float cx, float cy)
    {
        var ink = RasterColor.Rgb(0xD8F5E0).WithOpacity(0.07f);
        c.StrokeEllipse(cx, cy, 150, 92, 3, ink);
        c.StrokeEllipse(cx, cy, 138, 82, 1.5f, ink);
        c.Fill(Suits.Spade(cx, cy - 4, 70), ink);
    }

    /// <summary>A fine random grain on the opaque pixels, so the felt and the leather do not look flat.</summary>
    private static void AddGrain(Image img, int seed, int amount)
    {
        var rnd = new Random(seed);
        var px = img.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 250) continue;
            var d = rnd.Next(-amount, amount + 1);
            px[i] = (byte)Math.Clamp(px[i] + d, 0, 255);
            px[i + 1] = (byte)Math.Clamp(px[i + 1] + d, 0, 255);
            px[i + 2] = (byte)Math.Clamp(px[i + 2] + d, 0, 255);
        }
    }

    /// <summary>The room around the table: a dark blue-grey with a soft light over the table; drawn small, shown stretched.</summary>
    private static Image DrawBackdrop()
    {
        const int W = 480, H = 270;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W * 0.5f, H * 0.52f, W * 0.66f,
            (0f, RasterColor.Rgb(0x243447)), (0.45f, RasterColor.Rgb(0x162231)), (0.8f, RasterColor.Rgb(0x0B121C)), (1f, RasterColor.Rgb(0x05080D))));
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W * 0.5f, -H * 0.2f, W * 0.5f,
            (0f, RasterColor.Rgb(0xFFE7B0).WithOpacity(0.08f)), (1f, RasterColor.Rgb(0xFFE7B0).WithOpacity(0f))));
        img.MarkChanged();
        return img;
    }

    /// <summary>The name plate under the avatar: dark glass with a thin gold edge.</summary>
    private static Image DrawSeatPlate()
    {
        const int W = 224, H = 96;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        c.FillRoundRect(2, 5, W - 4, H - 6, 20, RasterColor.Black.WithOpacity(0.35f));
        c.FillRoundRect(2, 2, W - 4, H - 7, 18, RasterPaint.Linear(0, 2, 0, H - 5,
            (0f, RasterColor.Rgb(0x253244).WithOpacity(0.96f)), (1f, RasterColor.Rgb(0x0C121B).WithOpacity(0.96f))));
        c.StrokeRoundRect(3, 3, W - 6, H - 9, 17, 2, RasterPaint.Linear(0, 0, 0, H, (0f, GOLD_LIGHT.WithOpacity(0.9f)), (1f, GOLD_DARK.WithOpacity(0.8f))));
        c.DrawLine(24, 6.5f, W - 24, 6.5f, 1.2f, RasterColor.White.WithOpacity(0.16f), RasterLineCap.Round);
        img.MarkChanged();
        return img;
    }

    /// <summary>The gold ring around an avatar.</summary>
    private static Image DrawAvatarRing()
    {
        const int S = 144;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.StrokeCircle(C, C, 66, 6, RasterPaint.Linear(0, 0, 0, S, (0f, GOLD_LIGHT), (0.5f, GOLD), (1f, GOLD_DARK)));
        c.StrokeCircle(C, C, 62.5f, 1.2f, RasterColor.Black.WithOpacity(0.45f));
        c.StrokeCircle(C, C, 69.4f, 1.2f, RasterColor.Black.WithOpacity(0.35f));
        img.MarkChanged();
        return img;
    }

    /// <summary>A free seat: a faint disc with a thin ring.</summary>
    private static Image DrawEmptySeat()
    {
        const int S = 144;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.FillCircle(C, C, 62, RasterColor.Black.WithOpacity(0.30f));
        c.StrokeCircle(C, C, 62, 3, RasterColor.White.WithOpacity(0.18f));
        // A chair back, so the place reads as a seat.
        var ink = RasterColor.White.WithOpacity(0.16f);
        c.FillRoundRect(C - 22, C - 28, 44, 34, 10, ink);
        c.FillRoundRect(C - 28, C + 10, 56, 12, 6, ink);
        c.FillRect(C - 22, C + 20, 6, 16, ink);
        c.FillRect(C + 16, C + 20, 6, 16, ink);
        img.MarkChanged();
        return img;
    }

    /// <summary>Dims a folded or departed seat's avatar.</summary>
    private static Image DrawFoldOverlay()
    {
        const int S = 144;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.FillCircle(C, C, 64, RasterColor.Rgb(0x0A0D12).WithOpacity(0.62f));
        img.MarkChanged();
        return img;
    }

    /// <summary>Two face-down cards: the seat holds cards in the running hand.</summary>
    private static Image DrawInHandCards()
    {
        const int S = 96;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        foreach (var (dx, angle) in new[] { (-9f, -0.22f), (9f, 0.2f) })
        {
            c.Save();
            c.Translate(S / 2f + dx, S / 2f + 8);
            c.Rotate(angle);
            c.FillRoundRect(-20, -34, 42, 62, 6, RasterColor.Black.WithOpacity(0.35f));
            c.FillRoundRect(-22, -36, 42, 62, 6, RasterColor.Rgb(0xF4F1EA));
            c.FillRoundRect(-18, -32, 34, 54, 4, RasterPaint.Linear(0, -32, 0, 22, (0f, RasterColor.Rgb(0xC8333A)), (1f, RasterColor.Rgb(0x7E1519))));
            c.StrokeRoundRect(-15, -29, 28, 48, 3, 1.2f, RasterColor.White.WithOpacity(0.45f));
            c.Fill(Suits.Diamond(-1, -5, 11), RasterColor.White.WithOpacity(0.55f));
            c.Restore();
        }
        img.MarkChanged();
        return img;
    }

    /// <summary>A round role button: a disc with a ring of edge marks and the role's letters.</summary>
    private static Image DrawRoleButton(RasterColor face, RasterColor edge, RasterColor ink, string letters)
    {
        const int S = 96;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.FillCircle(C, C + 3, 44, RasterColor.Black.WithOpacity(0.4f));
        c.FillCircle(C, C, 44, RasterPaint.Linear(0, 4, 0, S - 4, (0f, edge.Mix(RasterColor.White, 0.25f)), (1f, edge)));
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            c.Translate(C, C);
            c.Rotate(i * MathF.PI / 4);
            c.FillRoundRect(-5, -43, 10, 9, 2, face.Mix(RasterColor.White, 0.5f));
            c.Restore();
        }
        c.FillCircle(C, C, 33, RasterPaint.Radial(C - 8, C - 10, 46, (0f, face.Mix(RasterColor.White, 0.3f)), (1f, face)));
        c.StrokeCircle(C, C, 33, 1.5f, edge.WithOpacity(0.8f));
        Glyphs.Draw(c, letters, C, C, letters.Length == 1 ? 34 : 26, letters.Length == 1 ? 6f : 4.6f, ink);
        img.MarkChanged();
        return img;
    }

    /// <summary>An action badge: a glossy pill in the action's colour (the label is drawn over it).</summary>
    private static Image DrawBadge(RasterColor top, RasterColor bottom)
    {
        const int W = 176, H = 52;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        c.FillRoundRect(2, 4, W - 4, H - 5, (H - 5) / 2f, RasterColor.Black.WithOpacity(0.4f));
        c.FillRoundRect(2, 2, W - 4, H - 6, (H - 6) / 2f, RasterPaint.Linear(0, 2, 0, H - 4, (0f, top), (1f, bottom)));
        c.StrokeRoundRect(3, 3, W - 6, H - 8, (H - 8) / 2f, 1.5f, RasterColor.White.WithOpacity(0.35f));
        c.FillRoundRect(14, 6, W - 28, (H - 8) / 2.6f, (H - 8) / 5.2f, RasterColor.White.WithOpacity(0.13f));
        img.MarkChanged();
        return img;
    }
}
