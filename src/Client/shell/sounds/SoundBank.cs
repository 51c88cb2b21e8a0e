using System.Diagnostics;
using Engine;
using Engine.Audio;

namespace Client.Shell;

/// <summary>
/// Every sound of the client, synthesised by code once (all together, on first use) and kept.
/// The keys are the ones the table and the shell play; <see cref="UI_CLICK"/> is the button click
/// and <see cref="MUSIC"/> the background loop.
/// </summary>
public static class SoundBank
{
    public const string OPEN_DOOR = "opendoor";
    public const string CLOSE_DOOR = "closedoor";
    public const string ALL_IN = "allin";
    public const string CALL = "call";
    public const string BET = "bet";
    public const string RAISE = "raise";
    public const string FOLD = "fold";
    public const string CHECK = "check";
    public const string NEW_HAND = "new_hand";
    public const string DEAL = "deal";
    public const string HAND_END = "hand_end";
    public const string COUNTDOWN = "countdown";
    public const string UI_TICK = "ui_tick";

    /// <summary>A chip clatter for pot and stack animations; no screen plays it by key yet.</summary>
    public const string CHIPS = "chips";

    public const string UI_CLICK = "ui_click";
    public const string MUSIC = "music";

    private static readonly (string key, Func<string, AudioClip> make)[] Recipes =
    {
        (OPEN_DOOR, SfxRecipes.OpenDoor),
        (CLOSE_DOOR, SfxRecipes.CloseDoor),
        (ALL_IN, SfxRecipes.AllIn),
        (CALL, SfxRecipes.Call),
        (BET, SfxRecipes.Bet),
        (RAISE, SfxRecipes.Raise),
        (FOLD, SfxRecipes.Fold),
        (CHECK, SfxRecipes.Check),
        (NEW_HAND, SfxRecipes.NewHand),
        (DEAL, SfxRecipes.Deal),
        (HAND_END, SfxRecipes.HandEnd),
        (COUNTDOWN, SfxRecipes.Countdown),
        (UI_TICK, SfxRecipes.UiTick),
        (CHIPS, SfxRecipes.Chips),
        (UI_CLICK, SfxRecipes.UiClick),
        (MUSIC, MusicRecipe.Build),
    };

    private static readonly string[] AllKeys = Recipes.Select(r => r.key).ToArray();

    private static readonly string[] EffectKeys =
        AllKeys.Where(k => k != UI_CLICK && k != MUSIC).ToArray();

    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Every key, effects first, then <see cref="UI_CLICK"/> and <see cref="MUSIC"/>.</summary>
    public static IReadOnlyList<string> Keys => AllKeys;

    /// <summary>The keyed game effects (what the sound service's key map holds).</summary>
    public static IReadOnlyList<string> SfxKeys => EffectKeys;

    /// <summary>How long the one generation took, for the start-up log; 0 before it ran.</summary>
    public static double GenerationSeconds { get; private set; }

    /// <summary>The clip of a key, or null for an unknown or empty key.</summary>
    public static AudioClip? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        return Clips.Value.GetValueOrDefault(key);
    }

    /// <summary>Generates everything now (at start-up) rather than at the first <see cref="Get"/>.</summary>
    public static void Warm() => _ = Clips.Value;

    private static Dictionary<string, AudioClip> Generate()
    {
        var sw = Stopwatch.StartNew();
        var made = new AudioClip?[Recipes.Length];
        // The music is most of the work; the effects are made beside it.
        Parallel.For(0, Recipes.Length, i =>
        {
            try
            {
                made[i] = Recipes[i].make(Recipes[i].key);
            }
            catch (Exception ex)
            {
                Log.Exception($"[SoundBank] {Recipes[i].key}", ex);
            }
        });
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (var i = 0; i < Recipes.Length; i++)
            if (made[i] is { } clip) map[Recipes[i].key] = clip;
        GenerationSeconds = sw.Elapsed.TotalSeconds;
        return map;
    }
}
