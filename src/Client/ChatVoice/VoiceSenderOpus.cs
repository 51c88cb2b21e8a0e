using Client.Net;
using Client.Shell;
using Concentus;
using Engine;
using Engine.Audio;
using Engine.Platform;

namespace Client.ChatVoice;

/// <summary>
/// The microphone side of push-to-talk: reads the capture once a frame, drops quiet 20 ms
/// frames, encodes loud ones with Opus and sends up to six of them as one binary voice packet.
/// While the player talks the master bus is turned down. Everything runs on the main thread;
/// the capture is read without waiting and drained every frame, talking or not.
/// </summary>
public sealed partial class VoiceSenderOpus : Component
{
    public const int RING_SECONDS = 2;
    public const int OPUS_BUFFER_BYTES = 4000;
    public const int PACKET_CAPACITY = 8192;

    // Settings; the scene may override them.
    public WsClient? ws;
    public IVoiceCapture? capture;
    public IMicrophonePermission? permission;
    public int sampleRate = 16000;
    public int frameMs = 20;
    public int packetMs = 120;
    public float vadThreshold = 0.003f;
    public float androidVad = 0.003f;
    public int androidAbsGate = 120;
    public bool micMuted;
    public bool talking;
    public bool autoFlushOnStop = true;

    /// <summary>The bus turned down while talking; empty = the sound service's mixer.</summary>
    public AudioMixer? mixer;

    public string masterParam = AudioMixer.MASTER_VOLUME;
    public float normalDb;
    public float duckDb = -8f;

    // State.
    private int samplesPerFrame = 320;
    private int framesPerPacket = 6;
    private ushort seq;
    private IOpusEncoder? enc;
    private byte[] opusTmp = Array.Empty<byte>();
    private readonly VoicePacketBuilder packet = new(PACKET_CAPACITY);
    private double _packetStartTime = -1;
    private bool _ready;
    private VoiceCaptureBridge? _cap;
    private bool _captureStarted;
    private short[] _framePcm = Array.Empty<short>();
    // One read's worth, made at the capture start and read into every frame.
    private short[] _readBuf = Array.Empty<short>();
    private int _readPos;
    private bool _warnedEncode;

    /// <summary>The capture start has been done (with or without a microphone).</summary>
    public bool IsReady => _ready;

    /// <summary>The capture accepted the start; reading happens only then.</summary>
    public bool IsCaptureStarted => _captureStarted;

    /// <summary>The sequence number the next packet gets.</summary>
    public ushort NextSequence => seq;

    internal int SamplesPerFrame => samplesPerFrame;
    internal int FramesPerPacket => framesPerPacket;
    internal int OpenPacketFrames => packet.FrameCount;
    internal int PartialFrameSamples => _readPos;

    internal ushort SequenceForTests
    {
        set => seq = value;
    }

    private IVoiceCapture Capture => capture ?? Services.VoiceCapture;
    private IMicrophonePermission Permission => permission ?? Services.MicrophonePermission;

    // The sound service plays on the application's one audio system, handed over after the scene
    // is built; its mixer is the one to turn down.
    private AudioMixer? Mixer => mixer ?? Services.Sound?.musicSource?.System.Mixer;

    private double Now => Time.RealtimeSinceStartup;

    /// <summary>Whether recording is allowed, asked of the platform every time.</summary>
    public bool HasMicPermission() => Permission.IsGranted;

    /// <summary>Starts the capture and the encoder once, when the permission is there.</summary>
    public void EnsureCaptureReady()
    {
        if (_ready || !HasMicPermission()) return;
        try
        {
            StartCapture();
        }
        catch (Exception ex)
        {
            // A failing microphone must not break whoever asked (the shell inside a table message):
            // stay not ready, so the next call tries again.
            Log.Warning($"[VoiceSenderOpus] capture start failed: {ex.Message}");
            _cap?.Stop();
            _cap = null;
            _captureStarted = false;
            enc = null;
            return;
        }
        _ready = true;
    }

    public void OpenMicCaptureForTable()
    {
        if (HasMicPermission()) EnsureCaptureReady();
    }

    /// <summary>Push-to-talk switch; stopping sends (or drops) the open packet.</summary>
    public void ToggleMic()
    {
        if (micMuted) return;
        talking = !talking;
        if (talking) return;
        if (autoFlushOnStop) Flush();
        else ResetPacket();
    }

