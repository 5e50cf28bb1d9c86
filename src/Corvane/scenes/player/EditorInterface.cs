/*
 * Builds the editor's whole interface in one call and returns handles to it. Build lays the bars
 * inside the pause canvas, takes over the pause screen's cover and its three buttons, makes the
 * dialogs on a canvas of their own, and then connects the widgets to the components that give them
 * behaviour. Long-lived components sit on a separate root object and reach their widgets through
 * properties set here, so a view can be hidden without stopping its component. The dialog builders
 * follow the same pattern: view on the dialog canvas, component on the root.
 */
using System.Numerics;
using Corvane.Compose;
using Corvane.Presentation;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using static Corvane.Scenes.Player.EditorWidgets;

namespace Corvane.Scenes.Player;

/// <summary>
/// The editor on the paused play screen. Around the field, inside the pause screen: the top bar (save, undo, redo,
/// the sort mode of saving, the camera, skin and sound switches, the timing list switch), the timing list on the left,
/// the project (base tempo, audio offset, the difficulty to load, the note speed, the grid, and resume, restart and
/// quit) on the right, and the play position at the bottom; on the field, the tools (<see cref="EditorTools"/>). Above everything but the screen shutter: the dialogs and the toast.
/// The editor's long-lived components sit on one object that is always active, so they work whether or not the pause
/// screen shows.
/// </summary>
public sealed class EditorInterface
{
    /// <summary>
    /// Higher than EditorTools.MenuSortOrder (20 against 15), so a dialog covers the marking menu.
    /// Keep that order when changing either number.
    /// </summary>
    public const int DialogSortOrder = 20;

    /// <summary>
    /// These sizes are shared by several layouts: the right bar takes both heights off its own, the
    /// toast sits 30 above BottomBarHeight, and EditorTools starts its value panel 24 to the right
    /// of SideBarWidth. Changing one moves its neighbours too.
    /// </summary>
    public const float TopBarHeight = 96f;
    public const float SideBarWidth = 430f;
    public const float BottomBarHeight = 104f;

    /// <summary>The skin drop-downs by name, with their option labels.</summary>
    public static readonly (string Name, string Label, string[] Options)[] SkinChoices =
    [
        ("Tap", "地面音符", ["浅色", "深色"]),
        ("Hold", "长条", ["浅色", "深色"]),
        ("ArcTap", "天空音符", ["浅色", "深色"]),
        ("Track", "轨道", ["浅色", "深色", "样式 3", "样式 4", "样式 5"]),
        ("CriticalLine", "判定线", ["浅色", "深色"]),
        ("Background", "背景", ["浅色", "深色", "曲目默认"]),
    ];

    /// <summary>
    /// Private so that instances come from Build. The properties below start as null! and hold real
    /// objects because Build sets each of them in its initializer; a new property has to be added
    /// there too, or it stays null behind a non-nullable type.
    /// </summary>
    private EditorInterface()
    {
    }

    public SceneObject Root { get; private init; } = null!;
    public UiRect TopBar { get; private init; } = null!;
    public UiRect BottomBar { get; private init; } = null!;
    public UiRect LeftBar { get; private init; } = null!;
    public UiRect RightBar { get; private init; } = null!;
    public CommandManager History { get; private init; } = null!;
    public TavTimingEditor TimingEditor { get; private init; } = null!;
    public TavTimingSlider TimingSlider { get; private init; } = null!;
    public TavSpeedSlider SpeedSlider { get; private init; } = null!;
    public TavTimingInputField TimingInput { get; private init; } = null!;
    public TavSingleDialog SingleDialog { get; private init; } = null!;
    public TavChoiceDialog ChoiceDialog { get; private init; } = null!;
    public TavSkinDialog SkinDialog { get; private init; } = null!;
    public TavSoundDialog SoundDialog { get; private init; } = null!;
    public TavoriUserAgreement Agreement { get; private init; } = null!;
    public TavToast Toast { get; private init; } = null!;
    public TavCameraManager Cameras { get; private init; } = null!;
    public TavEditorControls Controls { get; private init; } = null!;
    public TavAutosave Autosave { get; private init; } = null!;
    public TavUnsavedGuard Guard { get; private init; } = null!;
    public TavFieldRelay Relay { get; private init; } = null!;
    public EditorTools Tools { get; private init; } = null!;
    public UiButton SaveButton { get; private init; } = null!;
    public UiButton UndoButton { get; private init; } = null!;
    public UiButton RedoButton { get; private init; } = null!;
    public UiButton SortModeButton { get; private init; } = null!;
    public UiButton CameraButton { get; private init; } = null!;
    public UiButton SkinButton { get; private init; } = null!;
    public UiButton SoundButton { get; private init; } = null!;
    public UiButton TimingListButton { get; private init; } = null!;
    public IReadOnlyList<UiButton> DifficultyButtons { get; private init; } = [];

