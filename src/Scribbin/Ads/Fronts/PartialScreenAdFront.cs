using Scribbin.Framework.Events;

namespace Scribbin.Ads;

/// <summary>
/// The front of a format that stays on screen beside the game: banner or medium rectangle. Besides the shared
/// front it hides and destroys the view and passes those events on. <see cref="Destroy"/> does not test
/// <see cref="AdFront{TUnit}.Enabled"/>, so it reaches the unit also once the no-ads item has turned the front off.
/// </summary>
public abstract class PartialScreenAdFront : AdFront<IAdPartialScreen>, IAdPartialScreen
{
    Action? _hidden;
    Action? _destroyed;

    private protected PartialScreenAdFront(AdFormat format) : base(format)
    {
    }

    public event Action? Hidden
    {
        add => CallbackList.Add(ref _hidden, value);
        remove => CallbackList.Remove(ref _hidden, value);
    }

    public event Action? Destroyed
    {
        add => CallbackList.Add(ref _destroyed, value);
        remove => CallbackList.Remove(ref _destroyed, value);
    }

    public bool IsDestroyed => Unit?.IsDestroyed ?? false;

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
        Unit!.Show(adTag);
    }

    public virtual void Hide()
    {
        if (!Enabled)
        {
            LogDisabled();
            return;
        }
        if (!IsShowing)
        {
            Logger.Info(Format.Name + " is already hidden");
            return;
        }
        Unit!.Hide();
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            Logger.Info(Format.Name + " is already destroyed");
            return;
        }
        Unit?.Destroy();
    }

    private protected override void BindOwnEvents(IAdPartialScreen unit)
    {
        unit.Hidden += OnUnitHidden;
        unit.Destroyed += OnUnitDestroyed;
    }

    void OnUnitHidden() => CallbackList.Raise(_hidden);

    void OnUnitDestroyed() => CallbackList.Raise(_destroyed);
}
