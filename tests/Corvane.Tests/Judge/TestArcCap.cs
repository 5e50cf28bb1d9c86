/*
 * Satisfies IArcCap with fixed answers and empty methods, so that a test can attach it to a scene
 * object and point parentArc at an arc; parentArc, specialhit, COMBO and isinrange keep what is
 * written to them.
 */
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Judge;

/// <summary>An arc's cap as the coincidence ray finds it: only its arc matters.</summary>
internal sealed class TestArcCap : Component, IArcCap
{
    public CorArcRenderer? parentArc { get; set; }
    public bool specialhit { get; set; }
    public int COMBO { get; set; }
    public int currentCOMBO => 0;
    public float duriation => 0f;
    public bool isinrange { get; set; }
    public bool firsthit => true;
    public bool iscolliding => false;
    public bool notemissed => false;

    public void CalculateCombo()
    {
    }

    public void EnableCapVolume()
    {
    }

    public void StartJudging(string sequenceName)
    {
    }

    public void StopJudgeEffect()
    {
    }
}
