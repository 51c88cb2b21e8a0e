/*
 * Fills a suggestion row from sprites and text: Set goes through SetMulti, which hands each
 * picture to Put and writes the label.
 */
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

/// <summary>One suggestion row: up to two rank pictures, a suit picture and the text.</summary>
public sealed class SuggestItemUI : Component
{
    public UIImage? rankImage1;
    public UIImage? rankImage2;
    public UIImage? suitImage;
    public Label? descText;

    public void Set(Sprite? rankSprite, Sprite? suitSprite, string? desc) => SetMulti(rankSprite, null, null, suitSprite, desc);

    public void SetMulti(Sprite? a, Sprite? b, Sprite? more, Sprite? suitSp, string? desc)
    {
        Put(rankImage1, a);
        Put(rankImage2, b);
        Put(suitImage, suitSp);
        if (descText != null) descText.Text = desc ?? "";
    }

    private static void Put(UIImage? img, Sprite? sprite)
    {
        if (img == null) return;
        img.Sprite = sprite;
        // Set passes null as the second rank, so this also hides a second picture left by an
        // earlier SetMulti.
        img.Enabled = sprite != null;
    }
}
