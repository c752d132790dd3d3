using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Scribbin.Testing;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port for one test. Each request is handed to the test's handler on a
/// worker thread; a handler that neither writes nor closes the response leaves the client waiting.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Action<HttpListenerContext> _handler;
    readonly ConcurrentBag<HttpListenerContext> _held = new();

    public LoopbackServer(Action<HttpListenerContext> handler)
    {
        _handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            BaseUrl = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(BaseUrl);
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Prefixes.Clear();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; private set; }

    /// <summary>A port that nothing listens on, for requests that must fail to connect.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Answers with a status, a body and an optional content type.</summary>
    public static void Reply(HttpListenerContext context, int status, byte[] body, string? contentType = null)
    {
        context.Response.StatusCode = status;
        if (contentType is not null) context.Response.ContentType = contentType;
        context.Response.ContentLength64 = body.Length;
        context.Response.OutputStream.Write(body);
        context.Response.Close();
    }

    async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _held.Add(context);
            _ = Task.Run(() => _handler(context));
        }
    }

    public void Dispose()
    {
        _listener.Abort();
        _listener.Close();
    }
}
