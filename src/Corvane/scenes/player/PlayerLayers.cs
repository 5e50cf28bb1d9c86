using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Scenes.Player;

/// <summary>
/// The play screen's layers: those the touch handlers look for by name, and one of our own for the background, which
/// only the background camera sees. Also the drawing layers, back to front.
/// </summary>
public static class PlayerLayers
{
    /// <summary>The floor lanes' volumes, met by the touch rays.</summary>
    public const int Lanes = 8;

    /// <summary>The sky area above the lanes.</summary>
    public const int HitArea = 9;

    /// <summary>Floor taps, probed along a lane.</summary>
    public const int Taps = 10;

    /// <summary>Arctaps, probed in the sky.</summary>
    public const int ArcTaps = 11;

    public const int Background = 12;

    public const string LanesName = "CorvaneGameplay";
    public const string HitAreaName = "HITAREA";
    public const string TapsName = "TAPS";
    public const string ArcTapsName = "arctaps";
    public const string BackgroundName = "Background";

    /// <summary>The floor, its track, rails, judgement line and beat lines, under everything else.</summary>
    public const string FloorSorting = "Floor";

    /// <summary>The arcs' drawing layer, over the floor notes.</summary>
    public const string ArcSorting = "Arc";

    // Within the default drawing layer, holds under taps, so that each kind draws as one batch.
    public const int HoldOrder = 2;
    public const int TapOrder = 3;

    public static void Define(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        Layers.Define(Lanes, LanesName);
        Layers.Define(HitArea, HitAreaName);
        Layers.Define(Taps, TapsName);
        Layers.Define(ArcTaps, ArcTapsName);
        Layers.Define(Background, BackgroundName);
        SortingLayers.Define(FloorSorting, SortingLayers.Default, ArcSorting);
        // The lanes and the sky area are there for the touch rays only: every note on the field lies in a lane's
        // volume, and two thousand contacts a step that nothing listens to are not free.
        for (int other = 0; other < 32; other++)
        {
            physics.SetLayerCollision(Lanes, other, false);
            physics.SetLayerCollision(HitArea, other, false);
            physics.SetLayerCollision(Background, other, false);
        }
    }
}
