/*
 * Feeds renderer strings to SoftwareGl.IsSoftware and pins its answer: true for names of
 * processor-drawn renderers, false for graphics cards and for an empty name.
 */
using Sagebrush.Desktop.Hosting;

namespace Sagebrush.Game.Tests.Desktop;

public class SoftwareGlTests
{
    /// <summary>
    /// The AMD card's name contains LLVM too, so matching on that word alone would fail here.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void Multisampling_is_left_off_only_for_renderers_drawn_by_the_processor(string renderer, bool software) =>
        Assert.Equal(software, SoftwareGl.IsSoftware(renderer));
}
