using System.Numerics;
using CardRun.Desktop.Host;

namespace CardRun.Desktop.Tests.Host;

/// <summary>What the Windows hook makes of a window message, and how what it hears waits for the frame.</summary>
public sealed class WindowsButtonHookTests
{
    [Theory]
    [InlineData(0x0201, 20, 30, false, true)]
    [InlineData(0x0202, 20, 30, false, false)]
    // Without its class asking for double clicks the second press is a plain press; with it, a press all the same.
    [InlineData(0x0203, 539, 959, false, true)]
    [InlineData(0x0204, 0, 0, true, true)]
    [InlineData(0x0205, 7, 8, true, false)]
    [InlineData(0x0206, 7, 8, true, true)]
    // A release while the window holds the mouse, left of and above the window.
    [InlineData(0x0202, -5, -12, false, false)]
    [InlineData(0x0205, -300, 1400, true, false)]
    public void A_button_message_is_a_press_or_release_at_its_client_point(int message, int x, int y, bool right, bool down)
    {
        Assert.True(WindowsButtonHook.TryRead((uint)message, Packed(x, y), out var e));
        Assert.Equal(new PointerButtonEvent(right ? PointerButton.Right : PointerButton.Left, down, new Vector2(x, y)), e);
    }

    [Fact]
    public void Only_the_low_32_bits_of_the_message_carry_the_point()
    {
        // A negative y may reach the procedure sign-extended across the whole 64-bit word.
        nint extended = unchecked((nint)(0xFFFF_FFFF_0000_0000UL | (ulong)(uint)Packed(-5, -12)));
        Assert.True(WindowsButtonHook.TryRead(0x0201, extended, out var e));
        Assert.Equal(new Vector2(-5, -12), e.Position);
    }

    [Theory]
    [InlineData(0x0200)] // moves
    [InlineData(0x0207)] // the middle button, which the game does not use
    [InlineData(0x0208)]
    [InlineData(0x020A)] // a wheel step
    [InlineData(0x020B)] // the side buttons
    [InlineData(0x0010)] // closing
    public void Other_messages_are_no_button_events(int message)
    {
        Assert.False(WindowsButtonHook.TryRead((uint)message, Packed(20, 30), out _));
    }

    [Fact]
    public void Events_wait_in_the_order_heard_and_past_the_room_the_oldest_go()
    {
        var ring = new ButtonEventRing();
        int heard = ButtonEventRing.Capacity + 10;
        for (int i = 0; i < heard; i++)
        {
            ring.Add(new PointerButtonEvent(PointerButton.Left, i % 2 == 0, new Vector2(i, 0)));
        }

        var taken = new List<int>();
        while (ring.TryTake(out var e))
        {
            taken.Add((int)e.Position.X);
        }

        Assert.Equal(Enumerable.Range(10, ButtonEventRing.Capacity), taken);
        ring.Add(new PointerButtonEvent(PointerButton.Right, true, new Vector2(1, 2)));
        Assert.True(ring.TryTake(out var again) && again.Button == PointerButton.Right);
    }

    private static nint Packed(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));
}
