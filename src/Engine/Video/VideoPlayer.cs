namespace PinPup.Engine.Video;

using PinPup.Engine.Core;

/// <summary>
/// Plays a local video file into <see cref="Texture"/>. <see cref="Prepare"/> starts decoding (with ffmpeg,
/// when it is on PATH) and the player becomes <see cref="IsPrepared"/> once the first picture is in;
/// <see cref="Play"/> then shows the pictures at <see cref="FrameRate"/> in real time until the video ends.
/// Without ffmpeg, or for a file that is missing or cannot be decoded, the player never becomes prepared.
/// The video is shown without sound. Disabling or destroying the player stops it.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The video file: a local path (absolute, or relative to the working folder).</summary>
    public string Source = string.Empty;

    /// <summary>The picture size; the video is scaled to fit and centred.</summary>
    public int FrameWidth = 270;

    public int FrameHeight = 480;

    public float FrameRate = 30f;

    private FfmpegDecoder? _decoder;
    private double _playTime;
    private long _shown;

    /// <summary>Where ffmpeg is; found on PATH when not set.</summary>
    [NonSerialized]
    public string? DecoderPath;

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Decoding has started and the first picture is not in yet; false again once prepared or failed.</summary>
    public bool IsPreparing => _decoder is not null && !IsPrepared;

    /// <summary>The current picture; null until prepared.</summary>
    public VideoFrame? Texture { get; private set; }

    /// <summary>Pictures per second; an unusable <see cref="FrameRate"/> plays at 30.</summary>
    private float PlayRate => FrameRate > 0f ? FrameRate : 30f;

    /// <summary>Starts decoding the source; nothing when already preparing or prepared.</summary>
    public void Prepare()
    {
        if (_decoder is not null || IsPrepared)
        {
            return;
        }

        var ffmpeg = DecoderPath ?? FfmpegLocator.Find();
        if (ffmpeg is null)
        {
            Runtime.Log.Info($"{Entity.Path}: no ffmpeg on PATH, so the video \"{Source}\" is not played.");
            return;
        }

        string full;
        try
        {
            full = Path.GetFullPath(Source);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Runtime.Log.Warning($"{Entity.Path}: the video path \"{Source}\" is not a file path.");
            return;
        }

        if (string.IsNullOrWhiteSpace(Source) || !File.Exists(full))
        {
            Runtime.Log.Warning($"{Entity.Path}: the video file \"{Source}\" does not exist.");
            return;
        }

        var width = Math.Clamp(FrameWidth, 2, 1920) & ~1;
        var height = Math.Clamp(FrameHeight, 2, 1920) & ~1;
        try
        {
            _decoder = FfmpegDecoder.Start(ffmpeg, full, width, height, PlayRate);
            Texture = new VideoFrame(width, height);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Runtime.Log.Warning($"{Entity.Path}: ffmpeg could not be started for \"{Source}\": {e.Message}");
            _decoder = null;
        }
    }

    /// <summary>Starts showing pictures; before the player is prepared it starts as soon as it is.</summary>
    public void Play()
    {
        if (_decoder is null && !IsPrepared)
        {
            return;
        }

        IsPlaying = true;
    }

    /// <summary>Stops playback and decoding; the player must be prepared again to play.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPrepared = false;
        _playTime = 0;
        _shown = 0;
        _decoder?.Dispose();
        _decoder = null;
    }

    protected internal override void Update()
    {
        if (_decoder is null)
        {
            return;
        }

        if (!IsPrepared)
        {
            if (_decoder.TryTake(out var first))
            {
                Texture!.Replace(first);
                _decoder.Recycle(first);
                IsPrepared = true;
                _shown = 1;
            }
            else if (_decoder.IsFinished)
            {
                Runtime.Log.Warning($"{Entity.Path}: the video \"{Source}\" could not be decoded.");
                Stop();
            }

            return;
        }

        if (!IsPlaying)
        {
            return;
        }

        _playTime += Runtime.Time.UnscaledDeltaTime;
        var due = (long)(_playTime * PlayRate) + 1;
        byte[]? latest = null;
        while (_shown < due && _decoder.TryTake(out var next))
        {
            // A picture overtaken by a later one in the same frame is never shown.
            if (latest is not null)
            {
                _decoder.Recycle(latest);
            }

            latest = next;
            _shown++;
        }

        if (latest is not null)
        {
            Texture!.Replace(latest);
            _decoder.Recycle(latest);
        }
        else if (_decoder.IsFinished)
        {
            // The last picture stays up.
            IsPlaying = false;
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
