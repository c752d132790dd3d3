namespace Scribbin.Engine;

/// <summary>
/// A part of a texture (<paramref name="Source"/>, in texture pixels) drawn into a rectangle with a tint, with its
/// corners rounded off when <paramref name="CornerRadius"/> (in screen pixels) is above 0.
/// </summary>
public sealed record PictureCommand(Texture Texture, RectF Destination, RectF Source, Color Tint, float CornerRadius = 0) : DrawCommand;
