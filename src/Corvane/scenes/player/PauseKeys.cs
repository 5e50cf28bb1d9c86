using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Gameplay;

namespace Corvane.Scenes.Player;

/// <summary>
/// Escape and Space work the pause button: they pause while playing and resume from the pause screen, unless the
/// editor asks something (or, for Escape, has something open to close first).
/// </summary>
public class PauseKeys : Component
{
    public CorvaneComposeManager? Driver;

    protected override void Update()
    {
        var input = World.Input;
        // A text field that has the keyboard takes its keys; the editor's fields live on this screen.
        if (World.Ui.FocusedTextField != null) return;
        // An open question of the editor (unsaved changes, an autosave to restore) is answered first.
        if (Compose.TavEditorKeys.ModalShown) return;
        // Escape closes, cancels or clears what the editor has open first; only with nothing open does it resume.
        bool escape = input.WasPressed(Key.Escape) && !Compose.TavEditorInput.TakesEscape;
        if (escape || input.WasPressed(Key.Space)) (Driver ?? CorvaneComposeManager.Instance)?.OnPauseClicked();
    }
}
