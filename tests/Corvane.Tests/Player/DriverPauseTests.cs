/*
 * Checks pausing, resuming and the card that introduces a play modifier before the first start.
 * Pressing pause during play enters editor mode and freezes clock, music and field; pressing it
 * again starts a get-ready count, and play goes on only when that ends. The tests drive a whole
 * level through these steps by running frames, and read the state of the driver, the score and the
 * heard music. LOADMENU and preference values are set before the level is built.
 */
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Player;

/// <summary>Pausing into editor mode and resuming through the get-ready step; the play-modifier introduction of the first start.</summary>
public sealed class DriverPauseTests : IDisposable
{
    private readonly DriverScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    private void StartPlaying(float offset = 0f, int modifier = 0)
    {
        LOADMENU.AOFFSET = offset;
        LOADMENU.skillvalue = modifier;
        _screen.AddLevel("Song", 12, DriverScreen.SimpleChart());
        _screen.Build("Song");
        Assert.True(_screen.RunUntilPlaying());
        // Playing alone is not enough: the tests press pause next, so they wait until the score
        // allows it.
        Assert.True(_screen.Host.RunUntil(() => _screen.Score.canpause, 3));
    }

    [Fact]
    public void ResumingKeepsTheOffsetBetweenClockAndMusicAndCountsInAgain()
    {
        StartPlaying(offset: 0.3f);
        _screen.RunSeconds(1);
        _screen.Driver.OnPauseClicked();
        float pausedAt = _screen.Gameplay.timing;
        double heardAt = _screen.Heard.Time;

        // Paused: nothing moves, the field included, however long the pause.
        var fieldAt = _screen.Field.Transform.Position;
        _screen.RunSeconds(3);
        Assert.Equal(pausedAt, _screen.Gameplay.timing);
        Assert.Equal(heardAt, _screen.Heard.Time);
        Assert.Equal(fieldAt, _screen.Field.Transform.Position);

        _screen.Driver.OnPauseClicked();
        Assert.False(_screen.Driver.PAUSECANVAS!.ActiveSelf);
        Assert.True(_screen.Driver.Getready!.ActiveSelf);
        _screen.RunSeconds(1);
        // One second after resuming, the count is still running and the clock has not restarted.
        Assert.False(_screen.Gameplay.IsPlaying);
        Assert.True(_screen.RunUntilPlaying());

        _screen.RunSeconds(1);
        // With an offset of 0.3 the music runs 0.3 seconds behind the clock, and the pause must
        // not change that gap.
        Assert.Equal(-0.3, _screen.Heard.Time - _screen.Gameplay.timing, 4);
        // One second was played after the count; asking for 0.9 leaves room for a frame or so.
        Assert.True(_screen.Gameplay.timing > pausedAt + 0.9f);
    }

    [Fact]
    public void ASecondPressWhileCountingInIsIgnoredAndTheMusicGoesOnWhereItWas()
    {
        StartPlaying();
        _screen.RunSeconds(1);
        _screen.Driver.OnPauseClicked();
        double heardAt = _screen.Heard.Time;

        // This press ends the pause and starts the count. The one half a second later falls inside
        // the count and must not pause again.
        _screen.Driver.OnPauseClicked();
        _screen.RunSeconds(0.5);
        _screen.Driver.OnPauseClicked();
        Assert.True(_screen.RunUntilPlaying());
        _screen.RunSeconds(0.5);

        Assert.True(CorvaneComposeManager.IsEditorMode == false && _screen.Gameplay.IsPlaying);
        // Half a second was played since the count ended, so the music stands exactly that far
        // past the pause; neither the count nor the ignored press moved it.
        Assert.Equal(heardAt + 0.5, _screen.Heard.Time, 3);
    }

    [Fact]
    public void PausingClearsTheJudgementOfEveryNote()
    {
        StartPlaying();
        var chart = _screen.Gameplay.Chart!;
        // Both flags are set on each tap, so the check below fails if pausing clears just one of
        // them.
        foreach (var tap in chart.Taps)
        {
            tap.Judged = true;
            tap.Judging = true;
        }
        _screen.Driver.OnPauseClicked();
        Assert.All(chart.Taps, tap => Assert.False(tap.Judged || tap.Judging));
    }

