using Scribbin.Framework.Initialization;

namespace Scribbin.Startup;

/// <summary>One module of the start-up chain: how to start it and how to wait for its result.</summary>
public sealed record StartupModule(string Name, Action Initialize, Action<Action<InitializationResult>?> WhenReady);
