namespace CityDrive.Platform;

/// <summary>The one seeded random source every behaviour draws from, so runs repeat exactly.</summary>
public sealed class GameRandom
{
    Random _rng;
    public GameRandom(int seed) { _rng = new Random(seed); Seed = seed; }
    public int Seed { get; private set; }
    public void Reseed(int seed) { _rng = new Random(seed); Seed = seed; }

    /// <summary>Whole number in [min, maxExclusive); maxExclusive &lt;= min gives min.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    /// <summary>Float in [0, 1].</summary>
    public float Value => (float)_rng.NextDouble();

    /// <summary>A point drawn evenly from inside the unit ball.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
