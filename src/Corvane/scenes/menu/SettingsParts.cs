/*
 * Builds the settings, more-settings and tutorial dialogs around one SettingsPanel. Build creates
 * the panel first, passes it through BuildSettings, BuildMore and BuildTutorial, which bind
 * buttons to its methods and store widgets in its fields, and adds it to the scene at the end.
 * Dialog gives the three their common plate and title. Key bindings are handled by a separate
 * KeyBindingPanel placed on the more-settings box. The values written into the widgets here are
 * only starting texts and states.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes.Menu;

/// <summary>The settings panel, the more-settings panel and the tutorial overlay of the menu.</summary>
internal static class SettingsParts
{
    /// <summary>
    /// Anchor at the box's upper left corner: x counts to the right and y is negative going down.
    /// The tutorial also uses it as a pivot.
    /// </summary>
    private static readonly Vector2 Top = new(0f, 1f);

    public static SettingsPanel Build(World world, SceneObject canvas, MenuArt art)
    {
        // Created before the dialogs because their buttons bind to its methods while they are
        // being built.
        var panel = new SettingsPanel();
        BuildSettings(world, canvas, art, panel);
        BuildMore(world, canvas, art, panel);
        BuildTutorial(world, canvas, art, panel);
        // Last: it wakes with its widgets in place.
        new SceneObject(world, "SettingsPanel").AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// Returns the root, which stands for the whole dialog, and gives the box through the out
    /// parameter; widgets belong in the box. The box must carry a UiImage, which is given the panel
    /// sprite and a white tint in place of its plain look.
    /// </summary>
    private static SceneObject Dialog(World world, SceneObject canvas, MenuArt art, string name, string title, Vector2 size, out SceneObject box)
    {
        var (root, b) = Widgets.Dialog(world, canvas, name, size);
        var image = b.GetComponent<UiImage>()!;
        image.Sprite = art["panel"];
        image.Color = Color.White;
        // The title is 80 narrower than the box, so it stays centred with 40 free at either side
        // whatever size is passed.
        MenuWidgets.Label(world, b, "Title", title, 54f, new Vector2(0.5f, 1f), new Vector2(size.X - 80f, 80f), new Vector2(0f, -60f), UiTextAlignment.MiddleCenter);
        box = b;
        return root;
    }

    private static UiText RowLabel(World world, SceneObject box, string name, string text, float y) =>
        MenuWidgets.Label(world, box, name, text, 34f, Top, new Vector2(480f, 64f), new Vector2(100f, y));

    /// <summary>
    /// Lays the rows out from top to bottom with a running y that drops by one step before each new
    /// row. Widgets of one row share the same y, so a row can be added or removed by moving its
    /// whole block together with its step.
    /// </summary>
    private static void BuildSettings(World world, SceneObject canvas, MenuArt art, SettingsPanel panel)
    {
        var root = Dialog(world, canvas, art, "settingscanvas", "Settings", new Vector2(1300f, 960f), out var box);
        panel.settingscanvas = root;
        // The eight rows fall at -150, -234, -318, -402, -486, -570, -654 and -738. Another row
        // would come to -822, in a box 960 high whose bottom buttons and message already take up
        // that area.
        float y = -150f;
        const float step = 84f;

        RowLabel(world, box, "SpeedCaption", "Note speed", y);
        Widgets.Button(world, box, "SpeedDown", "-", Top, new Vector2(80f, 64f), new Vector2(600f, y), 44f).Click += panel.SpeedDown;
        panel.SpeedLabel = MenuWidgets.Label(world, box, "SpeedLabel", "1.0", 40f, Top, new Vector2(160f, 64f), new Vector2(720f, y), UiTextAlignment.MiddleCenter);
        Widgets.Button(world, box, "SpeedUp", "+", Top, new Vector2(80f, 64f), new Vector2(840f, y), 44f).Click += panel.SpeedUp;

        y -= step;
        RowLabel(world, box, "AudioOffsetCaption", "Audio offset (s)", y);
        Widgets.Button(world, box, "AudioOffsetDown", "-", Top, new Vector2(80f, 64f), new Vector2(600f, y), 44f).Click += panel.AudioOffsetDown;
        // Kept in the panel because the value can change in two ways, by typing and by the buttons
        // at either side.
        panel.AudioOffsetField = MenuWidgets.Field(world, box, "AudioOffsetField", "0", Top, new Vector2(200f, 64f), new Vector2(700f, y), UiContentType.DecimalNumber);
        Widgets.Button(world, box, "AudioOffsetUp", "+", Top, new Vector2(80f, 64f), new Vector2(920f, y), 44f).Click += panel.AudioOffsetUp;

        y -= step;
        RowLabel(world, box, "JudgeOffsetCaption", "Judgement offset (ms)", y);
        panel.JudgeOffsetField = MenuWidgets.Field(world, box, "JudgeOffsetField", "0", Top, new Vector2(200f, 64f), new Vector2(700f, y), UiContentType.DecimalNumber);

        y -= step;
        RowLabel(world, box, "HitSoundCaption", "Hit sounds: switch", y);
        var hit = Widgets.Button(world, box, "HitSoundButton", "OFF", Top, new Vector2(200f, 64f), new Vector2(600f, y), 36f);
        hit.Click += panel.ToggleHitSounds;
        // The button's own text serves as the on and off display, so the panel needs the label and
        // not the button. Inactive children are searched too, so the label is found even if the
        // button is not showing.
        panel.HitSoundLabel = hit.SceneObject.GetComponentInChildren<UiText>(includeInactive: true);

        y -= step;
        RowLabel(world, box, "ResolutionCaption", "Window size", y);
        // Starts without options, unlike the modifier list below, which gets its names here.
        panel.ResolutionDropdown = MenuWidgets.Dropdown(world, box, "ResolutionDropdown", [], Top, new Vector2(380f, 64f), new Vector2(600f, y));
        panel.FullScreenToggle = MenuWidgets.Toggle(world, box, "FullScreenToggle", "Full screen (F11)", Top, new Vector2(1000f, y));
        // Narrows the row, and with it the area that takes the click, from the usual 640 to 280,
        // because it stands at 1000 in a box 1300 wide.
        panel.FullScreenToggle.Rect.SizeDelta = new Vector2(280f, 64f);

        y -= step;
        RowLabel(world, box, "ModifierCaption", "Play modifier", y);
        // The options keep the order of SettingsPanel.ModifierNames, so an index in the list is an
        // index into those names.
        panel.ModifierDropdown = MenuWidgets.Dropdown(world, box, "ModifierDropdown", SettingsPanel.ModifierNames, Top, new Vector2(380f, 64f), new Vector2(600f, y));

        y -= step;
        RowLabel(world, box, "TimeStepCaption", "Physics step (s)", y);
        panel.TimeStepField = MenuWidgets.Field(world, box, "TimeStepField", "0.00833333", Top, new Vector2(260f, 64f), new Vector2(600f, y), UiContentType.DecimalNumber);
        panel.TimeStepLabel = MenuWidgets.Label(world, box, "TimeStepLabel", "", 28f, Top, new Vector2(300f, 64f), new Vector2(890f, y));
        panel.TimeStepLabel.Color = MenuWidgets.Hint;
        // Belongs to the judgement offset row although it is created here: -318 is -150 less two
        // steps of 84. The number is fixed, so it must be changed by hand if the rows above or the
        // step change.
        Widgets.Button(world, box, "CalibrateButton", "Calibrate offsets", Top, new Vector2(300f, 64f), new Vector2(930f, -318f), 30f).Click += panel.OpenCalibration;

        y -= step;
        RowLabel(world, box, "NameCaption", "Player name", y);
        panel.NameField = MenuWidgets.Field(world, box, "NameField", "Guest", Top, new Vector2(460f, 64f), new Vector2(600f, y));

        panel.Message = MenuWidgets.Label(world, box, "Message", "", 28f, new Vector2(0.5f, 0f), new Vector2(1180f, 60f), new Vector2(0f, 150f), UiTextAlignment.MiddleCenter);
        panel.Message.Color = MenuWidgets.Warning;
        panel.Message.Wrap = true;

        var bottom = new Vector2(0.5f, 0f);
        Widgets.Button(world, box, "MoreButton", "More settings", bottom, new Vector2(280f, 80f), new Vector2(-450f, 60f), 34f).Click += panel.OpenMore;
        Widgets.Button(world, box, "PartnerButton", "Partner", bottom, new Vector2(280f, 80f), new Vector2(-150f, 60f), 34f).Click += panel.OpenPartner;
        // Goes to the song menu and not to the panel. The menu is looked up at the moment of the
        // click, so it need not exist while this dialog is built, and the click does nothing if
        // none is found.
        Widgets.Button(world, box, "DeleteButton", "Delete level", bottom, new Vector2(280f, 80f), new Vector2(150f, 60f), 34f).Click += () => world.FindComponent<LOADMENU>()?.AskToDelete();
        Widgets.Button(world, box, "CloseSettings", "Close", bottom, new Vector2(280f, 80f), new Vector2(450f, 60f), 34f).Click += panel.CloseSettings;
    }

    private static void BuildMore(World world, SceneObject canvas, MenuArt art, SettingsPanel panel)
    {
        var root = Dialog(world, canvas, art, "morecanvas", "More settings", new Vector2(1300f, 960f), out var box);
        panel.morecanvas = root;
        panel.TraceArcsToggle = MenuWidgets.Toggle(world, box, "TraceArcsToggle", "Show trace arcs", Top, new Vector2(100f, -150f));
        panel.EarlyLateToggle = MenuWidgets.Toggle(world, box, "EarlyLateToggle", "Early and late marks on PURE", Top, new Vector2(100f, -230f));
        panel.AlternativeRenderingToggle = MenuWidgets.Toggle(world, box, "AlternativeRenderingToggle", "Alternative note rendering", Top, new Vector2(100f, -310f));

        panel.CameraTiltToggle = MenuWidgets.Toggle(world, box, "CameraTiltToggle", "Camera tilt while auto plays", Top, new Vector2(700f, -150f));
        // Toggles are made ticked, so this one is cleared, again without raising a change.
        panel.CameraTiltToggle.SetIsOnWithoutNotify(false);
        MenuWidgets.Label(world, box, "KeysCaption", "Keys on the play screen", 38f, Top, new Vector2(800f, 64f), new Vector2(100f, -370f));
        // Sits on the box itself, so it belongs to this dialog. It is added before the loop
        // because the click handlers capture it and the loop fills its labels.
        var keys = box.AddComponent<KeyBindingPanel>();
        for (int slot = 0; slot < KeyBindings.SlotCount; slot++)
        {
            // A copy for the click handler. The loop variable is shared by all the passes, so
            // capturing it directly would make every button ask for the slot number left after the
            // loop.
            int s = slot;
            // Main lane keys in the left column, second keys in the right, the sky below them.
            int column = slot < 4 ? 0 : slot < 8 ? 1 : slot - 8;
            // Slots 0 to 7 fill four rows in two columns, and later ones go side by side in a
            // fifth row. Slot 5 gets column 1 and row 1, so x is 660 and y is -504; slot 8 gets
            // column 0 and row 4, so x is 100 and y is -696. A slot 10 would land at x 1220, where
            // a 520 wide button no longer fits the box.
            int row = slot < 8 ? slot % 4 : 4;
            var button = Widgets.Button(world, box, "Binding" + slot, KeyBindingPanel.Title(slot), Top, new Vector2(520f, 60f), new Vector2(100f + column * 560f, -440f - row * 64f), 30f);
            button.Click += () => keys.BeginCapture(s);
            // Stored under the slot number, so the panel can rewrite the text of the button whose
            // key changed.
            keys.Labels[slot] = button.SceneObject.GetComponentInChildren<UiText>(includeInactive: true);
        }
        keys.Message = MenuWidgets.Label(world, box, "KeysMessage", "", 28f, new Vector2(0.5f, 0f), new Vector2(1180f, 50f), new Vector2(0f, 140f), UiTextAlignment.MiddleCenter);
        keys.Message.Color = MenuWidgets.Warning;
        // Lets the settings panel reach the key bindings, which otherwise work on their own.
        panel.Keys = keys;

        var bottom = new Vector2(0.5f, 0f);
        Widgets.Button(world, box, "MoreBackButton", "Back", bottom, new Vector2(280f, 80f), new Vector2(-160f, 50f), 34f).Click += panel.BackFromMore;
        Widgets.Button(world, box, "CloseMore", "Close", bottom, new Vector2(280f, 80f), new Vector2(160f, 50f), 34f).Click += panel.CloseMore;
    }

    /// <summary>
    /// Two halves mirror each other, a picture above its text: the left one is measured from the
    /// upper left corner and the right one from the upper right. In the 1500 wide box they span 60
    /// to 700 and 800 to 1440.
    /// </summary>
    private static void BuildTutorial(World world, SceneObject canvas, MenuArt art, SettingsPanel panel)
    {
        var root = Dialog(world, canvas, art, "tutorial", "Welcome to Corvane", new Vector2(1500f, 860f), out var box);
        panel.tutorial = root;
        MenuWidgets.Picture(world, box, "CardsPicture", art["tutorial-cards"], Top, new Vector2(640f, 300f), new Vector2(60f, -140f)).Rect.Pivot = Top;
        MenuWidgets.Picture(world, box, "KeysPicture", art["tutorial-keys"], new Vector2(1f, 1f), new Vector2(640f, 300f), new Vector2(-60f, -140f)).Rect.Pivot = new Vector2(1f, 1f);
        // The pictures end 440 below the top, 140 plus 300, so the texts start 20 under them.
        // Wrapping is needed because the sentences are longer than the 640 wide column.
        var left = MenuWidgets.Label(world, box, "CardsText", "Click a song once to choose it and hear it; click it again to play. Pick Past, Present or Future below the cover.", 30f, Top, new Vector2(640f, 170f), new Vector2(60f, -460f), UiTextAlignment.UpperLeft);
        left.Rect.Pivot = Top;
        left.Wrap = true;
        var right = MenuWidgets.Label(world, box, "KeysText", "Or use the keys: Up and Down choose a song, Left, Right or 1 2 3 the difficulty, Enter plays, Tab searches, Esc goes back.", 30f, new Vector2(1f, 1f), new Vector2(640f, 170f), new Vector2(-60f, -460f), UiTextAlignment.UpperLeft);
        right.Rect.Pivot = new Vector2(1f, 1f);
        right.Wrap = true;
        var footer = MenuWidgets.Label(world, box, "SettingsText", "Note speed, offsets, keys and your partner are in Settings.", 30f, new Vector2(0.5f, 0f), new Vector2(1300f, 60f), new Vector2(0f, 150f), UiTextAlignment.MiddleCenter);
        footer.Color = MenuWidgets.Hint;
        Widgets.Button(world, box, "TutorialOk", "Let's play", new Vector2(0.5f, 0f), new Vector2(320f, 84f), new Vector2(0f, 50f), 38f).Click += panel.CloseTutorial;
    }
}
