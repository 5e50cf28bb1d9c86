using System.Numerics;

namespace Corvane.Compose;

/// <summary>One editor view of the play screen's camera.</summary>
public record TavCameraProperty(bool Orthographic, float OrthographicSize, Vector3 Position, Vector3 Rotation);
