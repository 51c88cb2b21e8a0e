using static Client.Tests.Net.ClientConfigBootstrapTests;
using Reply = TestSupport.FakeHttpHandler.Reply;

namespace Client.Tests.Net;

/// <summary>
/// The remote configuration at launch, its file and its reachability checks answered with the
/// hostile replies of <see cref="HostileHttpTests"/>: nothing may log an error, an endpoint the
/// client takes is always a secure URL of its kind, a reply that is no file keeps the built-in
/// endpoints, and a valid file afterwards is taken.
/// </summary>
public class HostileConfigTests
{
    private const string FILE = """
        {"apiBaseUrl":"https://api2.example.vn","wsUrl":"wss://api2.example.vn/ws",
         "fallbacks":[{"apiBaseUrl":"https://api3.example.vn/"},{"apiBaseUrl":"https://api4.example.vn","wsUrl":"wss://api4.example.vn/sock"}]}
        """;
    private const string PROBED = "https://api2.example.vn/";

    public static TheoryData<bool> Parts => new() { false, true };

    /// <param name="probe">The hostile replies go to the first candidate's check instead of the file.</param>
    [Theory]
    [MemberData(nameof(Parts))]
    public void Hostile_replies_at_launch_leave_the_endpoints_usable(bool probe)
    {
        var faults = new List<string>();
        foreach (var h in HostileHttpTests.Replies("config", FILE).Where(h => !probe || !h.MayAnswer || h.Slow))
        {
            using var k = new ConfigKit();
            if (probe)
            {
                k.Fake.OnGet(CONFIG).Respond(200, FILE);
                k.Fake.OnGet(PROBED).RespondWith(_ => h.Reply);
            }
            else k.Fake.OnGet(CONFIG).RespondWith(_ => h.Reply);
            k.Fake.OnAny().Respond(200, "{}");
            var from = k.Kit.Log.Count;
            try
            {
                k.Kit.Step();
                k.Kit.WaitReal(() => false, h.Slow ? 1.5 : 0.02);
                k.Kit.Step(5);
            }
            catch (Exception ex)
            {
                faults.Add($"[{h.Name}]: threw {ex.GetType().Name}");
            }
            foreach (var e in HostileMessagesTests.Errors(k.Kit, from)) faults.Add($"[{h.Name}]: {e}");
            var (api, ws) = k.Applied;
            if (!Secure(api, "https") || !Secure(ws, "wss")) faults.Add($"[{h.Name}]: took ({api}, {ws})");
            if (!probe && !h.MayAnswer && (api, ws) != (DEFAULT_API, DEFAULT_WS)) faults.Add($"[{h.Name}]: took ({api}, {ws}) from no file");
            if (h.Slow && api != "https://api2.example.vn") faults.Add($"[{h.Name}]: a slow valid reply was not taken ({api})");
            if (probe && api is not ("https://api2.example.vn" or "https://api3.example.vn")) faults.Add($"[{h.Name}]: took {api} past the first reachable");
        }
        Assert.Empty(faults);

        using var valid = new ConfigKit();
        valid.Fake.OnAny().Respond(200, FILE);
        valid.RunFetch();
        Assert.Equal(("https://api2.example.vn", "wss://api2.example.vn/ws"), valid.Applied);
    }

    private static bool Secure(string url, string scheme) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == scheme && u.Host.Length > 0;
}
