namespace Corvane.Engine.Physics;

/// <summary>Nearest hit first; equal distances by collider creation order, so results never depend on list order.</summary>
internal sealed class RaycastHitOrder : IComparer<RaycastHit>
{
    public static readonly RaycastHitOrder Instance = new();

    public int Compare(RaycastHit x, RaycastHit y)
    {
        int byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Collider.Serial.CompareTo(y.Collider.Serial);
    }
}
