using System.Globalization;
using Scribbin.Engine;
using Scribbin.Game.Progress;

namespace Scribbin.Game;

/// <summary>
/// Opens the cross-promotion screen over the gameplay screen at the listed levels; the list shifts forward in blocks
/// as the player advances.
/// </summary>
public static class CrossPromoManager
{
    /// <summary>Checks the level about to be played (the record's index + 1) against the shifted list.</summary>
    public static void TryShow(IProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var shifted = LevelsFor(progress.Get());
        if (shifted is null) return;
        var level = progress.Get() + 1;
        EngineLog.Log("Crosspromo check:" + string.Join(", ", shifted.Select(n => n.ToString(CultureInfo.InvariantCulture))) + " " + level.ToString(CultureInfo.InvariantCulture));
        if (shifted.Contains(level)) GameScreens.Current?.OpenCrossPromo();
    }

    /// <summary>
    /// The list of levels for progress <paramref name="p"/>; null, with a log line, when there is no list or neither
    /// the increment nor the last listed level is positive (the block length would be zero).
    /// </summary>
    public static List<int>? LevelsFor(int p)
    {
        if (GameModel.LevelOrder is not { ShowCrossPromoLevels: { Count: > 0 } listed } order)
        {
            EngineLog.LogWarning("Crosspromo check skipped: no cross-promotion levels are listed.");
            return null;
        }
        var last = listed[^1];
        var inc = order.CrossPromoIncrement;
        var divisor = Math.Max(inc, last);
        if (divisor <= 0)
        {
            EngineLog.LogWarning("Crosspromo check skipped: neither the increment nor the last listed level is positive.");
            return null;
        }
        var a = p / divisor;
        var shifted = new List<int>(listed.Count);
        for (var i = 0; i < listed.Count; i++)
            shifted.Add(i == 0 ? (a >= 1 ? last + a * inc : listed[0]) : listed[i] + a * last);
        return shifted;
    }
}
