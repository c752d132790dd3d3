namespace Scribbin.Consent;

/// <summary>
/// An address in a configuration asset, with the validation state shown while the configuration is edited; the
/// running game reads only <see cref="Url"/>, through the conversion to text.
/// </summary>
public abstract class ConfiguredUrl
{
    public bool Valid;
    public string Message = "Not Yet Validated!";
    public string Type = "Info";
    public string Url = string.Empty;

    public static implicit operator string(ConfiguredUrl? address) => address?.Url ?? string.Empty;
}
