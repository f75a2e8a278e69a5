using Jitter2.LinearMath;

namespace CityDrive.Platform.Physics;

/// <summary>The static trigger volumes a body's boxes met when they were last looked up, with those boxes.</summary>
internal sealed class NearVolumes
{
    public readonly List<JBoundingBox> Boxes = new();
    public readonly List<Collider> Volumes = new();
    /// <summary>The filing of the static volumes this was found in; -1 when nothing is kept.</summary>
    public long Filing = -1;

    public void Clear()
    {
        Boxes.Clear();
        Volumes.Clear();
        Filing = -1;
    }

    /// <summary>Whether the body's part boxes are exactly the kept ones, in the same order.</summary>
    public bool SameBoxes(BodySlot slot)
    {
        int i = 0;
        foreach (var col in slot.Colliders)
            foreach (var part in col.Parts)
            {
                if (i >= Boxes.Count) return false;
                var a = part.WorldBoundingBox; var b = Boxes[i++];
                if (a.Min != b.Min || a.Max != b.Max) return false;
            }
        return i == Boxes.Count;
    }
}
