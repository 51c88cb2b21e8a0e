using Engine.Graphics;

namespace Client.Table;

public static partial class TableArt
{
    /// <summary>
    /// The turn clock's ring as its right half, white so the clock tints it (the left half is the
    /// same picture turned half a turn); and the dark track under it.
    /// </summary>
    public const string TURN_RING_HALF = "turn_ring_half";
    public const string TURN_TRACK = "turn_track";

    /// <summary>Size of the clock pictures; the ring's centre line lies at <see cref="TURN_RING_RADIUS"/>.</summary>
    public const int TURN_RING_SIZE = 176;
    public const float TURN_RING_RADIUS = 76;
    private const float TURN_RING_WIDTH = 10;

    private static void RegisterHandArt(Action<string, string, Func<Image>> add)
    {
        add(TABLE_FOLDER, TURN_TRACK, DrawTurnTrack);
        add(TABLE_FOLDER, TURN_RING_HALF, DrawTurnRingHalf);
    }

    private static Image DrawTurnRingHalf()
    {
        const int S = TURN_RING_SIZE;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.ClipPath(new RasterPath().AddRect(C, 0, C, S));
        // A soft halo outside the band, so the ring glows on the felt.
        c.StrokeCircle(C, C, TURN_RING_RADIUS + 4, TURN_RING_WIDTH + 6, RasterColor.White.WithOpacity(0.18f));
        c.StrokeCircle(C, C, TURN_RING_RADIUS, TURN_RING_WIDTH, RasterColor.White);
        c.StrokeCircle(C, C, TURN_RING_RADIUS - TURN_RING_WIDTH / 2 + 1, 1.4f, RasterColor.Black.WithOpacity(0.25f));
        img.MarkChanged();
        return img;
    }

    private static Image DrawTurnTrack()
    {
        const int S = TURN_RING_SIZE;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.StrokeCircle(C, C, TURN_RING_RADIUS, TURN_RING_WIDTH + 4, RasterColor.Rgb(0x0B1018).WithOpacity(0.85f));
        img.MarkChanged();
        return img;
    }
}
