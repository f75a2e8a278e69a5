using System.Numerics;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Tests.Vehicle;

public sealed class CarBodyMesherTests
{
    static readonly CarBodyMesher.WheelSpot[] Wheels =
        [new(new(-0.82f, -0.2f, 1.35f), 0.34f), new(new(0.82f, -0.2f, 1.35f), 0.34f), new(new(-0.82f, -0.2f, -1.3f), 0.34f), new(new(0.82f, -0.2f, -1.3f), 0.34f)];

    [Theory]
    [InlineData(CarClass.Hatch)]
    [InlineData(CarClass.Sedan)]
    [InlineData(CarClass.Coupe)]
    [InlineData(CarClass.Sports)]
    [InlineData(CarClass.Supercar)]
    [InlineData(CarClass.Van)]
    [InlineData(CarClass.Police)]
    public void Every_class_is_a_closed_outward_facing_body_of_its_own_size_with_all_material_slots(CarClass cls)
    {
        var p = CarProportions.Of(cls);
        var mesh = CarBodyMesher.Build(cls, Wheels);
        Assert.Equal(6, mesh.SubMeshCount);
        foreach (int slot in new[] { CarBodyMesher.Paint, CarBodyMesher.Glass, CarBodyMesher.Trim, CarBodyMesher.Headlamp, CarBodyMesher.Taillamp })
            Assert.NotEmpty(mesh.GetIndices(slot));
        var size = mesh.Bounds.Size;
        Assert.InRange(size.Z, p.Length, p.Length + 0.15f); // bumpers wrap past the ends
        Assert.InRange(size.X, p.Width - 0.05f, p.Width + 0.35f); // mirrors stand out
        Assert.Equal(p.RoofY, mesh.Bounds.Max.Y, 0.02f);

        // Painted faces look away from the body's middle: nothing is drawn inside out.
        var v = mesh.Vertices; var n = mesh.Normals;
        var idx = mesh.GetIndices(CarBodyMesher.Paint);
        var middle = new Vector3(0, (p.SillY + p.BeltY) * 0.5f, 0);
        int inward = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var centre = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            if (Vector3.Dot(n[idx[t]], centre - middle) < -0.05f) inward++;
        }
        Assert.True(inward < idx.Length / 3 / 20, $"{inward} of {idx.Length / 3} painted faces point inwards");
    }

    [Fact]
    public void The_classes_differ_in_shape()
    {
        var heights = Enum.GetValues<CarClass>().Where(c => c != CarClass.Police).Select(c => CarProportions.Of(c).RoofY).ToList();
        Assert.Equal(heights.Count, heights.Distinct().Count());
        Assert.True(CarProportions.Of(CarClass.Supercar).RoofY < CarProportions.Of(CarClass.Sports).RoofY);
        Assert.True(CarProportions.Of(CarClass.Van).RoofY > CarProportions.Of(CarClass.Hatch).RoofY);
    }
}
