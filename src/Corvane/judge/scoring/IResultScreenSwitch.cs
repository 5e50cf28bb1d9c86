namespace Corvane.Judge;

/// <summary>
/// The scene switcher's way to the result screen, found on the object tagged "SHUTTERMNG" when a play's results are
/// ready. A play screen without one goes back to the title screen instead.
/// </summary>
public interface IResultScreenSwitch
{
    /// <summary>Closes the shutter and loads the result screen behind it.</summary>
    void CLOSEresult();
}
