using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Gameplay;

namespace Corvane.Scenes.Player;

/// <summary>Escape and Space work the pause button: they pause while playing and resume from the pause screen, unless the editor asks something.</summary>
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
        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Space)) (Driver ?? CorvaneComposeManager.Instance)?.OnPauseClicked();
    }
}
