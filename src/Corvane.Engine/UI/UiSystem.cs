using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Engine.UI;

/// <summary>
/// Interface widgets on the 1920 x 1080 reference canvas, and the mouse and keyboard that drive them.
/// </summary>
/// <remarks>
/// <para>Scaling: the canvas is scaled to the window by the geometric blend of the width and height ratios that
/// <see cref="MatchWidthOrHeight"/> sets (0.5 by default): scale = (w / 1920)^(1 - m) × (h / 1080)^m. A 16:9 window
/// shows exactly 1920 x 1080 units; a wider or taller one shows more units along its longer side, so anchored
/// widgets keep to their edges and nothing is cut off or stretched.</para>
/// <para>Canvas units, like screen positions, have their origin at the bottom-left with y up. Only draw commands
/// use window pixels from the top-left.</para>
/// <para>Pointer: the interface follows the mouse of <see cref="World.Input"/> (primary button). The topmost
/// raycast target under it, by draw order, is hit; presses, clicks, drags and the wheel go to the first element at
/// or above the hit that takes that kind of event. A click needs the press and the release on the same element.
/// While a drop-down is open, a press outside its list only closes it.</para>
/// </remarks>
public sealed class UiSystem
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private const int PressHandler = 0;
    private const int DragHandler = 1;
    private const int WheelHandler = 2;

    private static readonly Func<string, float, Vector2> ApproximateMeasure = static (text, size) => new Vector2(text.Length * 0.55f * size, size);

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiNode> _nodes = [];
    private int _nextSerial;
    private float _match = 0.5f;
    private Func<string, float, Vector2> _measure = ApproximateMeasure;

    private UiElement? _hovered;
    private UiElement? _pressTarget;
    private UiElement? _dragTarget;
    private bool _dragging;
    private bool _clickEligible;
    private Vector2 _pressScreen;
    private Vector2 _lastCanvas;

    internal UiSystem(World world) => _world = world;

    /// <summary>0 scales by the window's width, 1 by its height, 0.5 (the default) by both equally.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "between 0 (width) and 1 (height)");
    }

    /// <summary>Window pixels per reference-canvas unit.</summary>
    public float CanvasScale
    {
        get
        {
            float w = Math.Max(1, _world.Input.ScreenWidth) / ReferenceWidth;
            float h = Math.Max(1, _world.Input.ScreenHeight) / ReferenceHeight;
            if (_match <= 0f) return w;
            if (_match >= 1f) return h;
            return MathF.Exp(MathF.Log(w) * (1f - _match) + MathF.Log(h) * _match);
        }
    }

    /// <summary>The window's size in reference-canvas units: the rectangle a canvas covers.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = CanvasScale;
            return new Vector2(Math.Max(1, _world.Input.ScreenWidth) / s, Math.Max(1, _world.Input.ScreenHeight) / s);
        }
    }

    /// <summary>
    /// Measures one line of text: (text, font size in pixels) to its size in pixels. The backend sets it to its font's
    /// metrics; the default guesses 0.55 × size per character.
    /// </summary>
    public Func<string, float, Vector2> MeasureText
    {
        get => _measure;
        set => _measure = value ?? ApproximateMeasure;
    }

    /// <summary>
    /// Counts the changes of what <see cref="MeasureText"/> answers for the same text (a font that gained glyphs):
    /// layouts kept from before such a change are made again.
    /// </summary>
    public int TextMetricsVersion { get; private set; }

    /// <summary>The backend's font now measures some text differently (glyphs were added that were measured as a stand-in).</summary>
    public void NotifyTextMetricsChanged() => TextMetricsVersion++;

    /// <summary>How far (window pixels) the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The text field that receives typing, if any.</summary>
    public UiTextField? FocusedTextField { get; internal set; }

    /// <summary>The drop-down whose list is open, if any.</summary>
    public UiDropdown? OpenDropdown { get; internal set; }

    /// <summary>The element the pointer is over that would take a press.</summary>
    public UiElement? Hovered => _hovered;

    /// <summary>The element that took the press in progress.</summary>
    public UiElement? Pressed => _pressTarget;

    // ---- coordinates -----------------------------------------------------------------------------------------

    /// <summary>Window pixels (origin bottom-left) to reference-canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * CanvasScale;

    /// <summary>A canvas rectangle in window pixels, origin bottom-left.</summary>
    public Rect CanvasToScreen(Rect canvas)
    {
        float s = CanvasScale;
        return new Rect(canvas.X * s, canvas.Y * s, canvas.Width * s, canvas.Height * s);
    }

    /// <summary>A canvas rectangle in window pixels from the top-left (y down), as draw commands give them.</summary>
    public Rect CanvasToWindowPixels(Rect canvas)
    {
        float s = CanvasScale;
        return new Rect(canvas.X * s, _world.Input.ScreenHeight - (canvas.Y + canvas.Height) * s, canvas.Width * s, canvas.Height * s);
    }

    private Rect FullCanvas
    {
        get
        {
            var size = CanvasSize;
            return new Rect(0f, 0f, size.X, size.Y);
        }
    }

    // ---- queries ---------------------------------------------------------------------------------------------

    /// <summary>Whether a raycast-target widget is under a screen point (window pixels, origin bottom-left).</summary>
    public bool IsOverGui(Vector2 screen)
    {
        PrepareFrame();
        return IsOverGuiPrepared(screen);
    }

    /// <summary>The topmost raycast-target widget under a screen point, or null.</summary>
    public UiElement? RaycastAt(Vector2 screen)
    {
        PrepareFrame();
        return RaycastPrepared(ScreenToCanvas(screen));
    }

    internal bool IsOverGuiPrepared(Vector2 screen) => RaycastPrepared(ScreenToCanvas(screen)) != null;

    internal UiElement? RaycastPrepared(Vector2 p)
    {
        for (int n = _nodes.Count - 1; n >= 0; n--)
        {
            var node = _nodes[n];
            if (!node.BlocksRaycasts || !node.CanvasRect.Contains(p.X, p.Y)) continue;
            if (node.HasClip && !node.Clip.Contains(p.X, p.Y)) continue;
            var components = node.Object.Components;
            for (int i = components.Count - 1; i >= 0; i--)
                if (components[i] is UiElement e && e.Live && e.IsRaycastTarget) return e;
        }
        return null;
    }

    // ---- drawing ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds the interface's draw commands to <paramref name="output"/>, back to front. Rectangles are window pixels
    /// from the top-left; see <see cref="UiDrawCommand"/>.
    /// </summary>
    public void CollectDrawCommands(List<UiDrawCommand> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        PrepareFrame();
        var nodes = CollectionsMarshal.AsSpan(_nodes);
        for (int n = 0; n < nodes.Length; n++)
        {
            ref readonly var node = ref nodes[n];
            var components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiElement e || !e.Live) continue;
                try
                {
                    e.Draw(this, in node, output);
                }
                catch (Exception ex)
                {
                    _world.OnComponentError(ex, e);
                }
            }
        }
    }

    internal void AddRect(List<UiDrawCommand> output, in UiNode node, UiElement source, Rect canvasRect, Color color) =>
        AddFilled(output, in node, source, canvasRect, color, null, new Rect(0f, 0f, 1f, 1f), UiImageFill.None, 1f, UiFillOrigin.Default, true);

    /// <summary>A plain or textured rectangle; horizontal and vertical fills are cut here, radial ones passed on.</summary>
    internal void AddFilled(List<UiDrawCommand> output, in UiNode node, UiElement source, Rect canvasRect, Color color,
        Rendering.Texture? texture, Rect uv, UiImageFill fill, float amount, UiFillOrigin origin, bool clockwise)
    {
        color = color with { A = color.A * node.Alpha };
        if (color.A <= 0f) return;
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill != UiImageFill.None && amount <= 0f) return;
        switch (fill)
        {
            case UiImageFill.Horizontal:
                if (origin == UiFillOrigin.Right)
                {
                    canvasRect = canvasRect with { X = canvasRect.X + canvasRect.Width * (1f - amount), Width = canvasRect.Width * amount };
                    uv = uv with { X = uv.X + uv.Width * (1f - amount), Width = uv.Width * amount };
                }
                else
                {
                    canvasRect = canvasRect with { Width = canvasRect.Width * amount };
                    uv = uv with { Width = uv.Width * amount };
                }
                fill = UiImageFill.None;
                break;
            case UiImageFill.Vertical:
                // The texture's rows run from the top, the canvas's from the bottom.
                if (origin == UiFillOrigin.Top)
                {
                    canvasRect = canvasRect with { Y = canvasRect.Y + canvasRect.Height * (1f - amount), Height = canvasRect.Height * amount };
                    uv = uv with { Height = uv.Height * amount };
                }
                else
                {
                    canvasRect = canvasRect with { Height = canvasRect.Height * amount };
                    uv = uv with { Y = uv.Y + uv.Height * (1f - amount), Height = uv.Height * amount };
                }
                fill = UiImageFill.None;
                break;
            case UiImageFill.Radial360:
                if (origin == UiFillOrigin.Default) origin = UiFillOrigin.Top;
                if (amount >= 1f) fill = UiImageFill.None;
                break;
        }
        if (!Visible(in node, canvasRect, out var clip, out bool clipped)) return;
        output.Add(new UiDrawCommand
        {
            Kind = texture != null ? UiDrawKind.Image : UiDrawKind.Rect,
            Rect = CanvasToWindowPixels(canvasRect),
            Color = color,
            Texture = texture,
            SourceUv = uv,
            Fill = fill,
            FillAmount = fill == UiImageFill.None ? 1f : amount,
            FillOrigin = fill == UiImageFill.None ? UiFillOrigin.Default : origin,
            FillClockwise = clockwise,
            Clip = clip,
            Clipped = clipped,
            Source = source,
        });
    }

    /// <param name="extraClip">A further clip in canvas units (a text field's inner box), or null.</param>
    internal void AddText(List<UiDrawCommand> output, in UiNode node, UiElement source, Rect canvasRect, string text,
        float fontSizePixels, float lineHeightPixels, UiTextAlignment alignment, bool wrapped, Color color,
        float outlinePixels, Color outlineColor, Rect? extraClip = null)
    {
        if (text.Length == 0) return;
        color = color with { A = color.A * node.Alpha };
        if (color.A <= 0f) return;
        var n = node;
        if (extraClip is { } extra) n = node with { Clip = node.HasClip ? Intersect(node.Clip, extra) : extra, HasClip = true };
        // Unclipped text may spill out of a rectangle of any size; clipped text is culled with its rectangle.
        if (!Visible(in n, canvasRect, out var clip, out bool clipped) && clipped) return;
        output.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = CanvasToWindowPixels(canvasRect),
            Color = color,
            SourceUv = new Rect(0f, 0f, 1f, 1f),
            Text = text,
            FontSize = fontSizePixels,
            LineHeight = lineHeightPixels,
            Alignment = alignment,
            Wrap = wrapped,
            OutlineWidth = outlinePixels,
            OutlineColor = outlineColor with { A = outlineColor.A * node.Alpha },
            Clip = clip,
            Clipped = clipped,
            Source = source,
        });
    }

    private bool Visible(in UiNode node, Rect canvasRect, out Rect clip, out bool clipped)
    {
        clipped = node.HasClip;
        if (!clipped)
        {
            clip = new Rect(0f, 0f, _world.Input.ScreenWidth, _world.Input.ScreenHeight);
            return canvasRect.Width > 0f && canvasRect.Height > 0f;
        }
        clip = CanvasToWindowPixels(node.Clip);
        var visible = Intersect(node.Clip, canvasRect);
        return visible.Width > 0f && visible.Height > 0f;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        float x1 = Math.Min(a.XMax, b.XMax), y1 = Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    // ---- layout ----------------------------------------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (canvas.Serial == 0) canvas.Serial = ++_nextSerial;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every active widget tree into the draw-ordered node list used for hits and drawing.</summary>
    internal void PrepareFrame()
    {
        _nodes.Clear();
        SortCanvases();
        var full = FullCanvas;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.Live) continue;
            var o = canvas.SceneObject;
            bool top = CanvasAbove(o) == null;
            if (top)
            {
                Visit(o, full, Vector2.One, default, false, 1f, true, true, o, true);
            }
            else if (canvas.OverrideSorting)
            {
                PlaceParent(o, out var parentRect, out var parentScale);
                GroupsAbove(o, out float alpha, out bool interactable, out bool blocks);
                Visit(o, parentRect, parentScale, default, false, alpha, interactable, blocks, o, false);
            }
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, in place, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Serial < b.Serial;

    private void Visit(SceneObject o, Rect parentRect, Vector2 parentScale, Rect clip, bool hasClip,
        float alpha, bool interactable, bool blocks, SceneObject root, bool topRoot)
    {
        if (!o.ActiveInHierarchy) return;
        if (o != root && EnabledCanvas(o) is { OverrideSorting: true }) return; // drawn as a root of its own

        Rect rect;
        Vector2 scale;
        var layout = o.GetComponent<UiRect>();
        if (topRoot && o == root) { rect = parentRect; scale = parentScale; }
        else if (layout != null) layout.Compute(parentRect, parentScale, out rect, out scale);
        else { rect = parentRect; scale = parentScale; }

        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Live)
        {
            if (group.IgnoreParentGroups) { alpha = 1f; interactable = true; blocks = true; }
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }

        _nodes.Add(new UiNode(o, rect, scale, clip, hasClip, alpha, interactable, blocks));

        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiSelectable s && s.Live) s.ApplyTint(StateOf(s, interactable));

        var children = o.ChildList;
        if (children.Count == 0) return;
        if (layout != null && layout.ClipChildren)
        {
            clip = hasClip ? Intersect(clip, rect) : rect;
            hasClip = true;
        }
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], rect, scale, clip, hasClip, alpha, interactable, blocks, root, false);
    }

    /// <summary>Where an object's rectangle is now (canvas units) and its cumulative scale; works on inactive objects too.</summary>
    internal void Place(SceneObject o, out Rect rect, out Vector2 scale)
    {
        if (EnabledCanvas(o) != null && CanvasAbove(o) == null)
        {
            rect = FullCanvas;
            scale = Vector2.One;
            return;
        }
        PlaceParent(o, out var parentRect, out var parentScale);
        var layout = o.GetComponent<UiRect>();
        if (layout == null) { rect = parentRect; scale = parentScale; return; }
        layout.Compute(parentRect, parentScale, out rect, out scale);
    }

    /// <summary>The rectangle an object is laid out in: its parent's, or the whole canvas at the top.</summary>
    internal void PlaceParent(SceneObject o, out Rect rect, out Vector2 scale)
    {
        if (o.Parent == null)
        {
            rect = FullCanvas;
            scale = Vector2.One;
            return;
        }
        Place(o.Parent, out rect, out scale);
    }

    private static Canvas? EnabledCanvas(SceneObject o)
    {
        var c = o.GetComponent<Canvas>();
        return c != null && c.Enabled ? c : null;
    }

    private static Canvas? CanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var c = EnabledCanvas(p);
            if (c != null) return c;
        }
        return null;
    }

    private static CanvasGroup? EnabledGroup(SceneObject o)
    {
        var g = o.GetComponent<CanvasGroup>();
        return g != null && g.Enabled ? g : null;
    }

    private static void GroupsAbove(SceneObject o, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f;
        interactable = true;
        blocks = true;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            var g = EnabledGroup(p);
            if (g == null) continue;
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }

    /// <summary>Whether the canvas groups at and above an object leave it interactable.</summary>
    internal static bool GroupsAllowInteraction(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = EnabledGroup(p);
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal UiSelectionState StateOf(UiSelectable s, bool groupInteractable)
    {
        if (!s.Interactable || !groupInteractable) return UiSelectionState.Disabled;
        if (_pressTarget == s) return _hovered == s && _clickEligible ? UiSelectionState.Pressed : UiSelectionState.Normal;
        if (_hovered == s && _pressTarget == null) return UiSelectionState.Highlighted;
        return UiSelectionState.Normal;
    }

    // ---- events ----------------------------------------------------------------------------------------------

    /// <summary>Delivers this frame's pointer and key events to the widgets.</summary>
    internal void Update()
    {
        var input = _world.Input;
        PrepareFrame();
        var screen = input.MousePosition;
        var canvas = screen / CanvasScale;
        bool held = input.MouseHeld[0];
        bool pressed = input.MousePressed[0];
        bool released = input.MouseReleased[0];
        bool present = input.MousePresent || held || pressed || released;

        var hit = present ? RaycastPrepared(canvas) : null;
        var hover = FindHandler(hit, PressHandler);
        _hovered = hover != null && hover.AcceptsPointer ? hover : null;
        if (_pressTarget != null && !_pressTarget.Live) _pressTarget = null;
        if (_dragTarget != null && !_dragTarget.Live) { _dragTarget = null; _dragging = false; }

        if (pressed) Press(hit, hover, screen, canvas);
        if (held && _dragTarget != null) Drag(screen, canvas);
        if ((released || !held) && (_pressTarget != null || _dragTarget != null)) Release(canvas);
        if (present && input.Wheel != 0f)
        {
            var wheel = FindHandler(hit, WheelHandler);
            if (wheel != null && wheel.AcceptsPointer) Call(wheel, static (e, a) => e.OnWheel(a.X), new Vector2(input.Wheel, 0f));
        }
        _lastCanvas = canvas;

        var field = FocusedTextField;
        if (field != null)
        {
            if (!field.Live || !field.IsInteractable) field.Unfocus(true);
            else
            {
                try
                {
                    field.ProcessKeyboard(input);
                }
                catch (Exception e)
                {
                    _world.OnComponentError(e, field);
                }
            }
        }
    }

    private void Press(UiElement? hit, UiElement? handler, Vector2 screen, Vector2 canvas)
    {
        _pressTarget = null;
        _dragTarget = null;
        _dragging = false;
        if (OpenDropdown is { } open && !IsWithin(hit, open.ListObject))
        {
            FocusedTextField?.Unfocus(true);
            open.Close();
            return;
        }
        if (FocusedTextField != null && FocusedTextField != handler) FocusedTextField.Unfocus(true);

        _pressTarget = handler != null && handler.AcceptsPointer ? handler : null;
        var drag = FindHandler(hit, DragHandler);
        _dragTarget = drag != null && drag.AcceptsPointer ? drag : null;
        _pressScreen = screen;
        _lastCanvas = canvas;
        _clickEligible = true;
        if (_pressTarget != null) Call(_pressTarget, static (e, p) => e.OnPointerDown(p), canvas);
        if (_dragTarget != null && _dragTarget.DragStartsOnPress)
        {
            _dragging = true;
            Call(_dragTarget, static (e, p) => e.OnBeginDrag(p), canvas);
        }
    }

    private void Drag(Vector2 screen, Vector2 canvas)
    {
        var target = _dragTarget!;
        if (!_dragging && Vector2.Distance(screen, _pressScreen) >= DragThreshold)
        {
            _dragging = true;
            // A drag taken by something else (a scroll list under a button) cancels the click.
            if (target != _pressTarget) _clickEligible = false;
            Call(target, static (e, p) => e.OnBeginDrag(p), canvas);
        }
        if (_dragging && canvas != _lastCanvas)
        {
            var delta = canvas - _lastCanvas;
            try
            {
                target.OnDrag(canvas, delta);
            }
            catch (Exception e)
            {
                _world.OnComponentError(e, target);
            }
        }
    }

    private void Release(Vector2 canvas)
    {
        var target = _pressTarget;
        var drag = _dragTarget;
        bool dragging = _dragging;
        bool eligible = _clickEligible;
        _pressTarget = null;
        _dragTarget = null;
        _dragging = false;
        if (target != null)
        {
            Call(target, static (e, p) => e.OnPointerUp(p), canvas);
            if (eligible && target.Live && _hovered == target) Call(target, static (e, _) => e.OnClick(), canvas);
        }
        if (dragging && drag != null && drag.Live) Call(drag, static (e, p) => e.OnEndDrag(p), canvas);
    }

    private void Call(UiElement element, Action<UiElement, Vector2> action, Vector2 argument)
    {
        try
        {
            action(element, argument);
        }
        catch (Exception e)
        {
            _world.OnComponentError(e, element);
        }
    }

    private static bool IsWithin(UiElement? element, SceneObject? ancestor)
    {
        if (element == null || ancestor == null) return false;
        for (var o = element.SceneObject; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private static UiElement? FindHandler(UiElement? hit, int kind)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiElement e || !e.Live) continue;
                bool takes = kind switch
                {
                    PressHandler => e.HandlesPress,
                    DragHandler => e.HandlesDrag,
                    _ => e.HandlesWheel,
                };
                if (takes) return e;
            }
        }
        return null;
    }
}
