using System.Collections;
using Client.Net;
using Engine.Net;

namespace Client.Tests.Net;

/// <summary>
/// The real scene after its first frame, with fake sockets and a scripted HTTP handler in place
/// of the network; the account client's requests go through the real facility to the fake.
/// </summary>
public sealed class AuthKit : IDisposable
{
    public ClientKit Kit { get; }
    public FakeHttpHandler Fake { get; } = new();
    public AuthHttpClient Auth => Kit.Client.Auth;

    public AuthKit(string? storedToken = null, TimeSpan? timeout = null, Action<ClientKit>? beforeFirstFrame = null)
    {
        Kit = new ClientKit(storedToken);
        beforeFirstFrame?.Invoke(Kit);
        Kit.Step();
        // After the first frame, so the start-up's configuration fetch is not among the requests.
        Kit.Services.Http = Fake.CreateFacility(defaultTimeout: timeout);
    }

    /// <summary>Runs a request task on the account client until the condition holds (scripted replies are immediate).</summary>
    public void Run(IEnumerator task, Func<bool> done, double seconds = 5)
    {
        Auth.StartCoroutine(task);
        Assert.True(Kit.WaitReal(done, seconds), "the request did not answer");
        Kit.Step(2); // nothing more may arrive
    }

    public (string? token, string error, int calls) Login(string user = "bob", string pass = "pw")
    {
        var calls = 0;
        (string? token, string error) got = (null, "");
        Run(Auth.Login(user, pass, (t, e) => { calls++; got = (t, e); }), () => calls > 0);
        return (got.token, got.error, calls);
    }

    public (bool ok, string error, int calls) Delete(string user = "bob", string pass = "pw", string phrase = "confirm")
    {
        var calls = 0;
        (bool ok, string error) got = (false, "");
        Run(Auth.DeleteAccount(user, pass, phrase, (ok, e) => { calls++; got = (ok, e); }), () => calls > 0);
        return (got.ok, got.error, calls);
    }

    public void Dispose() => Kit.Dispose();
}

/// <summary>A wallet tab as the login panel sees it: it records the tokens it is handed.</summary>
public sealed class FakeTab : IAuthTokenReceiver
{
    public readonly List<string> Tokens = new();
    public string? Last => Tokens.Count == 0 ? null : Tokens[^1];
    public void SetAuth(string token) => Tokens.Add(token);
}
