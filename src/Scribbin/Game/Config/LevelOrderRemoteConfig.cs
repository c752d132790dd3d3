using System.Globalization;
using System.Text.Json.Serialization;
using Scribbin.Engine;
using Scribbin.Framework.Logging;
using Scribbin.RemoteConfig;

namespace Scribbin.Game.Config;

/// <summary>
/// Which level asset is met at which point: the main order, a loop that repeats once the main order is used up, the
/// levels at which the cross-promotion screen opens and the dormant staged play. Remote configuration overwrites the
/// texts (the asset's values serving as defaults); <see cref="Init"/> parses them.
/// </summary>
public sealed class LevelOrderRemoteConfig : AdmostRemoteConfigAsset
{
    public const string ResourcePath = "Config/" + nameof(LevelOrderRemoteConfig);
    public const string EntryFormat = "Level_{0}";

    /// <summary>Level asset numbers of the main order, separated by ",".</summary>
    [RemoteSetting("levelListIndexed", useAsDefault: true)]
    public string LevelListIndexed = "";

    /// <summary>Level asset numbers of the loop, separated by ",".</summary>
    [RemoteSetting("loopLevelListIndexed", useAsDefault: true)]
    public string LoopLevelListIndexed = "";

    /// <summary>Levels (from 1) of the cross-promotion screen, separated by ",", optionally followed by "+" and an increment.</summary>
    [RemoteSetting("showCrossPromoLevels", useAsDefault: true)]
    public string ShowCrossPromoLevelsText = "";

    /// <summary>Stages of staged play: entries separated by ",", each a stage number, "#", and level names separated by "-".</summary>
    [RemoteSetting("stagedLevelList", useAsDefault: true)]
    public string StagedLevelListText = "";

    [RemoteSetting("stagedAttemptsPerStage", useAsDefault: true)]
    public int StagedAttemptsPerStage;

    [JsonIgnore] public Dictionary<string, int> LevelList { get; private set; } = new();
    [JsonIgnore] public Dictionary<string, int> LoopLevelList { get; private set; } = new();
    [JsonIgnore] public List<int> ShowCrossPromoLevels { get; private set; } = new();
    [JsonIgnore] public int CrossPromoIncrement { get; private set; }
    [JsonIgnore] public Dictionary<int, string[]> StagedLevelList { get; private set; } = new();

    static ILog Logger => LogManager.GetLogger(nameof(LevelOrderRemoteConfig));

    public static string EntryKey(int position) => string.Format(CultureInfo.InvariantCulture, EntryFormat, position);

    /// <summary>The packed asset, read once per world; null when it is missing.</summary>
    public static LevelOrderRemoteConfig? Load() => Resources.Load<LevelOrderRemoteConfig>(ResourcePath);

    /// <summary>Parses the main list, the loop list, the cross-promotion levels and the staged levels, in that order.</summary>
    public void Init()
    {
        var packed = new Lazy<LevelOrderRemoteConfig?>(ReadPacked);
        LevelList = ParseList("levelListIndexed", LevelListIndexed, () => packed.Value?.LevelListIndexed);
        LoopLevelList = ParseList("loopLevelListIndexed", LoopLevelListIndexed, () => packed.Value?.LoopLevelListIndexed);
        ParseCrossPromoLevels();
        ParseStagedLevels();
    }

    // A list with a piece that does not read as a level number is refused whole, with a line naming the piece, and
    // the packed list is used instead: a 0 in the order would send the player to a level that does not exist.
    static Dictionary<string, int> ParseList(string key, string text, Func<string?> packedList)
    {
        if (TryParseList(text, out var list, out var bad)) return list;
        var packed = packedList();
        if (packed is not null && packed != text && TryParseList(packed, out var fallback, out _))
        {
            Logger.Error($"The remote \"{key}\" cannot be read (\"{bad}\" is not a level number); the packed list is used.");
            return fallback;
        }
        Logger.Error($"The \"{key}\" cannot be read (\"{bad}\" is not a level number); its unreadable entries are 0.");
        var entries = new Dictionary<string, int>();
        var pieces = text.Split(',');
        for (var p = 0; p < pieces.Length; p++) entries[EntryKey(p + 1)] = ReadNumber(pieces[p]);
        return entries;
    }

    // The asset as it was packed, read anew from its file: the loaded one holds what remote configuration wrote.
    static LevelOrderRemoteConfig? ReadPacked()
    {
        if (Resources.Load<TextAsset>(ResourcePath) is not { } file) return null;
        try
        {
            return Json.FromJson<LevelOrderRemoteConfig>(file.Text);
        }
        catch (System.Text.Json.JsonException exception)
        {
            Logger.Error("The packed level order cannot be read: " + exception.Message);
            return null;
        }
    }

    static bool TryParseList(string text, out Dictionary<string, int> list, out string? bad)
    {
        list = new Dictionary<string, int>();
        bad = null;
        var pieces = text.Split(',');
        // An empty text is a list of one entry, 0: the loop list given as nothing.
        if (text.Length == 0)
        {
            list[EntryKey(1)] = 0;
            return true;
        }
        for (var p = 0; p < pieces.Length; p++)
        {
            if (!int.TryParse(pieces[p], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                bad = pieces[p];
                return false;
            }
            list[EntryKey(p + 1)] = number;
        }
        return true;
    }

    void ParseCrossPromoLevels()
    {
        CrossPromoIncrement = 0;
        ShowCrossPromoLevels = new List<int>();
        var text = new string((ShowCrossPromoLevelsText ?? "").Where(c => !char.IsWhiteSpace(c)).ToArray());
        var parts = text.Split('+');
        if (parts.Length >= 2) CrossPromoIncrement = ReadNumber(parts[1]);
        if (parts[0].Length > 0)
            foreach (var piece in parts[0].Split(','))
                ShowCrossPromoLevels.Add(ReadNumber(piece));
    }

    void ParseStagedLevels()
    {
        StagedLevelList = new Dictionary<int, string[]>();
        if (string.IsNullOrEmpty(StagedLevelListText)) return;
        foreach (var entry in StagedLevelListText.Split(','))
        {
            var parts = entry.Split('#');
            if (parts.Length < 2)
            {
                Logger.Warn($"The staged entry \"{entry}\" has no \"#\"; it is left out.");
                continue;
            }
            var stage = ReadNumber(parts[0]);
            if (!StagedLevelList.TryAdd(stage, parts[1].Split('-')))
                Logger.Warn($"The stage {stage.ToString(CultureInfo.InvariantCulture)} is listed twice; the first is kept.");
        }
    }

    static int ReadNumber(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
