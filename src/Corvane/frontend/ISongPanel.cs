using Corvane.Engine.Rendering;

namespace Corvane.Frontend;

/// <summary>
/// The song select menu's panel of the highlighted song, as the song shutter shows it when a level starts. The menu's
/// component on the object tagged "LDMENU" implements it.
/// </summary>
public interface ISongPanel
{
    /// <summary>The panel's background: the song's cover.</summary>
    Sprite? PanelBackground { get; }

    /// <summary>The panel's song name.</summary>
    string PanelSongName { get; }

    /// <summary>The panel's charter text, already reading "Charter: " and the name.</summary>
    string PanelCharter { get; }
}