    /// <summary>
    /// Each row holds the modifier, whether a card appears, and its text. Modifier 0 has no card,
    /// so its text stays empty.
    /// </summary>
    public static TheoryData<int, bool, string> Modifiers => new()
    {
        { 0, false, "" },
        { 1, true, "EASY-Gauge loss rate reduced per LOST" },
        { 2, true, "HARD-Track Lost when Gauge reaches 0%" },
        { 3, true, "VISUAL-Clear Gauge is hidden" },
        { 4, true, "MIRROR-All Notes and Arcs flipped" },
    };

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void ThePlayModifierIsIntroducedOnceBeforeTheFirstStart(int modifier, bool introduced, string description)
    {
        LOADMENU.skillvalue = modifier;
        _screen.AddLevel("Song", 12, DriverScreen.SimpleChart());
        _screen.Build("Song");
        var driver = _screen.Driver;
        bool seen = false;
        string shownText = "";
        bool readyDuringCard = false;
        // The condition doubles as a probe: it is evaluated repeatedly until play starts and notes
        // what is visible meanwhile, so a card that has gone again by then is still recorded.
        Assert.True(_screen.Host.RunUntil(() =>
        {
            if (driver.skillcanvas!.ActiveSelf)
            {
                seen = true;
                shownText = driver.skilldesc!.Text;
                // Or-ing keeps a single overlap on record, since the card and the get-ready object
                // must never show together.
                readyDuringCard |= driver.Getready!.ActiveSelf;
            }
            return _screen.Gameplay.IsPlaying;
        }, 10));

        Assert.Equal(introduced, seen);
        Assert.False(readyDuringCard);
        Assert.Equal(description, shownText);
        // Exactly one of the three badges is on: support for 1, challenge for 2 and balance for
        // the others, including 0.
        Assert.Equal(modifier == 1, driver.SUPPORT!.ActiveSelf);
        Assert.Equal(modifier == 2, driver.CHALLENGE!.ActiveSelf);
        Assert.Equal(modifier is not (1 or 2), driver.BALANCE!.ActiveSelf);
        if (introduced) Assert.Same(driver.Skillfx, _screen.Score.source!.Clip);

        // Not again after a pause.
        Assert.True(_screen.Host.RunUntil(() => _screen.Score.canpause, 3));
        // The first press pauses and the second resumes, which leads straight to the get-ready
        // step without the card.
        driver.OnPauseClicked();
        driver.OnPauseClicked();
        Assert.False(driver.skillcanvas!.ActiveSelf);
        Assert.True(driver.Getready!.ActiveSelf);
    }

    [Theory]
    // No partner preference: the card shows at once.
    [InlineData(false, false)]
    // The preference without a picture: nothing to wait for; the card still shows and play still starts.
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ThePartnerPictureIsShownOnTheCardWhenThePlayerHasOne(bool preference, bool picture)
    {
        _screen.Preferences.SetBool("PARTNER", preference);
        if (picture) PartnerPicture(Path.Combine(_screen.DataFolder, CorvaneComposeManager.PartnerFileName));
        LOADMENU.skillvalue = 4;
        _screen.AddLevel("Song", 12, DriverScreen.SimpleChart());
        _screen.Build("Song");
        var driver = _screen.Driver;
        // The default is also put on the image, so the check at the end can tell by reference
        // whether it was replaced.
        driver.partnerdef = driver.partnerim!.Sprite = new Sprite(Texture.FromPixels("partnerdef", 1, 1, new byte[4]));

        Assert.True(_screen.Host.RunUntil(() => driver.skillcanvas!.ActiveSelf, 5));
        double shownAt = _screen.Host.Now;
        Assert.True(_screen.Host.RunUntil(() => driver.Getready!.ActiveSelf, 5));
        // The card stays for SkillSeconds before get-ready takes over; the extra 0.05 allows for
        // whole frames. The bound holds with and without a picture, so loading does not lengthen
        // the card's time.
        Assert.InRange(_screen.Host.Now - shownAt, CorvaneComposeManager.SkillSeconds, CorvaneComposeManager.SkillSeconds + 0.05);
        Assert.True(_screen.RunUntilPlaying());

        var shown = driver.partnerim.Sprite!;
        if (preference && picture)
        {
            Assert.NotSame(driver.partnerdef, shown);
            // 540 by 720 pixels at 100 pixels per unit make 5.4 by 7.2 units.
            Assert.Equal(new System.Numerics.Vector2(5.4f, 7.2f), shown.Size);
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), shown.Pivot);
        }
        else
        {
            Assert.Same(driver.partnerdef, shown);
        }
    }

    [Fact]
    public void TheAutoButtonTogglesTheFlagAndShowsItByItsTint()
    {
        StartPlaying();
        var image = _screen.Driver.AutoButton!.GetComponent<Corvane.Engine.UI.UiImage>()!;
        var tap = _screen.Gameplay.Chart!.Taps[0];
        // Marked as judged beforehand, to show that switching auto play on also clears the
        // judgement.
        tap.Judged = true;

        _screen.Driver.OnAutoClicked();
        Assert.True(_screen.Gameplay.Auto);
        Assert.Equal(CorvaneComposeManager.AutoOnTint, image.Color);
        Assert.False(tap.Judged);

        _screen.Driver.OnAutoClicked();
        Assert.False(_screen.Gameplay.Auto);
        // Switching off again brings back this light grey, so the tint alone tells the state.
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f), image.Color);
    }

    [Fact]
    public void TheEditorBarsMeasureOnlyInEditorMode()
    {
        StartPlaying();
        // Both bars measure zero during play and take up space only after the pause has entered
        // editor mode.
        Assert.Equal(0f, _screen.Driver.BarHeight);
        Assert.Equal(0f, _screen.Driver.BarWidth);
        _screen.Driver.OnPauseClicked();
        Assert.Equal(120f, _screen.Driver.BarHeight);
        Assert.Equal(300f, _screen.Driver.BarWidth);
    }

    /// <summary>A 540 × 720 PNG, the partner picture's size.</summary>
    private static void PartnerPicture(string path) => TestPng.Write(path, 540, 720);
}
