using System.Collections;
using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>
/// Deleting the highlighted level from the song select menu: a confirmation, or a refusal for the built-in levels, then
/// the deletion (the desktop deletes, as the desktop editor does) and a return to the title screen.
/// </summary>
public class DELETE : Component
{
    /// <summary>Real seconds the notice stays before the title screen loads.</summary>
    public const float ReturnWaitSeconds = 2f;

    public SceneObject? confirmcanvas;

    public SceneObject? cantdelete;

    public SceneObject? restartcanvas;

    /// <summary>The restart notice's text: the deletion done, or why it failed.</summary>
    public UiText? restartmessage;

    /// <summary>The settings panel the deletion is asked from.</summary>
    public SceneObject? settingscanvas;

    /// <summary>The menu's panel of the highlighted song.</summary>
    public ISongPanel? LDMENU;

    /// <summary>A dialog of the deletion is showing, or the return to the title is under way.</summary>
    public bool IsBusy => confirmcanvas is { ActiveSelf: true } || cantdelete is { ActiveSelf: true } || _leaving;

    private bool _leaving;

    public void Deletesong()
    {
        if (_leaving) return;
        settingscanvas?.SetActive(false);
        string song = LDMENU?.PanelSongName ?? LOADMENU.SLCSONG;
        if (!LevelDeletion.CanDelete(song, LOADMENU.FOLDERNAME ?? "")) cantdelete?.SetActive(true);
        else confirmcanvas?.SetActive(true);
    }

    public void closecan() => cantdelete?.SetActive(false);

    public void no() => confirmcanvas?.SetActive(false);

    public void yes()
    {
        if (_leaving) return;
        confirmcanvas?.SetActive(false);
        string folder = LOADMENU.FOLDERNAME ?? "";
        string? problem = LevelDeletion.Delete(DataFolders.PersistentDataPath, folder);
        if (restartmessage != null) restartmessage.Text = problem ?? $"\"{folder}\" was deleted. Back to the title screen...";
        restartcanvas?.SetActive(true);
        _leaving = true;
        StartSequence(ReturnToTitle());
    }

    private IEnumerator ReturnToTitle()
    {
        yield return new WaitRealSeconds(ReturnWaitSeconds);
        if (World.FindWithTag(SwitchScene.RootTag) is { } shutter) World.Destroy(shutter);
        World.Scenes.Load(SwitchScene.TitleScene);
    }
}
