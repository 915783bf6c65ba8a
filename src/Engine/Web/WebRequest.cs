namespace PinPup.Engine.Web;

using System.Text;
using PinPup.Engine.Core;

/// <summary>
/// One GET, run by <see cref="WebClientService"/> as a per-frame task: a task that yields it waits until
/// <see cref="IsDone"/>. The outcome is set on the main thread, on a later frame than the call that started
/// it. A transport failure (no answer) and an HTTP error status (an answer) are kept apart: see
/// <see cref="Result"/>, <see cref="StatusCode"/> and <see cref="IsNetworkError"/>.
/// </summary>
public sealed class WebRequest : IPendingOperation, IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private byte[] _bytes = Array.Empty<byte>();
    private string? _text;
    private Encoding _encoding = new UTF8Encoding(false);

    internal WebRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }

    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The reply's HTTP status, 0 when there was no reply.</summary>
    public int StatusCode { get; private set; }

    /// <summary>What went wrong, for the log: the transport failure, or the HTTP status line; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>Finished without an answer from the server (what the game calls a "network error").</summary>
    public bool IsNetworkError => IsDone && Result != WebRequestResult.Replied;

    /// <summary>An answer arrived with a status outside 200–299.</summary>
    public bool IsHttpError => Result == WebRequestResult.Replied && (StatusCode < 200 || StatusCode > 299);

    /// <summary>An answer arrived with a status of 200–299.</summary>
    public bool IsSuccess => Result == WebRequestResult.Replied && !IsHttpError;

    /// <summary>The reply body; empty without a reply.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The reply body as text, in the reply's character set (UTF-8 when it names none).</summary>
    public string Text => _text ??= _encoding.GetString(_bytes);

    internal CancellationToken AbortToken => _abort.Token;

    /// <summary>Stops the request now: it reads done and aborted at once, and its reply, if one still comes, is dropped.</summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        Finish(WebRequestResult.Aborted, 0, Array.Empty<byte>(), null, "aborted");
        _abort.Cancel();
    }

    /// <summary>Releases the request (aborting it when still running).</summary>
    public void Dispose() => Abort();

    /// <summary>Main thread only. The first outcome wins; a late one after an abort is ignored.</summary>
    internal void Finish(WebRequestResult result, int statusCode, byte[] bytes, Encoding? encoding, string? error)
    {
        if (IsDone)
        {
            return;
        }

        Result = result;
        StatusCode = statusCode;
        _bytes = bytes;
        _encoding = encoding ?? _encoding;
        Error = error;
        IsDone = true;
    }
}
