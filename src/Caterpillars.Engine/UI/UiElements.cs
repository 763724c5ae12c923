namespace Caterpillars.Engine;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A picture: a named sprite (the host knows how to draw each name) tinted by a colour, optionally filled part way.</summary>
public sealed class UiImage : Component
{
    public string Sprite { get; set; } = "Panel";
    public Color Color { get; set; } = Color.White;

    /// <summary>0..1: how much of the picture shows, filled from the left.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner rounding in canvas units, for panel sprites.</summary>
    public float CornerRadius { get; set; }

    protected override void Awake() => Scene.Registry<UiImage>().Add(this);
}

public sealed class UiText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }

    protected override void Awake() => Scene.Registry<UiText>().Add(this);
}

/// <summary>
/// Marks a UI element drawn over the objects that draw over the screens (see <see cref="DrawOrder"/>): an
/// end-of-level card stays in front of the celebration that plays over its dimmed screen.
/// </summary>
public sealed class UiOverEffects : Component
{
    protected override void Awake() => Scene.Registry<UiOverEffects>().Add(this);
}

/// <summary>
/// A pressable rectangle. Pointer down, up and cancel are raised by the <see cref="UiEventSystem"/>;
/// a click is a press and release over the button.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
    public bool IsPressed { get; internal set; }

    public event Action? PointerDown;
    public event Action? PointerUp;
    public event Action? PointerCancel;
    public event Action? Click;

    internal void RaiseDown()
    {
        IsPressed = true;
        PointerDown?.Invoke();
    }

    internal void RaiseUp(bool click)
    {
        IsPressed = false;
        PointerUp?.Invoke();
        if (click)
            Click?.Invoke();
    }

    internal void RaiseCancel()
    {
        IsPressed = false;
        PointerCancel?.Invoke();
    }

    /// <summary>Clicks the button as a pointer would (tests and keyboard shortcuts).</summary>
    public void SimulateClick()
    {
        if (!IsActiveAndEnabled || !Interactable)
            return;
        RaiseDown();
        RaiseUp(true);
    }

    protected override void Awake() => Scene.Registry<UiButton>().Add(this);

    protected override void OnDisable()
    {
        if (IsPressed)
            RaiseCancel();
    }
}
