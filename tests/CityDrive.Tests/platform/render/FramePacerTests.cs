/*
 * Drives FramePacer with a clock held in a local variable, so that no test really sleeps: the
 * pacer reads the time through one delegate and waits through another.
 */
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class FramePacerTests
{
    // A frame that took `worked` seconds before it ended: what the pacer waited, and the frame length it then reports.
    [Theory]
    [InlineData(60, 0.010, 1 / 60.0 - 0.010, 1 / 60.0)]
    [InlineData(60, 0.025, 0.0, 0.025)]
    [InlineData(0, 0.004, 0.0, 0.004)]
    [InlineData(-1, 0.004, 0.0, 0.004)]
    public void A_frame_is_waited_out_to_the_target_rate_and_measured_whole(int fps, double worked, double waits, double length)
    {
        double now = 100;
        double waited = 0;
        var pacer = new FramePacer(() => now);
        now += worked;
        // The wait must move the clock on, or the reported length would miss it: 10 ms of work at
        // 60 fps waits 6.67 ms and reports 16.67 ms.
        pacer.EndFrame(fps, s => { waited += s; now += s; });
        Assert.Equal(waits, waited, 9);
        Assert.Equal(length, pacer.LastFrameSeconds, 5);
    }

    [Fact]
    public void Each_frame_is_measured_from_the_end_of_the_last_and_the_rate_follows()
    {
        double now = 0;
        var pacer = new FramePacer(() => now);
        // 200 frames of 20 ms make 4 s, at 50 frames a second.
        for (int i = 0; i < 200; i++)
        {
            now += 0.020;
            pacer.EndFrame(0, _ => { });
        }
        Assert.Equal(0.020, pacer.LastFrameSeconds, 5);
        Assert.Equal(50, pacer.FramesPerSecond);
    }
}
