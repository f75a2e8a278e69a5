namespace CityDrive.Platform.Render;

/// <summary>Merged chunks drawn while this component is live; they go away with its object and scene.</summary>
public sealed class StaticGeometry : Component
{
    RenderWorld? _world;
    readonly List<StaticChunk> _chunks = [];
    StaticCells? _cells;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    internal StaticCells Cells => _cells ??= new StaticCells(_chunks);

    public void AddChunks(IEnumerable<StaticChunk> chunks)
    {
        _chunks.AddRange(chunks);
        _cells = null;
        _world?.StaticChanged();
    }

    public void Clear()
    {
        _chunks.Clear();
        _cells = null;
        _world?.StaticChanged();
    }

    protected override void OnEnabled() => (_world = RenderWorld.Of(Game)).Add(this);
    protected override void OnDisabled() => _world?.Remove(this);
}
