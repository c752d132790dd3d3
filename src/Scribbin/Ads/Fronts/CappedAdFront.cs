using Scribbin.Framework.Events;

namespace Scribbin.Ads;

/// <summary>
/// A full-screen front with a show cooldown in the module store: the interstitial and the app-open front. In the
/// first session the cooldown starts at the front's binding; after each close (when the next ad loads by itself)
/// it starts again. A failed show during the cooldown raises <see cref="Capped"/> and loads nothing.
/// </summary>
public abstract class CappedAdFront : FullScreenAdFront
{
    readonly ShowCap _cap;
    Action? _capped;

    private protected CappedAdFront(AdFormat format, string cooldownKey) : base(format) => _cap = new ShowCap(cooldownKey);

    /// <summary>Raised after the cooldown line of a failed show.</summary>
    public event Action? Capped
    {
        add => CallbackList.Add(ref _capped, value);
        remove => CallbackList.Remove(ref _capped, value);
    }

    public bool IsCapped => _cap.IsCapped;

    /// <summary>Seconds with fraction until the next show; negative once the time has passed.</summary>
    public double Cooldown => _cap.Cooldown;

    /// <summary>The earliest next show in UTC; now when nothing is stored.</summary>
    public DateTime NextShowTime
    {
        get => _cap.NextShowTime;
        set => _cap.NextShowTime = value;
    }

    /// <summary>
    /// Refused while the front is disabled or its ad is on screen (an Info line), and while another full-screen ad
    /// shows or, where the format enforces it, during the cooldown (a failed show, without asking the unit).
    /// </summary>
    public override void Show(string? adTag)
    {
        if (!Enabled)
        {
            LogDisabled();
            return;
        }
        if (IsShowing)
        {
            Logger.Info(Format.Name + " is already showing");
            return;
        }
        if (RefusedForAnotherShowing())
        {
            RaiseFailedToShow();
            return;
        }
        if (EnforcesCooldown && Cooldown > 0)
        {
            OnUnitFailedToShow();
            return;
        }
        Unit!.Show(adTag);
    }

    /// <summary>Whether <see cref="Show"/> refuses during the cooldown.</summary>
    private protected abstract bool EnforcesCooldown { get; }

    /// <summary>Seconds the first show of the first session waits.</summary>
    private protected abstract int FirstShowCap(LumoraConfig config);

    /// <summary>Seconds each close makes the next show wait.</summary>
    private protected abstract int ShowCapAfterClose(LumoraConfig config);

    private protected abstract bool AutoLoadAfterClose(LumoraConfig config);

    /// <summary>The format's line for a failed show during the cooldown, with the seconds left.</summary>
    private protected abstract void LogCapped(double cooldown);

    private protected abstract string AutoLoadAfterCloseLine { get; }

    private protected override void OnInitialized()
    {
        if (Lumora.FirstSession) _cap.NextShowTime = Framework.Device.DateTimeUtility.UtcNow.AddSeconds(FirstShowCap(Lumora.Config!));
        _cap.LogNextShowTime();
    }

    /// <summary>Entered from the unit and, during the cooldown, by <see cref="AdFront{TUnit}.Show"/> itself.</summary>
    private protected override void OnUnitFailedToShow()
    {
        RaiseFailedToShow();
        var cooldown = Cooldown;
        if (cooldown > 0)
        {
            LogCapped(cooldown);
            CallbackList.Raise(_capped);
            return;
        }
        if (AutoLoadAfterClose(Lumora.Config!)) Load();
    }

    // The unit's flag means nothing for these formats: the front always passes true.
    private protected override void OnUnitClosed(bool watched)
    {
        var config = Lumora.Config!;
        var autoLoad = AutoLoadAfterClose(config);
        if (autoLoad) _cap.Push(ShowCapAfterClose(config));
        OnClosing();
        RaiseClosed(true);
        if (!autoLoad) return;
        Logger.Debug(AutoLoadAfterCloseLine);
        Load();
    }

    /// <summary>Runs at a close after the cooldown is set and before <see cref="FullScreenAdFront.Closed"/> is raised.</summary>
    private protected virtual void OnClosing()
    {
    }
}
