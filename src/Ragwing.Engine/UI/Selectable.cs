namespace Ragwing.Engine.UI;

public enum Transition
{
    None,
    /// <summary>The target graphic is tinted by state (normal, highlighted, pressed, disabled).</summary>
    ColorTint,
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a control's states; the fade between them runs in real time.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(245, 245, 245, 255),
        PressedColor = new Color(200, 200, 200, 255),
        DisabledColor = new Color(200, 200, 200, 128),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the controls: <see cref="Interactable"/> (together with every canvas group above), the pointer's
/// hover and press, and the colour-tint transition of <see cref="TargetGraphic"/> that shows them (press feedback).
/// A control that is not interactable still catches presses on its graphic but does nothing with them.
/// </summary>
public abstract class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pointerInside, _pointerDown;
    private SelectionState? _shown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            RefreshState(instant: false);
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the transition tints; the object's own graphic when none was set before it woke.</summary>
    public Graphic? TargetGraphic { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    internal override void OnAttached() => UIObject.RequireRect(this);

    /// <summary>Interactable itself and allowed by every canvas group with a say.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>The state the control shows now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The pointer went down on this control and has not been released.</summary>
    public bool IsPressed => _pointerDown;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        _shown = null;
        if (Transition == Transition.ColorTint && TargetGraphic.Exists())
            TargetGraphic!.CrossFadeColor(Color.White, 0f, true, true);
    }

    /// <summary>Keeps the tint in step with canvas groups that change under the control.</summary>
    protected internal override void Update() => RefreshState(instant: false);

    protected void RefreshState(bool instant)
    {
        if (!IsActiveAndEnabled) return;
        var state = CurrentState;
        if (_shown == state && !instant) return;
        _shown = state;
        if (Transition != Transition.ColorTint || !TargetGraphic.Exists()) return;
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        var v = tint.ToVector4() * c.ColorMultiplier;
        TargetGraphic!.CrossFadeColor(new Color(Vector4.Clamp(v, Vector4.Zero, Vector4.One)), instant ? 0f : c.FadeDuration, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState(instant: false);
    }
}

/// <summary>A push button: a press released over it raises <see cref="OnClick"/> while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
