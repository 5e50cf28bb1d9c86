using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>The credits panel: the credits, the privacy text behind its button, and the chart-sharing page's invite.</summary>
public class CREDITS : Component
{
    public SceneObject? CREDCANVAS;

    public SceneObject? credtxt;

    public SceneObject? privacytxt;

    public SceneObject? privbutton;

    /// <summary>Says what the invite button did.</summary>
    public UiText? invitestatus;

    public bool IsOpen => CREDCANVAS is { ActiveSelf: true };

    public void opencanvas()
    {
        if (invitestatus != null) invitestatus.Text = "";
        CREDCANVAS?.SetActive(true);
    }

    public void privacyopen()
    {
        privbutton?.SetActive(false);
        credtxt?.SetActive(false);
        privacytxt?.SetActive(true);
    }

    public void closecanvas()
    {
        privacytxt?.SetActive(false);
        credtxt?.SetActive(true);
        privbutton?.SetActive(true);
        CREDCANVAS?.SetActive(false);
    }

    /// <summary>Asks the desktop to open the chart-sharing page of the setting.</summary>
    public void GetInvite()
    {
        string said = ChartSharingPage.Open(DataFolders.PersistentDataPath);
        if (invitestatus != null) invitestatus.Text = said;
    }
}
