namespace Scribbin.PlayerServices;

/// <summary>A handler of a notification from the platform: its id and the data it carries.</summary>
public delegate void NotificationDelegate(int id, string data);
