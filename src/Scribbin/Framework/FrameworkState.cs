namespace Scribbin.Framework;

/// <summary>
/// The mutable state of one static facade, one object per world. A holder declares a small sealed subclass with
/// its fields at their first values and reads it through <see cref="FrameworkStatics.Of{TState}"/>; dropping the
/// object is the reset.
/// </summary>
internal abstract class FrameworkState;
