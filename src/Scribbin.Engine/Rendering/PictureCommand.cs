namespace Scribbin.Engine;

/// <summary>A part of a texture (<paramref name="Source"/>, in texture pixels) drawn into a rectangle with a tint.</summary>
public sealed record PictureCommand(Texture Texture, RectF Destination, RectF Source, Color Tint) : DrawCommand;
