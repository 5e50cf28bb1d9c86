/*
 * Carries the result screen's static state across a second run of the game, which writes to the
 * same statics. Rejudge.At calls Take just before the headless run and Restore in its finally
 * block, so the state returns even when the run throws. The private constructor reads the statics
 * into readonly fields, and Restore writes those fields back. A static joins this protection only
 * when it has a field, a read in the constructor and a write in Restore; otherwise it keeps what
 * the other run left.
 */
using Corvane.Frontend;

namespace Corvane.Judge;

/// <summary>
/// What a finished play hands to the screens after it, taken at one moment and put back later: the score manager's
/// statics with the play's hit timings and result, the menu's choice and settings, and the last recorded replay. A
/// headless run of another play from the result screen overwrites them all; the screen keeps its own play's.
/// </summary>
public sealed class HandOverSnapshot
{
    private readonly double _score, _baseScore;
    private readonly float _fillAmount, _currentPercent, _clearRate;
    private readonly int _pures, _exact, _earlyPures, _latePures, _fars, _earlyFars, _lateFars, _losts, _maxCombo, _gaugeType, _maxPercent;
    private readonly bool _isHard, _isMirrored, _pureMarks, _allPure, _noLost;
    private readonly string _resultDifficulty;
    /// <summary>
    /// Held as a reference, as is the replay: Restore undoes a reassignment of the static, not a
    /// change made inside the object.
    /// </summary>
    private readonly ResultSummary? _lastResult;
    private readonly float[] _hitTimings;
    private readonly Replay? _lastReplay;

    private readonly int _currentDiff, _skill;
    private readonly string _selectedSong;
    private readonly string? _folder, _finalName, _finalDiff, _composer, _songSide;
    private readonly bool _customBackground, _clicks, _hasPartner, _deadPartner;
    private readonly float _scrollSpeed, _audioOffset, _judgeOffset;
    private readonly string _userName;
    private readonly PracticePlan? _practice;

    /// <summary>
    /// Reads static by static without a lock, so nothing may write to them meanwhile, or the
    /// snapshot would mix two plays.
    /// </summary>
    private HandOverSnapshot()
    {
        _score = CorScoreManager.Score;
        _baseScore = CorScoreManager.BASESCORE;
        _fillAmount = CorScoreManager.fillamount;
        _pures = CorScoreManager.MAXPURES;
        _exact = CorScoreManager.PPURES;
        _earlyPures = CorScoreManager.EPURES;
        _latePures = CorScoreManager.LPURES;
        _fars = CorScoreManager.MAXFARS;
        _earlyFars = CorScoreManager.EFARS;
        _lateFars = CorScoreManager.LFARS;
        _losts = CorScoreManager.MAXLOSTS;
        _maxCombo = CorScoreManager.MAXRECALL;
        _gaugeType = CorScoreManager.guagetypeno;
        _isHard = CorScoreManager.ishard;
        _isMirrored = CorScoreManager.ismirrored;
        _pureMarks = CorScoreManager.PUREEORL;
        _currentPercent = CorScoreManager.CURRENTPERCENT;
        _clearRate = CorScoreManager.clearrate;
        _resultDifficulty = CorScoreManager.resultdiff;
        _maxPercent = CorScoreManager.maxpercent;
        _allPure = CorScoreManager.PUREMEM;
        _noLost = CorScoreManager.FULLREC;
        _lastResult = CorScoreManager.LastResult;
        // ToArray makes a copy of its own, which the other run's clearing and adding cannot reach.
        _hitTimings = HitTimings.Errors.ToArray();
        _lastReplay = ReplayRecorder.LastFinished;

        // Kept as it stands, even outside 0 to 2; loadresult does its own mapping of such values
        // to 2.
        _currentDiff = LOADMENU.currentdiff;
        _selectedSong = LOADMENU.SLCSONG;
        _folder = LOADMENU.FOLDERNAME;
        _finalName = LOADMENU.finalname;
        _finalDiff = LOADMENU.finaldiff;
        _composer = LOADMENU.composer;
        _songSide = LOADMENU.songside;
        _customBackground = LOADMENU.CUSTOMBG;
        _scrollSpeed = LOADMENU.SCROLLSPEED;
        _audioOffset = LOADMENU.AOFFSET;
        // TimingGraph.ApplyOffset may change this while the busy line shows. Rejudge.At takes its
        // snapshot after that frame, so an offset applied by then survives the restore.
        _judgeOffset = LOADMENU.judgevalue;
        _clicks = LOADMENU.CLICKENABLED;
        _hasPartner = LOADMENU.HASPARTNER;
        _deadPartner = LOADMENU.DEADPARTNER;
        _userName = LOADMENU.usernm;
        _skill = LOADMENU.skillvalue;
        _practice = LOADMENU.Practice;
    }

