/*
 * Times an encode followed by a decode for three codec pairs that share the same synthetic speech,
 * packet buffer and output buffer. Setup makes the speech and all three pairs, with the same
 * bitrate and complexity constants given to the managed and direct encoders. Each pair is kept
 * across calls because Opus carries state from frame to frame. The direct pair consists of native
 * handles, which Cleanup must release.
 */
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Client.ChatVoice;
using Concentus;
using Concentus.Enums;

namespace Bench.Voice;

/// <summary>
/// One 20 ms voice frame (16 kHz mono, VoIP, 16 kbit/s) encoded and decoded at the receiver's rate, as the
/// client does it, against the managed codec it falls back to and against libopus called directly.
/// </summary>
[MemoryDiagnoser]
public class VoiceCodecBench
{
    private const int RATE = 16000;
    /// <summary>
    /// Samples per frame, not bytes: 16000 * 20 / 1000 = 320.
    /// </summary>
    private const int FRAME = 320;
    private const int FRAMES = 50;

    /// <summary>
    /// Only the decoders and the output buffer follow this rate; encoding stays at RATE.
    /// </summary>
    [Params(16000, 48000)]
    public int DecodeRate;

    private readonly short[][] _speech = new short[FRAMES][];
    private readonly byte[] _packet = new byte[4000];
    private short[] _pcm = [];
    private int _next;

    private IOpusEncoder _clientEnc = null!;
    private IOpusDecoder _clientDec = null!;
    private IOpusEncoder _managedEnc = null!;
    private IOpusDecoder _managedDec = null!;
    private IntPtr _rawEnc;
    private IntPtr _rawDec;

    [GlobalSetup]
    public void Setup()
    {
        // A voiced sound: a 140 Hz buzz with harmonics, a slow vowel-like sweep and a little noise.
        var rng = new Random(5);
        for (var f = 0; f < FRAMES; f++)
        {
            var frame = _speech[f] = new short[FRAME];
            for (var i = 0; i < FRAME; i++)
            {
                var t = (f * FRAME + i) / (double)RATE;
                // The peak of the sweep moves between 200 and 1000 Hz, one and a half times a
                // second.
                var formant = 600 + 400 * Math.Sin(2 * Math.PI * 1.5 * t);
                var v = 0.0;
                // Harmonic h has strength 1/h times a weight that is 2 at the formant and 0 from
                // about 942 Hz (300 * pi) away. With the formant at 600, h = 4 (560 Hz) gets about
                // 1.99 / 4, while h = 12 (1680 Hz) is silent.
                for (var h = 1; h <= 12; h++)
                    v += Math.Sin(2 * Math.PI * 140 * h * t) / h * (1 + Math.Cos(Math.Min(Math.PI, Math.Abs(140 * h - formant) / 300)));
                // Clamping comes before the cast, since a sum outside the 16-bit range would not
                // survive it as a loud sample.
                frame[i] = (short)Math.Clamp(3000 * v + rng.Next(-300, 300), short.MinValue, short.MaxValue);
            }
        }
        // Room for 60 ms: 960 samples at 16000 and 2880 at 48000, three times what one frame
        // decodes to.
        _pcm = new short[DecodeRate * 60 / 1000];

        // Without the native library the client's pair would be managed too, and Client would
        // measure the same thing as ManagedFallback.
        if (!VoiceCodec.IsNative) throw new InvalidOperationException("libopus0 is not installed (tools/setup.sh)");
        _clientEnc = VoiceCodec.CreateEncoder(RATE);
        _clientDec = VoiceCodec.CreateDecoder(DecodeRate, 1);

        // This switch is static and nothing here turns it back on, so the client's pair is created
        // above it and the managed pair below.
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        _managedEnc = OpusCodecFactory.CreateEncoder(RATE, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _managedEnc.Bitrate = VoiceCodec.BITRATE;
        _managedEnc.Complexity = VoiceCodec.COMPLEXITY;
        _managedEnc.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        _managedDec = OpusCodecFactory.CreateDecoder(DecodeRate, 1);

        _rawEnc = Raw.opus_encoder_create(RATE, 1, Raw.APPLICATION_VOIP, out var e1);
        _rawDec = Raw.opus_decoder_create(DecodeRate, 1, out var e2);
        // The handles must be checked before the ctl calls, which need a valid encoder.
        if (e1 != 0 || e2 != 0) throw new InvalidOperationException("libopus refused the settings");
        Raw.opus_encoder_ctl(_rawEnc, Raw.SET_BITRATE, VoiceCodec.BITRATE);
        Raw.opus_encoder_ctl(_rawEnc, Raw.SET_COMPLEXITY, VoiceCodec.COMPLEXITY);
        Raw.opus_encoder_ctl(_rawEnc, Raw.SET_SIGNAL, Raw.SIGNAL_VOICE);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The garbage collector knows nothing of these handles; the native memory is freed only by
        // these calls.
        Raw.opus_encoder_destroy(_rawEnc);
        Raw.opus_decoder_destroy(_rawDec);
    }

    /// <summary>
    /// The 50 frames last one second, a whole number of 140 Hz cycles, so the harmonics stay in
    /// phase when the sequence wraps to frame 0.
    /// </summary>
    private short[] NextFrame() => _speech[_next++ % FRAMES];

    [Benchmark(Baseline = true)]
    public int LibopusDirect()
    {
        var n = Raw.opus_encode(_rawEnc, NextFrame(), FRAME, _packet, _packet.Length);
        // Only the n bytes just written are decoded; the rest of _packet may be left over from
        // earlier calls. The frame size passed here is the room in _pcm, not the expected length.
        return Raw.opus_decode(_rawDec, _packet, n, _pcm, _pcm.Length, 0);
    }

    [Benchmark]
    public int Client()
    {
        var n = _clientEnc.Encode(NextFrame(), FRAME, _packet, _packet.Length);
        return _clientDec.Decode(_packet.AsSpan(0, n), _pcm, _pcm.Length, false);
    }

    [Benchmark]
    public int ManagedFallback()
    {
        var n = _managedEnc.Encode(NextFrame(), FRAME, _packet, _packet.Length);
        return _managedDec.Decode(_packet.AsSpan(0, n), _pcm, _pcm.Length, false);
    }

    /// <summary>The few libopus calls the yardstick needs (Debian's libopus0).</summary>
    private static class Raw
    {
        private const string LIB = "libopus.so.0";
        /// <summary>
        /// These numbers are part of the libopus interface and must match its headers; the compiler
        /// cannot check them.
        /// </summary>
        public const int APPLICATION_VOIP = 2048;
        public const int SIGNAL_VOICE = 3001;
        public const int SET_BITRATE = 4002;
        public const int SET_COMPLEXITY = 4010;
        public const int SET_SIGNAL = 4024;

        [DllImport(LIB)] public static extern IntPtr opus_encoder_create(int fs, int channels, int application, out int error);
        [DllImport(LIB)] public static extern int opus_encoder_ctl(IntPtr st, int request, int value);
        [DllImport(LIB)] public static extern int opus_encode(IntPtr st, short[] pcm, int frameSize, byte[] data, int maxBytes);
        [DllImport(LIB)] public static extern void opus_encoder_destroy(IntPtr st);
        [DllImport(LIB)] public static extern IntPtr opus_decoder_create(int fs, int channels, out int error);
        [DllImport(LIB)] public static extern int opus_decode(IntPtr st, byte[] data, int len, short[] pcm, int frameSize, int decodeFec);
        [DllImport(LIB)] public static extern void opus_decoder_destroy(IntPtr st);
    }
}
