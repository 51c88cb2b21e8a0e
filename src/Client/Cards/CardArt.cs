using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// The card pictures, all drawn by code: 52 faces in folder <see cref="FACE_FOLDER"/> named rank then suit
/// ("AS", "TH", "2C"), and the back as <see cref="BACK_NAME"/> in <see cref="BACK_FOLDER"/>.
/// </summary>
public static class CardArt
{
    public const string FACE_FOLDER = "Cards";
    public const string BACK_FOLDER = "CardBacks";
    public const string BACK_NAME = "Back";

    /// <summary>Size of every card picture in pixels (5:7, like a poker card).</summary>
    public const int WIDTH = CardFaces.WIDTH;
    public const int HEIGHT = CardFaces.HEIGHT;

    private const string RANKS = "23456789TJQKA";
    private const string SUITS = "SHDC";

    /// <summary>Registers a generator for every face and the back; pictures are drawn on first use.</summary>
    public static void RegisterAll(ResourceIndex index)
    {
        ArgumentNullException.ThrowIfNull(index);
        for (var r = 2; r <= 14; r++)
        {
            for (var s = 0; s < 4; s++)
            {
                int rank = r, suit = s;
                index.Register(FACE_FOLDER, FaceName(rank, suit), () => CardFaces.Draw(rank, suit));
            }
        }
        index.Register(BACK_FOLDER, BACK_NAME, CardBack.Draw);
    }

    /// <summary>Picture name of a face: rank character ("2".."9", "T", "J", "Q", "K", "A") then suit letter.</summary>
    public static string FaceName(int rank, int suit)
    {
        if (rank is < 2 or > 14) throw new ArgumentOutOfRangeException(nameof(rank));
        if (suit is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(suit));
        return string.Concat(RANKS[rank - 2].ToString(), SUITS[suit].ToString());
    }

    /// <summary>Draws one face now, outside any index (rank 2..14, suit 0..3 = S, H, D, C).</summary>
    public static Image DrawFace(int rank, int suit)
    {
        FaceName(rank, suit);
        return CardFaces.Draw(rank, suit);
    }

    /// <summary>Draws the back now, outside any index.</summary>
    public static Image DrawBack() => CardBack.Draw();
}
