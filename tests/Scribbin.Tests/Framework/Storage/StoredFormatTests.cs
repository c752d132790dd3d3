/*
 * Pins down the bytes KeploUtils.Serialize produces and what KeploUtils.Deserialize accepts. Some
 * tests build the expected binary-formatter records by hand with a BinaryWriter and compare them
 * with the output, one has the platform's NrbfDecoder read the output independently, and others
 * send values through both methods. No store, encryption or storage takes part, so a failure here
 * points at the format itself. Object ids run through the whole graph in writing order, so adding
 * or moving one value shifts the ids after it in the expected records.
 */
using System.Formats.Nrbf;
using System.Text;
using Scribbin.Framework.Storage;

namespace Scribbin.Tests.Storage;

/// <summary>The serialized dictionary: the formatter's exact records, what the platform decoder sees in them, and round trips.</summary>
public class StoredFormatTests
{
    /// <summary>
    /// Stored type names carry this assembly identity and not that of the running core library, so
    /// the names are spelled out here and not taken from typeof.
    /// </summary>
    const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const string DictionaryName = "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";
    /// <summary>
    /// Appears twice in a store: as the declared type of the Comparer member and as the class name
    /// of the comparer's own record.
    /// </summary>
    const string ComparerName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Core + "]]";
    const string PairName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";

    /// <summary>
    /// No StoreWorld is made here to register the shared records, so it is done before each test;
    /// without it Entry, Payload and Link could not be written.
    /// </summary>
    public StoredFormatTests() => StoredRecords.Register();

    /// <summary>
    /// What every store begins with: the header (root id 1, no headers, format 1.0), the dictionary (id 1) with its
    /// serialization data, its comparer (id 2, no members) and the head of its pair array (id 3, one dimension of
    /// system structs).
    /// </summary>
    static void WriteDictionaryHead(BinaryWriter w, int count, int version, int hashSize)
    {
        // Record type 0, the stream header: root id 1, header id -1 for none, then major version 1
        // and minor version 0.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // Record type 4, a system class with its members and their types: object id 1, the class
        // name and four members.
        w.Write((byte)4); w.Write(1); w.Write(DictionaryName); w.Write(4);
        w.Write("Version"); w.Write("Comparer"); w.Write("HashSize"); w.Write("KeyValuePairs");
        // One kind for each member in order: 0 is a primitive and 3 a system class. The next line
        // adds the detail for each: 8 means Int32, and a system class gives its name.
        w.Write((byte)0); w.Write((byte)3); w.Write((byte)0); w.Write((byte)3);
        w.Write((byte)8); w.Write(ComparerName); w.Write((byte)8); w.Write(PairName + "[]");
        // The member values in declared order. The byte 9 marks a reference, so the comparer and
        // the pair array appear here as ids 2 and 3 and their records follow afterwards.
        w.Write(version); w.Write((byte)9); w.Write(2); w.Write(hashSize); w.Write((byte)9); w.Write(3);
        w.Write((byte)4); w.Write(2); w.Write(ComparerName); w.Write(0);
        // Record type 7, an array: id 3, kind 0 for a single-dimension array, rank 1, its length,
        // then system-class elements named as the pair type. The pairs themselves must follow
        // directly.
        w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(count); w.Write((byte)3); w.Write(PairName);
    }

