using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

/// <summary>Stands in for the screen-transition shutter; writes into the driver's list, so the order of both shows.</summary>
internal sealed class RecordingSceneShutter : Component, ISceneShutter
{
    public List<string> Calls = new();

    public void OPENMENU() => Calls.Add("OPENMENU");
}
