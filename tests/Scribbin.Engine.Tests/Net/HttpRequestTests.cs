/*
 * Checks HttpRequest against a loopback server, and against addresses that fail without one. Send
 * starts the transfer and its answer is queued for the main thread, so IsDone, Result and the
 * Completed event change only when a frame runs. StepUntilAnswered bridges the two clocks: it
 * waits in real time for the queue to fill, then steps the host once. Timeouts instead run on the
 * world's time, which the test moves itself, and WaitForCompletion needs no frame at all.
 */
using System.Text;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Net;

public class HttpRequestTests
{
    /// <summary>
    /// Waits, without running frames, until a worker has queued the request's answer for the frame loop, then runs
    /// the frame that delivers it. The bound only stops a broken test from hanging.
    /// </summary>
    internal static void StepUntilAnswered(HeadlessHost host)
    {
        Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.PendingCount > 0, TimeSpan.FromSeconds(30)), "No answer was queued.");
        host.Step();
    }

    [Fact]
    public void A_text_answer_arrives_on_the_main_thread_in_a_frame_with_status_and_headers_sent()
    {
        using var server = new LoopbackServer(context =>
        {
            // Echoing the request back lets one comparison of the text prove the method, the path
            // and both headers.
            var echo = $"{context.Request.HttpMethod} {context.Request.Url!.AbsolutePath} referer={context.Request.Headers["referer"]} x={context.Request.Headers["X-Scribbin"]}";
            LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes(echo + " çalış"), "text/plain; charset=utf-8");
        });
        using var host = new HeadlessHost();
        var request = HttpRequest.Get(server.BaseUrl + "privacy.txt");
        request.SetRequestHeader("referer", "http://" + Application.Identifier);
        request.SetRequestHeader("X-Scribbin", "1");
        var completions = new List<(int Thread, int Frame)>();
        request.Completed += _ => completions.Add((Environment.CurrentManagedThreadId, Time.FrameCount));

        request.Send();
        // Holds however fast the server is, because an answer waits in the queue until a frame
        // runs.
        Assert.False(request.IsDone);
        StepUntilAnswered(host);

        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal("GET /privacy.txt referer=http://com.scribbin.game x=1 çalış", request.Text);
        Assert.Equal("text/plain; charset=utf-8", request.ResponseHeaders["content-type"]);
        // One entry proves that the event came once, on the thread that steps the host, and in
        // frame 1, the only frame run.
        Assert.Equal(new[] { (Environment.CurrentManagedThreadId, 1) }, completions);
        Assert.True(request.Completion.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_binary_answer_keeps_its_bytes()
    {
        // 31 is odd, so i * 31 runs through all 256 byte values before repeating. Many of these
        // sequences are not valid UTF-8, so a detour through text would damage them.
        var payload = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 31)).ToArray();
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 200, payload, "video/mp4"));
        using var host = new HeadlessHost();

        var request = HttpRequest.Get(server.BaseUrl + "promo.mp4").Send();
        StepUntilAnswered(host);

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal(payload, request.Bytes);
    }

    /// <summary>
    /// The limit is 999 and is inclusive: 999 bytes pass and 1000 fail. A plain reply states its
    /// length up front, while a chunked one does not, so there the bytes must be counted as they
    /// arrive.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, true)]
    [InlineData(true, 1000, true)]
    [InlineData(false, 999, false)]
    public void An_answer_over_the_size_limit_fails_whether_its_length_is_told_or_streamed(bool chunked, int size, bool refused)
    {
        using var server = new LoopbackServer(context =>
        {
            var body = new byte[size];
            if (!chunked)
            {
                LoopbackServer.Reply(context, 200, body);
                return;
            }
            context.Response.SendChunked = true;
            for (var i = 0; i < size; i += 100) context.Response.OutputStream.Write(body, i, Math.Min(100, size - i));
            context.Response.Close();
        });
        using var host = new HeadlessHost();

        var request = new HttpRequest(server.BaseUrl + "big") { MaxBodyBytes = 999 }.Send();
        StepUntilAnswered(host);

        Assert.Equal(refused ? HttpResult.ConnectionError : HttpResult.Success, request.Result);
        Assert.Equal(refused ? HttpRequest.TooLargeError : null, request.Error);
        // A refused answer leaves no partial body behind; Bytes is empty, not null.
        Assert.Equal(refused ? 0 : size, request.Bytes.Length);
    }

    /// <summary>
    /// A status of 404 means that the server did answer, so unlike a connection error the request
    /// keeps status and body. Error holds the status line.
    /// </summary>
    [Fact]
    public void An_error_status_is_a_protocol_error_that_still_carries_the_body()
    {
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 404, Encoding.UTF8.GetBytes("no such page")));
        using var host = new HeadlessHost();

        var request = HttpRequest.Get(server.BaseUrl + "missing").Send();
        StepUntilAnswered(host);

        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("no such page", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_without_a_status()
    {
        using var host = new HeadlessHost();

        var request = HttpRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/").Send();
        // Nobody listens on the free port, so no server is involved. The failure still travels
        // through the queue like any answer.
        StepUntilAnswered(host);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_on_the_worlds_real_time_and_a_late_answer_is_dropped()
    {
        // This handler never replies, so only the request's own timeout can end it.
        using var server = new LoopbackServer(_ => { });
        using var host = new HeadlessHost();
        var completions = 0;
        var request = new HttpRequest(server.BaseUrl) { Timeout = TimeSpan.FromSeconds(2) };
        request.Completed += _ => completions++;

        request.Send();
        host.RunFor(1.9);
        Assert.False(request.IsDone);
        // 1.9 + 0.1 reaches exactly the two seconds allowed, so the limit counts as exceeded once
        // it is reached.
        host.RunFor(0.1);

        Assert.True(request.IsDone);
        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(HttpRequest.TimeoutError, request.Error);
        // The cancelled transfer still reports back; the request keeps its first answer.
        StepUntilAnswered(host);
        Assert.Equal(HttpRequest.TimeoutError, request.Error);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void An_abort_from_another_thread_ends_the_request_on_the_main_thread_in_the_next_frame()
    {
        using var server = new LoopbackServer(_ => { });
        using var host = new HeadlessHost();
        var request = new HttpRequest(server.BaseUrl);
        var completions = new List<(int Thread, string? Error)>();
        request.Completed += r => completions.Add((Environment.CurrentManagedThreadId, r.Error));
        request.Send();

        var worker = new Thread(request.Abort);
        worker.Start();
        // After Join, Abort has surely returned. An empty list therefore means that it did not
        // raise the event on the worker, and a plain Step is enough because the result is already
        // queued.
        worker.Join();
        Assert.Empty(completions);
        host.Step();

        Assert.Equal(new[] { (Environment.CurrentManagedThreadId, (string?)HttpRequest.AbortedError) }, completions);
        Assert.Equal(HttpResult.ConnectionError, request.Result);
    }

    /// <summary>
    /// Bad addresses do not make Send throw; they end as connection errors in a frame, so callers
    /// have a single path for failures. The file address is well formed but lies outside the
    /// application's folders, unlike the one in the next test.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file", "Unsupported protocol")]
    [InlineData("not an address", "Malformed URL")]
    [InlineData("file:///etc/hostname", "Access to files outside the application's folders is refused")]
    public void Addresses_it_cannot_fetch_fail_in_the_next_frame(string url, string error)
    {
        using var host = new HeadlessHost();

        var request = HttpRequest.Get(url).Send();
        StepUntilAnswered(host);

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void A_packed_data_file_can_be_read_and_waited_for_without_a_frame()
    {
        // Declared before the host, so it is disposed after it and the folder outlives the world
        // that reads from it.
        using var content = new TempContent();
        content.Write("StreamingAssets/Languages/tr.txt", "merhaba = selam");
        using var host = new HeadlessHost(contentRoot: content.Root);

        var request = HttpRequest.Get(Path.Combine(Application.StreamingAssetsPath, "Languages", "tr.txt"));
        // Neither Send nor Step was called: waiting starts the request and finishes it on this
        // thread. A plain path is accepted here and a file: address below.
        request.WaitForCompletion();

        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Equal("merhaba = selam", request.Text);
        var missing = HttpRequest.Get(new Uri(Path.Combine(Application.StreamingAssetsPath, "Languages", "xx.txt")).AbsoluteUri);
        missing.WaitForCompletion();
        Assert.Equal(HttpResult.ConnectionError, missing.Result);
    }

    /// <summary>
    /// A line break would begin a second header, a space is not allowed in a name, and Content-Type
    /// describes a body, which a GET lacks. The error comes from the setter, before anything is
    /// sent.
    /// </summary>
    [Theory]
    [InlineData("X-Test", "a\r\nInjected: 1")]
    [InlineData("Bad Name", "v")]
    [InlineData("Content-Type", "text/plain")]
    public void A_header_that_cannot_be_sent_is_refused_when_set(string name, string value)
    {
        using var host = new HeadlessHost();
        var request = HttpRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    [Fact]
    public void A_routine_can_wait_for_a_request_by_yielding_it()
    {
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 200, "ok"u8.ToArray()));
        using var host = new HeadlessHost();
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.Url = server.BaseUrl;

        // StartRoutine runs the routine up to its first yield, so the request is already sent when
        // it returns. Otherwise the wait below, which runs no frames, would never see an answer.
        fetcher.StartRoutine(fetcher.Fetch());
        Assert.Null(fetcher.Text);
        StepUntilAnswered(host);

        Assert.Equal("ok", fetcher.Text);
    }

    sealed class Fetcher : Component
    {
        public string Url { get; set; } = "";
        public string? Text { get; private set; }

        /// <summary>
        /// An iterator's body does not run until it is first advanced, so Url is read then and not
        /// when Fetch is called. Text stays null until the yielded request is done.
        /// </summary>
        public System.Collections.IEnumerator Fetch()
        {
            var request = HttpRequest.Get(Url).Send();
            yield return request;
            Text = request.Text;
        }
    }
}
