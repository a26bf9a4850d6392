using System.Reflection;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>
/// Handler tables may be learnt on worker threads before any component of a type is made. Every
/// table learnt that way must be the table the type gets when it is learnt on demand, and a
/// component made afterwards must hear its messages through it.
/// </summary>
public sealed class LearnAheadTests
{
    private interface IAheadPing { void OnAheadPing(); }

    // Made by no other test: only learning ahead teaches the dispatcher this type before it is made here.
    private class AheadOnly : Behaviour, IAheadPing
    {
        public int Heard;
        public void OnAheadPing() => Heard++;
        private void OnAheadValue(int v) => Heard += v;
        private void OnAheadValue(string s) => Heard += 100 * s.Length;
        public float OnAheadAsk(float x) => Heard += (int)x;
        protected virtual void OnAheadHidden() => Heard += 1000;
    }

    private sealed class AheadDerived : AheadOnly
    {
        protected override void OnAheadHidden() => Heard += 10000;
    }

    [Fact]
    public async Task TablesLearntAheadAreTheTablesLearntOnDemand()
    {
        var assembly = typeof(LearnAheadTests).Assembly;
        await MessageDispatcher.LearnAhead(assembly);
        Assert.True(MessageDispatcher.Knows(typeof(AheadOnly)));
        Assert.True(MessageDispatcher.Knows(typeof(AheadDerived)));

        int compared = 0;
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!MessageDispatcher.Knows(t)) Assert.Fail(t.FullName + " was not learnt ahead");
            Assert.Equal(Describe(MessageDispatcher.HandlersOf(t)), Describe(MessageDispatcher.Prepare(t)));
            compared++;
        }
        Assert.True(compared > 10, "compared " + compared);

        using var host = new GameHost();
        var node = new Node("n");
        var c = node.AddComponent<AheadDerived>();
        node.SendMessage("OnAheadPing");
        node.SendMessage("OnAheadValue", 3);
        node.SendMessage("OnAheadValue", "ab");
        node.SendMessage("OnAheadAsk", 20f);
        node.SendMessage("OnAheadHidden");
        Assert.Equal(1 + 3 + 200 + 20 + 10000, c.Heard);
    }

    // Each message name with its handlers in order: declaring type, name and parameter.
    private static string Describe(Dictionary<string, MessageHandler[]> table) =>
        string.Join("\n", table.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p =>
            p.Key + ": " + string.Join(", ", p.Value.Select(h => h.Method.DeclaringType!.Name + "." + h.Method.Name + "(" + h.ParameterType?.Name + ")"))));
}
