using Corvane.Engine.UI;
using Corvane.Frontend;

namespace Corvane.Scenes.Frontend;

/// <summary>The title screen's parts, for whoever built it (tests look at them).</summary>
public sealed record TitleParts(LOADDEFAULTS Defaults, unzip Installer, CREDITS Credits, TitleControls Controls, SwitchScene Shutter, UiText Problems);
