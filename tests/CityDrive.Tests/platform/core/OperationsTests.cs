/*
 * Checks which methods may be run by name through Operations. Each row names a method of Target or
 * its ancestors, and the test compares Invoke and Has with the expected answer, then uses Calls to
 * see whether the body really ran.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class OperationsTests
{
    public class Base : Behaviour
    {
        public int Calls;
        public void Inherited() => Calls++;
    }

    public sealed class Target : Base
    {
        public void Open() => Calls++;
        public void Take(int n) => Calls += n;
        void Hidden() => Calls++;
        internal void Inside(int n) => Calls += n;
        protected override void OnDestroyed() => Calls++;
        public void Unused() => Hidden();
    }

    [Theory]
    [InlineData("Open", null, true)]
    [InlineData("Take", 3, true)]
    [InlineData("Inherited", null, true)]
    [InlineData("Hidden", null, false)]
    [InlineData("Inside", 3, false)]
    [InlineData("OnDestroyed", null, false)]
    [InlineData("Finalize", null, false)]
    [InlineData("MemberwiseClone", null, false)]
    [InlineData("GetHashCode", null, false)]
    [InlineData("CancelAllCalls", null, false)]
    [InlineData("get_Enabled", null, false)]
    [InlineData("set_Enabled", false, true)]
    public void Only_public_operations_of_the_behaviours_own_classes_run_by_name(string name, object? argument, bool runs)
    {
        var game = TestGame.Empty(out var scene);
        var t = game.CreateObject("T", scene: scene).AddComponent<Target>();
        Assert.Equal(runs, Operations.Invoke(t, name, argument, out _));
        Assert.Equal(runs, Operations.Has(typeof(Target), name));
        // Expected Calls: the argument for a run with an int (Take with 3 gives 3), 1 for a run
        // without one, and 0 for a refusal. set_Enabled runs too but touches no counter, so its
        // bool argument also gives 0.
        Assert.Equal(runs && argument is not bool ? (argument is int n ? n : 1) : 0, t.Calls);
    }
}
