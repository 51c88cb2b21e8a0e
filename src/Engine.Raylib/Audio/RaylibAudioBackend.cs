/*
 * Gives each playing clip or generated stream a voice id and maps it to the raylib object behind
 * it. Play goes to PlaySound or PlayMusic, which take the clip's native data from a cache keyed by
 * clip id and register a Voice; CreateStream registers one without a clip. Update has to run
 * regularly, since it feeds the music and forgets sounds that have ended. Stop and Dispose both
 * end voices through Release, while the cached clip data stays until Dispose.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound output through raylib. One-shots are raylib sounds with a few aliases per clip, since
/// replaying one raylib sound restarts it; looping clips are music streams fed in
/// <see cref="Update"/>; streams use raylib's audio-thread callback through
/// <see cref="RaylibStreamSlots"/>. Everything except those callbacks runs on the main thread.
/// Without a device (no sound card) it behaves as <see cref="NullAudioBackend"/>.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>At most this many voices of one clip at once; a further play takes the oldest.</summary>
    public const int MAX_INSTANCES_PER_CLIP = 8;

    /// <summary>
    /// Reported when the probe sound fails to load or gives a rate outside AudioClip's limits.
    /// </summary>
    private const int FALLBACK_RATE = 48000;

    private readonly NullAudioBackend _silent = new();
    private readonly bool _ownsDevice;
    /// <summary>
    /// Keyed by clip id. A null entry marks a clip raylib refused, so later plays neither retry the
    /// load nor repeat the warning.
    /// </summary>
    private readonly Dictionary<int, ClipSounds?> _sounds = new();
    private readonly Dictionary<int, NativeWav> _wavs = new();
    /// <summary>
    /// Live voices by handle id. A sound that runs out by itself stays here until the next Update,
    /// so being listed does not mean it can be heard; IsAlive decides that.
    /// </summary>
    private readonly Dictionary<long, Voice> _voices = new();
    /// <summary>
    /// Ids found finished during Update's loop and removed after it; empty between calls.
    /// </summary>
    private readonly List<long> _ended = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 stays free to mean "no owner" in
    /// Instance.Owner.
    /// </summary>
    private long _nextId;
    private long _playOrder;
    private bool _disposed;

    private RaylibAudioBackend(bool ready, int outputSampleRate)
    {
        IsReady = ready;
        _ownsDevice = ready;
        OutputSampleRate = outputSampleRate;
    }

    /// <summary>
    /// One playable raylib sound, reused by many voices over time. It outlives them and is unloaded
    /// only in Dispose.
    /// </summary>
    private sealed class Instance
    {
        public Sound Sound;
        public bool IsAlias;
        /// <summary>
        /// Id of the voice that last started this instance, or 0 after that voice was stopped. A
        /// voice whose id no longer matches has lost the instance and must not change or stop it.
        /// </summary>
        public long Owner;
        public long Order;
    }

    private sealed class ClipSounds
    {
        /// <summary>
        /// Index 0 is the loaded sound that owns the samples; the ones after it are aliases of it.
        /// PickInstance relies on that order.
        /// </summary>
        public readonly List<Instance> Instances = new();
    }

    private readonly record struct NativeWav(nint Data, int Size);

    private enum Kind { Sound, Music, Stream }

    /// <summary>
    /// Kind tells which fields are set: Instance for a sound, Music for music, Stream and Slot for
    /// a stream.
    /// </summary>
    private sealed class Voice
    {
        public Kind Kind;
        public Instance? Instance;
        public Music Music;
        public AudioStream Stream;
        public int Slot = -1;
    }

    /// <summary>
    /// Opens the default sound device. Call once, on the main thread, before anything else touches
    /// raylib audio; the backend then owns the device and closes it when disposed.
    /// </summary>
    public static RaylibAudioBackend Open()
    {
        try
        {
            RL.InitAudioDevice();
            // raylib does not throw when the device fails to open, so readiness has to be asked
            // for.
            if (!RL.IsAudioDeviceReady())
            {
                Log.Warning("[RaylibAudioBackend] no sound device, running silent");
                return new RaylibAudioBackend(false, 0);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"[RaylibAudioBackend] raylib audio unavailable ({ex.GetType().Name}), running silent");
            return new RaylibAudioBackend(false, 0);
        }
        // The measurement loads a sound, so it can only run once the device is open.
        return new RaylibAudioBackend(true, MeasureOutputRate());
    }

    public bool IsReady { get; }

    public int OutputSampleRate { get; }

    /// <summary>
    /// Fills the caches Play reads, moving the loading cost ahead of the first play. The loop flag
    /// must match the later Play: looping needs the WAV image, a one-shot the loaded sound.
    /// </summary>
    public void Prepare(AudioClip clip, bool loop)
    {
        if (!IsReady || _disposed || clip.Frames == 0) return;
        if (loop) GetWav(clip);
        else GetSounds(clip);
    }

    public VoiceHandle Play(AudioClip clip, float volume, float pan, bool loop)
    {
        if (!IsReady || _disposed) return _silent.Play(clip, volume, pan, loop);
        if (clip.Frames == 0) return VoiceHandle.None;
        return loop ? PlayMusic(clip, volume, pan) : PlaySound(clip, volume, pan);
    }

    public void Stop(VoiceHandle voice)
    {
        if (!IsReady || _disposed)
        {
            _silent.Stop(voice);
            return;
        }
        // Removing the entry first makes a second Stop, or one for a sound Update has already
        // dropped, do nothing.
        if (!_voices.Remove(voice.Id, out var v)) return;
        Release(voice.Id, v);
    }

    public bool IsPlaying(VoiceHandle voice)
    {
        if (!IsReady || _disposed) return _silent.IsPlaying(voice);
        return _voices.TryGetValue(voice.Id, out var v) && IsAlive(voice.Id, v);
    }

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (!IsReady || _disposed || !_voices.TryGetValue(voice.Id, out var v)) return;
        var vol = SafeVolume(volume);
        switch (v.Kind)
        {
            case Kind.Sound:
                // If voice 3's instance has since been taken over by voice 11, a volume change for
                // voice 3 must not reach voice 11's sound.
                if (v.Instance!.Owner == voice.Id) RL.SetSoundVolume(v.Instance.Sound, vol);
                break;
            case Kind.Music:
                RL.SetMusicVolume(v.Music, vol);
                break;
            case Kind.Stream:
                RL.SetAudioStreamVolume(v.Stream, vol);
                break;
        }
    }

    public VoiceHandle CreateStream(int sampleRate, int channels, AudioStreamFill fill, float volume)
    {
        if (!IsReady || _disposed) return _silent.CreateStream(sampleRate, channels, fill, volume);
        if (sampleRate < AudioClip.MIN_SAMPLE_RATE || sampleRate > AudioClip.MAX_SAMPLE_RATE)
        {
            Log.Warning($"[RaylibAudioBackend] stream rate {sampleRate} refused");
            return VoiceHandle.None;
        }
        // The slot and the raylib stream must agree on the channel count, so both get the clamped
        // value; a request for 6 becomes 2.
        channels = Math.Clamp(channels, 1, 2);
        var slot = RaylibStreamSlots.Acquire(fill, channels);
        if (slot < 0)
        {
            Log.Warning("[RaylibAudioBackend] no free stream slot");
            return VoiceHandle.None;
        }
        var stream = RL.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            // The slot was taken before the stream was made, so this failure path has to give it
            // back or it would stay occupied.
            RaylibStreamSlots.Release(slot);
            Log.Warning("[RaylibAudioBackend] audio stream could not be made");
            return VoiceHandle.None;
        }
        // Set before playback starts, so the callback is in place for the first samples raylib
        // asks for.
        RL.SetAudioStreamCallback(stream, RaylibStreamSlots.Callback(slot));
        RL.SetAudioStreamVolume(stream, SafeVolume(volume));
        RL.PlayAudioStream(stream);
        var id = ++_nextId;
        _voices[id] = new Voice { Kind = Kind.Stream, Stream = stream, Slot = slot };
        return new VoiceHandle(id);
    }

    public void Update()
    {
        if (!IsReady || _disposed) return;
        // Only finished sounds are collected; music and streams keep their entries until Stop or
        // Dispose.
        foreach (var (id, v) in _voices)
        {
            if (v.Kind == Kind.Music) RL.UpdateMusicStream(v.Music);
            else if (v.Kind == Kind.Sound && !IsAlive(id, v)) _ended.Add(id);
        }
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _silent.Dispose();
        if (!IsReady) return;
        // Voices go first: music streams still read the WAV memory freed further down. The device
        // closes last, after everything that was loaded on it is unloaded.
        foreach (var (id, v) in _voices) Release(id, v);
        _voices.Clear();
        foreach (var cs in _sounds.Values)
        {
            if (cs == null) continue;
            // Aliases share the base sound's samples, so they go first.
            foreach (var inst in cs.Instances)
                if (inst.IsAlias) RL.UnloadSoundAlias(inst.Sound);
            foreach (var inst in cs.Instances)
                if (!inst.IsAlias) RL.UnloadSound(inst.Sound);
        }
        _sounds.Clear();
        foreach (var w in _wavs.Values) NativeMemory.Free((void*)w.Data);
        _wavs.Clear();
        if (_ownsDevice) RL.CloseAudioDevice();
    }

    private VoiceHandle PlaySound(AudioClip clip, float volume, float pan)
    {
        var cs = GetSounds(clip);
        if (cs == null) return VoiceHandle.None;
        var inst = PickInstance(cs);
        var id = ++_nextId;
        // Taking ownership ends any earlier voice on this instance: its id no longer matches, so
        // IsAlive turns false and the next Update drops it.
        inst.Owner = id;
        inst.Order = ++_playOrder;
        // A reused instance still has the volume and pan of its last play, so both are set every
        // time. A pan of -1 becomes 1, 0 becomes 0.5 and 0.5 becomes 0.25.
        RL.SetSoundVolume(inst.Sound, SafeVolume(volume));
        RL.SetSoundPan(inst.Sound, ToRaylibPan(pan));
        RL.PlaySound(inst.Sound);
        _voices[id] = new Voice { Kind = Kind.Sound, Instance = inst };
        return new VoiceHandle(id);
    }

    /// <summary>
    /// Prefers an idle instance, then adds an alias, and only at the limit takes a playing one. The
    /// base sound counts towards the 8, so there are at most 7 aliases. With eight playing at
    /// orders 5 to 12, a ninth play stops order 5 and reuses it.
    /// </summary>
    private static Instance PickInstance(ClipSounds cs)
    {
        foreach (var inst in cs.Instances)
            if (!RL.IsSoundPlaying(inst.Sound)) return inst;
        if (cs.Instances.Count < MAX_INSTANCES_PER_CLIP)
        {
            var alias = new Instance { Sound = RL.LoadSoundAlias(cs.Instances[0].Sound), IsAlias = true };
            cs.Instances.Add(alias);
            return alias;
        }
        var oldest = cs.Instances[0];
        foreach (var inst in cs.Instances)
            if (inst.Order < oldest.Order) oldest = inst;
        RL.StopSound(oldest.Sound);
        return oldest;
    }

    /// <summary>
    /// Each call opens its own stream over the shared WAV image, so two voices of one clip keep
    /// separate positions and volumes.
    /// </summary>
    private VoiceHandle PlayMusic(AudioClip clip, float volume, float pan)
    {
        var wav = GetWav(clip);
        Music music;
        // raylib picks the decoder by this file extension and expects a C string, hence the
        // explicit terminating zero.
        fixed (byte* type = ".wav\0"u8) music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.Data, wav.Size);
        if (!RL.IsMusicValid(music))
        {
            Log.Warning($"[RaylibAudioBackend] music stream for {clip.Name} could not be made");
            return VoiceHandle.None;
        }
        music.Looping = true;
        RL.SetMusicVolume(music, SafeVolume(volume));
        RL.SetMusicPan(music, ToRaylibPan(pan));
        RL.PlayMusicStream(music);
        // Feeds the stream at once rather than leaving the first data to the next Update.
        RL.UpdateMusicStream(music);
        var id = ++_nextId;
        _voices[id] = new Voice { Kind = Kind.Music, Music = music };
        return new VoiceHandle(id);
    }

    /// <summary>
    /// A sound needs both tests, because its instance may be playing for a newer voice. A stream
    /// counts as alive for as long as it is registered.
    /// </summary>
    private static bool IsAlive(long id, Voice v) => v.Kind switch
    {
        Kind.Sound => v.Instance!.Owner == id && RL.IsSoundPlaying(v.Instance.Sound),
        Kind.Music => RL.IsMusicStreamPlaying(v.Music),
        _ => true,
    };

    /// <summary>
    /// Frees what the voice holds but leaves _voices alone: Stop has already removed the entry, and
    /// Dispose calls this while looping over the dictionary.
    /// </summary>
    private static void Release(long id, Voice v)
    {
        switch (v.Kind)
        {
            case Kind.Sound:
                if (v.Instance!.Owner == id)
                {
                    RL.StopSound(v.Instance.Sound);
                    // The instance stays in its clip's list, ready for the next play.
                    v.Instance.Owner = 0;
                }
                break;
            case Kind.Music:
                RL.StopMusicStream(v.Music);
                RL.UnloadMusicStream(v.Music);
                break;
            case Kind.Stream:
                // Unloading takes raylib's mixer lock, so the callback is not running once it returns.
                RL.StopAudioStream(v.Stream);
                RL.UnloadAudioStream(v.Stream);
                // Given back only after the unload, so a new stream cannot take the slot while the
                // old callback may still use it.
                RaylibStreamSlots.Release(v.Slot);
                break;
        }
    }

    private ClipSounds? GetSounds(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.Id, out var cs)) return cs;
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            // Raylib-cs names raylib's frame count SampleCount.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            // raylib makes its own converted copy of the samples here, so the array needs pinning
            // only for this call.
            sound = RL.LoadSoundFromWave(wave);
        }
        if (!RL.IsSoundValid(sound))
        {
            Log.Warning($"[RaylibAudioBackend] sound {clip.Name} could not be loaded");
            _sounds[clip.Id] = null;
            return null;
        }
        cs = new ClipSounds();
        cs.Instances.Add(new Instance { Sound = sound });
        _sounds[clip.Id] = cs;
        return cs;
    }

    // raylib decodes music from a file image and keeps reading it while the stream plays,
    // so the image lives in native memory until the backend goes.
    private NativeWav GetWav(AudioClip clip)
    {
        if (_wavs.TryGetValue(clip.Id, out var w)) return w;
        // Music goes through 16-bit PCM, unlike one-shots, which are loaded from the clip's 32-bit
        // float samples.
        var bytes = WavEncoding.EncodePcm16(clip);
        var mem = NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(mem, bytes.Length));
        w = new NativeWav((nint)mem, bytes.Length);
        _wavs[clip.Id] = w;
        return w;
    }

    // A sound is converted to the device's format on load, so the frame count of one second
    // loaded tells the device's rate; raylib has no direct query.
    private static int MeasureOutputRate()
    {
        // Both the length and the rate of the probe, so it lasts exactly one second; a 44,100 Hz
        // device turns it into about 44,100 frames.
        const int PROBE_RATE = 48000;
        var silence = new float[PROBE_RATE];
        Sound probe;
        fixed (float* p = silence)
        {
            var wave = new Wave { SampleCount = PROBE_RATE, SampleRate = PROBE_RATE, SampleSize = 32, Channels = 1, Data = p };
            probe = RL.LoadSoundFromWave(wave);
        }
        if (!RL.IsSoundValid(probe)) return FALLBACK_RATE;
        var rate = (int)probe.FrameCount;
        RL.UnloadSound(probe);
        return rate is >= AudioClip.MIN_SAMPLE_RATE and <= AudioClip.MAX_SAMPLE_RATE ? rate : FALLBACK_RATE;
    }

    /// <summary>
    /// NaN and negative values become silence. Values above 1 pass through unchanged.
    /// </summary>
    private static float SafeVolume(float v) => float.IsNaN(v) || v < 0f ? 0f : v;

    // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
    private static float ToRaylibPan(float pan) => 0.5f - Math.Clamp(float.IsNaN(pan) ? 0f : pan, -1f, 1f) * 0.5f;
}
