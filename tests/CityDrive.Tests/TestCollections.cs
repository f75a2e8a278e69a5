using Xunit.Abstractions;
using Xunit.Sdk;

namespace CityDrive.Tests;

/// <summary>
/// Which tests may run side by side. Platform test classes touch no single instance of the game and run in
/// parallel, each class its own collection. Every other class shares one collection that runs after them, alone
/// and one test at a time: the game's behaviours keep process-wide single instances, window tests share the
/// virtual screens xvfb-run hands out, and whole in-process runs of the app wait on the ad SDK's own thread, so
/// other work on the machine would change their frames. A platform class that loads shipped scenes joins it with
/// <c>[Collection(TestCollections.Game)]</c>; tests that swap the process's console use <see cref="Console"/>.
/// </summary>
public sealed class TestCollections : IXunitTestCollectionFactory
{
    public const string Game = "game";
    public const string Console = "console";
    static readonly string[] ParallelNamespaces = ["CityDrive.Tests.Platform"];

    readonly CollectionPerClassTestCollectionFactory _perClass;
    readonly ITestCollection _game;

    public TestCollections(ITestAssembly assembly, IMessageSink diagnostics)
    {
        _perClass = new CollectionPerClassTestCollectionFactory(assembly, diagnostics);
        _game = new TestCollection(assembly, Reflector.Wrap(typeof(GameCollection)), "the game's tests, one at a time");
    }

    public string DisplayName => "platform tests in parallel, the game's in one collection";

    public ITestCollection Get(ITypeInfo testClass)
    {
        string? named = testClass.GetCustomAttributes(typeof(CollectionAttribute)).FirstOrDefault()?.GetConstructorArguments().FirstOrDefault() as string;
        return InGameCollection(testClass.Name, named) ? _game : _perClass.Get(testClass);
    }

    static bool InGameCollection(string className, string? collection)
    {
        if (collection is not null) return collection == Game;
        string ns = className[..Math.Max(0, className.LastIndexOf('.'))];
        return !ParallelNamespaces.Any(p => ns == p || ns.StartsWith(p + ".", StringComparison.Ordinal));
    }

    /// <summary>True when tests of <paramref name="type"/> may share the game's single instances with no other test running.</summary>
    public static bool SharesSingleInstances(Type type)
    {
        var named = (CollectionAttribute?)Attribute.GetCustomAttribute(type, typeof(CollectionAttribute));
        string? collection = named is null ? null : type.GetCustomAttributesData().First(a => a.AttributeType == typeof(CollectionAttribute)).ConstructorArguments[0].Value as string;
        return InGameCollection(type.FullName!, collection) || collection == Console;
    }
}

/// <summary>
/// The one place the game's single instances are cleared: before and after every test of the collections that
/// share them, so no test sees a wallet, ad manager or kit manager another test made.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class)]
public sealed class ResetSingleInstancesAttribute : BeforeAfterTestAttribute
{
    public override void Before(System.Reflection.MethodInfo methodUnderTest) => Reset(methodUnderTest);
    public override void After(System.Reflection.MethodInfo methodUnderTest) => Reset(methodUnderTest);

    static void Reset(System.Reflection.MethodInfo test)
    {
        if (test.ReflectedType is not { } type || !TestCollections.SharesSingleInstances(type)) return;
        CityDrive.Gameplay.Economy.Point.ResetForTests();
        CityDrive.Gameplay.Economy.LevelUp.ResetForTests();
        CityDrive.Gameplay.Ads.ApplovinManager.ResetForTests();
        CityDrive.Gameplay.Ads.AnalyticsManager.ResetForTests();
        CityDrive.Gameplay.World.RandomYexanak.Instance = null;
        CityDrive.Platform.Kits.Markers.MarkerManager.ResetForTests();
        CityDrive.Platform.Kits.Vehicle.Customizer.ResetForTests();
    }
}

[CollectionDefinition(TestCollections.Game, DisableParallelization = true)]
public sealed class GameCollection;

[CollectionDefinition(TestCollections.Console, DisableParallelization = true)]
public sealed class ConsoleCollection;
