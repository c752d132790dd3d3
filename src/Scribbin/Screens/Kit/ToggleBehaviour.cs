using Scribbin.Engine;
using Scribbin.Engine.Tweening;

namespace Scribbin.Screens;

/// <summary>An on/off switch whose knob slides between two markers and whose background takes the state's colour.</summary>
public sealed class ToggleBehaviour : Component
{
    Sequence? _knobSequence;
    bool _isEnabled;
    string _toggledOnText = "On";
    string _toggledOffText = "Off";

    public Transform? Knob { get; set; }
    public Transform? EnabledPosition { get; set; }
    public Transform? DisabledPosition { get; set; }
    public float MovementTime { get; set; } = 0.2f;
    public Ease EaseType { get; set; } = Ease.OutBack;
    public Image? Bg { get; set; }
    public Color EnabledColor { get; set; }
    public Color DisabledColor { get; set; }
    public Label? Label { get; set; }

    /// <summary>The label's text while on; a new text shows at once when the switch is on.</summary>
    public string ToggledOnText
    {
        get => _toggledOnText;
        set
        {
            _toggledOnText = value;
            ShowText();
        }
    }

    /// <summary>The label's text while off; a new text shows at once when the switch is off.</summary>
    public string ToggledOffText
    {
        get => _toggledOffText;
        set
        {
            _toggledOffText = value;
            ShowText();
        }
    }

    public bool IsEnabledState => _isEnabled;

    public void Initialize(bool enabled) => SetKnobState(enabled);

    /// <summary>Shows a state at once; a running switch animation goes on.</summary>
    public void SetKnobState(bool enabled)
    {
        _isEnabled = enabled;
        ShowText();
        if (Knob is not null && MarkerOf(enabled) is { } marker) Knob.LocalPosition = marker.LocalPosition;
        if (Bg is not null) Bg.Color = ColorOf(enabled);
    }

    /// <summary>Flips the state with the animation; <paramref name="changed"/> hears the new state.</summary>
    public void SwitchToggle(Action<bool>? changed)
    {
        _knobSequence?.Kill();
        var sequence = Tweens.Sequence().SetLink(GameObject);
        _knobSequence = sequence;
        _isEnabled = !_isEnabled;
        ShowText();
        changed?.Invoke(_isEnabled);
        if (Knob is not null && MarkerOf(_isEnabled) is { } marker)
            sequence.Join(Knob.MoveLocalTo(marker.LocalPosition, MovementTime).SetEase(EaseType));
        if (Bg is not null) sequence.Join(Bg.ColorTo(ColorOf(_isEnabled), MovementTime));
    }

    /// <summary>Stops the running switch animation where it is.</summary>
    public void Dispose()
    {
        _knobSequence?.Kill();
        _knobSequence = null;
    }

    void ShowText()
    {
        if (Label is not null) Label.Text = _isEnabled ? ToggledOnText : ToggledOffText;
    }

    Transform? MarkerOf(bool enabled) => enabled ? EnabledPosition : DisabledPosition;

    Color ColorOf(bool enabled) => enabled ? EnabledColor : DisabledColor;
}
