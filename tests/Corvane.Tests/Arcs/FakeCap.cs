using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Arcs;

/// <summary>A cap judgement that judges nothing by itself: a case sets what it reports and reads what it was told.</summary>
internal sealed class FakeCap : Component, IArcCap
{
    /// <summary>The ticks <see cref="CalculateCombo"/> counts.</summary>
    public int Ticks = 3;

    public CorArcRenderer? parentArc { get; set; }
    public bool specialhit { get; set; }
    public int COMBO { get; set; }
    public int currentCOMBO { get; set; }
    public float duriation { get; set; } = 1f;
    public bool isinrange { get; set; }
    public bool firsthit { get; set; } = true;
    public bool iscolliding { get; set; }
    public bool notemissed { get; set; }

    public List<string> Started { get; } = new();
    public int VolumeEnabled { get; private set; }
    public int EffectStopped { get; private set; }

    public void CalculateCombo() => COMBO += Ticks;

    public void EnableCapVolume() => VolumeEnabled++;

    public void StartJudging(string sequenceName) => Started.Add(sequenceName);

    public void StopJudgeEffect() => EffectStopped++;
}
