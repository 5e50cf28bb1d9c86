using Corvane.Engine;
using Corvane.Engine.Input;

namespace Corvane.Judge;

/// <summary>The result screen's keys: Enter or Esc back to the menu, R plays again, E shows the early/late details.</summary>
public class ResultKeys : Component
{
    public loadresult? Result;

    protected override void Update()
    {
        var result = Result;
        if (result == null) return;
        var input = World.Input;
        if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape)) result.TOMENU();
        else if (input.WasPressed(Key.R)) result.RTRY();
        else if (input.WasPressed(Key.E)) result.enableEORLinfo();
    }
}
