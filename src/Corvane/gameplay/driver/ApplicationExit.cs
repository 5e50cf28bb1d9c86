namespace Corvane.Gameplay.Driver;

/// <summary>
/// How the game asks to end the application: the engine has no application of its own, so whoever runs the world
/// (the desktop command) says what quitting means. Without one, a request does nothing.
/// </summary>
public static class ApplicationExit
{
    /// <summary>Ends the application; set by the host's owner for as long as it runs.</summary>
    public static Action? Handler { get; set; }

    public static void Request() => Handler?.Invoke();
}
