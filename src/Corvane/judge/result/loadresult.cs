using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Animation;
using Corvane.Engine.Audio;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Frontend;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// The result screen's controller. Its start-up sequence shows the play the score manager has just ended (score, best
/// score and difference, grade, clear type, gauge, counts, cover, partner) and keeps the best grade, clear type and
/// score of the song and difficulty, each replaced only by a better one; it also decides whether the partner is lost
/// or revived. The play's statics stay as they are while the screen is shown; its two exits forget them.
/// </summary>
public class loadresult : Component
{
    public const string TrackClearAnimation = "TRACKCLEAR";
    public const string ClearGradeAnimation = "CLEARG";
    public const string EarlyLateAnimation = "EORL";

    /// <summary>Canvas units the percent label rises for a full gauge.</summary>
    public const float PercentRise = 237f;

    /// <summary>Real seconds from the shutter opening to the grade's sound.</summary>
    public const float GradeSoundDelay = 1.9f;

    /// <summary>Judged notes a play needs (with the right end) to bring a lost partner back.</summary>
    public const int ReviveNotes = 206;

    public const string CoverFileName = "base.jpg";

    private static readonly WaitRealSeconds GradeSoundWait = new(GradeSoundDelay);

    public static loadresult? Instance;

    // ---- set in the scene --------------------------------------------------------------------------------------

    public UiText? PLRNAME;
    public UiText? SONG;
    public UiText? Cmposer;
    public UiText? SCORE;
    public UiText? MAXSCORE;
    public UiText? SCRDIFF;
    public UiText? DIFF;
    public UiText? MAXRECALL;
    public UiText? PURES;
    public UiText? PPURES;
    public UiText? FARS;
    public UiText? LOSTS;
    public UiText? EarlyLateInfo;

    /// <summary>The gauge's percent, riding beside the top of its fill.</summary>
    public UiText? PERVAL;

    /// <summary>The clear type's picture, the grade's picture, the cover.</summary>
    public UiImage? CLEARTEXT;
    public UiImage? CLEARGRADE;
    public UiImage? SNGBG;

    /// <summary>The gauge (its fill is the play's final gauge) and its overlay.</summary>
    public UiImage? CLEARGUAGE;
    public UiImage? GOVERLAY;

    public UiImage? BGG;

    /// <summary>The grade's picture in the lost look.</summary>
    public UiImage? lostgrade;

    /// <summary>The partner picture, and its three copies in the lost look.</summary>
    public UiImage? partner;
    public UiImage? partnerGL1;
    public UiImage? partnerGL2;
    public UiImage? partnerGL3;

    public Sprite? P;
    public Sprite? F;
    public Sprite? EX;
    public Sprite? AA;
    public Sprite? A;
    public Sprite? B;
    public Sprite? C;
    public Sprite? D;
    public Sprite? PM;
    public Sprite? FR;
    public Sprite? ClearGuageNormal;
    public Sprite? ClearGuageEasy;
    public Sprite? ClearGuageHard;
    public Sprite? overlayhard;

    public Color above70;
    public Color below70;

    /// <summary>The background's tint in the lost look.</summary>
    public Color crack;

    /// <summary>The cracks over the screen, and what stands for the clear type and grade in the lost look.</summary>
    public SceneObject? CRACK;
    public SceneObject? LOBJ;

    public SceneObject? PARTNER;
    public SceneObject? PARTNER_LOST;

    /// <summary>The early/late details, hidden until asked for.</summary>
    public SceneObject? PEOLOBJ;

    public Animator? TRCK;
    public Animator? GRD;
    public Animator? EORLANIM;

    /// <summary>The screen's loop, and the grade's sound.</summary>
    public AudioSource? ASOURCE;
    public AudioSource? GSOURCE;

    public AudioClip? CLEARED;
    public AudioClip? CRASHED;
    public AudioClip? Gradsound;

    /// <summary>Where the best results are kept; the world's store when not given.</summary>
    public PreferencesStore? Preferences;

    private bool _leaving;

    /// <summary>The grade this play shows.</summary>
    public string Grade { get; private set; } = "";

    /// <summary>The play counted as cleared (always so for an all-pure or no-lost play).</summary>
    public bool Cleared { get; private set; }

