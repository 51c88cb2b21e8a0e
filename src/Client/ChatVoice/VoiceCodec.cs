using Concentus;
using Concentus.Enums;

namespace Client.ChatVoice;

/// <summary>
/// Opus encoders and decoders: the system's libopus when it loads (no allocation and about a third less
/// time per frame), else Concentus's managed codec. Both speak the same bit stream.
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

    /// <summary>Whether the codecs made here run on the system's libopus.</summary>
    public static bool IsNative => OpusNative.IsLoaded;

    /// <summary>Mono VoIP at 16 kbit/s, complexity 5, tuned for speech.</summary>
    public static IOpusEncoder CreateEncoder(int sampleRate) => CreateEncoder(sampleRate, native: true);

    public static IOpusDecoder CreateDecoder(int sampleRate, int channels) => CreateDecoder(sampleRate, channels, native: true);

    /// <summary>With <paramref name="native"/> false, or when libopus does not load, the managed codec.</summary>
    internal static IOpusEncoder CreateEncoder(int sampleRate, bool native)
    {
        IOpusEncoder enc;
        if (native && OpusNative.IsLoaded)
        {
            enc = OpusNative.CreateEncoder(sampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        }
        else
        {
            KeepConcentusProbeOff();
            enc = OpusCodecFactory.CreateEncoder(sampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        }
        enc.Bitrate = BITRATE;
        enc.Complexity = COMPLEXITY;
        enc.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        return enc;
    }

    /// <inheritdoc cref="CreateEncoder(int, bool)"/>
    internal static IOpusDecoder CreateDecoder(int sampleRate, int channels, bool native)
    {
        if (native && OpusNative.IsLoaded) return OpusNative.CreateDecoder(sampleRate, channels);
        KeepConcentusProbeOff();
        return OpusCodecFactory.CreateDecoder(sampleRate, channels);
    }

    /// <summary>Concentus's factory then always gives its managed codec (see OpusNative for why).</summary>
    private static void KeepConcentusProbeOff()
    {
        lock (Gate)
        {
            if (_configured) return;
            OpusCodecFactory.AttemptToUseNativeLibrary = false;
            _configured = true;
        }
    }
}
