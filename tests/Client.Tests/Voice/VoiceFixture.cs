using Client.ChatVoice;
using Engine.Audio;
using Engine.Platform;

namespace Client.Tests.Voice;

/// <summary>
/// The real scene logged in over a fake socket, with a scripted microphone, a scripted permission
/// and a recording sound output, so the sender and receiver run exactly as the scene builds them.
/// </summary>
internal sealed class VoiceFixture : IDisposable
{
    public ClientKit Kit { get; }
    public ScriptedVoiceCapture Mic { get; } = new();
    public ScriptedMicrophonePermission Permission { get; } = new() { Granted = true };
    public RecordingAudioBackend Audio { get; }
    public AudioSystem AudioSystem { get; }

    public VoiceFixture(bool granted = true, int outputRate = 48000, Action<VoiceFixture>? beforeLaunch = null)
    {
        Kit = new ClientKit(storedToken: "tok");
        Audio = new RecordingAudioBackend(ready: true, outputSampleRate: outputRate);
        AudioSystem = new AudioSystem(Audio);
        Kit.Sound.UseAudio(AudioSystem);
        Permission.Granted = granted;
        Sender.capture = Mic;
        Sender.permission = Permission;
        Receiver.capture = Mic;
        beforeLaunch?.Invoke(this);
        Kit.Step(2);
        Kit.Socket.SimulateOpen();
        Kit.Step();
        Kit.Receive("AUTH_OK", """{"userId":"me"}""");
    }

    public VoiceSenderOpus Sender => Kit.Host.Scene.FindObjectOfType<VoiceSenderOpus>(includeInactive: true)!;
    public VoiceReceiverOpus Receiver => Kit.Host.Scene.FindObjectOfType<VoiceReceiverOpus>(includeInactive: true)!;
    public AudioMixer Mixer => AudioSystem.Mixer;

    public VoiceFixture Join(int seat = 0, int seatCount = 8)
    {
        Kit.Receive("JOINED_TABLE", $$"""{"tableId":"t1","seat":{{seat}}}""");
        Kit.Ws.TableSeatCount = seatCount;
        return this;
    }

    public VoiceFixture Step(int frames = 1)
    {
        Kit.Step(frames);
        return this;
    }

    /// <summary>Binary frames the client sent, oldest first.</summary>
    public List<byte[]> SentVoice => Kit.Socket.Sent.Where(f => !f.IsText).Select(f => f.Data).ToList();

    /// <summary>One frame's worth of read, handed to the sender on the next step.</summary>
    public VoiceFixture Speak(short[] block)
    {
        Mic.Enqueue(block);
        return Step();
    }

    public float MasterDb
    {
        get
        {
            Mixer.GetFloat(AudioMixer.MASTER_VOLUME, out var db);
            return db;
        }
    }

    public void Dispose() => Kit.Dispose();

    // Samples.

    public static short[] Constant(int count, short value)
    {
        var b = new short[count];
        Array.Fill(b, value);
        return b;
    }

    /// <summary>A 440 Hz tone at the given amplitude: plainly loud for either gate.</summary>
    public static short[] Tone(int count, int amplitude = 8000, int rate = 16000, int phase = 0)
    {
        var b = new short[count];
        for (var i = 0; i < count; i++)
            b[i] = (short)(amplitude * Math.Sin(2 * Math.PI * 440 * (i + phase) / rate));
        return b;
    }

    /// <summary>Real Opus frames of a tone, 20 ms each at 16 kHz, as another player's sender makes them.</summary>
    public static List<byte[]> OpusFrames(int count, int amplitude = 8000)
    {
        var enc = VoiceCodec.CreateEncoder(16000);
        var frames = new List<byte[]>();
        var buf = new byte[4000];
        for (var i = 0; i < count; i++)
        {
            var pcm = Tone(320, amplitude, phase: i * 320);
            var n = enc.Encode(pcm, 320, buf, buf.Length);
            frames.Add(buf[..n]);
        }
        return frames;
    }

    /// <summary>A voice packet with these frames, built by the sender's own builder.</summary>
    public static byte[] Packet(ushort seq, IEnumerable<byte[]> frames)
    {
        var b = new VoicePacketBuilder();
        foreach (var f in frames) b.Append(f, seq);
        return b.ToArray();
    }
}
