using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;

namespace Corvane.Gameplay.Driver;

/// <summary>
/// Shows one sprite on a button's image while the button is held down and another otherwise: the pause button's
/// pictures change with the mode, and each mode has its pressed look.
/// </summary>
public class PressedSpriteSwap : Component
{
    public UiButton? Button;
    public UiImage? Image;
    public Sprite? Normal;
    public Sprite? Pressed;

    protected override void LateUpdate()
    {
        var image = Image;
        if (image == null || Button == null) return;
        var sprite = Button.State == UiSelectionState.Pressed && Pressed != null ? Pressed : Normal;
        if (sprite != null && image.Sprite != sprite) image.Sprite = sprite;
    }
}
