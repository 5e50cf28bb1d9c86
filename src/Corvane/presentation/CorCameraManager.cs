using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Judge;

namespace Corvane.Presentation;

/// <summary>
/// Owns the play screen's gameplay camera: its standard view, chosen by the shape of the camera's own picture (so a
/// resized window changes it), and every frame the pose the chart's camera events give it. Each event adds its
/// displacement and turn, scaled by its eased progress, to the standard pose; a reset event starts again from it.
/// </summary>
/// <remarks>
/// Two routines are ours to run. The editor's camera switch drives <see cref="EditorCamera"/>: while it is on, the
/// camera stands at the editor's view instead of the chart's pose (the events' progress is still worked out). The
/// camera tilt, which leans the standard view a little toward the side the arcs are judged on while the auto flag
/// is on, is a setting, <see cref="TiltKey"/>, off unless the player turns it on.
/// </remarks>
public class CorCameraManager : Component, IChartListConsumer, IGameplayCamera, IEditorCameraSwitch
{
    /// <summary>The preference that turns the camera tilt on (a bool; off when missing).</summary>
    public const string TiltKey = "#CAMERATILT";

    /// <summary>The point the standard view looks at, far down the field below the floor.</summary>
    public static readonly Vector3 LookAt = new(0f, -5.5f, -20f);

    public const float NearPlane = 0.3f;
    public const float FarPlane = 100f;
    public const float WideFieldOfView = 50f;
    public const float NarrowFieldOfView = 65f;

    /// <summary>A camera move of 100 shifts the camera by one world unit.</summary>
    private const float MoveUnit = 100f;

    /// <summary>Sky x of the arc judgement at which the tilt leans fully (the sky's half width).</summary>
    private const float TiltReach = 4.25f;

    private const float TiltLean = 0.05f;

    public static CorCameraManager? Instance;

    /// <summary>The camera that shows the note field.</summary>
    public Camera? GameplayCamera;

    /// <summary>Its placement, taken when the manager is created.</summary>
    public Transform? GAMEplayCamera;

    /// <summary>A second camera given the same standard view once, before the first frame; the play screen may have none.</summary>
    public Camera? Stationary;

    /// <summary>A label the standard view places beside the sky area; the play screen may have none.</summary>
    public Transform? SkyInputLabel;

    /// <summary>The chart's camera events: the loaded chart's own list.</summary>
    public List<CorCamera> Cameras = new();

    /// <summary>The camera is in its standard pose: no event has started, or the last one reached is a reset.</summary>
    public bool IsReset = true;

    /// <summary>The editor's camera switch: while on, the camera stands at the two values below.</summary>
    public bool EditorCamera { get; set; }