    /// <summary>Stops the player talking; the capture itself keeps running.</summary>
    public void ForceStopMicAndCapture()
    {
        var was = talking;
        talking = false;
        if (was && autoFlushOnStop) Flush();
        else ResetPacket();
    }

    private void StartCapture()
    {
        if (_captureStarted) return;
        var spf = sampleRate * frameMs / 1000;
        if (spf <= 0) throw new ArgumentException($"no samples in a {frameMs} ms frame at {sampleRate} Hz");
        var fpp = packetMs / frameMs;
        samplesPerFrame = spf;
        framesPerPacket = Math.Clamp(fpp < 2 ? 1 : fpp, 1, byte.MaxValue);
        enc = VoiceCodec.CreateEncoder(sampleRate);
        opusTmp = new byte[OPUS_BUFFER_BYTES];
        vadThreshold = androidVad;
        _cap = new VoiceCaptureBridge(Capture);
        var started = _cap.Start(sampleRate, RING_SECONDS);
        _framePcm = new short[samplesPerFrame];
        _readBuf = new short[samplesPerFrame * framesPerPacket];
        _readPos = 0;
        _captureStarted = started;
    }

    protected override void Update()
    {
        if (ws == null || !_ready) return;
        var speaking = talking && !micMuted;
        Mixer?.SetFloat(masterParam, speaking ? duckDb : normalDb);
        if (!_captureStarted || _cap == null) return;
        var n = _cap.ReadInto(_readBuf, out var failed);
        if (!speaking || failed)
        {
            // Nobody talks (or the microphone failed): what was read is thrown away, a partial frame too.
            _readPos = 0;
            return;
        }
        // Nothing new since the last frame (the loop may run faster than the microphone delivers):
        // a partial frame waits for the next read.
        if (n == 0) return;
        var from = 0;
        while (from < n)
        {
            var take = Math.Min(n - from, samplesPerFrame - _readPos);
            Array.Copy(_readBuf, from, _framePcm, _readPos, take);
            _readPos += take;
            from += take;
            if (_readPos < samplesPerFrame) break;
            _readPos = 0;
            OnFullFrame();
        }
    }

    private void OnFullFrame()
    {
        double sum = 0;
        var peak = 0;
        foreach (var s in _framePcm)
        {
            var x = s / 32768.0;
            sum += x * x;
            var a = Math.Abs((int)s);
            if (a > peak) peak = a;
        }
        var rms = Math.Sqrt(sum / _framePcm.Length);
        var now = Now;
        var open = packetMs / 1000.0;
        if (rms >= vadThreshold || peak >= androidAbsGate)
        {
            var len = Encode();
            if (len <= 0) return;
            if (_packetStartTime < 0) _packetStartTime = now;
            packet.Append(opusTmp.AsSpan(0, len), seq);
            if (packet.FrameCount >= framesPerPacket || now - _packetStartTime >= open) Flush();
        }
        // Quiet frames are never sent; they only close a packet that has been open long enough.
        // A start time of exactly 0 is a real time, not "none".
        else if (packet.FrameCount > 0 && _packetStartTime >= 0 && now - _packetStartTime >= open)
        {
            Flush();
        }
    }

    private int Encode()
    {
        if (enc == null) return 0;
        try
        {
            return enc.Encode(_framePcm, samplesPerFrame, opusTmp, opusTmp.Length);
        }
        catch (Exception ex)
        {
            if (!_warnedEncode) Log.Warning($"[VoiceSenderOpus] a frame did not encode: {ex.Message}");
            _warnedEncode = true;
            return 0;
        }
    }

    private void Flush()
    {
        if (packet.FrameCount <= 0) return;
        ws?.SendBinary(packet.ToArray());
        unchecked { seq++; }
        ResetPacket();
    }

    private void ResetPacket()
    {
        packet.Reset();
        _packetStartTime = -1;
    }

    protected override void OnDisable() => StopCapture();

    protected override void OnApplicationQuit() => StopCapture();

    /// <summary>
    /// Closes the microphone away from the table (the shell calls it with every other screen);
    /// the next showing of the table starts it again.
    /// </summary>
    public void CloseMicrophone() => StopCapture();

    private void StopCapture()
    {
        var wasReady = _ready;
        ForceStopMicAndCapture();
        _cap?.Stop();
        _cap = null;
        _captureStarted = false;
        _ready = false;
        _requestingMicPermission = false;
        // The per-frame step no longer runs to undo the ducking.
        if (wasReady) Mixer?.SetFloat(masterParam, normalDb);
    }
}
