using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;

namespace Engine.Raylib.Audio;

/// <summary>
/// raylib's stream callback carries no user data, so each stream gets a slot with its own static
/// callback. The slot's fill delegate is set on the main thread before the stream starts and
/// cleared only after the stream is unloaded, so the audio thread never sees a half-set slot.
/// </summary>
internal static unsafe class RaylibStreamSlots
{
    public const int SLOT_COUNT = 16;

    private sealed class Slot
    {
        public volatile AudioStreamFill? Fill;
        public volatile int Channels = 1;
        public volatile bool Faulted;
        public bool InUse;
    }

    private static readonly Slot[] Slots = CreateSlots();

    private static Slot[] CreateSlots()
    {
        var a = new Slot[SLOT_COUNT];
        for (var i = 0; i < a.Length; i++) a[i] = new Slot();
        return a;
    }

    /// <summary>A free slot bound to <paramref name="fill"/>, or -1 when all are taken.</summary>
    public static int Acquire(AudioStreamFill fill, int channels)
    {
        for (var i = 0; i < Slots.Length; i++)
        {
            var s = Slots[i];
            if (s.InUse) continue;
            s.InUse = true;
            s.Faulted = false;
            s.Channels = Math.Max(1, channels);
            s.Fill = fill;
            return i;
        }
        return -1;
    }

    /// <summary>Call only after the slot's stream is unloaded.</summary>
    public static void Release(int slot)
    {
        if (slot < 0 || slot >= Slots.Length) return;
        var s = Slots[slot];
        s.Fill = null;
        s.InUse = false;
    }

    public static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int slot) => slot switch
    {
        0 => &Cb0,
        1 => &Cb1,
        2 => &Cb2,
        3 => &Cb3,
        4 => &Cb4,
        5 => &Cb5,
        6 => &Cb6,
        7 => &Cb7,
        8 => &Cb8,
        9 => &Cb9,
        10 => &Cb10,
        11 => &Cb11,
        12 => &Cb12,
        13 => &Cb13,
        14 => &Cb14,
        15 => &Cb15,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    // Audio thread. Nothing may escape into native code, so a failing fill is logged once and
    // the slot plays silence from then on.
    private static void Run(int slot, void* buffer, uint frames)
    {
        var s = Slots[slot];
        var ch = s.Channels;
        var data = new Span<float>(buffer, (int)frames * ch);
        data.Clear();
        var fill = s.Fill;
        if (fill == null || s.Faulted) return;
        try
        {
            fill(data, ch);
        }
        catch (Exception ex)
        {
            s.Faulted = true;
            data.Clear();
            Log.Exception($"[RaylibAudioBackend] stream callback {slot}", ex);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb0(void* b, uint f) => Run(0, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb1(void* b, uint f) => Run(1, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb2(void* b, uint f) => Run(2, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb3(void* b, uint f) => Run(3, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb4(void* b, uint f) => Run(4, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb5(void* b, uint f) => Run(5, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb6(void* b, uint f) => Run(6, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb7(void* b, uint f) => Run(7, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb8(void* b, uint f) => Run(8, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb9(void* b, uint f) => Run(9, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb10(void* b, uint f) => Run(10, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb11(void* b, uint f) => Run(11, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb12(void* b, uint f) => Run(12, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb13(void* b, uint f) => Run(13, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb14(void* b, uint f) => Run(14, b, f);
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })] private static void Cb15(void* b, uint f) => Run(15, b, f);
}
