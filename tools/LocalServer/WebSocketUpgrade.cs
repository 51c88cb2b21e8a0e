using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;

namespace LocalServer;

/// <summary>
/// The server side of the opening handshake, done here rather than by the WebSocket middleware
/// so that the raw stream stays at hand: the .NET socket cannot send a close frame without a
/// code (it always writes two code bytes), and tests need one.
/// </summary>
internal static class WebSocketUpgrade
{
    private const string ACCEPT_GUID = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    public static async Task<(WebSocket Socket, Stream Stream)?> TryAcceptAsync(HttpContext context)
    {
        var upgrade = context.Features.Get<IHttpUpgradeFeature>();
        var headers = context.Request.Headers;
        string key = headers.SecWebSocketKey.ToString().Trim();
        if (upgrade is not { IsUpgradableRequest: true }
            || !HttpMethods.IsGet(context.Request.Method)
            || !string.Equals(headers.Upgrade.ToString(), "websocket", StringComparison.OrdinalIgnoreCase)
            || headers.SecWebSocketVersion.ToString() != "13"
            || key.Length == 0)
            return null;

        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + ACCEPT_GUID)));
        context.Response.Headers.Connection = "Upgrade";
        context.Response.Headers.Upgrade = "websocket";
        context.Response.Headers.SecWebSocketAccept = accept;
        var stream = await upgrade.UpgradeAsync();
        var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions
        {
            IsServer = true,
            KeepAliveInterval = TimeSpan.FromSeconds(30),
        });
        return (socket, stream);
    }

    /// <summary>A final close frame with an empty payload (server frames are not masked).</summary>
    public static readonly byte[] CLOSE_WITHOUT_CODE = { 0x88, 0x00 };
}
