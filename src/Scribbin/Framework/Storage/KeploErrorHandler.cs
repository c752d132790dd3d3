namespace Scribbin.Framework.Storage;

/// <summary>
/// The callback a store's owner may pass to a <see cref="Keplo"/> factory: called when stored data cannot be read
/// (the store then starts empty) or the store cannot be written.
/// </summary>
public delegate void KeploErrorHandler(KeploError error);
