/*
 * Keeps a list of banner units plus one selected unit: state queries and Show go to the selected
 * unit, while Load, Destroy and Dispose go to the whole list. Initialize connects the units to the
 * SDK and starts the routine that keeps calling SelectAdByRevenue. Show stores the ad tag and
 * stamps the shown date; a later poll reads the date to decide whether the selected unit has had
 * its turn, and the tag to show a replacement under the same placement. Units come from
 * UnitBannerAd.New, one shared instance per id, so other holders of a unit see what is done to it
 * here.
 */
using System.Collections;
using System.Globalization;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Framework.Threading;

namespace Scribbin.AdNetwork;

/// <summary>
/// Several banner units shown as one banner. All units load side by side; the selected one is what
/// <see cref="Show"/> puts on screen. A routine polls the units for the rest of the run and moves the selection to
/// the loaded unit with the highest revenue, and, once the selected unit has been on screen for the force-switch
/// interval, to the loaded unit shown least recently. A switch while the banner is on screen swaps the views.
/// </summary>
public sealed class MultipleBannerAd : AdEventSource, IAdPartialScreen, IApplovinAd, IDisposable
{
    UnitBannerAd? _selectedBanner;
    readonly List<UnitBannerAd> _bannerList;
    readonly LoadHold _hold = new();
    string? _currentAdTag;
    /// <summary>
    /// Keyed by BannerUnitId and seeded for each listed unit, so SecondsSinceShown can index it
    /// without a lookup check.
    /// </summary>
    readonly Dictionary<string, DateTime> _lastShownDate = new(StringComparer.Ordinal);

    public MultipleBannerAd(IEnumerable<string> adUnitIds, IReadOnlyList<UnitBannerAd> existingBanners)
    {
        var now = Clock.Now;
        // A null id becomes empty, and ids equal after trimming collapse into one unit: "a" and "
        // a " give one, "a" and "A" give two.
        _bannerList = adUnitIds.Select(id => (id ?? string.Empty).Trim()).Distinct(StringComparer.Ordinal).Select(UnitBannerAd.New).ToList();
        foreach (var unit in _bannerList) _lastShownDate[unit.BannerUnitId] = now;
        // A banner already on screen wins over the first in the list, so the first switch knows
        // which view to hide.
        _selectedBanner = existingBanners.FirstOrDefault(b => b.IsShowing) ?? _bannerList.FirstOrDefault();
    }

    /// <summary>The selected unit, for the facade; none only with an empty list.</summary>
    public UnitBannerAd? SelectedBanner => _selectedBanner;

    public IReadOnlyList<UnitBannerAd> Banners => _bannerList;

    public bool Enabled => _selectedBanner is { BannerUnitId.Length: > 0 };
    /// <summary>
    /// Answers for the selected unit alone: while A is selected and still loading, this stays false
    /// even if B is loaded, until a poll selects B.
    /// </summary>
    public bool IsLoaded => _selectedBanner?.IsLoaded ?? false;
    public bool IsLoading => _selectedBanner?.IsLoading ?? false;
    public bool IsShowing => _selectedBanner?.IsShowing ?? false;
    public bool IsDestroyed => _selectedBanner?.IsDestroyed ?? false;
    public AdDTO? Data => _selectedBanner?.Data;

    /// <summary>
    /// Call once: the units ignore a repeated Initialize, but a second call here would start a
    /// second poll loop. Resetting the dates makes the force-switch interval count from now, not
    /// from construction.
    /// </summary>
    public void Initialize()
    {
        Log.Debug("[MULTIBANNERAD] Initialize");
        var now = Clock.Now;
        foreach (var unit in _bannerList)
        {
            unit.Initialize();
            _lastShownDate[unit.BannerUnitId] = now;
            RelayAd(unit, subscribe: true, withClicks: false);
        }
        SelectBannerRoutine().Start();
    }

    public void Load()
    {
        if (_hold.Holds()) return;
        foreach (var unit in _bannerList) unit.Load();
    }

    public void Show(string? adTag)
    {
        Log.Debug(_selectedBanner is null ? "[MULTIBANNERAD] No banner selected" : "[MULTIBANNERAD] Show selected banner: " + _selectedBanner.BannerUnitId);
        // Stored before the null check and kept through Hide, because a later switch passes it to
        // the replacement unit.
        _currentAdTag = adTag;
        if (_selectedBanner is null) return;
        _selectedBanner.Show(adTag);
        _lastShownDate[_selectedBanner.BannerUnitId] = Clock.Now;
    }

    public void Hide()
    {
        foreach (var unit in _bannerList.Where(u => u.IsShowing)) unit.Hide();
    }

    public void Destroy()
    {
        foreach (var unit in _bannerList) unit.Destroy();
    }

