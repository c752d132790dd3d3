/*
 * Checks StringDownloadClient, which fetches text and reports through one completion event. A
 * download makes the client busy until it ends, and the three outcomes are told apart by the
 * event's arguments: a result, an Error, or Cancelled. Network answers need a frame to arrive, so
 * the tests borrow StepUntilAnswered from HttpRequestTests.
 */
using System.Net;
using System.Reflection;
using System.Text;
using Scribbin.Testing;

namespace Scribbin.Engine.Tests.Net;

public class StringDownloadClientTests
{
    [Fact]
    public void A_download_completes_on_the_main_thread_with_the_text_and_the_callers_token()
    {
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 200, Encoding.UTF8.GetBytes("\uFEFF{\"country\":\"TR\"}")));
        using var host = new HeadlessHost();
        var client = new StringDownloadClient { Encoding = Encoding.UTF8 };
        var completions = new List<(StringDownloadCompletedEventArgs Args, int Thread)>();
        client.DownloadStringCompleted += (_, e) => completions.Add((e, Environment.CurrentManagedThreadId));

        client.DownloadStringAsync(new Uri(server.BaseUrl + "getconfig/pubvendors"), "lookup");
        Assert.True(client.IsBusy);
        // A client carries one download at a time. The refused call must not disturb the running
        // one, which still completes exactly once.
        Assert.Throws<InvalidOperationException>(() => client.DownloadStringAsync(new Uri(server.BaseUrl)));
        HttpRequestTests.StepUntilAnswered(host);

        var (args, thread) = Assert.Single(completions);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Null(args.Error);
        Assert.False(args.Cancelled);
        Assert.Equal("{\"country\":\"TR\"}", args.Result);
        Assert.Equal("lookup", args.UserState);
        Assert.False(client.IsBusy);
    }

    [Fact]
    public void An_error_status_arrives_as_the_error_and_reading_the_result_then_throws()
    {
        using var server = new LoopbackServer(context => LoopbackServer.Reply(context, 503, "busy"u8.ToArray()));
        using var host = new HeadlessHost();
        var client = new StringDownloadClient();
        StringDownloadCompletedEventArgs? args = null;
        client.DownloadStringCompleted += (_, e) => args = e;

        client.DownloadStringAsync(new Uri(server.BaseUrl));
        HttpRequestTests.StepUntilAnswered(host);

        var error = Assert.IsType<HttpRequestException>(args!.Error);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, error.StatusCode);
        // Result does not return null after a failure but throws, so a handler has to look at
        // Error first.
        Assert.Throws<TargetInvocationException>(() => args.Result);
    }

    [Fact]
    public void A_timeout_and_a_cancellation_are_told_apart()
    {
        using var server = new LoopbackServer(_ => { });
        using var host = new HeadlessHost();
        var client = new StringDownloadClient { Timeout = TimeSpan.FromSeconds(7) };
        var results = new List<StringDownloadCompletedEventArgs>();
        client.DownloadStringCompleted += (_, e) => results.Add(e);

        client.DownloadStringAsync(new Uri(server.BaseUrl));
        host.RunFor(7);
        // The timeout has freed the client, so the same one can start again.
        client.DownloadStringAsync(new Uri(server.BaseUrl));
        client.CancelAsync();

        // No frame runs between CancelAsync and this line, so the cancellation raises the event
        // straight away.
        Assert.Equal(2, results.Count);
        Assert.IsType<TimeoutException>(results[0].Error);
        Assert.False(results[0].Cancelled);
        Assert.Null(results[1].Error);
        Assert.True(results[1].Cancelled);
        // A cancelled download has no Error to wrap, hence a different exception from the one
        // after a failed download.
        Assert.Throws<InvalidOperationException>(() => results[1].Result);
    }
}
