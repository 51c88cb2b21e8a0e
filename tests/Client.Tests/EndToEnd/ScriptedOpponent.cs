/*
 * Polls a scripted client's received messages from a background task and answers for one seat:
 * CALL when it owes chips, CHECK when it doesn't.
 */
using System.Text.Json.Nodes;
using LocalServer.Testing;

namespace Client.Tests.EndToEnd;

/// <summary>A second player on a scripted socket who checks or calls whenever the turn is theirs.</summary>
internal static class ScriptedOpponent
{
    public static IDisposable PlayAlong(this ScriptedClient client, int seat)
    {
        var stop = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            var answered = 0;
            while (!stop.IsCancellationRequested)
            {
                var states = client.Messages.Where(m => m.type == "HAND_STATE").ToList();
                if (states.Count > answered)
                {
                    // Taking the whole count skips states that piled up between polls, so only the
                    // newest is answered, and not twice.
                    answered = states.Count;
                    var s = states[^1].payload;
                    if (s["currentTurnSeat"]?.GetValue<int>() == seat)
                    {
                        // With 50 to call and 20 already bet, need is 30, a CALL; equal amounts
                        // leave 0, a CHECK.
                        var need = s["toCall"]!.GetValue<double>() - s["bets"]![seat]!.GetValue<double>();
                        await client.SendAsync("ACTION", new JsonObject { ["action"] = need > 0 ? "CALL" : "CHECK" });
                    }
                }
                await Task.Delay(5);
            }
        });
        return stop;
    }
}
