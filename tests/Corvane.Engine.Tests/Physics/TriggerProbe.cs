using Corvane.Engine.Physics;

namespace Corvane.Engine.Tests.Physics;

/// <summary>Logs "frame: self enter|exit other" for the trigger callbacks its object receives.</summary>
public sealed class TriggerProbe(List<string> log) : Component
{
    public Action<Collider>? OnEnter { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        log.Add($"{Time.FrameCount}: {Name} enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => log.Add($"{Time.FrameCount}: {Name} exit {other.Name}");
}
