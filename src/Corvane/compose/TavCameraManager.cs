using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Presentation;

namespace Corvane.Compose;

/// <summary>
/// The editor camera switch: cycles the play screen's camera through fixed editor views (entry 0 of
/// <see cref="Properties"/> is the game's own camera). With a camera manager on the screen the view is handed to it;
/// without one the switch places the gameplay camera itself, and gives it back to <see cref="RestoreGameView"/> at 0.
/// </summary>
public class TavCameraManager : Component
{
    public TavCameraProperty[] Properties = [];

    public int currentCameraStatus;

    public Camera? GameplayCamera;

    /// <summary>Puts the gameplay camera back in the game's own view.</summary>
    public Action<Camera>? RestoreGameView;

    /// <summary>Whether an editor view is in force (the switch's own record of it).</summary>
    public bool EditorCamera { get; private set; }

    private IEditorCameraSwitch? _cameras;

    public IEditorCameraSwitch? Cameras
    {
        get
        {
            if (_cameras is Component { IsDestroyed: true }) _cameras = null;
            return _cameras ??= SceneObject is null ? null : World.FindComponent<IEditorCameraSwitch>();
        }
        set => _cameras = value;
    }

    public void SwitchCameraStatus()
    {
        if (Properties.Length == 0) return;
        currentCameraStatus++;
        if (currentCameraStatus >= Properties.Length) currentCameraStatus = 0;
        var cameras = Cameras;
        var camera = GameplayCamera;
        if (currentCameraStatus != 0)
        {
            var view = Properties[currentCameraStatus];
            EditorCamera = true;
            if (cameras != null)
            {
                cameras.EditorCamera = true;
                cameras.EditorCameraPosition = view.Position;
                cameras.EditorCameraRotation = view.Rotation;
            }
            else if (camera != null)
            {
                camera.Transform.Position = view.Position;
                camera.Transform.EulerAngles = view.Rotation;
            }
            if (camera != null)
            {
                camera.Orthographic = view.Orthographic;
                camera.OrthographicSize = view.OrthographicSize;
            }
            return;
        }
        EditorCamera = false;
        if (cameras != null) cameras.EditorCamera = false;
        if (camera == null) return;
        camera.Orthographic = false;
        if (cameras == null) RestoreGameView?.Invoke(camera);
    }
}
