namespace Scribbin.Consent;

/// <summary>The address of a markdown text, with the validation state shown while the configuration is edited; the running game reads only <see cref="Url"/>.</summary>
public sealed class MarkdownUrl
{
    public bool Valid;
    public string Message = "Not Yet Validated!";
    public string Type = "Info";
    public string Url = string.Empty;

    public static implicit operator string(MarkdownUrl? address) => address?.Url ?? string.Empty;
}
