using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;

namespace Corvane.Scenes.Player;

/// <summary>
/// Shows the play screen's background picture behind the field. The pool dresses an interface image with the side's
/// background (or the song's own); the interface draws over the world, so that image stays hidden and this copies its
/// picture onto a sprite seen by the background camera, scaled to cover the view whatever the picture's shape.
/// </summary>
public class BackdropMirror : Component
{
    public UiImage? Source;
    public SpriteRenderer? Target;
    public Camera? View;

    private Sprite? _shown;
    private float _aspect;

    protected override void LateUpdate()
    {
        var sprite = Source?.Sprite;
        var target = Target;
        if (target == null || View == null) return;
        float aspect = View.Aspect;
        if (ReferenceEquals(sprite, _shown) && aspect == _aspect) return;
        _shown = sprite;
        _aspect = aspect;
        target.Sprite = sprite;
        if (sprite == null) return;
        var size = sprite.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        float viewHeight = View.OrthographicSize * 2f, viewWidth = viewHeight * aspect;
        float scale = MathF.Max(viewWidth / size.X, viewHeight / size.Y);
        target.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
