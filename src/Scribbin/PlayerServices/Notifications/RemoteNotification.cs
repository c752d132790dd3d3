namespace Scribbin.PlayerServices;

/// <summary>One notification of the game's set as the asset and remote configuration give it.</summary>
public class RemoteNotification
{
    public int Id;
    public string Title = string.Empty;
    public string Body = string.Empty;
}
