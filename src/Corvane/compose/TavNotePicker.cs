using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Finds the notes under the pointer, or inside a dragged box, as the paused field shows them: every note in view is
/// laid out from the chart and the play position (the depth a note at its time has now) and projected through the
/// gameplay camera, so a pick needs no scene object of the note's own. Taps and arctaps are met on their tiles, holds
/// on their length, arcs along their curve; among notes under the pointer the nearest wins, arctaps before the arcs
/// they sit on and floor notes before arcs passing over them.
/// </summary>
public sealed class TavNotePicker
{
    /// <summary>How far outside a note's shape a pointer still meets it, in canvas units.</summary>
    public const float Margin = 8f;

    private const float TapHalfWidth = 1.9f;
    private const float TapHalfLength = 0.45f;
    private const float HoldHalfWidth = 1.8f;
    private const float ArcTapHalfWidth = 0.75f;
    private const float ArcTapHalfHeight = 0.2f;

    /// <summary>How much further a kind may be than the nearest note and still win, in window pixels: arctaps first.</summary>
    private const float ArcTapBias = -6f;
    private const float HoldBias = 2f;
    private const float ArcBias = 8f;

    private readonly Camera _camera;
    private readonly CorTimingManager _timing;
    private readonly int _offset;
    private readonly float _margin;
    private readonly Vector2[] _quad = new Vector2[4];
    private readonly List<Vector2> _path = new();
    private readonly List<float> _widths = new();

    /// <param name="canvasScale">Window pixels per canvas unit, for the pick margin.</param>
    public TavNotePicker(Camera camera, CorTimingManager timing, int audioOffset, float canvasScale)
    {
        _camera = camera ?? throw new ArgumentNullException(nameof(camera));
        _timing = timing ?? throw new ArgumentNullException(nameof(timing));
        _offset = audioOffset;
        _margin = Margin * canvasScale;
    }

    /// <summary>Whether trace arcs are drawn (a preference); hidden ones cannot be picked.</summary>
    public bool TraceArcsShown { get; init; } = true;

    /// <summary>World x of floor lanes 1 to 4.</summary>
    public float[] Lanes { get; init; } = [6.375f, 2.125f, -2.125f, -6.375f];

    /// <summary>World depth of chart time <paramref name="time"/> on the paused field.</summary>
    public float DepthOf(int time) => -_timing.CalculatePositionByTiming(time + _offset) / 1000f;

    private static bool InView(float z) => z <= 0.05f && z >= -100f;

    /// <summary>The note of <paramref name="kinds"/> under <paramref name="screen"/> (window pixels, bottom-left), or null.</summary>
    public CorNote? Pick(CorChart chart, Vector2 screen, NoteKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(chart);
        CorNote? best = null;
        float bestScore = float.PositiveInfinity;
        void Offer(CorNote note, float score)
        {
            if (score < bestScore)
            {
                bestScore = score;
                best = note;
            }
        }
        if ((kinds & NoteKinds.Taps) != 0)
            foreach (var tap in chart.Taps)
                if (TapScore(tap, screen) is { } s) Offer(tap, s);
        if ((kinds & NoteKinds.Holds) != 0)
            foreach (var hold in chart.Holds)
                if (HoldScore(hold, screen) is { } s) Offer(hold, s + HoldBias);
        foreach (var arc in chart.Arcs)
        {
            if ((kinds & NoteKinds.ArcTaps) != 0)
                foreach (var arctap in arc.ArcTaps)
                    if (ArcTapScore(arc, arctap, screen) is { } s) Offer(arctap, s + ArcTapBias);
            if ((kinds & NoteKinds.Arcs) != 0 && (TraceArcsShown || !arc.IsVoid) && ArcScore(arc, screen) is { } a) Offer(arc, a + ArcBias);
        }
        return best;
    }

    /// <summary>Adds to <paramref name="into"/> every note in view with a point inside <paramref name="box"/> (window pixels, bottom-left).</summary>
    public void CollectInBox(CorChart chart, Rect box, List<CorNote> into)
    {
        ArgumentNullException.ThrowIfNull(chart);
        ArgumentNullException.ThrowIfNull(into);
        foreach (var tap in chart.Taps)
            if (CorTapNoteManager.TryLaneX(Lanes, tap.Track, out float x) && Inside(box, new Vector3(x, 0f, DepthOf(tap.Timing)))) into.Add(tap);
        foreach (var hold in chart.Holds)
        {
            if (!CorTapNoteManager.TryLaneX(Lanes, hold.Track, out float x)) continue;
            float z0 = DepthOf(hold.Timing), z1 = DepthOf(hold.EndTiming);
            if (Inside(box, new Vector3(x, 0f, z0)) || Inside(box, new Vector3(x, 0f, z1)) || Inside(box, new Vector3(x, 0f, (z0 + z1) / 2f))) into.Add(hold);
        }
        foreach (var arc in chart.Arcs)
        {
            foreach (var arctap in arc.ArcTaps)
                if (Inside(box, ArcPoint(arc, arctap.Timing))) into.Add(arctap);
            if (!TraceArcsShown && arc.IsVoid) continue;
            foreach (var time in SampleTimes(arc))
            {
                if (!Inside(box, ArcPoint(arc, time))) continue;
                into.Add(arc);
                break;
            }
        }
    }

