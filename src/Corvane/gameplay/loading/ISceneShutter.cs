namespace Corvane.Gameplay;

/// <summary>
/// The screen-transition shutter that survives screen loads (the object tagged "SHUTTERMNG"). Opening the play
/// screen's shutter also opens it; the shutter's component implements this.
/// </summary>
public interface ISceneShutter
{
    /// <summary>Hides the song panel's objects and opens the shutter.</summary>
    void OPENMENU();
}
