/*
 * Drives the input system through its scripted device and checks key edges, axes and touches frame
 * by frame. Scripted changes are read after the next Step, and edges and touch phases are relative
 * to the frame before. Values given to SetAxis are read back without a Step.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;

namespace CityDrive.Tests.Platform.UI;

public class InputTests
{
    [Fact]
    public void Keys_have_one_frame_edges_and_drive_the_axes_with_named_axes_on_top()
    {
        var g = TestGame.Empty(out _);
        var input = InputSystem.Of(g);
        input.Scripted.KeyDown(Key.W);
        g.Step(0.1f);
        Assert.True(input.GetKeyDown(Key.W) && input.GetKey(Key.W));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        // Nothing changed on the device, so the key is still held but its down edge is over.
        g.Step(0.1f);
        Assert.False(input.GetKeyDown(Key.W));
        Assert.True(input.GetKey(Key.W));
        input.Scripted.KeyUp(Key.W);
        input.Scripted.KeyDown(Key.A);
        g.Step(0.1f);
        Assert.True(input.GetKeyUp(Key.W));
        Assert.Equal((-1f, 0f), (input.GetAxis("Horizontal"), input.GetAxis("Vertical")));

        input.SetAxis("Horizontal", 0.4f);   // weaker than the key: the key wins
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        input.SetAxis("Pedal", 0.7f);
        Assert.Equal(0.7f, input.GetAxis("Pedal"));
        // A name nobody has set reads as 0 and does not throw.
        Assert.Equal(0f, input.GetAxis("Nothing"));
    }

    [Fact]
    public void The_mouse_is_finger_zero_and_a_scripted_second_finger_pinches()
    {
        var g = TestGame.Empty(out _);
        var input = InputSystem.Of(g);
        var s = input.Scripted;
        s.MouseDown(new Vector2(100, 100));
        s.SetFinger(1, new Vector2(300, 100));
        g.Step(0.1f);
        Assert.Equal(new[] { (0, TouchPhase.Began), (1, TouchPhase.Began) }, input.Touches.Select(t => (t.FingerId, t.Phase)));

        s.MoveMouse(new Vector2(90, 100));
        s.SetFinger(1, new Vector2(320, 100));
        g.Step(0.1f);
        Assert.Equal(2, input.TouchCount);
        // Delta is the way moved since the last frame: 90 - 100 = -10 pixels, which the Mouse X
        // axis below reports as -1.
        Assert.Equal((TouchPhase.Moved, new Vector2(-10, 0)), (input.GetTouch(0).Phase, input.GetTouch(0).Delta));
        Assert.Equal(new Vector2(20, 0), input.GetTouch(1).Delta);
        Assert.Equal(-1f, input.GetAxis("Mouse X"));

        s.MouseUp();
        s.LiftFinger(1);
        g.Step(0.1f);
        // A lifted finger stays in the list for one frame as Ended, so readers can see it go, and
        // is gone in the next.
        Assert.All(input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        g.Step(0.1f);
        Assert.Equal(0, input.TouchCount);
    }
}
