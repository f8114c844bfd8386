using CardRun.Desktop.Rendering;
using CardRun.Desktop.Settings;

namespace CardRun.Desktop.Tests.Rendering;

/// <summary>
/// How the drawing quality is chosen: by the renderer unless the player or the command line picks, with
/// multisampling asked of the window only where it will be used, and long frames lowering the automatic choice.
/// </summary>
public sealed class QualityChoiceTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa DRI swrast", true)]
    [InlineData("SwiftShader Device (Subzero)", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_known_by_the_renderer_name(string? renderer, bool software)
    {
        Assert.Equal(software, QualityPolicy.IsSoftwareRenderer(renderer));
    }

    [Theory]
    // requested, --no-msaa absent, display can only rasterise in software -> multisampled window, reduced at start
    [InlineData(RenderQuality.Auto, true, true, "llvmpipe (LLVM 15)", false, true)]
    [InlineData(RenderQuality.Auto, true, false, "NVIDIA GeForce RTX 3060", true, false)]
    // A display with DRI that still ends up on llvmpipe: multisampled window, reduced once the name is known.
    [InlineData(RenderQuality.Auto, true, false, "llvmpipe (LLVM 15)", true, true)]
    [InlineData(RenderQuality.Full, true, true, "llvmpipe (LLVM 15)", true, false)]
    [InlineData(RenderQuality.Full, false, false, "NVIDIA GeForce RTX 3060", false, false)]
    [InlineData(RenderQuality.Reduced, true, false, "NVIDIA GeForce RTX 3060", false, true)]
    public void The_choice_follows_the_renderer_unless_one_is_picked(RenderQuality requested, bool msaaAllowed, bool softwareDisplay,
        string renderer, bool multisampledWindow, bool reduced)
    {
        Assert.Equal(multisampledWindow, QualityPolicy.AskForMultisampling(requested, msaaAllowed, softwareDisplay));
        Assert.Equal(reduced, QualityPolicy.StartsReduced(requested, renderer));
    }

    [Theory]
    [InlineData(null, RenderQuality.Reduced, RenderQuality.Reduced)]
    [InlineData(RenderQuality.Full, RenderQuality.Reduced, RenderQuality.Full)]
    [InlineData(RenderQuality.Auto, RenderQuality.Full, RenderQuality.Auto)]
    public void The_command_line_overrides_the_setting(RenderQuality? option, RenderQuality setting, RenderQuality expected)
    {
        Assert.Equal(expected, QualityPolicy.Requested(option, setting));
    }

    [Fact]
    public void A_steady_run_of_long_frames_lowers_the_quality_once_but_a_few_slow_ones_do_not()
    {
        var watch = new LongFrameWatch();
        // A scene change: a burst of slow frames, fewer than half the window.
        for (int i = 0; i < LongFrameWatch.WindowFrames; i++)
        {
            Assert.False(watch.Add(i < LongFrameWatch.WindowFrames / 3 ? 80.0 : 16.7));
        }
        Assert.False(watch.RunningLong);

        int firedAt = -1;
        for (int i = 0; i < LongFrameWatch.WindowFrames * 3; i++)
        {
            if (watch.Add(QualityPolicy.LongFrameMs + 5.0))
            {
                Assert.Equal(-1, firedAt);
                firedAt = i;
            }
        }
        Assert.Equal(LongFrameWatch.WindowFrames - 1, firedAt);
        Assert.True(watch.RunningLong);
    }
}
