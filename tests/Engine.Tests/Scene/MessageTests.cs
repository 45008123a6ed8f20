/*
 * Checks how SendMessage and BroadcastMessage find handlers by method name and call them. Listener
 * and DerivedListener log each call with its argument, OtherListener only counts, and the tests
 * compare these with what should have been reached. SendMessage looks at the components of one
 * object, while BroadcastMessage also goes down the subtree, skipping inactive objects unless told
 * otherwise. The cases cover missing receivers, arguments that are absent or of the wrong type,
 * inherited and overridden handlers, and a tree that changes during the broadcast.
 */
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class Listener : Component
{
    public List<string> Heard = new();
    /// <summary>
    /// Private, yet it must be reached: handlers are found whatever their access.
    /// </summary>
    private void Ping() => Heard.Add("Ping");
    public void Count(int n) => Heard.Add("Count " + n);
    /// <summary>
    /// A message sent without an argument arrives here as null and is logged as "Named null".
    /// </summary>
    public void Named(string? s) => Heard.Add("Named " + (s ?? "null"));
}

public class OtherListener : Component
{
    public int Pings;
    public void Ping() => Pings++;
}

[Collection("Engine statics")]
public class MessageTests
{
    [Fact]
    public void SendMessageReachesEveryComponentWithTheHandler()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var l = o.AddComponent<Listener>();
        var other = o.AddComponent<OtherListener>();
        o.SendMessage("Ping");
        o.SendMessage("Count", 3);
        o.SendMessage("Named", "x");
        o.SendMessage("Named");
        // Without an option a missing receiver is no error, unlike with RequireReceiver in the
        // theory below.
        o.SendMessage("NobodyListens", 1);
        Assert.Equal(new[] { "Ping", "Count 3", "Named x", "Named null" }, l.Heard);
        // Both components have a Ping handler, so this shows that the send does not stop at the
        // first one.
        Assert.Equal(1, other.Pings);
    }

    // A message that must find a receiver and finds none is an error; one that may find none is not.
    [Theory]
    [InlineData(false, "Ping", SendMessageOptions.RequireReceiver, false)]
    [InlineData(false, "Nobody", SendMessageOptions.RequireReceiver, true)]
    [InlineData(false, "Nobody", SendMessageOptions.DontRequireReceiver, false)]
    [InlineData(true, "Ping", SendMessageOptions.RequireReceiver, false)]
    [InlineData(true, "Nobody", SendMessageOptions.RequireReceiver, true)]
    [InlineData(true, "Nobody", SendMessageOptions.DontRequireReceiver, false)]
    public void AMessageThatRequiresAReceiverAndFindsNoneIsAnError(bool broadcast, string message, SendMessageOptions options, bool fails)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        // Sent to the parent alone, a receiver on the child is not one; broadcast, it is.
        var l = (broadcast ? child : parent).AddComponent<Listener>();

        // Wrapped in a function so that Assert.Throws can run the same call that the else branch
        // makes directly.
        void Send()
        {
            if (broadcast) parent.BroadcastMessage(message, null, options);
            else parent.SendMessage(message, null, options);
        }

        if (fails)
        {
            var error = Assert.Throws<MessageNotReceivedException>(Send);
            Assert.Equal(message, error.MethodName);
            Assert.Contains((broadcast ? "BroadcastMessage " : "SendMessage ") + message + " has no receiver", error.Message);
        }
        else
        {
            Send();
            // For "Nobody" without a required receiver, the call must return normally and leave
            // the listener untouched.
            Assert.Equal(message == "Ping" ? new[] { "Ping" } : System.Array.Empty<string>(), l.Heard);
        }
    }

    [Fact]
    public void SentToOneObjectAReceiverOnItsChildDoesNotCount()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Listener>();
        Assert.Throws<MessageNotReceivedException>(() => parent.SendMessage("Ping", null, SendMessageOptions.RequireReceiver));
    }

    [Fact]
    public void AWrongArgumentTypeSkipsTheReceiverWithoutThrowing()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var l = o.AddComponent<Listener>();
        var errors = new List<string>();
        // A named function, so that the same handler can be removed again. The event is static:
        // left attached, the sink would go on collecting messages from later tests, hence the
        // finally.
        void Sink(Engine.Diagnostics.EngineLogLevel lvl, string m) => errors.Add(m);
        Engine.Diagnostics.EngineLog.Message += Sink;
        try { o.SendMessage("Count", "not a number"); }
        finally { Engine.Diagnostics.EngineLog.Message -= Sink; }
        Assert.Empty(l.Heard);
        // The mismatch, a string for an int parameter, is reported as one log message instead of
        // an exception.
        Assert.Single(errors);
    }

    /// <summary>
    /// Listeners sit on root, b and hidden, with none on a. Active objects alone give root and b,
    /// so 2; including inactive ones adds hidden, so 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void BroadcastReachesTheSubtree(bool includeInactive, int expected)
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var outside = new SceneObject("outside");
        var ls = new[] { root.AddComponent<OtherListener>(), b.AddComponent<OtherListener>(), hidden.AddComponent<OtherListener>(), outside.AddComponent<OtherListener>() };
        root.BroadcastMessage("Ping", null, includeInactive);
        int total = 0;
        foreach (var l in ls) total += l.Pings;
        Assert.Equal(expected, total);
        // The last listener is on an object outside the tree and must hear nothing in either case.
        Assert.Equal(0, ls[3].Pings);
    }

    /// <summary>
    /// The inactive filter applies to the object the broadcast starts from, not only to those below
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    public void BroadcastToAnObjectWithoutChildrenReachesItOnlyWhenActiveOrAskedFor(bool active, bool includeInactive, int expected)
    {
        using var host = new HeadlessHost();
        var lone = new SceneObject("lone");
        var l = lone.AddComponent<OtherListener>();
        lone.SetActive(active);
        lone.BroadcastMessage("Ping", null, includeInactive);
        Assert.Equal(expected, l.Pings);
    }

    [Fact]
    public void BroadcastSurvivesAReceiverThatRestructuresTheTree()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        // On Ping this component detaches a from root, which moves b from child index 1 to 0. A
        // walk counting through the live child list would then step past b.
        a.AddComponent<Reparenter>();
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        var lb = b.AddComponent<OtherListener>();
        root.BroadcastMessage("Ping");
        Assert.Equal(1, lb.Pings);
    }

    [Fact]
    public void HandlersThatReturnAValueAreInheritedOrOverriddenAreCalledLikeAnyOther()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var derived = o.AddComponent<DerivedListener>();
        o.SendMessage("Answer");
        o.SendMessage("Scale", 2.5f);
        // With no argument, a value type parameter gets its default, so the float handler logs
        // "Scale 0".
        o.SendMessage("Scale");
        o.SendMessage("Inherited", 7L);
        o.SendMessage("Overridden");
        o.SendMessage("Maybe", 4);
        // The nullable parameter gets null instead of 0 when the argument is missing, so it logs
        // "Maybe none".
        o.SendMessage("Maybe");
        // "Overridden" appears once, from the derived class: the base handler is not called in
        // addition to its override.
        Assert.Equal(new[] { "Answer", "Scale 2.5", "Scale 0", "Inherited 7", "Overridden by the derived", "Maybe 4", "Maybe none" }, derived.Heard);
    }

    [Fact]
    public void ANameIsMatchedByItsTextNotByWhichStringCarriesIt()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var l = o.AddComponent<Listener>();
        // More literal names than the type keeps at hand, each heard or not before the runtime-built
        // copies are sent: a copy must reach the handler the literal reached, and an unheard name
        // must not take another's handler.
        foreach (string name in new[] { "A1", "A2", "A3", "A4", "A5", "A6", "A7", "A8", "A9", "Ping", "Count" })
        {
            // Only the last two names have handlers. Ping takes no parameter and is called all the
            // same, with the argument dropped; Count logs "Count 1".
            o.SendMessage(name, 1);
        }
        // Built from characters, this is a different string object from the literal, so a lookup
        // by reference would miss it.
        string ping = new string("Ping".ToCharArray());
        string count = string.Concat("Co", "unt".ToString());
        // No handler has this name, so the 9 sent with it must not turn up in Heard.
        string nobody = new string("A3".ToCharArray());
        o.SendMessage(ping);
        o.SendMessage(count, 5);
        o.SendMessage(nobody, 9);
        Assert.Equal(new[] { "Ping", "Count 1", "Ping", "Count 5" }, l.Heard);
    }

    public class BaseListener : Component
    {
        public List<string> Heard = new();
        /// <summary>
        /// Declared only here, and reached through an instance of the derived class.
        /// </summary>
        public void Inherited(long n) => Heard.Add("Inherited " + n);
        protected virtual void Overridden() => Heard.Add("Overridden by the base");
    }

    public sealed class DerivedListener : BaseListener
    {
        /// <summary>
        /// Private with a return value: the handler is still called, and the 42 goes nowhere.
        /// </summary>
        private int Answer() { Heard.Add("Answer"); return 42; }
        /// <summary>
        /// The invariant culture keeps "2.5" from becoming "2,5" on machines with other regional
        /// settings, which would break the comparison.
        /// </summary>
        public bool Scale(float f) { Heard.Add("Scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture)); return true; }
        public void Maybe(int? n) => Heard.Add("Maybe " + (n?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        protected override void Overridden() => Heard.Add("Overridden by the derived");
    }

    private sealed class Reparenter : Component
    {
        public void Ping() => Transform.SetParent(null);
    }
}
