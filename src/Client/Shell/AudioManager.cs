using Client.Shell.Sounds;
using Engine;
using Engine.Audio;

namespace Client.Shell;

/// <summary>
/// The sound service: background music, the keyed game effects and the UI click, muted by the
/// player's switches "SET_SOUND" and "SET_MUSIC" (on only when exactly 1). It also keeps the
/// screen awake for as long as the client runs.
/// </summary>
public sealed class AudioManager : Component
{
    public const string K_SOUND = "SET_SOUND";
    public const string K_MUSIC = "SET_MUSIC";

    /// <summary>One keyed sound; its volume is clamped to 0..1 when played.</summary>
    public sealed class SfxEntry
    {
        public string key = "";
        public AudioClip? clip;
        public float volume = 1f;

        public SfxEntry() { }

        public SfxEntry(string key, AudioClip? clip, float volume = 1f)
        {
            this.key = key;
            this.clip = clip;
            this.volume = volume;
        }
    }

    /// <summary>The sound service of the scene whose work runs on this thread; null outside a frame or without one.</summary>
    public static AudioManager? I => ClientServices.Current?.Sound;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;

    /// <summary>The click's own source; without it the click falls back to <see cref="sfxSource"/> and cuts its effects.</summary>
    public AudioSource? uiSource;

    public AudioClip? uiClick;
    public List<SfxEntry?> sfxList = new();
    public readonly Dictionary<string, SfxEntry> sfxMap = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // Even a duplicate asks: the request is idempotent and costs nothing.
        Services.Screen.KeepAwake = true;
        var services = ClientServices.Of(this);
        if (services?.Sound is { IsAlive: true } other && other != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (services != null) services.Sound = this;
        BuildMap();
        ApplyFromPrefs();
    }

    protected override void OnDestroy()
    {
        if (ClientServices.Of(this) is { } services && services.Sound == this) services.Sound = null;
    }

    // The one of its scene, and alive: a duplicate that destroyed itself applies nothing.
    private bool IsTheService => ClientServices.Of(this)?.Sound == this;

    /// <summary>
    /// Plays the client's synthesised sounds on <paramref name="system"/>: music, effects and the
    /// click each get their own source on their mixer bus. Replaces sources made earlier; once
    /// running, the switches are applied again so the music carries on from the new system.
    /// </summary>
    public void UseAudio(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (var old in new[] { musicSource, sfxSource, uiSource })
            old?.System.DestroySource(old);
        musicSource = system.CreateSource("Music", system.Mixer.Music);
        musicSource.Clip = SoundBank.Get(SoundBank.MUSIC);
        musicSource.Loop = true;
        sfxSource = system.CreateSource("Sfx", system.Mixer.Sfx);
        uiSource = system.CreateSource("UI", system.Mixer.UI);
        uiClick = SoundBank.Get(SoundBank.UI_CLICK);
        sfxList.Clear();
        foreach (var key in SoundBank.SfxKeys) sfxList.Add(new SfxEntry(key, SoundBank.Get(key)));
        system.Prepare(musicSource.Clip, loop: true);
        if (!IsTheService) return;
        BuildMap();
        ApplyFromPrefs();
    }

    /// <summary>The click of a button press; a new click cuts the previous one short.</summary>
    public void PlayUIClick()
    {
        if (uiClick == null) return;
        var src = uiSource ?? sfxSource;
        if (src == null) return;
        src.Stop();
        src.Clip = uiClick;
        src.Loop = false;
        src.Volume = 1f;
        src.Play();
    }

    /// <summary>A keyed effect as a one-shot; effects overlap. Unknown or empty keys are silent.</summary>
    public void PlaySfx(string? key)
    {
        if (string.IsNullOrEmpty(key) || sfxSource == null) return;
        if (!sfxMap.TryGetValue(key, out var e) || e.clip == null) return;
        sfxSource.PlayOneShot(e.clip, Math.Clamp(e.volume, 0f, 1f));
    }

    /// <summary>Writes the switch (the settings popup saves the store itself) and applies it.</summary>
    public void SetSoundEnabled(bool on)
    {
        Services.Prefs.SetInt(K_SOUND, on ? 1 : 0);
        ApplyFromPrefs();
    }

    public void SetMusicEnabled(bool on)
    {
        Services.Prefs.SetInt(K_MUSIC, on ? 1 : 0);
        ApplyFromPrefs();
    }

    /// <summary>Re-reads both switches: mutes the sources and starts or stops the music.</summary>
    public void ApplyFromPrefs()
    {
        var prefs = Services.Prefs;
        var soundOn = prefs.GetInt(K_SOUND, 1) == 1;
        var musicOn = prefs.GetInt(K_MUSIC, 1) == 1;
        if (sfxSource != null) sfxSource.Mute = !soundOn;
        if (uiSource != null) uiSource.Mute = !soundOn;
        if (musicSource == null) return;
        musicSource.Mute = !musicOn;
        if (musicOn && !musicSource.IsPlaying && musicSource.Clip != null) musicSource.Play();
        else if (!musicOn && musicSource.IsPlaying) musicSource.Stop();
    }

    private void BuildMap()
    {
        sfxMap.Clear();
        foreach (var e in sfxList)
        {
            if (e == null || string.IsNullOrEmpty(e.key) || e.clip == null) continue;
            sfxMap[e.key] = e;
        }
    }
}
