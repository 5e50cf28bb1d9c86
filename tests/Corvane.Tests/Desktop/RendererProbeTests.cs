/*
 * Checks that a software renderer is recognised from its name string alone. The Radeon row also
 * names LLVM and the Intel row also says Mesa, so neither word may decide; a null or empty name
 * counts as not software.
 */
using Corvane.Engine.Raylib.Hosting;

namespace Corvane.Tests.Desktop;

public sealed class RendererProbeTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("llvmpipe (LLVM 19.1.7, 128 bits)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_software_rasteriser_is_known_by_its_renderer_name(string? renderer, bool software) =>
        Assert.Equal(software, RendererProbe.IsSoftwareRenderer(renderer));
}