    public void Dispose()
    {
        foreach (var unit in _bannerList) unit.Dispose();
    }

    public void BlockLoad() => _hold.Block();

    public void UnblockLoad()
    {
        if (_hold.Release()) Load();
    }

    IEnumerator SelectBannerRoutine()
    {
        Log.DebugFormat("[MULTIBANNERAD] Start select banner routine with initial delay of {0} and poll interval of {1}", Config.BannerInitialPollDelay, Config.BannerRevenuePollInterval);
        yield return new WaitForSecondsRealtime(Config.BannerInitialPollDelay);
        Log.Debug("[MULTIBANNERAD] Initial select ad call");
        SelectAdByRevenue();
        while (true)
        {
            // Read again on each pass, so a changed interval applies from the next wait.
            var interval = Config.BannerRevenuePollInterval;
            Log.DebugFormat("[MULTIBANNERAD] Waiting {0} seconds...", interval);
            yield return new WaitForSecondsRealtime(interval);
            Log.Debug("[MULTIBANNERAD] POLL!");
            SelectAdByRevenue();
        }
    }

    double SecondsSinceShown(UnitBannerAd unit) => (Clock.Now - _lastShownDate[unit.BannerUnitId]).TotalSeconds;

    void SelectAdByRevenue()
    {
        // OrderBy is stable, so among equal revenues the unit earlier in the list comes first.
        var ranking = _bannerList.Where(u => u.IsLoaded).OrderByDescending(u => u.Revenue).ToList();
        var best = ranking.FirstOrDefault();
        LogBanners(ranking);
        if (best is null)
        {
            Log.Debug("[MULTIBANNERAD] Empty selection, skip");
            return;
        }
        // Time on screen matters only while the top earner is already selected. After a forced
        // switch from A to B, the next poll that still ranks A first returns to A at once.
        if (_selectedBanner is not null && best.BannerUnitId == _selectedBanner.BannerUnitId)
        {
            var interval = Config.BannerForceSwitchInterval;
            // With an interval of 60, 59 seconds keeps the unit and exactly 60 forces a switch.
            if (SecondsSinceShown(best) < interval)
            {
                Log.Debug("[MULTIBANNERAD] Current banner selected, skipping...");
                return;
            }
            Log.DebugFormat("[MULTIBANNERAD] Banner {0} has been shown for over {1}, forcing switch and selecting the ad that hasn't been shown for the longest time...", best.BannerUnitId, interval);
            // With A shown 70 seconds ago, B 200 and C 130, B is picked. If only A is loaded, A is
            // picked again and, when showing, is hidden and reshown, which restarts its interval.
            best = _bannerList.Where(u => u.IsLoaded).OrderByDescending(SecondsSinceShown).FirstOrDefault();
            if (best is null)
            {
                Log.Debug("[MULTIBANNERAD] Empty selection, skip");
                return;
            }
            Log.DebugFormat("[MULTIBANNERAD] Banner {0} was last shown {1} seconds ago. Selecting...", best.BannerUnitId, SecondsSinceShown(best));
        }
        var wasShowing = _selectedBanner is { IsShowing: true };
        Log.DebugFormat("[MULTIBANNERAD] Banner \"{0}\" (was showing: {1}) will be switched with \"{2}\"", _selectedBanner?.BannerUnitId ?? string.Empty, wasShowing, best.BannerUnitId);
        // When nothing is on screen only the selection moves, and the dates stay as they are until
        // Show.
        if (wasShowing)
        {
            Log.Debug("[MULTIBANNERAD] Hide \"" + _selectedBanner!.BannerUnitId + "\" and show \"" + best.BannerUnitId + "\"");
            _selectedBanner.Hide();
            best.Show(_currentAdTag);
            _lastShownDate[best.BannerUnitId] = Clock.Now;
        }
        // Assigned after the swap, since Hide above must still reach the old unit.
        _selectedBanner = best;
        Log.Debug("[MULTIBANNERAD] Current banner switched to \"" + best.BannerUnitId + "\"");
    }

    void LogBanners(List<UnitBannerAd> ads)
    {
        if (_selectedBanner is null) Log.Debug("[MULTIBANNERAD] No current banner!");
        else Log.DebugFormat("[MULTIBANNERAD] Current banner ad unit is {0}, ecpm: {1}", _selectedBanner.BannerUnitId, _selectedBanner.Revenue.ToString(CultureInfo.InvariantCulture));
        foreach (var unit in ads)
            Log.DebugFormat("[MULTIBANNERAD] Banner {0}, ecpm: {1}, seconds since switch: {2}", unit.BannerUnitId, unit.Revenue.ToString(CultureInfo.InvariantCulture), SecondsSinceShown(unit));
    }
}
