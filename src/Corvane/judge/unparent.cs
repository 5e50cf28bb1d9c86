using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>Holds an arctap's time and first placement for connection lines; it has no behaviour of its own.</summary>
public class unparent : Component
{
    public int timing;

    public CorArcTap? AATAP;

    public Vector3 inittransform;
}
