/*
 * Assembles the web application: logging, addresses, shared state, middleware and routes. Build
 * makes one FailureBoard, one RequestLog and one InstallCounter per application and hands the same
 * instances to the service container, where the middleware and RunningDevServer find them, and
 * straight to the routes. A request passes the recording delegate first, then FailureMiddleware,
 * then its route, so the order of registration matters. Build starts nothing; the caller runs the
 * application, or StartAsync does.
 */
namespace PinPup.DevServer;

using System.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

/// <summary>
/// Builds the dev server. The command line and the tests share this: the program passes its arguments
/// (for instance --urls), the tests call <see cref="StartAsync"/>, which binds an ephemeral port on
/// 127.0.0.1 and reports the address it got.
/// </summary>
public static class DevServerApp
{
    /// <summary>
    /// Key in HttpContext.Items that links two middlewares: FailureMiddleware stores the mode's
    /// lower-case name under it, and the recording delegate reads it back, getting null when no
    /// switch applied.
    /// </summary>
    internal const string FailureItem = "pinpup.failure";

    public static WebApplication Build(DevServerOptions options, string[] args, string? urls = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.LogToConsole)
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        }

        // An explicit urls argument wins over the configuration, which also holds any --urls in
        // args; a blank result falls back to the default address.
        var bound = urls ?? builder.Configuration["urls"];
        builder.WebHost.UseUrls(string.IsNullOrWhiteSpace(bound) ? DevServerOptions.DefaultUrl : bound);

        var failures = new FailureBoard();
        foreach (var (route, failure) in options.Failures)
        {
            failures.Set(route, failure);
        }

        var requests = new RequestLog();
        var installs = new InstallCounter();
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(failures);
        builder.Services.AddSingleton(requests);
        builder.Services.AddSingleton(installs);
        // Writes enum values by name, so the admin replies show a mode as "Status" rather than 0.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.Converters.Add(new System.Text.Json.Serialization.JsonStringEnumConverter()));

        var app = builder.Build();
        var log = app.Logger;
        // Registered ahead of the failure middleware so that its timing and record also cover
        // simulated failures, including the wait of a slow one.
        app.Use(async (context, next) =>
        {
            var watch = Stopwatch.StartNew();
            try
            {
                await next(context);
            }
            finally
            {
                // Built in the finally block, so a request is recorded even when a later step
                // throws, for instance when the client leaves during a delay. The status is
                // whatever the response holds at that moment.
                var record = new RequestRecord(
                    context.Request.Method,
                    context.Request.Path + context.Request.QueryString,
                    context.Response.StatusCode,
                    context.Items.TryGetValue(FailureItem, out var failure) ? failure as string : null,
                    watch.Elapsed.TotalMilliseconds);
                requests.Add(record);
                log.LogInformation("{Request}", record.ToString());
            }
        });
        app.UseMiddleware<FailureMiddleware>();
        DevServerRoutes.Map(app, options, failures, requests, installs);
        return app;
    }

    /// <summary>Starts the server in this process on 127.0.0.1 and an ephemeral port.</summary>
    public static async Task<RunningDevServer> StartAsync(DevServerOptions options, CancellationToken cancellation = default)
    {
        // Port 0 lets the system choose a free port. The real number exists only once the server
        // has started, so the address is read after StartAsync.
        var app = Build(options, Array.Empty<string>(), "http://127.0.0.1:0");
        await app.StartAsync(cancellation);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningDevServer(app, new Uri(address));
    }

    /// <summary>The configured addresses that are not on this machine (the server refuses to start on those).</summary>
    public static IReadOnlyList<string> NonLoopbackUrls(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(url => !IsLoopback(url))
            .ToArray();

    private static bool IsLoopback(string url)
    {
        if (!Uri.TryCreate(url.Replace("://+", "://plus", StringComparison.Ordinal).Replace("://*", "://star", StringComparison.Ordinal), UriKind.Absolute, out var uri))
        {
            return false;
        }

        return uri.IsLoopback;
    }
}
