namespace Client.Shell;

/// <summary>
/// The one rule by which the money popups pick a whole amount between two bounds: a 1-2-5
/// multiple of the big blind as the step, about twenty steps across the range, and values
/// snapped to that grid except at the bounds. The float steps are single precision on purpose:
/// they decide where halves fall.
/// </summary>
public static class AmountStepper
{
    public const int TARGET_TICKS = 20;

    public static int CalcStep(int min, int max, int bb, int targetTicks)
    {
        var b = bb >= 2 ? bb : 1;
        var range = (long)max - min;
        if (range <= 0) return b;
        var x = (float)range / targetTicks / b;
        if (x < 1) x = 1;
        return (int)Math.Clamp((long)b * Nice125(x), int.MinValue, int.MaxValue);
    }

    /// <summary>The smallest of 1, 2, 5, 10, 20, 50, … that is at least x.</summary>
    public static int Nice125(float x)
    {
        if (!(x > 1)) return 1;
        var p = MathF.Pow(10f, MathF.Floor(MathF.Log10(x)));
        var r = x / p;
        float m = r <= 1 ? 1 : r <= 2 ? 2 : r <= 5 ? 5 : 10;
        var result = Math.Round((double)(p * m), MidpointRounding.ToEven);
        return result >= int.MaxValue ? int.MaxValue : (int)result;
    }

    public static int SnapToStep(int v, int min, int step)
    {
        var s = step >= 2 ? step : 1;
        var q = (float)((long)v - min) / s;
        var k = (long)Math.Round((double)q, MidpointRounding.ToEven);
        return (int)Math.Clamp(min + s * k, int.MinValue, int.MaxValue);
    }

    /// <summary>Steps 1 and 2 of a popup's setter: clamp, snap inside the bounds, clamp again.</summary>
    public static int Resolve(int v, int low, int high, int step)
    {
        var a = Clamp(v, low, high);
        if (a != low && a != high) a = Clamp(SnapToStep(a, low, step), low, high);
        return a;
    }

    private static int Clamp(int v, int low, int high) => v < low ? low : v < high ? v : high;

    /// <summary>The slider's value as the setter takes it: nearest whole number, halves to even.</summary>
    public static int FromSlider(float value) =>
        (int)Math.Clamp(Math.Round((double)value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
}
