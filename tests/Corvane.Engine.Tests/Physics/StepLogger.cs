using System.Globalization;

namespace Corvane.Engine.Tests.Physics;

/// <summary>Logs its object's x position at each FixedUpdate.</summary>
public sealed class StepLogger(List<string> log) : Component
{
    public string X => Transform.Position.X.ToString("F1", CultureInfo.InvariantCulture);

    protected internal override void FixedUpdate() => log.Add("fixed at " + X);
}
