namespace Corvane.Desktop;

/// <summary>What an invocation of <c>corvane</c> asks for.</summary>
public enum CommandKind
{
    /// <summary>No command: the window on the title screen.</summary>
    Title,
    Play,
    Check,
    Autoplay,
    Levels,
    Install,
    Delete,
    Results,
    Rejudge,
    Help,

    /// <summary>--version: the version and the commit of the build.</summary>
    Version,
}
