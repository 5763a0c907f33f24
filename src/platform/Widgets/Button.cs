namespace Toytown.Platform;

/// <summary>
/// Makes a widget object pressable. A click is a press and a release both over the button; a press
/// that slides off and is released elsewhere reports the release but no click. While pressed the
/// target widget is tinted (and scaled when <see cref="PressedScale"/> is not 1); when not
/// interactable it is tinted with <see cref="DisabledTint"/> and ignores the pointer, still keeping
/// presses from reaching what lies behind it.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private Widget? _target;

    /// <summary>Runs on a click: press and release over the button.</summary>
    public EventList OnClick { get; } = new();

    /// <summary>Runs when the pointer goes down on the button.</summary>
    public EventList OnPress { get; } = new();

    /// <summary>Runs when the pointer goes up after pressing the button, over it or not.</summary>
    public EventList OnRelease { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }

            ApplyLook();
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>The widget that shows the press; the first widget on the button's object when not set.</summary>
    public Widget? TargetWidget
    {
        get => _target ?? (Stage == LifeStage.Awake ? GetComponent<Widget>() : null);
        set
        {
            ResetLook();
            _target = value;
            ApplyLook();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the target while pressed, about its pivot; 1 leaves it as it is.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Runs the click as if the pointer had clicked the button (for keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable)
        {
            return;
        }

        IsPressed = true;
        ApplyLook();
        OnPress.Invoke();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        ApplyLook();
        OnRelease.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ResetLook();
    }

    private void ApplyLook()
    {
        if (!IsAlive || Stage != LifeStage.Awake || TargetWidget is not { } target)
        {
            return;
        }

        target.Tint = !_interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        target.PressScale = IsPressed ? PressedScale : 1f;
    }

    private void ResetLook()
    {
        if (IsAlive && TargetWidget is { } target)
        {
            target.Tint = Color.White;
            target.PressScale = 1f;
        }
    }
}
