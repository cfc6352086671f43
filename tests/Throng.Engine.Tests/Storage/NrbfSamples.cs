/*
 * Provides small object graphs with fixed field values that are awkward to store: numbers near the
 * limits of their types, nulls, shared references, cycles, subclasses and classes without the
 * Serializable mark. Field initialisers fill most of them, so a plain new gives a usable sample,
 * while Child, Node, HoldsUnmarked and HoldsAnimal start with null references for the caller to
 * set. Ring alone builds its graph step by step, linking Node objects into a cycle.
 */
namespace Throng.Engine.Tests.Storage;

/// <summary>Record shapes the store must write, shared by the format tests.</summary>
internal static class NrbfSamples
{
    [Serializable]
    public sealed class Scalars
    {
        public bool flag = true;
        /// <summary>
        /// The unsigned values lie above the signed maximum of their width, so a mix-up of sign
        /// changes them: 200 would read as -56 and 60000 as -5536.
        /// </summary>
        public byte small = 200;
        public sbyte signedSmall = -100;
        public short shortValue = -30000;
        public ushort unsignedShort = 60000;
        public int count = -123456;
        public uint unsignedCount = 4000000000;
        public long big = long.MinValue + 5;
        public ulong unsignedBig = ulong.MaxValue - 5;
        public float ratio = 0.1f;
        public double amount = Math.PI;
        public DateTime when = new(2024, 2, 29, 13, 45, 10, DateTimeKind.Utc);
        /// <summary>
        /// DateTime equality ignores Kind, so a lost Local or Utc mark needs its own check.
        /// </summary>
        public DateTime localWhen = new(1999, 12, 31, 23, 59, 59, DateTimeKind.Local);
        public TimeSpan span = TimeSpan.FromMinutes(-90.5);
    }

    [Serializable]
    public sealed class Texts
    {
        public string? name = "Crowd";
        public string? empty = "";
        public string? missing = null;
        public string? same = "Crowd"; // equal text: written once, then referenced
        public string? unicode = "Ünïcødé ✓ 群衆";
        public string? longText = new('x', 300); // a length prefix of two bytes
    }

    [Serializable]
    public sealed class Child
    {
        public int id;
        public string? label;
    }

    [Serializable]
    public sealed class Parent
    {
        public string title = "parent";
        public Child? first = new() { id = 1, label = "one" };
        public Child? second;
        public Child? absent = null;
        public int[]? numbers = [3, 1, 4, 1, 5];
        /// <summary>
        /// Under ==, -0.0 equals 0.0 and NaN differs from itself, so a comparison of bits is the
        /// strict one.
        /// </summary>
        public double[]? values = [0.5, -0.0, double.NaN];
        public bool[]? flags = [true, false, true];
        public string?[]? names = ["a", null, "b", null, null, "a"];
        public long[]? emptyLongs = [];
        public string?[]? noNames = null;

        /// <summary>
        /// Field initialisers run before this body, so first is already set when its reference is
        /// copied.
        /// </summary>
        public Parent() => second = first; // the same child twice
    }

    [Serializable]
    public sealed class Node
    {
        public int value;
        public Node? next;
    }

    [Serializable]
    public class BaseRecord
    {
        public int baseField = 11;
    }

    [Serializable]
    public sealed class DerivedRecord : BaseRecord
    {
        public int ownField = 22;
    }

    [Serializable]
    public sealed class WithSkipped
    {
        public int kept = 1;
        [NonSerialized] public int skipped = 2;
    }

    public sealed class NotMarked
    {
        public int value = 1;
    }

    [Serializable]
    public sealed class HoldsUnmarked
    {
        public NotMarked? inner;
    }

    [Serializable]
    public sealed class HoldsList
    {
        public List<int> items = [1];
    }

    public enum Colour
    {
        Red,
    }

    [Serializable]
    public sealed class HoldsEnum
    {
        public Colour colour = Colour.Red;
    }

    [Serializable]
    public sealed class HoldsObject
    {
        public object? anything = null;
    }

    [Serializable]
    public class Animal
    {
        public int legs = 4;
    }

    [Serializable]
    public sealed class Dog : Animal
    {
    }

    [Serializable]
    public sealed class HoldsAnimal
    {
        public Animal? pet;
    }

    /// <summary>
    /// Ring(3) links 0, 1, 2 and back to 0. A length of 1 or less gives one node that points to
    /// itself. Following next never reaches null.
    /// </summary>
    public static Node Ring(int length)
    {
        var head = new Node { value = 0 };
        var tail = head;
        for (var i = 1; i < length; i++)
        {
            tail.next = new Node { value = i };
            tail = tail.next;
        }

        tail.next = head;
        return head;
    }
}
