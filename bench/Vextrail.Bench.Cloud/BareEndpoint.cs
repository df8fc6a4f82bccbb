/*
 * Hosts an in-process Kestrel server on loopback that replies with byte arrays handed in by the
 * caller, whatever the path. The constructor is private, so StartAsync is the way in: it builds
 * the app, maps both routes, starts listening and then reads the bound address into baseUrl. The
 * caller owns the instance and must dispose it to stop the server.
 */
using System;
using System.Linq;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Vextrail.Bench.Cloud;

/// <summary>
/// The framework's own limit: a minimal API on the same Kestrel settings answering every GET with
/// fixed bytes and every POST, once its body is read, with a fixed append reply. No store, no rules.
/// </summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BareEndpoint(WebApplication app, string baseUrl)
    {
        _app = app;
        this.baseUrl = baseUrl;
    }

    public string baseUrl { get; }

    public static async Task<BareEndpoint> StartAsync(byte[] getReply, byte[] postReply)
    {
        WebApplicationBuilder b = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = Array.Empty<string>(), ApplicationName = "bare" });
        b.Logging.ClearProviders();
        b.WebHost.UseUrls("http://127.0.0.1:0");
        b.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        WebApplication app = b.Build();
        app.MapGet("/{**path}", (HttpContext ctx) => Write(ctx, getReply));
        app.MapPost("/{**path}", async (HttpContext ctx) =>
        {
            // The body is read to its end and thrown away, so a POST still pays for receiving it;
            // a read of 0 bytes marks the end.
            var buffer = new byte[4096];
            while (await ctx.Request.Body.ReadAsync(buffer) > 0)
            {
            }

            await Write(ctx, postReply);
        });
        await app.StartAsync();
        // Port 0 is replaced by a real one when the server binds, so the address can't be read
        // before StartAsync has finished.
        string url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new BareEndpoint(app, url.TrimEnd('/') + "/");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static Task Write(HttpContext ctx, byte[] reply)
    {
        ctx.Response.ContentType = "application/json; charset=utf-8";
        // A length set before the write lets the reply go out whole instead of chunked.
        ctx.Response.ContentLength = reply.Length;
        return ctx.Response.Body.WriteAsync(reply).AsTask();
    }
}
