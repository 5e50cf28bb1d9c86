using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.UI;

namespace Corvane.Frontend;

/// <summary>The song shutter: the cover, name, composer and charter of the level about to start, shown over the closed shutter.</summary>
public class SHUTTERSNG : Component
{
    public const string BackgroundFade = "SONGBGFADE";
    public const string TextFade1 = "TEXTFADE1";
    public const string TextFade2 = "TEXTFADE2";
    public const string TextFade3 = "TEXTFADE3";

    /// <summary>The song shutter's root object.</summary>
    public SceneObject? SNGOBJS;

    public UiImage? SNGBG;

    public UiText? SNGNAME;

    public UiText? COMPOSER;

    public UiText? CHARTER;

    /// <summary>The cover's fade and the three texts' fades.</summary>
    public Animator? BG;

    public Animator? TXT1;

    public Animator? TXT2;

    public Animator? TXT3;
}
