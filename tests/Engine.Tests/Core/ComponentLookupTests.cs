namespace Laneblaze.Engine.Tests.Core;

/// <summary>
/// A node's component look-up by type: a sealed type is matched by its exact type, anything else by
/// what the component is; either way the first live one in the order they were added wins.
/// </summary>
public sealed class ComponentLookupTests
{
    private interface IMarked { }
    private class Base : Behaviour { }
    private sealed class Derived : Base, IMarked { }
    private sealed class Other : Behaviour, IMarked { }

    // Looks its siblings up while its node is being destroyed, after the ones before it are gone.
    private sealed class Watcher : Behaviour
    {
        public readonly List<object?> SeenAtDestroy = new();

        protected internal override void OnDestroy()
        {
            SeenAtDestroy.Add(node.GetComponent<Other>());
            SeenAtDestroy.Add(node.GetComponent<IMarked>());
        }
    }

    [Fact]
    public void TheFirstLiveComponentOfTheTypeIsFoundWhetherTheTypeIsSealedABaseOrAnInterface()
    {
        using var host = new GameHost();
        var n = new Node("n");
        var firstOther = n.AddComponent<Other>();
        var derived = n.AddComponent<Derived>();
        var secondOther = n.AddComponent<Other>();
        Assert.Same(firstOther, n.GetComponent<Other>());
        Assert.Same(derived, n.GetComponent<Derived>());
        Assert.Same(derived, n.GetComponent<Base>());
        Assert.Same(firstOther, n.GetComponent<IMarked>());
        Assert.Same(firstOther, n.GetComponent<Behaviour>());
        Assert.Null(n.GetComponent<Rigidbody>());

        EngineObject.DestroyImmediate(firstOther);
        Assert.Same(secondOther, n.GetComponent<Other>());
        Assert.Same(derived, n.GetComponent<IMarked>());
        EngineObject.DestroyImmediate(derived);
        Assert.Null(n.GetComponent<Derived>());
        Assert.Null(n.GetComponent<Base>());
        Assert.True(n.TryGetComponent<Other>(out var other));
        Assert.Same(secondOther, other);
    }

    [Fact]
    public void ComponentsDestroyedWithTheirNodeAreNotFoundByTheOnesStillBeingDestroyed()
    {
        using var host = new GameHost();
        var n = new Node("n");
        n.AddComponent<Other>();
        var watcher = n.AddComponent<Watcher>();
        EngineObject.DestroyImmediate(n);
        Assert.Equal(new object?[] { null, null }, watcher.SeenAtDestroy);
    }
}
