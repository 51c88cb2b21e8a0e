using Concentus;
using Concentus.Enums;

namespace Client.ChatVoice;

/// <summary>
/// Opus encoders and decoders, always the managed ones: no native libopus is looked for, so
/// voice behaves the same on every machine.
/// </summary>
public static class VoiceCodec
{
    public const int BITRATE = 16000;
    public const int COMPLEXITY = 5;

    /// <summary>The only rates Opus encodes and decodes at.</summary>
    public static readonly int[] OPUS_RATES = { 8000, 12000, 16000, 24000, 48000 };

    private static readonly object Gate = new();
    private static bool _configured;

    public static bool IsOpusRate(int hz) => Array.IndexOf(OPUS_RATES, hz) >= 0;

    /// <summary>Mono VoIP at 16 kbit/s, complexity 5, tuned for speech.</summary>
    public static IOpusEncoder CreateEncoder(int sampleRate)
    {
        Configure();
        var enc = OpusCodecFactory.CreateEncoder(sampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        enc.Bitrate = BITRATE;
        enc.Complexity = COMPLEXITY;
        enc.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        return enc;
    }

    public static IOpusDecoder CreateDecoder(int sampleRate, int channels)
    {
        Configure();
        return OpusCodecFactory.CreateDecoder(sampleRate, channels);
    }

    private static void Configure()
    {
        lock (Gate)
        {
            if (_configured) return;
            OpusCodecFactory.AttemptToUseNativeLibrary = false;
            _configured = true;
        }
    }
}
