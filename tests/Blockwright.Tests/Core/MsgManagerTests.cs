/*
 * Pins down the order and bookkeeping of MsgManager by running small scripts against a fresh bus.
 * Each case makes named listeners that write into one shared journal, and Dispatch compares the
 * journal, joined with spaces, with the expected text. The expected string is therefore the exact
 * call order, and an empty one means that nobody was called. A separate test covers what the
 * journal can't show: that listeners receive the sent message object itself.
 */
namespace Blockwright.Tests.Core;

public sealed class MsgManagerTests
{
    /// <summary>A listener that records its calls into a shared journal and can act during a send.</summary>
    public sealed class Listener(string name, List<string> journal)
    {
        public Action? during;

        /// <summary>
        /// The name is written before the action runs, so whatever a nested send records comes
        /// after the listener that caused it.
        /// </summary>
        public void Handle(GameMsg msg)
        {
            journal.Add(name);
            during?.Invoke();
        }

        /// <summary>
        /// Converting the method group makes a new delegate object on each call. Two of them are
        /// equal because target and method match, so a Remove with a fresh one relies on delegate
        /// equality, not on the same reference.
        /// </summary>
        public MsgManager.Callback NewCallback() => Handle;
    }

    public sealed record Case(string Name, Action<MsgManager, Func<string, Listener>> Act, string Expected)
    {
        /// <summary>
        /// Replaces the record's generated text, which would also print the delegate and the
        /// expected journal.
        /// </summary>
        public override string ToString() => Name;
    }

    const string T = GameMsg.BLOCK_DROP_FINISH;

    public static TheoryData<Case> Cases => new()
    {
        new Case("no listener anywhere", (bus, _) =>
        {
            bus.Send(new GameMsg(GameMsg.PAUSE_GAME, null));
        }, ""),
        new Case("newest first", (bus, make) =>
        {
            var a = make("A"); var b = make("B");
            bus.Add(T, a.NewCallback());
            bus.Add(T, b.NewCallback());
            bus.Send(new GameMsg(T, null));
        }, "B A"),
        new Case("added twice runs twice, one remove leaves one", (bus, make) =>
        {
            var a = make("A");
            bus.Add(T, a.NewCallback());
            bus.Add(T, a.NewCallback());
            bus.Send(new GameMsg(T, null));
            // The first send wrote "A A"; one remove takes away a single entry, so the second send
            // adds one more A.
            bus.Remove(T, a.NewCallback());
            bus.Send(new GameMsg(T, null));
        }, "A A A"),
        new Case("remove with a fresh callback removes the registered one", (bus, make) =>
        {
            var a = make("A"); var b = make("B");
            bus.Add(T, a.NewCallback());
            bus.Add(T, b.NewCallback());
            bus.Remove(T, new MsgManager.Callback(a.Handle));
            bus.Send(new GameMsg(T, null));
        }, "B"),
        new Case("remove drops the earliest equal entry", (bus, make) =>
        {
            var a = make("A"); var b = make("B");
            bus.Add(T, a.NewCallback());
            bus.Add(T, b.NewCallback());
            bus.Add(T, a.NewCallback());
            // The entries are A, B, A. Dropping the first leaves B, A, which runs newest first as
            // "A B"; dropping the last would give "B A".
            bus.Remove(T, a.NewCallback());
            bus.Send(new GameMsg(T, null));
        }, "A B"),
        new Case("self-removal during a send keeps the rest running once each", (bus, make) =>
        {
            var a = make("A"); var b = make("B"); var c = make("C");
            // B leaves while the send is under way: the first send still reaches A, giving "C B
            // A", and the second gives "C A".
            b.during = () => bus.Remove(T, b.NewCallback());
            bus.Add(T, a.NewCallback());
            bus.Add(T, b.NewCallback());
            bus.Add(T, c.NewCallback());
            bus.Send(new GameMsg(T, null));
            bus.Send(new GameMsg(T, null));
        }, "C B A C A"),
        new Case("a listener added during a send waits for the next send", (bus, make) =>
        {
            var a = make("A"); var late = make("L");
            var added = false;
            // The flag limits this to one registration; without it the second send would add L
            // again.
            a.during = () => { if (!added) { added = true; bus.Add(T, late.NewCallback()); } };
            bus.Add(T, a.NewCallback());
            bus.Send(new GameMsg(T, null));
            bus.Send(new GameMsg(T, null));
        }, "A L A"),
        new Case("a nested send of the same type finishes before the outer one goes on", (bus, make) =>
        {
            var a = make("A"); var b = make("B");
            var nested = false;
            // The flag stops endless recursion. The outer send writes B, the nested one writes "B
            // A", and then the outer one goes on to A.
            b.during = () => { if (!nested) { nested = true; bus.Send(new GameMsg(T, null)); } };
            bus.Add(T, a.NewCallback());
            bus.Add(T, b.NewCallback());
            bus.Send(new GameMsg(T, null));
        }, "B B A A"),
        new Case("after every listener is removed a send does nothing", (bus, make) =>
        {
            var a = make("A"); var b = make("B");
            bus.Add(T, a.NewCallback());
            bus.Add(T, b.NewCallback());
            bus.Remove(T, a.NewCallback());
            bus.Remove(T, b.NewCallback());
            bus.Send(new GameMsg(T, null));
            // Removing from a type that had no listener must pass without an exception.
            bus.Remove(GameMsg.UPGRADE, a.NewCallback());
        }, ""),
        new Case("types are matched exactly and kept apart", (bus, make) =>
        {
            var a = make("A"); var b = make("B");
            bus.Add(T, a.NewCallback());
            bus.Add(GameMsg.BLOCK_ON_DROP, b.NewCallback());
            // This literal must not match the value of T, or A would run and the journal would
            // read "A B".
            bus.Send(new GameMsg("BlockDropFinish", null));
            bus.Send(new GameMsg(GameMsg.BLOCK_ON_DROP, null));
        }, "B"),
        new Case("a destroyed bus ignores every call", (bus, make) =>
        {
            var a = make("A");
            bus.Add(T, a.NewCallback());
            bus.Destroy();
            // Adding and sending after Destroy must neither throw nor reach A, including the
            // registration made before it.
            bus.Add(T, a.NewCallback());
            bus.Send(new GameMsg(T, null));
        }, ""),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dispatch(Case c)
    {
        var journal = new List<string>();
        var bus = new MsgManager();
        // Each call of the factory makes a new listener, so a case has to keep the one it made in
        // order to remove it later.
        c.Act(bus, name => new Listener(name, journal));
        Assert.Equal(c.Expected, string.Join(" ", journal));
    }

    [Fact]
    public void Every_listener_gets_the_same_message_with_its_payload()
    {
        var bus = new MsgManager();
        var seen = new List<GameMsg>();
        bus.Add(GameMsg.UPDATE_LEVEL_SCORE, m => seen.Add(m));
        bus.Add(GameMsg.UPDATE_LEVEL_SCORE, m => seen.Add(m));
        var msg = new GameMsg(GameMsg.UPDATE_LEVEL_SCORE, 57);
        bus.Send(msg);
        Assert.Equal(2, seen.Count);
        // Checks the reference, so a bus that handed out equal copies would fail here.
        Assert.All(seen, m => Assert.Same(msg, m));
        Assert.Equal(57, (int)seen[0].info!);
    }
}
