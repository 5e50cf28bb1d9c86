using Corvane.Engine.Rendering;

namespace Corvane.Engine.UI;

/// <summary>
/// One thing to draw for the interface, as <see cref="UiSystem.CollectDrawCommands"/> lists them back to front.
/// </summary>
/// <remarks>
/// Rectangles here are in WINDOW PIXELS with the origin at the TOP-LEFT corner and y growing downward (the
/// convention drawing libraries use): <see cref="Rect.X"/> and <see cref="Rect.Y"/> are the top-left corner. This is
/// the one place the interface uses that convention; everything else is bottom-left, y up.
/// </remarks>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>Where to draw, window pixels from the top-left.</summary>
    public Rect Rect { get; init; }

    /// <summary>Colour (the tint of an image), with the alpha of every enclosing canvas group already multiplied in.</summary>
    public Color Color { get; init; }

    /// <summary>The picture of an <see cref="UiDrawKind.Image"/>; null otherwise.</summary>
    public Texture? Texture { get; init; }

    /// <summary>
    /// The part of <see cref="Texture"/> to draw, as fractions 0..1 of its size from its top-left corner (multiply by
    /// the texture's pixel size for a pixel rectangle).
    /// </summary>
    public Rect SourceUv { get; init; }

    /// <summary>
    /// <see cref="UiImageFill.Radial360"/> or <see cref="UiImageFill.None"/>: horizontal and vertical fills arrive
    /// already cut, as a smaller <see cref="Rect"/> and <see cref="SourceUv"/>. A radial fill is left to the backend:
    /// show the part of the rectangle swept from <see cref="FillOrigin"/> around its centre through
    /// <see cref="FillAmount"/> of a full turn, clockwise when <see cref="FillClockwise"/>.
    /// </summary>
    public UiImageFill Fill { get; init; }

    public float FillAmount { get; init; }

    /// <summary>For a radial fill: the edge (seen on screen) where the sweep starts, never <see cref="UiFillOrigin.Default"/>.</summary>
    public UiFillOrigin FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    /// <summary>
    /// The text of a <see cref="UiDrawKind.Text"/>, already broken into lines by '\n' when it wraps (measured with
    /// <see cref="UiSystem.MeasureText"/>): draw each line as it is, never wrap again.
    /// </summary>
    public string? Text { get; init; }

    /// <summary>Font size in window pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Distance between the tops of two lines, window pixels.</summary>
    public float LineHeight { get; init; }

    /// <summary>How the block of lines sits in <see cref="Rect"/>; each line is aligned horizontally on its own.</summary>
    public UiTextAlignment Alignment { get; init; }

    /// <summary>Whether the text was wrapped to the rectangle's width (its lines are already broken).</summary>
    public bool Wrap { get; init; }

    /// <summary>Outline around the glyphs, window pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>Draw only inside this rectangle (window pixels from the top-left) when <see cref="Clipped"/>; otherwise it is the whole window.</summary>
    public Rect Clip { get; init; }

    public bool Clipped { get; init; }

    /// <summary>The widget that made the command.</summary>
    public UiElement? Source { get; init; }
}
