using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;

namespace Corvane.Judge;

/// <summary>
/// A desktop player's hands on the play screen: the mouse is one finger, each lane key a finger on its lane at the
/// judgement line, and the two sky keys fingers in the sky (see <see cref="SkyKeyFingers"/>). They all go through
/// the same touch path as a touch screen's fingers, so the judgement is the same.
/// </summary>
public class DesktopFingers : Component
{
    /// <summary>The mouse's finger index; the lane keys start at <see cref="FirstKeyIndex"/>, the sky keys at <see cref="SkyKeyFingers.FirstIndex"/>.</summary>
    public const int MouseIndex = 0;
    public const int FirstKeyIndex = 100;

    public Camera? GameplayCamera;

    /// <summary>The keys in use; read from the preferences store when the screen starts.</summary>
    public KeyBindings Bindings { get; set; } = new();

    private MouseFingerSource? _mouse;
    private KeyboardFingerSource? _keys;
    private SkyKeyFingers? _sky;

    protected override void Awake()
    {
        Bindings = KeyBindings.Load(World.Preferences);
        _mouse = new MouseFingerSource { Index = MouseIndex };
        _keys = new KeyboardFingerSource { FirstIndex = FirstKeyIndex };
        for (int second = 0; second < 2; second++)
        {
            for (int lane = 1; lane <= 4; lane++)
            {
                int slot = KeyBindings.LaneSlot(lane, second == 1);
                int track = lane;
                _keys.Bindings.Add(new KeyFingerBinding(Bindings[slot], () => LaneScreenPoint(track)));
            }
        }
        _sky = new SkyKeyFingers(() => Bindings, () => GameplayCamera);
    }

    /// <summary>Takes new bindings at once (the settings changed them).</summary>
    public void Rebind(KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        Bindings = bindings;
        if (_keys == null) return;
        for (int i = 0; i < _keys.Bindings.Count; i++)
        {
            var old = _keys.Bindings[i];
            _keys.Bindings[i] = old with { Key = bindings[i] };
        }
    }

    protected override void OnEnable()
    {
        if (_mouse == null || _keys == null || _sky == null) return;
        World.Fingers.AddSource(_mouse);
        World.Fingers.AddSource(_keys);
        World.Fingers.AddSource(_sky);
    }

    protected override void OnDisable()
    {
        if (_mouse == null || _keys == null || _sky == null) return;
        World.Fingers.RemoveSource(_mouse);
        World.Fingers.RemoveSource(_keys);
        World.Fingers.RemoveSource(_sky);
    }

    private Vector2 LaneScreenPoint(int track)
    {
        var camera = GameplayCamera;
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(AutoplayFingers.LanePoint(track));
        return new Vector2(p.X, p.Y);
    }
}
