/*
 * Carries out GET requests kept in memory and downloads written to disk, both through one shared
 * HttpClient. Each public call checks its input and the offline switch first, then hands the
 * network part to the thread pool and returns an object that fills in later. A GET ends by posting
 * its outcome to the main-thread queue, while a download ends by finishing its object directly on
 * the pool thread. Failures the code expects become an outcome with an error text instead of an
 * exception to the caller. The in-flight counter is the one field that changes after construction.
 */
namespace PinPup.Engine.Web;

using System.Net;
using System.Net.Http.Headers;
using System.Text;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.IO;
using PinPup.Engine.Platform;

/// <summary>
/// The engine's web requests and file downloads over HTTP(S). Requests report on the main thread through
/// the <see cref="MainThreadQueue"/>, on a later frame; downloads report on a worker thread (see
/// <see cref="FileDownload"/>). Only http and https addresses are fetched, and nothing leaves the machine
/// while <see cref="NetworkReachability.ForcedOffline"/> is set.
/// </summary>
public sealed class WebClientService : IDisposable
{
    private const int CopyBufferSize = 81920;

    private readonly MainThreadQueue _mainThread;
    private readonly NetworkReachability _reachability;
    private readonly DataFolder _dataFolder;
    private readonly Log _log;
    private readonly WebClientOptions _options;
    private readonly HttpClient _http;
    /// <summary>
    /// Changed from pool threads, so it is touched only through Interlocked and Volatile.
    /// </summary>
    private int _inFlight;

    public WebClientService(
        MainThreadQueue mainThread,
        NetworkReachability reachability,
        DataFolder dataFolder,
        Log log,
        WebClientOptions? options = null,
        HttpMessageHandler? handler = null)
    {
        _mainThread = mainThread;
        _reachability = reachability;
        _dataFolder = dataFolder;
        _log = log;
        _options = options ?? new WebClientOptions();
        // The client owns its handler, so disposing this service also disposes a handler passed in
        // by the caller. A passed handler also bypasses CreateHandler, so the redirect, connect
        // time-out and proxy options have no effect on it. The client's own time-out is off
        // because each request brings its own limit through a token; the default of 100 seconds
        // would otherwise cut in on a longer one.
        _http = new HttpClient(handler ?? CreateHandler(_options), disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        // The name must be a single HTTP token; a space in it makes this constructor throw.
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue(_options.UserAgent, ApplicationInfo.DefaultVersion));
    }

    public NetworkReachability Reachability => _reachability;

    /// <summary>Requests and downloads whose network part has not ended yet (headless runs wait on these).</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Starts a GET; the returned request is done on a later frame, never inside this call.</summary>
    public WebRequest Get(string url, TimeSpan? timeout = null)
    {
        var request = new WebRequest(url ?? string.Empty);
        if (!WebAddress.TryParse(url, out var uri))
        {
            _log.Warning($"Web request refused: only http and https addresses are fetched ({Shorten(url)}).");
            // Posted rather than finished here, so a refusal reaches the caller the same way as a
            // real reply. The address is checked before the offline switch, so a bad address reads
            // as Refused even when offline.
            _mainThread.Post(() => request.Finish(WebRequestResult.Refused, 0, Array.Empty<byte>(), null, "only http and https addresses are fetched"));
            return request;
        }

        if (_reachability.ForcedOffline)
        {
            _mainThread.Post(() => request.Finish(WebRequestResult.TransportError, 0, Array.Empty<byte>(), null, "offline (--offline)"));
            return request;
        }

        var limit = timeout ?? _options.RequestTimeout;
        RunInBackground(() => RunGetAsync(request, uri, limit));
        return request;
    }

