using CityDrive.Platform.Audio;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;
using CityDrive.Platform.Sdk.Ads;
using CityDrive.Platform.Sdk.Analytics;
using CityDrive.Platform.UI;

namespace CityDrive.Platform;

/// <summary>
/// The engine's systems, in the order every frame phase runs them. Every game gets them when it is made, so the
/// order never depends on which behaviour happened to reach a system first. Systems a host adds (a script
/// runner, the ad SDK once started) take their place by this list; anything not in it runs after these, and the
/// renderer always last.
/// </summary>
internal static class EngineSystems
{
    static readonly Type[] Order =
    [
        typeof(RenderWorld), typeof(InputSystem), typeof(AudioSystem), typeof(UISystem), typeof(Display), typeof(DesktopKeys),
        typeof(DeviceInfo), typeof(AnalyticsSdks), typeof(PhysicsWorld), typeof(NavigationSystem),
        typeof(ScreenLayers), typeof(SaveNotice), typeof(AdSdk),
    ];

    internal static void AddTo(Game game)
    {
        game.AddSystem(new RenderWorld());
        game.AddSystem(new InputSystem());
        game.AddSystem(new AudioSystem());
        game.AddSystem(new UISystem());
        game.AddSystem(new Display());
        game.AddSystem(new DesktopKeys());
        game.AddSystem(new DeviceInfo());
        game.AddSystem(new AnalyticsSdks());
        game.AddSystem(new PhysicsWorld());
        game.AddSystem(new NavigationSystem());
        game.AddSystem(new ScreenLayers());
        game.AddSystem(new SaveNotice());
    }

    internal static int Rank(GameSystem s)
    {
        int i = Array.IndexOf(Order, s.GetType());
        if (i >= 0) return i;
        return s is RenderSystem ? int.MaxValue : Order.Length;
    }
}