    public Vector3 EditorCameraPosition { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 EditorCameraRotation { get; set; }

    /// <summary>The setting <see cref="TiltKey"/>, read when the manager is created.</summary>
    public bool TiltEnabled;

    public float CurrentTilt;

    /// <summary>
    /// Added to every event's time when it is compared with the clock: the chart's audio offset when it is negative,
    /// 0 otherwise. The events keep the times the chart gives them, so a save writes them as they were read.
    /// </summary>
    public int TimingShift { get; private set; }

    /// <summary>The screen shape the lens was last set for; null before the first standard view.</summary>
    private bool? _lensWide;

    private CorGameplayManager? _gameplay;

    private CorGameplayManager? Gameplay => _gameplay = (_gameplay ?? CorGameplayManager.Instance).Here(this);

    protected override void Awake()
    {
        Instance = this;
        GAMEplayCamera = GameplayCamera?.Transform;
        TiltEnabled = World.Preferences.GetBool(TiltKey);
    }

    protected override void Start()
    {
        ResetCamera();
        if (Stationary != null) ApplyStandardView(Stationary, IsWide(Stationary));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- the standard view -----------------------------------------------------------------------------------------

    /// <summary>Within 0.1 of 16:9, or within 0.2 of 2:1. A picture of no size keeps counting as wide.</summary>
    public static bool IsWide(float pixelWidth, float pixelHeight)
    {
        if (!(pixelHeight > 0f) || !(pixelWidth > 0f)) return true;
        float ratio = pixelWidth / pixelHeight;
        return MathF.Abs(ratio - 1.7777778f) < 0.1f || MathF.Abs(ratio - 2f) < 0.2f;
    }

    public static bool IsWide(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return IsWide(camera.PixelWidth, camera.PixelHeight);
    }

    public static Vector3 ResetPositionFor(bool wide) => wide ? new Vector3(0f, 9f, 9f) : new Vector3(0f, 9f, 8f);

    /// <summary>Euler angles in degrees: the standard position turned toward <see cref="LookAt"/>.</summary>
    public static Vector3 ResetRotationFor(bool wide) => wide ? new Vector3(26.565f, 180f, 0f) : new Vector3(27.378f, 180f, 0f);

    /// <summary>The standard position for the gameplay camera's present shape.</summary>
    public Vector3 ResetPosition => ResetPositionFor(GameplayCamera == null || IsWide(GameplayCamera));

    public Vector3 ResetRotation => ResetRotationFor(GameplayCamera == null || IsWide(GameplayCamera));

    /// <summary>The standard view of the gameplay camera, and its label beside the sky.</summary>
    public void ResetCamera()
    {
        if (GameplayCamera == null) return;
        bool wide = IsWide(GameplayCamera);
        ApplyStandardView(GameplayCamera, wide);
        PlaceLabel(wide);
        _lensWide = wide;
        IsReset = true;
    }

    /// <summary>Lens, position and direction of the standard view of a screen of that shape.</summary>
    public static void ApplyStandardView(Camera camera, bool wide)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Orthographic = false;
        camera.FieldOfView = wide ? WideFieldOfView : NarrowFieldOfView;
        camera.NearClipPlane = NearPlane;
        camera.FarClipPlane = FarPlane;
        var position = ResetPositionFor(wide);
        camera.Transform.Position = position;
        camera.Transform.Rotation = LookRotation(LookAt - position, Vector3.UnitY);
    }

    private void PlaceLabel(bool wide)
    {
        if (SkyInputLabel != null) SkyInputLabel.LocalPosition = wide ? new Vector3(-7.1f, 0.1f, 0f) : new Vector3(-6.5f, 0.1f, 0f);
    }

    /// <summary>
    /// The rotation that turns a camera's forward (+z) toward <paramref name="direction"/> with its up as near to
    /// <paramref name="up"/> as the direction allows. A direction of no length, or one along the up, gives none.
    /// </summary>
    public static Quaternion? LookRotationOrNone(Vector3 direction, Vector3 up)
    {
        if (direction.LengthSquared() < 1e-12f) return null;
        var forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) return null;
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        // Row-vector convention: each row is where a local axis points.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    public static Quaternion LookRotation(Vector3 direction, Vector3 up) => LookRotationOrNone(direction, up) ?? Quaternion.Identity;

    // ---- the chart's events ----------------------------------------------------------------------------------------

    /// <summary>Takes the chart's camera events, reckoned earlier by a negative audio offset; a zero or positive offset moves nothing.</summary>
    public void Load(List<CorCamera> cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        int offset = CorAudioManager.Instance.Here(this)?.AudioOffset ?? 0;
        TimingShift = offset < 0 ? offset : 0;
        Cameras = cameras;
    }

    /// <summary>Empties the event list (the chart's own).</summary>
    public void Clean()
    {
        Cameras.Clear();
        TimingShift = 0;
    }

    int IChartListConsumer.ChartListOrder => ChartListOrder.Camera;

    void IChartListConsumer.LoadChart(CorChart chart) => Load(chart.Cameras);

    void IChartListConsumer.CleanChart() => Clean();

    // ---- every frame -----------------------------------------------------------------------------------------------

    // After every Update and sequence: the clock has taken this frame's step, and the pose is the one drawn.
    protected override void LateUpdate()
    {
        var camera = GameplayCamera;
        if (camera == null) return;
        var gameplay = Gameplay;
        gameplay?.AdvanceClock();
        int now = gameplay?.Timing ?? 0;

        bool wide = IsWide(camera);
        if (_lensWide != wide)
        {
            camera.FieldOfView = wide ? WideFieldOfView : NarrowFieldOfView;
            PlaceLabel(wide);
            _lensWide = wide;
        }

        int reached = ComputeProgress(now);
        var (position, rotation) = Pose(reached, wide);
        if (EditorCamera)
        {
            camera.Transform.LocalPosition = EditorCameraPosition;
            camera.Transform.LocalRotation = Euler.ToQuaternion(EditorCameraRotation);
            return;
        }
        if (!HasNaN(position)) camera.Transform.LocalPosition = position;
        if (!HasNaN(rotation))
        {
            camera.Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation.Z * (MathF.PI / 180f)) * Euler.ToQuaternion(new Vector3(rotation.X, rotation.Y, 0f));
        }
        if (TiltEnabled) Tilt(camera, gameplay);
    }

