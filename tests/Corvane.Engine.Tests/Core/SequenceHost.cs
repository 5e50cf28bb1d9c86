namespace Corvane.Engine.Tests.Core;

/// <summary>A component to start sequences on; counts its Updates and logs them when given a log.</summary>
public sealed class SequenceHost : Component
{
    public List<string>? Log { get; set; }

    public int Updates { get; private set; }

    public Action? OnUpdate { get; set; }

    protected internal override void Update()
    {
        Updates++;
        Log?.Add(Name + ".Update");
        OnUpdate?.Invoke();
    }

    protected internal override void LateUpdate() => Log?.Add(Name + ".LateUpdate");
}