    /// <summary>What the store keeps for the song and difficulty once the start-up has stored this play; null before.</summary>
    public StoredResult? Kept { get; private set; }

    /// <summary>The start-up sequence has run to its end (the grade's sound included).</summary>
    public bool StartUpDone { get; private set; }

    /// <summary>
    /// Whether the plays of this run are kept as results; a replay shown in the window and a practice play are
    /// judged and shown as any play, on a copy of the store that is never saved.
    /// </summary>
    public static bool KeepsResults = true;

    private PreferencesStore Store => KeepsResults ? Preferences ??= World.Preferences : _detached ??= (Preferences ?? World.Preferences).DetachedCopy();

    private PreferencesStore? _detached;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartSequence(StartUp());

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- start-up ----------------------------------------------------------------------------------------------

    private IEnumerator StartUp()
    {
        // A hard play that ran empty left game time stopped.
        Time.TimeScale = 1f;
        var store = Store;
        string song = LOADMENU.finalname ?? "";
        int difficulty = LOADMENU.currentdiff is >= 0 and <= 2 ? LOADMENU.currentdiff : 2;
        int modifier = LOADMENU.skillvalue;
        float fill = CorScoreManager.clearrate;
        double score = CorScoreManager.Score;

        string name = store.GetString(PreferenceKeys.UserName);
        if (name.Length > 0) SetText(PLRNAME, name);
        if (CLEARGUAGE != null) CLEARGUAGE.FillAmount = fill;
        SetText(SONG, song);
        SetText(Cmposer, LOADMENU.composer ?? "");
        SetText(SCORE, ResultText.Score(score));

        string gradeKey = PreferenceKeys.Grade(song, difficulty);
        string clearKey = PreferenceKeys.Clear(song, difficulty);
        string storedGrade = store.GetString(gradeKey);
        string storedClear = store.GetString(clearKey);

        ChooseGauge(modifier);
        DecideGradeAndClear(store, gradeKey, clearKey, storedGrade, storedClear, score, fill, modifier);
        ShowPartner(store, fill);
        KeepBestScore(store, song, difficulty, score);
        Kept = StoredResult.Read(store, song, difficulty);

        yield return LoadCover();

        SetText(DIFF, CorScoreManager.resultdiff);
        SetText(MAXRECALL, ResultText.Count(CorScoreManager.MAXRECALL));
        SetText(PURES, ResultText.Count(CorScoreManager.MAXPURES));
        SetText(PPURES, "+" + ResultText.Count(CorScoreManager.PPURES));
        SetText(EarlyLateInfo, ResultText.EarlyLate(CorScoreManager.LFARS, CorScoreManager.LPURES, CorScoreManager.EFARS, CorScoreManager.EPURES));
        SetText(FARS, ResultText.Count(CorScoreManager.MAXFARS));
        SetText(LOSTS, ResultText.Count(CorScoreManager.MAXLOSTS));
        SetText(PERVAL, ResultText.Count(CorScoreManager.maxpercent));
        if (PERVAL?.SceneObject.GetComponent<UiRect>() is { } percentRect)
            percentRect.AnchoredPosition = new Vector2(percentRect.AnchoredPosition.X, fill * PercentRise);

        if (ASOURCE != null)
        {
            ASOURCE.Loop = true;
            ASOURCE.Play();
        }
        World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>()?.OPEN();
        Play(TRCK, TrackClearAnimation);
        Play(GRD, ClearGradeAnimation);
        yield return GradeSoundWait;

        if (fill >= CorScoreManager.ClearLine && GSOURCE != null && Gradsound != null) GSOURCE.PlayOneShot(Gradsound);
        StartUpDone = true;
    }

    private void ChooseGauge(int modifier)
    {
        if (CLEARGUAGE == null) return;
        switch (modifier)
        {
            case ResultRules.EasyModifier:
                CLEARGUAGE.Sprite = ClearGuageEasy;
                break;
            case ResultRules.HardModifier:
                CLEARGUAGE.Sprite = ClearGuageHard;
                if (GOVERLAY != null) GOVERLAY.Sprite = overlayhard;
                break;
            default:
                CLEARGUAGE.Sprite = ClearGuageNormal;
                break;
        }
    }

