/*
 * Maps each address to a small handler: configuration records, the clock, install pings, pictures
 * and pages, and the admin routes. Map is called once while the application is built, and its
 * handlers capture the options and the shared board, log and counter, which then serve all
 * requests. File replies go through ServeRecord or ServeAsset, which check the name before
 * building a path and read the file anew on each request, so an edited file shows without a
 * restart. The admin handlers change or list the state that FailureMiddleware and the request
 * recorder work with.
 */
namespace PinPup.DevServer;

using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

/// <summary>The routes of the maker's web service, and the admin routes that flip the failure switches.</summary>
public static partial class DevServerRoutes
{
    /// <summary>
    /// FailureMiddleware lets paths with this prefix through untouched, so a switch can always be
    /// reset. A new admin route has to start with it to keep that exemption.
    /// </summary>
    public const string AdminPrefix = "/_admin";

    /// <summary>
    /// The names ServeRecord accepts. They are compared by exact case, so "commondata" gets a 404.
    /// </summary>
    public static readonly string[] ConfigurationRecords = { "CommonData", "BaseData" };

    private static readonly string[] s_pages = { "privacypolicy", "useragreement", "exitpage_portrait", "exitpage_landscape" };

    public static void Map(WebApplication app, DevServerOptions options, FailureBoard failures, RequestLog requests, InstallCounter installs)
    {
        app.MapGet("/", () => Results.Content(IndexPage(), "text/html; charset=utf-8"));

        app.MapGet("/config/{record}.json", (string record, HttpRequest request) => ServeRecord(options, record, request));

        app.MapGet("/time.php", () => Results.Text(TimeReply.Format(options.Clock.GetLocalNow()), "text/plain; charset=utf-8"));

        app.MapGet("/gamedownload/installcount.php", (HttpRequest request) =>
        {
            // A missing gamesid reads as an empty string, which fails the pattern, so it gets the
            // same 400 as a malformed one and is not counted.
            var package = request.Query["gamesid"].ToString();
            if (!PackagePattern().IsMatch(package))
            {
                return Results.Text("missing or malformed gamesid\n", "text/plain; charset=utf-8", statusCode: 400);
            }

            // The count includes this ping: the first one for a package is answered with "OK 1",
            // the second with "OK 2".
            var count = installs.Add(package);
            return Results.Text($"OK {count.ToString(CultureInfo.InvariantCulture)}\n", "text/plain; charset=utf-8");
        });

        app.MapGet("/ads/{file}", (string file) => ServeAsset(options, "ads", file));
        app.MapGet("/minigames/{file}", (string file) => ServeAsset(options, "minigames", file));

        foreach (var page in s_pages)
        {
            // The loop variable is new on each pass, so each handler keeps its own page name.
            app.MapGet($"/{page}.html", () => ServeAsset(options, "pages", page + ".html"));
        }

        // A well-formed name leads to the same share.html whatever it says; the name is checked
        // here but not passed on.
        app.MapGet("/share/{name}.html", (string name) => NamePattern().IsMatch(name)
            ? ServeAsset(options, "pages", "share.html")
            : Results.NotFound());

        MapAdmin(app, failures, requests);
    }

    private static void MapAdmin(WebApplication app, FailureBoard failures, RequestLog requests)
    {
        // GET as well as POST, so a browser or a one-line curl can flip a switch.
        app.MapMethods(AdminPrefix + "/fail", new[] { "GET", "POST" }, (HttpRequest request) =>
        {
            var route = request.Query["route"].ToString();
            var spec = request.Query["mode"].ToString();
            // Both values are required, since there is no default mode and no way to fail all
            // routes at once.
            if (string.IsNullOrWhiteSpace(route) || string.IsNullOrWhiteSpace(spec))
            {
                return Results.Text("usage: /_admin/fail?route=/time.php&mode=status:500 (modes: status[:code], html[:code], slow[:ms], truncate, oversize; add x3 for three requests)\n", statusCode: 400);
            }

            if (!RouteFailure.TryParse(spec, out var failure, out var error))
            {
                return Results.Text(error + "\n", statusCode: 400);
            }

            // Replaces a switch already on this route, along with what was left of its count. The
            // reply echoes the parsed switch so the caller can see the defaults that were filled
            // in.
            failures.Set(route, failure);
            return Results.Json(failure);
        });

        app.MapMethods(AdminPrefix + "/reset", new[] { "GET", "POST" }, (HttpRequest request) =>
        {
            var route = request.Query["route"].ToString();
            // Without a route all switches are dropped; with one, only that route's. The answer is
            // "ok" even if the route had no switch.
            if (string.IsNullOrWhiteSpace(route))
            {
                failures.ClearAll();
            }
            else
            {
                failures.Clear(route);
            }

            return Results.Text("ok\n");
        });

        app.MapGet(AdminPrefix + "/failures", () => Results.Json(failures.Current));
        app.MapGet(AdminPrefix + "/requests", () => Results.Json(requests.Records));
    }

