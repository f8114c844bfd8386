using Raylib_cs;

namespace CardRun.Desktop.Rendering;

/// <summary>
/// A scissor in the framebuffer's real pixels. Raylib's own scales its rectangle by the screen's DPI on a
/// high-DPI window, but every rectangle the host has is already in real pixels.
/// </summary>
internal static class PixelScissor
{
    public static void Begin(int x, int y, int width, int height)
    {
        // Whatever is batched keeps the scissor it was drawn under.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - (y + height), width, height);
    }
}
