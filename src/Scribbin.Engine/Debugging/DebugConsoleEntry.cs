using System.Reflection;

namespace Scribbin.Engine.Debugging;

/// <summary>One line of the debug console: a value of the options object (a public field or property) or an action.</summary>
public sealed class DebugConsoleEntry
{
    internal DebugConsoleEntry(string name, string label, MemberInfo member)
    {
        Name = name;
        Label = label;
        Member = member;
    }

    /// <summary>The member's name, by which the console's operations find the entry.</summary>
    public string Name { get; }

    public string Label { get; }
    public bool IsAction => Member is MethodInfo;

    /// <summary>The value's type, or null for an action.</summary>
    public Type? ValueType => Member switch
    {
        FieldInfo fieldInfo => fieldInfo.FieldType,
        PropertyInfo property => property.PropertyType,
        _ => null,
    };

    public bool CanWrite => Member switch
    {
        FieldInfo fieldInfo => !fieldInfo.IsInitOnly && !fieldInfo.IsLiteral,
        PropertyInfo property => property.SetMethod is { IsPublic: true },
        _ => false,
    };

    internal MemberInfo Member { get; }
}
