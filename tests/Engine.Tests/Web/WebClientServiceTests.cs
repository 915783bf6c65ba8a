/*
 * Checks how WebClientService.Get classifies its outcomes: replies of any status, transport
 * errors, time-outs, aborts, oversized replies and refused addresses. Requests go to a loopback
 * server, and their outcomes wait in a MainThreadQueue until it is drained. Finish plays the part
 * of the frame loop by draining that queue until the request is done. Tests that need other
 * options dispose the client made in InitializeAsync and put a new one in the same field.
 */
namespace PinPup.Engine.Tests.Web;

using System.Text;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Platform;
using PinPup.Engine.Tests.Platform;
using PinPup.Engine.Web;
using PinPup.TestSupport;

public sealed class WebClientServiceTests : IAsyncLifetime
{
    private readonly LoopbackHttpServer _server = new();
    private readonly TempFolder _folder = new();
    private readonly MainThreadQueue _queue = new();
    private readonly MemoryLogSink _log = new();
    private WebClientService _web = null!;

    public Task InitializeAsync()
    {
        _web = Client();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _web.Dispose();
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Theory]
    [InlineData(200, true, false)]
    [InlineData(201, true, false)]
    [InlineData(404, false, true)]
    [InlineData(500, false, true)]
    public void Any_status_is_a_reply_with_its_body_and_only_non_2xx_is_an_http_error(int status, bool success, bool httpError)
    {
        _server.Route("/record", LoopbackReply.Text("{\"a\":1}", status));

        var request = Finish(_web.Get(_server.Url("/record")));

        // Even 404 and 500 count as Replied and keep their body; the status only decides between
        // IsSuccess and IsHttpError.
        Assert.Equal(WebRequestResult.Replied, request.Result);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(success, request.IsSuccess);
        Assert.Equal(httpError, request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal("{\"a\":1}", request.Text);
    }

    public static TheoryData<string, LoopbackReply?> TransportFailures => new()
    {
        { "connection refused", null },
        { "closed without a reply", new LoopbackReply { CloseWithoutReply = true } },
        { "body cut short", new LoopbackReply { Body = new byte[1000], Truncate = true } },
    };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void No_complete_answer_is_a_transport_error_with_no_status(string what, LoopbackReply? reply)
    {
        var url = reply is null ? $"http://127.0.0.1:{LoopbackHttpServer.UnusedPort()}/x" : _server.Url("/x");
        if (reply is not null)
        {
            _server.Route("/x", reply);
        }

        var request = Finish(_web.Get(url));

        Assert.True(request.Result == WebRequestResult.TransportError, what);
        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        // The cut-off reply did send a 200 status line and half its body, yet neither may show: an
        // incomplete answer reports status 0 and no bytes.
        Assert.Equal(0, request.StatusCode);
        Assert.NotNull(request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void The_outcome_arrives_on_a_later_frame_never_inside_the_call()
    {
        _server.Route("/fast", LoopbackReply.Text("ok"));
        var request = _web.Get(_server.Url("/fast"));
        var refused = _web.Get("file:///etc/passwd");

        Assert.False(request.IsDone);
        Assert.False(refused.IsDone);
        // Waits until both outcomes are queued, without draining. The request still not being done
        // afterwards shows that the drain completes it, not the passing of time.
        SpinWait.SpinUntil(() => _queue.PendingCount >= 2, TimeSpan.FromSeconds(10));
        Assert.False(request.IsDone);

        _queue.Drain();
        Assert.True(request.IsDone);
        Assert.True(refused.IsDone);
    }

    [Fact]
    public void A_reply_slower_than_the_time_out_ends_as_timed_out()
    {
        // Thirty seconds is longer than Finish is meant to wait, so the test passes only if the
        // 200 ms time-out ends the request.
        _server.Route("/slow", LoopbackReply.Text("late") with { Delay = TimeSpan.FromSeconds(30) });

        var request = Finish(_web.Get(_server.Url("/slow"), TimeSpan.FromMilliseconds(200)));

        Assert.Equal(WebRequestResult.TimedOut, request.Result);
        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
    }

    [Fact]
    public void Abort_ends_the_request_at_once_and_a_late_reply_changes_nothing()
    {
        _server.Route("/held", LoopbackReply.Text("late") with { Delay = TimeSpan.FromMilliseconds(300) });
        var request = _web.Get(_server.Url("/held"));
        // Waits until the server has read the request, so that the abort hits one already under
        // way and not one still unsent.
        SpinWait.SpinUntil(() => !_server.Requests.IsEmpty, TimeSpan.FromSeconds(10));

        request.Abort();

        // Checked without a drain: unlike the other outcomes, an abort takes effect inside the
        // call.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Aborted, request.Result);
        // Fifty frames of 10 ms last about 500 ms, longer than the 300 ms delay, so a late reply
        // has time to arrive and be wrongly applied.
        for (var frame = 0; frame < 50; frame++)
        {
            _queue.Drain();
            Thread.Sleep(10);
        }

        Assert.Equal(WebRequestResult.Aborted, request.Result);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reply_over_the_size_cap_is_dropped(bool withoutLength)
    {
        // DisposeAsync disposes only the client the field holds at the end, so the first one must
        // be disposed before it is replaced.
        _web.Dispose();
        _web = Client(new WebClientOptions { UseSystemProxy = false, MaxReplyBytes = 1000 });
        _server.Route("/big", LoopbackReply.Bytes(new byte[5000]) with { NoContentLength = withoutLength });
        // Exactly at the cap of 1,000 bytes, which must still pass: the limit is inclusive.
        _server.Route("/small", LoopbackReply.Bytes(new byte[1000]) with { NoContentLength = withoutLength });

        var big = Finish(_web.Get(_server.Url("/big")));
        var small = Finish(_web.Get(_server.Url("/small")));

        Assert.Equal(WebRequestResult.TooLarge, big.Result);
        Assert.True(big.IsNetworkError);
        Assert.Empty(big.Bytes);
        Assert.Equal(1000, small.Bytes.Length);
    }

    /// <summary>
    /// The first three are well-formed addresses with other schemes; the last two are not absolute
    /// addresses at all. All end as Refused, which also counts as a network error.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("jar:file:///app.apk!/assets/BaseData.txt")]
    [InlineData("not an address")]
    [InlineData("")]
    public void Only_http_and_https_are_fetched(string url)
    {
        var request = Finish(_web.Get(url));

        Assert.Equal(WebRequestResult.Refused, request.Result);
        Assert.True(request.IsNetworkError);
    }

    [Fact]
    public void Forced_offline_sends_nothing()
    {
        _web.Dispose();
        _web = Client(reachability: new NetworkReachability(forcedOffline: true));
        _server.Route("/x", LoopbackReply.Text("ok"));

        var request = Finish(_web.Get(_server.Url("/x")));

        // Being offline is reported like a failed connection, not as Refused, although nothing was
        // sent.
        Assert.Equal(WebRequestResult.TransportError, request.Result);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Text_is_decoded_in_the_character_set_the_reply_names()
    {
        // The letter ñ is one byte in Latin-1 and two in UTF-8, so decoding with the wrong set
        // would change the text. The second reply names no character set and so checks that UTF-8
        // is the default.
        _server.Route("/latin", new LoopbackReply { ContentType = "text/plain; charset=iso-8859-1", Body = Encoding.Latin1.GetBytes("Señor Müller") });
        _server.Route("/utf8", new LoopbackReply { ContentType = "text/plain", Body = Encoding.UTF8.GetBytes("Señor Müller") });

        Assert.Equal("Señor Müller", Finish(_web.Get(_server.Url("/latin"))).Text);
        Assert.Equal("Señor Müller", Finish(_web.Get(_server.Url("/utf8"))).Text);
    }

    /// <summary>
    /// Options passed in replace the defaults and are not merged with them, so a test with its own
    /// options must set UseSystemProxy to false again.
    /// </summary>
    private WebClientService Client(WebClientOptions? options = null, NetworkReachability? reachability = null) =>
        new(_queue, reachability ?? new NetworkReachability(false, () => true), _folder.Data, new Log(_log), options ?? new WebClientOptions { UseSystemProxy = false });

    /// <summary>Runs frames until the request is done (at most ten seconds of frames).</summary>
    private WebRequest Finish(WebRequest request)
    {
        // Draining on the test's own thread is what completes the request. The second check skips
        // the 10 ms pause once it is done, and a request already done on entry skips the loop.
        for (var frame = 0; frame < 1000 && !request.IsDone; frame++)
        {
            _queue.Drain();
            if (!request.IsDone)
            {
                Thread.Sleep(10);
            }
        }

        Assert.True(request.IsDone, "the request did not finish");
        return request;
    }
}
