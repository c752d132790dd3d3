namespace Scribbin.Framework.Initialization;

/// <summary>Why a start failed; its name is what failure lines and analytics show.</summary>
public enum FailureReason
{
    Unknown = 0,
    Disabled = 1,
    Timeout = 2,
    ThirdParty = 3,
    NoInternet = 4,
    InvalidConfig = 5,
    InEditor = 6,
    NoService = 7,
}
