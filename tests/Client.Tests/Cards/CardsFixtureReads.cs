namespace Client.Tests.Cards;

/// <summary>What the card layer's fixture reads from inside the client.</summary>
internal static class CardsFixtureReads
{
    public static HashSet<int> Lit(this CardsFixture f) => f.Cards.LitSlots().ToHashSet();
}
