using Engine;
using Engine.Audio;
using Engine.Graphics;

namespace Client.Shell.Sounds;

/// <summary>
/// Every sound of the client, synthesised by code once and kept; a later start reads them from
/// the disk cache. The clips exist at once and are made in the background from the first use.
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

    // Handles at once; the samples are read from the disk cache or synthesised in the background.
    private static readonly Dictionary<string, AudioClip> Clips = Recipes.ToDictionary(
        r => r.key, r => AudioClip.Later(r.key, () => Make(r.key, r.make)), StringComparer.Ordinal);

    private static int _warmed;

    /// <summary>Every key, effects first, then <see cref="UI_CLICK"/> and <see cref="MUSIC"/>.</summary>
    public static IReadOnlyList<string> Keys => AllKeys;

    /// <summary>The keyed game effects (what the sound service's key map holds).</summary>
    public static IReadOnlyList<string> SfxKeys => EffectKeys;

    /// <summary>The clip of a key, or null for an unknown or empty key. The first call starts making every clip.</summary>
    public static AudioClip? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        Warm();
        return Clips.GetValueOrDefault(key);
    }

    /// <summary>Starts making every clip in the background (once); the task ends when all are ready.</summary>
    public static Task Warm()
    {
        // The music first: it is most of the work, and the effects are made beside it.
        var first = Interlocked.Exchange(ref _warmed, 1) == 0;
        var tasks = new List<Task> { Clips[MUSIC].Load() };
        foreach (var (key, _) in Recipes)
            if (key != MUSIC) tasks.Add(Clips[key].Load());
        if (first) Log.Info("[SoundBank] making the sounds in the background");
        return Task.WhenAll(tasks);
    }

    /// <summary>One clip made now on the calling thread, bypassing the cache (tests compare it with the bank's).</summary>
    public static AudioClip? Synthesise(string key)
    {
        foreach (var (k, make) in Recipes)
            if (k == key) return make(k);
        return null;
    }

    private static AudioClip Make(string key, Func<string, AudioClip> make)
    {
        var cache = AssetCache.Shared;
        var cacheKey = "sound/" + key;
        if (cache != null && ClipCache.Read(cache, cacheKey, key) is { } stored) return stored;
        var clip = make(key);
        if (cache != null) ClipCache.Write(cache, cacheKey, clip);
        return clip;
    }
}
