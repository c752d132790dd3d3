namespace Scribbin.Engine;

/// <summary>
/// Assets shipped in the "Resources" folder of the content root, loaded by path without extension
/// ("Config/GameConfig" reads Resources/Config/GameConfig.json). A missing asset gives null; a path that would leave
/// the folder is refused with a logged error. Each asset is read once per path and type and then kept.
/// </summary>
public static class Resources
{
    /// <summary>
    /// The asset at <paramref name="path"/>: a <see cref="TextAsset"/>, a <see cref="Texture"/>, a type with a
    /// registered reader, or any other class read from JSON (public fields included).
    /// </summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public static object? Load(string path, Type type) => World.Current.Platform.Resources.Load(path, type);

    /// <summary>Teaches resources and addressed assets to read files with these extensions as <typeparamref name="T"/> (sound clips, for example).</summary>
    public static void RegisterLoader<T>(ContentReader<T> reader, params string[] extensions) where T : class =>
        ContentReaders.Register(reader, extensions);
}
