/*
 * Runs a UI world for tests without a real window or mouse. The constructor fixes the window size
 * and makes one canvas, and the helpers add rectangles and widgets under it. Mouse helpers write
 * the input state in window coordinates and then step the world one frame, so their effects are in
 * place when they return. Draw commands are collected on request, without stepping.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

/// <summary>A world with one canvas and a mouse driven in canvas units, one frame per action.</summary>
internal sealed class UiScene
{
    public const double FrameSeconds = 1 / 120.0;

    public UiScene(int width = 1920, int height = 1080)
    {
        World = new World();
        // The window size sets the canvas scale, so it is given before the canvas is made.
        World.Input.ScreenWidth = width;
        World.Input.ScreenHeight = height;
        Root = new SceneObject(World, "Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public World World { get; }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => World.Ui;

    public InputState Input => World.Input;

    /// <summary>An object whose rectangle is <paramref name="rect"/> measured from its parent's bottom-left corner.</summary>
    public SceneObject Box(string name, Rect rect, SceneObject? parent = null)
    {
        var o = new SceneObject(World, name, parent ?? Root);
        // Gives size and position in the parent's units, so a scaled parent scales the box too.
        o.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(rect.Width, rect.Height), new Vector2(rect.X, rect.Y));
        return o;
    }

    /// <summary>A widget on an object with a white image as its raycast target.</summary>
    public T Widget<T>(string name, Rect rect, SceneObject? parent = null) where T : Component, new()
    {
        var o = Box(name, rect, parent);
        // The image goes on before the widget, so the widget joins an object that already has a
        // graphic. The button tests read TargetGraphic without ever setting it.
        o.AddComponent<UiImage>();
        return o.AddComponent<T>();
    }

    public UiImage Image(string name, Rect rect, SceneObject? parent = null)
    {
        var o = Box(name, rect, parent);
        return o.AddComponent<UiImage>();
    }

    public void Frame() => World.Step(FrameSeconds);

    public void Frames(int count)
    {
        // A count of zero or less runs no frame.
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>
    /// Turns canvas units into the mouse's window coordinates, so tests can use one set of points
    /// at any window size.
    /// </summary>
    public Vector2 ToScreen(Vector2 canvas) => Ui.CanvasToScreen(canvas);

    public void Hover(Vector2 canvas)
    {
        Input.MousePresent = true;
        Input.MousePosition = ToScreen(canvas);
        Frame();
    }

    public void Press(Vector2 canvas)
    {
        Input.MousePresent = true;
        Input.MousePosition = ToScreen(canvas);
        // Held stays true until Release, so frames in between count as dragging; Pressed marks the
        // frame in which the button goes down.
        Input.MouseHeld[0] = true;
        Input.MousePressed[0] = true;
        Frame();
    }

    /// <summary>Moves the held mouse.</summary>
    public void DragTo(Vector2 canvas)
    {
        // Touches no button state, so it is a drag only after Press and a plain move otherwise.
        Input.MousePosition = ToScreen(canvas);
        Frame();
    }

    public void Release(Vector2 canvas)
    {
        // The mouse moves and lets go in the same frame, so a release can happen elsewhere with no
        // drag frame before it.
        Input.MousePosition = ToScreen(canvas);
        Input.MouseHeld[0] = false;
        Input.MouseReleased[0] = true;
        Frame();
    }

    /// <summary>
    /// Takes two frames, so the UI sees the press and the release separately and at the same point.
    /// </summary>
    public void Click(Vector2 canvas)
    {
        Press(canvas);
        Release(canvas);
    }

    public void Type(string text)
    {
        // All characters arrive in one frame, in order.
        Input.TypedText.AddRange(text);
        Frame();
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Frame();
        Input.Release(key);
        Frame();
    }

    /// <summary>
    /// Scrolls wherever the mouse was last put, so call Hover first; negative notches scroll a list
    /// down.
    /// </summary>
    public void Wheel(float notches)
    {
        Input.MousePresent = true;
        Input.Wheel = notches;
        Frame();
    }

    /// <summary>
    /// Fills a new list from the current state. A property changed just before is visible without a
    /// frame, and lists from earlier calls stay as they were.
    /// </summary>
    public List<UiDrawCommand> Draw()
    {
        var commands = new List<UiDrawCommand>();
        Ui.CollectDrawCommands(commands);
        return commands;
    }

    /// <summary>
    /// Collects everything again and keeps one element's commands in drawing order. The list is
    /// empty when the element draws nothing.
    /// </summary>
    public List<UiDrawCommand> DrawnBy(UiElement element) => Draw().FindAll(c => c.Source == element);
}
