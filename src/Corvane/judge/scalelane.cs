using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// A judgement volume whose length along the field follows the scroll speed and the chart speed, so that the time
/// a note spends inside it stays the same at every speed (and a fast note cannot step over it between two physics
/// steps). The box's y is the field's axis: the object lies flat like the notes.
/// </summary>
public class scalelane : Component
{
    public const float LengthFactor = 0.009404102f;
    public const float CentreFactor = 0.001395778f;

    public BoxCollider? COL;

    /// <summary>The scroll-speed factors have been taken.</summary>
    public bool setonce;

    public float basespeed;
    public float basecentre;
    public float curspeed;

    protected override void Awake() => COL ??= GetComponent<BoxCollider>();

    protected override void Update()
    {
        var timing = CorTimingManager.Instance.Here(this);
        if (timing == null || timing.firstclicked || COL == null) return;
        if (!setonce)
        {
            setonce = true;
            curspeed = timing.DropRate * LengthFactor / 1.8f;
            basecentre = timing.DropRate * CentreFactor / 1.8f;
        }
        Stretch(COL, curspeed, basecentre, timing.CurrentSpeed);
    }

    internal static void Stretch(BoxCollider box, float length, float centre, float speed)
    {
        var size = box.Size;
        var middle = box.Center;
        box.Size = new Vector3(size.X, length * speed, size.Z);
        box.Center = new Vector3(middle.X, centre * speed, middle.Z);
    }
}
