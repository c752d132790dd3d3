namespace Scribbin.Ads;

/// <summary>
/// One ad unit of the mediation service. The service raises every event on the main thread, in the order the ad
/// module relies on: a load raises <see cref="LoadedStatusChanged"/> as it starts; a success raises
/// <see cref="Loaded"/>, <see cref="LoadedStatusChanged"/> and then <see cref="AdDataObtained"/> with the filled
/// record; a failure raises <see cref="FailedToLoad"/> and then <see cref="ErrorDataObtained"/>; a display raises
/// <see cref="Shown"/>; a paid impression raises <see cref="RevenueDataObtained"/>. Subscribing is safe from any thread.
/// </summary>
public interface IAd
{
    /// <summary>A load attempt failed.</summary>
    event Action? FailedToLoad;

    /// <summary>A load succeeded; the unit holds an ad that can be shown.</summary>
    event Action? Loaded;

    /// <summary>The loaded or loading state changed: a load started, succeeded or failed.</summary>
    event Action? LoadedStatusChanged;

    /// <summary>The ad is on screen; carries the record of that ad.</summary>
    event Action<AdDTO>? Shown;

    event Action? Clicked;

    /// <summary>A load succeeded and the record is filled with the facts of the loaded ad.</summary>
    event Action<AdDTO>? AdDataObtained;

    /// <summary>The network paid for one impression of the ad.</summary>
    event Action<AdDTO, AdRevenueDTO>? RevenueDataObtained;

    /// <summary>A load or a display failed; carries the error record.</summary>
    event Action<AdDTO, AdErrorDTO>? ErrorDataObtained;

    /// <summary>The unit is usable: it has an ad-unit id.</summary>
    bool Enabled { get; }

    /// <summary>An ad is loaded and ready to show.</summary>
    bool IsLoaded { get; }

    bool IsLoading { get; }

    bool IsShowing { get; }

    /// <summary>The record of the current or last load; null before the first load.</summary>
    AdDTO? Data { get; }

    /// <summary>Connects the unit to the network's callbacks; the service calls it once per unit.</summary>
    void Initialize();

    /// <summary>Starts a load unless the unit is already loaded or loading.</summary>
    void Load();

    /// <summary>Shows the loaded ad under the placement tag, which may be null.</summary>
    void Show(string? adTag);
}
