/*
 * Turns each layout zone of a known kind into simple shapes, appended to one CityPieces. Build
 * picks a builder by the zone's kind, and the builders share no state, only the helpers At and
 * Apron. A shape becomes an obstacle only through a Box with solid set or a direct entry in
 * Solids; cylinders, cones, spheres and flat faces are only seen. Heights are absolute world Y,
 * and z.Height means the roof for a tower, the surface for water and the deck for a pier.
 */
using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>The hand-placed places of the city, each built inside its zone: garage, fuel and police stations, the lift tower, the fairground, the harbour basin.</summary>
public static class LandmarkMesher
{
    /// <summary>
    /// World height of the floor's top face, not a height above the ground; layout.Ground has to
    /// lie below it or the floor box gets a negative height.
    /// </summary>
    public const float GarageFloor = 17.65f;
    public const float GarageHeight = 7f;

    /// <summary>
    /// Zones of other kinds, such as parks, add nothing here. Pieces are only ever appended, so a
    /// second call with the same CityPieces doubles everything.
    /// </summary>
    public static void Build(LevelLayout layout, CityPalette pal, CityPieces into)
    {
        foreach (var z in layout.Zones)
            switch (z.Kind)
            {
                case "garage": Garage(layout, z, pal, into); break;
                case "fuel": Fuel(layout, z, pal, into); break;
                case "police": Police(layout, z, pal, into); break;
                case "tower": Tower(layout, z, pal, into); break;
                case "fairground": Fair(layout, z, pal, into); break;
                case "water": Basin(layout, z, pal, into); break;
                case "pier": Pier(layout, z, pal, into); break;
            }
    }

