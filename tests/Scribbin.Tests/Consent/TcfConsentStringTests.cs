/*
 * Checks the TCF consent string codec both ways: strings with a known decoding are read field by
 * field, consents are written and read back, and damaged strings must be refused with a reason.
 * Inputs that need a chosen bit layout are built from (value, width) pairs: Header gives the first
 * 213 bits, Pack joins the fields as binary digits and Chars turns each six digits into a
 * character. Patch instead overwrites one field of a finished string at a bit offset, so its
 * callers depend on the widths in Header.
 */
using Scribbin.Consent;

namespace Scribbin.Tests.Consent;

public class TcfConsentStringTests
{
    /// <summary>
    /// The format stores times in tenths of a second, so the 300 ms survive a round trip where 345
    /// ms would not.
    /// </summary>
    static readonly DateTime s_time = new(2026, 12, 26, 17, 30, 12, 300, DateTimeKind.Utc);

    [Fact]
    public void A_published_example_with_a_publisher_segment_reads_as_its_published_decoding()
    {
        // Published decoding: version 2, created epoch 1228644257, last updated epoch 1326215413, CMP 21 version 7,
        // consent screen 2, language EN, vendor list 23, purposes 1, 3, 9 and 10 consented.
        const string example = "CLcVDxRMWfGmWAVAHCENAXCkAKDAADnAABRgA5mdfCKZuYJez-NQm0TBMYA4oCAAGQYIAAAAAAEAIAEgAA.argAC0gAAAAAAAAAAAA";

        Assert.True(TcfConsentString.TryDecode(example, out var consent, out var error), error);

        Assert.Equal(2, consent!.Version);
        // DateTimeOffset takes a DateTime of unspecified kind as local time, so outside UTC this
        // also needs Created to be marked as UTC.
        Assert.Equal(1228644257, new DateTimeOffset(consent.Created).ToUnixTimeSeconds());
        Assert.Equal(1326215413, new DateTimeOffset(consent.LastUpdated).ToUnixTimeSeconds());
        Assert.Equal((21, 7, 2, "EN", 23), (consent.CmpId, consent.CmpVersion, consent.ConsentScreen, consent.ConsentLanguage, consent.VendorListVersion));
        Assert.Equal([1, 3, 9, 10], consent.PurposeConsents);
        Assert.Equal([3, 4, 5, 8, 9, 10], consent.PurposeLegitimateInterests);
        Assert.Equal([2], consent.SpecialFeatureOptIns);
        Assert.Equal((true, false, "KM"), (consent.IsServiceSpecific, consent.UseNonStandardTexts, consent.PublisherCountryCode));
        // The two vendor sets the consent module reads.
        Assert.Equal(56, consent.VendorConsents.Count);
        Assert.Equal((2, 115), (consent.VendorConsents.Min, consent.VendorConsents.Max));
        Assert.Equal([2, 3, 6, 7, 8, 10, 12, 13, 14, 15, 16, 21, 25, 27, 30, 31, 34, 35, 37, 38], consent.VendorConsents.Take(20));
        Assert.Equal([1, 9, 26, 27, 30, 36, 37, 43, 86, 97, 110, 113], consent.VendorLegitimateInterests);
        Assert.Empty(consent.PublisherRestrictions);
    }

    [Fact]
    public void The_IAB_sample_string_gives_its_purposes_and_vendors()
    {
        // The sample core string of the IAB's format document: CMP 27, vendor list 15, purposes 1 to 3 consented,
        // vendors 2, 6 and 8 with consent and with legitimate interest.
        Assert.True(TcfConsentString.TryDecode("COvFyGBOvFyGBAbAAAENAPCAAOAAAAAAAAAAAEEUACCKAAA", out var consent, out var error), error);

        Assert.Equal((27, 0, "EN", 15, 2), (consent!.CmpId, consent.CmpVersion, consent.ConsentLanguage, consent.VendorListVersion, consent.TcfPolicyVersion));
        Assert.Equal(new DateTime(2020, 2, 20, 23, 57, 39, 300, DateTimeKind.Utc), consent.Created);
        Assert.Equal([1, 2, 3], consent.PurposeConsents);
        Assert.Empty(consent.PurposeLegitimateInterests);
        Assert.Equal([2, 6, 8], consent.VendorConsents);
        Assert.Equal([2, 6, 8], consent.VendorLegitimateInterests);
    }

