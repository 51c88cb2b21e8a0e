/*
 * Checks that voice can be encoded and decoded by the system's libopus or by the managed codec
 * with matching results. VoiceCodec creates both kinds, and its native argument forces one of
 * them, so the tests run on either path whatever it would choose by itself. Which codec was really
 * made is read from its version string. The tone test joins encoder and decoder and also crosses
 * the two kinds, as sender and receiver may differ.
 */
using Client.ChatVoice;
using Concentus.Enums;

namespace Client.Tests.Voice;

/// <summary>Both codec paths, each forced: the system's libopus and the managed fall-back.</summary>
public class VoiceCodecTests
{
    /// <summary>
    /// The one way the tests tell the codecs apart: the system library's version string starts with
    /// this word and the managed codec's does not.
    /// </summary>
    private static bool IsLibopus(string version) => version.StartsWith("libopus", StringComparison.Ordinal);

    [Fact]
    public void The_system_libopus_serves_the_voice_codec()
    {
        Assert.True(VoiceCodec.IsNative, "libopus0 is not installed (tools/setup.sh installs it)");
        Assert.True(IsLibopus(VoiceCodec.CreateEncoder(16000).GetVersionString()));
        Assert.True(IsLibopus(VoiceCodec.CreateDecoder(48000, 1).GetVersionString()));
    }

    [Fact]
    public void A_library_that_does_not_open_leaves_the_managed_codec()
    {
        // Failing to open the listed names must give a zero handle and not throw, since the
        // fall-back depends on getting an answer.
        Assert.Equal(IntPtr.Zero, OpusNative.TryOpen(["libopus-absent.so.9", "opus-absent"]));
        Assert.False(IsLibopus(VoiceCodec.CreateEncoder(16000, native: false).GetVersionString()));
        Assert.False(IsLibopus(VoiceCodec.CreateDecoder(16000, 1, native: false).GetVersionString()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_encoder_keeps_the_voice_settings(bool native)
    {
        using var enc = VoiceCodec.CreateEncoder(16000, native);
        // Guards the case itself: if the flag were ignored, both rows would test the same codec.
        Assert.Equal(native, IsLibopus(enc.GetVersionString()));
        Assert.Equal(16000, enc.SampleRate);
        Assert.Equal(1, enc.NumChannels);
        Assert.Equal(OpusApplication.OPUS_APPLICATION_VOIP, enc.Application);
        Assert.Equal(VoiceCodec.BITRATE, enc.Bitrate);
        Assert.Equal(VoiceCodec.COMPLEXITY, enc.Complexity);
        Assert.Equal(OpusSignal.OPUS_SIGNAL_VOICE, enc.SignalType);
    }

    /// <summary>The receiver ends a packet at a frame the decoder throws on; the two codecs must agree.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_the_decoder_refuses_throws_on_either_codec(bool native)
    {
        using var dec = VoiceCodec.CreateDecoder(48000, 1, native);
        // Room for 60 ms at 48,000 Hz, so a refusal below is due to the frame and not to a short
        // buffer.
        var pcm = new short[2880];
        Assert.ThrowsAny<Exception>(() => dec.Decode(new byte[] { 0x03, 0x00 }, pcm, pcm.Length, false)); // TOC code 3, no frames
        // The low two bits again give code 3, but the byte with the frame count that must follow
        // is missing.
        Assert.ThrowsAny<Exception>(() => dec.Decode(new byte[] { 0xFF }, pcm, pcm.Length, false));
        // The same decoder must still work after two refusals: 960 samples are 20 ms at 48,000 Hz.
        var good = VoiceFixture.OpusFrames(1)[0];
        Assert.Equal(960, dec.Decode(good, pcm, pcm.Length, false));
    }

    /// <summary>
    /// Pairs each codec with itself at every rate in OPUS_RATES, then adds the two mixed pairs at
    /// 48,000 only.
    /// </summary>
    public static TheoryData<bool, bool, int> Paths()
    {
        var data = new TheoryData<bool, bool, int>();
        foreach (var rate in VoiceCodec.OPUS_RATES)
        {
            data.Add(true, true, rate);
            data.Add(false, false, rate);
        }
        data.Add(true, false, 48000); // a native sender heard by a managed receiver, and the other way
        data.Add(false, true, 48000);
        return data;
    }

    /// <summary>A 440 Hz tone, 20 ms frames at 16 kHz, comes out at the decoder's rate as the same tone.</summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void A_tone_survives_encoding_and_decoding(bool nativeEncoder, bool nativeDecoder, int decodeRate)
    {
        using var enc = VoiceCodec.CreateEncoder(16000, nativeEncoder);
        using var dec = VoiceCodec.CreateDecoder(decodeRate, 1, nativeDecoder);
        var packet = new byte[4000];
        // 20 ms at the decoder's rate, for example 48,000 / 50 = 960. The buffer is three times as
        // long, so the decoder's return value and not the buffer decides the length.
        var outFrame = decodeRate / 50;
        var pcm = new short[decodeRate * 60 / 1000];
        for (var f = 0; f < 12; f++)
        {
            // The phase moves on by 320 samples a frame, so the tone runs on without a jump
            // between frames; a jump would add noise and extra crossings.
            var tone = VoiceFixture.Tone(320, phase: f * 320);
            var n = enc.Encode(tone, 320, packet, packet.Length);
            Assert.InRange(n, 1, 200); // 16 kbit/s: about 40 bytes a frame
            Assert.Equal(outFrame, dec.Decode(packet.AsSpan(0, n), pcm, pcm.Length, false));
            // The first four frames, 80 ms, are still encoded and decoded because both sides carry
            // state from frame to frame; only their loudness and pitch are not judged.
            if (f < 4) continue; // the codec's start-up

            var rmsIn = Rms(tone);
            var rmsOut = Rms(pcm.AsSpan(0, outFrame));
            // The codec delays and alters the signal, so samples cannot be compared one by one.
            // Loudness of a steady tone does not depend on that delay.
            Assert.InRange(rmsOut / rmsIn, 0.6, 1.4);
            // Counts sign changes as a measure of pitch. It works at any output rate, because 20
            // ms hold 8.8 cycles of 440 Hz and so about 17.6 crossings.
            var crossings = 0;
            for (var i = 1; i < outFrame; i++)
                if ((pcm[i - 1] < 0) != (pcm[i] < 0)) crossings++;
            Assert.InRange(crossings, 15, 20); // 440 Hz over 20 ms crosses zero about 17.6 times
        }
    }

    /// <summary>
    /// Root mean square of the samples, used as loudness. The span must not be empty, or the
    /// division gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var x in s) sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }
}
