using Hangrail.Desktop.Window;

namespace Hangrail.Desktop.Tests.Window;

public sealed class PadSlotTests
{
    // Slots with a pad as '1'; the slot followed before and after.
    [Theory]
    [InlineData("0000", -1, -1)]  // no pad
    [InlineData("0010", -1, 2)]   // plugged in while playing: taken up
    [InlineData("1010", 2, 2)]    // a second pad, even in a lower slot: ignored
    [InlineData("1000", 2, 0)]    // the followed one pulled out: the other takes over
    [InlineData("0000", 0, -1)]   // all pulled out: none
    public void One_pad_is_followed_while_it_stays(string plugged, int before, int after)
    {
        var slots = plugged.Select(c => c == '1').ToArray();
        Assert.Equal(after, PadSlot.Follow(before, slots));
    }
}
