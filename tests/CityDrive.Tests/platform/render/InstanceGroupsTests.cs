using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class InstanceGroupsTests
{
    static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    // each group as "key: x x x", its places' positions in order
    static List<string> Groups(InstanceGroups<string> groups)
    {
        var result = new List<string>();
        for (int g = 0; g < groups.Count; g++)
        {
            var places = new List<float>();
            foreach (ref readonly var m in groups.PlacesOf(g)) places.Add(m.M41);
            Assert.Equal(places.Count, groups.Size(g));
            result.Add(groups.Key(g) + ": " + string.Join(' ', places));
        }
        return result;
    }

    [Fact]
    public void Equal_keys_share_one_group_in_the_order_of_their_first_place()
    {
        var groups = new InstanceGroups<string>();
        // a near-to-far list: tyres of many cars between one-off bodies, past the first storage size
        var tyres = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            groups.Add(i % 3 == 0 ? "tyre" : "body " + i, At(i));
            if (i % 3 == 0) tyres.Add(i);
        }
        var result = Groups(groups);
        Assert.Equal("tyre: " + string.Join(' ', tyres), result[0]);
        Assert.Equal(1 + 100, result.Count);
        Assert.Equal(["body 1: 1", "body 2: 2", "body 4: 4"], result.Skip(1).Take(3));

        // reused for the next list: nothing of the last one stays
        groups.Clear();
        groups.Add("rim", At(7));
        Assert.Equal(["rim: 7"], Groups(groups));
    }

    [Fact]
    public void In_order_only_neighbours_join_so_blending_keeps_back_to_front()
    {
        var groups = new InstanceGroups<string>();
        foreach (var (key, x) in new[] { ("glass", 1f), ("glass", 2f), ("smoke", 3f), ("glass", 4f) })
            groups.Add(key, At(x), inOrder: true);
        Assert.Equal(["glass: 1 2", "smoke: 3", "glass: 4"], Groups(groups));
    }

    [Theory]
    [InlineData(0, 30, 30, 12, true, 42)] // the next sub-mesh starts where this one ends
    [InlineData(0, 30, 36, 12, false, 0)] // a transparent sub-mesh lies between them
    [InlineData(0, 30, 90, 0, true, 30)] // an empty one adds nothing wherever it is
    public void Sub_meshes_join_into_one_range_only_when_nothing_lies_between(int offset, int count, int nextOffset, int nextCount, bool joins, int joinedCount)
    {
        Assert.Equal(joins, GpuMesh.TryJoin((offset, count), (nextOffset, nextCount), out var joined));
        if (joins) Assert.Equal((offset, joinedCount), joined);
    }
}
