namespace Scribbin.PlayerServices;

/// <summary>One notification of the game's set as the asset and remote configuration give it.</summary>
public class RemoteNotification
{
    public int id;
    public string title = string.Empty;
    public string body = string.Empty;
}
