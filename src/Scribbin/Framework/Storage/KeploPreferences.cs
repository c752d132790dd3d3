using Scribbin.Engine;
using Scribbin.Framework.Threading;

namespace Scribbin.Framework.Storage;

/// <summary>A store kept in the preference store as the Base64 text of its stored bytes, under the store's id.</summary>
public sealed class KeploPreferences : Keplo
{
    const string NoSaveFile = "No save file found. Creating new one.";

    // The Base64 text this store last read from or wrote to its key.
    string _storedText = string.Empty;

    KeploPreferences(string id, KeploErrorHandler? onError, bool autoSave) : base(id, onError, autoSave)
    {
    }

    internal static KeploPreferences Open(string id, KeploErrorHandler? onError, bool autoSave)
    {
        var store = new KeploPreferences(id, onError, autoSave);
        var text = Engine.Preferences.GetString(id, string.Empty);
        if (text.Length == 0)
        {
            EngineLog.Log("Keplo : " + NoSaveFile);
            return store;
        }
        store._storedText = text;
        store.Load(store.Decode(text));
        return store;
    }

    internal static async Task<KeploPreferences> OpenAsync(string id, KeploErrorHandler? onError, bool autoSave)
    {
        var store = new KeploPreferences(id, onError, autoSave);
        var text = Engine.Preferences.GetString(id, string.Empty);
        // The caller waits for the decoding: its time is the start's work, done on another thread.
        var timeline = StartupTimeline.Current;
        var values = await World.Current.Platform.Workers.Run(() =>
        {
            if (text.Length == 0)
            {
                MainThreadDispatcher.Enqueue(() => EngineLog.Log("Keplo> " + NoSaveFile));
                return (Decoded?)null;
            }
            return timeline is null ? store.Decode(text) : timeline.MeasureOffThread(() => store.Decode(text));
        });
        // Back on the caller's thread: the store is handed out only now, so nothing the owner sets is ever replaced.
        if (values is { } decoded)
        {
            store._storedText = text;
            store.Load(decoded);
        }
        return store;
    }

    // The preference store keeps the text in memory and retries a failed write at its next save, so the text is
    // the store's once it is set.
    private protected override bool Write(byte[] encrypted)
    {
        _storedText = Convert.ToBase64String(encrypted);
        Engine.Preferences.SetString(Id, _storedText);
        Engine.Preferences.Save();
        return true;
    }

    private protected override bool StoredCopyIsInPlace() =>
        _storedText.Length > 0 && Engine.Preferences.GetString(Id, string.Empty) == _storedText;

    Decoded Decode(string text)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException exception)
        {
            ReportUnreadable(exception);
            return new Decoded(new Dictionary<string, object?>(), null);
        }
        return Decrypt(bytes);
    }
}