    /// <summary>
    /// Ground-plane points keep world Z in their Y, so p.Y goes into the third place.
    /// </summary>
    static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    static void Garage(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        float g = layout.Ground, top = GarageFloor + GarageHeight, t = 0.4f;
        var c = z.Center; var s = z.Size;
        into.Box(At(c, (g + GarageFloor) * 0.5f), new Vector3(s.X, GarageFloor - g, s.Y), 0, pal.GarageFloor, pal.GarageFloor, solid: true, name: "Garage floor");
        // The box is 0.4 thick and centred 0.2 above top, which puts its underside exactly on the
        // wall tops at 24.65.
        into.Box(At(c, top + 0.2f), new Vector3(s.X, 0.4f, s.Y), 0, pal.Roof, pal.Roof, solid: true, name: "Garage roof");
        float wy = (GarageFloor + top) * 0.5f, wh = top - GarageFloor;
        // The street side has a door wide enough to drive through, centred where the guide's garage call ends.
        const float doorZ = 1076f, doorHalf = 6f, doorHeight = 5.5f;
        // The front wall is what remains on each side of the door, from 1070 down to z.Min.Y and
        // from 1082 up to z.Max.Y. The zone must reach past both, or a length turns negative.
        float southLen = doorZ - doorHalf - z.Min.Y, northLen = z.Max.Y - (doorZ + doorHalf);
        into.Box(new Vector3(z.Min.X + t * 0.5f, wy, z.Min.Y + southLen * 0.5f), new Vector3(t, wh, southLen), 0, pal.GarageWall, solid: true, name: "Garage wall");
        into.Box(new Vector3(z.Min.X + t * 0.5f, wy, z.Max.Y - northLen * 0.5f), new Vector3(t, wh, northLen), 0, pal.GarageWall, solid: true, name: "Garage wall");
        // Closes the wall above the opening: 7 of wall less 5.5 of door leaves a piece 1.5 tall,
        // centred 6.25 above the floor.
        into.Box(new Vector3(z.Min.X + t * 0.5f, GarageFloor + doorHeight + (wh - doorHeight) * 0.5f, doorZ), new Vector3(t, wh - doorHeight, doorHalf * 2), 0, pal.GarageWall, solid: true, name: "Garage lintel");
        // A shallow ramp from the street up to the floor.
        float road = 17.45f, rampLen = 7f;
        // A rise of 0.2 over 7 gives about 1.6 degrees.
        float pitch = MathF.Atan2(GarageFloor - road, rampLen) * 180f / MathF.PI;
        // The middle of the slope, lowered by half the solid's thickness of 1 so that its top
        // face, not its centre, carries the wheels.
        var rampMid = new Vector3(z.Min.X - rampLen * 0.5f, (GarageFloor + road) * 0.5f - 0.5f, doorZ);
        // Added straight to Solids because Box takes no pitch. Yaw 90 turns the box's +Z end
        // towards +X, the garage, and the positive pitch raises that end; so length goes in Size.Z
        // and door width in Size.X.
        into.Solids.Add(new SolidBox("Garage ramp", rampMid, new Vector3(doorHalf * 2, 1f, rampLen + 0.2f), 90f, pitch));
        // The visible ramp lies 0.01 to 0.02 above the solid's slope, and its corners must run
        // around the edge.
        into.Flat(new Vector3(z.Min.X - rampLen, road + 0.02f, doorZ - doorHalf), new Vector3(z.Min.X, GarageFloor + 0.01f, doorZ - doorHalf),
            new Vector3(z.Min.X, GarageFloor + 0.01f, doorZ + doorHalf), new Vector3(z.Min.X - rampLen, road + 0.02f, doorZ + doorHalf), pal.Concrete);
        // Moving each wall in by half its thickness keeps its outer face on the zone's edge.
        into.Box(new Vector3(z.Max.X - t * 0.5f, wy, c.Y), new Vector3(t, wh, s.Y), 0, pal.GarageWall, solid: true, name: "Garage wall");
        into.Box(new Vector3(c.X, wy, z.Min.Y + t * 0.5f), new Vector3(s.X, wh, t), 0, pal.GarageWall, solid: true, name: "Garage wall");
        into.Box(new Vector3(c.X, wy, z.Max.Y - t * 0.5f), new Vector3(s.X, wh, t), 0, pal.GarageWall, solid: true, name: "Garage wall");
        // The street side: a roller door outside, and inside the back wall the camera looks at.
        into.Box(new Vector3(z.Min.X - 0.08f, top - 0.7f, doorZ), new Vector3(0.12f, 0.8f, 10f), 0, pal.Accent[4]);
        into.Box(new Vector3(z.Min.X + t + 0.05f, GarageFloor + 5.2f, c.Y), new Vector3(0.1f, 0.08f, s.Y - 2f), 0, pal.Accent[5]);
        into.Box(new Vector3(z.Min.X + t + 0.05f, GarageFloor + 1.0f, c.Y), new Vector3(0.1f, 1.0f, s.Y - 1f), 0, pal.Metal);
        // Ceiling light panels and the turntable under the display spot.
        for (float x = z.Min.X + 5; x < z.Max.X - 3; x += 7)
            into.Box(new Vector3(x, top - 0.06f, c.Y), new Vector3(1.2f, 0.1f, s.Y - 8f), 0, pal.GarageLight, pal.GarageLight, shadows: false);
        // The display spot is a fixed world position, so moving the garage zone leaves it behind.
        // The metal disc is taller but 0.1 narrower than the lit one below, which therefore shows
        // as a thin ring.
        into.Cylinder(new Vector3(520.5f, GarageFloor, 1081f), 3.4f, 0.05f, pal.Metal);
        into.Cylinder(new Vector3(520.5f, GarageFloor, 1081f), 3.5f, 0.02f, pal.GarageLight);
        // Tyre stacks and a tool bench along the side walls.
        for (int i = 0; i < 4; i++)
        {
            into.Cylinder(new Vector3(z.Min.X + 3f + i * 1.4f, GarageFloor, z.Min.Y + 1.6f), 0.55f, 1.6f, pal.Road);
            into.Cylinder(new Vector3(z.Min.X + 3f + i * 1.4f, GarageFloor, z.Max.Y - 1.6f), 0.55f, 1.6f, pal.Road);
        }
        into.Box(new Vector3(c.X + 6f, GarageFloor + 0.5f, z.Max.Y - 1.2f), new Vector3(6f, 1f, 1.2f), 0, pal.Accent[0], pal.Metal);
        into.Box(new Vector3(c.X + 6f, GarageFloor + 0.5f, z.Min.Y + 1.2f), new Vector3(6f, 1f, 1.2f), 0, pal.Accent[0], pal.Metal);
    }

