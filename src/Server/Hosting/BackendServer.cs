using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tellwyn.Server.Auth;
using Tellwyn.Server.Database;
using Tellwyn.Server.Links;
using Tellwyn.Server.Messaging;
using Tellwyn.Server.Seeds;
using Tellwyn.Server.Consent;
using Tellwyn.Server.Social;
using Tellwyn.Server.Storage;
using Tellwyn.Server.WebService;

namespace Tellwyn.Server.Hosting;

/// <summary>A running backend: start one in-process (the desktop app, tests) or from the tellwyn-server executable.</summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private BackendServer(WebApplication app, BackendServices services)
    {
        _app = app;
        Services = services;
    }

    /// <summary>The address clients use, ending in "/".</summary>
    public Uri BaseAddress => Services.Origin;

    /// <summary>The instance's stores and services.</summary>
    public BackendServices Services { get; }

    /// <summary>Starts a backend with its data folder; returns once it listens and the seeds are written.</summary>
    public static async Task<BackendServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        if (string.IsNullOrWhiteSpace(options.DataFolder))
        {
            throw new ArgumentException("Set ServerOptions.DataFolder to the folder the backend keeps its data in.", nameof(options));
        }
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes, options.MaxFileBytes) + 1;
            var max = options.Limits.EffectiveMaxConnections();
            var refusals = new RefusalLog(kestrel.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("Tellwyn.Server.Hosting"),
                options.Clock, options.Limits.RefusalLogInterval, $"connections past the cap of {max}");
            var connections = new ConnectionLimit(max, refusals);
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(connections.Wrap));
        });
        if (!options.ConsoleLogging) builder.Logging.ClearProviders();
        else builder.Logging.SetMinimumLevel(options.ConsoleLogLevel);
        // A failed start (a port in use) reaches the caller as an exception with a clear message; the host's own log
        // line would only repeat it with the framework's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning);
        var app = builder.Build();
        BackendServices services;
        try
        {
            services = new BackendServices(options, app.Services.GetRequiredService<ILoggerFactory>());
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Requests that arrive before the seeds are written wait for them, so nobody reads half-made settings.
        app.Use(async (context, next) =>
        {
            await ready.Task.WaitAsync(context.RequestAborted);
            await next(context);
        });
        StorageFailures.Use(app, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tellwyn.Server.Storage"));
        AuthEndpoints.Map(app, services);
        DatabaseEndpoints.Map(app, services);
        StorageEndpoints.Map(app, services);
        MessagingEndpoints.Map(app, services);
        LinkEndpoints.Map(app, services);
        var gameLog = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tellwyn.Server.WebService");
        WebServiceEndpoint.Map(app, services, services.Game, gameLog);
        ConsentEndpoints.Map(app, services, options.GameService.ConsentApiKey, services.Game.ConsentScript, gameLog);
        SocialEndpoints.Map(app, services, services.Game.SocialTokens);
        var server = new BackendServer(app, services);
        try
        {
            await app.StartAsync(cancel);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            services.Origin = new Uri(address.TrimEnd('/') + "/");
            await Seeder.ApplyAsync(services.Database, services.Origin, options.DevelopmentToken);
            ready.SetResult();
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops listening, ends the event streams and closes the stores.</summary>
    public async Task StopAsync()
    {
        if (_stopped) return;
        _stopped = true;
        Services.BeginStop();
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(grace.Token);
        await _app.DisposeAsync();
        await Services.DisposeAsync();
    }

    /// <inheritdoc />
    public async ValueTask DisposeAsync() => await StopAsync();
}
