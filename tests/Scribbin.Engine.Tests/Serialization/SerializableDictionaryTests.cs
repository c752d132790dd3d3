/*
 * Checks the two JSON shapes of SerializableDictionary: an object when keys are strings, and a
 * list of Key/Value pairs when they are enums. One settings class holds a dictionary of each kind,
 * so a single write and read covers both, and malformed entries must raise a JsonException.
 */
namespace Scribbin.Engine.Tests.Serialization;

public class SerializableDictionaryTests
{
    public enum ViewType { Gameplay = 0, Settings = 2 }

    public class LanguageSettings
    {
        public SerializableDictionary<string, bool> ActiveLocales = new();
        public SerializableDictionary<ViewType, string> Templates = new();
    }

    [Fact]
    public void Text_keys_make_a_json_object_and_other_keys_a_list_of_pairs()
    {
        // Settings (2) is added before Gameplay (0), so the expected text shows that pairs keep
        // insertion order and are not sorted by key.
        var settings = new LanguageSettings
        {
            ActiveLocales = { ["English"] = true, ["Arabic"] = false },
            Templates = { [ViewType.Settings] = "SettingsScreen", [ViewType.Gameplay] = "GameplayScreen" },
        };

        var json = Json.ToJson(settings);

        Assert.Equal(
            "{\"ActiveLocales\":{\"English\":true,\"Arabic\":false}," +
            "\"Templates\":[{\"Key\":2,\"Value\":\"SettingsScreen\"},{\"Key\":0,\"Value\":\"GameplayScreen\"}]}", json);
        var back = Json.FromJson<LanguageSettings>(json)!;
        Assert.Equal(settings.ActiveLocales, back.ActiveLocales);
        Assert.Equal(settings.Templates, back.Templates);
        Assert.Equal(new[] { "English", "Arabic" }, back.ActiveLocales.Keys);
    }

    /// <summary>
    /// The first case gives an object to a dictionary that needs a list of pairs; the second gives
    /// a pair with no Key.
    /// </summary>
    [Theory]
    [InlineData("{\"Templates\":{\"0\":\"x\"}}")]
    [InlineData("{\"Templates\":[{\"Value\":\"x\"}]}")]
    public void Entries_that_cannot_make_a_key_are_refused(string json)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.FromJson<LanguageSettings>(json));
    }
}