    private void DecideGradeAndClear(PreferencesStore store, string gradeKey, string clearKey, string storedGrade, string storedClear,
        double score, float fill, int modifier)
    {
        if (CorScoreManager.PUREMEM)
        {
            Grade = "P";
            SetSprite(CLEARTEXT, PM);
            SetSprite(CLEARGRADE, P);
            if (storedGrade != "P")
            {
                store.SetString(gradeKey, "P");
                store.SetString(clearKey, "PM");
            }
            SuccessFinish(store);
            return;
        }
        if (CorScoreManager.FULLREC)
        {
            Grade = "F";
            SetSprite(CLEARTEXT, FR);
            SetSprite(CLEARGRADE, F);
            if (storedGrade is not ("P" or "F"))
            {
                store.SetString(gradeKey, "F");
                store.SetString(clearKey, "FR");
            }
            SuccessFinish(store);
            return;
        }

        Grade = ResultRules.GradeOfScore(score);
        var gradeSprite = GradeSprite(Grade);
        SetSprite(CLEARGRADE, gradeSprite);
        if (ResultRules.GradeRanksAbove(Grade, storedGrade)) store.SetString(gradeKey, Grade);
        if (Grade == "EX") ReviveCheck(store);

        Cleared = ResultRules.IsCleared(fill, modifier);
        if (Cleared)
        {
            if (ResultRules.ClearToStore(modifier, storedClear) is { } clear) store.SetString(clearKey, clear);
            if (modifier != ResultRules.HardModifier)
            {
                if (CLEARGUAGE != null) CLEARGUAGE.Color = above70;
                if (ASOURCE != null) ASOURCE.Clip = CLEARED;
            }
            return;
        }

        if (ResultRules.LostToStore(storedClear) is { } lost) store.SetString(clearKey, lost);
        if (CLEARGUAGE != null) CLEARGUAGE.Color = below70;
        if (BGG != null) BGG.Color = crack;
        CRACK?.SetActive(true);
        LOBJ?.SetActive(true);
        SetSprite(lostgrade, gradeSprite);
        CLEARGRADE?.SceneObject.SetActive(false);
        CLEARTEXT?.SceneObject.SetActive(false);
        PARTNER?.SetActive(false);
        PARTNER_LOST?.SetActive(true);
        if (ASOURCE != null) ASOURCE.Clip = CRASHED;
        if (LOADMENU.HASPARTNER) store.SetBool(PreferenceKeys.DeadPartner, true);
    }

    /// <summary>The end of an all-pure or no-lost play.</summary>
    private void SuccessFinish(PreferencesStore store)
    {
        Cleared = true;
        if (CLEARGUAGE != null) CLEARGUAGE.Color = above70;
        if (ASOURCE != null) ASOURCE.Clip = CLEARED;
        ReviveCheck(store);
    }

    /// <summary>A play good enough and long enough brings a lost partner back.</summary>
    private static void ReviveCheck(PreferencesStore store)
    {
        if (!LOADMENU.HASPARTNER) return;
        long judged = (long)CorScoreManager.MAXPURES + CorScoreManager.MAXFARS + CorScoreManager.MAXLOSTS;
        if (judged < ReviveNotes) return;
        store.SetBool(PreferenceKeys.DeadPartner, false);
        LOADMENU.DEADPARTNER = false;
    }

    private Sprite? GradeSprite(string grade) => grade switch
    {
        "P" => P,
        "F" => F,
        "EX" => EX,
        "AA" => AA,
        "A" => A,
        "B" => B,
        "C" => C,
        _ => D,
    };

    private void ShowPartner(PreferencesStore store, float fill)
    {
        if (!LOADMENU.HASPARTNER)
        {
            PARTNER_LOST?.SetActive(false);
            return;
        }
        PARTNER?.SetActive(true);
        PARTNER_LOST?.SetActive(true);
        string? file = PartnerPicture.Find(DataFolders.PersistentDataPath);
        if (file != null) StartSequence(LoadPlayerUI(file));
        // Without its file the scene's picture stands in, in the state the play left the partner.
        else ShowPartnerState(store, fill);
    }

