using Scribbin.Framework.Initialization;

namespace Scribbin.RemoteConfig;

/// <summary>
/// A remote-settings provider: it starts once, reports that start exactly once through
/// <see cref="IAsyncInitialize.WhenReady"/> (also when it failed or timed out), and then answers remote keys.
/// </summary>
public interface IRemoteSettingsService : IAsyncInitialize
{
    void Initialize();

    /// <summary>
    /// The provider's value for <paramref name="key"/>, as a value of the field kind <paramref name="type"/> (an
    /// enumeration may come as a whole number, a JSON-read field as text), or null. Asked only after the start has
    /// been reported, and never throws for a key that has a default in <see cref="Sylvent.DefaultRemoteVariables"/>.
    /// </summary>
    object? GetValue(Type type, string key);
}
