/*
 * Checks calls made by name: delayed and repeating calls on a component, and reflection lookups by
 * type name, method name and argument types. Setup builds a headless host with one Target and
 * steps a frame, so calls are scheduled on a component already running in its scene. Advance then
 * moves time forward until the calls fall due, and the counters on Target show which ones arrived.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InvokeTests
{
    private sealed class Target : Component
    {
        public int Ticks;
        public int Once;
        private void Tick() => Ticks++;
        private void Fire() => Once++;
        /// <summary>
        /// Returns a value and shares the Once counter with Fire, so a test can use one or the
        /// other but not tell them apart.
        /// </summary>
        private int Counted() => ++Once;
        private void Boom() => throw new InvalidOperationException("call-boom");
        public string Say(string who, int n) => $"{who}:{n}";
        public string Say(string who) => $"{who}!";
        public int Count { get; set; } = 7;
    }

    private class Base : Component
    {
        public readonly List<string> Heard = new();
        protected virtual void Step() => Heard.Add("base");
    }

    /// <summary>
    /// Overrides a protected method that Base declares, so a call by name has to find it and
    /// dispatch to the override.
    /// </summary>
    private sealed class Derived : Base
    {
        protected override void Step() => Heard.Add("derived");
    }

    private static (HeadlessHost, Target) Setup()
    {
        var host = new HeadlessHost();
        var t = host.Scene.CreateObject("T").AddComponent<Target>();
        host.Step();
        return (host, t);
    }

    [Fact]
    public void Any_parameterless_method_is_called_by_name_and_a_throwing_one_is_logged_without_stopping_the_others()
    {
        using var capture = new LogCapture();
        var (host, t) = Setup();
        var d = host.Scene.CreateObject("D").AddComponent<Derived>();
        t.InvokeRepeating("Boom", 0.1f, 0.1f);
        t.InvokeRepeating("Counted", 0.1f, 0.1f); // returns a value
        d.Invoke("Step", 0.1f); // the override
        // Calls fall due at 0.1, 0.2 and 0.3, so Counted runs three times next to a Boom that
        // throws at the same moments, and Step runs once.
        host.Advance(0.35);
        Assert.Equal(3, t.Once);
        Assert.Equal(new[] { "derived" }, d.Heard);
        Assert.True(capture.Has(Log.Level.Error, "[T] Target.Boom"));
        Assert.True(capture.Has(Log.Level.Error, "call-boom"));
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_game_time_and_cancel_by_name()
    {
        var (host, t) = Setup();
        t.Invoke("Fire", 0.5f);
        t.InvokeRepeating("Tick", 0.2f, 0.25f);
        Assert.True(t.IsInvoking("Fire"));
        host.Advance(0.45);
        Assert.Equal(0, t.Once);
        Assert.Equal(2, t.Ticks); // 0.2, 0.45
        // Game time reaches 0.55: past Fire at 0.5, but short of the third Tick at 0.7, which the
        // cancel below then removes.
        host.Advance(0.1);
        Assert.Equal(1, t.Once);
        Assert.False(t.IsInvoking("Fire"));
        t.CancelInvoke("Tick");
        host.Advance(1);
        Assert.Equal(2, t.Ticks);
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void Calls_by_name_keep_running_while_the_owner_is_inactive_but_die_with_it()
    {
        var (host, t) = Setup();
        t.InvokeRepeating("Tick", 0.1f, 0.1f);
        // Deactivation leaves the schedule alone, so the calls at 0.1, 0.2 and 0.3 still arrive;
        // destroying the object drops the rest.
        t.GameObject.SetActive(false);
        host.Advance(0.35);
        Assert.Equal(3, t.Ticks);
        GameObject.Destroy(t.GameObject);
        host.Advance(0.5);
        Assert.Equal(3, t.Ticks);
    }

    [Fact]
    public void A_missing_method_is_a_warning_not_a_crash()
    {
        using var capture = new LogCapture();
        var (host, t) = Setup();
        t.Invoke("Nope", 0.1f);
        // Runs past the due time, so the test accepts a warning given at scheduling or at the
        // call.
        host.Advance(0.2);
        Assert.True(capture.Has(Log.Level.Warning, "Nope"));
    }

    [Fact]
    public void A_component_found_by_type_name_is_called_by_method_name_and_argument_types()
    {
        var (host, t) = Setup();
        var c = Reflect.FindComponentByTypeName(t.GameObject, "Target");
        Assert.Same(t, c);
        Assert.True(Reflect.TryInvoke(c, "Say", new[] { typeof(string), typeof(int) }, new object?[] { "a", 2 }, out var r1));
        Assert.Equal("a:2", r1);
        Assert.True(Reflect.TryInvoke(c, "Say", new[] { typeof(string) }, new object?[] { "b" }, out var r2));
        Assert.Equal("b!", r2);
        // No overload takes a lone int, so the lookup answers false instead of throwing.
        Assert.False(Reflect.TryInvoke(c, "Say", new[] { typeof(int) }, new object?[] { 1 }, out _));
        Assert.True(Reflect.TryGetProperty(c, "Count", out var v));
        Assert.Equal(7, v);
        Assert.Null(Reflect.FindComponentByTypeName(t.GameObject, "Other"));
    }
}
