namespace Scribbin.Engine;

/// <summary>
/// Marks a static, parameterless method to run at start-up in the given phase. Within a phase, hooks run by
/// ascending <see cref="Order"/>, then by the full name of the declaring type, then by method name, so the order
/// is fixed: registrations use negative orders to run before the starts that use the default 0.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunOnLoadAttribute : Attribute
{
    public RunOnLoadAttribute(LoadPhase phase = LoadPhase.AfterSceneLoad) => Phase = phase;

    public LoadPhase Phase { get; }
    public int Order { get; set; }
}
