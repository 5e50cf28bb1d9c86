/*
 * Builds the timing graph's widgets and hands them to a TimingGraph, which is attached last, when
 * its references are set. Build fixes the panel, plot, zero line, axis labels and controls, but
 * only creates the windows, bars and mean line without placing them; their positions are left to
 * the graph. The statistics and "what if" texts start empty, and the bars and both buttons start
 * switched off.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Judge;
using Corvane.Scenes.Frontend;

namespace Corvane.Scenes.Result;

/// <summary>
/// The timing graph's panel across the bottom of the result screen: a caption and the statistics line, the plot with
/// the windows behind its bars, a line at the note's time and one at the mean, the axis, and the "what if" line with
/// its two controls.
/// </summary>
public static class TimingGraphParts
{
    /// <summary>
    /// PanelPlace is measured from the canvas's lower left corner, PlotPlace from the panel's. The
    /// plot runs from 28 to 1212 of the panel's 1240, an equal margin on both sides, and its top at
    /// 286 stays under the caption row at 294.
    /// </summary>
    private static readonly Vector2 PanelPlace = new(620f, 40f);
    private static readonly Vector2 PanelSize = new(1240f, 340f);
    private static readonly Vector2 PlotPlace = new(28f, 118f);
    private static readonly Vector2 PlotSize = new(1184f, 168f);
    private static readonly Color Caption = Color.FromHex("#BDB2E8");

    public static TimingGraph Build(World world, SceneObject canvas, PreferencesStore? preferences)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        var panel = Widgets.Panel(world, canvas, "TimingGraph", new Color(0.05f, 0.04f, 0.12f, 0.8f));
        panel.Rect.Place(Vector2.Zero, PanelSize, PanelPlace);
        panel.RaycastTarget = false;
        var root = panel.SceneObject;

        var title = Widgets.Text(world, root, "Caption", "TIMING", 26f, UiTextAlignment.MiddleLeft);
        title.Rect.Place(Vector2.Zero, new Vector2(200f, 36f), new Vector2(28f, 294f));
        title.Color = Caption;
        var stats = Widgets.Text(world, root, "Stats", "", 26f, UiTextAlignment.MiddleLeft);
        stats.Rect.Place(Vector2.Zero, new Vector2(960f, 36f), new Vector2(200f, 294f));

        var plot = new SceneObject(world, "Plot", root).AddComponent<UiRect>();
        plot.Place(Vector2.Zero, PlotSize, PlotPlace);
        // Windows, zero line, bars and mean line are siblings under the plot, made in that order;
        // changing the order can change which covers which.
        var far = Band(world, plot.SceneObject, "FarWindow", new Color(1f, 0.7f, 0.25f, 0.10f));
        var pure = Band(world, plot.SceneObject, "PureWindow", new Color(0.45f, 0.78f, 1f, 0.16f));
        var exact = Band(world, plot.SceneObject, "ExactWindow", new Color(0.9f, 0.6f, 1f, 0.22f));
        var zero = Band(world, plot.SceneObject, "ZeroLine", new Color(1f, 1f, 1f, 0.45f));
        // Stands on the plot's bottom middle, which is time zero only because the range reaches
        // equally far early and late.
        zero.Place(new Vector2(0.5f, 0f), new Vector2(2f, PlotSize.Y), Vector2.Zero, new Vector2(0.5f, 0f));

        var graph = new TimingGraph
        {
            Plot = plot,
            FarWindow = far,
            PureWindow = pure,
            ExactWindow = exact,
            Stats = stats,
            Preferences = preferences,
            ExactColor = Color.FromHex("#F4DDFF"),
            PureColor = Color.FromHex("#9FD8FF"),
            FarColor = Color.FromHex("#FFB43A"),
        };
        // The range counts twice, once for early and once for late: a range of 200 with bins of 10
        // would give 40 bars. The cast drops a remainder smaller than one bin.
        int bins = (int)(2f * TimingGraph.RangeMs / TimingGraph.BinMs);
        for (int i = 0; i < bins; i++)
        {
            var bar = Widgets.Panel(world, plot.SceneObject, "Bar", Color.White);
            bar.RaycastTarget = false;
            bar.SceneObject.SetActive(false);
            graph.Bars.Add(bar);
        }
        graph.MeanLine = Band(world, plot.SceneObject, "MeanLine", Color.FromHex("#FFD27A"));

        // Fixed texts that don't follow TimingGraph.RangeMs, so a change of the range has to be
        // made here too.
        string[] ticks = ["200 ms early", "100", "0", "100", "200 ms late"];
        for (int i = 0; i < ticks.Length; i++)
        {
            var alignment = i == 0 ? UiTextAlignment.MiddleLeft : i == ticks.Length - 1 ? UiTextAlignment.MiddleRight : UiTextAlignment.MiddleCenter;
            // The end labels hang inward from the plot's edges and the others are centred on their
            // marks. With five labels the marks fall at x 28, 324, 620, 916 and 1212.
            var pivot = new Vector2(i == 0 ? 0f : i == ticks.Length - 1 ? 1f : 0.5f, 0.5f);
            var tick = Widgets.Text(world, root, "Tick", ticks[i], 22f, alignment);
            tick.Rect.Place(Vector2.Zero, new Vector2(200f, 30f), new Vector2(PlotPlace.X + PlotSize.X * i / (ticks.Length - 1), 96f), pivot);
            tick.Color = Caption;
        }

        graph.WhatIfText = Widgets.Text(world, root, "WhatIf", "", 26f, UiTextAlignment.MiddleLeft, wrap: true);
        // Ends at 828, short of the first button at 846; that one ends at 1016, before the second
        // at 1030.
        graph.WhatIfText.Rect.Place(Vector2.Zero, new Vector2(800f, 70f), new Vector2(28f, 12f));
        graph.WhatIfButton = Widgets.Button(world, root, "WhatIfButton", "What if?", Vector2.Zero, new Vector2(170f, 58f), new Vector2(846f, 18f), 28f);
        graph.ApplyButton = Widgets.Button(world, root, "ApplyButton", "Apply", Vector2.Zero, new Vector2(190f, 58f), new Vector2(1030f, 18f), 28f);
        // Looked up before the button is switched off below, since a search of children can pass
        // over inactive objects.
        graph.ApplyLabel = graph.ApplyButton.SceneObject.GetComponentInChildren<UiText>();
        graph.WhatIfButton.SceneObject.SetActive(false);
        graph.ApplyButton.SceneObject.SetActive(false);

        new SceneObject(world, "TimingGraphControl", root).AddComponent(graph);
        return graph;
    }

    private static UiRect Band(World world, SceneObject plot, string name, Color color)
    {
        var band = Widgets.Panel(world, plot, name, color);
        band.RaycastTarget = false;
        return band.Rect;
    }
}
