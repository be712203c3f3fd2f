namespace Patisso.Platform;

/// <summary>
/// A pressable element: a press and a release on it (pointer still over it) run <see cref="onClick"/>.
/// While held under the pointer it shrinks a little and its target graphic darkens; when not
/// interactable (or inside a non-interactable canvas group) it is greyed and ignores the pointer,
/// still blocking what lies beneath.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    static Button() => StaticState.Register(ResetStatics);

    /// <summary>Raised before any button's own listeners on every click: the place for a click sound.</summary>
    public static EventList onAnyClick { get; private set; } = new();

    public EventList onClick = new();
    public bool interactable = true;
    /// <summary>The graphic tinted by the button's state; its own graphic when not set.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds a change of tint takes.</summary>
    public float fadeDuration = 0.08f;
    /// <summary>Size of the button while it is held, as a fraction of its size.</summary>
    public float pressedScale = 0.94f;

    bool held;
    /// <summary>The scale the button is drawn at (its transform is left alone, so tweens on it are free).</summary>
    internal float visualScale = 1f;

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable() => interactable && UITraversal.GroupsAllowInteraction(transform);

    /// <summary>Held down under the pointer.</summary>
    public bool isPressed => held && EventSystem.PointerOverPressed(gameObject);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        held = false;
        visualScale = 1f;
        if (targetGraphic) targetGraphic!.tint = Color.white;
    }

    protected internal override void Update() => ApplyState(instant: false);

    void ApplyState(bool instant)
    {
        bool canUse = IsInteractable();
        bool down = canUse && isPressed;
        var tint = !canUse ? disabledColor : down ? pressedColor : normalColor;
        float targetScale = down ? pressedScale : 1f;
        // Both settle within fadeDuration, on real time (a paused game still has working buttons).
        float step = instant || fadeDuration <= 0f ? float.MaxValue : Time.unscaledDeltaTime / fadeDuration;
        if (targetGraphic)
        {
            var t = targetGraphic!.tint;
            targetGraphic.tint = new Color(Mathf.MoveTowards(t.r, tint.r, step), Mathf.MoveTowards(t.g, tint.g, step),
                                           Mathf.MoveTowards(t.b, tint.b, step), Mathf.MoveTowards(t.a, tint.a, step));
        }
        visualScale = Mathf.MoveTowards(visualScale, targetScale, step * MathF.Abs(1f - pressedScale));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => held = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => held = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks the button from code, as a click by the pointer does (nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        onAnyClick.Invoke();
        onClick.Invoke();
    }

    static void ResetStatics() => onAnyClick = new EventList();
}
