using Scribbin.Engine;
using Scribbin.Framework.Events;
using Scribbin.Framework.Logging;

namespace Scribbin.Localization;

/// <summary>
/// Labels bound to keys: one observable text per key, which the view's labels and any other subscriber follow. Texts
/// come from the main service in logical order; a label of a right-to-left language gets its right-to-left flag and
/// the text layout orders it for display, so nothing is reversed here.
/// </summary>
public class LocalizedView : LocalizedViewBase
{
    readonly Dictionary<string, Subject<string>> _subjects = new(StringComparer.Ordinal);

    /// <summary>Key → the label that shows the key's text, set when the view is made.</summary>
    public Dictionary<string, Label> LocalizedTexts { get; } = new(StringComparer.Ordinal);

    /// <summary>The helper texts come from; the main service unless one was given.</summary>
    protected ILocalizeHelper? Localizer => localizer ??= Glosset.Instance?.MainService;

    /// <summary>The keys the view keeps.</summary>
    public IReadOnlyCollection<string> Keys => _subjects.Keys;

    /// <summary>The current text of a key; null for an unknown key.</summary>
    public string? TextOf(string key) => _subjects.TryGetValue(key, out var subject) ? subject.Value : null;

    protected override void Initialize()
    {
        localizer = Glosset.Instance?.MainService;
        foreach (var (key, label) in LocalizedTexts)
            Set(key, (_, text) => Show(label, text));
    }

    protected override void OnFontChange(FontAsset newFont)
    {
        foreach (var label in LocalizedTexts.Values) label.Font = newFont;
    }

    protected override void OnLanguageChange()
    {
        foreach (var (key, subject) in _subjects)
            if (Localizer is { } helper && helper.TryGet(key, out var text)) subject.Value = text;
        foreach (var label in LocalizedTexts.Values) label.RightToLeft = IsRightToLeft;
    }

    /// <summary>Adds a key with its observable text; the callback, when given, is held for the view's life and told the text at once.</summary>
    public void Set(string key, Subject<string>.SubscriptionCallback? callback)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_subjects.ContainsKey(key))
        {
            this.Warn(key + " already exists.");
            return;
        }
        _subjects.Add(key, new Subject<string>(Localizer?.Get(key, string.Empty) ?? string.Empty));
        if (callback is not null) Subscribe(key, callback, this);
    }

    /// <summary>Drops a key; its subscribers hear nothing more.</summary>
    public void Remove(string key)
    {
        if (!_subjects.Remove(key)) this.Warn(key + " does not exist.");
    }

    public void Subscribe(string key, Subject<string>.SubscriptionCallback callback)
    {
        if (SubjectOf(key) is { } subject) subject.Subscribe(callback);
    }

    /// <summary>Subscribes to a key's text for as long as <paramref name="owner"/> lives; null for an unknown key.</summary>
    public Subscription? Subscribe(string key, Subject<string>.SubscriptionCallback callback, Component owner) =>
        SubjectOf(key)?.Subscribe(callback, owner);

    public void Unsubscribe(string key, Subject<string>.SubscriptionCallback callback)
    {
        if (SubjectOf(key) is { } subject) subject.Unsubscribe(callback);
    }

    bool IsRightToLeft => LocalizationManager.IsRightToLeft(Localizer?.ActiveLanguage);

    void Show(Label label, string text)
    {
        label.RightToLeft = IsRightToLeft;
        label.Text = text;
    }

    Subject<string>? SubjectOf(string key)
    {
        if (_subjects.TryGetValue(key, out var subject)) return subject;
        this.Error(key + " does not exist.");
        return null;
    }
}
