/*
 * Records 16-bit mono sound through function pointers into the native OpenAL library. LoadApi
 * resolves the library once per process into static fields that every instance shares, while each
 * instance holds at most one open device handle. Start opens and starts the device, ReadBlock and
 * ReadInto take the samples that Available has counted, and Stop or Dispose closes it. Without an
 * open device the reads give nothing instead of throwing.
 */
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// The desktop microphone through the system's OpenAL (Debian's libopenal1): the ALC capture
/// calls, looked up at the first start so that a machine without the library or without a
/// capture device simply gets no capture. OpenAL fills its own ring on its own thread; a read
/// takes what is there and never waits.
/// </summary>
public sealed unsafe class OpenAlVoiceCapture : IVoiceCapture, IDisposable
{
    private const int ALC_CAPTURE_SAMPLES = 0x312;
    private const int AL_FORMAT_MONO16 = 0x1101;
    private const int ALC_NO_ERROR = 0;

    /// <summary>
    /// Tried in order; the first library that loads and exports every needed function wins.
    /// </summary>
    private static readonly string[] LIBRARY_NAMES =
        { "libopenal.so.1", "libopenal.so", "libopenal.1.dylib", "OpenAL32.dll", "soft_oal.dll" };

    private static readonly object LoadGate = new();
    private static Api? _api;
    /// <summary>
    /// Remembers a failed attempt too: true with a null _api means no further search and no second
    /// warning.
    /// </summary>
    private static bool _loadTried;

    private readonly string? _deviceName;
    /// <summary>
    /// Zero means no open device. It is set only after a successful start, so a non-zero handle
    /// implies that _api is loaded, which the reads rely on.
    /// </summary>
    private nint _device;
    private bool _warnedNoDevice;

    /// <param name="deviceName">An OpenAL capture device by name; null takes the default one.</param>
    public OpenAlVoiceCapture(string? deviceName = null) => _deviceName = deviceName;

    /// <summary>
    /// Filled only by Bind, with every pointer set. Each signature must match the native function
    /// exactly, as nothing checks it at the call.
    /// </summary>
    private sealed class Api
    {
        public delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint> CaptureOpenDevice;
        public delegate* unmanaged[Cdecl]<nint, byte> CaptureCloseDevice;
        public delegate* unmanaged[Cdecl]<nint, void> CaptureStart;
        public delegate* unmanaged[Cdecl]<nint, void> CaptureStop;
        public delegate* unmanaged[Cdecl]<nint, void*, int, void> CaptureSamples;
        public delegate* unmanaged[Cdecl]<nint, int, int, int*, void> GetIntegerv;
        public delegate* unmanaged[Cdecl]<nint, int> GetError;
    }

    /// <summary>Whether the OpenAL library could be loaded on this machine.</summary>
    public static bool IsLibraryAvailable => LoadApi() != null;

    public bool IsRunning => _device != 0;

    public bool Start(int sampleRate, int ringSeconds)
    {
        // Closes any earlier device first, so a restart leaks no handle and a failed Start leaves
        // IsRunning false.
        Stop();
        var api = LoadApi();
        if (api == null) return false;
        if (sampleRate < 8000 || sampleRate > 192000)
        {
            Log.Warning($"[OpenAlVoiceCapture] capture rate {sampleRate} refused");
            return false;
        }
        // Ring size in samples: 16000 Hz for 2 seconds gives 32000. The product is taken as long
        // and capped, so it cannot overflow; zero or negative seconds count as 1.
        var ring = (int)Math.Min(int.MaxValue, (long)sampleRate * Math.Max(1, ringSeconds));
        nint dev;
        // The native side needs a terminating zero byte. A null array pins to a null pointer,
        // which selects the default device.
        var name = _deviceName == null ? null : System.Text.Encoding.UTF8.GetBytes(_deviceName + "\0");
        fixed (byte* n = name) dev = api.CaptureOpenDevice(n, (uint)sampleRate, AL_FORMAT_MONO16, ring);
        if (dev == 0)
        {
            if (!_warnedNoDevice) Log.Warning("[OpenAlVoiceCapture] no capture device, voice stays silent");
            _warnedNoDevice = true;
            return false;
        }
        api.CaptureStart(dev);
        // CaptureStart returns nothing, so failure shows only here. The device is closed directly
        // because Stop knows only _device, which is not yet set.
        if (api.GetError(dev) != ALC_NO_ERROR)
        {
            Log.Warning("[OpenAlVoiceCapture] the capture device did not start");
            api.CaptureCloseDevice(dev);
            return false;
        }
        _device = dev;
        return true;
    }