    public static HandOverSnapshot Take() => new();

    /// <summary>
    /// Leaves the snapshot unchanged, so calling it twice gives the same state.
    /// </summary>
    public void Restore()
    {
        CorScoreManager.Score = _score;
        CorScoreManager.BASESCORE = _baseScore;
        CorScoreManager.fillamount = _fillAmount;
        CorScoreManager.MAXPURES = _pures;
        CorScoreManager.PPURES = _exact;
        CorScoreManager.EPURES = _earlyPures;
        CorScoreManager.LPURES = _latePures;
        CorScoreManager.MAXFARS = _fars;
        CorScoreManager.EFARS = _earlyFars;
        CorScoreManager.LFARS = _lateFars;
        CorScoreManager.MAXLOSTS = _losts;
        CorScoreManager.MAXRECALL = _maxCombo;
        CorScoreManager.guagetypeno = _gaugeType;
        CorScoreManager.ishard = _isHard;
        CorScoreManager.ismirrored = _isMirrored;
        CorScoreManager.PUREEORL = _pureMarks;
        CorScoreManager.CURRENTPERCENT = _currentPercent;
        // loadresult.LoadPlayerUI reads this a frame or more after the start-up began, so a
        // leftover value could show the partner in the wrong state.
        CorScoreManager.clearrate = _clearRate;
        CorScoreManager.resultdiff = _resultDifficulty;
        CorScoreManager.maxpercent = _maxPercent;
        CorScoreManager.PUREMEM = _allPure;
        CorScoreManager.FULLREC = _noLost;
        CorScoreManager.LastResult = _lastResult;
        // Clearing comes first because Add appends: with 3 kept errors and 5 from the other run,
        // skipping it would leave 8 and skew the mean and histogram.
        HitTimings.Clear();
        foreach (float e in _hitTimings) HitTimings.Add(e);
        ReplayRecorder.LastFinished = _lastReplay;

        // The difficulty, final name and skill value must match the replay and result restored
        // above: TimingGraph.ReplayOf compares them and returns null on a mismatch.
        LOADMENU.currentdiff = _currentDiff;
        LOADMENU.SLCSONG = _selectedSong;
        LOADMENU.FOLDERNAME = _folder;
        LOADMENU.finalname = _finalName;
        LOADMENU.finaldiff = _finalDiff;
        LOADMENU.composer = _composer;
        LOADMENU.songside = _songSide;
        LOADMENU.CUSTOMBG = _customBackground;
        LOADMENU.SCROLLSPEED = _scrollSpeed;
        LOADMENU.AOFFSET = _audioOffset;
        LOADMENU.judgevalue = _judgeOffset;
        LOADMENU.CLICKENABLED = _clicks;
        LOADMENU.HASPARTNER = _hasPartner;
        LOADMENU.DEADPARTNER = _deadPartner;
        LOADMENU.usernm = _userName;
        LOADMENU.skillvalue = _skill;
        LOADMENU.Practice = _practice;
    }
}
