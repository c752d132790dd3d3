using Scribbin.Engine;

namespace Scribbin.Game;

/// <summary>A marker component without fields or behaviour.</summary>
public sealed class InputSystemWarning : Component;
