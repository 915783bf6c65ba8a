namespace PinPup.Engine.Tests.Web;

using System.Text;

/// <summary>What the loopback server answers on one path, including the ways a reply can go wrong.</summary>
public sealed record LoopbackReply
{
    public int Status { get; init; } = 200;

    public string ContentType { get; init; } = "text/plain; charset=utf-8";

    public byte[] Body { get; init; } = Array.Empty<byte>();

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Announce the whole body, send half, close.</summary>
    public bool Truncate { get; init; }

    /// <summary>Close the connection without a word.</summary>
    public bool CloseWithoutReply { get; init; }

    /// <summary>Send no Content-Length; the body ends when the connection closes.</summary>
    public bool NoContentLength { get; init; }

    public static LoopbackReply Text(string text, int status = 200) => new() { Status = status, Body = Encoding.UTF8.GetBytes(text) };

    public static LoopbackReply Bytes(byte[] bytes, int status = 200) => new() { Status = status, Body = bytes, ContentType = "application/octet-stream" };
}
