/*
 * Hosts a small Kestrel server in the test process whose routes return good, failing, slow, broken
 * and echoed replies. xUnit calls InitializeAsync before the first test that uses the fixture and
 * DisposeAsync after the last. BaseUrl is empty until the server has started, because the port is
 * known only then. The routes keep no state, so tests can share one instance in any order.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>A loopback HTTP server with one route per kind of reply the facility must tell apart.</summary>
public sealed class HttpTestServer : IAsyncLifetime
{
    /// <summary>
    /// Holds bytes such as 0x89 and 255 that are not valid UTF-8 here, so a download that passed
    /// through text would not compare equal.
    /// </summary>
    public static readonly byte[] PICTURE = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 1, 2, 255 };

    private WebApplication _app = null!;

    public string BaseUrl { get; private set; } = "";

    public async Task InitializeAsync()
    {
        // The content root is fixed: a window in the same process may move the working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so servers running side by side do not collide.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();

        _app.MapGet("/ok", () => Results.Text("{\"ok\":true,\"name\":\"Nguyễn\"}", "application/json", Encoding.UTF8));
        _app.MapGet("/missing", () => Results.Text("{\"error\":\"NOT_FOUND\",\"message\":\"không có\"}", "application/json", Encoding.UTF8, 404));
        _app.MapGet("/plain-500", () => Results.Text("boom", "text/plain", Encoding.UTF8, 500));
        _app.MapGet("/bad-json", () => Results.Text("<html>not json</html>", "text/html", Encoding.UTF8));
        _app.MapGet("/picture", () => Results.Bytes(PICTURE, "image/png"));
        _app.MapGet("/slow", async (HttpContext c) =>
        {
            // The delay ends as soon as the client gives up, so a timed-out or aborted request
            // does not stay behind for the full 10 seconds.
            await Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted);
            return Results.Ok();
        });
        _app.MapGet("/truncated", async (HttpContext c) =>
        {
            // Promises 1000 bytes, of which only 10 follow, so the client can tell that the body
            // is incomplete.
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[10]);
            // Without the flush the headers could still be buffered at the abort, and the client
            // would see no status at all.
            await c.Response.Body.FlushAsync();
            // Let the headers reach the client first: a reset can discard what it has not read yet.
            await Task.Delay(300);
            c.Abort();
        });
        // Reports the request as the server saw it. A header that was not sent comes back as an
        // empty string.
        _app.MapMethods("/echo", new[] { "POST", "PUT" }, async (HttpContext c) =>
        {
            using var reader = new StreamReader(c.Request.Body, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var echo = new System.Text.Json.Nodes.JsonObject
            {
                ["method"] = c.Request.Method,
                ["contentType"] = c.Request.ContentType,
                ["authorization"] = c.Request.Headers.Authorization.ToString(),
                ["custom"] = c.Request.Headers["X-Custom"].ToString(),
                ["body"] = body,
            };
            return Results.Text(echo.ToJsonString(), "application/json", Encoding.UTF8);
        });

        await _app.StartAsync();
        // After the start this feature lists the address really bound, with the chosen port in
        // place of 0.
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        // Callers append paths that begin with a slash, so a trailing one would double it.
        BaseUrl = address.TrimEnd('/');
    }

    public async Task DisposeAsync() => await _app.DisposeAsync();
}
