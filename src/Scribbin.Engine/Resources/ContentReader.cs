namespace Scribbin.Engine;

/// <summary>Turns a content file into an asset of <typeparamref name="T"/>, or null when the file holds no such asset.</summary>
public delegate T? ContentReader<out T>(ContentFile file) where T : class;
