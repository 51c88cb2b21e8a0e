/*
 * Checks the shell's sound service through a headless client kit whose audio output is replaced by
 * a recorder. Launched installs the recorder, lets a test change stored settings or manager
 * fields, then takes the first step, so start-up already sees those changes. The tests then drive
 * the manager by its methods and read two kinds of result: the state of its music, effects and
 * click sources, and the voices and events the recorder logged. Launch itself starts the music, so
 * tests that count plays either clear the events or filter that clip out.
 */
using Client.Shell;
using Client.Shell.Sounds;
using Engine;
using Engine.Audio;
using Engine.Stores;

namespace Client.Tests.Shell;

public class AudioManagerTests
{
    private static AudioClip Clip(string name) => AudioClip.Mono(name, new float[4800], 48000); // 0.1 s

    /// <summary>
    /// The callback runs before the first Step because start-up reads the preferences, the sources
    /// and the effect list; the same change made after it would need a further call to take effect.
    /// The recorder goes in earlier still, so that the launch music is logged.
    /// </summary>
    private static (ClientKit kit, RecordingAudioBackend rec, AudioManager am) Launched(Action<ClientKit, AudioManager>? before = null)
    {
        var kit = new ClientKit();
        var rec = kit.UseRecordingAudio();
        before?.Invoke(kit, kit.Sound);
        kit.Step();
        return (kit, rec, kit.Sound);
    }

    [Fact]
    public void With_an_empty_store_the_music_plays_and_nothing_is_muted()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        Assert.Same(am, kit.Services.Sound);
        using (kit.Enter()) Assert.Same(am, AudioManager.I);
        Assert.True(am.musicSource!.IsPlaying);
        Assert.Equal(1, rec.PlayingCount(SoundBank.MUSIC));
        Assert.True(rec.PlayingVoices.Single(v => v.ClipName == SoundBank.MUSIC).Loop);
        Assert.Equal((false, false, false), (am.musicSource.Mute, am.sfxSource!.Mute, am.uiSource!.Mute));
        Assert.True(kit.Services.Screen.KeepAwake);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void The_sound_switch_counts_as_on_only_when_it_is_exactly_one(int stored, bool muted)
    {
        // Any value but 1 mutes, so 2 and -1 count as off, not as "non-zero means on". Effects and
        // clicks share this switch; the music has its own key and stays unmuted.
        var (kit, _, am) = Launched((k, _) => k.Services.Prefs.SetInt("SET_SOUND", stored));
        using var __ = kit;
        Assert.Equal((muted, muted), (am.sfxSource!.Mute, am.uiSource!.Mute));
        Assert.False(am.musicSource!.Mute);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_music_switch_counts_as_on_only_when_it_is_exactly_one(int stored, bool playing)
    {
        var (kit, _, am) = Launched((k, _) => k.Services.Prefs.SetInt("SET_MUSIC", stored));
        using var __ = kit;
        // Switched off, the music source is both stopped and muted, so the two flags are expected
        // to be opposites.
        Assert.Equal((playing, !playing), (am.musicSource!.IsPlaying, am.musicSource.Mute));
        Assert.False(am.sfxSource!.Mute);
    }

    [Fact]
    public void Turning_the_music_off_and_on_again_stops_and_restarts_it()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        kit.Services.Prefs.SetInt("SET_MUSIC", 0);
        // The store was written directly, past the manager's setter, so the sources only follow
        // once ApplyFromPrefs reads it again.
        am.ApplyFromPrefs();
        Assert.Equal((false, true), (am.musicSource!.IsPlaying, am.musicSource.Mute));
        Assert.Equal(0, rec.PlayingCount(SoundBank.MUSIC));
        am.SetMusicEnabled(true);
        Assert.Equal((true, false), (am.musicSource.IsPlaying, am.musicSource.Mute));
        // One play from launch and one from SetMusicEnabled: turning the music on starts a new
        // voice and does not resume the old one.
        Assert.Equal(2, rec.PlayCount(SoundBank.MUSIC));
    }

