namespace Scribbin.Consent;

/// <summary>The address of a markdown text.</summary>
public sealed class MarkdownUrl : ConfiguredUrl
{
}
