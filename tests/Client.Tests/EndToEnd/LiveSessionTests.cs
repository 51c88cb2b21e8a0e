using LocalServer.Game;

namespace Client.Tests.EndToEnd;

/// <summary>Tests that each start a live session: the local server in process and a real client scene, in the invariant culture.</summary>
public abstract class LiveSessionTests : IAsyncLifetime
{
    private protected LiveSession _s = null!;
    private CultureScope _culture = null!;

    /// <summary>The table engine's settings for this class's sessions; none changed by default.</summary>
    private protected virtual Func<GameOptions, GameOptions>? Configure => null;

    public async Task InitializeAsync()
    {
        _culture = CultureScope.Invariant();
        _s = await LiveSession.StartAsync(Configure);
    }

    public async Task DisposeAsync()
    {
        await _s.DisposeAsync();
        _culture.Dispose();
    }
}
