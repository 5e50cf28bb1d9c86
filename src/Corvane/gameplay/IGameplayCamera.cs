namespace Corvane.Gameplay;

/// <summary>
/// The play screen's camera as the play core needs it: every chart load puts it back in its standard view before the
/// new chart's camera events take it anywhere. The camera manager implements it; the gameplay manager finds it in its
/// world when a chart is loaded.
/// </summary>
public interface IGameplayCamera
{
    void ResetCamera();
}
