namespace Scribbin.Consent;

/// <summary>The address of a web page.</summary>
public sealed class HtmlUrl : ConfiguredUrl
{
}
