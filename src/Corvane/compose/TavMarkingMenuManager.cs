using System.Numerics;
using Corvane.Engine;

namespace Corvane.Compose;

/// <summary>
/// The editor's radial menu. Pressing the secondary button over the field opens it around the pointer with the items
/// the providers offer (a provider may claim it alone); resting on an item that has a sub-menu opens that around the
/// pointer while the level below hides, and going back to where the level opened returns to it; letting the button go
/// on an item chooses it, anywhere else closes the menu. A line with a joint at every opening point shows the way.
/// Positions are in canvas units (the 1920-wide reference the interface is laid out on).
/// </summary>
public class TavMarkingMenuManager : Component
{
    /// <summary>Nearer than this to the joint a sub-menu opened at (after leaving it), the pointer goes back a level.</summary>
    public const float ReturnReach = 36f;

    public static TavMarkingMenuManager? Instance;

    public MarkingMenuLine? Line;

    /// <summary>Asked for items in this order.</summary>
    public readonly List<IMarkingMenuItemProvider> Providers = new();

    /// <summary>The open levels, the one shown now on top.</summary>
    public readonly Stack<MarkingMenuItem[]> shownItems = new();

    /// <summary>Where the pointer is, in canvas units; the driver sets it every frame.</summary>
    public Vector2 PointerPosition { get; set; }

    private bool _leftJoint;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool IsShown => shownItems.Count > 0;

    // ---- levels --------------------------------------------------------------------------------------------------

    /// <summary>Opens the menu around the pointer with the providers' items, over the whole circle.</summary>
    public void Show()
    {
        if (Line != null)
        {
            Line.Enable = true;
            Line.AddJoint(PointerPosition);
        }
        _leftJoint = false;
        ShowAt(PointerPosition, GetCurrentMenuItems(), 0f, 360f);
    }

    /// <summary>The items of the first provider that claims the menu alone, or else every provider's in turn.</summary>
    public MarkingMenuItem[] GetCurrentMenuItems()
    {
        foreach (var provider in Providers)
            if (provider.IsOnly) return provider.Items;
        var items = new List<MarkingMenuItem>();
        foreach (var provider in Providers) items.AddRange(provider.Items);
        return items.ToArray();
    }

