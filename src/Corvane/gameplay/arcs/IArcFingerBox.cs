namespace Corvane.Gameplay;

/// <summary>
/// A finger's arc box (the volume kept under a finger in the sky area), as an arc's miss verdict lets go of it.
/// The touch handlers' box component implements this explicitly, over its own fields of these names.
/// </summary>
public interface IArcFingerBox
{
    /// <summary>The box is claimed by an arc.</summary>
    bool arcfollowing { get; set; }

    bool wrongArc { get; set; }

    bool onArc { get; set; }

    /// <summary>Colour of the claiming arc; −1 for none.</summary>
    int Color { get; set; }
}
