namespace Scribbin.Framework.Initialization;

/// <summary>A component that asks the user something while it starts.</summary>
public interface IUserResponseHandler
{
    /// <summary>Seconds the user spent answering the prompt.</summary>
    double UserResponseDuration { get; }
}
