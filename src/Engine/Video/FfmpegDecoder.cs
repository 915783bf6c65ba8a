namespace PinPup.Engine.Video;

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Decodes a local video file with an ffmpeg child process into raw RGBA frames of a fixed size, read on a
/// background thread into a small queue (the process waits while the queue is full). The file is passed as
/// one argument with the "file:" protocol, never through a shell, so a name can neither run commands nor make
/// ffmpeg open a network address.
/// </summary>
internal sealed class FfmpegDecoder : IDisposable
{
    private const int QueueSize = 4;

    private readonly Process _process;
    private readonly BlockingCollection<byte[]> _frames = new(QueueSize);
    private readonly ConcurrentQueue<byte[]> _spare = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _reader;
    private readonly int _frameBytes;
    private volatile bool _ended;

    private FfmpegDecoder(Process process, int width, int height)
    {
        _process = process;
        _frameBytes = width * height * 4;
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "Video decoder" };
        _reader.Start();
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
    }

    /// <summary>True once the stream has ended (or failed) and every decoded frame was taken.</summary>
    public bool IsFinished => _ended && _frames.Count == 0;

    public static FfmpegDecoder Start(string ffmpeg, string fullPath, int width, int height, float frameRate)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        var filter = string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2,fps={frameRate}");
        foreach (var argument in new[]
        {
            "-nostdin", "-hide_banner", "-loglevel", "error",
            "-protocol_whitelist", "file",
            "-i", "file:" + fullPath,
            "-an", "-sn",
            "-vf", filter,
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        })
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        return new FfmpegDecoder(process, width, height);
    }

    public bool TryTake(out byte[] frame) => _frames.TryTake(out frame!);

    /// <summary>
    /// Hands a taken frame back once its pixels are copied, so the next picture is read into it: a frame is
    /// large enough to go to the large-object heap, and a new one for every picture would keep the collector busy.
    /// </summary>
    public void Recycle(byte[] frame)
    {
        if (frame.Length == _frameBytes)
        {
            _spare.Enqueue(frame);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // Already gone.
        }

        _reader.Join(TimeSpan.FromSeconds(2));
        _process.Dispose();
        _stop.Dispose();
    }

    private void ReadFrames()
    {
        try
        {
            var stream = _process.StandardOutput.BaseStream;
            while (!_stop.IsCancellationRequested)
            {
                var frame = _spare.TryDequeue(out var reused) ? reused : new byte[_frameBytes];
                var filled = 0;
                while (filled < frame.Length)
                {
                    var read = stream.Read(frame, filled, frame.Length - filled);
                    if (read <= 0)
                    {
                        return;
                    }

                    filled += read;
                }

                _frames.Add(frame, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped or the process went away: what was decoded stays playable.
        }
        finally
        {
            _ended = true;
        }
    }
}
