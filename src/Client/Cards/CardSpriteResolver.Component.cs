using Engine;

namespace Client.Cards;

// The resolver as a scene component: its map is built once, in the creation step.
public sealed partial class CardSpriteResolver : Component
{
    protected override void Awake() => LoadAll();
}
