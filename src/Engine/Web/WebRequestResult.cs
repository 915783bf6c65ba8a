namespace PinPup.Engine.Web;

/// <summary>How a request ended. Only <see cref="Replied"/> carries a status and a body; every other end is a transport failure.</summary>
public enum WebRequestResult
{
    /// <summary>Still running.</summary>
    InProgress,

    /// <summary>The server answered, with any status (look at the status for an HTTP error).</summary>
    Replied,

    /// <summary>No answer: no connection, no host, a reset or cut-off reply, or forced offline.</summary>
    TransportError,

    /// <summary>No complete answer within the time-out.</summary>
    TimedOut,

    /// <summary>Stopped by <see cref="WebRequest.Abort"/>.</summary>
    Aborted,

    /// <summary>Not sent: the address is not an http or https address.</summary>
    Refused,

    /// <summary>The answer was bigger than the size cap and was dropped.</summary>
    TooLarge,
}
