namespace CityDrive.Platform.Render;

/// <summary>Merged chunks drawn while this component is live; they go away with its object and scene.</summary>
public sealed class StaticGeometry : Component
{
    RenderWorld? _world;
    readonly List<StaticChunk> _chunks = [];

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public void AddChunks(IEnumerable<StaticChunk> chunks)
    {
        _chunks.AddRange(chunks);
        _world?.StaticChanged();
    }

    public void Clear()
    {
        _chunks.Clear();
        _world?.StaticChanged();
    }

    protected override void OnEnabled() => (_world = RenderWorld.Of(Game)).Add(this);
    protected override void OnDisabled() => _world?.Remove(this);
}
