/*
 * Reports ad loads, ad errors and paid impressions to the registered analytics and attribution
 * services. An impression enters through ProcessAndSendRevenueData, which checks the amount once,
 * fetches the config and the analytics object once and hands them down a fixed row of private
 * steps. Those steps decide from thresholds and switches which events go out. Two things outlive a
 * call: the running revenue total kept on Lumora, and the last impression of each ad unit kept in
 * StaticState. The duplicate check feeds back into the ad-error path, so a repeat shows up as an
 * ad-error event.
 */
using System.Globalization;
using Scribbin.Framework;
using Scribbin.Framework.Device;
using Scribbin.Framework.Logging;

namespace Scribbin.Ads;

/// <summary>
/// Turns what the mediation service reports about each ad into analytics and attribution events: the revenue
/// pipeline for every paid impression, the ad-loaded event and the ad-error event. Sends to a kind of service that
/// is not registered are skipped. Every amount is in US dollars and goes out with the currency "USD". Main thread only.
/// </summary>
internal static class LumoraUtility
{
    public const string Currency = "USD";
    public const string AdErrorEventName = "ad_error_data";
    /// <summary>
    /// Appended to the lower-cased format, so a record with the format "BANNER" sends
    /// "banner_loaded".
    /// </summary>
    public const string AdLoadedEventSuffix = "_loaded";

    // The analytics service's own standard parameter names.
    public const string AdPlatformParameter = "ad_platform";
    public const string AdSourceParameter = "ad_source";
    public const string AdUnitNameParameter = "ad_unit_name";
    public const string AdFormatParameter = "ad_format";
    public const string ValueParameter = "value";
    public const string CurrencyParameter = "currency";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    static ILog Logger => Lumora.Instance.Logger;

    /// <summary>
    /// Whether a paid impression may be reported and counted. The amount comes from outside: an absent record, an
    /// amount that is negative or not a finite number, or one whose eCPM is above
    /// <see cref="LumoraConfig.MaxEcpmThreshold"/> is refused with a line naming it, and enters no total. An eCPM
    /// exactly at the maximum is accepted: it sends no eCPM event but is reported and counted.
    /// </summary>
    public static bool AcceptRevenue(AdDTO? ad, AdRevenueDTO? revenue)
    {
        if (ad is null || revenue is null)
        {
            Logger.Error("Refused a revenue report without its " + (ad is null ? "ad" : "revenue") + " record.");
            return false;
        }
        var amount = revenue.Revenue;
        // IsFinite has to be tested by itself: NaN is neither below zero nor above the maximum, so
        // both comparisons would let it through and it would turn the running total into NaN for
        // good.
        if (!double.IsFinite(amount) || amount < 0)
        {
            Logger.ErrorFormat("Refused revenue {0} of ad unit {1} ({2}): it is not an amount of zero or more.", amount, ad.Id, ad.Format);
            return false;
        }
        // Without a loaded config the limit comes from the default instance, whose maximum is 2500
        // dollars.
        var maximum = (Lumora.Config ?? S.Defaults).MaxEcpmThreshold;
        var ecpmInDollar = revenue.EcpmInDollar;
        // The eCPM in dollars is the revenue times 1000, so at a maximum of 2500 an impression of
        // 2.50 dollars passes and one of 2.60 is refused. A finite amount so large that the
        // multiplication overflows becomes infinity and is refused here too.
        if (ecpmInDollar > maximum)
        {
            Logger.ErrorFormat("Refused revenue {0} of ad unit {1} ({2}): its eCPM of {3} dollars is above the maximum of {4}.",
                amount, ad.Id, ad.Format, ecpmInDollar, maximum);
            return false;
        }
        return true;
    }

