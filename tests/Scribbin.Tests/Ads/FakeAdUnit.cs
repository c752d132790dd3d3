using Scribbin.Ads;
using Scribbin.Engine;

namespace Scribbin.Tests.Ads;

/// <summary>
/// An ad unit a test steps by hand, one network callback at a time (load, fill, fail with a code, show, click,
/// reward, close, revenue), raising the contract's events in the contract's order. It records what the ad module
/// asked of it. Full-screen and partial-screen in one: the tests pick the contract by the handler that offers it.
/// </summary>
internal sealed class FakeAdUnit(string id, string format, bool partialScreen) : IAdFullScreen, IAdPartialScreen
{
    readonly bool _partialScreen = partialScreen;
    bool _rewarded;

    public event Action? FailedToLoad;
    public event Action? Loaded;
    public event Action? LoadedStatusChanged;
    public event Action<AdDTO>? Shown;
    public event Action? Clicked;
    public event Action<AdDTO>? AdDataObtained;
    public event Action<AdDTO, AdRevenueDTO>? RevenueDataObtained;
    public event Action<AdDTO, AdErrorDTO>? ErrorDataObtained;
    public event Action? FailedToShow;
    public event Action<bool>? Closed;
    public event Action? Hidden;
    public event Action? Destroyed;

    public string Id { get; set; } = id;

    /// <summary>The format name the unit writes into each new record.</summary>
    public string Format { get; set; } = format;
    public bool Enabled => !string.IsNullOrEmpty(Id);
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsShowing { get; private set; }
    public bool IsDestroyed { get; private set; }
    public AdDTO? Data { get; private set; }
    public AdErrorDTO Error { get; private set; } = new();

    /// <summary>A banner or medium rectangle goes on screen as soon as it is asked to show, when it has an ad.</summary>
    public bool DisplaysOnShow { get; set; } = partialScreen;

    /// <summary>What the ad module asked, in order: "initialize", "load", "show tag", "hide", "destroy".</summary>
    public List<string> Calls { get; } = new();

    public int LoadCalls => Calls.Count(c => c == "load");

    public void Initialize() => Calls.Add("initialize");

    public void Load()
    {
        Calls.Add("load");
        if (IsLoaded || IsLoading) return;
        Data = new AdDTO { Id = Id, Format = Format, MediationSource = "FakeMediation" };
        Error = new AdErrorDTO();
        if (_partialScreen)
        {
            IsLoading = true;
            LoadedStatusChanged?.Invoke();
        }
        else
        {
            LoadedStatusChanged?.Invoke();
            IsLoading = true;
        }
    }

    public void Show(string? adTag)
    {
        Calls.Add("show " + (adTag ?? "none"));
        if (Data is not null) Data.Tag = adTag ?? string.Empty;
        if (DisplaysOnShow && IsLoaded) Display();
    }

    public void Hide()
    {
        Calls.Add("hide");
        if (!IsShowing) return;
        IsShowing = false;
        Hidden?.Invoke();
    }

    public void Destroy()
    {
        Calls.Add("destroy");
        IsShowing = false;
        IsLoaded = false;
        IsDestroyed = true;
        Destroyed?.Invoke();
    }

    /// <summary>The network filled the load, estimating <paramref name="revenue"/> dollars for one impression.</summary>
    public void Fill(double revenue = 0.001, string source = "FakeNetwork")
    {
        IsLoading = false;
        IsLoaded = true;
        IsDestroyed = false;
        Loaded?.Invoke();
        LoadedStatusChanged?.Invoke();
        var ad = Data!;
        ad.EndLoadingTime = Clock.UtcNow;
        ad.Source = source;
        ad.CreativeId = "creative-" + ad.UID[..8];
        ad.NetworkPlacement = "placement-" + Id;
        ad.SetEcpm(revenue);
        AdDataObtained?.Invoke(ad);
    }

    public void FailLoad(int code)
    {
        IsLoading = false;
        FailedToLoad?.Invoke();
        Error.OpType = AdOpError.Load;
        Error.Reason = code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Data!.EndLoadingTime = Clock.UtcNow;
        ErrorDataObtained?.Invoke(Data, Error);
    }

    /// <summary>The ad went on screen; a shown ad is used up.</summary>
    public void Display()
    {
        IsShowing = true;
        if (!_partialScreen) IsLoaded = false;
        Shown?.Invoke(Data!);
    }

    public void FailShow(int code)
    {
        IsShowing = false;
        FailedToShow?.Invoke();
        Error.OpType = AdOpError.Display;
        Error.Reason = code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ErrorDataObtained?.Invoke(Data!, Error);
    }

    public void Click() => Clicked?.Invoke();

    public void Reward() => _rewarded = true;

    public void Close()
    {
        IsShowing = false;
        var rewarded = _rewarded;
        _rewarded = false;
        Closed?.Invoke(rewarded);
    }

    /// <summary>The network paid <paramref name="revenue"/> dollars for one impression of the current ad.</summary>
    public void Pay(double revenue) => RevenueDataObtained?.Invoke(Data!, new AdRevenueDTO { Revenue = revenue });

    /// <summary>Load, fill and display in one go, for tests about what happens around a showing.</summary>
    public void LoadAndDisplay()
    {
        if (!IsLoaded) { Load(); Fill(); }
        Display();
    }
}
