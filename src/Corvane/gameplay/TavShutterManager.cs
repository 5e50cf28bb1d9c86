using System.Collections;
using Corvane.Engine;

namespace Corvane.Gameplay;

/// <summary>
/// The play screen's shutter: its closing and opening frame the loading of a chart, and its opening is what starts
/// play (it lets the note managers run, opens the screen-transition shutter and presses the driver's pause button,
/// which on the first opening runs the get-ready and start sequence). One per play screen.
/// </summary>
public class TavShutterManager : Component
{
    /// <summary>Seconds each of the closing and the opening takes.</summary>
    public const float Duration = 0.65f;

    /// <summary>The tag of the screen-transition shutter.</summary>
    public const string SceneShutterTag = "SHUTTERMNG";

    public static TavShutterManager? Instance;

    protected override void Awake()
    {
        // One left over from a world that is no longer running is not a rival.
        if (Instance != null && Instance != this && !Instance.IsDestroyed && Instance.World == World)
        {
            World.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Closing: the game is paused (time scale 0) while charts load, so the wait runs on real time.</summary>
    public IEnumerator CloseCoroutine()
    {
        yield return new WaitRealSeconds(Duration);
    }

    /// <summary>Opening: starts play, then waits on real time.</summary>
    public IEnumerator OpenCoroutine()
    {
        Open(World);
        yield return new WaitRealSeconds(Duration);
    }

    /// <summary>
    /// Opens only the screen-transition shutter, so that the play screen and its message are seen, without starting
    /// play: the level was refused.
    /// </summary>
    internal static void OpenScreenOnly(World world) =>
        world.FindWithTag(SceneShutterTag)?.GetComponent<ISceneShutter>()?.OPENMENU();

    /// <summary>The opening's calls, in their order; the project manager makes them itself when the screen has no shutter.</summary>
    internal static void Open(World world)
    {
        var driver = TavProjectManager.Instance?.PlayDriver ?? world.FindComponent<IPlayDriver>();
        driver?.startshifting();
        world.FindWithTag(SceneShutterTag)?.GetComponent<ISceneShutter>()?.OPENMENU();
        driver?.OnPauseClicked();
    }
}