    /// <summary>
    /// Sets the progress of every event the clock has reached (the list is walked in its order up to the first event
    /// still to come) and returns how many that is. An event before a reached reset keeps its progress at the time of
    /// the last such reset: the reset took the camera back from there.
    /// </summary>
    public int ComputeProgress(int now)
    {
        var cameras = Cameras;
        int shift = TimingShift;
        int reached = 0;
        int lastReset = -1;
        while (reached < cameras.Count && (long)cameras[reached].Timing + shift <= now)
        {
            if (cameras[reached].CameraType == CameraType.Reset) lastReset = reached;
            reached++;
        }
        // The shift moves an event's start and its clock alike, so progress is reckoned on the chart's own times.
        int chartNow = (int)Math.Clamp((long)now - shift, int.MinValue, int.MaxValue);
        for (int i = 0; i < reached; i++)
        {
            cameras[i].ComputePercent(i < lastReset ? cameras[lastReset].Timing : chartNow);
        }
        return reached;
    }

    /// <summary>The pose of the first <paramref name="reached"/> events from the standard pose, and <see cref="IsReset"/> with it.</summary>
    private (Vector3 Position, Vector3 Rotation) Pose(int reached, bool wide)
    {
        var position = ResetPositionFor(wide);
        var rotation = ResetRotationFor(wide);
        bool isReset = true;
        var cameras = Cameras;
        for (int i = 0; i < reached; i++)
        {
            var c = cameras[i];
            isReset = c.CameraType == CameraType.Reset;
            if (isReset)
            {
                position = ResetPositionFor(wide);
                rotation = ResetRotationFor(wide);
            }
            // The x displacement is mirrored, and a turn's first two components are swapped and negated, so that the
            // values read as the chart maker sees the field.
            position += new Vector3(-c.Move.X, c.Move.Y, c.Move.Z) * c.Percent / MoveUnit;
            rotation += new Vector3(-c.Rotate.Y, -c.Rotate.X, c.Rotate.Z) * c.Percent;
        }
        IsReset = isReset;
        return (position, rotation);
    }

    /// <summary>While the camera is in its standard pose, leans it by the side the arcs are being judged on under the auto flag.</summary>
    private void Tilt(Camera camera, CorGameplayManager? gameplay)
    {
        if (!IsReset) return;
        float a = gameplay is { Auto: true } ? -(CorArcManager.Instance.Here(this)?.ArcJudgePos ?? 0f) : 0f;
        float c = Math.Clamp(a / TiltReach, -1f, 1f);
        float rate = gameplay is not { IsPlaying: true } ? 0f : a != 0f ? 0.04f : 0.02f;
        CurrentTilt += (c * TiltLean - CurrentTilt) * rate;
        var turn = LookRotationOrNone(LookAt - camera.Transform.Position, new Vector3(CurrentTilt, 1f - CurrentTilt, 0f));
        if (turn is { } rotation) camera.Transform.Rotation = rotation;
    }

    private static bool HasNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
}