    /// <summary>Builds the editor into <paramref name="ui"/>'s pause screen and hands its parts to the project manager and the driver.</summary>
    public static EditorInterface Build(World world, PlayerInterface ui, PlayerArt art, TavProjectManager project, CorvaneComposeManager driver)
    {
        // Checked before the first object is created, so a null argument throws without leaving
        // half an editor in the world.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(project);
        ArgumentNullException.ThrowIfNull(driver);
        var pause = ui.PauseCanvas;
        // Has no parent, unlike the bars, which are children of the pause canvas: hiding the pause
        // screen takes the bars away but leaves the components on this object running.
        var root = new SceneObject(world, "Tavori");

        // ---- the bars ----------------------------------------------------------------------------------------------
        var top = Panel(world, "TopBar", pause, new Vector2(1f, 1f), new Vector2(1100f, TopBarHeight), Vector2.Zero, BarColor);
        // Made in two steps: created at the bottom centre, then its anchors are pulled to both
        // lower corners. With the anchors spread, the width of 0 means exactly as wide as the
        // canvas.
        var bottom = Panel(world, "BottomBar", pause, new Vector2(0.5f, 0f), new Vector2(0f, BottomBarHeight), Vector2.Zero, BarColor, new Vector2(0.5f, 0f));
        bottom.Rect.AnchorMin = new Vector2(0f, 0f);
        bottom.Rect.AnchorMax = new Vector2(1f, 0f);
        var left = Panel(world, "LeftBar", pause, new Vector2(0f, 0f), new Vector2(SideBarWidth, 0f), new Vector2(0f, BottomBarHeight), BarColor, new Vector2(0f, 0f));
        left.Rect.AnchorMin = new Vector2(0f, 0f);
        left.Rect.AnchorMax = new Vector2(0f, 1f);
        // With vertical anchors at 0 and 1, SizeDelta.Y is added to the parent's height. The bar
        // starts 104 up, on top of the bottom bar, and is 304 shorter than the canvas, so 200
        // units stay free above it.
        left.Rect.SizeDelta = new Vector2(SideBarWidth, -(BottomBarHeight + 200f));
        var right = Panel(world, "RightBar", pause, new Vector2(1f, 0f), new Vector2(SideBarWidth, 0f), new Vector2(0f, BottomBarHeight), BarColor, new Vector2(1f, 0f));
        right.Rect.AnchorMin = new Vector2(1f, 0f);
        right.Rect.AnchorMax = new Vector2(1f, 1f);
        // Shorter by both bars, 104 + 96 = 200, so from its start at 104 it ends exactly where the
        // top bar begins.
        right.Rect.SizeDelta = new Vector2(SideBarWidth, -(BottomBarHeight + TopBarHeight));

        // ---- top bar -----------------------------------------------------------------------------------------------
        var topObject = top.SceneObject;
        // Right edge of the next widget, measured from the bar's right side. Widgets are laid from
        // right to left, so the calls below read in the reverse of the order on screen.
        float x = -24f;
        // Places a button at x, then moves x left by its width and a gap of 14: the first, 110
        // wide at -24, leaves x at -148. Because it changes the captured x, reordering the calls
        // moves the buttons. The label comes back through text for a caller that needs to change
        // it later.
        UiButton TopButton(string name, string label, float width, out UiText text)
        {
            var (button, t) = Button(world, topObject, name, label, new Vector2(1f, 0.5f), new Vector2(width, 64f), new Vector2(x, 0f), new Vector2(1f, 0.5f));
            x -= width + 14f;
            text = t;
            return button;
        }
        var sound = TopButton("Sound", "音量", 110f, out _);
        var skin = TopButton("Skin", "皮肤", 110f, out _);
        var camera = TopButton("Camera", "视角", 110f, out _);
        var sortMode = TopButton("SortMode", "Time", 110f, out var sortLabel);
        // The caption takes its place in the run of buttons: after four of them x is -520, the
        // caption's right edge goes to -516, and the next line takes 120 off x, so redo starts at
        // -640. Its pivot is moved to the right edge to match the buttons, which also extend
        // leftwards from x.
        Caption(world, topObject, "SortCaption", "保存排序", new Vector2(1f, 0.5f), new Vector2(120f, 40f), new Vector2(x + 4f, 0f)).Rect.Pivot = new Vector2(1f, 0.5f);
        x -= 120f;
        var redo = TopButton("Redo", "重做", 110f, out _);
        var undo = TopButton("Undo", "撤销", 110f, out _);
        // The last in the row reaches from -888 to -1008, which leaves 92 of the bar's 1100 for
        // anything added.
        var save = TopButton("Save", "保存", 120f, out _);
        // The project manager gets the text inside the sort button, so the mode shown there can
        // change without touching the button.
        project.SaveMode = sortLabel;

        // ---- timing list (left) --------------------------------------------------------------------------------------
        var leftObject = left.SceneObject;
        // A child of the bar and not of the list view, which is what the timing editor receives as
        // its View; the button therefore stays when the view is hidden.
        var (timingSwitch, _) = Button(world, leftObject, "TimingListSwitch", "Timing 列表", new Vector2(0f, 1f), new Vector2(SideBarWidth - 40f, 56f), new Vector2(20f, -16f), new Vector2(0f, 1f));
        var view = Rect(world, "TimingView", leftObject, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f));
        var viewRect = view.GetComponent<UiRect>()!;
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        // Leaves 88 at the top for the switch button, which ends 16 + 56 = 72 below the bar's
        // edge. The bottom pivot set below keeps the whole gap at the top.
        viewRect.SizeDelta = new Vector2(0f, -88f);
        viewRect.AnchoredPosition = Vector2.Zero;
        viewRect.Pivot = new Vector2(0.5f, 0f);
        Caption(world, view, "TimingHeader", "时间,BPM,每小节拍数", new Vector2(0f, 1f), new Vector2(360f, 36f), new Vector2(24f, -18f), 24f);
        var viewport = Panel(world, "TimingViewport", view, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.25f));
        viewport.Rect.AnchorMin = Vector2.Zero;
        viewport.Rect.AnchorMax = Vector2.One;
        viewport.Rect.Pivot = new Vector2(0.5f, 1f);
        // The 76 is 44 kept above for the header line, set by AnchoredPosition, plus 32 left under
        // the list; the 24 in width is 12 on each side.
        viewport.Rect.SizeDelta = new Vector2(-24f, -76f);
        viewport.Rect.AnchoredPosition = new Vector2(0f, -44f);
        // Anchored to the viewport's top edge with a top pivot, so it extends downwards as it gets
        // taller and the first row stays at the top. Its height starts at 0.
        var content = new SceneObject(world, "TimingContent", viewport.SceneObject).AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var scroll = viewport.SceneObject.AddComponent<UiScrollList>();
        scroll.Content = content;
        // Given in rows, two at a time, so scrolling keeps its pace if RowHeight changes.
        scroll.ScrollSensitivity = TavTimingEditor.RowHeight * 2f;

        // ---- project (right) -------------------------------------------------------------------------------------------
        var rightObject = right.SceneObject;
        var cover = ui.Cover;
        // The pause screen's own cover is moved here, not copied, so ui.Cover still refers to the
        // picture on show. Its old world position is not kept because Place sets a new one
        // relative to the bar.
        cover.SceneObject.SetParent(rightObject, worldPositionStays: false);
        cover.Rect.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(24f, -20f), new Vector2(0f, 1f));
        Caption(world, rightObject, "ProjectTitle", "项目", new Vector2(0f, 1f), new Vector2(200f, 40f), new Vector2(164f, -50f), 30f);
        Caption(world, rightObject, "BaseBpmCaption", "基准 BPM", new Vector2(0f, 1f), new Vector2(160f, 48f), new Vector2(24f, -180f));
        // Captions start at 24 and fields at 196. The grid settings that EditorTools adds further
        // down this bar use the same two columns, so move them together.
        var baseBpm = Field(world, rightObject, "BaseBpm", new Vector2(0f, 1f), new Vector2(210f, 48f), new Vector2(196f, -180f), new Vector2(0f, 0.5f), UiContentType.DecimalNumber);
        Caption(world, rightObject, "AudioOffsetCaption", "音频偏移", new Vector2(0f, 1f), new Vector2(160f, 48f), new Vector2(24f, -240f));
        var audioOffset = Field(world, rightObject, "AudioOffset", new Vector2(0f, 1f), new Vector2(210f, 48f), new Vector2(196f, -240f), new Vector2(0f, 0.5f), UiContentType.IntegerNumber);
        Caption(world, rightObject, "DifficultyCaption", "载入难度", new Vector2(0f, 1f), new Vector2(200f, 40f), new Vector2(24f, -300f));
        var difficulties = new List<UiButton>();
        // A name's place in this array is the index its button passes to controls.Reload, so
        // reordering the names changes what each button loads.
        string[] names = ["Past", "Present", "Future"];
        for (int i = 0; i < names.Length; i++)
        {
            // In steps of 132 the buttons start at 24, 156 and 288. The last ends at 408, inside
            // the bar's 430, so a fourth would need narrower buttons.
            var (button, _) = Button(world, rightObject, "Difficulty" + names[i], names[i], new Vector2(0f, 1f), new Vector2(120f, 52f), new Vector2(24f + 132f * i, -326f), new Vector2(0f, 1f), 26f);
            difficulties.Add(button);
        }
        Caption(world, rightObject, "SpeedCaption", "速度", new Vector2(0f, 1f), new Vector2(100f, 40f), new Vector2(24f, -430f));
        var speedSlider = Slider(world, rightObject, "SpeedSlider", new Vector2(0f, 1f), new Vector2(190f, 30f), new Vector2(100f, -430f), new Vector2(0f, 0.5f));
        // The limits are set before TavSpeedSlider is added to this object, so the component finds
        // its range in place.
        speedSlider.MinValue = 1f;
        speedSlider.MaxValue = 100f;
        var speedValue = Caption(world, rightObject, "SpeedValue", "", new Vector2(0f, 1f), new Vector2(120f, 40f), new Vector2(300f, -430f), 22f);
        // The pause screen's own three buttons, at the foot of the bar.
        PlaceAtFoot(ui.ResumeButton, 0);
        PlaceAtFoot(ui.RestartButton, 1);
        PlaceAtFoot(ui.QuitButton, 2);
        // Rows count from the top: row 0 sits at 30 + 86 * 2 = 202, row 1 at 116 and row 2 at 30,
        // with 16 between buttons 70 tall. The buttons are moved, not rebuilt, so click handlers
        // already attached to them keep working.
        void PlaceAtFoot(UiButton button, int row)
        {
            button.SceneObject.SetParent(rightObject, worldPositionStays: false);
            button.Rect.Place(new Vector2(0.5f, 0f), new Vector2(SideBarWidth - 60f, 70f), new Vector2(0f, 30f + 86f * (2 - row)), new Vector2(0.5f, 0f));
        }

        // ---- play position (bottom) ------------------------------------------------------------------------------------
        var bottomObject = bottom.SceneObject;
        var timingSliderControl = Slider(world, bottomObject, "TimingSlider", new Vector2(0f, 0.5f), new Vector2(0f, 26f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        timingSliderControl.Rect.AnchorMax = new Vector2(1f, 0.5f);
        // The slider starts 40 from the left and is 480 narrower than the bar, so it ends 440
        // before the right edge and leaves that space to the caption and the field.
        timingSliderControl.Rect.SizeDelta = new Vector2(-480f, 26f);
        Caption(world, bottomObject, "TimingCaption", "时间 (ms)", new Vector2(1f, 0.5f), new Vector2(130f, 48f), new Vector2(-360f, 0f));
        var timingField = Field(world, bottomObject, "TimingInput", new Vector2(1f, 0.5f), new Vector2(200f, 52f), new Vector2(-30f, 0f), new Vector2(1f, 0.5f), UiContentType.IntegerNumber);

        // ---- dialogs ---------------------------------------------------------------------------------------------------
        var dialogs = new SceneObject(world, "TavoriDialogs");
        // A canvas outside the pause canvas lets a dialog or a toast show while the pause screen
        // is hidden, and gives them their own place in the drawing order.
        dialogs.AddComponent<Canvas>().SortOrder = DialogSortOrder;
        dialogs.AddComponent<UiRect>().Stretch();
        var single = BuildSingleDialog(world, dialogs, root);
        var choice = BuildChoiceDialog(world, dialogs, root);
        var agreement = BuildAgreement(world, dialogs, root);
        var skinDialog = BuildSkinDialog(world, dialogs, root, art, ui);
        var soundDialog = BuildSoundDialog(world, dialogs, root);
        var toast = BuildToast(world, dialogs, root);

        // ---- the editor's components -----------------------------------------------------------------------------------
        var history = root.AddComponent<CommandManager>();
        history.UndoButton = undo;
        history.RedoButton = redo;
        undo.Click += history.Undo;
        redo.Click += history.Redo;

        var timingEditor = root.AddComponent<TavTimingEditor>();
        timingEditor.View = view;
        timingEditor.TimingContent = content;
        // A template, not a row: each row made from it comes with its buttons already wired to its
        // own TavTimingItem.
        timingEditor.TimingItemPrefab = TimingRow(world);
        timingSwitch.Click += timingEditor.SwitchStatus;

        var timingSlider = timingSliderControl.SceneObject.AddComponent<TavTimingSlider>();
        timingSlider.timingSlider = timingSliderControl;
        // The slider shows the play position and takes no drags; a time is typed in the field
        // beside it instead.
        timingSliderControl.Interactable = false;
        project.TimingSlider = timingSlider;
        var speed = speedSlider.SceneObject.AddComponent<TavSpeedSlider>();
        speed.speed = speedSlider;
        speed.Value = speedValue;
        var timingInput = timingField.SceneObject.AddComponent<TavTimingInputField>();
        timingInput.timing = timingField;

        project.BaseBpm = baseBpm;
        project.AudioOffset = audioOffset;
        var controls = root.AddComponent<TavEditorControls>();
        controls.DifficultyButtons.AddRange(difficulties);
        controls.SortModeButton = sortMode;
        // The event's text is dropped because the handlers take none; the project manager was
        // given both fields just above, and the typed values can be read from them.
        baseBpm.EndEdit += _ => controls.OnBaseBpmEdited();
        audioOffset.EndEdit += _ => controls.OnAudioOffsetEdited();
        for (int i = 0; i < difficulties.Count; i++)
        {
            // A copy for each pass, since the lambdas would otherwise share i, which is 3 after
            // the loop, and each button would call Reload(3).
            int index = i;
            difficulties[i].Click += () => controls.Reload(index);
        }
        sortMode.Click += controls.SwitchSortMode;
        save.Click += () => controls.Save();

        var cameras = root.AddComponent<TavCameraManager>();
        cameras.GameplayCamera = driver.GameplayCamera;
        // The width test is inside the lambda, so it runs when the view is restored and follows
        // the camera's shape at that moment, not the shape at build time.
        cameras.RestoreGameView = camera => CorCameraManager.ApplyStandardView(camera, CorCameraManager.IsWide(camera));
        cameras.Properties =
        [
            new TavCameraProperty(false, 5f, Vector3.Zero, Vector3.Zero),
            new TavCameraProperty(true, 28f, new Vector3(0f, 60f, -26f), new Vector3(90f, 180f, 0f)),
            new TavCameraProperty(false, 5f, new Vector3(0f, 24f, 10f), new Vector3(50f, 180f, 0f)),
        ];
        camera.Click += cameras.SwitchCameraStatus;
        // The same SwitchStatus is wired to the close button inside the dialog, so one method
        // serves for opening and closing.
        skin.Click += skinDialog.SwitchStatus;
        sound.Click += soundDialog.SwitchStatus;

        var autosave = root.AddComponent<TavAutosave>();
        var guard = root.AddComponent<TavUnsavedGuard>();
        // The same method as the save button's, so a save from the guard and one from the bar do
        // the same work.
        guard.Save = controls.Save;
        // Has to be added before EditorTools.Build, which puts the selection highlight on this
        // same object and counts on the relay coming first.
        var relay = root.AddComponent<TavFieldRelay>();
        root.AddComponent<TavEditorKeys>().EditorRoot = pause;
        // The camera manager above takes the camera as it comes, but EditorTools.Build rejects
        // null, so a driver without a camera ends the build here with a message that says why.
        var gameplayCamera = driver.GameplayCamera ?? throw new InvalidOperationException("the editor's tools need the gameplay camera");
        var tools = EditorTools.Build(world, root, pause, rightObject, gameplayCamera);

        // Handed over last, when the bars are complete. The driver gets only their rectangles, so
        // it does not depend on what they hold.
        driver.TopBar = top.Rect;
        driver.BottomBar = bottom.Rect;
        driver.LeftBar = left.Rect;
        driver.RightBar = right.Rect;

        return new EditorInterface
        {
            Root = root,
            TopBar = top.Rect,
            BottomBar = bottom.Rect,
            LeftBar = left.Rect,
            RightBar = right.Rect,
            History = history,
            TimingEditor = timingEditor,
            TimingSlider = timingSlider,
            SpeedSlider = speed,
            TimingInput = timingInput,
            SingleDialog = single,
            ChoiceDialog = choice,
            SkinDialog = skinDialog,
            SoundDialog = soundDialog,
            Agreement = agreement,
            Toast = toast,
            Cameras = cameras,
            Controls = controls,
            Autosave = autosave,
            Guard = guard,
            Relay = relay,
            Tools = tools,
            SaveButton = save,
            UndoButton = undo,
            RedoButton = redo,
            SortModeButton = sortMode,
            CameraButton = camera,
            SkinButton = skin,
            SoundButton = sound,
            TimingListButton = timingSwitch,
            DifficultyButtons = difficulties,
        };
    }

    /// <summary>One row of the timing list: the event's text field, and its add-a-copy and remove buttons.</summary>
    private static Template TimingRow(World world) => new("TimingItem", w =>
    {
        // Builds in the world w handed to the factory and returns the row without a parent, so the
        // code that asks for a row has to put it into the list. The anchors then stretch it over
        // the list's width, measured from the top edge.
        var row = new SceneObject(w, "TimingItem");
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // 3 less than the row height, so rows placed RowHeight apart keep a thin gap between them.
        rect.SizeDelta = new Vector2(0f, TavTimingEditor.RowHeight - 3f);
        var item = row.AddComponent<TavTimingItem>();
        item.RectTransform = rect;
        var field = Field(w, row, "ItemInputField", new Vector2(0f, 0.5f), new Vector2(0f, TavTimingEditor.RowHeight - 5f), new Vector2(4f, 0f), new Vector2(0f, 0.5f));
        field.Rect.AnchorMax = new Vector2(1f, 0.5f);
        // The 84 makes room for the buttons: the field starts at 4 and ends 80 before the right
        // edge, the add button covers 78 to 42 and the remove button 38 to 2.
        field.Rect.SizeDelta = new Vector2(-84f, TavTimingEditor.RowHeight - 5f);
        field.FontSize = 22f;
        field.Padding = 6f;
        item.ItemInputField = field;
        var (add, _) = Button(w, row, "AddBtn", "+", new Vector2(1f, 0.5f), new Vector2(36f, 30f), new Vector2(-42f, 0f), new Vector2(1f, 0.5f), 26f);
        var (remove, _) = Button(w, row, "RemoveBtn", "−", new Vector2(1f, 0.5f), new Vector2(36f, 30f), new Vector2(-2f, 0f), new Vector2(1f, 0.5f), 26f);
        item.AddBtn = add;
        item.RemoveBtn = remove;
        // Wired inside the factory, so the handlers act on this row's own item and no code outside
        // has to connect them.
        add.Click += item.Add;
        remove.Click += item.Delete;
        field.EndEdit += _ => item.OnEndEdit();
        return row;
    });

    /// <summary>A modal message: its title at the top, its wrapping text below, room for buttons at the foot.</summary>
    private static (SceneObject View, UiImage Panel, UiText Title, UiText Content) MessageDialog(World world, SceneObject canvas, string name, string title)
    {
        // Shared by the one-button and the three-answer dialog. The caller adds its own buttons
        // and component, and fills that component from the parts returned here.
        var (view, panel) = Modal(world, canvas, name, new Vector2(TavSingleDialog.Width, 300f));
        var titleText = Text(world, panel.SceneObject, "Title", title, 36f, UiTextAlignment.MiddleCenter);
        titleText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(700f, 60f), new Vector2(0f, -20f), new Vector2(0.5f, 1f));
        var content = Text(world, panel.SceneObject, "Content", "", 28f, UiTextAlignment.UpperCenter);
        content.Wrap = true;
        content.Rect.Stretch();
        // The title uses the top 20 + 60 = 80 and the callers' buttons the bottom 24 + 64 = 88.
        // Taking off 200 keeps the text clear of both and leaves it 100 at the starting height of
        // 300; a taller panel gives all the extra to the text.
        content.Rect.SizeDelta = new Vector2(-80f, -200f);
        content.Rect.AnchoredPosition = new Vector2(0f, 5f);
        return (view, panel, titleText, content);
    }

    private static TavSingleDialog BuildSingleDialog(World world, SceneObject canvas, SceneObject root)
    {
        var (view, panel, title, content) = MessageDialog(world, canvas, "SingleDialog", TavSingleDialog.DefaultTitle);
        var o = panel.SceneObject;
        var (button, label) = Button(world, o, "Button1", TavSingleDialog.DefaultButton, new Vector2(0.5f, 0f), new Vector2(240f, 64f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        var dialog = root.AddComponent<TavSingleDialog>();
        dialog.Dialog = panel.Rect;
        dialog.View = view;
        dialog.Title = title;
        dialog.Content = content;
        // The component gets the button's label and not the button, so it can change the wording;
        // the click itself is wired here and hides the dialog.
        dialog.Button1 = label;
        button.Click += dialog.Hide;
        return dialog;
    }

    /// <summary>
    /// The title and the labels start empty, to be filled for each question. No click is attached
    /// here, so reacting to an answer is up to the component, which holds the buttons.
    /// </summary>
    private static TavChoiceDialog BuildChoiceDialog(World world, SceneObject canvas, SceneObject root)
    {
        var (view, panel, title, content) = MessageDialog(world, canvas, "ChoiceDialog", "");
        var o = panel.SceneObject;
        var dialog = root.AddComponent<TavChoiceDialog>();
        dialog.Dialog = panel.Rect;
        dialog.View = view;
        dialog.Title = title;
        dialog.Content = content;
        for (int i = 0; i < 3; i++)
        {
            // The answers are centred on the middle one: x is -250, 0 and 250, which leaves 30
            // between buttons 220 wide.
            var (button, label) = Button(world, o, "Answer" + i, "", new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2((i - 1) * 250f, 24f), new Vector2(0.5f, 0f));
            // Buttons and Labels are filled in step, so one index means the same answer in both.
            dialog.Buttons.Add(button);
            dialog.Labels.Add(label);
        }
        return dialog;
    }

    private static TavoriUserAgreement BuildAgreement(World world, SceneObject canvas, SceneObject root)
    {
        var (view, panel) = Modal(world, canvas, "UserAgreement", new Vector2(1000f, 520f));
        var o = panel.SceneObject;
        var title = Text(world, o, "Title", TavoriUserAgreement.Title, 38f, UiTextAlignment.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(900f, 64f), new Vector2(0f, -24f), new Vector2(0.5f, 1f));
        var text = Text(world, o, "Text", TavoriUserAgreement.Text, 28f, UiTextAlignment.UpperLeft);
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        text.Rect.Stretch();
        // The title ends 88 below the top and the buttons reach 92 above the foot; taking 220 off
        // the 520 leaves the text 300 with a margin on both sides.
        text.Rect.SizeDelta = new Vector2(-100f, -220f);
        text.Rect.AnchoredPosition = new Vector2(0f, 10f);
        var agreement = root.AddComponent<TavoriUserAgreement>();
        agreement.View = view;
        // The two answers are the only ways out offered on this view: unlike the skin and sound
        // dialogs it has no close button.
        var (agree, _) = Button(world, o, "Agree", TavoriUserAgreement.AgreeLabel, new Vector2(0.5f, 0f), new Vector2(240f, 64f), new Vector2(-140f, 28f), new Vector2(0.5f, 0f));
        var (disagree, _) = Button(world, o, "Disagree", TavoriUserAgreement.DisagreeLabel, new Vector2(0.5f, 0f), new Vector2(240f, 64f), new Vector2(140f, 28f), new Vector2(0.5f, 0f));
        agree.Click += agreement.Agree;
        disagree.Click += agreement.Disagree;
        return agreement;
    }

    private static TavSkinDialog BuildSkinDialog(World world, SceneObject canvas, SceneObject root, PlayerArt art, PlayerInterface ui)
    {
        var (view, panel) = Modal(world, canvas, "SkinDialog", new Vector2(720f, 640f));
        var o = panel.SceneObject;
        var title = Text(world, o, "Title", "皮肤", 36f, UiTextAlignment.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(600f, 60f), new Vector2(0f, -20f), new Vector2(0.5f, 1f));
        var dropdowns = new List<UiDropdown>();
        for (int i = 0; i < SkinChoices.Length; i++)
        {
            var (name, label, options) = SkinChoices[i];
            // The six rows run from -110 to -450. A seventh at -518 would end 544 below the top,
            // just above the close button, which starts at 640 - 88 = 552; an eighth would run
            // into it.
            float y = -110f - 68f * i;
            Caption(world, o, name + "Caption", label, new Vector2(0f, 1f), new Vector2(220f, 52f), new Vector2(60f, y));
            // Added in the order of SkinChoices and passed on as an array, so reordering
            // SkinChoices changes which drop-down stands at which index.
            dropdowns.Add(Dropdown(world, o, name, options, new Vector2(0f, 1f), new Vector2(360f, 52f), new Vector2(300f, y), new Vector2(0f, 0.5f)));
        }
        var dialog = root.AddComponent<TavSkinDialog>();
        dialog.View = view;
        dialog.Dropdowns.dropdowns = dropdowns.ToArray();
        // The third background is the song's own, as the screen started with it.
        dialog.BackgroundPictures.AddRange([art.BackgroundLight, art.BackgroundConflict, null]);
        // This is the play screen's own image, so a chosen background acts on the screen itself
        // and not on a preview.
        dialog.SongBackground = ui.Background;
        var (close, _) = Button(world, o, "Close", "关闭", new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        close.Click += dialog.SwitchStatus;
        return dialog;
    }

    private static TavSoundDialog BuildSoundDialog(World world, SceneObject canvas, SceneObject root)
    {
        var (view, panel) = Modal(world, canvas, "SoundDialog", new Vector2(640f, 360f));
        var o = panel.SceneObject;
        var title = Text(world, o, "Title", "音量", 36f, UiTextAlignment.MiddleCenter);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(560f, 60f), new Vector2(0f, -20f), new Vector2(0.5f, 1f));
        Caption(world, o, "ChartCaption", "音乐音量 (0~1)", new Vector2(0f, 1f), new Vector2(260f, 52f), new Vector2(60f, -120f));
        // DecimalNumber limits the characters that can be typed, not the range; the 0 to 1 in the
        // caption is for the user to read.
        var chart = Field(world, o, "ChartAudio", new Vector2(0f, 1f), new Vector2(220f, 52f), new Vector2(340f, -120f), new Vector2(0f, 0.5f), UiContentType.DecimalNumber);
        Caption(world, o, "EffectCaption", "音效音量 (0~1)", new Vector2(0f, 1f), new Vector2(260f, 52f), new Vector2(60f, -190f));
        var effect = Field(world, o, "EffectAudio", new Vector2(0f, 1f), new Vector2(220f, 52f), new Vector2(340f, -190f), new Vector2(0f, 0.5f), UiContentType.DecimalNumber);
        var dialog = root.AddComponent<TavSoundDialog>();
        dialog.View = view;
        dialog.ChartAudio = chart;
        dialog.EffectAudio = effect;
        // EndEdit comes when typing is finished, so a half-typed number such as "0." does not
        // reach the handler on the way.
        chart.EndEdit += _ => dialog.OnChartAudioChange();
        effect.EndEdit += _ => dialog.OnEffectAudioChange();
        var (close, _) = Button(world, o, "Close", "关闭", new Vector2(0.5f, 0f), new Vector2(220f, 64f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
        close.Click += dialog.SwitchStatus;
        return dialog;
    }

    private static TavToast BuildToast(World world, SceneObject canvas, SceneObject root)
    {
        var toastRect = Panel(world, "Toast", canvas, new Vector2(0.5f, 0f), new Vector2(400f, 64f), new Vector2(0f, BottomBarHeight + 30f), new Color(0.05f, 0.04f, 0.1f, 0.92f), new Vector2(0.5f, 0f));
        // Neither the box nor its group takes the pointer, so a toast lying over the field or a
        // button does not swallow clicks.
        toastRect.RaycastTarget = false;
        var group = toastRect.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var content = Text(world, toastRect.SceneObject, "Content", "", 28f, UiTextAlignment.MiddleCenter);
        content.Rect.Stretch();
        // Hidden until there is a message. The component goes on the root and not on this object,
        // so it can still act, and show the toast, while the toast is inactive.
        toastRect.SceneObject.SetActive(false);
        var toast = root.AddComponent<TavToast>();
        toast.ToastRect = toastRect.Rect;
        toast.ContentRect = content.Rect;
        toast.Content = content;
        toast.Group = group;
        return toast;
    }
}
