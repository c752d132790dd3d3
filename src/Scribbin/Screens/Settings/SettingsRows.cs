using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Localization;

namespace Scribbin.Screens;

/// <summary>What both settings rows share: a label localized by key, again at every change of language.</summary>
public abstract class SettingsRowElement : Component
{
    Subscription? _languageSubscription;

    public string LocalizationKey { get; set; } = "";
    public Label? LabelElement { get; set; }

    protected override void Start() => Localize();

    protected override void OnEnable() =>
        _languageSubscription = this.SubscribeUntilDestroyed(() => Glosset.OnLanguageChange += OnLanguageChange, () => Glosset.OnLanguageChange -= OnLanguageChange);

    protected override void OnDisable()
    {
        _languageSubscription?.Dispose();
        _languageSubscription = null;
    }

    void OnLanguageChange(string _) => Localize();

    /// <summary>Shows the key's text; an empty or missing text leaves the label as it is.</summary>
    public virtual void Localize()
    {
        var text = TextOf(LocalizationKey);
        if (!string.IsNullOrEmpty(text) && LabelElement is not null)
        {
            LabelElement.Text = text;
            LabelElement.RightToLeft = LocalizationManager.IsRightToLeft(Glosset.ActiveLanguageCode);
        }
    }

    /// <summary>A key's text in the active language; empty when it has none.</summary>
    protected static string TextOf(string key) => LocalizationManager.Instance?.GetLocalizedText(key, LetterCase.None) ?? string.Empty;
}

/// <summary>A settings row with an animated switch; a tap flips it and reports the new state.</summary>
public sealed class SettingsToggleElement : SettingsRowElement, IPointerClickHandler
{
    Action<bool>? _togglePressed;

    public event Action<bool>? TogglePressed
    {
        add => CallbackList.Add(ref _togglePressed, value);
        remove => CallbackList.Remove(ref _togglePressed, value);
    }

    public ToggleBehaviour? Toggle { get; set; }

    public void Initialize()
    {
        Toggle?.SetKnobState(false);
        Localize();
    }

    public void SetToggleState(bool state) => Toggle?.SetKnobState(state);

    /// <summary>Shows the row's label and the switch's state words ("On", "Off") in the active language.</summary>
    public override void Localize()
    {
        base.Localize();
        if (Toggle is not { } toggle) return;
        if (TextOf(TextKeys.On) is { Length: > 0 } on) toggle.ToggledOnText = on;
        if (TextOf(TextKeys.Off) is { Length: > 0 } off) toggle.ToggledOffText = off;
        if (toggle.Label is { } state) state.RightToLeft = LocalizationManager.IsRightToLeft(Glosset.ActiveLanguageCode);
    }

    public void Dispose() => Toggle?.Dispose();

    public void OnPointerClick(PointerEventData eventData) =>
        Toggle?.SwitchToggle(state => CallbackList.Raise(_togglePressed, state));
}

/// <summary>A settings row that acts when tapped.</summary>
public sealed class SettingsButtonElement : SettingsRowElement, IPointerClickHandler
{
    Action? _buttonPressed;

    public event Action? ButtonPressed
    {
        add => CallbackList.Add(ref _buttonPressed, value);
        remove => CallbackList.Remove(ref _buttonPressed, value);
    }

    public void OnPointerClick(PointerEventData eventData) => CallbackList.Raise(_buttonPressed);
}
