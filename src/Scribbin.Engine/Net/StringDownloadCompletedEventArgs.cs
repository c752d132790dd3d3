using System.ComponentModel;

namespace Scribbin.Engine;

/// <summary>The end of a <see cref="StringDownloadClient"/> download: the text, or the error or cancellation.</summary>
public sealed class StringDownloadCompletedEventArgs : AsyncCompletedEventArgs
{
    readonly string? _result;

    public StringDownloadCompletedEventArgs(string? result, Exception? error, bool cancelled, object? userState)
        : base(error, cancelled, userState) => _result = result;

    /// <summary>The downloaded text; reading it after a failure or cancellation throws, as the error is the answer then.</summary>
    public string Result
    {
        get
        {
            RaiseExceptionIfNecessary();
            return _result!;
        }
    }
}