    private static IResult ServeRecord(DevServerOptions options, string record, HttpRequest request)
    {
        // Checked before the path is built, so only the listed names ever reach the file system.
        if (!ConfigurationRecords.Contains(record, StringComparer.Ordinal))
        {
            return Results.NotFound();
        }

        var path = Path.Combine(options.ContentRoot, "config", record + ".json");
        if (!File.Exists(path))
        {
            return Results.Text($"{record}.json is missing from {options.ContentRoot}\n", statusCode: 404);
        }

        // The records name the service by its canonical address; the game must come back to this server.
        var own = $"{request.Scheme}://{request.Host}{request.PathBase}";
        var text = File.ReadAllText(path).Replace(DevServerOptions.CanonicalBase, own, StringComparison.Ordinal);
        return Results.Text(text, "application/json; charset=utf-8", Encoding.UTF8);
    }

    private static IResult ServeAsset(DevServerOptions options, string folder, string file)
    {
        // The pattern admits no slash and only one dot, so the name adds a single segment below
        // the chosen folder.
        if (!AssetPattern().IsMatch(file))
        {
            return Results.NotFound();
        }

        var path = Path.Combine(options.AssetsRoot, folder, file);
        if (!File.Exists(path))
        {
            return Results.NotFound();
        }

        // The default arm stands for .html, the one extension AssetPattern admits that has no arm
        // of its own. An extension added to the pattern needs an arm here, or it is sent as HTML.
        var type = Path.GetExtension(file).ToLowerInvariant() switch
        {
            ".jpg" => "image/jpeg",
            ".png" => "image/png",
            ".mp4" => "video/mp4",
            _ => "text/html; charset=utf-8",
        };
        return Results.Bytes(File.ReadAllBytes(path), type);
    }

    private static string IndexPage()
    {
        // Kept by hand and not derived from Map, so a new route shows on the index page only when
        // it is added here as well.
        var routes = new[]
        {
            "/config/CommonData.json", "/config/BaseData.json", "/time.php", "/gamedownload/installcount.php?gamesid=com.pinpup.game",
            "/ads/menu_portrait.jpg", "/ads/menu_landscape.jpg", "/ads/exit_game.jpg", "/ads/video_ad.mp4",
            "/minigames/rocketraft.jpg", "/minigames/rocketraft_L.jpg", "/minigames/rocketraft_I.png",
            "/privacypolicy.html", "/useragreement.html", "/exitpage_portrait.html", "/exitpage_landscape.html",
            AdminPrefix + "/fail?route=/time.php&mode=status:500", AdminPrefix + "/reset", AdminPrefix + "/failures", AdminPrefix + "/requests",
        };
        // Encoding comes before the markup is added: the & in the sample fail link must become
        // &amp; both in the href and in the visible text.
        var items = string.Join("\n", routes.Select(WebUtility.HtmlEncode).Select(r => $"<li><a href=\"{r}\">{r}</a></li>"));
        return $"<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>PinPup dev server</title></head><body><h1>PinPup dev server</h1><ul>\n{items}\n</ul></body></html>\n";
    }

    /// <summary>
    /// Asks for at least two parts joined by dots, each starting with a letter: "com.pinpup.game"
    /// passes, while "game" and "com.1up" do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex NamePattern();

    /// <summary>
    /// Extensions match in lower case only, so "menu.JPG" is refused.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}\\.(jpg|png|mp4|html)$")]
    private static partial Regex AssetPattern();
}
