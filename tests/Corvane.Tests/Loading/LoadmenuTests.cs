/*
 * Checks that RestoreInitialValues puts LOADMENU's static fields back to their starting values.
 * LoadingScreen calls the same reset when it is built and disposed, so a field it missed would
 * carry over from one test to the next.
 */
using Corvane.Frontend;

namespace Corvane.Tests.Loading;

public class LoadmenuTests
{
    [Fact]
    public void The_statics_start_as_a_fresh_run_finds_them()
    {
        // Each field checked below is first moved off its starting value; otherwise a field the
        // reset forgot would still pass.
        LOADMENU.FOLDERNAME = "x";
        LOADMENU.finalname = LOADMENU.finaldiff = LOADMENU.composer = LOADMENU.songside = "x";
        LOADMENU.currentdiff = 0;
        LOADMENU.SLCSONG = "x";
        LOADMENU.CUSTOMBG = LOADMENU.HASPARTNER = LOADMENU.DEADPARTNER = true;
        LOADMENU.CLICKENABLED = false;
        LOADMENU.SCROLLSPEED = LOADMENU.AOFFSET = LOADMENU.judgevalue = 4f;
        LOADMENU.usernm = "x";
        LOADMENU.skillvalue = 3;

        // The static constructor runs this same reset, so these are also the values at start.
        LOADMENU.RestoreInitialValues();

        // SLCSONG starts as a single space, unlike the other names, which start as null.
        Assert.Equal((2, " "), (LOADMENU.currentdiff, LOADMENU.SLCSONG));
        Assert.All(new[] { LOADMENU.FOLDERNAME, LOADMENU.finalname, LOADMENU.finaldiff, LOADMENU.composer, LOADMENU.songside }, Assert.Null);
        Assert.Equal((1.0f, 0.0f, 0.0f), (LOADMENU.SCROLLSPEED, LOADMENU.AOFFSET, LOADMENU.judgevalue));
        Assert.Equal((false, true, false, false), (LOADMENU.CUSTOMBG, LOADMENU.CLICKENABLED, LOADMENU.HASPARTNER, LOADMENU.DEADPARTNER));
        Assert.Equal(("Guest", 0), (LOADMENU.usernm, LOADMENU.skillvalue));
    }
}
