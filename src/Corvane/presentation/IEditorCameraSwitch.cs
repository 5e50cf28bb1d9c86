using System.Numerics;

namespace Corvane.Presentation;

/// <summary>
/// The play screen's camera manager as the editor camera switch drives it: in editor-camera mode it holds the camera
/// at the given place instead of following the chart's camera events. The camera manager implements this.
/// </summary>
public interface IEditorCameraSwitch
{
    bool EditorCamera { get; set; }
    Vector3 EditorCameraPosition { get; set; }
    Vector3 EditorCameraRotation { get; set; }
}
