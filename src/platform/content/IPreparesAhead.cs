namespace CityDrive.Platform.Content;

/// <summary>
/// A component whose creation does heavy work that follows from its plain field values alone. When a scene file is
/// read, the loader hands a stand-in carrying those values (references left unset) to <see cref="PrepareAhead"/> as
/// soon as its object has been read, so the work can run on a worker while the rest of the file is read and built;
/// the real component takes the result when it is created, or does the work itself if nothing was prepared.
/// </summary>
public interface IPreparesAhead
{
    /// <summary>Called on the main thread during the parse; must not touch the scene and must not throw for bad values.</summary>
    void PrepareAhead(Game game);
}