    static void Fuel(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        float g = layout.Ground;
        float roofY = g + 6f;
        // Drawn 0.015 above the ground so that the two surfaces do not share a plane; it adds no
        // solid.
        Apron(z, g, pal, into);
        // The canopy reaches over the road's near lane, where the fuel trigger stands.
        var canopyMin = new Vector2(z.Min.X + 5, z.Min.Y - 14); var canopyMax = new Vector2(z.Max.X - 5, z.Min.Y + 14);
        var cc = (canopyMin + canopyMax) * 0.5f; var cs = canopyMax - canopyMin;
        into.Box(At(cc, roofY), new Vector3(cs.X, 0.7f, cs.Y), 0, pal.Accent[0], pal.Accent[3]);
        // Hangs with its top face level with the canopy's underside, 0.35 below roofY, and inset
        // 0.2 on each side.
        into.Box(At(cc, roofY - 0.45f), new Vector3(cs.X - 0.4f, 0.2f, cs.Y - 0.4f), 0, pal.GarageLight, pal.GarageLight, shadows: false);
        // Both rows stand inside the zone, at 4 and 12 from its edge, so the half of the canopy
        // beyond the edge has no pillars in the road.
        foreach (var x in new[] { canopyMin.X + 3, canopyMax.X - 3 })
            foreach (var zz in new[] { z.Min.Y + 4, z.Min.Y + 12 })
                into.Box(new Vector3(x, (g + roofY) * 0.5f, zz), new Vector3(0.6f, roofY - g, 0.6f), 0, pal.Accent[3], solid: true, name: "Fuel pillar");
        // Islands come every 8, starting 9 in from the canopy's end. A canopy 40 long gets four,
        // at 9, 17, 25 and 33, as the loop stops before 34.
        for (float x = canopyMin.X + 9; x < canopyMax.X - 6; x += 8)
        {
            into.Box(new Vector3(x, g + 0.25f, z.Min.Y + 8), new Vector3(3f, 0.5f, 1.4f), 0, pal.Concrete, solid: true, name: "Pump island");
            // Its base is at 0.5, the top of the island.
            into.Box(new Vector3(x, g + 1.4f, z.Min.Y + 8), new Vector3(0.9f, 1.8f, 0.6f), 0, pal.Accent[0], pal.Accent[3], solid: true, name: "Pump");
        }
        var shop = new Vector2(z.Center.X, z.Max.Y - 5);
        into.Box(At(shop, g + 2.2f), new Vector3(26f, 4.4f, 9f), 0, pal.Facades[4], pal.Roof, uvTile: 4 * BlockMesher.FloorHeight, solid: true, name: "Fuel shop");
        // The shop's front face is 4.5 from its centre; 4.6 sets this 0.2 thick board against it
        // from outside.
        into.Box(At(shop, g + 4.8f) - new Vector3(0, 0, 4.6f), new Vector3(20f, 0.9f, 0.2f), 0, pal.Accent[2]);
        var sign = new Vector2(z.Max.X - 2, z.Min.Y + 1);
        into.Box(At(sign, g + 4f), new Vector3(0.4f, 8f, 0.4f), 0, pal.Metal, solid: true, name: "Fuel sign");
        into.Box(At(sign, g + 8.5f), new Vector3(0.5f, 2.4f, 3.2f), 0, pal.Accent[2], pal.Accent[0]);
    }

    static void Police(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        float g = layout.Ground;
        var c = z.Center; var s = z.Size;
        float h = 13f;
        Apron(z, g, pal, into);
        // Shifted 6 and shortened by 22, the building leaves 17 free in front for the car park and
        // 5 behind. The zone must be deeper than 22 and wider than 8.
        into.Box(new Vector3(c.X, g + h * 0.5f, c.Y + 6), new Vector3(s.X - 8, h, s.Y - 22), 0, pal.Facades[1], pal.Roof, uvTile: 4 * BlockMesher.FloorHeight, solid: true, name: "Police station");
        // Made 0.4 larger than the building both ways, so it stands 0.2 proud of each wall instead
        // of sharing its plane.
        into.Box(new Vector3(c.X, g + h - 1.2f, c.Y + 6), new Vector3(s.X - 7.6f, 1.4f, s.Y - 21.6f), 0, pal.Accent[1]);
        into.Box(new Vector3(c.X - 6, g + h + 0.4f, c.Y + 6), new Vector3(3f, 0.8f, 1f), 0, pal.Accent[5]);
        into.Box(new Vector3(c.X + 6, g + h + 0.4f, c.Y + 6), new Vector3(3f, 0.8f, 1f), 0, pal.Accent[4]);
        // Its car park towards Market Street, with bays painted on.
        for (float x = z.Min.X + 6; x < z.Max.X - 4; x += 3.2f)
            into.Box(new Vector3(x, g + 0.02f, z.Min.Y + 6), new Vector3(0.15f, 0.04f, 5f), 0, pal.Marking, shadows: false);
    }

    // Forecourts and car parks are asphalt, not verge.
    static void Apron(LevelZone z, float ground, CityPalette pal, CityPieces into) =>
        into.Flat(At(z.Min, ground + 0.015f), new Vector3(z.Max.X, ground + 0.015f, z.Min.Y), At(z.Max, ground + 0.015f), new Vector3(z.Min.X, ground + 0.015f, z.Max.Y), pal.Road, SurfaceTextures.AsphaltTile);

