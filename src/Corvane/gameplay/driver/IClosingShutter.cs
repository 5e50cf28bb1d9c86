namespace Corvane.Gameplay.Driver;

/// <summary>
/// The screen-transition shutter's plain closing, which the pause menu's restart and quit run before they load the
/// next screen themselves. The shutter on the object tagged "SHUTTERMNG" implements it.
/// </summary>
public interface IClosingShutter
{
    /// <summary>Closes over the screen; loads nothing.</summary>
    void CLOSENormal();
}
