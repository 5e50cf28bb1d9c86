/*
 * Counts Rebuild calls, so tests can tell one rebuild from none.
 */
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

internal sealed class RecordingArcs : Component, IArcRebuilder
{
    public int Rebuilds;

    public void Rebuild() => Rebuilds++;
}
