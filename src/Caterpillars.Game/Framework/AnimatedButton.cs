using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// A button that plays its press animation and runs its click 0.1 s later; further clicks are ignored for 0.5 s.
/// Disabled, its face shows at half transparency.
/// </summary>
public sealed class AnimatedButton : Component
{
    public UiImage? ButtonImg;
    public bool Interactable = true;
    public bool BlockInput;

    /// <summary>Time the last "Pressed" trigger fired; the drawing shows a short squash from it.</summary>
    public float LastPressedTime { get; private set; } = -10f;

    public event Action? OnClick;

    private UiButton? _button;

    protected override void Awake()
    {
        _button = Owner.GetComponent<UiButton>();
        if (_button is not null)
            _button.Click += OnPointerClick;
    }

    private void OnPointerClick()
    {
        if (!Interactable || BlockInput)
            return;
        BlockInput = true;
        Press();
        StartRoutine(UnblockAfter(0.5f));
    }

    private IEnumerator<Wait> UnblockAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        BlockInput = false;
    }

    public void Press()
    {
        if (!IsActiveAndEnabled)
            return;
        LastPressedTime = Now;
        AudioManager.Instance.PlayButtonClick();
        StartRoutine(InvokeAfter(0.1f));
    }

    private IEnumerator<Wait> InvokeAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        OnClick?.Invoke();
    }

    protected override void OnEnable()
    {
        BlockInput = false;
        SetAlpha(1f);
    }

    protected override void OnDisable() => SetAlpha(0.5f);

    public void SetAlpha(float alpha)
    {
        if (ButtonImg is not null)
            ButtonImg.Color = ButtonImg.Color.WithAlpha(alpha);
    }
}