    [Fact]
    public void The_switch_setters_write_the_store_without_saving_it_and_mute_what_already_plays()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        am.PlaySfx("deal");
        var deal = rec.PlayingVoices.Single(v => v.ClipName == "deal");
        am.SetSoundEnabled(false);
        // The fallback of 1 matters: had the setter written nothing, this would read 1 and fail.
        Assert.Equal(0, kit.Services.Prefs.GetInt("SET_SOUND", 1));
        var prefs = (MemoryPreferences)kit.Services.Prefs;
        Assert.Equal(0, prefs.SaveCount);
        Assert.False(prefs.Saved.ContainsKey("SET_SOUND"));
        Assert.True(am.sfxSource!.Mute && am.uiSource!.Mute);
        Assert.Equal(0f, deal.Volume); // silenced, not stopped
        Assert.True(deal.IsPlaying);
        am.SetSoundEnabled(true);
        // The same voice is heard again at full volume, which shows that muting acts on playing
        // voices and is undone on them too.
        Assert.Equal(1f, deal.Volume);
    }

    [Fact]
    public void A_click_restarts_itself_on_its_own_source_and_leaves_the_game_effects_playing()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        am.PlaySfx("deal");
        am.PlayUIClick();
        var first = rec.PlayingVoices.Single(v => v.ClipName == SoundBank.UI_CLICK);
        am.PlayUIClick();
        Assert.True(first.WasStopped);
        // PlayCount counts every start, PlayingCount only the voices still sounding. Two starts
        // with one left means that the second click cut the first.
        Assert.Equal(2, rec.PlayCount(SoundBank.UI_CLICK));
        Assert.Equal(1, rec.PlayingCount(SoundBank.UI_CLICK));
        Assert.Equal(1, rec.PlayingCount("deal"));
        var ui = am.uiSource!;
        Assert.Equal((SoundBank.UI_CLICK, false, 1f, true), (ui.Clip!.Name, ui.Loop, ui.Volume, ui.IsPlaying));
    }

    [Fact]
    public void Without_a_click_source_the_click_falls_back_to_the_effects_source_and_cuts_its_effects()
    {
        var (kit, rec, am) = Launched((_, a) => a.uiSource = null);
        using var _ = kit;
        am.PlaySfx("deal");
        am.PlayUIClick();
        // The shared source takes the click as its own clip and restarts, which ends the effects
        // running on it. With a separate click source "deal" would have kept playing.
        Assert.Equal(0, rec.PlayingCount("deal"));
        Assert.Equal(1, rec.PlayingCount(SoundBank.UI_CLICK));
        Assert.Same(am.uiClick, am.sfxSource!.Clip);
    }

    [Fact]
    public void Without_a_click_clip_or_any_source_a_click_does_nothing()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        // Launch has already logged a Play for the music, which would trip the final check if it
        // stayed in the list.
        rec.ClearEvents();
        am.uiClick = null;
        am.PlayUIClick();
        // The clip is put back so that the second half tests missing sources alone; otherwise the
        // missing clip would already explain the silence.
        am.uiClick = SoundBank.Get(SoundBank.UI_CLICK);
        am.uiSource = null;
        am.sfxSource = null;
        am.PlayUIClick();
        am.PlaySfx("deal");
        Assert.DoesNotContain(rec.Events, e => e.Kind == AudioEventKind.Play);
    }

    /// <summary>
    /// "DEAL" differs from the real key "deal" only by case, so the lookup has to be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("nope")]
    [InlineData("DEAL")]
    public void Empty_and_unknown_keys_are_silent(string? key)
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        rec.ClearEvents();
        am.PlaySfx(key);
        Assert.Empty(rec.Events);
    }

    [Fact]
    public void Every_key_the_client_plays_has_a_sound()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        string[] keys = { "opendoor", "closedoor", "allin", "call", "bet", "raise", "fold", "check", "new_hand", "deal", "hand_end", "countdown", "ui_tick" };
        foreach (var k in keys) am.PlaySfx(k);
        // Counting is by clip name, so this also requires each default clip to be named exactly
        // like its key.
        Assert.All(keys, k => Assert.Equal(1, rec.PlayCount(k)));
    }

    [Fact]
    public void The_key_map_skips_broken_entries_takes_the_last_duplicate_and_clamps_volumes()
    {
        var (kit, rec, am) = Launched((_, a) =>
        {
            // The default entries are dropped first, so the map holds only what this list gives.
            // It is built during the first step, after this callback.
            a.sfxList.Clear();
            a.sfxList.Add(new AudioManager.SfxEntry("bet", Clip("A")));
            a.sfxList.Add(null);
            a.sfxList.Add(new AudioManager.SfxEntry("", Clip("E")));
            a.sfxList.Add(new AudioManager.SfxEntry("call", null));
            a.sfxList.Add(new AudioManager.SfxEntry("bet", Clip("B")));
            a.sfxList.Add(new AudioManager.SfxEntry("fold", Clip("F"), 1.7f));
            a.sfxList.Add(new AudioManager.SfxEntry("check", Clip("C"), -0.2f));
        });
        using var _ = kit;
        // The null entry, the empty key and "call" with its null clip leave no key behind; the two
        // "bet" entries share one.
        Assert.Equal(new[] { "bet", "check", "fold" }, am.sfxMap.Keys.Order());
        am.PlaySfx("bet");
        am.PlaySfx("call");
        am.PlaySfx("fold");
        am.PlaySfx("check");
        var played = rec.Events.Where(e => e.Kind == AudioEventKind.Play && e.ClipName != SoundBank.MUSIC)
            .Select(e => (e.ClipName, e.Volume)).ToList();
        // "bet" plays B, the later entry. 1.7 is clamped to 1 and -0.2 to 0, and a volume of 0
        // still starts a voice. "call" leaves no event.
        Assert.Equal(new[] { ("B", 1f), ("F", 1f), ("C", 0f) }, played);
    }

    [Fact]
    public void Effects_overlap_rather_than_restart()
    {
        var (kit, rec, am) = Launched();
        using var _ = kit;
        am.PlaySfx("deal");
        rec.Advance(0.03);
        am.PlaySfx("deal");
        Assert.Equal(2, rec.PlayingCount("deal"));
        Assert.DoesNotContain(rec.Voices, v => v.WasStopped);
    }

    [Fact]
    public void A_second_sound_service_asks_for_the_screen_to_stay_awake_and_removes_itself()
    {
        var (kit, _, am) = Launched();
        using var _ = kit;
        // Launch has set this to true, so it is cleared to prove that the duplicate sets it again
        // before going away.
        kit.Services.Screen.KeepAwake = false;
        var dup = new GameObject("Duplicate", kit.Client.Canvas);
        dup.AddComponent<AudioManager>();
        Assert.True(kit.Services.Screen.KeepAwake);
        // The whole object is gone without a step in between, so the duplicate check runs as soon
        // as the component is added.
        Assert.False(dup.IsAlive);
        Assert.Same(am, kit.Services.Sound);
        using (kit.Enter()) Assert.Same(am, AudioManager.I);
    }

    [Fact]
    public void The_real_output_can_be_handed_over_after_launch_and_the_music_carries_on_there()
    {
        using var kit = new ClientKit();
        kit.Step();
        var am = kit.Sound;
        var old = am.musicSource!;
        var rec = kit.UseRecordingAudio();
        // Handing over the output replaces the sources, so a reference such as this one, taken
        // before the switch, is dead afterwards and must be read again from the manager.
        Assert.False(old.IsAlive);
        Assert.Equal(1, rec.PlayingCount(SoundBank.MUSIC));
        am.PlaySfx("bet");
        Assert.Equal(1, rec.PlayCount("bet"));
    }
}