    [Fact]
    public void A_published_example_without_choices_reads_as_its_published_decoding()
    {
        // Published decoding: version 2, CMP 2 version 1, screen 2, EN, created and last updated
        // 2019-12-10 02:01:46 UTC, policy version 2, not service specific, publisher ES, vendor list 7, no choices.
        Assert.True(TcfConsentString.TryDecode("COrVd1pOrVd1pACABCENAHCAAAAAAAAAAAiQAAAAAAAA", out var consent, out var error), error);

        Assert.Equal((2, 2, 1, 2, "EN"), (consent!.Version, consent.CmpId, consent.CmpVersion, consent.ConsentScreen, consent.ConsentLanguage));
        // The published decoding gives whole seconds while the string holds tenths, so the part
        // below one second is taken off first.
        Assert.Equal(new DateTime(2019, 12, 10, 2, 1, 46, DateTimeKind.Utc), consent.Created.AddTicks(-(consent.Created.Ticks % TimeSpan.TicksPerSecond)));
        Assert.Equal(consent.Created, consent.LastUpdated);
        Assert.Equal((2, false, false, false, "ES", 7), (consent.TcfPolicyVersion, consent.IsServiceSpecific, consent.UseNonStandardTexts, consent.PurposeOneTreatment, consent.PublisherCountryCode, consent.VendorListVersion));
        Assert.Empty(consent.PurposeConsents);
        Assert.Empty(consent.VendorConsents);
        Assert.Empty(consent.VendorLegitimateInterests);
    }

