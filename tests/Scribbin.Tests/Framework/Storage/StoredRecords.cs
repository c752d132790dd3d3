namespace Scribbin.Tests.Storage;

// Records shaped like those the stores' owners keep: an inventory payload with a list of entries, a scheduled
// notification with date, optional intervals and an enumeration, and a small struct.

public enum Channel
{
    General = 0,
    Reminders = 3,
}

[Serializable]
public sealed class Entry
{
    public string itemId = "";
    public int quantity;
}

[Serializable]
public sealed class Payload
{
    public List<Entry> items = [];
}

[Serializable]
public sealed class Reminder
{
    public int Id;
    public string? Title;
    public bool ShowInForeground;
    public DateTime DeliveryDate;
    public TimeSpan? RepeatInterval;
    public TimeSpan? DeliveryInterval;
    public Channel Channel;
    public float Volume;
    public object? Extra;
    [NonSerialized] public int Transient;
}

[Serializable]
public struct Point
{
    public int X;
    public int Y;
}

internal static class StoredRecords
{
    /// <summary>Registers the fixtures; registering again is harmless, so every test class may call it.</summary>
    public static void Register()
    {
        foreach (var type in new[] { typeof(Channel), typeof(Entry), typeof(Payload), typeof(Reminder), typeof(Point), typeof(Link) })
            Scribbin.Framework.Storage.StoredTypes.Register(type);
    }
}

[Serializable]
public sealed class Link
{
    public string name = "";
    public Link? next;
}
