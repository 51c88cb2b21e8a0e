/*
 * Builds the next-card suggestion's widgets and returns the component that fills them. Build makes
 * a root with two stretched containers, one for the turn and one for the river, plus a separate
 * row template, and loads the rank and suit pictures into the component's tables. Both containers
 * end up switched off while the root is left on. Later RenderList copies the template into one
 * container, and HideAll destroys the copies.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

// The suggestion's widget tree: two containers in one place beside the board (only one row ever
// shows), and the row template with a rank tile, a suit tile and two lines of text.
public sealed partial class HandSuggestUI
{
    public static readonly Vector2 ROW_SIZE = new(280, 96);

    private static readonly Color Plate = new(0.06f, 0.09f, 0.14f, 0.9f);
    private static readonly Color Gold = Color.Rgb(236, 196, 92);

    /// <summary>Builds the suggestion centred at <paramref name="at"/>, hidden.</summary>
    public static HandSuggestUI Build(GameObject parent, ResourceIndex art, Vector2 at)
    {
        var go = UiFactory.Node(parent, "HandSuggest", ROW_SIZE);
        go.Rect.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = at;
        // turnRoot and riverRoot are not set in Build, so Show and HideAll fall back to switching
        // these containers themselves.
        var turn = new GameObject("TurnContent", go);
        UiFactory.Stretch(turn);
        var river = new GameObject("RiverContent", go);
        UiFactory.Stretch(river);

        var ui = new HandSuggestUI
        {
            turnContent = turn,
            riverContent = river,
            itemTemplate = BuildRowTemplate(),
            anyRankSprite = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.ANY_RANK),
            anySuitSprite = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.ANY_SUIT),
        };
        // Ranks 2..14 go to slots 0..12, so the ace is at 12; RenderList subtracts the same 2 when
        // it looks a picture up.
        for (var r = 2; r <= 14; r++) ui.rankSprites[r - 2] = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.RankName(r));
        // Slot order is the suit number of Card: S, H, D, C.
        for (var s = 0; s < 4; s++) ui.suitSprites[s] = art.GetSprite(CardLayerArt.FOLDER, CardLayerArt.SuitName(s));
        go.AddComponent(ui);
        turn.SetActive(false);
        river.SetActive(false);
        return ui;
    }

    private static SuggestItemUI BuildRowTemplate()
    {
        // Created without a parent, since it serves only as the source for Instantiate.
        var row = new GameObject("SuggestItem");
        UiFactory.Stretch(row);
        row.AddComponent(new UIImage
        {
            Color = Plate,
            CornerRadius = 20,
            OutlineWidth = 2,
            OutlineColor = Gold.WithAlpha(0.8f),
            RaycastTarget = false,
        });
        // The x given is the tile's left edge. In a row 280 wide the rank covers 12 to 60, the
        // suit 64 to 112 and the text 120 to 276.
        UIImage Tile(string name, float x)
        {
            var img = UiFactory.Image(row, name, null, new Vector2(48, 60));
            img.At(0, 0.5f, x, 0);
            img.Rect.Pivot = new Vector2(0, 0.5f);
            img.RaycastTarget = false;
            return img;
        }
        var rank1 = Tile("Rank1", 12);
        // Lies exactly over the first rank tile, so it starts disabled to leave that one visible.
        var rank2 = Tile("Rank2", 12);
        rank2.Enabled = false;
        var suit = Tile("Suit", 64);
        var text = UiFactory.Label(row, "Desc", "", 23, Color.White, TextAlign.MiddleLeft, new Vector2(156, 84));
        text.At(0, 0.5f, 120, 0);
        text.Rect.Pivot = new Vector2(0, 0.5f);
        // Descriptions that need two lines carry their own line break, placed before the count of
        // cards left.
        text.Wrap = false;
        text.LineSpacing = 1.05f;
        text.RaycastTarget = false;
        var item = new SuggestItemUI { rankImage1 = rank1, rankImage2 = rank2, suitImage = suit, descText = text };
        row.AddComponent(item);
        // The template stays inactive; RenderList switches on each copy it makes.
        row.SetActive(false);
        return item;
    }
}