    /// <summary>
    /// The revenue pipeline for one paid impression, each step whatever the earlier ones did: duplicate check, eCPM
    /// events, attribution ad revenue, analytics ad impression, cumulative revenue, custom revenue events and
    /// impression-count events. A refused impression (<see cref="AcceptRevenue"/>) runs none of them.
    /// </summary>
    public static void ProcessAndSendRevenueData(AdDTO ad, AdRevenueDTO revenue, List<int>? ecpmThresholds,
        List<int>? cumulativeRevenueThresholds, List<string>? customRevenueEvents)
    {
        // This comes before the duplicate check, so a refused impression neither replaces its
        // unit's last entry nor moves the cumulative total.
        if (!AcceptRevenue(ad, revenue)) return;
        var config = Lumora.Config ?? S.Defaults;
        var analytics = Lumora.Analytics;
        ValidateRevenueData(ad, revenue);
        ProcessAndSendEcpmEvents(revenue, ecpmThresholds, config, analytics);
        SendRevenueDataToAdjust(ad, revenue, config, analytics?.Attribution);
        SendRevenueDataToFirebase(ad, revenue, config, analytics?.Analytics);
        ProcessAndSendCumulativeRevenueEvents(revenue, cumulativeRevenueThresholds, config, analytics);
        SendCustomRevenueDataToFirebase(ad, revenue, customRevenueEvents, analytics?.Analytics);
        ProcessAndSendImpressionCountEvents(config, analytics);
    }

    /// <summary>The ad-loaded event, named after the record's format in lower case.</summary>
    public static void SendAdData(AdDTO ad)
    {
        if (Lumora.Analytics?.Analytics is not { } service) return;
        var parameters = StandardParameters(ad, 7);
        parameters["ad_tag"] = ad.Tag;
        parameters["ad_loading_duration"] = ad.LoadingDuration;
        parameters["ad_waterfall_latency"] = ad.WaterfallLatency;
        // Lower-casing is culture-invariant, so the event name doesn't change with the device
        // language; under Turkish rules the "I" in "INTERSTITIAL" would become a different letter.
        service.SendCustom(ad.Format.ToLowerInvariant() + AdLoadedEventSuffix, parameters);
        Logger.Info("Sending ad data events to Firebase...");
    }

    /// <summary>The ad-error event with the kind of operation that failed and the reason.</summary>
    public static void SendAdErrorData(AdDTO ad, AdErrorDTO error)
    {
        // Reached directly for failed operations and from the duplicate check, which builds its
        // own error record. OpType goes out as the enum member's name, so renaming a member of
        // AdOpError changes the reported data.
        if (Lumora.Analytics?.Analytics is not { } service) return;
        var parameters = StandardParameters(ad, 7);
        parameters["ad_tag"] = ad.Tag;
        parameters["ad_error_type"] = error.OpType.ToString();
        parameters["ad_error_reason"] = error.Reason;
        service.SendCustom(AdErrorEventName, parameters);
    }

    /// <summary>
    /// Reports, without dropping it, an impression that repeats the last one of its ad unit: same unit, format,
    /// network and revenue. The unit's entry is then replaced by this impression.
    /// </summary>
    static void ValidateRevenueData(AdDTO ad, AdRevenueDTO revenue)
    {
        // The check only informs. An exception in it is logged and swallowed, so the impression
        // still goes through the eCPM, revenue and cumulative steps.
        try
        {
            var now = DateTimeUtility.UtcNow;
            var map = S.LastRevenue;
            // Remove takes the old entry out whether or not it matches, which is what lets the Add
            // below run without a duplicate-key exception. If sending the error throws in between,
            // the unit is left without an entry and its next impression has nothing to be compared
            // with.
            if (map.Remove(ad.Id, out var last) && last.Equals(new RevenueDataContainer(ad, revenue, now)))
            {
                // The reason joins the time since the previous impression and the revenue in
                // dollars, for example "00:00:05.0000000|0.01" for a repeat after five seconds.
                // Invariant formatting keeps the decimal point the same on every device.
                var error = new AdErrorDTO
                {
                    OpType = AdOpError.RevenueDuplicate,
                    Reason = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", Elapsed(now - last.TimeStamp), revenue.Revenue),
                };
                SendAdErrorData(ad, error);
            }
            map.Add(ad.Id, new RevenueDataContainer(ad, revenue, now));
        }
        catch (Exception exception)
        {
            Logger.Error(exception.Message);
        }
    }

