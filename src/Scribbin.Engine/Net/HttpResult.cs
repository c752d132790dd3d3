namespace Scribbin.Engine;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>No answer: the host was unreachable, the connection broke, the request timed out or was aborted.</summary>
    ConnectionError = 2,
    /// <summary>The server answered with a status outside 200 to 299; its body is still kept.</summary>
    ProtocolError = 3,
}
