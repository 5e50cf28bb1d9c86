using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The timing input field: shows the play position while paused and, while it has the keyboard, jumps the play
/// position to each whole number typed into it.
/// </summary>
public class TavTimingInputField : Component
{
    public static TavTimingInputField? Instance;

    public UiTextField? timing;

    public bool timingSelected => timing != null && timing.IsFocused;

    protected override void Awake()
    {
        Instance = this;
        timing ??= GetComponent<UiTextField>();
        if (timing != null) timing.ValueChanged += OnValueChange;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void LateUpdate()
    {
        // After the frame's keys and wheel moved the position, so the field shows where it is now.
        if (!CorvaneComposeManager.IsEditorMode || timing == null || timingSelected) return;
        if (CorGameplayManager.Instance is { } gameplay) timing.SetTextWithoutNotify(gameplay.Timing.ToString(CultureInfo.InvariantCulture));
    }

    public void OnValueChange(string s)
    {
        if (!timingSelected) return;
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return;
        if (CorGameplayManager.Instance is { } gameplay) gameplay.Timing = value;
    }
}
