/*
 * Starts a host, steps three frames and checks the frame counter.
 */
using Vantorix.Engine;

namespace Vantorix.Engine.Tests.Core;

public class SmokeTests
{
    [Fact]
    public void HostStepsFrames()
    {
        using var t = new TestHost();
        t.Step(3);
        Assert.Equal(3, t.Host.Time.frameCount);
    }
}
