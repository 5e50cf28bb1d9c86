using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// The two sky keys as fingers. A press goes down on the arctap nearest in time within reach, on the key's half of
/// the sky first; while the key is held its finger stands on the nearest solid arc of its colour (blue for the left
/// key, red for the right) that is at the judgement line, or else at its side's point of the sky.
/// </summary>
public sealed class SkyKeyFingers : IFingerSource
{
    /// <summary>Finger index of the left key; the right key's is the next.</summary>
    public const int FirstIndex = 200;

    /// <summary>How early and how late (ms) an arctap may be for a press to go to it: its arming time to its last touch.</summary>
    public const int ReachEarly = 202;
    public const int ReachLate = 150;

    /// <summary>Where an idle sky finger stands: the middle height of each side.</summary>
    public static readonly Vector2 LeftPoint = new(0f, 0.5f);
    public static readonly Vector2 RightPoint = new(1f, 0.5f);

    private readonly Func<KeyBindings> _bindings;
    private readonly Func<Camera?> _camera;
    private readonly Vector3[] _at = new Vector3[2];
    private readonly bool[] _held = new bool[2];

    public SkyKeyFingers(Func<KeyBindings> bindings, Func<Camera?> camera)
    {
        _bindings = bindings ?? throw new ArgumentNullException(nameof(bindings));
        _camera = camera ?? throw new ArgumentNullException(nameof(camera));
    }

    public void Poll(World world, List<FingerPointer> pointers)
    {
        if (world.Ui.FocusedTextField != null) return;
        var camera = _camera();
        if (camera == null) return;
        var bindings = _bindings();
        var input = world.Input;
        var gameplay = Mine(world, CorGameplayManager.Instance);
        var chart = gameplay?.PlayedChart;
        int chartNow = 0;
        if (gameplay != null)
        {
            gameplay.AdvanceClock();
            chartNow = gameplay.Timing - (Mine(world, CorAudioManager.Instance)?.AudioOffset ?? 0);
        }
        for (int side = 0; side < 2; side++)
        {
            var key = side == 0 ? bindings.SkyLeft : bindings.SkyRight;
            bool down = input.IsHeld(key) || input.WasPressed(key);
            if (!down)
            {
                _held[side] = false;
                continue;
            }
            if (!_held[side])
            {
                _held[side] = true;
                _at[side] = chart != null && ArcTapInReach(chart, side, chartNow, out var tap) ? tap : Follow(chart, side, chartNow, Idle(side));
            }
            else
            {
                _at[side] = Follow(chart, side, chartNow, _at[side]);
            }
            var p = camera.WorldToScreenPoint(_at[side]);
            pointers.Add(new FingerPointer(FirstIndex + side, new Vector2(p.X, p.Y)));
        }
    }

    private static Vector3 Idle(int side)
    {
        var p = side == 0 ? LeftPoint : RightPoint;
        return new Vector3(CorAlgorithm.ArcXToWorld(p.X), CorAlgorithm.ArcYToWorld(p.Y), 0f);
    }

    /// <summary>The nearest solid arc of the side's colour at the line, from <paramref name="from"/>; the side's point when there is none.</summary>
    private static Vector3 Follow(CorChart? chart, int side, int chartNow, Vector3 from)
    {
        if (chart == null) return Idle(side);
        bool found = false;
        var best = Vector3.Zero;
        float bestDistance = float.PositiveInfinity;
        var arcs = chart.Arcs;
        for (int i = 0; i < arcs.Count; i++)
        {
            var arc = arcs[i];
            if (arc.Timing > chartNow) continue;
            if (arc.IsVoid || arc.Color != side || arc.EndTiming < chartNow) continue;
            var p = AutoplayFingers.ArcPoint(arc, chartNow);
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(from.X, from.Y));
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = p;
            found = true;
        }
        return found ? best : Idle(side);
    }

    /// <summary>The shown arctap nearest in time within reach, one on the key's half of the sky before one on the other.</summary>
    private static bool ArcTapInReach(CorChart chart, int side, int chartNow, out Vector3 at)
    {
        at = default;
        int bestScore = int.MaxValue;
        var arcs = chart.Arcs;
        for (int i = 0; i < arcs.Count; i++)
        {
            var arc = arcs[i];
            if (arc.Timing > chartNow + ReachEarly) continue;
            var taps = arc.ArcTaps;
            for (int j = 0; j < taps.Count; j++)
            {
                var tap = taps[j];
                int early = tap.Timing - chartNow;
                if (early > ReachEarly || early < -ReachLate || tap.TPOBJ is not SceneObject { ActiveInHierarchy: true }) continue;
                var p = AutoplayFingers.ArcPoint(arc, tap.Timing);
                float sky = (CorAlgorithm.ArcXToWorld(0f) - p.X) / (CorAlgorithm.ArcXToWorld(0f) - CorAlgorithm.ArcXToWorld(1f));
                bool mine = side == 0 ? sky <= 0.5f : sky >= 0.5f;
                // The other half's arctaps only when this half has none in reach.
                int score = Math.Abs(early) + (mine ? 0 : ReachEarly + ReachLate + 1);
                if (score >= bestScore) continue;
                bestScore = score;
                at = p;
            }
        }
        return bestScore != int.MaxValue;
    }

    private static T? Mine<T>(World world, T? manager) where T : Component =>
        manager != null && !manager.IsDestroyed && ReferenceEquals(manager.World, world) ? manager : null;
}
