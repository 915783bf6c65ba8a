namespace PinPup.DevServer;

/// <summary>How a route is told to misbehave.</summary>
public enum FailureMode
{
    /// <summary>Answer with an error status instead of the route's reply.</summary>
    Status,

    /// <summary>Answer with an HTML error page (status 200 unless given) instead of the route's reply.</summary>
    Html,

    /// <summary>Wait before giving the route's normal reply.</summary>
    Slow,

    /// <summary>Promise the whole reply in Content-Length, send half of it and drop the connection.</summary>
    Truncate,

    /// <summary>Answer with a small, well-formed PNG header that claims a picture far larger than a game can decode.</summary>
    Oversize,
}
