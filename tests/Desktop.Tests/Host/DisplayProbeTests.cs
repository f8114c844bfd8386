using CardRun.Desktop.Host;

namespace CardRun.Desktop.Tests.Host;

/// <summary>
/// The display check before the window opens. An X server started without -noreset resets when its last
/// client leaves; the check must not be that client, or the window library connects into a reset.
/// </summary>
public sealed class DisplayProbeTests
{
    [XvfbFact]
    public void The_check_holds_the_display_so_the_server_cannot_reset_before_the_window_connects()
    {
        using var server = new XvfbServer();

        using (var probe = DisplayProbe.Check(server.Display))
        {
            Assert.Null(probe.Problem);
            Assert.True(probe.HoldsDisplay);
            // Another client comes and goes while the check is held: were the check gone, it would be
            // the last to leave, the server would reset and forget the atom.
            nint passing = server.Connect();
            Assert.NotEqual(0, passing);
            Assert.NotEqual(0UL, XvfbServer.MakeAtom(passing, "CARDRUN_BEFORE_WINDOW"));
            XvfbServer.Disconnect(passing);

            nint window = server.Connect();
            Assert.NotEqual(0, window);
            Assert.NotEqual(0UL, XvfbServer.FindAtom(window, "CARDRUN_BEFORE_WINDOW"));
            probe.Dispose();
            Assert.False(probe.HoldsDisplay);
            // Once the window is up the check may go: the window's connection keeps the server as it is.
            Assert.NotEqual(0UL, XvfbServer.FindAtom(window, "CARDRUN_BEFORE_WINDOW"));
            XvfbServer.Disconnect(window);
        }
    }

    [XvfbFact]
    public void A_server_without_direct_rendering_is_told_apart_so_the_window_is_not_made_multisampled_for_a_software_rasteriser()
    {
        using var server = new XvfbServer();

        using var probe = DisplayProbe.Check(server.Display);

        // Xvfb has no DRI: GL on it can only be Mesa's CPU rasteriser.
        Assert.Null(probe.Problem);
        Assert.False(probe.DirectRendering);
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4711", "the X display \":4711\" cannot be reached")]
    public void A_display_that_is_not_there_is_named_and_nothing_is_held(string display, string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var probe = DisplayProbe.Check(display);

        Assert.Equal(problem, probe.Problem);
        Assert.False(probe.HoldsDisplay);
    }
}
