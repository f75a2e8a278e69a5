using System.Runtime.CompilerServices;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// What building a city computes without touching the scene: the layout, the plan, the painted pictures, the merged
/// chunks and the solids. It follows from the layout file and the builder's values alone, so a scene's city can be
/// made on a worker while the rest of the scene file is read (<see cref="CityBuilder.PrepareAhead"/>).
/// </summary>
sealed class PreparedCity
{
    /// <summary>Everything the result depends on; the file's time and length, so an edited layout is read afresh.</summary>
    internal readonly record struct Key(string File, DateTime Written, long Length, int Seed, float ChunkSize, bool Drawn)
    {
        public static Key For(string file, int seed, float chunkSize, bool drawn)
        {
            var info = new FileInfo(file);
            return info.Exists ? new(file, info.LastWriteTimeUtc, info.Length, seed, chunkSize, drawn) : new(file, default, -1, seed, chunkSize, drawn);
        }
    }

    public required LevelLayout Level { get; init; }
    public required CityPlan Plan { get; init; }
    public required CityPalette Palette { get; init; }
    public required CityPieces Pieces { get; init; }
    public List<StaticChunk>? Chunks { get; init; }

    /// <summary>
    /// Builds it; <paramref name="lead"/> and <paramref name="lampPool"/> are only kept, the fronts copy
    /// <paramref name="leadLook"/> (a copy of the lead made on the main thread when this runs on a worker). The
    /// pictures' uploads are made ready for <paramref name="mipmapLimit"/> (negative: none).
    /// </summary>
    public static PreparedCity Make(Key key, int mipmapLimit, Material lead, Material lampPool, Material? leadLook = null)
    {
        var level = LevelLayout.Load(key.File);
        // The plan and the city's pictures need nothing of each other: paint while planning.
        // Without a window they are never looked at, so never painted.
        var pictures = !key.Drawn ? Task.CompletedTask : Task.Run(() =>
        {
            GeneratedTextures.Prepare(CityPalette.TextureNames);
            if (mipmapLimit >= 0)
                Parallel.ForEach(CityPalette.TextureNames, n => GeneratedTextures.Get(n).PrepareUpload(mipmapLimit));
        });
        var plan = CityPlan.Make(level, key.Seed);
        pictures.GetAwaiter().GetResult();
        var palette = new CityPalette(lead, lampPool, leadLook);
        // The meshers only add to what they are given: each fills its own, side by side, and they are joined in
        // the order they would have run one after another, so the chunks and solids come out the same.
        Action<CityPieces>[] meshers =
        [
            into => BlockMesher.Ground(level, palette, into),
            into => RoadMesher.Build(level, plan, palette, into),
            into => BlockMesher.Parks(level, plan, palette, into),
            into => BlockMesher.Buildings(plan, palette, into, key.Seed),
            into => LandmarkMesher.Build(level, palette, into),
        ];
        var parts = meshers.Select(_ => new CityPieces(key.ChunkSize, key.Drawn)).ToArray();
        Parallel.For(0, meshers.Length, i => meshers[i](parts[i]));
        var pieces = parts[0];
        foreach (var part in parts.Skip(1)) pieces.Append(part);
        var chunks = pieces.Drawn ? pieces.Batch.Build() : null;
        return new PreparedCity { Level = level, Plan = plan, Palette = palette, Pieces = pieces, Chunks = chunks };
    }

    sealed class Pending
    {
        public Key Key;
        public Task<PreparedCity>? Task;
    }

    // At most one city started ahead per game, until its builder takes it: one that is never built is not kept long.
    static readonly ConditionalWeakTable<Game, Pending> Started = new();

    /// <summary>Starts making the city on a worker, unless the same one is already on its way.</summary>
    public static void Start(Game game, Key key, int mipmapLimit, Material lead, Material lampPool)
    {
        var pending = Started.GetOrCreateValue(game);
        lock (pending)
        {
            if (pending.Task is not null && pending.Key == key) return;
            var look = new Material(lead);
            (pending.Key, pending.Task) = (key, Task.Run(() => Make(key, mipmapLimit, lead, lampPool, look)));
        }
    }

    /// <summary>The city started ahead for this key, waited for (its failure is thrown here); null if none was.</summary>
    public static PreparedCity? Take(Game game, Key key)
    {
        if (!Started.TryGetValue(game, out var pending)) return null;
        Task<PreparedCity>? task;
        lock (pending)
        {
            (task, pending.Task) = (pending.Key == key ? pending.Task : null, null);
        }
        return task?.GetAwaiter().GetResult();
    }
}