    [Fact]
    public void A_two_entry_store_is_written_record_for_record_as_the_formatter_writes_it()
    {
        var values = new Dictionary<string, object?> { ["level"] = 3, ["name"] = "Ada" };
        var expected = new MemoryStream();
        var w = new BinaryWriter(expected, Encoding.UTF8);
        // Two adds gave version 2 and a bucket table of 3.
        WriteDictionaryHead(w, count: 2, version: 2, hashSize: 3);
        // First pair nested under id -4; its key takes id 5 and the integer goes as a typed primitive.
        w.Write((byte)4); w.Write(-4); w.Write(PairName); w.Write(2); w.Write("key"); w.Write("value");
        // Member types of the pair: 1 is String for the key and 2 is Object for the value; neither
        // needs further detail.
        w.Write((byte)1); w.Write((byte)2);
        // Record type 6 is a string with its own object id, here 5, the next after the pair's 4.
        w.Write((byte)6); w.Write(5); w.Write("level");
        // Record type 8 is a primitive that names its type: the second 8 is Int32, then comes the
        // value 3. It takes no object id, which is why the next pair gets 6.
        w.Write((byte)8); w.Write((byte)8); w.Write(3);
        // Second pair (-6) reuses the first one's member list; key and text value take 7 and 8.
        w.Write((byte)1); w.Write(-6); w.Write(-4);
        w.Write((byte)6); w.Write(7); w.Write("name");
        w.Write((byte)6); w.Write(8); w.Write("Ada");
        // Record type 11 ends the message; a reader stops here.
        w.Write((byte)11);

        var written = KeploUtils.Serialize(values);

        var graph = expected.ToArray();
        // Compared as hex text so that a mismatch shows the differing bytes in the failure
        // message.
        Assert.Equal(Convert.ToHexString(graph), Convert.ToHexString(written[..graph.Length]));
        // The rest is the memory stream's unused capacity: zeros up to 256 bytes doubled as often as it grew.
        Assert.Equal(2048, written.Length);
        // Doubling 256 three times gives 512, 1024 and 2048, the length expected above; past the
        // graph the whole rest must be zero.
        Assert.All(written[graph.Length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_date_in_an_object_slot_is_declared_by_its_own_system_class_as_the_formatter_declares_it()
    {
        // DateTime writes its own serialization data, so the formatter names its class for the pair's object member,
        // while the value itself still goes as a typed primitive; later pairs reuse that member list.
        var when = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        // The date has to come first, because the first pair's value decides how the shared member
        // list declares the value member.
        var values = new Dictionary<string, object?> { ["when"] = when, ["text"] = "t", ["n"] = 7, ["none"] = null };
        var expected = new MemoryStream();
        var w = new BinaryWriter(expected, Encoding.UTF8);
        // Four entries outgrow a table of 3: twice 3 is 6, and the next prime is 7.
        WriteDictionaryHead(w, count: 4, version: 4, hashSize: 7);
        // The first pair: String key, and a value member of the system class System.DateTime.
        w.Write((byte)4); w.Write(-4); w.Write(PairName); w.Write(2); w.Write("key"); w.Write("value");
        // Here the value member is kind 3, a system class followed by its name, where an integer
        // in first place gives kind 2, Object.
        w.Write((byte)1); w.Write((byte)3); w.Write("System.DateTime");
        w.Write((byte)6); w.Write(5); w.Write("when");
        // Primitive type 13 is DateTime. The ticks fill the low 62 bits and the kind the top two,
        // so UTC, which is 1, is set by 1L << 62.
        w.Write((byte)8); w.Write((byte)13); w.Write(when.Ticks | (1L << 62));
        w.Write((byte)1); w.Write(-6); w.Write(-4);
        w.Write((byte)6); w.Write(7); w.Write("text");
        w.Write((byte)6); w.Write(8); w.Write("t");
        // The text "t" took id 8, so this pair is -9 and its key 10; the integer takes none, which
        // makes the last pair -11.
        w.Write((byte)1); w.Write(-9); w.Write(-4);
        w.Write((byte)6); w.Write(10); w.Write("n");
        w.Write((byte)8); w.Write((byte)8); w.Write(7);
        w.Write((byte)1); w.Write(-11); w.Write(-4);
        w.Write((byte)6); w.Write(12); w.Write("none");
        // Record type 10 is a null; it carries neither an id nor a value.
        w.Write((byte)10);
        w.Write((byte)11);

        var written = KeploUtils.Serialize(values);

        var graph = expected.ToArray();
        Assert.Equal(Convert.ToHexString(graph), Convert.ToHexString(written[..graph.Length]));
        Assert.All(written[graph.Length..], b => Assert.Equal(0, b));
        var back = KeploUtils.Deserialize(written);
        Assert.Equal(when, back["when"]);
        // Checked separately because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(DateTimeKind.Utc, ((DateTime)back["when"]!).Kind);
        Assert.Equal(("t", 7), (back["text"], back["n"]));
        Assert.Null(back["none"]);
    }

    [Fact]
    public void The_platform_decoder_sees_the_dictionary_and_its_values_as_their_own_records()
    {
        var values = new Dictionary<string, object?>
        {
            ["count"] = 5,
            ["title"] = "Hello",
            ["none"] = null,
            ["inventory"] = new Payload { items = [new Entry { itemId = "it-hint", quantity = 2 }] },
        };

        // This decoder shares no code with KeploUtils, so it catches a mistake that the project's
        // own writer and reader would make alike.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(KeploUtils.Serialize(values)));

        Assert.True(root.TypeNameMatches(typeof(Dictionary<string, object>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], root.MemberNames);
        Assert.Equal(ComparerName, root.GetClassRecord("Comparer")!.TypeName.FullName);
        // Four entries need the table of 7, as a table of 3 is full after three.
        Assert.Equal(7, root.GetInt32("HashSize"));
        var pairs = Assert.IsAssignableFrom<SZArrayRecord<SerializationRecord>>(root.GetArrayRecord("KeyValuePairs")).GetArray();
        Assert.Equal(4, pairs.Length);
        // Looking the values up by key keeps the checks below independent of the order of the
        // pairs.
        var byKey = pairs.Cast<ClassRecord>().ToDictionary(p => p.GetString("key")!, p => p.GetSerializationRecord("value"));
        Assert.All(pairs.Cast<ClassRecord>(), p => Assert.Equal(PairName, p.TypeName.FullName));
        // The record types are checked as well as the values, since the same number could also be
        // stored in another form.
        Assert.Equal(SerializationRecordType.MemberPrimitiveTyped, byKey["count"]!.RecordType);
        Assert.Equal(5, ((PrimitiveTypeRecord<int>)byKey["count"]!).Value);
        Assert.Equal(SerializationRecordType.BinaryObjectString, byKey["title"]!.RecordType);
        Assert.Null(byKey["none"]);
        var payload = Assert.IsAssignableFrom<ClassRecord>(byKey["inventory"]);
        // A record from the test assembly is written as a class that names its library, while the
        // List below is a system class and names none.
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, payload.RecordType);
        Assert.Equal("Scribbin.Tests.Storage.Payload", payload.TypeName.FullName);
        Assert.Equal("Scribbin.Tests", payload.TypeName.AssemblyName!.Name);
        var list = payload.GetClassRecord("items")!;
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        // The list is stored by its private fields: _items holds the slots and _size tells how
        // many of them count, here 1.
        Assert.Equal(1, list.GetInt32("_size"));
        var entry = (ClassRecord)((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal("it-hint", entry.GetString("itemId"));
        Assert.Equal(2, entry.GetInt32("quantity"));
    }

    /// <summary>
    /// The three dates share their ticks and differ in kind, so a lost kind shows up. The object
    /// array has two nulls in a row, which the format may write as one run. The row text becomes
    /// the dictionary key.
    /// </summary>
    public static TheoryData<string, object?> ValuesOfEveryKind() => new()
    {
        { "bool", true },
        { "int", -123456 },
        { "float", 0.1f },
        { "double", Math.PI },
        { "long", long.MinValue },
        { "byte", (byte)200 },
        { "short", (short)-2 },
        { "uint", uint.MaxValue },
        { "ulong", ulong.MaxValue },
        { "decimal", 12.345m },
        { "char", 'é' },
        { "string", "Grüße, 世界" },
        { "empty string", "" },
        { "null", null },
        { "utc date", new DateTime(2026, 5, 17, 9, 30, 0, DateTimeKind.Utc) },
        { "local date", new DateTime(2026, 5, 17, 9, 30, 0, DateTimeKind.Local) },
        { "unspecified date", new DateTime(2026, 5, 17, 9, 30, 0, DateTimeKind.Unspecified) },
        { "time span", TimeSpan.FromHours(-1.5) },
        { "enum", Channel.Reminders },
        { "int array", new[] { 1, 2, 3 } },
        { "byte array", new byte[] { 0, 255, 7 } },
        { "float array", new[] { 1.5f, -0f } },
        { "bool array", new[] { true, false } },
        { "date array", new[] { DateTime.UnixEpoch, DateTime.MaxValue } },
        { "string array", new[] { "a", null, "c" } },
        { "object array", new object?[] { 1, "two", null, null, 3.0, Channel.General } },
        { "int list", new List<int> { 4, 5 } },
        { "string list", new List<string?> { "x", null } },
        { "empty list", new List<float>() },
        { "record list", new List<Entry> { new() { itemId = "it-skip", quantity = 1 } } },
        { "dictionary", new Dictionary<string, bool> { ["vendor"] = true, ["other"] = false } },
        { "struct", new Point { X = -1, Y = 9 } },
    };

    [Theory]
    [MemberData(nameof(ValuesOfEveryKind))]
    public void Every_kind_of_value_comes_back_with_its_own_type(string key, object? value)
    {
        // The second entry follows the tested value, so a reader that takes too many or too few
        // bytes for it would lose its place before reaching "after".
        var values = new Dictionary<string, object?> { [key] = value, ["after"] = 1 };

        var back = KeploUtils.Deserialize(KeploUtils.Serialize(values));

        Assert.Equal(2, back.Count);
        Assert.Equal(1, back["after"]);
        var read = back[key];
        // Handled first because a null has no type to ask for below.
        if (value is null)
        {
            Assert.Null(read);
            return;
        }
        Assert.IsType(value.GetType(), read);
        // Two kinds need more than Assert.Equal: a date's kind is not part of its equality, and
        // entries are compared field by field so that the result does not rest on how Entry
        // defines equality.
        switch (value)
        {
            case DateTime date:
                Assert.Equal(date.Kind, ((DateTime)read!).Kind);
                Assert.Equal(date.Ticks, ((DateTime)read!).Ticks);
                break;
            case List<Entry> entries:
                var readEntries = (List<Entry>)read!;
                Assert.Equal(entries.Select(e => (e.itemId, e.quantity)), readEntries.Select(e => (e.itemId, e.quantity)));
                break;
            default:
                Assert.Equal(value, read);
                break;
        }
    }

    [Fact]
    public void Broken_surrogates_are_written_as_replacement_characters_as_the_formatter_writes_them_so_the_store_still_saves()
    {
        // A lone surrogate can arrive in any text (a remote value, say); refusing it would stop every later save.
        var values = new Dictionary<string, object?>
        {
            ["text"] = "a\ud800b",
            ["char"] = '\udc00',
            ["chars"] = new[] { 'x', '\ud800' },
            ["texts"] = new List<string> { "\udfff" },
        };

        var bytes = KeploUtils.Serialize(values);

        var back = KeploUtils.Deserialize(bytes);
        // One broken code unit becomes one replacement character, so the text is still three
        // characters long.
        Assert.Equal("a\ufffdb", back["text"]);
        Assert.Equal('\ufffd', back["char"]);
        Assert.Equal(['x', '\ufffd'], (char[])back["chars"]!);
        Assert.Equal(["\ufffd"], (List<string>)back["texts"]!);
        var text = Convert.ToHexString(bytes);
        // The record's text as hex: length 05, then 61 for a, EFBFBD for the replacement character
        // and 62 for b. The length counts bytes, 1 + 3 + 1, and not characters.
        Assert.Contains("0561EFBFBD62", text);
    }

    [Fact]
    public void A_record_keeps_every_field_but_the_unserialized_one()
    {
        var reminder = new Reminder
        {
            Id = 42,
            Title = "Come back!",
            ShowInForeground = true,
            DeliveryDate = new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Local),
            RepeatInterval = TimeSpan.FromDays(1),
            DeliveryInterval = null,
            Channel = Channel.Reminders,
            Volume = -6.5f,
            Extra = new List<string> { "a" },
            Transient = 99,
        };
        // The second record's null interval first, so each one's member list is declared by a different value.
        var values = new Dictionary<string, object?>
        {
            ["reminders"] = new List<Reminder> { new() { Title = null, RepeatInterval = null }, reminder },
        };

        // Takes the second reminder, the filled one; the first is there to be written before it
        // with null in the same fields.
        var read = ((List<Reminder>)KeploUtils.Deserialize(KeploUtils.Serialize(values))["reminders"]!)[1];

        Assert.Equal(42, read.Id);
        Assert.Equal("Come back!", read.Title);
        Assert.True(read.ShowInForeground);
        Assert.Equal(reminder.DeliveryDate, read.DeliveryDate);
        Assert.Equal(DateTimeKind.Local, read.DeliveryDate.Kind);
        Assert.Equal(TimeSpan.FromDays(1), read.RepeatInterval);
        Assert.Null(read.DeliveryInterval);
        Assert.Equal(Channel.Reminders, read.Channel);
        Assert.Equal(-6.5f, read.Volume);
        Assert.Equal(["a"], Assert.IsType<List<string>>(read.Extra));
        // Set to 99 above and back as 0, so this field was never stored.
        Assert.Equal(0, read.Transient);
    }

    [Fact]
    public void Shared_and_circular_references_come_back_as_one_object()
    {
        var first = new Link { name = "first" };
        var second = new Link { name = "second", next = first };
        // Closes the circle. The writer must emit a reference when it meets first again, or it
        // would never finish.
        first.next = second;
        var values = new Dictionary<string, object?> { ["a"] = first, ["b"] = second };

        var back = KeploUtils.Deserialize(KeploUtils.Serialize(values));

        var a = (Link)back["a"]!;
        var b = (Link)back["b"]!;
        Assert.Equal("first", a.name);
        // Identity and not equality is checked: the link inside a has to be the very object stored
        // under b, and the other way round.
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
    }

    [Fact]
    public void A_text_held_in_several_places_is_written_once_and_referenced_afterwards()
    {
        // The formatter tells texts apart by identity: one instance is one string record, equal copies are not.
        var shared = "shared text";
        // Has equal characters but is another instance, so it must get a string record of its own.
        var copy = new string(shared.AsSpan());
        var values = new Dictionary<string, object?>
        {
            ["a"] = shared,
            ["n"] = 1,
            ["b"] = shared,
            [shared] = "key",
            ["record"] = new Entry { itemId = shared },
            ["list"] = new List<string> { shared, "x" },
            ["array"] = new object[] { shared, 2 },
            ["copy"] = copy,
        };

        var bytes = KeploUtils.Serialize(values);

        // Builds a string record and cuts off its first 10 hex digits, the type byte and the four
        // id bytes, because the id is not known here. What stays is the length byte, 0B for 11
        // characters, and the text.
        var record = Convert.ToHexString([6, .. new byte[4], (byte)shared.Length, .. Encoding.UTF8.GetBytes(shared)])[10..];
        var text = Convert.ToHexString(bytes);
        // The characters removed, divided by the length of one occurrence, give the number of
        // occurrences. Two are expected: one for the shared instance wherever it is used, and one
        // for the copy.
        Assert.Equal(2, (text.Length - text.Replace(record, "").Length) / record.Length);
        var back = KeploUtils.Deserialize(bytes);
        // Sharing also survives the reading: a dictionary value, a record field, a list element
        // and an array element are the same string object again.
        Assert.Same(back["a"], back["b"]);
        Assert.Same(back["a"], ((Entry)back["record"]!).itemId);
        Assert.Same(back["a"], ((List<string>)back["list"]!)[0]);
        Assert.Same(back["a"], ((object[])back["array"]!)[0]);
        Assert.Equal("key", back[shared]);
        Assert.Equal(shared, back["copy"]);
        Assert.NotSame(back["a"], back["copy"]);
    }

    [Fact]
    public void A_reference_to_an_earlier_object_still_uses_up_an_id_as_the_formatters_do()
    {
        // The formatter draws a number for every object it looks up; one it has seen keeps its first id, so the
        // number drawn for the reference is never given out.
        var shared = "shared";
        var values = new Dictionary<string, object?> { ["a"] = shared, ["b"] = shared, ["c"] = 1 };
        var expected = new MemoryStream();
        var w = new BinaryWriter(expected, Encoding.UTF8);
        // The expected bytes begin at the pair array and leave out the head of the store, which
        // other tests check; the length is 3.
        w.Write((byte)7); w.Write(3); w.Write((byte)0); w.Write(1); w.Write(3); w.Write((byte)3); w.Write(PairName);
        w.Write((byte)4); w.Write(-4); w.Write(PairName); w.Write(2); w.Write("key"); w.Write("value"); w.Write((byte)1); w.Write((byte)2);
        w.Write((byte)6); w.Write(5); w.Write("a");
        // The shared text gets id 6 where it is first met.
        w.Write((byte)6); w.Write(6); w.Write("shared");
        w.Write((byte)1); w.Write(-7); w.Write(-4);
        w.Write((byte)6); w.Write(8); w.Write("b");
        // Record type 9 refers back to id 6 and has no id of its own.
        w.Write((byte)9); w.Write(6);
        // Number 9 went to the reference above.
        w.Write((byte)1); w.Write(-10); w.Write(-4);
        w.Write((byte)6); w.Write(11); w.Write("c");
        w.Write((byte)8); w.Write((byte)8); w.Write(1);
        w.Write((byte)11);

        var text = Convert.ToHexString(KeploUtils.Serialize(values));

        var tail = Convert.ToHexString(expected.ToArray());
        // A search and not an equality, because the head stands before these records and unused
        // zeros may follow them.
        Assert.Contains(tail, text);
    }

    [Fact]
    public void A_long_chain_of_records_is_read_without_deepening_the_stack()
    {
        var head = new Link { name = "0" };
        var tail = head;
        // The new link is hung on the old tail first and then becomes the tail, so the chain is
        // built in one pass.
        for (var i = 1; i < 20_000; i++) tail = tail.next = new Link { name = i.ToString() };
        var values = new Dictionary<string, object?> { ["chain"] = head };

        // Reading with one nested call for each link would go 20,000 calls deep.
        var read = (Link)KeploUtils.Deserialize(KeploUtils.Serialize(values))["chain"]!;

        // Starts at 1 for the head, so the first next link must be named "1" and the count ends at
        // the full length.
        var count = 1;
        while (read.next is { } next)
        {
            Assert.Equal(count.ToString(), next.name);
            read = next;
            count++;
        }
        Assert.Equal(20_000, count);
    }

    [Fact]
    public void Only_the_graph_is_read_and_the_zeros_after_its_end_are_ignored()
    {
        var values = new Dictionary<string, object?> { ["k"] = "v" };
        var bytes = KeploUtils.Serialize(values);

        Assert.Equal(2048, bytes.Length);
        // Adds 100 zeros beyond the 2048 already there, so the reader cannot depend on a
        // particular total length; it must stop at the end record.
        Assert.Equal("v", KeploUtils.Deserialize([.. bytes, .. new byte[100]])["k"]);
    }

    /// <summary>
    /// Kinds refused by their element or key type stand beside ones refused by shape, such as
    /// arrays with two dimensions or arrays of arrays. The comparer row has string keys and integer
    /// values, so the comparer alone is the reason.
    /// </summary>
    public static TheoryData<string, object> ValuesAStoreMayNotHold() => new()
    {
        { "unregistered record", new Unregistered() },
        { "unregistered enum", DayOfWeek.Friday },
        { "two-dimensional array", new int[2, 2] },
        { "array of arrays", new[] { new[] { 1 } } },
        { "dictionary with a custom comparer", new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["a"] = 1 } },
        { "dictionary with integer keys", new Dictionary<int, int> { [1] = 1 } },
        { "hash set", new HashSet<int> { 1 } },
        { "list of unregistered records", new List<Unregistered> { new() } },
    };

    [Theory]
    [MemberData(nameof(ValuesAStoreMayNotHold))]
    public void Values_outside_the_allowed_kinds_are_not_written(string kind, object value)
    {
        var values = new Dictionary<string, object?> { [kind] = value };

        // The serializer called directly throws NotSupportedException, while Keplo.Set reports a
        // refused value as ArgumentException.
        Assert.Throws<NotSupportedException>(() => KeploUtils.Serialize(values));
    }

    /// <summary>
    /// Each replacement is as long as the name it stands in for. The rows change a record, a
    /// generic collection, a type named System.Int32 and the dictionary's own value type.
    /// </summary>
    [Theory]
    [InlineData("Scribbin.Tests.Storage.Entry", "Scribbin.Tests.Storage.Entrx")]
    [InlineData("System.Collections.Generic.List`1", "System.Collections.Generic.Lisx`1")]
    [InlineData("System.Int32", "System.IntPt")]
    [InlineData("[System.Object, mscorlib", "[System.Random, mscorlib")]
    public void A_graph_naming_a_type_outside_the_allowed_kinds_is_not_read(string name, string replacement)
    {
        // Holds a record, lists and an object-valued dictionary, so that each name in the rows
        // occurs in the bytes.
        var values = new Dictionary<string, object?>
        {
            ["p"] = new Payload { items = [new Entry()] },
            ["l"] = new List<int> { 1 },
        };
        var bytes = Replace(KeploUtils.Serialize(values), name, replacement);

        // Accepts any exception type: what counts is that no dictionary comes back.
        Assert.ThrowsAny<Exception>(() => KeploUtils.Deserialize(bytes));
    }

    static byte[] Replace(byte[] bytes, string from, string to)
    {
        // Names are stored with a length in front, so a replacement of another length would break
        // the format itself and the test would fail to reach the type check.
        Assert.Equal(from.Length, to.Length);
        // Latin-1 maps every byte to one character and back, so the binary parts pass through the
        // text unchanged.
        var text = Encoding.Latin1.GetString(bytes);
        // Without this, a name that is missing from the bytes would leave the graph as it was.
        Assert.Contains(from, text);
        return Encoding.Latin1.GetBytes(text.Replace(from, to));
    }

    [Serializable]
    sealed class Unregistered
    {
        /// <summary>
        /// An int is a storable field, so the missing registration alone gets this record refused.
        /// </summary>
        public int value = 1;
    }
}
