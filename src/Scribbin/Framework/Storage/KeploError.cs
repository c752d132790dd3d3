namespace Scribbin.Framework.Storage;

/// <summary>What went wrong with a store; the store itself only ever reports <see cref="CorruptedFile"/>.</summary>
public enum KeploError
{
    Unknown = 0,
    CorruptedFile = 1,
}
