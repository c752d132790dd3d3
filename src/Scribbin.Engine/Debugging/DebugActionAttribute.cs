namespace Scribbin.Engine.Debugging;

/// <summary>Marks a parameterless method of an options object as an action the debug console offers.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class DebugActionAttribute : Attribute
{
    public DebugActionAttribute(string? label = null) => Label = label;

    /// <summary>The text shown for the action; the method's name when null.</summary>
    public string? Label { get; }
}