    public short[]? ReadBlock(int maxSamples)
    {
        if (maxSamples <= 0) return null;
        var n = Available(maxSamples);
        if (n <= 0) return null;
        // Sized to what is waiting: with 300 samples ready and a maximum of 1024, the block holds
        // 300.
        var block = new short[n];
        fixed (short* p = block) _api!.CaptureSamples(_device, p, n);
        return block;
    }

    public int ReadInto(Span<short> destination)
    {
        var n = Available(destination.Length);
        if (n <= 0) return 0;
        fixed (short* p = destination) _api!.CaptureSamples(_device, p, n);
        return n;
    }

    private int Available(int max)
    {
        var api = _api;
        if (_device == 0 || api == null || max <= 0) return 0;
        var available = 0;
        api.GetIntegerv(_device, ALC_CAPTURE_SAMPLES, 1, &available);
        // The smaller count keeps the native copy within the caller's buffer and within what was
        // captured.
        return Math.Min(available, max);
    }

    public void Stop()
    {
        var api = _api;
        if (_device == 0 || api == null) return;
        api.CaptureStop(_device);
        api.CaptureCloseDevice(_device);
        // Makes a repeated Stop, or Dispose after Stop, do nothing.
        _device = 0;
    }

    /// <summary>The desktop has one output; nothing to route.</summary>
    public void SetSpeaker(bool on) { }

    public void Dispose() => Stop();

    private static Api? LoadApi()
    {
        lock (LoadGate)
        {
            if (_loadTried) return _api;
            _loadTried = true;
            foreach (var lib in LIBRARY_NAMES)
            {
                if (!NativeLibrary.TryLoad(lib, out var h)) continue;
                var api = Bind(h);
                if (api != null) return _api = api;
                // Only a rejected library is freed; the accepted one stays loaded because the
                // stored pointers lead into it.
                NativeLibrary.Free(h);
            }
            Log.Warning("[OpenAlVoiceCapture] OpenAL is not installed (Debian: libopenal1), voice stays silent");
            return null;
        }
    }

    private static Api? Bind(nint h)
    {
        nint F(string name) => NativeLibrary.TryGetExport(h, name, out var p) ? p : 0;
        var open = F("alcCaptureOpenDevice");
        var close = F("alcCaptureCloseDevice");
        var start = F("alcCaptureStart");
        var stop = F("alcCaptureStop");
        var samples = F("alcCaptureSamples");
        var geti = F("alcGetIntegerv");
        var err = F("alcGetError");
        // All or nothing: one missing export rejects the library, so callers need no null checks
        // per function.
        if (open == 0 || close == 0 || start == 0 || stop == 0 || samples == 0 || geti == 0 || err == 0) return null;
        return new Api
        {
            CaptureOpenDevice = (delegate* unmanaged[Cdecl]<byte*, uint, int, int, nint>)open,
            CaptureCloseDevice = (delegate* unmanaged[Cdecl]<nint, byte>)close,
            CaptureStart = (delegate* unmanaged[Cdecl]<nint, void>)start,
            CaptureStop = (delegate* unmanaged[Cdecl]<nint, void>)stop,
            CaptureSamples = (delegate* unmanaged[Cdecl]<nint, void*, int, void>)samples,
            GetIntegerv = (delegate* unmanaged[Cdecl]<nint, int, int, int*, void>)geti,
            GetError = (delegate* unmanaged[Cdecl]<nint, int>)err,
        };
    }
}
