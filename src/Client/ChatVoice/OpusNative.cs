using System.Reflection;
using System.Runtime.InteropServices;
using Concentus;
using Concentus.Enums;
using Engine;

namespace Client.ChatVoice;

/// <summary>
/// The system's libopus behind Concentus's own P/Invoke encoder and decoder. Concentus's factory is not
/// asked: its probe looks only for the unversioned "libopus.so", which Debian ships in the -dev package
/// alone, and on a miss it deletes and copies library files in the working directory. So the library is
/// opened here under the names it really has, Concentus's "opus" imports are pointed at it, and its
/// native codec classes (internal to Concentus) are created through their public Create methods, found
/// by name once; should a later Concentus lack them, the managed codec serves.
/// </summary>
internal static class OpusNative
{
    /// <summary>Debian's runtime package first, then the names a -dev package or another system uses.</summary>
    internal static readonly string[] LIBRARY_NAMES = ["libopus.so.0", "libopus.so", "opus"];

    private const string IMPORT_NAME = "opus";

    private static readonly object Gate = new();
    private static bool _probed;
    private static IntPtr _lib;
    private static Func<int, int, OpusApplication, IOpusEncoder>? _newEncoder;
    private static Func<int, int, IOpusDecoder>? _newDecoder;

    /// <summary>True once the library has opened and Concentus's native codec answered through it.</summary>
    public static bool IsLoaded
    {
        get
        {
            lock (Gate)
            {
                if (!_probed)
                {
                    _probed = true;
                    Load(LIBRARY_NAMES);
                }
                return _newEncoder is not null;
            }
        }
    }

    public static IOpusEncoder CreateEncoder(int sampleRate, int channels, OpusApplication application) =>
        (_newEncoder ?? throw new InvalidOperationException("libopus is not loaded"))(sampleRate, channels, application);

    public static IOpusDecoder CreateDecoder(int sampleRate, int channels) =>
        new RefusingDecoder((_newDecoder ?? throw new InvalidOperationException("libopus is not loaded"))(sampleRate, channels));

    /// <summary>The first of the names that opens, or 0.</summary>
    internal static IntPtr TryOpen(IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(OpusNative).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.System32, out var handle))
                return handle;
        }
        return IntPtr.Zero;
    }

    private static bool Load(IReadOnlyList<string> names)
    {
        var lib = TryOpen(names);
        if (lib == IntPtr.Zero) return false;
        try
        {
            var concentus = typeof(OpusCodecFactory).Assembly;
            var enc = concentus.GetType("Concentus.Native.NativeOpusEncoder")
                ?.GetMethod("Create", BindingFlags.Public | BindingFlags.Static, [typeof(int), typeof(int), typeof(OpusApplication)]);
            var dec = concentus.GetType("Concentus.Native.NativeOpusDecoder")
                ?.GetMethod("Create", BindingFlags.Public | BindingFlags.Static, [typeof(int), typeof(int)]);
            if (enc is null || dec is null) return Fail(lib, "Concentus has no native codec");
            _lib = lib;
            NativeLibrary.SetDllImportResolver(concentus, Resolve);
            _newEncoder = enc.CreateDelegate<Func<int, int, OpusApplication, IOpusEncoder>>();
            _newDecoder = dec.CreateDelegate<Func<int, int, IOpusDecoder>>();

            // One real frame through both, so that a library that opens but does not work is found here.
            using var e = _newEncoder(16000, 1, OpusApplication.OPUS_APPLICATION_VOIP);
            using var d = _newDecoder(16000, 1);
            Span<short> pcm = stackalloc short[320];
            Span<byte> packet = stackalloc byte[400];
            var n = e.Encode(pcm, pcm.Length, packet, packet.Length);
            if (n <= 0 || d.Decode(packet[..n], pcm, pcm.Length, false) != pcm.Length) return Fail(lib, "a test frame failed");
            return true;
        }
        catch (Exception ex)
        {
            // A missing symbol, a second resolver or a codec error: the managed codec serves instead.
            return Fail(lib, ex.Message);
        }
    }

    private static bool Fail(IntPtr lib, string why)
    {
        Log.Warning($"[VoiceCodec] native libopus not used: {why}");
        _newEncoder = null;
        _newDecoder = null;
        // Once the resolver hands out the handle it must stay open.
        if (_lib == IntPtr.Zero) NativeLibrary.Free(lib);
        return false;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) =>
        name == IMPORT_NAME ? _lib : IntPtr.Zero;

    /// <summary>
    /// The native decoder answers a packet it refuses with a negative code where the managed one throws;
    /// this makes it throw too, so a bad frame ends its packet the same way on either codec.
    /// </summary>
    private sealed class RefusingDecoder(IOpusDecoder inner) : IOpusDecoder
    {
        public int Decode(ReadOnlySpan<byte> in_data, Span<float> out_pcm, int frame_size, bool decode_fec = false) =>
            Checked(inner.Decode(in_data, out_pcm, frame_size, decode_fec));

        public int Decode(ReadOnlySpan<byte> in_data, Span<short> out_pcm, int frame_size, bool decode_fec = false) =>
            Checked(inner.Decode(in_data, out_pcm, frame_size, decode_fec));

        private static int Checked(int result) =>
            result >= 0 ? result : throw new InvalidDataException($"libopus refused the frame (error {result})");

        public void ResetState() => inner.ResetState();

        public string GetVersionString() => inner.GetVersionString();

        public OpusBandwidth Bandwidth => inner.Bandwidth;

        public uint FinalRange => inner.FinalRange;

        public int Gain
        {
            get => inner.Gain;
            set => inner.Gain = value;
        }

        public int LastPacketDuration => inner.LastPacketDuration;

        public int NumChannels => inner.NumChannels;

        public int Pitch => inner.Pitch;

        public int SampleRate => inner.SampleRate;

        public void Dispose() => inner.Dispose();
    }
}