    private bool Inside(Rect box, Vector3 world)
    {
        if (!InView(world.Z) || !Project(world, out var p)) return false;
        return box.Contains(p.X, p.Y);
    }


    // ---- shapes ----------------------------------------------------------------------------------------------------

    private float? TapScore(CorTap tap, Vector2 screen)
    {
        if (!CorTapNoteManager.TryLaneX(Lanes, tap.Track, out float x)) return null;
        float z = DepthOf(tap.Timing);
        if (!InView(z)) return null;
        return QuadScore(screen, new Vector3(x, 0f, z), TapHalfWidth, TapHalfLength, floor: true);
    }

    private float? HoldScore(CorHold hold, Vector2 screen)
    {
        if (!CorTapNoteManager.TryLaneX(Lanes, hold.Track, out float x)) return null;
        float near = Math.Min(DepthOf(hold.Timing), 0.05f), far = Math.Max(DepthOf(hold.EndTiming), -100f);
        if (near < far || !InView(near)) return null;
        if (!Project(new Vector3(x - HoldHalfWidth, 0f, near), out _quad[0]) || !Project(new Vector3(x + HoldHalfWidth, 0f, near), out _quad[1])
            || !Project(new Vector3(x + HoldHalfWidth, 0f, far), out _quad[2]) || !Project(new Vector3(x - HoldHalfWidth, 0f, far), out _quad[3]))
            return null;
        if (!NearQuad(screen)) return null;
        // Along the hold the pointer is as near as it is to its middle line.
        if (!Project(new Vector3(x, 0f, near), out var a) || !Project(new Vector3(x, 0f, far), out var b)) return null;
        return DistanceToSegment(screen, a, b);
    }

    private float? ArcTapScore(CorArc arc, CorArcTap arctap, Vector2 screen)
    {
        var p = ArcPoint(arc, arctap.Timing);
        if (!InView(p.Z)) return null;
        return QuadScore(screen, p, ArcTapHalfWidth, ArcTapHalfHeight, floor: false);
    }

    private float? ArcScore(CorArc arc, Vector2 screen)
    {
        _path.Clear();
        _widths.Clear();
        float half = Math.Max(ArcGeometry.HalfWidth(arc.IsVoid), 0.3f);
        foreach (int time in SampleTimes(arc))
        {
            var p = ArcPoint(arc, time);
            if (!InView(p.Z) || !Project(p, out var s) || !Project(p + new Vector3(half, 0f, 0f), out var side)) continue;
            _path.Add(s);
            _widths.Add(Vector2.Distance(s, side));
        }
        if (_path.Count == 0) return null;
        float best = float.PositiveInfinity;
        float reach = 0f;
        for (int i = 0; i < _path.Count; i++)
        {
            float d = i + 1 < _path.Count ? DistanceToSegment(screen, _path[i], _path[i + 1]) : Vector2.Distance(screen, _path[i]);
            if (d < best)
            {
                best = d;
                reach = _widths[i];
            }
        }
        return best <= reach + _margin ? best : null;
    }

    /// <summary>
    /// A tile centred on <paramref name="centre"/>: on the floor across x and along z, upright across x and up y.
    /// Its score is the pointer's distance from the tile's centre, when the pointer is on the tile or within the margin.
    /// </summary>
    private float? QuadScore(Vector2 screen, Vector3 centre, float halfWidth, float halfLength, bool floor)
    {
        var along = floor ? new Vector3(0f, 0f, halfLength) : new Vector3(0f, halfLength, 0f);
        var across = new Vector3(halfWidth, 0f, 0f);
        if (!Project(centre - across - along, out _quad[0]) || !Project(centre + across - along, out _quad[1])
            || !Project(centre + across + along, out _quad[2]) || !Project(centre - across + along, out _quad[3])
            || !Project(centre, out var c))
            return null;
        return NearQuad(screen) ? Vector2.Distance(screen, c) : null;
    }

    private bool NearQuad(Vector2 p)
    {
        if (InsideQuad(p)) return true;
        for (int i = 0; i < 4; i++)
            if (DistanceToSegment(p, _quad[i], _quad[(i + 1) % 4]) <= _margin) return true;
        return false;
    }

    private bool InsideQuad(Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = _quad[i];
            var b = _quad[(i + 1) % 4];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            int s = cross > 0f ? 1 : cross < 0f ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private bool Project(Vector3 world, out Vector2 screen)
    {
        var s = _camera.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return s.Z > _camera.NearClipPlane && float.IsFinite(s.X) && float.IsFinite(s.Y);
    }

    /// <summary>The arc's point at chart time <paramref name="time"/>, in the world of the paused field.</summary>
    private Vector3 ArcPoint(CorArc arc, int time)
    {
        float f = arc.FractionAt(time);
        return new Vector3(
            CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, f, arc.LineType)),
            CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, f, arc.LineType)),
            DepthOf(time));
    }

    /// <summary>Times along an arc close enough for its curve to look straight between them (at most 64 pieces).</summary>
    private static IEnumerable<int> SampleTimes(CorArc arc)
    {
        int length = arc.EndTiming - arc.Timing;
        int pieces = Math.Clamp(length / 20, 1, 64);
        for (int i = 0; i <= pieces; i++) yield return arc.Timing + (int)((long)length * i / pieces);
    }
}
