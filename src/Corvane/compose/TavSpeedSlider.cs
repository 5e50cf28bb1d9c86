using System.Globalization;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>The speed slider: shows and, at the end of a drag, sets the note speed (the drop rate) while paused.</summary>
public class TavSpeedSlider : Component
{
    public static TavSpeedSlider? Instance;

    public UiText? Value;
    public UiSlider? speed;
    public bool pointerDown;

    protected override void Awake()
    {
        Instance = this;
        speed ??= GetComponent<UiSlider>();
        if (speed == null) return;
        speed.PointerPressed += () => pointerDown = true;
        speed.PointerReleased += () => pointerDown = false;
        speed.DragEnded += OnEndDrag;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (!CorvaneComposeManager.IsEditorMode || speed == null) return;
        var timing = CorTimingManager.Instance;
        if (!pointerDown && timing != null) speed.Value = timing.DropRate;
        if (Value != null) Value.Text = speed.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The drop rate is the slider's value without its fraction.</summary>
    public void OnEndDrag(float value)
    {
        var timing = CorTimingManager.Instance;
        if (timing != null) timing.DropRate = (int)value;
    }
}
