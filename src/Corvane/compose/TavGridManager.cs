using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The editor's two snapping grids. On the floor, beat lines worked out from the chart's tempo events and a density
/// (lines per beat), each with an importance that tells beats from their subdivisions; on the upright surface, the x
/// and y values of the chart maker's grid strings (kept in "Grid.json"). The cursor snaps to the lines drawn now, and
/// the wheel steps the play position from beat line to beat line.
/// </summary>
public class TavGridManager : Component, IMarkingMenuItemProvider
{
    public const string GridFileName = "Grid.json";

    /// <summary>The densest beat grid: 64 lines a beat.</summary>
    public const float MaxDensity = 64f;

    /// <summary>A floor point nearer than this (world units) to a drawn beat line snaps to it.</summary>
    public const float BeatlineReach = 5f;

    /// <summary>A sky position nearer than this (normalised) to a grid value snaps to it.</summary>
    public const float VerticalReach = 0.3f;

    /// <summary>Milliseconds per wheel notch when there are no beat lines.</summary>
    public const float ScrollWithoutBeatlines = 50f;

    /// <summary>
    /// More lines than this are never made: a huge tempo at a high density would otherwise fill memory with lines
    /// far closer together than a millisecond.
    /// </summary>
    public const int MaxBeatlines = 200000;

    /// <summary>The densities the density keys step through.</summary>
    public static readonly float[] DensitySteps = [1f, 2f, 3f, 4f, 6f, 8f, 12f, 16f, 24f, 32f, 48f, 64f];

    public const string GridFileUnwritten = "网格设置未能保存：{0}";

    public static TavGridManager? Instance;

    public Template? BeatlinePrefab;
    public Template? VerticalPrefab;

    /// <summary>Where vertical grid lines are made: the upright surface.</summary>
    public Transform? VerticalPanel;

    /// <summary>Beat lines per beat, above 0 and at most 64; changed through <see cref="OnDensityChange"/>.</summary>
    public float BeatlineDensity = 4f;

    /// <summary>Colours of the beat lines by importance (at least four).</summary>
    public Color[] BeatlineColors = [Color.White, Color.White, Color.White, Color.White];

    public Color VerticalXColor = Color.White;
    public Color VerticalYColor = Color.White;

    public UiTextField? DensityInputField;
    public UiTextField? VerticalXInputField;
    public UiTextField? VerticalYInputField;

    /// <summary>The items the grid offers the marking menu.</summary>
    public MarkingMenuItem[] Entry = [];

    /// <summary>The beat-line table, in the order it was made (not sorted).</summary>
    public readonly List<BeatlineProperty> beatlineTimings = new();

    public List<float> verticalXTimings = new();
    public List<float> verticalYTimings = new();

    public readonly List<LineRenderer> beatlineInstances = new();
    public readonly List<LineRenderer> verticalInstances = new();
    public int beatlineInUse;
    public int verticalInUse;

    /// <summary>The vertical grid as written; the defaults until the grid file is read.</summary>
    public CustomGrid customGrid = new();

    public bool EnableBeatline;
    public bool EnableVertical;

    private readonly Dictionary<float, int> _entryAt = new();