    /// <summary>
    /// The sparse row uses edge values: 4095 fills 12 bits, 63 fills 6 and 24 is the last purpose
    /// slot. Its vendor consents form the runs 1-3, 755-756 and 60000, which cost 12 + 33 + 33 + 17
    /// = 95 bits as ranges against 60,000 as a bit field. The dense row leaves out multiples of 3,
    /// which gives 100 pairs up to 299: 3,312 bits as ranges against 299 flags.
    /// </summary>
    public static TheoryData<string, TcfConsent> RoundTrips => new()
    {
        { "nothing chosen", new TcfConsent { Created = s_time, LastUpdated = s_time } },
        {
            "sparse vendors, written as ranges",
            new TcfConsent
            {
                Created = s_time, LastUpdated = s_time.AddDays(3), CmpId = 4095, CmpVersion = 17, ConsentScreen = 63, ConsentLanguage = "DE",
                VendorListVersion = 140, TcfPolicyVersion = 5, IsServiceSpecific = true, PublisherCountryCode = "FR",
                SpecialFeatureOptIns = [1, 2], PurposeConsents = [1, 2, 3, 4, 7, 9, 10], PurposeLegitimateInterests = [2, 7, 24],
                VendorConsents = [1, 2, 3, 755, 756, 60000], VendorLegitimateInterests = [755],
            }
        },
        {
            "dense vendors, written as a bit field, and publisher restrictions",
            new TcfConsent
            {
                Created = s_time, LastUpdated = s_time, PurposeOneTreatment = true, UseNonStandardTexts = true,
                VendorConsents = new SortedSet<int>(Enumerable.Range(1, 300).Where(id => id % 3 != 0)),
                VendorLegitimateInterests = new SortedSet<int>(Enumerable.Range(1, 50)),
                PublisherRestrictions =
                [
                    new PublisherRestriction(2, PublisherRestrictionType.RequireConsent, [4, 5, 6, 700]),
                    new PublisherRestriction(7, PublisherRestrictionType.NotAllowed, [755]),
                ],
            }
        },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_string_our_encoder_writes_reads_back_as_the_same_consent(string shape, TcfConsent written)
    {
        var text = TcfConsentString.Encode(written);

        Assert.True(TcfConsentString.TryDecode(text, out var read, out var error), shape + ": " + error);
        Assert.Equal(Json(written), Json(read!));
        // Writing the result again must give the same text, so the layout the encoder picks has to
        // follow from the content alone.
        Assert.Equal(text, TcfConsentString.Encode(read!));
    }

    [Fact]
    public void The_published_example_writes_back_to_its_own_core_segment()
    {
        const string core = "CLcVDxRMWfGmWAVAHCENAXCkAKDAADnAABRgA5mdfCKZuYJez-NQm0TBMYA4oCAAGQYIAAAAAAEAIAEgAA";
        TcfConsentString.TryDecode(core, out var consent, out _);

        // Equal text asks for more than equal content: the encoder must pick the same layout for
        // each vendor section as the published string does.
        Assert.Equal(core, TcfConsentString.Encode(consent!));
    }

    public static TheoryData<string, string, string> Refused()
    {
        var good = TcfConsentString.Encode(new TcfConsent { Created = s_time, LastUpdated = s_time, VendorConsents = [5, 6, 7, 9] });
        // Offsets follow Header: version at bit 0, first language letter at 108 (40 is past Z,
        // which is 25), highest vendor id at 213, number of range entries at 230. The 46
        // characters kept of the Ranges row hold 276 bits, so 34 are left after a count that
        // announces 4,000 entries. In the last row 2,000 dots make 2,001 segments, and their
        // number must be checked before their emptiness, or the reason would be a different one.
        return new TheoryData<string, string, string>
        {
            { "empty", "", "empty" },
            { "short", good[..20], "shorter than its 213-bit header" },
            { "version 1", Patch(good, 0, 6, 1), "version 1 is not 2" },
            { "version 3", Patch(good, 0, 6, 3), "version 3 is not 2" },
            { "no letter in the language", Patch(good, 108, 6, 40), "ConsentLanguage holds 40" },
            { "bit field past the end", Patch(good, 213, 16, 5000), "runs past the end" },
            { "backward range", BackwardRange(), "runs backwards, from 9 to 4" },
            { "range entries past the end", Patch(Ranges(), 230, 12, 4000)[..46], "remain" },
            { "not base64url", good[..40] + "*" + good[41..], "not base64url" },
            { "empty later segment", good + ".", "segment 2 is empty" },
            { "a second core segment", good + "." + good, "second core segment" },
            { "a long run of segments", good + new string('.', 2_000), "2001 segments, more than the 8 a string may have" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_string_that_cannot_be_read_is_refused_with_the_reason(string shape, string text, string reason)
    {
        var read = TcfConsentString.TryDecode(text, out var consent, out var error);

        Assert.False(read, shape);
        Assert.Null(consent);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Overlapping_ranges_give_each_vendor_once()
    {
        // The highest id is 65535, in three range entries. Added up they name 65,535 + 65,535 + 11
        // = 131,081 ids, but the set holds each id once.
        var bits = new List<(long, int)>(Header()) { (65535, 16), (1, 1), (3, 12) };
        foreach (var (start, end) in new[] { (1, 65535), (1, 65535), (10, 20) }) bits.AddRange([(1, 1), (start, 16), (end, 16)]);
        // An empty legitimate-interest section and a count of zero publisher restrictions complete
        // the string.
        bits.AddRange([(0, 16), (0, 1), (0, 12)]);

        Assert.True(TcfConsentString.TryDecode(Pack(bits), out var consent, out var error), error);
        Assert.Equal(65535, consent!.VendorConsents.Count);
    }

    [Fact]
    public void Restrictions_that_expand_past_the_id_budget_are_refused_and_a_full_one_still_reads()
    {
        // Writes two empty vendor sections, then count restrictions of 53 bits, each covering
        // vendors 1 to 65535. The remainder keeps the purpose within 1 to 24.
        static string WithRestrictions(int count)
        {
            var bits = new List<(long, int)>(Header()) { (0, 16), (0, 1), (0, 16), (0, 1), (count, 12) };
            for (var i = 0; i < count; i++) bits.AddRange([(1 + i % 24, 6), (1, 2), (1, 12), (1, 1), (1, 16), (65535, 16)]);
            return Pack(bits);
        }

        // About 2 kB of text that would otherwise expand to two and a half million ids.
        Assert.False(TcfConsentString.TryDecode(WithRestrictions(40), out _, out var error));
        // Four full ranges make 262,140 ids and must still read, as checked below; the fifth
        // brings the sum to 327,675 and is the one the error names.
        Assert.Contains("publisher restriction 5 takes the string's ranges past", error);

        Assert.True(TcfConsentString.TryDecode(WithRestrictions(4), out var consent, out error), error);
        Assert.All(consent!.PublisherRestrictions, r => Assert.Equal(65535, r.Vendors.Count));
    }

    static string Json(TcfConsent consent) => Scribbin.Engine.Json.ToJson(consent);

    /// <summary>The string with <paramref name="width"/> bits at <paramref name="offset"/> replaced by <paramref name="value"/>.</summary>
    static string Patch(string text, int offset, int width, long value)
    {
        // Spells the text as six binary digits per character, so that a bit offset is an index.
        // The text must be one segment of alphabet characters and the value must fit the width.
        // Patch(good, 0, 6, 1) puts 000001 over 000010 and turns the leading C into B.
        var bits = string.Concat(text.Select(c => Convert.ToString(Alphabet.IndexOf(c), 2).PadLeft(6, '0'))).ToCharArray();
        var field = Convert.ToString(value, 2).PadLeft(width, '0');
        for (var i = 0; i < width; i++) bits[offset + i] = field[i];
        return Chars(new string(bits));
    }

    static string BackwardRange()
    {
        var bits = new List<(long, int)>(Header()) { (20, 16), (1, 1), (1, 12), (1, 1), (9, 16), (4, 16) };
        bits.AddRange([(0, 16), (0, 1), (0, 12)]);
        return Pack(bits);
    }

    /// <summary>A string whose vendor consents are one range entry (its count field at bit 230).</summary>
    static string Ranges()
    {
        // The count lands at 213 + 16 + 1 = 230, after the highest id and the range flag. The
        // single entry runs from 4 to 9.
        var bits = new List<(long, int)>(Header()) { (20, 16), (1, 1), (1, 12), (1, 1), (4, 16), (9, 16) };
        bits.AddRange([(0, 16), (0, 1), (0, 12)]);
        return Pack(bits);
    }

    /// <summary>
    /// Version 2, zero times, CMP 1, language 4 and 13 for EN, no features or purposes. The widths
    /// add up to 213, where the vendor sections begin, so changing one moves the offsets given to
    /// Patch.
    /// </summary>
    static IEnumerable<(long, int)> Header() =>
    [
        (2, 6), (0, 36), (0, 36), (1, 12), (1, 12), (1, 6), (4, 6), (13, 6), (1, 12), (2, 6), (0, 1), (0, 1),
        (0, 12), (0, 24), (0, 24), (0, 1), (0, 6), (0, 6),
    ];

    /// <summary>
    /// PadLeft never shortens, so a value too large for its width would push the later fields out
    /// of place.
    /// </summary>
    static string Pack(IEnumerable<(long Value, int Width)> fields) =>
        Chars(string.Concat(fields.Select(f => Convert.ToString(f.Value, 2).PadLeft(f.Width, '0'))));

    static string Chars(string bits)
    {
        // Zero bits fill up the last character: 304 bits become (304 + 5) / 6 * 6 = 306, which
        // gives 51 characters.
        bits = bits.PadRight((bits.Length + 5) / 6 * 6, '0');
        return string.Concat(Enumerable.Range(0, bits.Length / 6).Select(i => Alphabet[Convert.ToInt32(bits.Substring(i * 6, 6), 2)]));
    }

    /// <summary>
    /// A character's position is its six-bit value, so both Patch and Chars rely on this order.
    /// </summary>
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
}
