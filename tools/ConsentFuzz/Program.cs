/*
 * Puts mutated strings through the TC reader and then the AC reader, and exits with 1 if either
 * one failed. Run picks a seed string, mutates it and tallies what the reader delegate returns; a
 * delegate throws when a rule is broken, and Run counts any exception as a failure. One Random
 * feeds the seeds, the picks and the edits, so repeating a run needs the same count and seed, and
 * an added draw changes every input after it.
 */
using System.Diagnostics;
using System.Globalization;
using Scribbin.Consent;

// Feeds the two consent-string readers mutated strings and checks that each one either reads or is refused with a
// reason, never throws, and that every TC string it reads writes back to a string that reads the same.
var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 13;
var random = new Random(seed);
// Drawn once, up front, because the iterator takes its values from the shared Random.
var tcSeeds = TcSeeds(random).ToArray();
string[] acSeeds = ["2~1.35.41.101~dv.9.21.81", "2~dv.7.9", "2~1.35", "2~~dv.5", "1~89~dv.", "2~" + string.Join('.', Enumerable.Range(1, 300))];

var watch = Stopwatch.StartNew();
var tc = Run("TC", tcSeeds, text =>
{
    // A refusal counts only with a reason; an empty one is a failure.
    if (!TcfConsentString.TryDecode(text, out var consent, out var error))
        return error is { Length: > 0 } ? Outcome.Refused : throw new InvalidOperationException("Refused without a reason.");
    // The decoded values are compared, not the texts, as the rewritten string may differ from the
    // mutated input.
    var again = TcfConsentString.Encode(consent!);
    if (!TcfConsentString.TryDecode(again, out var reread, out var rereadError) || Scribbin.Engine.Json.ToJson(reread) != Scribbin.Engine.Json.ToJson(consent))
        throw new InvalidOperationException("Read, written and read again, the string changed: " + rereadError);
    return Outcome.Read;
});
var ac = Run("AC", acSeeds, text =>
    AdditionalConsentString.Parse(text, out var error) is not null ? Outcome.Read
    : error is { Length: > 0 } ? Outcome.Refused : throw new InvalidOperationException("Refused without a reason."));
Console.WriteLine($"{count * 2:N0} inputs in {watch.Elapsed.TotalSeconds:F1} s, seed {seed}");
return tc.Failures + ac.Failures == 0 ? 0 : 1;

(int Read, int Refused, int Failures) Run(string name, string[] seeds, Func<string, Outcome> reader)
{
    int read = 0, refused = 0, failures = 0;
    for (var i = 0; i < count; i++)
    {
        var input = Mutate(seeds[random.Next(seeds.Length)], random);
        try
        {
            if (reader(input) == Outcome.Read) read++;
            else refused++;
        }
        catch (Exception exception)
        {
            // Counts every failure but prints only the first ten for each reader.
            if (failures++ < 10) Console.Error.WriteLine($"{name} reader failed on \"{input}\": {exception}");
        }
    }
    Console.WriteLine($"{name}: {count:N0} mutated inputs, {read:N0} read, {refused:N0} refused, {failures} failures");
    return (read, refused, failures);
}

static IEnumerable<string> TcSeeds(Random random)
{
    yield return "CLcVDxRMWfGmWAVAHCENAXCkAKDAADnAABRgA5mdfCKZuYJez-NQm0TBMYA4oCAAGQYIAAAAAAEAIAEgAA.argAC0gAAAAAAAAAAAA";
    yield return "COrVd1pOrVd1pACABCENAHCAAAAAAAAAAAiQAAAAAAAA";
    for (var i = 0; i < 30; i++)
    {
        // Next() stays below 2^31 seconds, about 68 years, so the dates run from 2020 to 2088.
        var time = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(random.Next());
        // Next leaves out its upper bound, so 4096 gives 0 to 4095. Vendor ids are drawn up to 60
        // or up to 3000, for dense and sparse sets.
        yield return TcfConsentString.Encode(new TcfConsent
        {
            Created = time,
            LastUpdated = time,
            CmpId = random.Next(4096),
            VendorListVersion = random.Next(4096),
            PurposeConsents = Ids(random, 24, 10),
            PurposeLegitimateInterests = Ids(random, 24, 6),
            SpecialFeatureOptIns = Ids(random, 12, 2),
            VendorConsents = Ids(random, random.Next(2) == 0 ? 60 : 3000, random.Next(1, 80)),
            VendorLegitimateInterests = Ids(random, 500, random.Next(10)),
            PublisherRestrictions = random.Next(3) == 0 ? [new PublisherRestriction(random.Next(1, 11), PublisherRestrictionType.RequireConsent, Ids(random, 900, 5))] : [],
        });
    }
}

// Ids run from 1 to max inclusive. Duplicates collapse, so the set may hold fewer than count.
static SortedSet<int> Ids(Random random, int max, int count) => new(Enumerable.Range(0, count).Select(_ => random.Next(1, max + 1)));

/// <summary>One to four edits of the kinds that break strings: changed, inserted and dropped characters, cuts, joins and separators.</summary>
static string Mutate(string text, Random random)
{
    const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_.~=+/ %\0é";
    var chars = new List<char>(text);
    for (var edits = random.Next(1, 5); edits > 0; edits--)
    {
        // For an empty list the position is 0, which Insert and RemoveRange accept.
        var at = chars.Count == 0 ? 0 : random.Next(chars.Count);
        switch (random.Next(7))
        {
            // On an empty list the guarded cases fall through to default, which checks the count
            // again.
            case 0 when chars.Count > 0: chars[at] = alphabet[random.Next(alphabet.Length)]; break;
            case 1: chars.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
            case 2 when chars.Count > 0: chars.RemoveAt(at); break;
            // A cut at 0 leaves an empty string, so the readers meet that too.
            case 3: chars.RemoveRange(at, chars.Count - at); break;
            case 4: chars.InsertRange(at, text); break;
            case 5: chars.Insert(at, random.Next(2) == 0 ? '.' : '~'); break;
            // The alphabet's first 64 characters stand in base64url order, so the index is the
            // value: flipping bit 2 of 'A' (0) gives 4, 'E'. Characters from '.' onwards stay
            // unchanged.
            default:
                // A flipped bit inside one base64 character keeps the string well-formed and moves a field.
                if (chars.Count > 0 && alphabet.IndexOf(chars[at]) is var v and >= 0 and < 64) chars[at] = alphabet[v ^ (1 << random.Next(6))];
                break;
        }
    }
    return new string(chars.ToArray());
}

/// <summary>
/// Failure has no member here, since it is signalled by an exception.
/// </summary>
enum Outcome
{
    Read,
    Refused,
}
