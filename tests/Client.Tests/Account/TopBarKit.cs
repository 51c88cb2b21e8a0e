/*
 * Brings a client to the logged-in lobby for the account tests and gives them shortcuts to its
 * parts. The constructor's order matters: HTTP and audio are replaced first, then beforeStart
 * runs, then come the first steps, the socket opening and AUTH_OK. Afterwards tests act through
 * Kit and read results back through Sent, Requests and Clicks.
 */
using System.Text.Json.Nodes;
using Client.Account;
using Engine.Audio;
using Engine.Net;

namespace Client.Tests.Account;

/// <summary>The real scene in the lobby after an "AUTH_OK", with every HTTP request answered by <see cref="Fake"/>.</summary>
internal sealed class TopBarKit : IDisposable
{
    private readonly CultureScope _culture = CultureScope.Invariant();
    public ClientKit Kit { get; }
    public FakeHttpHandler Fake { get; } = new();
    public RecordingAudioBackend Audio { get; }

    public TopBarKit(string authOkExtra = "", Action<TopBarKit>? beforeStart = null)
    {
        Kit = new ClientKit(storedToken: "tok");
        Kit.Services.Http = Fake.CreateFacility();
        Audio = Kit.UseRecordingAudio();
        // The last chance to script replies or store settings before the client's first step.
        beforeStart?.Invoke(this);
        Kit.Step(2);
        Kit.Socket.SimulateOpen();
        Kit.Step();
        // The third closing brace ends the JSON object, so authOkExtra must bring its own leading
        // comma.
        Kit.Receive("AUTH_OK", $$"""{"userId":"u1","fullName":"Nguyễn Văn An","walletBalance":1500000{{authOkExtra}}}""");
        Kit.Client.Loading.HideAll();
        Kit.Step();
    }

    public TopBarUI Bar => Kit.Client.LobbyRoot.GetComponentInChildren<TopBarUI>(true)!;
    public SettingsPopupUI Settings => Kit.Client.Canvas.GetComponentInChildren<SettingsPopupUI>(true)!;
    public int Clicks => Audio.PlayCount(Client.Shell.Sounds.SoundBank.UI_CLICK);

    public List<JsonObject> Sent(string type) => Kit.Sent().Where(m => m.type == type).Select(m => m.payload).ToList();

    public int Requests(string path) => Fake.Requests.Count(r => r.Url.AbsolutePath == path);

    /// <summary>Advances the manual clock in small steps while real HTTP replies arrive, until the condition holds.</summary>
    public bool RunUntil(Func<bool> done, double maxRealSeconds = 5)
    {
        // The limit is in real seconds, while the client's clock moves 0.05 s a round.
        var until = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (DateTime.UtcNow < until)
        {
            Kit.Host.Advance(0.05);
            if (done()) return true;
            Thread.Sleep(1);
        }
        return done();
    }

    public void Dispose()
    {
        // The client goes first, so it shuts down while the invariant culture still holds.
        Kit.Dispose();
        _culture.Dispose();
    }
}
