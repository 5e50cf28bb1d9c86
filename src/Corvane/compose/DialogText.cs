using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>How tall a wrapping label's text stands, in canvas units, so that a dialog can be sized to its message.</summary>
internal static class DialogText
{
    public static float Height(World world, UiText? label)
    {
        if (label == null || label.Text.Length == 0) return 0f;
        var ui = world.Ui;
        float scale = ui.CanvasScale;
        float size = label.FontSize * scale;
        float width = label.Rect.CanvasRect.Width * scale;
        int lines = 0;
        foreach (string paragraph in label.Text.Split('\n'))
        {
            lines++;
            if (width <= 0f) continue;
            // Greedy by characters: the editor's messages are Chinese, which breaks anywhere.
            int start = 0;
            for (int i = 1; i <= paragraph.Length; i++)
            {
                if (ui.MeasureText(paragraph[start..i], size).X <= width) continue;
                lines++;
                start = i - 1;
            }
        }
        return lines * label.FontSize * UiText.BaseLineHeight * label.LineSpacing;
    }
}