    static void Tower(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        float g = layout.Ground, top = z.Height;
        into.Box(At(z.Center, (g + top) * 0.5f), new Vector3(z.Size.X, top - g, z.Size.Y), 0, pal.Facades[3], pal.Roof, uvTile: 4 * BlockMesher.FloorHeight, solid: true, name: "Lift Tower");
        // Rests on the roof towards one corner, and stays within its edge while the zone is at
        // least 10 long both ways. The mast takes the opposite corner.
        into.Box(At(z.Center, top + 2f) + new Vector3(z.Size.X * 0.3f, 0, z.Size.Y * 0.3f), new Vector3(4f, 4f, 4f), 0, pal.Concrete, pal.Roof, solid: true, name: "Lift house");
        into.Box(At(z.Center, top + 9f) - new Vector3(z.Size.X * 0.3f, 0, z.Size.Y * 0.3f), new Vector3(0.3f, 18f, 0.3f), 0, pal.Metal);
        // Centred 0.3 above the mast's tip with radius 0.5, so the two overlap and no gap shows.
        into.Sphere(At(z.Center, top + 18.3f) - new Vector3(z.Size.X * 0.3f, 0, z.Size.Y * 0.3f), 0.5f, pal.Accent[4]);
    }

    static void Fair(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        // The rides stand here as scene objects of their own; the ground keeps only a row of striped
        // stalls along the road side, clear of them.
        float g = layout.Ground;
        for (float x = z.Min.X + 14; x < z.Max.X - 10; x += 19f)
        {
            var p = new Vector3(x, g, z.Max.Y - 7);
            into.Cylinder(p, 3.2f, 2.6f, pal.Accent[3]);
            // The roof starts at the cylinder's top and overhangs it by 0.7. As x grows by the
            // same 19 it is divided by, the whole part goes up by one per stall and the colours
            // alternate: 120 gives 6 and Accent[0], 139 gives 7 and Accent[1].
            into.Cone(p + new Vector3(0, 2.6f, 0), 3.9f, 3f, pal.Accent[(int)(x / 19f) % 2 == 0 ? 0 : 1]);
        }
    }

    static void Basin(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        float g = layout.Ground, floor = 1f, water = z.Height;
        var c = z.Center; var s = z.Size;
        // The top face lies at floor, where the quay walls begin.
        into.Box(At(c, floor - 0.5f), new Vector3(s.X, 1f, s.Y), 0, pal.Concrete, pal.Concrete, solid: true, name: "Basin floor");
        float wh = g - floor, wy = (g + floor) * 0.5f;
        // The walls stand just outside the zone with their inner faces on its edge. The extra 2 in
        // length makes neighbouring walls meet at the corners, leaving no hole there.
        into.Box(new Vector3(z.Min.X - 0.5f, wy, c.Y), new Vector3(1f, wh, s.Y + 2), 0, pal.Concrete, solid: true, name: "Quay");
        into.Box(new Vector3(z.Max.X + 0.5f, wy, c.Y), new Vector3(1f, wh, s.Y + 2), 0, pal.Concrete, solid: true, name: "Quay");
        into.Box(new Vector3(c.X, wy, z.Min.Y - 0.5f), new Vector3(s.X + 2, wh, 1f), 0, pal.Concrete, solid: true, name: "Quay");
        into.Box(new Vector3(c.X, wy, z.Max.Y + 0.5f), new Vector3(s.X + 2, wh, 1f), 0, pal.Concrete, solid: true, name: "Quay");
        // A railing on the quay side facing the boulevard.
        into.Box(new Vector3(z.Min.X - 0.5f, g + 0.55f, c.Y), new Vector3(0.3f, 1.1f, s.Y), 0, pal.Metal, solid: true, name: "Railing");
        // Only a picture of the surface: with no solid here, whatever falls in sinks through to
        // the basin floor.
        into.Flat(At(z.Min, water), new Vector3(z.Max.X, water, z.Min.Y), At(z.Max, water), new Vector3(z.Min.X, water, z.Max.Y), pal.Water, 10f);
    }

    static void Pier(LevelLayout layout, LevelZone z, CityPalette pal, CityPieces into)
    {
        const float floor = 1f;
        // Fills from the basin floor up to the deck, so z.Height must be above 1.
        into.Box(At(z.Center, (floor + z.Height) * 0.5f), new Vector3(z.Size.X, z.Height - floor, z.Size.Y), 0, pal.Concrete, pal.Sidewalk, solid: true, name: "Pier");
        // Steps up from the pier to the quay.
        for (int i = 0; i < 12; i++)
        {
            // Counting from i + 1 makes the first step already higher than the deck and the
            // twelfth level with the ground. A climb of 6 gives steps of 0.5.
            float y = z.Height + (layout.Ground - z.Height) * (i + 1) / 12f;
            // Each step is a full column from the basin floor, 1.2 deep and placed 1.2 after the
            // last, so there are no gaps between or under them.
            into.Box(new Vector3(z.Min.X - 0.2f + 0.0f, (floor + y) * 0.5f, z.Max.Y + 1f + i * 1.2f), new Vector3(3f, y - floor, 1.2f), 0, pal.Concrete, pal.Sidewalk, solid: true, name: "Steps");
        }
    }
}