    static void ProcessAndSendEcpmEvents(AdRevenueDTO revenue, List<int>? thresholds, LumoraConfig config, IAdsAnalytics? analytics)
    {
        Logger.DebugFormat("Revenue in dollars: {0}", revenue.Revenue);
        var ecpmInDollar = revenue.EcpmInDollar;
        // Uses at-or-above where AcceptRevenue uses above, so only an eCPM exactly at the maximum
        // gets here and stops; the later revenue steps still run for it.
        if (ecpmInDollar >= config.MaxEcpmThreshold)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "ecpmInDollar ({0}) is higher than maxEcpmThreshold ({1}). Not sending this event.", ecpmInDollar, config.MaxEcpmThreshold));
            return;
        }
        if (thresholds is not { Count: > 0 }) return;
        // Descending order is what makes the early return below mean "highest only". With
        // thresholds 100, 500 and 1000 and a revenue of 0.50 dollars the eCPM is 500: 1000 is
        // skipped and 500 sends. Then 100 sends as well if CumulativeEcpmEvents is set, otherwise
        // the loop ends.
        foreach (var threshold in HighestFirst(thresholds))
        {
            var below = ecpmInDollar < threshold;
            Logger.DebugFormat("ecpmInDollar: {0} < ecpmEventThreshold: {1} = {2}", ecpmInDollar, threshold, below);
            if (below)
            {
                Logger.Debug("skipping this threshold...");
                continue;
            }
            if (analytics is not null)
            {
                var name = analytics.GetECPMEventName(threshold);
                SendEcpmEventToAdjust(name, revenue, config, analytics.Attribution);
                SendEcpmEventToFirebase(name, revenue, config, analytics.Analytics);
            }
            if (!config.CumulativeEcpmEvents) return;
        }
    }

    static void SendEcpmEventToAdjust(string name, AdRevenueDTO revenue, LumoraConfig config, IAdsAttributionService? attribution)
    {
        if (!config.SendEcpmEventsToAdjust)
        {
            Logger.Info("Sending ECPM events to Adjust is disabled.");
            return;
        }
        if (attribution is null) return;
        // The amount is the impression's revenue, not the eCPM.
        attribution.SendECPMEvent(name, revenue.Revenue, Currency);
        Logger.DebugFormat("Sent ECPM Event to Adjust: {0}; {1}", name, revenue.Revenue);
    }

    static void SendEcpmEventToFirebase(string name, AdRevenueDTO revenue, LumoraConfig config, IAdsAnalyticsService? service)
    {
        if (!config.SendEcpmEventsToFirebase)
        {
            Logger.Info("Sending ECPM events to Firebase is disabled.");
            return;
        }
        if (service is null) return;
        // "ecpm" is in cents and cut to a whole number, unlike the thresholds, which are in
        // dollars: a revenue of 0.50 sends "50000". Both "value" and "ecpm_cumulative" carry the
        // impression's revenue in dollars.
        service.SendCustom(name, new Dictionary<string, object>(4)
        {
            [CurrencyParameter] = Currency,
            [ValueParameter] = revenue.Revenue,
            ["ecpm"] = ((int)revenue.Ecpm).ToString(CultureInfo.InvariantCulture),
            ["ecpm_cumulative"] = revenue.Revenue,
        });
        Logger.DebugFormat("Sent ECPM Event to Firebase: {0}; {1} USD; ecpm = {2}", name, revenue.Revenue, revenue.Ecpm);
    }

    static void SendRevenueDataToAdjust(AdDTO ad, AdRevenueDTO revenue, LumoraConfig config, IAdsAttributionService? attribution)
    {
        if (!config.SendAdRevenueEventsToAdjust)
        {
            Logger.Info("Sending ad revenue events to Adjust is disabled.");
            return;
        }
        if (attribution is null) return;
        // The fourth argument is the placement tag; the analytics counterpart passes the format in
        // that position, so the two argument lists are not interchangeable.
        attribution.SendAdRevenue(revenue.Revenue, ad.Source, ad.Id, ad.Tag, ad.MediationSource, Currency);
        Logger.DebugFormat("Sent ad revenue event to Adjust: {0}; {1}; {2}; {3}; {4}", revenue.Revenue, ad.Source, ad.Id, ad.Tag, ad.MediationSource);
    }

    static void SendRevenueDataToFirebase(AdDTO ad, AdRevenueDTO revenue, LumoraConfig config, IAdsAnalyticsService? service)
    {
        if (!config.SendAdRevenueEventsToFirebase)
        {
            Logger.Info("Sending ad revenue events to Firebase is disabled.");
            return;
        }
        if (service is null) return;
        service.SendAdImpression(revenue.Revenue, ad.Source, ad.Id, ad.Format, ad.MediationSource, Currency,
            new Dictionary<string, object>(1) { ["ad_network_placement"] = ad.NetworkPlacement });
        Logger.DebugFormat("Sent ad revenue event to Firebase: {0}; {1}; {2}; {3}; {4}", revenue.Revenue, ad.Source, ad.Id, ad.Format, ad.MediationSource);
    }

    static void ProcessAndSendCumulativeRevenueEvents(AdRevenueDTO revenue, List<int>? thresholds, LumoraConfig config, IAdsAnalytics? analytics)
    {
        var previous = Lumora.CumulativeRevenue;
        var total = previous + revenue.Revenue;
        // The total is stored before the thresholds are looked at, so revenue counts even when the
        // format has no threshold list or no service is registered.
        Lumora.CumulativeRevenue = total;
        Logger.DebugFormat("Cumulative Revenue in dollars is now: {0}", total);
        if (thresholds is null) return;
        foreach (var threshold in thresholds)
        {
            var inDollars = threshold / 100d;
            // True only for the impression that carries the total over the threshold. Going from
            // 0.40 to 1.10 dollars crosses both 50 and 100 cents, and both send; the next
            // impression starts at 1.10 and crosses neither. A crossing met while a switch is off
            // or a service is absent is not made up for later.
            var crossed = total >= inDollars && previous < inDollars;
            Logger.DebugFormat("newCumulativeRevenue: {0} >= thresholdInDollars: {1} > previousCumulativeRevenue: {2} = {3}",
                total, inDollars, previous, crossed);
            if (!crossed) continue;
            Logger.DebugFormat("Sending the cumulative revenue events after passing threshold: {0} cents", threshold);
            if (analytics is null) continue;
            SendCumulativeRevenueEventToFirebase(threshold, total, config, analytics);
            SendCumulativeRevenueEventToAdjust(threshold, total, config, analytics);
        }
    }

    static void SendCumulativeRevenueEventToFirebase(int threshold, double total, LumoraConfig config, IAdsAnalytics analytics)
    {
        if (!config.SendCumulativeRevenueEventsToFirebase)
        {
            Logger.Info("Sending Cumulative Revenue Events to Firebase is disabled.");
            return;
        }
        if (analytics.Analytics is not { } service) return;
        var name = analytics.GetCumulativeRevenueEventName(threshold);
        service.SendCustom(name, new Dictionary<string, object>(2) { [CurrencyParameter] = Currency, [ValueParameter] = total });
        Logger.DebugFormat("Sent Cumulative Revenue Event to Firebase: {0}; {1} USD;", name, total);
    }

    static void SendCumulativeRevenueEventToAdjust(int threshold, double total, LumoraConfig config, IAdsAnalytics analytics)
    {
        if (!config.SendCumulativeRevenueEventsToAdjust)
        {
            Logger.Info("Sending Cumulative Revenue Events to Adjust is disabled.");
            return;
        }
        if (analytics.Attribution is not { } attribution) return;
        var name = analytics.GetCumulativeRevenueEventName(threshold);
        // The cumulative event goes through the eCPM send with the running total as its amount. A
        // second event, named by the count builder and without parameters, follows it for the same
        // threshold.
        attribution.SendECPMEvent(name, total, Currency);
        attribution.SendCustom(analytics.GetCumulativeRevenueCountEventName(threshold), null);
        Logger.DebugFormat("Sent Cumulative Revenue Event to Adjust: {0}; {1}", name, total);
    }

    static void SendCustomRevenueDataToFirebase(AdDTO ad, AdRevenueDTO revenue, List<string>? eventNames, IAdsAnalyticsService? service)
    {
        // No send switch governs these events: an empty or null name list is what turns them off
        // for a format. Each name gets its own dictionary, so nothing a service does to one
        // reaches the next send.
        if (eventNames is not { Count: > 0 } || service is null) return;
        foreach (var name in eventNames)
        {
            var parameters = StandardParameters(ad, 8);
            parameters[ValueParameter] = revenue.Revenue;
            parameters[CurrencyParameter] = Currency;
            parameters["ad_tag"] = ad.Tag;
            parameters["ad_network_placement"] = ad.NetworkPlacement;
            service.SendCustom(name, parameters);
        }
    }

    // Sent on every report while the interstitial and rewarded count together equals a threshold, whatever the format.
    static void ProcessAndSendImpressionCountEvents(LumoraConfig config, IAdsAnalytics? analytics)
    {
        if (config.AdImpressionCountEventThresholds is not { Count: > 0 } thresholds || analytics is null) return;
        // The counters are only read here, so the current impression is included only if they were
        // raised before the pipeline ran. With 18 interstitial and 12 rewarded impressions the
        // count is 30, which matches a threshold of 30 exactly; 31 matches nothing.
        var count = Lumora.InterstitialImpressionCount + Lumora.RewardedImpressionCount;
        foreach (var threshold in thresholds)
        {
            if (threshold != count) continue;
            var name = analytics.GetAdImpressionCountEventName(count);
            analytics.Analytics?.SendCustom(name, null);
            analytics.Attribution?.SendCustom(name, null);
        }
    }

    /// <summary>
    /// The four parameters shared by the loaded, error and custom revenue events. The capacity is
    /// the caller's final entry count, these four included, and only avoids regrowth.
    /// </summary>
    static Dictionary<string, object> StandardParameters(AdDTO ad, int capacity) => new(capacity)
    {
        [AdPlatformParameter] = ad.MediationSource,
        [AdSourceParameter] = ad.Source,
        [AdUnitNameParameter] = ad.Id,
        [AdFormatParameter] = ad.Format,
    };

    // Highest first; equal values keep their list order.
    static int[] HighestFirst(List<int> thresholds)
    {
        // Sorts a copy, because the list belongs to the configuration and must keep its order.
        var sorted = thresholds.ToArray();
        for (var i = 1; i < sorted.Length; i++)
        {
            var value = sorted[i];
            var j = i - 1;
            // Insertion sort: smaller values move one place right until the slot for this one is
            // free, so 100, 500, 1000 becomes 500, 100, 1000 and then 1000, 500, 100. The strict
            // comparison keeps equal values from passing each other.
            for (; j >= 0 && sorted[j] < value; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = value;
        }
        return sorted;
    }

    // "hh:mm:ss.fffffff", with the days in front when there are any.
    static string Elapsed(TimeSpan elapsed)
    {
        // A custom TimeSpan format prints no minus sign, so the sign is taken first and the
        // absolute duration formatted. The span is negative when the clock was set back between
        // two impressions. One day, two hours, three minutes and 4.5 seconds gives
        // "1.02:03:04.5000000".
        var sign = elapsed < TimeSpan.Zero ? "-" : string.Empty;
        var duration = elapsed.Duration();
        var format = duration.Days > 0 ? @"d\.hh\:mm\:ss\.fffffff" : @"hh\:mm\:ss\.fffffff";
        return sign + duration.ToString(format, CultureInfo.InvariantCulture);
    }

    sealed class StaticState : FrameworkState
    {
        /// <summary>
        /// Keyed by ad-unit id with ordinal comparison, so ids that differ only in case are
        /// separate units. It holds at most one entry per unit and therefore doesn't grow with the
        /// number of impressions.
        /// </summary>
        public readonly Dictionary<string, RevenueDataContainer> LastRevenue = new(StringComparer.Ordinal);
        /// <summary>
        /// Stands in wherever Lumora.Config is null, so the pipeline has thresholds and switches to
        /// read. It is one shared, mutable instance: changing a field on it would affect all later
        /// fallbacks.
        /// </summary>
        public readonly LumoraConfig Defaults = new();
    }
}
