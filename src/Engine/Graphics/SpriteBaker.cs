using System.Collections.Concurrent;

namespace Engine.Graphics;

/// <summary>
/// Draws the generated pictures that no screen has shown yet into the disk cache, one at a
/// time on a low-priority background thread, so a later start reads them instead of drawing.
/// The pixels are not kept: a picture costs memory only once a screen shows it. Sprites are
/// offered as they are made while a shared cache is set; nothing runs before <see cref="Start"/>.
/// </summary>
public static class SpriteBaker
{
    private static readonly ConcurrentQueue<WeakReference<Sprite>> Queue = new();
    private static int _running;
    private static volatile bool _started;
    private static int _baked;

    /// <summary>Pictures drawn and stored by the baker in this process.</summary>
    public static int Baked => Volatile.Read(ref _baked);

    /// <summary>True while pictures wait to be baked or one is being baked.</summary>
    public static bool Busy => Volatile.Read(ref _running) != 0 || !Queue.IsEmpty;

    internal static void Offer(Sprite sprite)
    {
        if (sprite.Cache is not { CanWrite: true }) return;
        Queue.Enqueue(new WeakReference<Sprite>(sprite));
        if (_started) Kick();
    }

    /// <summary>Starts baking what was offered (and what is offered later). Call once the first frames are up.</summary>
    public static void Start()
    {
        _started = true;
        Kick();
    }

    /// <summary>Bakes everything offered so far on the calling thread (tests and tools).</summary>
    public static int BakeNow()
    {
        var n = 0;
        while (Step()) n++;
        return n;
    }

    private static void Kick()
    {
        if (Queue.IsEmpty || Interlocked.CompareExchange(ref _running, 1, 0) != 0) return;
        var t = new Thread(Run) { IsBackground = true, Name = "SpriteBaker", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    private static void Run()
    {
        try
        {
            while (Step()) { }
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
        // Something offered while the thread was stopping.
        if (!Queue.IsEmpty) Kick();
    }

    private static bool Step()
    {
        if (!Queue.TryDequeue(out var weak)) return false;
        try
        {
            if (weak.TryGetTarget(out var s) && s.Cache is { CanWrite: true } && s.Bake()) Interlocked.Increment(ref _baked);
        }
        catch (Exception ex)
        {
            Log.Exception("[SpriteBaker]", ex);
        }
        return true;
    }
}
