namespace Scribbin.Engine;

/// <summary>
/// The base of the controls: an interactable flag (which canvas groups above can also turn off), a pressed state
/// while the pointer holds it, and the tint of its target graphic for each state.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    Graphic? _targetGraphic;
    bool _targetSet;

    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; the first graphic on the control's own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!_targetSet) TargetGraphic = GetComponent<Graphic>();
            return _targetGraphic;
        }
        set
        {
            _targetSet = true;
            if (_targetGraphic == value) return;
            if (_targetGraphic is not null && _targetGraphic.TintSource == this) _targetGraphic.TintSource = null;
            _targetGraphic = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Whether the pointer is holding the control down.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Whether the control reacts: its own flag and every canvas group above it allow it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !IsInteractable() ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;

    protected override void Awake() => _ = TargetGraphic;

    protected override void OnDisable() => IsPressed = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
