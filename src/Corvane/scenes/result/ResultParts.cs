using Corvane.Frontend;
using Corvane.Judge;

namespace Corvane.Scenes.Result;

/// <summary>What the result screen's builder made: its controller, the timing graph, the keys, and the run's shutter.</summary>
public sealed record ResultParts(loadresult Controller, TimingGraph Graph, ResultKeys Keys, SwitchScene Shutter);
