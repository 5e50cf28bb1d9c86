using Corvane.Engine.Rendering;

namespace Corvane.Presentation;

/// <summary>
/// What the skin dialog asks of the play screen's skins: one picture table index per kind of note, the track and
/// the judgement line, and the background picture itself. The skin manager implements this.
/// </summary>
public interface ISkinTarget
{
    void SetTapNoteSkin(int index);
    void SetHoldNoteSkin(int index);
    void SetArcTapSkin(int index);
    void SetTrackSkin(int index);
    void SetCriticalLineSkin(int index);
    void SetBackgroundSkin(Sprite? sprite);
}
