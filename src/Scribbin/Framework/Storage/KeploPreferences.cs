using Scribbin.Engine;
using Scribbin.Framework.Threading;

namespace Scribbin.Framework.Storage;

/// <summary>A store kept in the preference store as the Base64 text of its stored bytes, under the store's id.</summary>
public sealed class KeploPreferences : Keplo
{
    const string NoSaveFile = "No save file found. Creating new one.";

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
                return null;
            }
            return timeline is null ? store.Decode(text) : timeline.MeasureOffThread(() => store.Decode(text));
        });
        // Back on the caller's thread: the store is handed out only now, so nothing the owner sets is ever replaced.
        if (values is not null) store.Load(values);
        return store;
    }

    public override void Save()
    {
        var bytes = ToEncryptedBytes();
        if (bytes.Length == 0) return;
        Engine.Preferences.SetString(Id, Convert.ToBase64String(bytes));
        Engine.Preferences.Save();
    }

    Dictionary<string, object?> Decode(string text)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException exception)
        {
            ReportUnreadable(exception);
            return new Dictionary<string, object?>();
        }
        return FromDecryptedBytes(bytes);
    }
}
