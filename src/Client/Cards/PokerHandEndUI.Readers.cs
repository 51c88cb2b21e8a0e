namespace Client.Cards;

// The overlay reads codes with the strict reader under its own name; the component lives in its own file.
public sealed partial class PokerHandEndUI
{
    /// <inheritdoc cref="HandEvaluator.TryParseCard10Safe(string, out Card)"/>
    public static bool TryParseCard(string? code, out Card card) => HandEvaluator.TryParseCard10Safe(code, out card);

    /// <summary>The strict reader in tuple form.</summary>
    public static (bool ok, Card card) TryParseCard(string? code) => HandEvaluator.TryParseCard10Safe(code);
}
