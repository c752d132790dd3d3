/*
 * Tests the rule for what a Keplo store may hold, from both sides. Accepted values go through a
 * file store, a save and a restart, and are compared by the bytes they serialize to; refused ones
 * must throw at Set or at RegisterType and leave the store able to save. The member data lists the
 * cases, and the nested records at the end supply field types for them. StoreWorld gives the
 * storage and registers the shared records, so it has to exist before a test stores one.
 */
using System.Reflection;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>
/// What a store accepts at <see cref="Keplo.Set{T}"/> and <see cref="Keplo.RegisterType{T}"/> is exactly what it reads
/// back: every accepted kind survives a save and a restart, and every refused one is refused at the call, with the
/// rest of the store still saving.
/// </summary>
public sealed class StorableValueTests : IDisposable
{
    readonly StoreWorld _world = new();

    public StorableValueTests()
    {
        // The field initializer has already built the world, which registers the shared records.
        // These two nested types are added because the rows below store them; Outer and Inner are
        // left out because their own test depends on when they are registered.
        foreach (var type in new[] { typeof(Holder), typeof(Slots) }) Keplo.RegisterType(type);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The text of each row is also the key the value is stored under. Several rows aim at internal
    /// state and not just at contents: a list with one element in room for 16, a dictionary emptied
    /// after use, and an object array mixing primitives, records, collections and nulls. The
    /// decimal is the lowest the type can hold.
    /// </summary>
    public static TheoryData<string, object> AcceptedKinds() => new()
    {
        { "char", 'x' },
        { "sbyte", (sbyte)-5 },
        { "ushort", (ushort)65535 },
        { "decimal", -79228162514264337593543950335m },
        { "date", new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local) },
        { "span", TimeSpan.FromTicks(-7) },
        { "enum", Channel.General },
        { "struct", new Point { X = 1, Y = 2 } },
        { "record", new Entry { itemId = "a", quantity = 3 } },
        { "chained records", new Link { name = "a", next = new Link { name = "b" } } },
        { "double array", new[] { double.NaN, double.NegativeInfinity } },
        { "decimal array", new[] { 1.5m, -2m } },
        { "span array", new[] { TimeSpan.Zero, TimeSpan.MaxValue } },
        { "date array", new[] { DateTime.MinValue } },
        { "char array", new[] { 'a', 'ß' } },
        { "enum array", new[] { Channel.Reminders, Channel.General } },
        { "struct array", new[] { new Point { X = 3 }, new Point { Y = 4 } } },
        { "record array", new[] { new Entry { itemId = "e" }, null } },
        { "nullable array", new int?[] { 1, null, 3 } },
        { "object array of every slot", new object?[] { 1, "s", Channel.Reminders, new Point(), new[] { 1 }, new List<int> { 2 }, new Dictionary<string, object?> { ["k"] = null } } },
        { "empty object array", Array.Empty<object>() },
        { "list of lists", new List<List<int>> { new() { 1 }, new() } },
        { "list of nullables", new List<float?> { null, 2f } },
        { "list of structs", new List<Point> { new() { X = 9 } } },
        { "list of objects", new List<object?> { 1, "two", null, new Entry() } },
        { "list of dictionaries", new List<Dictionary<string, int>> { new() { ["a"] = 1 } } },
        { "list with spare capacity", new List<int>(16) { 5 } },
        { "dictionary of lists", new Dictionary<string, List<string>> { ["a"] = ["x"] } },
        { "dictionary of records", new Dictionary<string, Entry?> { ["a"] = new Entry(), ["b"] = null } },
        { "dictionary of objects", new Dictionary<string, object?> { ["n"] = 1, ["d"] = new Dictionary<string, object?>() } },
        { "empty dictionary", new Dictionary<string, int>() },
        { "cleared dictionary", Cleared(new Dictionary<string, int> { ["a"] = 1 }) },
        { "record of every field kind", new Slots() },
    };

    [Theory]
    [MemberData(nameof(AcceptedKinds))]
    public void Every_kind_the_rule_accepts_comes_back_after_a_restart(string kind, object value)
    {
        var store = _world.Open(StoreBackend.File, "kinds");
        store.Set(kind, value);
        // A plain neighbour, so the value under test is not alone in the store.
        store.Set("beside", 1);
        store.Save();

        _world.Restart();
        var read = _world.Open(StoreBackend.File, "kinds").Get<object>(kind);

        // Reading as object lets the stored type decide, so a value that came back as a similar
        // but different type fails here.
        Assert.IsType(value.GetType(), read);
        // The same graph gives the same bytes: every type, field, element and shared reference came back.
        Assert.Equal(Graph(value), Graph(read!));
    }

