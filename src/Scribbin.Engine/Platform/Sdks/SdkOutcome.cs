namespace Scribbin.Engine;

/// <summary>How an SDK stand-in answers a start: it succeeds, reports a failure, or throws from the call itself.</summary>
public enum SdkOutcome
{
    Succeed = 0,
    Fail = 1,
    Throw = 2,
}
