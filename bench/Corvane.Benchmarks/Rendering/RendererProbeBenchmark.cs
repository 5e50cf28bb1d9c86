using System.Globalization;
using Corvane.Benchmarks.Player;
using Corvane.Engine.Raylib.Hosting;

namespace Corvane.Benchmarks.Rendering;

/// <summary>
/// How certain the window's renderer probe is: asks it 1000 times, as 1000 starts of the game would, and counts its
/// answers. Under a software renderer (Xvfb's llvmpipe) every answer must be "software": any other turns 4x
/// multisampling on, which costs such a renderer about as much as the scene. It needs a display (DISPLAY).
/// </summary>
public sealed class RendererProbeBenchmark : IBenchmark
{
    private const int Asks = 1000;

    public string Name => "renderer-probe";

    public void Run(TextWriter output)
    {
        if (!DesktopBuild.HasDisplay(output)) return;
        int software = 0, hardware = 0, unknown = 0;
        for (int i = 0; i < Asks; i++)
        {
            switch (RendererProbe.IsAccelerated())
            {
                case false: software++; break;
                case true: hardware++; break;
                default: unknown++; break;
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Asks} probes: software {software}, hardware {hardware}, cannot tell {unknown} (the last two turn multisampling on)"));
    }
}
