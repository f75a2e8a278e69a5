/*
 * Checks generated car bodies first as geometry and then as items picked for drawing. The mesh
 * tests build bodies from one shared wheel layout and compare size, triangle counts and filled
 * material slots across classes and detail levels. The last test instantiates a traffic car from
 * its template, points a camera at it from near and far, and looks at what SceneCuller collects
 * for it.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Vehicle;

public sealed class CarBodyMesherTests
{
    /// <summary>
    /// Each spot is a wheel centre and a radius. The lowest tyre point is -0.2 - 0.34 = -0.54,
    /// which the far body's underside is checked against, so a change here must be carried over
    /// there.
    /// </summary>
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
        // Six slots must exist for each class, but the loop below demands geometry in five; Accent
        // is not among them.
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
        // The reference point lies on the centre line, halfway between sill and belt, so a painted
        // face should have its normal pointing away from it.
        var middle = new Vector3(0, (p.SillY + p.BeltY) * 0.5f, 0);
        int inward = 0;
        // Three indices make one triangle, and the normal of its first corner stands for the whole
        // face.
        for (int t = 0; t < idx.Length; t += 3)
        {
            var centre = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            // The small negative threshold lets faces that lie nearly edge-on to the middle pass.
            if (Vector3.Dot(n[idx[t]], centre - middle) < -0.05f) inward++;
        }
        // Up to about one face in twenty may fail the simple direction test. With 3000 indices
        // there are 1000 faces, and fewer than 50 may point inwards.
        Assert.True(inward < idx.Length / 3 / 20, $"{inward} of {idx.Length / 3} painted faces point inwards");
    }

    [Fact]
    public void The_classes_differ_in_shape()
    {
        // Police is left out, so it may share a roof height with another class; the remaining
        // classes must each have their own.
        var heights = Enum.GetValues<CarClass>().Where(c => c != CarClass.Police).Select(c => CarProportions.Of(c).RoofY).ToList();
        Assert.Equal(heights.Count, heights.Distinct().Count());
        Assert.True(CarProportions.Of(CarClass.Supercar).RoofY < CarProportions.Of(CarClass.Sports).RoofY);
        Assert.True(CarProportions.Of(CarClass.Van).RoofY > CarProportions.Of(CarClass.Hatch).RoofY);
    }

    /// <summary>
    /// Lists the slots that hold geometry in ascending order, so the result can be compared
    /// directly with an expected list.
    /// </summary>
    static int[] Filled(Mesh m) => [.. Enumerable.Range(0, m.SubMeshCount).Where(s => m.GetIndices(s).Length > 0)];

    [Theory]
    [InlineData(CarClass.Hatch)]
    [InlineData(CarClass.Van)]
    [InlineData(CarClass.Police)]
    public void Lighter_bodies_keep_the_cars_size_and_roof_and_the_far_one_is_two_draws_with_its_wheels(CarClass cls)
    {
        var full = CarBodyMesher.Build(cls, Wheels);
        var low = CarBodyMesher.Build(cls, Wheels, detail: CarDetail.Low);
        var far = CarBodyMesher.Build(cls, Wheels, detail: CarDetail.Far);
        // The first step down must more than halve the triangles, while the second only has to go
        // lower: a full body of 3000 needs a low one under 1500.
        Assert.True(full.TriangleCount > low.TriangleCount * 2 && low.TriangleCount > far.TriangleCount, $"{full.TriangleCount} / {low.TriangleCount} / {far.TriangleCount}");
        Assert.True(far.TriangleCount < 260, $"far body {far.TriangleCount} triangles");
        foreach (var m in new[] { low, far })
        {
            Assert.Equal(full.Bounds.Size.Z, m.Bounds.Size.Z, 0.05f);
            Assert.Equal(full.Bounds.Max.Y, m.Bounds.Max.Y, 0.02f);
            Assert.NotEmpty(m.GetIndices(CarBodyMesher.Paint));
        }
        // Only the low body is held to the full one's underside. The far body includes wheels, so
        // it gets its own check.
        Assert.Equal(full.Bounds.Min.Y, low.Bounds.Min.Y, 0.02f);
        // The far body stands on its own wheels: it reaches down to the tyres' bottoms.
        Assert.Equal(-0.2f - 0.34f, far.Bounds.Min.Y, 0.02f);
        // Each filled slot costs one draw, so Police has a third for its accent. The expected
        // slots must be in ascending order to match Filled.
        int[] draws = cls == CarClass.Police ? [CarBodyMesher.Paint, CarBodyMesher.Glass, CarBodyMesher.Accent] : [CarBodyMesher.Paint, CarBodyMesher.Glass];
        Assert.Equal(draws, Filled(far));
    }

    [Fact]
    public void A_traffic_car_draws_its_light_body_and_wheels_near_and_only_the_far_body_far_away_even_to_an_overhead_map()
    {
        var f = new DrivingFixture();
        var car = f.Game.Instantiate(f.Game.Templates.Load("TrafficCar_Van")!, new Vector3(0, 0.1f, 0), Quaternion.Identity);
        // The meshes are read after two steps, which gives the new car's components a chance to
        // run.
        f.Steps(2);
        var body = car.FindChild("Shell/Body")!;
        var filter = body.GetComponent<MeshFilter>()!;
        Assert.Equal(CarClass.Van, body.GetComponent<CarShape>()!.Class);
        var cam = f.Game.CreateObject("Eye").AddComponent<Camera>();
        var items = new List<DrawItem>();

        // Collects what this camera would draw and keeps the items owned by the car or its
        // descendants, dropping the rest of the scene. The result is a copy, because the items
        // list is shared and used again by the next call.
        List<DrawItem> Seen(Vector3 eye, Vector3 up)
        {
            cam.Transform.Position = eye;
            cam.Transform.LookAt(car.Transform.Position, up);
            SceneCuller.Collect(RenderWorld.Of(f.Game), cam, items);
            return [.. items.Where(i => i.Owner is { } o && car.SelfAndDescendants().Contains(o))];
        }

        var near = Seen(car.Transform.Position + new Vector3(6, 2, -8), Vector3.UnitY);
        Assert.Contains(near, i => i.Mesh == filter.Mesh && i.Owner == body);
        Assert.Contains(near, i => i.Owner!.Name == "Tyre");
        // A slot without triangles must not reach the draw list, where it would cost a draw and
        // show nothing.
        Assert.DoesNotContain(near, i => i.Mesh.GetIndices(i.SubMesh).Length == 0);
        Assert.True(filter.Mesh!.TriangleCount < CarBodyMesher.Build(CarClass.Van, Wheels).TriangleCount / 2, "traffic wears the light body");

        // The first eye is about 120 m away and the second is 150 m straight above. Looking
        // straight down runs parallel to UnitY, so that view needs UnitZ as its up direction.
        foreach (var (eye, up) in new[] { (new Vector3(80, 6, -90), Vector3.UnitY), (new Vector3(0, 150, 0), Vector3.UnitZ) })
        {
            var far = Seen(car.Transform.Position + eye, up);
            // A van fills two slots in the far body, paint and glass. A count of two therefore
            // also rules out separately drawn tyres.
            Assert.Equal(2, far.Count);
            Assert.All(far, i => Assert.Same(filter.FarMesh, i.Mesh));
        }
    }
}
