namespace Scribbin.RemoteConfig;

/// <summary>How a remote setting's value is turned into its field: set as it comes, or read as JSON text.</summary>
public enum Parser
{
    None = 0,
    JSON = 1,
}
