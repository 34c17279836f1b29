using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zorbel.Cli.Server;

/// <summary>
/// The content server: songs of one root folder over HTTP on 127.0.0.1, as audio/mpeg with their
/// length (<see cref="ServedFiles"/>: regular files under the root once links are resolved, nothing
/// hidden, no listing, no other kind of file; 404 otherwise), and only to requests whose Host is the
/// address it listens on (421 otherwise).
/// </summary>
public sealed class ContentServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;

    private ContentServer(WebApplication app, string root, Uri address)
    {
        this.app = app;
        Root = root;
        BaseAddress = address.GetLeftPart(UriPartial.Authority);
        Port = address.Port;
    }

    public string Root { get; }

    /// <summary>For example "http://127.0.0.1:41234", without a trailing slash.</summary>
    public string BaseAddress { get; }

    public int Port { get; }

    /// <summary>
    /// Starts serving <paramref name="root"/> on 127.0.0.1:<paramref name="port"/> (0 picks a free port).
    /// <paramref name="before"/> may add handlers ahead of the files (tests add misbehaving routes).
    /// Throws <see cref="DirectoryNotFoundException"/> when the root does not exist and <see cref="IOException"/> when the port is taken.
    /// </summary>
    public static ContentServer Start(string root, int port = 0, Action<IApplicationBuilder>? before = null)
    {
        var fullRoot = Path.GetFullPath(root);
        if (!Directory.Exists(fullRoot)) throw new DirectoryNotFoundException("the content server's root does not exist: " + fullRoot);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = fullRoot, Args = [] });
        builder.Logging.ClearProviders();
        // The host of the game or of "serve" owns Ctrl+C and SIGTERM, not the web host.
        builder.Services.AddSingleton<IHostLifetime, ProcessOwnedLifetime>();
        builder.WebHost.ConfigureKestrel(options => options.Listen(IPAddress.Loopback, port));
        var files = new ServedFiles(fullRoot);
        var app = builder.Build();
        app.Use(RefuseForeignHosts);
        before?.Invoke(app);
        var types = new FileExtensionContentTypeProvider();
        types.Mappings.Clear();
        types.Mappings[".mp3"] = "audio/mpeg";
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = files,
            ContentTypeProvider = types,
            ServeUnknownFileTypes = false,
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new ContentServer(app, fullRoot, new Uri(address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Answers only requests addressed to the loopback address and port it listens on: a page in a
    /// browser that points another name at 127.0.0.1 (DNS rebinding) gets nothing.
    /// </summary>
    private static Task RefuseForeignHosts(HttpContext context, RequestDelegate next)
    {
        var host = context.Request.Host;
        if (host.Host == "127.0.0.1" && host.Port == context.Connection.LocalPort) return next(context);
        context.Response.StatusCode = StatusCodes.Status421MisdirectedRequest;
        return Task.CompletedTask;
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private sealed class ProcessOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
