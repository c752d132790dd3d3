using Scribbin.Framework.Singletons;

namespace Scribbin.PlayerServices;

/// <summary>The scene object under which the audio module keeps its pool of sources.</summary>
public sealed class AudioContainer : SingletonBehaviour<AudioContainer>;