    /// <summary>Loads the partner picture into the partner and its lost copies, then shows the one the partner's state asks for.</summary>
    public IEnumerator LoadPlayerUI(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        yield return null;
        try
        {
            if (Path.GetFileName(file).Contains("meta", StringComparison.Ordinal)) yield break;
            if (!ImageFileInfo.TryReadSize(file, out int width, out int height)) yield break;
            var texture = World.Scenes.Track(Texture.FromFile(file, width, height));
            var sprite = new Sprite(texture, pixelsPerUnit: 100f, pivot: new Vector2(0.5f, 0.5f)) { Name = "partner" };
            SetSprite(partner, sprite);
            SetSprite(partnerGL1, sprite);
            SetSprite(partnerGL2, sprite);
            SetSprite(partnerGL3, sprite);
        }
        finally
        {
            // A picture that cannot be read leaves the scene's one, but the partner still shows its state.
            ShowPartnerState(Store, CorScoreManager.clearrate);
        }
    }

    private void ShowPartnerState(PreferencesStore store, float fill)
    {
        bool lost = store.GetBool(PreferenceKeys.DeadPartner) || fill < CorScoreManager.ClearLine;
        PARTNER_LOST?.SetActive(lost);
        PARTNER?.SetActive(!lost);
    }

    private void KeepBestScore(PreferencesStore store, string song, int difficulty, double score)
    {
        string key = PreferenceKeys.MaxScore(song, difficulty);
        float best = store.GetFloat(key);
        // Compared as it would be kept, so a play equal to the best is equal, not better by a fraction.
        float kept = (float)score;
        if (best == 0f)
        {
            store.SetFloat(key, kept);
            SetText(MAXSCORE, "0");
            SetText(SCRDIFF, "+" + ResultText.Amount(score));
        }
        else if (kept > best)
        {
            store.SetFloat(key, kept);
            SetText(MAXSCORE, ResultText.Amount(best));
            SetText(SCRDIFF, "+" + ResultText.Amount(score - best));
        }
        else if (kept < best)
        {
            SetText(MAXSCORE, ResultText.Amount(best));
            SetText(SCRDIFF, "-" + ResultText.Amount(best - score));
        }
        else
        {
            // The difference keeps the scene's text; the best is this very score.
            SetText(MAXSCORE, ResultText.Amount(best));
        }
    }

    /// <summary>The song's cover, from its level folder; a missing or unreadable file leaves the scene's picture.</summary>
    private IEnumerator LoadCover()
    {
        string chosen = LOADMENU.FOLDERNAME ?? "";
        if (chosen.Length == 0) yield break;
        string folder = Path.IsPathRooted(chosen) ? chosen : Path.Combine(DataFolders.PersistentDataPath, chosen);
        string file = Path.Combine(folder, CoverFileName);
        if (!File.Exists(file)) yield break;
        // Read in the next frame, as an asynchronous load would hand it over.
        yield return null;
        if (SNGBG == null || !ImageFileInfo.TryReadSize(file, out int width, out int height)) yield break;
        var texture = World.Scenes.Track(Texture.FromFile(file, width, height));
        SNGBG.Sprite = new Sprite(texture, pixelsPerUnit: 100f, pivot: new Vector2(0.5f, 0.5f)) { Name = "cover" };
    }

    // ---- buttons -----------------------------------------------------------------------------------------------

    /// <summary>Shows the early/late details.</summary>
    public void enableEORLinfo()
    {
        if (PEOLOBJ == null || PEOLOBJ.ActiveSelf) return;
        PEOLOBJ.SetActive(true);
        Play(EORLANIM, EarlyLateAnimation);
    }

    /// <summary>Back to the song select menu.</summary>
    public void TOMENU() => Leave(SwitchScene.MenuScene);

    /// <summary>The same level again.</summary>
    public void RTRY() => Leave(SwitchScene.PlayScene);

    private void Leave(string scene)
    {
        if (_leaving) return;
        _leaving = true;
        CorScoreManager.ResetHandOver();
        var shutter = World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>();
        if (shutter != null) shutter.Nextresult(scene);
        else if (World.Scenes.IsRegistered(scene)) World.Scenes.Load(scene);
    }

    // ---- helpers -----------------------------------------------------------------------------------------------

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetSprite(UiImage? image, Sprite? sprite)
    {
        if (image != null) image.Sprite = sprite;
    }

    private static void Play(Animator? animator, string clip)
    {
        if (animator != null && animator.IsActiveAndEnabled && animator.HasClip(clip)) animator.Play(clip);
    }
}
