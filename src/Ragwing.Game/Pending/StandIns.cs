// Stand-ins for classes that other parts of the game will provide. Each one keeps the name and the call
// shape its callers use, records every call with StandIn.note (tests ask StandIn.count), and holds no
// behaviour beyond handing back what its callers need to go on. Replace them here, one by one, as the real
// classes land: delete the stand-in and add the real class in its own folder.

using Ragwing.Game.Pending;

namespace Ragwing.Game.Pending
{
    /// <summary>One call made on a stand-in: the member's name ("GameResultView.create") and its arguments.</summary>
    public sealed record StandInCall(string name, IReadOnlyList<object?> args)
    {
        public override string ToString() => $"{name}({string.Join(", ", args)})";

        /// <summary>Same member, and arguments equal one by one.</summary>
        public bool matches(string member, params object?[] expected) =>
            name == member && args.Count == expected.Length && args.SequenceEqual(expected);
    }

    /// <summary>Where every stand-in reports what it was asked to do.</summary>
    public static class StandIn
    {
        /// <summary>How many calls are kept: a long session or a soak keeps only the latest.</summary>
        public const int KEPT = 1000;

        /// <summary>Calls made on stand-ins in this process, oldest first (at most <see cref="KEPT"/>).</summary>
        public static readonly List<StandInCall> calls = new();

        public static void note(string name, params object?[] args)
        {
            var call = new StandInCall(name, args);
            if (calls.Count >= KEPT) calls.RemoveRange(0, calls.Count - KEPT + 1);
            calls.Add(call);
            Log.Info($"stand-in: {call}");
        }

        /// <summary>How many calls of this member with exactly these arguments were made.</summary>
        public static int count(string name, params object?[] args) => calls.Count(c => c.matches(name, args));
    }
}
