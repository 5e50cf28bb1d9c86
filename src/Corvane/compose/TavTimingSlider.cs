using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The timing slider: shows the play position against the music's length while playing. It is never dragged; the
/// play position is moved by the timing input field and the keys.
/// </summary>
public class TavTimingSlider : Component, IEditorTimingSlider
{
    public static TavTimingSlider? Instance;

    public UiSlider? timingSlider;
    public bool pointerDown;
    public bool enable;

    protected override void Awake()
    {
        Instance = this;
        timingSlider ??= GetComponent<UiSlider>();
        if (timingSlider == null) return;
        timingSlider.Interactable = false;
        timingSlider.PointerPressed += () => pointerDown = true;
        timingSlider.PointerReleased += () => pointerDown = false;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// The slider is shown with the pause screen: it comes up showing where play stopped, and keeps that while the
    /// editor is open.
    /// </summary>
    protected override void OnEnable()
    {
        if (timingSlider != null && CorGameplayManager.Instance is { } gameplay) timingSlider.Value = gameplay.Timing;
    }

    protected override void Update()
    {
        if (timingSlider == null) return;
        timingSlider.Interactable = false;
        if (!CorvaneComposeManager.IsEditorMode && CorGameplayManager.Instance is { } gameplay) timingSlider.Value = gameplay.Timing;
    }

    public int Length
    {
        set
        {
            if (timingSlider != null) timingSlider.MaxValue = value;
        }
    }

    public bool Enable
    {
        get => enable;
        set
        {
            enable = value;
            if (!value && timingSlider != null) timingSlider.Value = 0f;
        }
    }
}
