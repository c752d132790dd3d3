namespace Scribbin.Game;

/// <summary>
/// A level session as the gameplay screen holds it: the screen shows the level when it gains focus, hides it when it
/// loses focus or hides the drawing, and ends the session when the screen is destroyed.
/// </summary>
public interface IGameSession
{
    /// <summary>Shows the level and lets its mechanic run; nothing before the level has loaded.</summary>
    void Activate();

    /// <summary>Hides the level and stops its mechanic's updates.</summary>
    void Deactivate();

    /// <summary>Ends the session: its subscriptions, its pending restart and its level instance go.</summary>
    void Dispose();
}