    /// <summary>Places <paramref name="items"/> on the first level's ellipse around <paramref name="position"/> and shows them on top.</summary>
    public void ShowAt(Vector2 position, MarkingMenuItem[] items, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(items);
        var layout = FirstLevelLayout(items.Length, from, to);
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            item.CompleteFade();
            item.SceneObject.SetActive(true);
            item.Position = position + layout.Offsets[i];
            item.Degree = layout.Degrees[i];
        }
        shownItems.Push(items);
    }

    /// <summary>Opens <paramref name="items"/> as a sub-menu around the pointer, hiding the level shown now.</summary>
    public void ShowSubMenu(MarkingMenuItem[] items, float from, float to)
    {
        Line?.AddJoint(PointerPosition);
        if (shownItems.Count > 0)
            foreach (var item in shownItems.Peek()) item.Hide();
        _leftJoint = false;
        ShowAt(PointerPosition, items, from, to);
    }

    /// <summary>Places <paramref name="items"/> on the sub-menu ellipse, the first at <paramref name="from"/> and the last at <paramref name="to"/>.</summary>
    public void ShowSubMenuAt(Vector2 position, MarkingMenuItem[] items, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(items);
        var layout = SubMenuLayout(items.Length, from, to);
        for (int i = 0; i < items.Length; i++)
        {
            items[i].SceneObject.SetActive(true);
            items[i].Position = position + layout.Offsets[i];
            items[i].Degree = layout.Degrees[i];
        }
        shownItems.Push(items);
    }

    /// <summary>Back one level: the top one hides and the one below shows again. Nothing at the first level.</summary>
    public void ReturnParentMenu()
    {
        if (shownItems.Count < 2) return;
        foreach (var item in shownItems.Pop()) item.Hide();
        foreach (var item in shownItems.Peek())
        {
            item.CompleteFade();
            item.SceneObject.SetActive(true);
        }
    }

    /// <summary>Closes the menu, unless the pointer is on an item of the level shown (or nothing is open).</summary>
    public void Hide()
    {
        if (shownItems.Count == 0) return;
        foreach (var item in shownItems.Peek())
            if (item.PointerInItem) return;
        Close();
    }

    /// <summary>Closes the menu whatever the pointer is on.</summary>
    public void Close()
    {
        if (Line != null) Line.Enable = false;
        while (shownItems.Count > 0)
            foreach (var item in shownItems.Pop()) item.Hide();
    }

    // ---- the driving step ----------------------------------------------------------------------------------------

    /// <summary>
    /// One frame of the menu, from the driver of the editor's input. While the menu is closed a press of the
    /// secondary button (<paramref name="opened"/>) opens it; while it is open the line follows the pointer, the item
    /// under it lights up and, rested on for its threshold, opens its sub-menu; letting the button go
    /// (<paramref name="released"/>) chooses the item under the pointer, or closes the menu on nothing.
    /// </summary>
    /// <returns>Whether the menu had the pointer this frame (it was open, or opened).</returns>
    public bool Drive(Vector2 pointer, bool opened, bool released, float realDelta)
    {
        PointerPosition = pointer;
        if (!IsShown)
        {
            if (!opened) return false;
            Show();
        }
        Line?.PointerStep(pointer);
        MarkingMenuItem? under = null;
        foreach (var item in shownItems.Peek())
        {
            bool inside = item.Contains(pointer);
            item.SetPointerInside(inside);
            if (!inside) continue;
            under = item;
            item.pointerInItemTiming += realDelta;
            if (!item.hangOverFired && item.pointerInItemTiming >= item.EnterTimeThreshold)
            {
                item.hangOverFired = true;
                item.OnHangOver.Invoke();
                break;
            }
        }
        if (shownItems.Count > 1 && Line?.LastJoint is { } joint)
        {
            float distance = Vector2.Distance(pointer, joint);
            if (distance > ReturnReach * 2f) _leftJoint = true;
            else if (_leftJoint && distance < ReturnReach)
            {
                ReturnParentMenu();
                Line.RemoveLastJoint();
                _leftJoint = false;
            }
        }
        if (released)
        {
            if (under != null && under.SceneObject.ActiveInHierarchy)
            {
                Close();
                under.OnConfirmed.Invoke();
            }
            else
            {
                Close();
            }
        }
        return true;
    }

    // ---- layout ----------------------------------------------------------------------------------------------------

    /// <summary>Item offsets from the centre and their angles in degrees.</summary>
    public readonly record struct Layout(Vector2[] Offsets, float[] Degrees, float A, float B);

    /// <summary>
    /// The first level: n items from <paramref name="from"/> toward <paramref name="to"/>, five or more starting on the
    /// left (an odd count leaves one slot of an even division empty), each angle pulled toward the vertical, on an
    /// ellipse that grows with the count.
    /// </summary>
    public static Layout FirstLevelLayout(int n, float from, float to)
    {
        int extra = n > 4 && n % 2 == 1 ? 1 : 0;
        float step = n + extra == 0 ? 0f : (to - from) / (n + extra);
        float start = n > 4 ? 180f : 0f;
        int m = n > 4 ? n + n % 2 : n;
        float a = 10f * Math.Max(6, m) + 60f;
        float b = 12f * Math.Max(3, m) + 50f;
        var offsets = new Vector2[n];
        var degrees = new float[n];
        for (int i = 0; i < n; i++)
        {
            float angle = GetOptimizedDegree(start + step * i + from);
            degrees[i] = angle;
            offsets[i] = OnEllipse(a, b, angle);
        }
        return new Layout(offsets, degrees, a, b);
    }

    /// <summary>A sub-menu: evenly from <paramref name="from"/> to <paramref name="to"/>, both ends used, on a wide ellipse.</summary>
    public static Layout SubMenuLayout(int n, float from, float to)
    {
        const float a = 180f, b = 100f;
        float step = (to - from) / (n > 1 ? n - 1 : 1);
        var offsets = new Vector2[n];
        var degrees = new float[n];
        for (int i = 0; i < n; i++)
        {
            float angle = step * i + from;
            degrees[i] = angle;
            offsets[i] = OnEllipse(a, b, angle);
        }
        return new Layout(offsets, degrees, a, b);
    }

    private static Vector2 OnEllipse(float a, float b, float degrees)
    {
        float theta = degrees * 0.017453292f;
        float r = EllipseRadius(a, b, theta);
        return new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta));
    }

    /// <summary>The distance from the centre of an ellipse with semi-axes a (across) and b (up) to its edge at <paramref name="theta"/> radians.</summary>
    public static float EllipseRadius(float a, float b, float theta)
    {
        float c = MathF.Cos(theta), s = MathF.Sin(theta);
        return MathF.Abs(a * b / MathF.Sqrt(b * b * c * c + a * a * s * s));
    }

    /// <summary>
    /// Pulls an angle (degrees) toward the vertical within its half turn: 0, 90, 180 and 270 stay, 120 becomes about
    /// 127 and 240 about 233, so that items crowd less at the sides where labels are wide.
    /// </summary>
    public static float GetOptimizedDegree(float degree)
    {
        float half = 0f;
        float d = degree;
        while (d < 0f)
        {
            d += 180f;
            half -= 180f;
        }
        float turns = MathF.Floor(d / 180f);
        half += turns * 180f;
        d -= turns * 180f;
        float b = d / 90f - 1f;
        float sign = b < 0f ? -1f : 1f;
        return half + 90f * (1f + sign * MathF.Abs(MathF.Sin(MathF.Pow(MathF.Abs(b), 1.2f) * MathF.PI / 2f)));
    }
}
