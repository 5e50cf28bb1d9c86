using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Gameplay.Driver;

namespace Corvane.Frontend;

/// <summary>The title screen's keys and buttons: Enter (or the start button) goes to the song select menu, Esc quits, and both close the credits first.</summary>
public class TitleControls : Component
{
    public SwitchScene? Shutter;

    public CREDITS? Credits;

    public unzip? Installer;

    /// <summary>The start was given; the shutter is closing toward the menu.</summary>
    public bool Starting { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        if (input.WasPressed(Key.Enter)) Begin();
        else if (input.WasPressed(Key.Escape)) Back();
    }

    /// <summary>To the song select menu, unless the credits are open or packages are being installed.</summary>
    public void Begin()
    {
        if (Starting || Credits is { IsOpen: true } || Installer is { LevelsInstalling: true } or { AlreadyInstalled: true }) return;
        var shutter = Shutter ?? World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter == null) return;
        Starting = true;
        shutter.REM();
        shutter.CLOSE();
    }

    /// <summary>Closes the credits when they are open, else quits the game.</summary>
    public void Back()
    {
        if (Credits is { IsOpen: true })
        {
            Credits.closecanvas();
            return;
        }
        if (!Starting) ApplicationExit.Request();
    }
}