    /// <summary>
    /// Downloads <paramref name="url"/> into <paramref name="fileName"/> inside the data folder. The callback
    /// runs once on a worker thread when the download ends, successfully or not.
    /// </summary>
    public FileDownload DownloadFile(string url, string fileName, Action<FileDownload>? completed = null, long? maxBytes = null)
    {
        // A name that resolves to the data folder itself is turned down too, since the target has
        // to be a file inside it.
        var named = _dataFolder.TryResolve(fileName ?? string.Empty, out var target) && target != _dataFolder.Root;
        var download = new FileDownload(url ?? string.Empty, named ? target : string.Empty, completed);
        if (!named)
        {
            FailLater(download, $"the file name \"{Shorten(fileName)}\" would leave the data folder");
        }
        else if (!WebAddress.TryParse(url, out var uri))
        {
            FailLater(download, "only http and https addresses are downloaded");
        }
        else if (_reachability.ForcedOffline)
        {
            FailLater(download, "offline (--offline)");
        }
        else
        {
            var cap = maxBytes ?? _options.MaxDownloadBytes;
            RunInBackground(() => RunDownloadAsync(download, uri, cap));
        }

        return download;
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// MaxAutomaticRedirections rejects values below 1, so a limit of 0 is expressed by switching
    /// redirects off and passing a harmless 1.
    /// </summary>
    private static SocketsHttpHandler CreateHandler(WebClientOptions options) => new()
    {
        AllowAutoRedirect = options.MaxRedirects > 0,
        MaxAutomaticRedirections = Math.Max(1, options.MaxRedirects),
        ConnectTimeout = options.ConnectTimeout,
        AutomaticDecompression = DecompressionMethods.All,
        UseProxy = options.UseSystemProxy,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };

    /// <summary>Runs the network part on the thread pool, counted in <see cref="InFlight"/> until it ends.</summary>
    private void RunInBackground(Func<Task> work)
    {
        // Counted before the task is queued, so the work already shows in InFlight when the public
        // call returns. The count drops only after the work has posted its result or run its
        // completion callback; a posted GET result may still be waiting for the main thread at
        // zero.
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    private async Task RunGetAsync(WebRequest request, Uri uri, TimeSpan timeout)
    {
        using var timeoutSource = new CancellationTokenSource(timeout);
        // Either source cancels the transfer; the two are kept apart so the catch blocks can tell
        // an abort from a time-out.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(request.AbortToken, timeoutSource.Token);
        var result = WebRequestResult.Replied;
        var status = 0;
        var body = Array.Empty<byte>();
        Encoding? encoding = null;
        string? error = null;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returning at the headers leaves the body unread, so the size cap can stop it before
            // it is all in memory. The time-out still covers the body, as the same token goes to
            // the read below.
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var read = await ReadCappedAsync(response.Content, _options.MaxReplyBytes, linked.Token).ConfigureAwait(false);
            if (read is null)
            {
                result = WebRequestResult.TooLarge;
                error = $"the reply is larger than {_options.MaxReplyBytes} bytes";
            }
            else
            {
                body = read;
                encoding = EncodingOf(response.Content.Headers.ContentType);
                // An HTTP error still counts as Replied and keeps its body: a 404 gives status
                // 404, the server's page as bytes and an error text starting with "HTTP 404".
                error = response.IsSuccessStatusCode ? null : $"HTTP {status} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException) when (request.AbortToken.IsCancellationRequested)
        {
            result = WebRequestResult.Aborted;
            error = "aborted";
        }
        catch (OperationCanceledException)
        {
            result = WebRequestResult.TimedOut;
            // The headers may have arrived before the body stalled, so a 200 already stored is
            // cleared to report no reply.
            status = 0;
            error = $"no complete reply within {timeout.TotalSeconds:0.###} s";
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException)
        {
            result = WebRequestResult.TransportError;
            status = 0;
            error = exception.Message;
        }

        _log.Debug($"GET {uri} -> {(result == WebRequestResult.Replied ? status.ToString(System.Globalization.CultureInfo.InvariantCulture) : result.ToString())}");
        // WebRequest has no locking, so its fields are written on the main thread only. If the
        // request was aborted meanwhile, this late outcome is ignored there.
        _mainThread.Post(() => request.Finish(result, status, body, encoding, error));
    }

    private async Task RunDownloadAsync(FileDownload download, Uri uri, long cap)
    {
        var target = download.TargetPath;
        // The random part keeps two downloads of the same target from writing into one temporary
        // file.
        var temp = $"{target}.{Guid.NewGuid():N}.part";
        var status = 0;
        long written = 0;
        string? error = null;
        try
        {
            using var timeoutSource = new CancellationTokenSource(_options.DownloadTimeout);
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(download.CancelToken, timeoutSource.Token);
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP {status} {response.ReasonPhrase}";
            }
            else if (response.Content.Headers.ContentLength > cap)
            {
                // Early exit on the announced length. Without a Content-Length the comparison with
                // null is false, and the count during the copy enforces the cap.
                error = $"the file is larger than {cap} bytes";
            }
            else
            {
                // The file name may include subfolders that do not exist yet.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                written = await CopyToTempAsync(response.Content, temp, cap, linked.Token).ConfigureAwait(false);
                if (written < 0)
                {
                    error = $"the file is larger than {cap} bytes";
                }
                else
                {
                    // Reached only after CopyToTempAsync has returned and thereby closed the
                    // temporary file, which it opens without sharing.
                    AtomicFile.Replace(temp, target);
                }
            }
        }
        catch (OperationCanceledException)
        {
            error = download.CancelToken.IsCancellationRequested ? "cancelled" : "timed out";
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
        }

        if (error is not null)
        {
            TryDelete(temp);
            _log.Warning($"Download of {uri} into \"{target}\" failed: {error}. The previous file, if any, is unchanged.");
        }
        else
        {
            _log.Info($"Downloaded {uri} into \"{target}\" ({written} bytes).");
        }

        // The -1 that marks a passed cap is reported as 0 bytes written.
        Complete(download, error is null, status, Math.Max(0, written), error);
    }

    /// <returns>The bytes written, or -1 when the cap was passed (the temporary file is then incomplete).</returns>
    private static async Task<long> CopyToTempAsync(HttpContent content, string temp, long cap, CancellationToken token)
    {
        await using var source = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, CopyBufferSize, useAsync: true);
        var buffer = new byte[CopyBufferSize];
        long total = 0;
        int read;
        while ((read = await source.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            total += read;
            // Checked before writing, and a file of exactly the cap is accepted: with a cap of
            // 100, chunks of 60 and 40 pass, while 60 and 41 give 101 and stop with only 60
            // written.
            if (total > cap)
            {
                return -1;
            }

            await file.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
        }

        await file.FlushAsync(token).ConfigureAwait(false);
        // Forces the data to disk before the caller swaps the file in, so a crash soon after
        // cannot leave a replaced target with missing content.
        file.Flush(flushToDisk: true);
        return total;
    }

    /// <returns>The body, or null when it is larger than the cap.</returns>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long cap, CancellationToken token)
    {
        // Only a shortcut: a decompressed reply no longer carries its length, so the loop below
        // counts the bytes as they come out.
        if (content.Headers.ContentLength > cap)
        {
            return null;
        }

        await using var source = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[CopyBufferSize];
        int read;
        while ((read = await source.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static Encoding? EncodingOf(MediaTypeHeaderValue? contentType)
    {
        // Servers may quote the name, so "utf-8" in quotes becomes plain utf-8. Null, for a
        // missing or unknown name, makes WebRequest keep its UTF-8 default.
        var name = contentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private void FailLater(FileDownload download, string error)
    {
        _log.Warning($"Download of {Shorten(download.Url)} refused: {error}.");
        // Runs on the pool so the callback comes on a worker thread for refusals too. It may run
        // before DownloadFile has returned, and it is not counted in InFlight.
        _ = Task.Run(() => Complete(download, false, 0, 0, error));
    }

    /// <summary>
    /// Catches whatever the caller's callback throws, because the surrounding task is discarded and
    /// the exception would go unseen. The outcome is already recorded by then and stands.
    /// </summary>
    private void Complete(FileDownload download, bool succeeded, int status, long written, string? error)
    {
        try
        {
            download.Finish(succeeded, status, written, error);
        }
        catch (Exception exception)
        {
            _log.Exception(exception, $"The completion of the download of {download.Url} failed");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Often there is nothing to delete, as after an HTTP error. A missing file does not
            // throw, and a missing folder raises an IOException, caught below.
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A stray .part file is harmless; the target was never touched.
        }
    }

    private static string Shorten(string? text) =>
        text is null ? string.Empty : text.Length <= 160 ? text : text[..160] + "…";
}
