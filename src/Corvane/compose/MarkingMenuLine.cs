using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>
/// The trail of the marking menu: a joint marker at every point where a level of the menu was opened, a line through
/// them, and its free end with the pointer marker following the pointer.
/// </summary>
public class MarkingMenuLine : Component
{
    public static MarkingMenuLine? Instance;

    /// <summary>The joint marker, made under the line's own rectangle.</summary>
    public Template? KnobPrefab;

    public UiImage? PointerImage;
    public UiRect? Pointer;
    public DottedLine? Line;

    public bool enable;
    public int knobCount;
    public readonly List<UiRect> knobInstances = new();

    private readonly List<Vector2> _joints = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool Enable
    {
        get => enable;
        set
        {
            if (value == enable) return;
            if (PointerImage != null) PointerImage.Enabled = value;
            Line?.SceneObject.SetActive(value);
            Initialize();
            enable = value;
        }
    }

    /// <summary>No joints, and the line one point at the origin.</summary>
    public void Initialize()
    {
        foreach (var knob in knobInstances)
            if (!knob.IsDestroyed)
            {
                knob.SceneObject.SetActive(false);
                World.Destroy(knob.SceneObject);
            }
        knobInstances.Clear();
        _joints.Clear();
        knobCount = 0;
        if (Line != null)
        {
            Line.PositionCount = 1;
            Line.SetPosition(0, Vector3.Zero);
        }
    }

    /// <summary>A joint at <paramref name="position"/> (canvas units); the line gets a point there and keeps its free end.</summary>
    public void AddJoint(Vector2 position)
    {
        _joints.Add(position);
        if (KnobPrefab != null)
        {
            var knob = World.Instantiate(KnobPrefab, SceneObject).GetComponent<UiRect>();
            if (knob != null)
            {
                knob.AnchoredPosition = position;
                knobInstances.Add(knob);
            }
        }
        if (Line != null)
        {
            Line.PositionCount = Math.Max(Line.PositionCount, knobCount + 1);
            Line.SetPosition(knobCount, new Vector3(position, 0f));
            knobCount++;
            Line.PositionCount = knobCount + 1;
            Line.SetPosition(knobCount, new Vector3(position, 0f));
        }
        else
        {
            knobCount++;
        }
    }

    public void RemoveLastJoint()
    {
        if (knobCount == 0) return;
        if (knobInstances.Count > 0)
        {
            var last = knobInstances[^1];
            knobInstances.RemoveAt(knobInstances.Count - 1);
            if (!last.IsDestroyed)
            {
                last.SceneObject.SetActive(false);
                World.Destroy(last.SceneObject);
            }
        }
        knobCount--;
        if (_joints.Count > 0) _joints.RemoveAt(_joints.Count - 1);
        if (Line != null) Line.PositionCount = knobCount + 1;
    }

    /// <summary>The joint a level was opened at last, or null with none.</summary>
    public Vector2? LastJoint => _joints.Count > 0 ? _joints[^1] : null;

    /// <summary>The free end of the line and the pointer marker follow <paramref name="pointer"/> (canvas units).</summary>
    public void PointerStep(Vector2 pointer)
    {
        if (Line != null && Line.PositionCount > knobCount) Line.SetPosition(knobCount, new Vector3(pointer, 0f));
        if (Pointer != null) Pointer.AnchoredPosition = pointer;
    }
}
