using System.Text;

namespace Scribbin.Engine;

/// <summary>
/// Downloads a text with an HTTP GET and reports it through <see cref="DownloadStringCompleted"/>, raised on the
/// main thread. A non-success status, a timeout or a broken connection arrives as the event's error.
/// </summary>
public sealed class StringDownloadClient
{
    HttpRequest? _current;
    object? _userToken;

    public event EventHandler<StringDownloadCompletedEventArgs>? DownloadStringCompleted;

    /// <summary>How the downloaded bytes become text.</summary>
    public Encoding Encoding { get; set; } = Encoding.UTF8;

    public TimeSpan Timeout { get; set; } = HttpRequest.DefaultTimeout;

    public bool IsBusy => _current is not null;

    /// <summary>Starts a download; one at a time per client.</summary>
    public void DownloadStringAsync(Uri address, object? userToken = null)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (IsBusy) throw new InvalidOperationException("This client is already downloading; wait for it to complete or cancel it.");
        var request = new HttpRequest(address.OriginalString) { Timeout = Timeout };
        _current = request;
        _userToken = userToken;
        request.Completed += OnRequestCompleted;
        request.Send();
    }

    /// <summary>Stops the running download; the completion event then reports it cancelled.</summary>
    public void CancelAsync() => _current?.Abort();

    void OnRequestCompleted(HttpRequest request)
    {
        var cancelled = request.Error == HttpRequest.AbortedError;
        Exception? error = request.Result switch
        {
            HttpResult.Success => null,
            _ when cancelled => null,
            HttpResult.ProtocolError => new HttpRequestException(request.Error, null, (System.Net.HttpStatusCode)request.StatusCode),
            _ when request.Error == HttpRequest.TimeoutError => new TimeoutException(request.Error),
            _ => new HttpRequestException(request.Error),
        };
        var text = error is null && !cancelled ? Decode(request.Bytes) : null;
        var userToken = _userToken;
        _current = null;
        _userToken = null;
        DownloadStringCompleted?.Invoke(this, new StringDownloadCompletedEventArgs(text, error, cancelled, userToken));
    }

    string Decode(byte[] bytes)
    {
        var preamble = Encoding.Preamble;
        var body = bytes.AsSpan();
        if (!preamble.IsEmpty && body.StartsWith(preamble)) body = body[preamble.Length..];
        return Encoding.GetString(body);
    }
}
