namespace Corvane.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle of plain colour (it may still carry a radial fill).</summary>
    Rect,

    /// <summary>A textured rectangle: <see cref="UiDrawCommand.Texture"/> through <see cref="UiDrawCommand.SourceUv"/>, tinted by the colour.</summary>
    Image,

    /// <summary>Lines of text in a rectangle.</summary>
    Text,
}
