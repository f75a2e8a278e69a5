using CityDrive.Platform;

namespace CityDrive.Gameplay.Ads;

/// <summary>The ad and analytics managers survive every scene load and destroy later copies of themselves.</summary>
internal static class SingleManager
{
    /// <summary>True when <paramref name="self"/> becomes the instance; false for a later copy, which is destroyed.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance is { IsUsable: true } live && live != self && live.Game == self.Game)
        {
            self.Game.Destroy(self.Object);
            return false;
        }
        instance = self;
        self.Game.KeepAcrossLoads(self.Object);
        return true;
    }
}
