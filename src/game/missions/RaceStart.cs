/*
 * Describes race starts as fixed rows of data, looked up by position in one table. Street and Jump
 * build the rows that share a shape, while the timed race is written out in full because it has no
 * rival, route or ramp. Positions 1 and 6 hold null, so a reader of the table must check for that
 * before using a row.
 */
using System.Numerics;

namespace CityDrive.Gameplay.Missions;

/// <summary>How a mission trigger starts: where the player's car goes, which rival, route or ramp is placed and which release follows.</summary>
public sealed record RaceStart(
    Vector3 PlayerPosition, float PlayerYaw,
    string? Rival, Vector3 RivalPosition, float RivalYaw,
    string? Route, string? Ramp,
    bool DepthOfField, bool Track, string Release)
{
    /// <summary>
    /// Seven street rows carry the first of these, the two jumps the second and row 5 the third.
    /// </summary>
    public const string RivalRelease = "Start_Func_2_2";
    public const string RampRelease = "Start_Func_RUMP";
    public const string TimeRaceRelease = "Start_Func_3_3_Time_Race";

    /// <summary>
    /// A street row has a rival and a route but no ramp, and Track is on; only row 4 turns depth of
    /// field off.
    /// </summary>
    static RaceStart Street(Vector3 player, float yaw, string rival, Vector3 rivalAt, float rivalYaw, string route, bool depthOfField = true) =>
        new(player, yaw, rival, rivalAt, rivalYaw, route, null, depthOfField, true, RivalRelease);

    /// <summary>
    /// With Rival null, the default position and zero yaw are mere fillers, not a place to put a
    /// car.
    /// </summary>
    static RaceStart Jump(Vector3 player, float yaw, string ramp) =>
        new(player, yaw, null, default, 0, null, ramp, true, false, RampRelease);

    /// <summary>The start variants by <c>race_tiv_but</c>; null marks the garage entrance (1) and the track-only start (6), which place nothing.</summary>
    public static readonly RaceStart?[] Variants =
    {
        Street(new(193.4951f, 17.96f, 1047.83f), 107.277f, "M3_E36 AI", new(200.98f, 18.01f, 1043.08f), 108f, "ArrowCucadrich1"),
        null,
        Street(new(995.02f, 17.89f, 1508f), 150f, "Coupe Ai", new(992.43f, 17.89f, 1499.8f), 150f, "ArrowCucadrich2"),
        Street(new(754.0023f, 18.005f, 1116.7906f), 28f, "Sport 2 AI", new(748.99f, 18.005f, 1117.43f), 28f, "ArrowCucadrich3"),
        Street(new(249.8f, 18.410814f, 1404.65f), -148.483f, "Sport 4 AI", new(238.27124f, 18.410814f, 1396.2722f), -148.483f, "ArrowCucadrich4", depthOfField: false),
        new(new(724.381f, 18.410814f, 1822.661f), 170.874f, null, default, 0, null, null, true, false, TimeRaceRelease),
        null,
        Street(new(578.29f, 19.054f, 573.64f), 196f, "Car_Sport 2_AI 1", new(568.56f, 19.08f, 565.21f), 199.44f, "ArrowCucadrich5"),
        Street(new(454.39f, 21.13f, -290.88f), 108.444f, "Car_Sport 2_AI 1", new(467.19f, 21.54f, -302.96f), 108.444f, "ArrowCucadrich6"),
        Jump(new(342.08f, 348.331f, -177.02f), 16.367f, "Ramp_1"),
        Jump(new(1105.33f, 112.5f, 1490.26f), 184f, "Ramp_2"),
        Street(new(61.838f, 19f, 222.628f), 200.3f, "Car_Sport 2_AI 1", new(54.535f, 18.283264f, 217.81f), 201f, "ArrowCucadrich7"),
    };

    /// <summary>
    /// These are indexes into Variants, so a row inserted before them shifts their meaning; new
    /// rows belong at the end, from 12 on.
    /// </summary>
    public const int GarageEntrance = 1;
    public const int TrackOnly = 6;
    public const int TimeRace = 5;
}
