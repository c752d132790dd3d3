using System.Globalization;
using Scribbin.Framework.Logging;
using Scribbin.Game.Progress;

namespace Scribbin.Game.Config;

/// <summary>A game's metadata, loaded with the label "GameMetadata"; the game plays the one with the id "scribbin".</summary>
public sealed class GameMetadata
{
    public const string Label = "GameMetadata";

    public string Id = "";
    public string Title = "";

    /// <summary>The gameplay screen shows the hint button.</summary>
    public bool HintsAvailable;

    public List<string> Levels = new();

    /// <summary>Resource path of the picture behind the level.</summary>
    public string? Background;

    /// <summary>Name of the animation the how-to-play screen plays.</summary>
    public string? HowToPlayAnimation;

    public string GamePrefix = "";
    public string HowToPlayDescription = "";

    /// <summary>
    /// The level asset number of level index <paramref name="index"/> (from 0) in the level order: the main list,
    /// then the loop list over and over (the main list again when there is no loop list). Null, with a log line,
    /// while the order is not there or not parsed, or for a negative index.
    /// </summary>
    public int? GetLevel(int index)
    {
        if (GameModel.LevelOrder is not { } order || order.LevelList.Count == 0)
        {
            LogManager.GetLogger(nameof(GameMetadata)).Error("The level order is not there or not parsed yet; no level for index " + index.ToString(CultureInfo.InvariantCulture) + ".");
            return null;
        }
        if (index < 0)
        {
            LogManager.GetLogger(nameof(GameMetadata)).Error("No level for the negative index " + index.ToString(CultureInfo.InvariantCulture) + ".");
            return null;
        }
        var list = order.LevelList;
        if (index >= order.LevelList.Count && order.LoopLevelList.Count > 0)
        {
            index -= order.LevelList.Count;
            list = order.LoopLevelList;
        }
        var n = index % list.Count + 1;
        return list[LevelOrderRemoteConfig.EntryKey(n)];
    }

    /// <summary>The number of entries of the main list.</summary>
    public int GetLevelCount() => GameModel.LevelOrder?.LevelList.Count ?? 0;
}