    /// <summary>The chart times of the drawn beat lines, by their place in the pool.</summary>
    private readonly List<float> _drawnTimings = new();
    private CorGameplayManager? _gameplay;
    private CommandManager? _history;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _gameplay = CorGameplayManager.Instance;
        if (_gameplay != null) _gameplay.OnChartLoad += ReBuildBeatline;
        // The lines follow the tempo list, which the timing editor changes through the history.
        _history = CommandManager.Instance;
        if (_history != null) _history.Changed += ReBuildBeatline;
        ReadGridFile();
        if (DensityInputField != null) DensityInputField.SetTextWithoutNotify(BeatlineDensity.ToString(CultureInfo.InvariantCulture));
        if (_gameplay is { IsLoaded: true }) ReBuildBeatline();
    }

    protected override void OnDestroy()
    {
        if (_gameplay != null) _gameplay.OnChartLoad -= ReBuildBeatline;
        if (_history != null) _history.Changed -= ReBuildBeatline;
        if (Instance == this) Instance = null;
    }

    public bool Enable
    {
        get => EnableVertical && EnableBeatline;
        set => EnableVertical = EnableBeatline = value;
    }

    public bool IsOnly => false;

    public MarkingMenuItem[] Items => Entry;

    /// <summary>The grid file: the editor folder's "Grid.json"; null when there is no editor folder.</summary>
    public static string? PreferencesSavePath => CorvaneComposeManager.TavoriPersistentFolder is { } folder ? folder + "/" + GridFileName : null;

    private static int AudioOffset => CorAudioManager.Instance?.AudioOffset ?? 0;

    // ---- the beat lines -----------------------------------------------------------------------------------------

    public void ReBuildBeatline() => CalculateBeatlineTimes();

    /// <summary>
    /// Works out the beat lines anew: every tempo section from its start in steps of a beat / density (a section of
    /// tempo 0 is one step), up to the next section, or the music's end for the last, and one line at or past that
    /// end. A time that comes twice keeps the stronger importance.
    /// </summary>
    public void CalculateBeatlineTimes()
    {
        beatlineTimings.Clear();
        _entryAt.Clear();
        for (int i = beatlineInUse; i < beatlineInstances.Count; i++) Hide(beatlineInstances[i]);
        var timings = CorTimingManager.Instance?.Timings;
        if (timings == null || timings.Count == 0) return;
        int length = CorGameplayManager.Instance?.Length ?? 0;
        for (int i = 0; i < timings.Count; i++)
        {
            var timing = timings[i];
            int end = i < timings.Count - 1 ? timings[i + 1].Timing : length;
            float step = timing.Bpm != 0f ? 60000f / MathF.Abs(timing.Bpm) / BeatlineDensity : end - timing.Timing;
            if (step == 0f || !float.IsFinite(step)) continue;
            float v = timing.Timing;
            int count = 0;
            while (v < end && beatlineTimings.Count < MaxBeatlines)
            {
                float next = timing.Timing + step * count;
                // A step lost in the rounding of a large time would never reach the end.
                if (count > 0 && !(next > v)) break;
                v = next;
                AddEntry(v, ImportanceOf(count, BeatlineDensity));
                count++;
            }
        }
    }

    /// <summary>0 on a beat, 1 on a half beat, 2 on a quarter beat, 3 finer, for line <paramref name="count"/> of a section.</summary>
    public static int ImportanceOf(int count, float density)
    {
        float c = count;
        if (c % density == 0f) return 0;
        if (c % (density * 0.5f) == 0f) return 1;
        if (c % (density * 0.25f) == 0f) return 2;
        return 3;
    }

    private void AddEntry(float timing, int importance)
    {
        if (_entryAt.TryGetValue(timing, out int at))
        {
            var old = beatlineTimings[at];
            if (importance < old.Importance) beatlineTimings[at] = old with { Importance = importance };
            return;
        }
        _entryAt[timing] = beatlineTimings.Count;
        beatlineTimings.Add(new BeatlineProperty(timing, importance));
    }

    /// <summary>Reads the density field; a value that is no number, not above 0 or above 64 changes nothing.</summary>
    public void OnDensityChange()
    {
        string text = DensityInputField?.Text ?? "";
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float density)) return;
        if (!(density > 0f) || density > MaxDensity) return;
        BeatlineDensity = density;
        CalculateBeatlineTimes();
    }

    /// <summary>The next density of <see cref="DensitySteps"/> up (or down), through the density field.</summary>
    public void StepDensity(int direction)
    {
        float current = BeatlineDensity;
        float next = current;
        if (direction > 0)
        {
            foreach (float d in DensitySteps)
                if (d > current) { next = d; break; }
        }
        else
        {
            for (int i = DensitySteps.Length - 1; i >= 0; i--)
                if (DensitySteps[i] < current) { next = DensitySteps[i]; break; }
        }
        if (next == current) return;
        string text = next.ToString(CultureInfo.InvariantCulture);
        if (DensityInputField != null)
        {
            DensityInputField.SetTextWithoutNotify(text);
            OnDensityChange();
        }
        else
        {
            BeatlineDensity = next;
            CalculateBeatlineTimes();
        }
    }

    /// <summary>Both grids on, unless both are on already: then both off.</summary>
    public void SwitchGridStatus() => Enable = !(EnableBeatline && EnableVertical);

    // ---- snapping ------------------------------------------------------------------------------------------------

    /// <summary>The depth of the nearest drawn beat line when it is within reach of <paramref name="z"/>, else <paramref name="z"/>.</summary>
    public float AttachBeatline(float z)
    {
        if (!EnableBeatline || beatlineInUse == 0) return z;
        float best = z;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < beatlineInUse && i < beatlineInstances.Count; i++)
        {
            float depth = beatlineInstances[i].GetPosition(0).Y;
            float distance = MathF.Abs(depth - z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = depth;
            }
        }
        return bestDistance < BeatlineReach ? best : z;
    }

    /// <summary>
    /// The chart time of the drawn beat line at depth <paramref name="z"/> exactly (a depth the cursor snapped to),
    /// to the nearest millisecond, or null. Going back from the depth through the field's speed would lose a hair to
    /// the rounding of single precision, and a click on the line at 1000 ms would make a note at 999.
    /// </summary>
    public int? TimingAtBeatline(float z)
    {
        if (!EnableBeatline) return null;
        for (int i = 0; i < beatlineInUse && i < beatlineInstances.Count && i < _drawnTimings.Count; i++)
            if (beatlineInstances[i].GetPosition(0).Y == z) return (int)MathF.Round(_drawnTimings[i]);
        return null;
    }

    public float AttachVerticalX(float x) => AttachVertical(x, verticalXTimings);

    public float AttachVerticalY(float y) => AttachVertical(y, verticalYTimings);

    private float AttachVertical(float value, List<float> grid)
    {
        if (verticalInUse == 0 || grid.Count == 0) return value;
        float best = value;
        float bestDistance = float.PositiveInfinity;
        foreach (float g in grid)
        {
            float distance = MathF.Abs(g - value);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = g;
            }
        }
        return bestDistance < VerticalReach ? best : value;
    }

    /// <summary>
    /// The chart time one beat line on from the line nearest <paramref name="t"/>: forward for a positive
    /// <paramref name="scroll"/>, back otherwise, round from the last line to the first and back. Without beat lines,
    /// 50 ms a notch.
    /// </summary>
    public float AttachScroll(float t, float scroll)
    {
        if (beatlineTimings.Count == 0) return t + ScrollWithoutBeatlines * scroll;
        int nearest = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < beatlineTimings.Count; i++)
        {
            float distance = MathF.Abs(beatlineTimings[i].Timing - t);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                nearest = i;
            }
        }
        int n = beatlineTimings.Count;
        int to = scroll > 0f ? (nearest + 1) % n : (nearest - 1 + n) % n;
        return beatlineTimings[to].Timing;
    }

    // ---- drawing ---------------------------------------------------------------------------------------------------

    /// <summary>Draws the beat lines in view, coloured and thinned by importance; the others are hidden.</summary>
    public void DrawBeatlines()
    {
        beatlineInUse = 0;
        _drawnTimings.Clear();
        var timing = CorTimingManager.Instance;
        if (EnableBeatline && timing != null)
        {
            int offset = AudioOffset;
            foreach (var entry in beatlineTimings)
            {
                int music = (int)(entry.Timing + offset);
                if (!timing.ShouldRender(music, 0)) continue;
                var line = NextLine(beatlineInstances, beatlineInUse, BeatlinePrefab, SceneObject);
                if (line == null) break;
                beatlineInUse++;
                _drawnTimings.Add(entry.Timing);
                float d = timing.CalculatePositionByTiming(music) / -1000f;
                int importance = Math.Clamp(entry.Importance, 0, 3);
                var color = importance < BeatlineColors.Length ? BeatlineColors[importance] : Color.White;
                Draw(line, new Vector3(-8.5f, d, 0f), new Vector3(8.5f, d, 0f), color, 0.2f - 0.035f * importance);
            }
        }
        for (int i = beatlineInUse; i < beatlineInstances.Count; i++) Hide(beatlineInstances[i]);
    }

    /// <summary>Draws the vertical grid on the upright surface while it shows; the other lines are hidden.</summary>
    public void DrawVerticalGrid(bool panelShown)
    {
        verticalInUse = 0;
        if (EnableVertical && panelShown)
        {
            var parent = VerticalPanel?.SceneObject ?? SceneObject;
            foreach (float x in verticalXTimings)
            {
                var line = NextLine(verticalInstances, verticalInUse, VerticalPrefab, parent);
                if (line == null) break;
                verticalInUse++;
                float w = CorAlgorithm.ArcXToWorld(x);
                Draw(line, new Vector3(w, 0f, 0f), new Vector3(w, 5.5f, 0f), VerticalXColor, null);
            }
            foreach (float y in verticalYTimings)
            {
                var line = NextLine(verticalInstances, verticalInUse, VerticalPrefab, parent);
                if (line == null) break;
                verticalInUse++;
                float h = CorAlgorithm.ArcYToWorld(y);
                Draw(line, new Vector3(-8.5f, h, 0f), new Vector3(8.5f, h, 0f), VerticalYColor, null);
            }
        }
        for (int i = verticalInUse; i < verticalInstances.Count; i++) Hide(verticalInstances[i]);
    }

    /// <summary>Every grid line hidden (the editor closed).</summary>
    public void HideLines()
    {
        beatlineInUse = 0;
        _drawnTimings.Clear();
        verticalInUse = 0;
        foreach (var line in beatlineInstances) Hide(line);
        foreach (var line in verticalInstances) Hide(line);
    }

    private LineRenderer? NextLine(List<LineRenderer> pool, int index, Template? template, SceneObject parent)
    {
        if (index < pool.Count) return pool[index];
        if (template == null) return null;
        var o = World.Instantiate(template, parent);
        var line = o.GetComponent<LineRenderer>() ?? o.GetComponentInChildren<LineRenderer>(includeInactive: true);
        if (line == null)
        {
            World.Destroy(o);
            return null;
        }
        pool.Add(line);
        return line;
    }

    private static void Draw(LineRenderer line, Vector3 from, Vector3 to, Color color, float? width)
    {
        if (!line.SceneObject.ActiveSelf) line.SceneObject.SetActive(true);
        line.Enabled = true;
        line.PositionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.StartColor = color;
        line.EndColor = color;
        if (width is { } w) line.Width = w;
    }

    private static void Hide(LineRenderer line)
    {
        if (line.Enabled) line.Enabled = false;
    }

    // ---- the vertical grid's strings and file ------------------------------------------------------------------------

    public void OnVerticalXChange() => ChangeVertical(VerticalXInputField, isX: true);

    public void OnVerticalYChange() => ChangeVertical(VerticalYInputField, isX: false);

    /// <summary>
    /// Takes a grid string typed into a field. Text that stops being numbers part-way keeps what came before; a range
    /// that never reaches its end is refused with a message and the grid stays as it was. A taken string is kept in
    /// the grid file.
    /// </summary>
    private void ChangeVertical(UiTextField? field, bool isX)
    {
        string text = field?.Text ?? "";
        if (!GridString.TryParse(text, out var values, out string? refusal))
        {
            LastRefusal = refusal;
            TavToast.Instance?.Show(refusal ?? "");
            return;
        }
        if (isX)
        {
            verticalXTimings = values;
            customGrid.X = text;
        }
        else
        {
            verticalYTimings = values;
            customGrid.Y = text;
        }
        WriteGridFile();
    }

    /// <summary>The last grid string refused, and why (for whoever shows it, and for tests).</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>Reads the grid file; no file, a damaged one or a refused string gives the defaults for what it lacks.</summary>
    public void ReadGridFile()
    {
        var read = new CustomGrid();
        if (PreferencesSavePath is { } path && JsonFiles.TryRead(path, out CustomGrid stored, out _))
        {
            if (stored.X != null) read.X = stored.X;
            if (stored.Y != null) read.Y = stored.Y;
        }
        customGrid = read;
        verticalXTimings = ValuesOr(ref customGrid.X, CustomGrid.DefaultX);
        verticalYTimings = ValuesOr(ref customGrid.Y, CustomGrid.DefaultY);
        VerticalXInputField?.SetTextWithoutNotify(customGrid.X);
        VerticalYInputField?.SetTextWithoutNotify(customGrid.Y);
    }

    private static List<float> ValuesOr(ref string text, string fallback)
    {
        if (GridString.TryParse(text, out var values, out _)) return values;
        text = fallback;
        GridString.TryParse(fallback, out values, out _);
        return values;
    }

    /// <summary>Writes the vertical grid's strings to the grid file, replacing it.</summary>
    public void WriteGridFile()
    {
        if (PreferencesSavePath is not { } path) return;
        try
        {
            JsonFiles.Write(path, customGrid);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavToast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, GridFileUnwritten, e.Message));
        }
    }
}
