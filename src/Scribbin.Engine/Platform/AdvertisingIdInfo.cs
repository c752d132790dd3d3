namespace Scribbin.Engine;

/// <summary>The advertising-id information of the device, as <see cref="AdvertisingIdService"/> hands it out.</summary>
public sealed class AdvertisingIdInfo
{
    readonly AdvertisingIdService _service;
    readonly string _file;

    internal AdvertisingIdInfo(AdvertisingIdService service, string file)
    {
        _service = service;
        _file = file;
    }

    /// <summary>The advertising id: the one kept on the device, or a new random one that is kept from now on.</summary>
    public string GetId()
    {
        _service.CountIdRequest();
        if (File.Exists(_file))
        {
            var kept = File.ReadAllText(_file).Trim();
            if (Guid.TryParse(kept, out _)) return kept;
        }
        var id = Guid.NewGuid().ToString("D");
        var temporary = _file + ".tmp";
        File.WriteAllText(temporary, id);
        File.Move(temporary, _file, overwrite: true);
        return id;
    }
}
