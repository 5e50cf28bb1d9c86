using System.Reflection;
using System.Text;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Tests.Compose;

/// <summary>The interface font has a glyph for every character the editor shows.</summary>
public sealed class EditorFontTests
{
    /// <summary>The font the game loads: the copy of the assets beside the executable.</summary>
    private static string FontPath() => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", Engine.Raylib.Rendering.RaylibRenderer.FontFileName);

    /// <summary>Every text of the editor: the labels, fields and choices of its screen and dialogs, and its messages.</summary>
    private static IEnumerable<(string Where, string Text)> EditorTexts()
    {
        using var stage = new EditorStage();
        stage.Open();
        stage.Frames();
        var roots = new[] { stage.Editor.Root, stage.Scene.Interface.PauseCanvas }
            .Concat(stage.World.Roots.Where(r => r.Name is "TavoriDialogs" or "TavoriMarkingMenu"));
        foreach (var root in roots)
        {
            var texts = new List<UiText>();
            root.GetComponentsInChildren(texts, includeInactive: true);
            foreach (var text in texts) yield return (text.SceneObject.Name, text.Text);
            var dropdowns = new List<UiDropdown>();
            root.GetComponentsInChildren(dropdowns, includeInactive: true);
            foreach (var dropdown in dropdowns)
                foreach (string option in dropdown.Options) yield return (dropdown.SceneObject.Name, option);
        }
        // The messages the editor shows as it works: every text constant of the editor's types.
        var editorTypes = typeof(CommandManager).Assembly.GetTypes().Where(t => t.Namespace == typeof(CommandManager).Namespace).Append(typeof(CorArc)).Append(typeof(CorChart));
        foreach (var type in editorTypes)
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (field.IsLiteral && field.FieldType == typeof(string)) yield return (type.Name + "." + field.Name, (string)field.GetRawConstantValue()!);
        foreach (var (_, label, options) in Scenes.Player.EditorInterface.SkinChoices)
        {
            yield return ("skins", label);
            foreach (string option in options) yield return ("skins", option);
        }
    }

    [Fact]
    public void EveryCharacterTheEditorShowsHasAGlyph()
    {
        var glyphs = FontCharacters.Read(FontPath());
        // The map is read right: Latin and the common Chinese characters are in the subset, Hangul is not.
        Assert.Contains('A', glyphs);
        Assert.Contains('谱', glyphs);
        Assert.DoesNotContain(0xAC00, glyphs);
        var missing = new List<string>();
        int chinese = 0;
        foreach (var (where, text) in EditorTexts())
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value < 0x20) continue;
                if (rune.Value >= 0x4E00 && rune.Value <= 0x9FFF) chinese++;
                if (!glyphs.Contains(rune.Value)) missing.Add($"{where}: '{rune}' (U+{rune.Value:X4})");
            }
        }
        Assert.True(chinese > 100, "the editor's Chinese texts were not found");
        Assert.Empty(missing.Distinct());
    }
}
