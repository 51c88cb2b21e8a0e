using Client.Net;
using Client.Shell;
using Client.Table;
using Concentus;
using Engine;
using Engine.Audio;
using Engine.Platform;

namespace Client.ChatVoice;

/// <summary>
/// Plays the other players' voices: eight screen seats, each with its own source, Opus decoder
/// and playback ring. Relayed packets are decoded on the main thread during the socket's drain;
/// the audio thread empties the rings. Deafen silences everybody, a seat mute one seat, both for
/// the local player only and by screen seat.
/// </summary>
public sealed class VoiceReceiverOpus : Component
{
    public const byte MAGIC = VoicePacket.MAGIC;
    public const byte TYPE_VOICE = VoicePacket.TYPE_VOICE;
    public const int SEATS = 8;
    public const int FALLBACK_RATE = 16000;

    // Settings; the scene may override them.
    public WsClient? ws;

    /// <summary>Routes playback to the loudspeaker; empty = the platform's capture.</summary>
    public IVoiceCapture? capture;

    /// <summary>Where the seat sources are made; empty = the sound service's audio system.</summary>
    public AudioSystem? audio;

    public AudioSource?[] seatAudio = new AudioSource?[SEATS];
    public int channels = 1;
    public int bufferSeconds = 3;
    public bool deafen;
    public float talkingHoldSeconds = 0.35f;
    public float talkingRmsThreshold = 0.002f;

    // State.
    private readonly HashSet<int> mutedSeats = new();
    private readonly IOpusDecoder?[] dec = new IOpusDecoder?[SEATS];
    private readonly VoicePlaybackStream?[] streams = new VoicePlaybackStream?[SEATS];
    private readonly double[] talkingUntil = new double[SEATS];
    private short[] pcm = Array.Empty<short>();
    private int _fs;
    private bool _subscribed;
    private AudioSystem? _ownAudio;
    private bool _warnedDecode;

    /// <summary>The rate everything is decoded and played at; 0 before set-up.</summary>
    public int DecodeRate => _fs;

    public VoicePlaybackStream? StreamOf(int uiSeat) => uiSeat is >= 0 and < SEATS ? streams[uiSeat] : null;

    private IVoiceCapture Route => capture ?? Services.VoiceCapture;

    private double Now => Time.RealtimeSinceStartup;

    protected override void Start()
    {
        SetSpeaker(true);
        var system = audio ?? Services.Sound?.musicSource?.System ?? (_ownAudio = new AudioSystem());
        _fs = PlaybackRate(system.OutputSampleRate);
        if (channels != 1) Log.Warning($"[VoiceReceiverOpus] {channels} decoder channels asked, voice plays mono");
        const int ch = 1;
        if (seatAudio.Length < SEATS) Array.Resize(ref seatAudio, SEATS);
        pcm = new short[ch * Math.Max(_fs * 60 / 1000, _fs / 50)];
        for (var i = 0; i < SEATS; i++)
        {
            var src = seatAudio[i];
            if (src is not { IsAlive: true } || src.System != system)
                seatAudio[i] = src = system.CreateSource($"VoiceSeatAudio_{i}", null);
            dec[i] = VoiceCodec.CreateDecoder(_fs, ch);
            var host = Scene!.CreateObject($"VoiceSeatAudio_{i}");
            var stream = host.GetComponent<VoicePlaybackStream>() ?? host.AddComponent<VoicePlaybackStream>();
            streams[i] = stream;
            stream.Init(src, _fs, ch, bufferSeconds);
            src.Mute = deafen || mutedSeats.Contains(i);
        }
        if (ws != null && !_subscribed)
        {
            ws.OnVoiceChunk += OnVoiceChunk;
            _subscribed = true;
        }
    }

    /// <summary>
    /// The device's rate when Opus decodes at it; 16 kHz without a device; otherwise (44.1 kHz)
    /// 48 kHz, which the audio stream converts to the device on its way out.
    /// </summary>
    internal static int PlaybackRate(int deviceRate)
    {
        if (deviceRate <= 0) return FALLBACK_RATE;
        return VoiceCodec.IsOpusRate(deviceRate) ? deviceRate : 48000;
    }

    protected override void OnDestroy()
    {
        SetSpeaker(false);
        if (ws != null && _subscribed) ws.OnVoiceChunk -= OnVoiceChunk;
        _subscribed = false;
        _ownAudio?.Dispose();
        _ownAudio = null;
    }

    private void SetSpeaker(bool on)
    {
        try
        {
            Route.SetSpeaker(on);
        }
        catch (Exception ex)
        {
            // Voice still plays through the default output.
            Log.Warning($"[VoiceReceiverOpus] speaker routing failed: {ex.Message}");
        }
    }

    /// <summary>One relayed packet from a server seat; anything malformed or unwanted is dropped silently.</summary>
    public void OnVoiceChunk(int fromSeat, byte[]? payload)
    {
        if (payload == null || payload.Length <= 4) return;
        var seat = ToUiSeat(fromSeat);
        if (seat is < 0 or >= SEATS) return;
        var stream = streams[seat];
        var decoder = dec[seat];
        if (stream == null || decoder == null) return;
        if (IsSeatMuted(seat)) return;
        if (payload[0] != MAGIC || payload[1] != TYPE_VOICE) return;
        var span = payload.AsSpan();
        int n = payload[VoicePacket.FRAME_COUNT_OFFSET];
        var pos = VoicePacket.HEADER_BYTES;
        for (var f = 0; f < n; f++)
        {
            if (!VoicePacket.NextFrame(span, ref pos, out var frame)) return;
            int k;
            try
            {
                k = decoder.Decode(frame, pcm, pcm.Length, false);
            }
            catch (Exception ex)
            {
                // A frame the decoder refuses ends its packet; the frames before it have played.
                if (!_warnedDecode) Log.Warning($"[VoiceReceiverOpus] a voice frame did not decode: {ex.Message}");
                _warnedDecode = true;
                return;
            }
            if (k <= 0) continue;
            stream.PushPcm16(pcm, k);
            if (Rms(pcm, k) >= talkingRmsThreshold) talkingUntil[seat] = Now + talkingHoldSeconds;
        }
    }

    private static double Rms(short[] s, int count)
    {
        count = Math.Min(count, s.Length);
        if (count <= 0) return 0;
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            var x = s[i] / 32768.0;
            sum += x * x;
        }
        return Math.Sqrt(sum / count);
    }

    public int ToUiSeat(int srvSeat) => SeatRotation.ToUiSeat(ws, srvSeat);

    public void SetDeafen(bool on)
    {
        deafen = on;
        for (var i = 0; i < SEATS; i++) ApplySeat(i);
    }

    public void ToggleDeafen() => SetDeafen(!deafen);

    public void ToggleSeatMute(int uiSeat)
    {
        if (uiSeat is < 0 or >= SEATS) return;
        if (!mutedSeats.Remove(uiSeat)) mutedSeats.Add(uiSeat);
        ApplySeat(uiSeat);
    }

    /// <summary>Muted by the player, or everybody is while deafened; seats off the table count as muted.</summary>
    public bool IsSeatMuted(int uiSeat) => uiSeat is < 0 or >= SEATS || deafen || mutedSeats.Contains(uiSeat);

    public bool IsSeatTalking(int uiSeat) =>
        uiSeat is >= 0 and < SEATS && !IsSeatMuted(uiSeat) && Now < talkingUntil[uiSeat];

    private void ApplySeat(int i)
    {
        var src = seatAudio[i];
        if (src != null) src.Mute = deafen || mutedSeats.Contains(i);
        streams[i]?.Clear();
    }
}