    /// <summary>
    /// Some rows are refused for what they contain and not for their outer type: an object list may
    /// be stored, but not with a hash set inside. A dictionary given an explicit comparer is
    /// refused as well, even when that comparer is StringComparer.Ordinal.
    /// </summary>
    public static TheoryData<string, object> RefusedValues() => new()
    {
        { "bare object", new object() },
        { "key/value pair", new KeyValuePair<string, int>("a", 1) },
        { "dictionary with a custom comparer", new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 } },
        { "list holding a hash set", new List<object> { new HashSet<int> { 1 } } },
        { "list of pairs", new List<KeyValuePair<string, int>> { new("a", 1) } },
        { "object array holding a bare object", new object[] { 1, new object() } },
        { "record holding a hash set in an object field", new Holder { value = new HashSet<int>() } },
        { "record holding a custom-comparer dictionary", new Holder { value = new Dictionary<string, int>(StringComparer.Ordinal) } },
        { "dictionary holding a bare object", new Dictionary<string, object> { ["a"] = new object() } },
        { "uri", new Uri("https://example.invalid") },
        { "unregistered enum", DayOfWeek.Monday },
    };

    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_value_the_reader_could_not_read_back_is_refused_at_set_and_later_saves_still_write(string kind, object value)
    {
        // With auto-save on, an accepted Set writes the whole store, so a refused value left
        // inside would make the later write fail.
        var store = _world.Open(StoreBackend.File, "refusing", autoSave: true);
        store.Set("kept", 1);

        var error = Assert.Throws<ArgumentException>(() => store.Set(kind, value));

        Assert.StartsWith("A store cannot hold ", error.Message);
        // The refusal must come before the value is added, or Has would find it.
        Assert.False(store.Has(kind));
        store.Set("later", 2);
        // A second store on the same id reads the file, which holds the values set before and
        // after the refusal.
        var read = _world.Open(StoreBackend.File, "refusing");
        Assert.Equal((1, 2), (read.Get("kept", 0), read.Get("later", 0)));
    }

    /// <summary>
    /// The text is the part of the offending type's name that the error must mention. For
    /// WithBadInner that is HashSet, found one level down in BadInner, so the check follows a field
    /// into the record it names.
    /// </summary>
    public static TheoryData<Type, string> RefusedRecords() => new()
    {
        { typeof(WithHashSet), "HashSet" },
        { typeof(WithInterface), "IList" },
        { typeof(WithPair), "KeyValuePair" },
        { typeof(WithBadInner), "HashSet" },
        { typeof(WithDelegate), "Action" },
    };

    [Theory]
    [MemberData(nameof(RefusedRecords))]
    public void A_record_with_a_field_the_reader_cannot_read_is_refused_at_registration(Type type, string named)
    {
        var error = Assert.Throws<ArgumentException>(() => Keplo.RegisterType(type));

        Assert.Contains(named, error.Message);
        // A type whose registration failed stays unregistered, so even a fresh instance with
        // nothing set is refused.
        Assert.Throws<ArgumentException>(() => Keplo.PersistentPath("records").Set("r", Activator.CreateInstance(type)));
    }

    [Fact]
    public void A_record_may_name_records_registered_after_it_but_not_store_them_until_they_are()
    {
        // This passes although Inner is not registered yet, because Inner's own field is a
        // readable int.
        Keplo.RegisterType<Outer>();
        var store = Keplo.PersistentPath("records");

        // The declared field was accepted, but now there is an actual Inner to write, and its type
        // is still unknown to the store.
        Assert.Throws<ArgumentException>(() => store.Set("o", new Outer { inner = new Inner() }));
        // With a null inner there is no unregistered object to write, so the same record type is
        // accepted.
        store.Set("empty", new Outer());
        Keplo.RegisterType<Inner>();
        store.Set("o", new Outer { inner = new Inner { n = 4 } });
        store.Save();

        Assert.Equal(4, Keplo.PersistentPath("records").Get<Outer>("o")!.inner!.n);
    }

    /// <summary>
    /// Gives a dictionary with no entries that has been used before, unlike one that is newly made
    /// and empty.
    /// </summary>
    static Dictionary<string, int> Cleared(Dictionary<string, int> dictionary)
    {
        dictionary.Clear();
        return dictionary;
    }

    /// <summary>
    /// Wraps the value under one fixed key, so two results differ just where the values do.
    /// Comparing bytes also covers records that may not define equality, and details such as spare
    /// list capacity.
    /// </summary>
    static string Graph(object value) => Convert.ToHexString(KeploUtils.Serialize(new Dictionary<string, object?> { ["v"] = value }));

    [Serializable]
    public sealed class Holder
    {
        /// <summary>
        /// Declared as object, so registration cannot judge it; the value found in it at Set
        /// decides.
        /// </summary>
        public object? value;
    }

    [Serializable]
    public sealed class Slots
    {
        /// <summary>
        /// The fields mix plain values, nullables, a registered struct, an enum, an object slot and
        /// collections of records, so one instance takes the reader through many kinds of member.
        /// </summary>
        public int number = 7;
        public int? maybe = 3;
        public Point? point = new Point { X = 5 };
        public string? text = "t";
        public Channel channel = Channel.Reminders;
        public object? anything = new List<int> { 1 };
        public int[] numbers = [1, 2];
        public List<Entry> entries = [new Entry { itemId = "x" }];
        public Dictionary<string, Point> points = new() { ["p"] = new Point { Y = 1 } };
        public Link? link = new Link { name = "l" };
        public DateTime when = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        public decimal money = 0.01m;
    }

    [Serializable]
    public sealed class WithHashSet
    {
        public HashSet<int> set = [];
    }

    [Serializable]
    public sealed class WithInterface
    {
        /// <summary>
        /// Holds a List&lt;int&gt;, which a store accepts, but the declared interface type is what
        /// gets the record refused.
        /// </summary>
        public IList<int> list = new List<int>();
    }

    [Serializable]
    public sealed class WithPair
    {
        public KeyValuePair<string, int> pair;
    }

    [Serializable]
    public sealed class WithBadInner
    {
        /// <summary>
        /// Left null, so the refusal rests on the fields of the declared type and not on a value.
        /// </summary>
        public BadInner? inner;
    }

    [Serializable]
    public sealed class BadInner
    {
        public HashSet<string>? names;
    }

    [Serializable]
    public sealed class WithDelegate
    {
        /// <summary>
        /// Null in a new instance too; the delegate type alone is enough for a refusal.
        /// </summary>
        public Action? callback;
    }

    [Serializable]
    public sealed class Outer
    {
        public Inner? inner;
    }

    [Serializable]
    public sealed class Inner
    {
        public int n;
    }
}
