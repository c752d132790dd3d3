namespace Scribbin.RemoteConfig;

/// <summary>
/// Declares a field of a configuration asset as a remote setting: remote configuration overwrites the field with the
/// value it holds for <see cref="Name"/>, and caches it for the next run.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class RemoteSettingAttribute : Attribute
{
    public RemoteSettingAttribute(string name, bool useAsDefault = false, Parser parserType = Parser.None)
    {
        Name = name;
        UseAsDefault = useAsDefault;
        ParserType = parserType;
    }

    /// <summary>The remote key; when blank, the asset's name, "_" and the field's name stand in for it.</summary>
    public string Name { get; }

    /// <summary>The field's value as the asset holds it is also offered to the providers as the key's default.</summary>
    public bool UseAsDefault { get; }

    public Parser ParserType { get; }
}
