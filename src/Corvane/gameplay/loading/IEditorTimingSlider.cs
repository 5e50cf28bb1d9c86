namespace Corvane.Gameplay;

/// <summary>The editor's timing slider, which shows the play position: the level loading gives it the music's length.</summary>
public interface IEditorTimingSlider
{
    /// <summary>The music's length in milliseconds: the slider's maximum.</summary>
    int Length { set; }

    /// <summary>Whether the slider is in use; switching it off also puts it back to 0.</summary>
    bool Enable { get; set; }
}
