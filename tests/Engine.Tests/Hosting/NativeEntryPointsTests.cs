/*
 * Checks that binding the native functions up front leaves no managed allocation for the first
 * call of each.
 */
using HoverHavoc.Engine.Hosting;
using Raylib_cs;

namespace HoverHavoc.Engine.Tests.Hosting;

public sealed class NativeEntryPointsTests
{
    [Fact]
    public void AfterBindingTheFirstCallOfARaylibFunctionAllocatesNothing()
    {
        Assert.True(NativeEntryPoints.Bind() > 500);
        // Pure functions that need no window; nothing else in these tests calls them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The first call must come after Bind and inside the measured stretch. The asserts wait
        // until the byte count is taken, since they may allocate themselves.
        int packed = Raylib.ColorToInt(new Color(1, 2, 3, 4));
        var hsv = Raylib.ColorToHSV(new Color(255, 0, 0, 255));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(0x01020304, packed);
        Assert.Equal(0f, hsv.X, 3);
    }
}
