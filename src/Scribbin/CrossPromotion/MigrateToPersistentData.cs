using Scribbin.Engine;
using Scribbin.Framework.Logging;

namespace Scribbin.CrossPromotion;

/// <summary>
/// The one-time move of the stored media map from the older layout (the images map alone) to the module data with
/// images and videos. Done once per installation, marked by the preference "vantor_toPersistentData".
/// </summary>
public static class MigrateToPersistentData
{
    public const string FlagKey = "vantor_toPersistentData";

    public static void Migrate()
    {
        if (Preferences.GetInt(FlagKey, 0) > 0) return;
        var text = Preferences.GetString(Vantor.PersistentDataKey, "{}");
        try
        {
            var old = Json.FromJson<ParallelMap>(text);
            if (old is not null && old.ToDictionary().Count > 0)
                Preferences.SetString(Vantor.PersistentDataKey, Json.ToJson(new ModuleData { Images = old }));
        }
        catch (System.Text.Json.JsonException exception)
        {
            // Left as it is: the module's start reads it and starts afresh when it cannot.
            LogManager.GetLogger(Vantor.LoggerName).Warn("The stored " + Vantor.PersistentDataKey + " cannot be migrated: " + exception.Message);
        }
        Preferences.SetInt(FlagKey, 1);
        Preferences.Save();
    }
}
