using System.Globalization;

namespace Client.Shell;

/// <summary>
/// The three game modes by id. Ids are compared trimmed and upper-case; a missing or blank id is
/// Texas Hold'em. Any id the client does not know plays as a six-seat, two-card game.
/// </summary>
public static class GameMode
{
    public const string HE52 = "HE52";
    public const string HE10A = "HE10A";
    public const string OMAHA = "OMAHA";

    /// <summary>The known modes in the order the lobby offers them.</summary>
    public static readonly IReadOnlyList<string> All = new[] { HE52, HE10A, OMAHA };

    /// <summary>The id trimmed and upper-cased (invariant); "HE52" for a missing or blank id.</summary>
    public static string Normalize(string? modeId) =>
        string.IsNullOrWhiteSpace(modeId) ? HE52 : modeId.Trim().ToUpper(CultureInfo.InvariantCulture);

    public static bool IsOmaha(string? modeId) => Normalize(modeId) == OMAHA;

    /// <summary>Seats at a table of the mode: 8 for "HE52" and "OMAHA", else 6.</summary>
    public static int MaxPlayers(string? modeId) => Normalize(modeId) is HE52 or OMAHA ? 8 : 6;

    /// <summary>Hole cards per player: 4 in Omaha, else 2.</summary>
    public static int HoleCards(string? modeId) => IsOmaha(modeId) ? 4 : 2;

    /// <summary>The name the player reads; an unknown id is shown trimmed and upper-cased.</summary>
    public static string DisplayName(string? modeId) => Normalize(modeId) switch
    {
        HE52 => "Texas Hold'em",
        HE10A => "Hold'em 10-A",
        OMAHA => "Omaha",
        var other => other,
    };
}
