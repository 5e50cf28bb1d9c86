/*
 * Creates what the editor uses to work on the paused field and wires it together. Build first puts
 * tool components on the caller's root object, then makes the objects they act on (pick surfaces
 * and grid in the world, panels under the pause canvas, the marking menu on its own canvas) and
 * hands these over through properties. The menu is where the tools meet: cursor, note creator and
 * grid hold their own items and are registered as providers, and confirming an item calls back
 * into a tool. Highlight and input are added last.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using static Corvane.Scenes.Player.EditorWidgets;

namespace Corvane.Scenes.Player;

/// <summary>
/// The editor's tools on the paused field: the cursor's two pick surfaces with their guide lines, the arctap marker
/// and the information box; the grid's lines and its settings in the right bar; the value editor's panel at the top
/// left of the field; the marking menu with its items and trail; the selection box; and the components that drive
/// them, on the editor's always-active object.
/// </summary>
public sealed class EditorTools
{
    /// <summary>
    /// Must stay below EditorInterface.DialogSortOrder, or menu items would be drawn over an open
    /// dialog.
    /// </summary>
    public const int MenuSortOrder = 15;

    /// <summary>
    /// The colours from here to ItemOutColor have an alpha below 1, from 0.14 for the upright's
    /// face to 0.95 for the guides, so what lies behind them still shows through.
    /// </summary>
    public static readonly Color GuideColor = new(1f, 0.82f, 0.3f, 0.95f);
    public static readonly Color PanelFaceColor = new(0.55f, 0.75f, 1f, 0.14f);
    public static readonly Color ArcTapMarkerColor = new(0.7f, 0.95f, 1f, 0.55f);
    public static readonly Color VerticalXLine = new(0.6f, 0.85f, 1f, 0.55f);
    public static readonly Color VerticalYLine = new(1f, 0.75f, 0.9f, 0.55f);
    public static readonly Color InfoColor = new(0.05f, 0.04f, 0.1f, 0.8f);
    public static readonly Color BoxColor = new(0.54f, 0.49f, 0.94f, 0.22f);
    public static readonly Color ItemOutColor = new(0.13f, 0.11f, 0.26f, 0.95f);
    /// <summary>
    /// The trail's dots and knobs use this colour as well, so the path through the menu matches the
    /// items it passes.
    /// </summary>
    public static readonly Color ItemInColor = FillColor;

    /// <summary>Beat lines by importance: beats bright, subdivisions fainter.</summary>
    public static readonly Color[] BeatlineColors =
    [
        new(1f, 1f, 1f, 0.55f),
        new(0.55f, 0.85f, 1f, 0.45f),
        new(0.5f, 0.6f, 1f, 0.38f),
        new(0.6f, 0.5f, 0.9f, 0.3f),
    ];

    /// <summary>Lines drawn on the floor lie flat: their local y runs along the field (world z).</summary>
    private static readonly Quaternion FlatAlongTheField = Euler.ToQuaternion(new Vector3(90f, 0f, 0f));

    /// <summary>
    /// The first part is a key and not just an object name: ValuePanel chooses the control by it
    /// and later looks the rows up by it. A name without a case of its own gets a text field, and
    /// renaming one here without changing the lookups ends in a KeyNotFoundException.
    /// </summary>
    public static readonly (string Name, string Label)[] ValueRows =
    [
        ("Timing", "时间"), ("Track", "轨道"), ("EndTiming", "结束"), ("StartPos", "起点"), ("EndPos", "终点"),
        ("LineType", "曲线"), ("Color", "颜色"), ("IsVoid", "虚线"),
    ];

    /// <summary>
    /// An option's index is its place in this array, so add new ones at the end to keep the
    /// existing indexes.
    /// </summary>
    public static readonly string[] ColorOptions = ["蓝", "红", "绿", "黄", "灰"];

    private EditorTools()
    {
    }

    public TavCursorManager Cursor { get; private init; } = null!;
    public TavGridManager Grid { get; private init; } = null!;
    public TavClickToCreate ClickToCreate { get; private init; } = null!;
    public TavValueEditor ValueEditor { get; private init; } = null!;
    public TavPositionSelector PositionSelector { get; private init; } = null!;
    public TavTimingSelector TimingSelector { get; private init; } = null!;
    public EndOfFrame EndOfFrame { get; private init; } = null!;
    public TavMarkingMenuManager Menu { get; private init; } = null!;
    public MarkingMenuLine MenuLine { get; private init; } = null!;
    public TavSelectionHighlight Highlight { get; private init; } = null!;
    public TavClipboard Clipboard { get; private init; } = null!;
    public TavEditorInput Input { get; private init; } = null!;

    /// <summary>Every marking-menu item by its label (sub-menu items too).</summary>
    public IReadOnlyDictionary<string, MarkingMenuItem> Items { get; private init; } = new Dictionary<string, MarkingMenuItem>();

    /// <summary>
    /// Expects root to be an object that stays active, since the components go there, and pause to
    /// be the canvas shown with the editor, since the panels go under it. The rightBar has to be
    /// laid out like EditorInterface's, because the grid settings are placed below its speed row.
    /// </summary>
    public static EditorTools Build(World world, SceneObject root, SceneObject pause, SceneObject rightBar, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(pause);
        ArgumentNullException.ThrowIfNull(rightBar);
        ArgumentNullException.ThrowIfNull(camera);

        // The components first: the items below are wired to them.
        var endOfFrame = root.AddComponent<EndOfFrame>();
        var cursor = root.AddComponent<TavCursorManager>();
        var create = root.AddComponent<TavClickToCreate>();
        var position = root.AddComponent<TavPositionSelector>();
        var timing = root.AddComponent<TavTimingSelector>();
        var clipboard = root.AddComponent<TavClipboard>();
        var menu = root.AddComponent<TavMarkingMenuManager>();

        // ---- the cursor's surfaces and lines (in the world, where the paused field lays its notes) ----------------
        var cursorRoot = new SceneObject(world, "TavCursor");
        // The floor's pick surface. The cursor is given its collider directly, while the layer and
        // the trigger flag keep it out of ordinary raycasts and collisions. It has no renderer, so
        // it is not seen.
        var floor = new SceneObject(world, "HorizontalPanel", cursorRoot) { Layer = Layers.IgnoreRaycast };
        var floorCollider = floor.AddComponent<MeshCollider>();
        floorCollider.IsTrigger = true;
        // The collider is set in the initializer, so the builder already has it when it is
        // attached.
        floor.AddComponent(new HorizontalPanelMeshBuilder { meshCollider = floorCollider });
        var floorLines = new SceneObject(world, "FloorLines", cursorRoot);
        // The guide lines at 0.03 and the grid at 0.02 both lie just over the floor, so they share
        // a plane neither with it nor with each other; their sorting orders, 6 and 5, put them in
        // the same order.
        floorLines.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        floorLines.Transform.LocalRotation = FlatAlongTheField;

        // Needs a filter and a renderer besides the collider because, unlike the floor, it has a
        // face to show.
        var upright = new SceneObject(world, "VerticalPanel", cursorRoot) { Layer = Layers.IgnoreRaycast };
        var uprightCollider = upright.AddComponent<MeshCollider>();
        uprightCollider.IsTrigger = true;
        var uprightFilter = upright.AddComponent<MeshFilter>();
        var uprightRenderer = upright.AddComponent<MeshRenderer>();
        uprightRenderer.Material = new Material(ShaderCatalog.Sprite) { Name = "VerticalPanel", Color = PanelFaceColor };
        // One below the 9 of the guides and of the grid's vertical lines, so those are drawn over
        // the tinted face.
        uprightRenderer.SortingOrder = 8;
        // The cursor gets the renderer and the collider separately, so the face can stay hidden
        // while the surface is there to pick on.
        uprightRenderer.Enabled = false;
        upright.AddComponent(new VerticalPanelMeshBuilder { meshCollider = uprightCollider, meshFilter = uprightFilter });

        var marker = new SceneObject(world, "ArcTapCursor", upright);
        // The tile is built off centre: from the marker's origin it spans 0.75 to each side, 0.35
        // to 0.65 upwards and 0.25 in depth either way. A marker moved to a point on the upright
        // therefore shows its tile above that point.
        marker.AddComponent<MeshFilter>().Mesh = Tile(new Vector3(0f, 0.5f, 0f), new Vector3(1.5f, 0.3f, 0.5f));
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Material = new Material(ShaderCatalog.Sprite) { Name = "ArcTapCursor", Color = ArcTapMarkerColor };
        markerRenderer.SortingLayerName = PlayerLayers.ArcSorting;
        markerRenderer.SortingOrder = 6;
        markerRenderer.Enabled = false;

        cursor.GameplayCamera = camera;
        cursor.HorizontalCollider = floorCollider;
        cursor.VerticalCollider = uprightCollider;
        // The parent decides the plane: these first two lie flat under floorLines, and the other
        // two are drawn in the upright's own space and move with it.
        cursor.HorizontalX = GuideLine(world, floorLines, "HorizontalX", PlayerLayers.FloorSorting, 6, 0.16f);
        cursor.HorizontalY = GuideLine(world, floorLines, "HorizontalY", PlayerLayers.FloorSorting, 6, 0.08f);
        cursor.VerticalX = GuideLine(world, upright, "VerticalX", SortingLayers.Default, 9, 0.08f);
        cursor.VerticalY = GuideLine(world, upright, "VerticalY", SortingLayers.Default, 9, 0.08f);
        cursor.VerticalRenderer = uprightRenderer;
        cursor.ArcTapCursor = marker.Transform;
        cursor.ArcTapCursorRenderer = markerRenderer;

        // ---- the grid ----------------------------------------------------------------------------------------------
        var gridObject = new SceneObject(world, "TavGrid", cursorRoot);
        gridObject.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        gridObject.Transform.LocalRotation = FlatAlongTheField;
        // All settings are given before AddComponent, so the grid has its templates and colours
        // when it is attached. The result has to be cast back to its type, and a failed cast
        // throws here instead of passing a null grid on to the code below.
        var grid = gridObject.AddComponent(new TavGridManager
        {
            BeatlinePrefab = LineTemplate("GridBeatline", PlayerLayers.FloorSorting, 5),
            VerticalPrefab = LineTemplate("GridVertical", SortingLayers.Default, 9),
            VerticalPanel = upright.Transform,
            BeatlineColors = BeatlineColors,
            VerticalXColor = VerticalXLine,
            VerticalYColor = VerticalYLine,
        }) as TavGridManager ?? throw new InvalidOperationException("the grid was not attached");
        // The grid is on when the editor opens: the cursor snaps to it from the first click.
        grid.Enable = true;
        var gridFields = GridFields(world, rightBar, grid);

        // ---- the information box and the selection box -----------------------------------------------------------------
        var info = Panel(world, "CursorInfo", pause, Vector2.Zero, new Vector2(240f, 80f), Vector2.Zero, InfoColor, new Vector2(0f, 1f));
        // The box and its text do not take the pointer, so they cannot block a click on the field
        // when they lie under it.
        info.RaycastTarget = false;
        var infoText = Text(world, info.SceneObject, "InfoText", "", 24f, UiTextAlignment.MiddleLeft);
        infoText.RaycastTarget = false;
        infoText.Rect.Stretch();
        // Uses the cursor's own padding figure, so the text's inset changes along with it.
        infoText.Rect.SizeDelta = new Vector2(-TavCursorManager.InfoPadding.X / 2f, 0f);
        info.SceneObject.SetActive(false);
        cursor.Info = info.SceneObject;
        cursor.InfoRect = info.Rect;
        cursor.InfoText = infoText;

        var box = Panel(world, "SelectionBox", pause, Vector2.Zero, Vector2.Zero, Vector2.Zero, BoxColor, Vector2.Zero);
        // Anchor and pivot are the lower left corner and the size starts at 0, so the box can be
        // set directly as a corner and an extent. It must not take the pointer, or it would come
        // between the pointer and the field during the drag.
        box.RaycastTarget = false;
        box.SceneObject.SetActive(false);

        // ---- the value editor --------------------------------------------------------------------------------------------
        var values = ValuePanel(world, pause, root);

        // ---- the marking menu --------------------------------------------------------------------------------------------
        var menuCanvas = new SceneObject(world, "TavoriMarkingMenu");
        menuCanvas.AddComponent<Canvas>().SortOrder = MenuSortOrder;
        menuCanvas.AddComponent<UiRect>().Stretch();
        var line = BuildMenuLine(world, menuCanvas);
        menu.Line = line;
        var items = new Dictionary<string, MarkingMenuItem>();
        // Creates an item, attaches its action and files it under its label. A null action makes
        // an item that only leads to its sub-menu. A repeated label would replace the earlier
        // entry in Items, though both would still exist in the menu. Sub-items are arguments, so
        // they are built before their parent.
        MarkingMenuItem Item(string label, Action? confirmed, params MarkingMenuItem[] sub)
        {
            var item = MenuItem(world, menuCanvas, label, sub);
            if (confirmed != null) item.OnConfirmed.AddListener(confirmed);
            items[label] = item;
            return item;
        }
        // The cursor and the creator each hold a delete item with the same action; the two labels
        // differ, so both keep an entry in Items.
        cursor.DeleteItem = Item("删除", () => TavEditorInput.DeleteSelection(cursor));
        create.Delete = Item("删除选中", () => TavEditorInput.DeleteSelection(cursor));
        create.Entry = [Item("点立得", () => create.Enable = true)];
        // One item for each curve type from 0 to 7, labelled with the enum's name; a value without
        // a name would show as its number. A type added beyond 7 needs a larger array here.
        var curves = new MarkingMenuItem[8];
        for (int i = 0; i < curves.Length; i++)
        {
            // Copied because the lambda captures i itself: without the copy each curve item would
            // pass 8, the value after the loop.
            int type = i;
            curves[i] = Item(((CorLineType)i).ToString(), () =>
            {
                // The curve is set before the mode, so Arc mode begins with the chosen type.
                create.SetArcTypeMode(type);
                create.SetClickToCreateMode((int)ClickToCreateMode.Arc);
            });
        }
        // Arc has both an action and sub-items: confirming it enters Arc mode at once, while
        // lingering on it opens the four items below. The curve item has a null action and only
        // leads to the list of curves.
        create.ClickToCreateItems =
        [
            Item("Tap", () => create.SetClickToCreateMode((int)ClickToCreateMode.Tap)),
            Item("Hold", () => create.SetClickToCreateMode((int)ClickToCreateMode.Hold)),
            Item("Arc", () => create.SetClickToCreateMode((int)ClickToCreateMode.Arc),
                Item("切换颜色", create.SwitchColor),
                Item("切换虚实", create.SwitchIsVoid),
                Item("曲线", null, curves),
                Item("放置 Arc", () => create.SetClickToCreateMode((int)ClickToCreateMode.Arc))),
            Item("ArcTap", () => create.SetClickToCreateMode((int)ClickToCreateMode.ArcTap)),
            Item("空闲", () => create.SetClickToCreateMode((int)ClickToCreateMode.Idle)),
            Item("关闭点立得", () => create.Enable = false),
        ];
        // A separate list with a single item, which abandons the long note being added.
        create.SelectingValueItems = [Item("取消", create.CancelAddLongNote)];
        // The density items share StepDensity and differ in sign: 1 for a denser grid, -1 for a
        // sparser one.
        grid.Entry =
        [
            Item("网格", null,
                Item("网格开关", grid.SwitchGridStatus),
                Item("更密", () => grid.StepDensity(1)),
                Item("更疏", () => grid.StepDensity(-1))),
        ];
        // Registered after the items were set on the tools, so each provider is complete when the
        // menu learns of it.
        menu.Providers.Add(cursor);
        menu.Providers.Add(create);
        menu.Providers.Add(grid);

        // After the field's relay (added before these), so the selection is lit on this frame's objects.
        var highlight = root.AddComponent<TavSelectionHighlight>();
        // The last component to go on root. The pause canvas and the selection box are set in the
        // initializer, so it has both from the moment it is attached.
        var input = root.AddComponent(new TavEditorInput { EditorRoot = pause, SelectionBox = box.Rect }) as TavEditorInput
            ?? throw new InvalidOperationException("the editor's input was not attached");
        _ = gridFields;

        return new EditorTools
        {
            Cursor = cursor,
            Grid = grid,
            ClickToCreate = create,
            ValueEditor = values,
            PositionSelector = position,
            TimingSelector = timing,
            EndOfFrame = endOfFrame,
            Menu = menu,
            MenuLine = line,
            Highlight = highlight,
            Clipboard = clipboard,
            Input = input,
            Items = items,
        };
    }

    /// <summary>
    /// Makes a line with no points and switched off; its user has to set the points and enable it.
    /// The points are in the parent's space, which lets one helper serve both the flat and the
    /// upright lines.
    /// </summary>
    private static LineRenderer GuideLine(World world, SceneObject parent, string name, string sorting, int order, float width)
    {
        var line = new SceneObject(world, name, parent).AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 0;
        line.Width = width;
        line.StartColor = GuideColor;
        line.EndColor = GuideColor;
        line.SortingLayerName = sorting;
        line.SortingOrder = order;
        line.Enabled = false;
        return line;
    }

    /// <summary>
    /// Two points are enough because a grid line is a straight segment. No colour is set, since the
    /// grid receives its colours separately, and the line stays disabled until the grid has placed
    /// it.
    /// </summary>
    private static Template LineTemplate(string name, string sorting, int order) => new(name, w =>
    {
        var o = new SceneObject(w, name);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.Width = 0.06f;
        line.SortingLayerName = sorting;
        line.SortingOrder = order;
        line.Enabled = false;
        return o;
    });

    /// <summary>The grid's three fields in the right bar, under the note speed: density, x grid, y grid.</summary>
    private static UiTextField[] GridFields(World world, SceneObject bar, TavGridManager grid)
    {
        // The rows go down in steps of 48. The last field ends 602 below the bar's top and the
        // three foot buttons reach 272 above its bottom, so the bar must be at least 874 tall to
        // keep them apart; check that before adding a row.
        Caption(world, bar, "GridDensityCaption", "网格密度", new Vector2(0f, 1f), new Vector2(160f, 40f), new Vector2(24f, -486f), 24f);
        var density = Field(world, bar, "GridDensity", new Vector2(0f, 1f), new Vector2(210f, 40f), new Vector2(196f, -486f), new Vector2(0f, 0.5f), UiContentType.DecimalNumber);
        Caption(world, bar, "GridXCaption", "X 网格", new Vector2(0f, 1f), new Vector2(160f, 40f), new Vector2(24f, -534f), 24f);
        var x = Field(world, bar, "GridX", new Vector2(0f, 1f), new Vector2(210f, 40f), new Vector2(196f, -534f), new Vector2(0f, 0.5f));
        Caption(world, bar, "GridYCaption", "Y 网格", new Vector2(0f, 1f), new Vector2(160f, 40f), new Vector2(24f, -582f), 24f);
        var y = Field(world, bar, "GridY", new Vector2(0f, 1f), new Vector2(210f, 40f), new Vector2(196f, -582f), new Vector2(0f, 0.5f));
        foreach (var field in new[] { density, x, y })
        {
            field.FontSize = 22f;
            field.Padding = 6f;
        }
        grid.DensityInputField = density;
        grid.VerticalXInputField = x;
        grid.VerticalYInputField = y;
        // The handlers get no text and work from the fields assigned to the grid just above, so
        // those assignments have to be in place before the first edit.
        density.EndEdit += _ => grid.OnDensityChange();
        x.EndEdit += _ => grid.OnVerticalXChange();
        y.EndEdit += _ => grid.OnVerticalYChange();
        return [density, x, y];
    }

    /// <summary>The value editor's panel at the top left of the field, a row for each value, hidden while nothing is selected.</summary>
    private static TavValueEditor ValuePanel(World world, SceneObject pause, SceneObject root)
    {
        // Starts at 430 + 24 = 454 from the left, clear of the timing list, so both can be open
        // together.
        var panel = Panel(world, "ValueEditor", pause, new Vector2(0f, 1f), new Vector2(TavValueEditor.Width, 70f),
            new Vector2(EditorInterface.SideBarWidth + 24f, -24f), PanelColor, new Vector2(0f, 1f));
        var rows = new Dictionary<string, UiRect>();
        foreach (var (name, label) in ValueRows)
        {
            // Each row starts at the same place, the panel's top left corner; stacking them is
            // left to the component, which receives every row's rectangle.
            var row = Rect(world, name, panel.SceneObject, new Vector2(0f, 1f), new Vector2(TavValueEditor.Width, 36f), Vector2.Zero, new Vector2(0f, 1f));
            Caption(world, row, name + "Caption", label, new Vector2(0f, 0.5f), new Vector2(80f, 36f), new Vector2(14f, 0f), 22f);
            var at = new Vector2(96f, 0f);
            // The 110 is the 96 where the control starts plus 14 on the right, the same margin the
            // caption has on the left.
            var size = new Vector2(TavValueEditor.Width - 110f, 32f);
            switch (name)
            {
                case "LineType":
                    // GetNames lists the names by value, so an option's index equals the enum
                    // value as long as the values run from 0 without a gap.
                    Small(Dropdown(world, row, name + "Dropdown", Enum.GetNames<CorLineType>(), new Vector2(0f, 0.5f), size, at, new Vector2(0f, 0.5f)));
                    break;
                case "Color":
                    Small(Dropdown(world, row, name + "Dropdown", ColorOptions, new Vector2(0f, 0.5f), size, at, new Vector2(0f, 0.5f)));
                    break;
                case "IsVoid":
                    Toggle(world, row, name + "Toggle", at);
                    break;
                default:
                    // The five remaining rows take text. No content type is passed, so making
                    // sense of what was typed is up to the row's handler.
                    var field = Field(world, row, name + "Field", new Vector2(0f, 0.5f), size, at, new Vector2(0f, 0.5f));
                    field.FontSize = 22f;
                    field.Padding = 6f;
                    break;
            }
            rows[name] = row.GetComponent<UiRect>()!;
        }
        // Hidden from here on, which is why the lookups below pass includeInactive: a search that
        // skips inactive objects would find no controls, and the ! would let the null through.
        panel.SceneObject.SetActive(false);
        // Goes on root and not on the panel, so it can bring the panel back while that is
        // inactive.
        var editor = root.AddComponent(new TavValueEditor
        {
            Panel = panel.Rect,
            Timing = rows["Timing"],
            Track = rows["Track"],
            EndTiming = rows["EndTiming"],
            StartPos = rows["StartPos"],
            EndPos = rows["EndPos"],
            LineType = rows["LineType"],
            Color = rows["Color"],
            IsVoid = rows["IsVoid"],
        }) as TavValueEditor ?? throw new InvalidOperationException("the value editor was not attached");
        // Looks the field up once and passes the handler the field itself, not the text, so the
        // handler can read what was typed and also write a corrected value back.
        void OnField(UiRect row, Action<UiTextField> handler)
        {
            var field = row.GetComponentInChildren<UiTextField>(includeInactive: true)!;
            field.EndEdit += _ => handler(field);
        }
        OnField(editor.Timing!, editor.OnTiming);
        OnField(editor.Track!, editor.OnTrack);
        OnField(editor.EndTiming!, editor.OnEndTiming);
        OnField(editor.StartPos!, editor.OnStartPos);
        OnField(editor.EndPos!, editor.OnEndPos);
        var lineType = editor.LineType!.GetComponentInChildren<UiDropdown>(includeInactive: true)!;
        // Passes the control and drops the event's value, as OnField does, so the editor's
        // handlers are all called in the same way.
        lineType.ValueChanged += _ => editor.OnLineType(lineType);
        var color = editor.Color!.GetComponentInChildren<UiDropdown>(includeInactive: true)!;
        color.ValueChanged += _ => editor.OnColor(color);
        var isVoid = editor.IsVoid!.GetComponentInChildren<UiToggle>(includeInactive: true)!;
        isVoid.ValueChanged += _ => editor.OnIsVoid(isVoid);
        return editor;
    }

    /// <summary>
    /// Matches the text size and padding of the panel's text fields, so the rows look alike; the
    /// item height equals the row height of 36.
    /// </summary>
    private static void Small(UiDropdown dropdown)
    {
        dropdown.FontSize = 22f;
        dropdown.ItemHeight = 36f;
        dropdown.Padding = 6f;
    }

    private static UiToggle Toggle(World world, SceneObject parent, string name, Vector2 at)
    {
        var o = Rect(world, name, parent, new Vector2(0f, 0.5f), new Vector2(32f, 32f), at, new Vector2(0f, 0.5f));
        o.AddComponent<UiImage>().Color = FieldColor;
        var toggle = o.AddComponent<UiToggle>();
        // The mark is only a picture, 20 wide in a box of 32. With RaycastTarget off, a click on
        // it still reaches the toggle underneath.
        var check = Panel(world, name + "Check", o, new Vector2(0.5f, 0.5f), new Vector2(20f, 20f), Vector2.Zero, FillColor);
        check.RaycastTarget = false;
        toggle.Checkmark = check;
        return toggle;
    }

    /// <summary>The menu's trail: a dotted line, a marker at its free end and a joint marker for each level.</summary>
    private static MarkingMenuLine BuildMenuLine(World world, SceneObject canvas)
    {
        var o = new SceneObject(world, "MarkingMenuLine", canvas);
        // Stretched over the canvas, as the dots are below, so a point has the same coordinates
        // for the dots, the pointer and the knobs.
        o.AddComponent<UiRect>().Stretch();
        var dots = new SceneObject(world, "Line", o);
        dots.AddComponent<UiRect>().Stretch();
        var dotted = dots.AddComponent(new DottedLine { Color = ItemInColor, DotSize = 6f, Spacing = 12f }) as DottedLine;
        // The dots are hidden through their object and the pointer, below, through its image, so
        // code that shows the trail has to switch on each in its own way.
        dots.SetActive(false);
        var pointer = Panel(world, "Pointer", o, Vector2.Zero, new Vector2(16f, 16f), Vector2.Zero, Color.White, new Vector2(0.5f, 0.5f));
        pointer.RaycastTarget = false;
        pointer.Enabled = false;
        // A template because the number of joints depends on how many levels the user goes down.
        // The pivot is the centre, so a knob's position is its middle.
        var knob = new Template("Knob", w =>
        {
            var k = new SceneObject(w, "Knob");
            var image = k.AddComponent<UiImage>();
            image.Rect.Place(Vector2.Zero, new Vector2(18f, 18f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            image.Color = ItemInColor;
            image.RaycastTarget = false;
            return k;
        });
        return o.AddComponent(new MarkingMenuLine { KnobPrefab = knob, PointerImage = pointer, Pointer = pointer.Rect, Line = dotted })
            as MarkingMenuLine ?? throw new InvalidOperationException("the menu line was not attached");
    }

    private static MarkingMenuItem MenuItem(World world, SceneObject canvas, string label, MarkingMenuItem[] sub)
    {
        // Sub-items are not children of their parent item: each hangs directly under the canvas
        // and the hierarchy is kept in SubItems alone. Deactivating an item therefore does not
        // take its sub-menu with it.
        var o = new SceneObject(world, "MenuItem " + label, canvas);
        var rect = o.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, new Vector2(120f, 56f), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var group = o.AddComponent<CanvasGroup>();
        // Transparent as well as inactive, so activating the item shows nothing until its alpha is
        // raised.
        group.Alpha = 0f;
        var background = o.AddComponent<UiImage>();
        background.Color = ItemOutColor;
        // Left empty here; the label goes to the component as StartupText.
        var text = Text(world, o, "ItemText", "", 28f, UiTextAlignment.MiddleCenter);
        text.RaycastTarget = false;
        text.Rect.Stretch();
        var item = o.AddComponent(new MarkingMenuItem
        {
            Group = group,
            RectTransform = rect,
            ItemText = text,
            Background = background,
            InColor = ItemInColor,
            OutColor = ItemOutColor,
            HasSubMenu = sub.Length > 0,
            SubItems = sub,
            StartupText = label,
        }) as MarkingMenuItem ?? throw new InvalidOperationException("the menu item was not attached");
        // Lingering on an item without sub-items does nothing, since there is no menu to open.
        if (item.HasSubMenu) item.OnHangOver.AddListener(item.OpenSubMenu);
        o.SetActive(false);
        return item;
    }

    /// <summary>A box of six faces around <paramref name="centre"/>: the arctap marker's tile.</summary>
    private static Mesh Tile(Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        var c = new Vector3[8];
        // The bits of i choose the side: bit 0 for x, bit 1 for y, bit 2 for z, with a clear bit
        // meaning the lower side. Corner 5 (binary 101) is high x, low y, high z, which for the
        // marker's tile gives (0.75, 0.35, 0.25).
        for (int i = 0; i < 8; i++)
            c[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        // Each face lists its corners in order around its edge, so it can be cut into two
        // triangles from its first corner; 0, 1, 2, 3 would cross over itself. The faces are low
        // z, high z, low y, high y, low x, high x. Seen from outside they all turn the same way,
        // which has to be kept, or some would face the opposite direction.
        int[][] faces = [[0, 1, 3, 2], [4, 6, 7, 5], [0, 4, 5, 1], [2, 3, 7, 6], [0, 2, 6, 4], [1, 5, 7, 3]];
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var f in faces)
        {
            // Each face gets four vertices of its own instead of sharing the eight corners, so it
            // can have its own texture coordinates. For the second face b is 4, which gives
            // triangles 4, 5, 6 and 4, 6, 7; the finished box has 24 vertices and 36 indices.
            int b = vertices.Count;
            foreach (int i in f) vertices.Add(c[i]);
            // Added once for each face, so PanelMesh.Uv has to hold four entries to stay in step
            // with the vertices.
            uv.AddRange(PanelMesh.Uv);
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return new Mesh { Name = "ArcTapCursor", Vertices = vertices.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
    }
}
