namespace PinPup.Engine.Web;

using PinPup.Engine.Core;

/// <summary>
/// A file download into the data folder, run in the background. The bytes go to a temporary file beside
/// the target, which replaces the target only when the whole file arrived with a 2xx status and within the
/// size cap; a failed download leaves the previous file as it was.
/// <para>
/// Thread: completion is reported on a worker thread, as the phone's download API does. <see cref="IsDone"/>
/// turns true there, just before the completion callback given to <see cref="WebClientService.DownloadFile"/>
/// runs. That callback must not touch game state directly: it hands what it learned to the main thread
/// (<c>MainThreadQueue.Post</c>).
/// </para>
/// </summary>
public sealed class FileDownload : IPendingOperation
{
    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _isDone;

    private readonly Action<FileDownload>? _completed;

    internal FileDownload(string url, string targetPath, Action<FileDownload>? completed)
    {
        Url = url;
        TargetPath = targetPath;
        _completed = completed;
    }

    public string Url { get; }

    /// <summary>The full path of the file in the data folder (empty when the name was refused).</summary>
    public string TargetPath { get; }

    public bool IsDone => _isDone;

    /// <summary>Valid once done: the file is in place.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>Valid once done: why it failed, null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the reply, 0 without one.</summary>
    public int StatusCode { get; private set; }

    public long BytesWritten { get; private set; }

    internal CancellationToken CancelToken => _cancel.Token;

    /// <summary>Stops the download; it then ends as a failure and the previous file stays.</summary>
    public void Cancel() => _cancel.Cancel();

    /// <summary>Records the outcome and runs the completion callback on the calling (worker) thread.</summary>
    internal void Finish(bool succeeded, int statusCode, long bytesWritten, string? error)
    {
        Succeeded = succeeded;
        StatusCode = statusCode;
        BytesWritten = bytesWritten;
        Error = error;
        _isDone = true;
        _completed?.Invoke(this);
    }
}
