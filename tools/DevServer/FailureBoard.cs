/*
 * Holds the switches that the admin routes and the start options set and that FailureMiddleware
 * uses up. Each access takes the same lock, and each route passes through Normalise first, so
 * setting, clearing and taking agree on the key.
 */
namespace PinPup.DevServer;

/// <summary>The failure switches, by route path (compared without regard to case). Thread-safe.</summary>
public sealed class FailureBoard
{
    private readonly object _gate = new();
    private readonly Dictionary<string, RouteFailure> _failures = new(StringComparer.OrdinalIgnoreCase);

    public IReadOnlyDictionary<string, RouteFailure> Current
    {
        get
        {
            lock (_gate)
            {
                // A copy, so that a caller can enumerate or serialise it while requests go on
                // changing the board.
                return new Dictionary<string, RouteFailure>(_failures, StringComparer.OrdinalIgnoreCase);
            }
        }
    }

    public void Set(string route, RouteFailure failure)
    {
        lock (_gate)
        {
            _failures[Normalise(route)] = failure;
        }
    }

    public bool Clear(string route)
    {
        lock (_gate)
        {
            return _failures.Remove(Normalise(route));
        }
    }

    public void ClearAll()
    {
        lock (_gate)
        {
            _failures.Clear();
        }
    }

    /// <summary>The failure for this request, counting it against a limited switch.</summary>
    public RouteFailure? Take(string path)
    {
        lock (_gate)
        {
            var route = Normalise(path);
            if (!_failures.TryGetValue(route, out var failure))
            {
                return null;
            }

            // A positive count is used up one request at a time. With Times 3 the board stores 2,
            // then 1, then removes the switch, and the fourth request gets the normal reply.
            // Lookup and update share one lock, so two requests cannot spend the same count.
            if (failure.Times > 0)
            {
                var left = failure.Times - 1;
                if (left == 0)
                {
                    _failures.Remove(route);
                }
                else
                {
                    _failures[route] = failure with { Times = left };
                }
            }

            return failure;
        }
    }

    /// <summary>
    /// Gives "time.php" and " /time.php " the same key, "/time.php"; null or blank text becomes
    /// "/".
    /// </summary>
    private static string Normalise(string route)
    {
        var path = (route ?? string.Empty).Trim();
        return path.StartsWith('/') ? path : "/" + path;
    }
}
