namespace Scribbin.Engine;

/// <summary>The advertising-id information of the device, as <see cref="AdvertisingIdClient"/> hands it out.</summary>
public sealed class AdvertisingIdInfo
{
    readonly string _file;

    internal AdvertisingIdInfo(string file) => _file = file;

    /// <summary>The advertising id: the one kept on the device, or a new random one that is kept from now on.</summary>
    public string GetId()
    {
        AdvertisingIdClient.CountIdRequest();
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
