using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class LightAreaGridTests
{
    [Fact]
    public void A_point_on_a_grid_line_does_not_flip_the_area_but_one_that_goes_on_moves_it()
    {
        var grid = new LightAreaGrid();
        const float step = 4f;
        Assert.Equal(Vector3.Zero, grid.Centre(new Vector3(1.9f, 0, 0), step));
        // Back and forth over the line at 2 m: the centre stays.
        foreach (float x in new[] { 2.1f, 1.9f, 2.9f, 1.5f })
            Assert.Equal(Vector3.Zero, grid.Centre(new Vector3(x, 0, 0), step));
        // Past the slack, it moves to the nearest grid point, and holds there on the way back to the line.
        Assert.Equal(new Vector3(4, 0, 0), grid.Centre(new Vector3(3.1f, 0, 0), step));
        Assert.Equal(new Vector3(4, 0, 0), grid.Centre(new Vector3(1.5f, 0, 0), step));
        Assert.Equal(new Vector3(0, 0, 0), grid.Centre(new Vector3(0.9f, 0, 0), step));
    }
}
