using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Scribbin.Engine;

/// <summary>
/// One HTTP GET: headers are set before <see cref="Send"/>, and the answer (status, body as bytes or text, error)
/// arrives on the main thread at the start of a frame, when <see cref="Completed"/> is raised. All requests share
/// one connection pool. The timeout runs on the world's real-time clock, so a headless test moves it with frames.
/// A routine can yield the request itself to wait for it. Addresses of local files (file:// or a rooted path) are
/// read when they lie in the content root or the persistent-data folder, so packed data files load the same way.
/// </summary>
public sealed class HttpRequest : IYieldInstruction
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";
    public const string TooLargeError = "Response too large";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request keeps its own time limit; the shared client must never cut one short.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly List<(string Name, string Value)> _headers = new();
    readonly TaskCompletionSource<HttpRequest> _completion = new();
    readonly CancellationTokenSource _cancel = new();
    World? _world;
    Task<Outcome>? _transfer;
    double _deadline;
    Outcome? _outcome;
    string? _text;
    TimeSpan _timeout = DefaultTimeout;
    long? _maxBodyBytes;

    public HttpRequest(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
    }

    /// <summary>Raised once, on the main thread, when the request has ended in any way.</summary>
    public event Action<HttpRequest>? Completed;

    public string Url { get; }

    /// <summary>How long the request may take from <see cref="Send"/>; <see cref="System.Threading.Timeout.InfiniteTimeSpan"/> for no limit.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero || value == System.Threading.Timeout.InfiniteTimeSpan
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A timeout is positive, or infinite for none.");
    }

    /// <summary>
    /// The largest body accepted, in bytes; a longer answer (by its length header or as it streams in) ends the
    /// request with <see cref="TooLargeError"/> and keeps none of it. Null for no limit.
    /// </summary>
    public long? MaxBodyBytes
    {
        get => _maxBodyBytes;
        set => _maxBodyBytes = value is null or >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A size limit is not negative.");
    }

    public bool IsSent => _world is not null;
    public bool IsDone => _outcome is not null;
    public HttpResult Result => _outcome?.Result ?? HttpResult.InProgress;

    /// <summary>The response's status code; 0 when no response arrived.</summary>
    public int StatusCode => _outcome?.StatusCode ?? 0;

    /// <summary>Why the request failed ("Request timeout", "HTTP/1.1 404 Not Found", ...); null on success.</summary>
    public string? Error => _outcome?.Error;

    /// <summary>The response body; empty until done and when no body arrived.</summary>
    public byte[] Bytes => _outcome?.Body ?? Array.Empty<byte>();

    /// <summary>The response body as text, in the response's character set (UTF-8 when it names none).</summary>
    public string Text => _text ??= Decode(Bytes, _outcome?.Charset);

    public IReadOnlyDictionary<string, string> ResponseHeaders => _outcome?.Headers ?? Outcome.NoHeaders;

    /// <summary>Completes on the main thread when the request has ended.</summary>
    public Task<HttpRequest> Completion => _completion.Task;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    public static HttpRequest Get(string url) => new(url);

    /// <summary>Adds a request header; an invalid name or value (a line break, say) throws <see cref="ArgumentException"/>.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (IsSent) throw new InvalidOperationException("Headers must be set before the request is sent.");
        using var probe = new HttpRequestMessage();
        try
        {
            probe.Headers.Add(name, value);
        }
        catch (FormatException exception)
        {
            throw new ArgumentException($"\"{name}\" cannot be sent as a header with that value: {exception.Message}", nameof(name), exception);
        }
        catch (InvalidOperationException exception)
        {
            throw new ArgumentException($"\"{name}\" describes a request body, and a GET request has none.", nameof(name), exception);
        }
        _headers.Add((name, value));
    }

    /// <summary>Starts the request; its answer arrives in a later frame. Returns the request itself.</summary>
    public HttpRequest Send()
    {
        if (IsSent) throw new InvalidOperationException("A request is sent only once.");
        _world = World.Current;
        _deadline = Timeout == System.Threading.Timeout.InfiniteTimeSpan
            ? double.PositiveInfinity
            : _world.Clock.RealtimeSinceStartup + Timeout.TotalSeconds;
        var world = _world;
        var target = Target(world);
        var headers = _headers.ToArray();
        var token = _cancel.Token;
        var limit = _maxBodyBytes ?? long.MaxValue;
        world.FrameEnded += CheckTimeout;
        _transfer = target.Uri is { IsFile: false } uri
            // A network answer waits on its peer, which a test may hold on purpose, so it is not the workers' own
            // work: a test waits for its server. A refusal or a local file ends by itself.
            ? Task.Run(() => Transfer(uri, headers, limit, token))
            : world.Platform.Workers.Run(() => target.Uri is null
                ? Task.FromResult(Outcome.Failed(target.Refusal!))
                : Transfer(target.Uri, headers, limit, token));
        _transfer.ContinueWith(done => world.MainThread.Post(_ => Finish(done.Result), null),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return this;
    }

    public Task<HttpRequest> SendAsync() => Send().Completion;

    /// <summary>
    /// Stops a request in flight with the error <see cref="AbortedError"/>: at once on the main thread, in the next
    /// frame when asked from another thread, as <see cref="Completed"/> is only ever raised on the main thread.
    /// </summary>
    public void Abort()
    {
        if (!IsSent || IsDone) return;
        _cancel.Cancel();
        if (_world!.IsMainThread) Finish(Outcome.Failed(AbortedError));
        else _world.MainThread.Post(_ => Finish(Outcome.Failed(AbortedError)), null);
    }

    /// <summary>
    /// Blocks until the request has ended (at most its timeout), for the rare caller that must have the answer
    /// before it goes on. On the main thread the answer is delivered right here instead of in the next frame.
    /// </summary>
    public void WaitForCompletion()
    {
        if (!IsSent) Send();
        if (IsDone) return;
        if (!_world!.IsMainThread)
        {
            _completion.Task.Wait();
            return;
        }
        var limit = double.IsPositiveInfinity(_deadline)
            ? System.Threading.Timeout.InfiniteTimeSpan
            : TimeSpan.FromSeconds(Math.Max(0, _deadline - _world.Clock.RealtimeSinceStartup));
        if (_transfer!.Wait(limit)) Finish(_transfer.Result);
        else TimeOut();
    }

    void IYieldInstruction.Begin() { }

    void CheckTimeout()
    {
        if (!IsDone && _world!.Clock.RealtimeSinceStartup >= _deadline) TimeOut();
    }

    void TimeOut()
    {
        _cancel.Cancel();
        Finish(Outcome.Failed(TimeoutError));
    }

    /// <summary>Delivers the answer once; whatever arrives after a timeout or an abort is dropped.</summary>
    void Finish(Outcome outcome)
    {
        if (IsDone) return;
        _outcome = outcome;
        _world!.FrameEnded -= CheckTimeout;
        try { Completed?.Invoke(this); }
        catch (Exception exception) { EngineLog.LogException(exception); }
        _completion.TrySetResult(this);
    }

    (Uri? Uri, string? Refusal) Target(World world)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri)) return (null, "Malformed URL");
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return (uri, null);
        if (!uri.IsFile) return (null, "Unsupported protocol");
        var path = System.IO.Path.GetFullPath(uri.LocalPath);
        var allowed = new[] { world.Options.ContentRoot, world.Options.PersistentDataPath }
            .Select(root => System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(root)) + System.IO.Path.DirectorySeparatorChar);
        return allowed.Any(root => path.StartsWith(root, StringComparison.Ordinal))
            ? (new Uri(path), null)
            : (null, "Access to files outside the application's folders is refused");
    }

    static async Task<Outcome> Transfer(Uri uri, (string Name, string Value)[] headers, long limit, CancellationToken token)
    {
        try
        {
            if (uri.IsFile)
            {
                if (!File.Exists(uri.LocalPath)) return Outcome.Failed("Cannot open file");
                if (new FileInfo(uri.LocalPath).Length > limit) return Outcome.Failed(TooLargeError);
                return Outcome.Answered(200, null, await File.ReadAllBytesAsync(uri.LocalPath, token).ConfigureAwait(false), null, Outcome.NoHeaders);
            }
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            // Checked when set; sent exactly as given, as typed parsing would rewrite values such as a referer.
            foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
            using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength > limit) return Outcome.Failed(TooLargeError);
            var body = await ReadBody(response.Content, limit, token).ConfigureAwait(false);
            if (body is null) return Outcome.Failed(TooLargeError);
            var status = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode
                ? null
                : $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}".TrimEnd();
            return Outcome.Answered(status, error, body, response.Content.Headers.ContentType?.CharSet, HeadersOf(response));
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return Outcome.Failed(AbortedError);
        }
        catch (Exception exception)
        {
            // Whatever goes wrong on the way is the request's failure, never a lost answer.
            return Outcome.Failed(exception.Message);
        }
    }

    /// <summary>The body, read no further than one byte past the limit; null when it is longer.</summary>
    static async Task<byte[]?> ReadBody(HttpContent content, long limit, CancellationToken token)
    {
        if (limit == long.MaxValue) return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers)) headers[name] = string.Join(", ", values);
        return headers;
    }

    static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    sealed record Outcome(HttpResult Result, int StatusCode, string? Error, byte[] Body, string? Charset, IReadOnlyDictionary<string, string> Headers)
    {
        public static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

        public static Outcome Failed(string error) => new(HttpResult.ConnectionError, 0, error, Array.Empty<byte>(), null, NoHeaders);

        public static Outcome Answered(int status, string? error, byte[] body, string? charset, IReadOnlyDictionary<string, string> headers) =>
            new(error is null ? HttpResult.Success : HttpResult.ProtocolError, status, error, body, charset, headers);
    }
}
