namespace PinPup.DevServer;

/// <summary>
/// A stand-in of the maker's web service for local play and tests. Run with
/// <c>dotnet run --project tools/DevServer -- --urls http://127.0.0.1:5080</c>, then start the game with
/// <c>--server http://127.0.0.1:5080</c>. Options of its own: <c>--fail ROUTE=SPEC</c> (repeatable; see
/// <see cref="RouteFailure.TryParse"/>) and <c>--content DIR</c>.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var rest = new List<string>();
        var failures = new Dictionary<string, RouteFailure>(StringComparer.OrdinalIgnoreCase);
        string? content = null;
        string? urls = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--fail" when i + 1 < args.Length:
                    var spec = args[++i];
                    var cut = spec.IndexOf('=', StringComparison.Ordinal);
                    if (cut <= 0 || !RouteFailure.TryParse(spec[(cut + 1)..], out var failure, out var error))
                    {
                        Console.Error.WriteLine($"--fail {spec}: expected ROUTE=status[:code]|html[:code]|slow[:ms]|truncate|oversize, optionally followed by xN");
                        return 2;
                    }

                    failures[spec[..cut]] = failure;
                    break;
                case "--content" when i + 1 < args.Length:
                    content = args[++i];
                    break;
                case "--urls" when i + 1 < args.Length:
                    urls = args[++i];
                    break;
                case "--help" or "-h":
                    Console.WriteLine("PinPup dev server: --urls http://127.0.0.1:PORT  --fail ROUTE=SPEC  --content DIR");
                    return 0;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }

        urls ??= Environment.GetEnvironmentVariable("ASPNETCORE_URLS") ?? DevServerOptions.DefaultUrl;
        var outside = DevServerApp.NonLoopbackUrls(urls);
        if (outside.Count > 0)
        {
            // The admin routes switch failures on for anyone who can reach the server: keep it on this machine.
            Console.Error.WriteLine($"The dev server only listens on this machine (127.0.0.1, [::1] or localhost); refusing {string.Join(", ", outside)}.");
            return 2;
        }

        var options = new DevServerOptions { Failures = failures };
        if (content is not null)
        {
            options = options with { ContentRoot = Path.GetFullPath(content) };
        }

        var app = DevServerApp.Build(options, rest.ToArray(), urls);
        app.Logger.LogInformation("Serving {Content} and {Assets} on {Urls}", options.ContentRoot, options.AssetsRoot, urls);
        await app.RunAsync();
        return 0;
    }
}
