/*
 * Checks what the judgement does to an arc's renderer, and how solid arcs and chain heads are
 * positioned as the field moves. The verdicts are sequences started on the renderer, which take
 * effect a frame after StartSequence, so the first case looks both before and after that frame.
 * The other two set the clock by hand and compare positions in world units, 20 units a millisecond
 * making one world unit in 50 ms.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Arcs;

public class ArcVerdictTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a case names its verdict here and the test turns
    /// it into a sequence once the renderer exists. MissWithBox is MISS given a finger box instead
    /// of null.
    /// </summary>
    public enum Verdict { Washit, Returnhit, Nothit, Miss, MissWithBox }

    [Theory]
    [InlineData(Verdict.Washit, 1f, true)]
    [InlineData(Verdict.Returnhit, 1f, true)]
    [InlineData(Verdict.Nothit, 0.57f, false)]
    [InlineData(Verdict.Miss, 0.57f, false)]
    [InlineData(Verdict.MissWithBox, 0.57f, false)]
    public void The_judgements_verdicts_recolour_the_segments_a_frame_later(Verdict verdict, float alpha, bool isalpha)
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 2000, color: 1);
        field.Load(arc);
        field.Frames(1);
        var r = ArcField.Shown(arc);
        // A miss first, so that a returning hit has a colour to bring back.
        foreach (var s in r.segments) s.Color = r.MISSED;
        // Starts at the opposite of the expected value, so that the verdict has to change it.
        r.isalpha_ = !isalpha;
        var box = new FakeFingerBox { arcfollowing = true, wrongArc = true, onArc = true, Color = 1 };

        r.StartSequence(verdict switch
        {
            Verdict.Washit => r.Washit(),
            Verdict.Returnhit => r.Returnhit(),
            Verdict.Nothit => r.Nothit(),
            Verdict.Miss => r.MISS(null),
            _ => r.MISS(box),
        });
        Assert.Equal(!isalpha, r.isalpha_);
        field.Frames(1);

        Assert.Equal(isalpha, r.isalpha_);
        Assert.All(r.segments, s => Assert.Equal(alpha, s.Alpha));
        // Returnhit brings the arc's own colour back; the others leave the segments at MISSED and
        // differ in alpha alone.
        var expected = verdict == Verdict.Returnhit ? r.Color with { A = alpha } : r.MISSED with { A = alpha };
        Assert.All(r.segments, s => Assert.Equal(expected, s.Color));
        // The box is handed over in one case, where MISS must clear its flags and set its Color to
        // -1; in the others it stays as built.
        bool boxLetGo = verdict == Verdict.MissWithBox;
        Assert.Equal(!boxLetGo, box.arcfollowing);
        Assert.Equal(!boxLetGo, box.wrongArc || box.onArc);
        Assert.Equal(boxLetGo ? -1 : 1, box.Color);
    }

    [Fact]
    public void A_speed_change_puts_solid_arcs_back_at_their_distance()
    {
        using var field = new ArcField(sections: [(0, 100f), (1000, 200f), (9000, 100f)]);
        var solid = ArcField.Arc(3000, 3500);
        var trace = ArcField.Arc(3000, 3500, trace: true);
        field.Load(solid, trace);
        field.Now = 900;
        field.Frames(2);
        var s = ArcField.Shown(solid);
        var t = ArcField.Shown(trace);
        // Both arcs are pushed out of place by the same amount, so the trace arc, which keeps the
        // error, serves as the measure for the solid one.
        s.Transform.Position += new Vector3(0f, 0f, 3f);
        t.Transform.Position += new Vector3(0f, 0f, 3f);

        field.Frames(1);
        Assert.Equal(t.Transform.Position.Z, s.Transform.Position.Z, 4);

        // Into the faster section: the solid arc is put back where it belongs, the trace arc is left where it was.
        field.Now = 1100;
        field.Frames(1);
        Assert.Equal(t.Transform.Position.Z - 3f, s.Transform.Position.Z, 4);
    }

    [Fact]
    public void While_a_chain_is_judged_its_head_rides_the_first_segment_past_the_line()
    {
        using var field = new ArcField();
        var arc = ArcField.Arc(1000, 2000);
        field.Load(arc);
        field.Frames(1);
        var r = ArcField.Shown(arc);
        arc.Judging = true;

        field.Now = 1050;   // 1 unit past the start; the first segment reaches 2.84 units back
        field.Frames(3);
        var first = r.segments[0];
        // The head moves along the segment by the share that has passed, 1 / 2.84 or about 0.35,
        // which puts it 1 unit back in the arc's space and so right on the line.
        Assert.Equal((first.ToPos - first.FromPos) * (1f / 2.84f), r.Head!.LocalPosition);
        Assert.True(r.HeadRenderer!.Enabled);
    }

    private sealed class FakeFingerBox : IArcFingerBox
    {
        public bool arcfollowing { get; set; }
        public bool wrongArc { get; set; }
        public bool onArc { get; set; }
        public int Color { get; set; }
    }
}
