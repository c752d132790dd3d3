/*
 * Turns base64url text into a TcfConsent and back by walking the core fields in one fixed order,
 * which Decode and Encode must share bit for bit. Decoding reads the header, two vendor sections
 * and the restrictions from one BitReader, with a single range budget passed by ref through them;
 * what it refuses becomes a FormatException, which TryDecode turns into its error text. Encoding
 * fills a BitWriter through the Write helpers and throws argument exceptions for values that do
 * not fit.
 */
namespace Scribbin.Consent;

/// <summary>
/// Reads and writes IAB TCF version 2 consent strings: the core segment's published bit layout with its bit-field
/// and range encodings of vendors and its publisher restrictions. Segments after the core one are checked to be
/// well-formed and otherwise skipped. A consent string comes from outside, so reading never throws: anything it
/// cannot read is refused with the reason.
/// </summary>
public static class TcfConsentString
{
    /// <summary>
    /// A character's index is its six-bit value, so the order must not change: FromBase64Url looks
    /// the index up and ToBase64Url goes the other way.
    /// </summary>
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
    /// <summary>
    /// The fields from Version through PublisherCC: 6 + 36 + 36 + 12 + 12 + 6 + 12 + 12 + 6 + 1 + 1
    /// + 12 + 24 + 24 + 1 + 12 = 213. The vendor sections after them vary in length and are checked
    /// as they are read.
    /// </summary>
    const int CoreHeaderBits = 213;
    const int MaxSegments = 8;

    /// <summary>
    /// The most vendor ids the range sections of one string may expand to, four times the whole id space. Each range
    /// entry is 33 bits, so without a bound a few kilobytes of restrictions would expand to hundreds of millions of ids.
    /// </summary>
    internal const int MaxRangeIds = 4 * ushort.MaxValue;
    static readonly DateTime s_epoch = DateTime.UnixEpoch;

    /// <summary>Reads a TC string; on failure <paramref name="consent"/> is null and <paramref name="error"/> says why.</summary>
    public static bool TryDecode(string? text, out TcfConsent? consent, out string? error)
    {
        consent = null;
        error = null;
        // Only FormatException is caught, so a new check in the decoding path must throw that type
        // to come back as an error instead of escaping to the caller.
        try
        {
            consent = Decode(text);
            return true;
        }
        catch (FormatException exception)
        {
            error = exception.Message;
            return false;
        }
    }

    /// <summary>Writes the core segment of <paramref name="consent"/> as a TC string.</summary>
    public static string Encode(TcfConsent consent)
    {
        ArgumentNullException.ThrowIfNull(consent);
        var bits = new BitWriter();
        // Order and widths from here on are the format itself; a value too large for its width,
        // such as a CmpId of 4096 in 12 bits, makes the writer throw.
        bits.Write(consent.Version, 6);
        bits.Write(Deciseconds(consent.Created), 36);
        bits.Write(Deciseconds(consent.LastUpdated), 36);
        bits.Write(consent.CmpId, 12);
        bits.Write(consent.CmpVersion, 12);
        bits.Write(consent.ConsentScreen, 6);
        WriteLetters(bits, consent.ConsentLanguage, nameof(consent.ConsentLanguage));
        bits.Write(consent.VendorListVersion, 12);
        bits.Write(consent.TcfPolicyVersion, 6);
        bits.Write(consent.IsServiceSpecific);
        bits.Write(consent.UseNonStandardTexts);
        WriteFlags(bits, consent.SpecialFeatureOptIns, 12);
        WriteFlags(bits, consent.PurposeConsents, 24);
        WriteFlags(bits, consent.PurposeLegitimateInterests, 24);
        bits.Write(consent.PurposeOneTreatment);
        WriteLetters(bits, consent.PublisherCountryCode, nameof(consent.PublisherCountryCode));
        WriteVendors(bits, consent.VendorConsents);
        WriteVendors(bits, consent.VendorLegitimateInterests);
        bits.Write(consent.PublisherRestrictions.Count, 12);
        foreach (var restriction in consent.PublisherRestrictions)
        {
            bits.Write(restriction.PurposeId, 6);
            bits.Write((int)restriction.RestrictionType, 2);
            WriteRanges(bits, restriction.Vendors);
        }
        return ToBase64Url(bits);
    }

    static TcfConsent Decode(string? text)
    {
        if (string.IsNullOrEmpty(text)) throw new FormatException("the string is empty");
        // Counted before splitting, so a long run of dots costs no array of empty segments.
        var segmentCount = text.AsSpan().Count('.') + 1;
        if (segmentCount > MaxSegments) throw new FormatException($"{segmentCount} segments, more than the {MaxSegments} a string may have");
        var segments = text.Split('.');
        // Later segments are checked before the core is read, so one bad segment refuses the whole
        // string even when the core is sound.
        for (var i = 1; i < segments.Length; i++) CheckLaterSegment(segments[i], i);
        var bits = FromBase64Url(segments[0], "the core segment");
        if (bits.Remaining < CoreHeaderBits)
            throw new FormatException($"the core segment is {bits.Remaining} bits long, shorter than its {CoreHeaderBits}-bit header");
        var version = bits.ReadInt(6, "Version");
        if (version != 2) throw new FormatException($"version {version} is not 2");
        var created = Time(bits.Read(36, "Created"));
        var lastUpdated = Time(bits.Read(36, "LastUpdated"));
        var cmpId = bits.ReadInt(12, "CmpId");
        var cmpVersion = bits.ReadInt(12, "CmpVersion");
        var consentScreen = bits.ReadInt(6, "ConsentScreen");
        var language = ReadLetters(bits, "ConsentLanguage");
        var vendorListVersion = bits.ReadInt(12, "VendorListVersion");
        var policyVersion = bits.ReadInt(6, "TcfPolicyVersion");
        var serviceSpecific = bits.ReadBool("IsServiceSpecific");
        var nonStandardTexts = bits.ReadBool("UseNonStandardTexts");
        var specialFeatures = ReadFlags(bits, 12, "SpecialFeatureOptIns");
        var purposeConsents = ReadFlags(bits, 24, "PurposesConsent");
        var purposeInterests = ReadFlags(bits, 24, "PurposesLITransparency");
        var purposeOne = bits.ReadBool("PurposeOneTreatment");
        var publisherCountry = ReadLetters(bits, "PublisherCC");
        // One budget for both vendor sections and all restrictions: what one range section uses up
        // is gone for the next. Bit fields do not draw on it, as each id there already takes a bit
        // of input.
        var rangeBudget = MaxRangeIds;
        var vendorConsents = ReadVendors(bits, ref rangeBudget, "vendor consents");
        var vendorInterests = ReadVendors(bits, ref rangeBudget, "vendor legitimate interests");
        var restrictions = new List<PublisherRestriction>();
        var restrictionCount = bits.ReadInt(12, "NumPubRestrictions");
        for (var i = 0; i < restrictionCount; i++)
        {
            var purpose = bits.ReadInt(6, "restriction PurposeId");
            var type = (PublisherRestrictionType)bits.ReadInt(2, "RestrictionType");
            restrictions.Add(new PublisherRestriction(purpose, type, ReadRanges(bits, ushort.MaxValue, ref rangeBudget, "publisher restriction " + (i + 1))));
        }
        return new TcfConsent
        {
            Version = version,
            Created = created,
            LastUpdated = lastUpdated,
            CmpId = cmpId,
            CmpVersion = cmpVersion,
            ConsentScreen = consentScreen,
            ConsentLanguage = language,
            VendorListVersion = vendorListVersion,
            TcfPolicyVersion = policyVersion,
            IsServiceSpecific = serviceSpecific,
            UseNonStandardTexts = nonStandardTexts,
            SpecialFeatureOptIns = specialFeatures,
            PurposeConsents = purposeConsents,
            PurposeLegitimateInterests = purposeInterests,
            PurposeOneTreatment = purposeOne,
            PublisherCountryCode = publisherCountry,
            VendorConsents = vendorConsents,
            VendorLegitimateInterests = vendorInterests,
            PublisherRestrictions = restrictions,
        };
    }

    /// <summary>Disclosed vendors, allowed vendors and publisher segments are not used; they only have to be readable.</summary>
    static void CheckLaterSegment(string segment, int index)
    {
        // Even one character gives six bits, so the three-bit type can be read once the text is
        // accepted. Type 0 marks a core segment, which may only come first.
        var bits = FromBase64Url(segment, "segment " + (index + 1));
        var type = bits.ReadInt(3, "SegmentType of segment " + (index + 1));
        if (type == 0) throw new FormatException($"segment {index + 1} claims to be a second core segment");
    }

    /// <summary>
    /// The largest id comes first, then a flag that chooses the encoding. In a bit field, bit n
    /// stands for vendor n, counting from 1; a largest id of 0 gives an empty set.
    /// </summary>
    static SortedSet<int> ReadVendors(BitReader bits, ref int rangeBudget, string section)
    {
        var maxVendorId = bits.ReadInt(16, "MaxVendorId of the " + section);
        var isRange = bits.ReadBool("IsRangeEncoding of the " + section);
        if (isRange) return ReadRanges(bits, maxVendorId, ref rangeBudget, "the " + section);
        if (maxVendorId > bits.Remaining)
            throw new FormatException($"the {section} bit field of {maxVendorId} bits runs past the end ({bits.Remaining} bits remain)");
        var vendors = new SortedSet<int>();
        for (var id = 1; id <= maxVendorId; id++)
            if (bits.ReadBool("vendor bit")) vendors.Add(id);
        return vendors;
    }

    /// <summary>
    /// A range section: a count, then single ids and ranges. Ranges are gathered and merged before they are expanded,
    /// so overlapping ranges cost no more than the ids they cover; all sections of a string together may expand to no
    /// more than <see cref="MaxRangeIds"/> ids.
    /// </summary>
    static SortedSet<int> ReadRanges(BitReader bits, int maxId, ref int rangeBudget, string section)
    {
        var count = bits.ReadInt(12, "NumEntries of " + section);
        var ranges = new List<(int Start, int End)>(count);
        for (var i = 0; i < count; i++)
        {
            var isRange = bits.ReadBool("IsARange of " + section);
            var start = bits.ReadInt(16, "StartOrOnlyVendorId of " + section);
            var end = isRange ? bits.ReadInt(16, "EndVendorId of " + section) : start;
            if (start == 0) throw new FormatException($"entry {i + 1} of {section} names vendor 0");
            if (end < start) throw new FormatException($"entry {i + 1} of {section} runs backwards, from {start} to {end}");
            if (end > maxId) throw new FormatException($"entry {i + 1} of {section} reaches vendor {end}, past the largest id {maxId}");
            ranges.Add((start, end));
        }
        // Sorted by start, then end, because next only moves forward: with (10, 12) ahead of (1,
        // 3), next would be 13 and ids 1 to 3 would be lost.
        ranges.Sort();
        var ids = new SortedSet<int>();
        var next = 1;
        foreach (var (start, end) in ranges)
        {
            // Only ids not yet covered are charged, and before they are added. For (1, 10), (3,
            // 4), (5, 12) that is 10 ids, then 0 because 4 - 11 + 1 is negative, then 2 for ids 11
            // and 12, while next goes from 1 to 11, 11 and 13.
            rangeBudget -= Math.Max(0, end - Math.Max(start, next) + 1);
            if (rangeBudget < 0)
                throw new FormatException($"{section} takes the string's ranges past {MaxRangeIds} vendor ids in all");
            for (var id = Math.Max(start, next); id <= end; id++) ids.Add(id);
            next = Math.Max(next, end + 1);
        }
        return ids;
    }

    static SortedSet<int> ReadFlags(BitReader bits, int count, string field)
    {
        var set = new SortedSet<int>();
        for (var id = 1; id <= count; id++)
            if (bits.ReadBool(field)) set.Add(id);
        return set;
    }

    static string ReadLetters(BitReader bits, string field)
    {
        Span<char> letters = stackalloc char[2];
        for (var i = 0; i < 2; i++)
        {
            var value = bits.ReadInt(6, field);
            if (value > 25) throw new FormatException($"{field} holds {value}, which is no letter");
            letters[i] = (char)('A' + value);
        }
        return new string(letters);
    }

    /// <summary>
    /// 36 bits of tenths of a second reach about 217 years past 1970, well inside DateTime's range,
    /// so any stored value converts.
    /// </summary>
    static DateTime Time(long deciseconds) => s_epoch.AddMilliseconds(deciseconds * 100d);

    /// <summary>Times without a kind are taken as UTC, as the string stores them.</summary>
    static long Deciseconds(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(time, DateTimeKind.Utc) : time.ToUniversalTime();
        // A time before 1970 becomes 0, since the writer takes no negative value. The cast drops
        // whatever is below a tenth, so 1.27 seconds after the epoch gives 12.
        return utc <= s_epoch ? 0 : (long)((utc - s_epoch).TotalMilliseconds / 100);
    }

    static void WriteLetters(BitWriter bits, string letters, string field)
    {
        if (letters is not { Length: 2 } || !letters.All(c => c is >= 'A' and <= 'Z'))
            throw new ArgumentException($"{field} must be two letters from A to Z, not \"{letters}\".", field);
        foreach (var letter in letters) bits.Write(letter - 'A', 6);
    }

    static void WriteFlags(BitWriter bits, IReadOnlySet<int> set, int count)
    {
        // Checked first, because the loop asks only about 1 to count and would silently drop any
        // other id.
        if (set.Any(id => id < 1 || id > count)) throw new ArgumentOutOfRangeException(nameof(set), $"Ids here run from 1 to {count}.");
        for (var id = 1; id <= count; id++) bits.Write(set.Contains(id));
    }

    /// <summary>Writes whichever of the bit field and the range encoding is shorter, as the format intends.</summary>
    static void WriteVendors(BitWriter bits, SortedSet<int> vendors)
    {
        CheckVendorIds(vendors);
        var maxVendorId = vendors.Count == 0 ? 0 : vendors.Max;
        var ranges = RangesOf(vendors);
        // The range encoding costs 12 bits of count, then 1 + 16 for a single id or 1 + 16 + 16
        // for a range. Ids 1 to 100 cost 45 bits against 100 as a bit field, so ranges win; ids 1,
        // 3 and 5 cost 63 against 5, so the bit field does.
        var rangeBits = 12 + ranges.Sum(r => r.Start == r.End ? 17 : 33);
        bits.Write(maxVendorId, 16);
        // A tie goes to the bit field, and so does an empty set (12 against 0). More than 4095
        // ranges cost at least 69644 bits, above the largest id, so the 12-bit entry count cannot
        // overflow on this path.
        var useRanges = rangeBits < maxVendorId;
        bits.Write(useRanges);
        if (useRanges)
        {
            WriteRanges(bits, vendors);
            return;
        }
        for (var id = 1; id <= maxVendorId; id++) bits.Write(vendors.Contains(id));
    }

    static void WriteRanges(BitWriter bits, SortedSet<int> ids)
    {
        CheckVendorIds(ids);
        var ranges = RangesOf(ids);
        // A restriction has no bit field to fall back on, so there more than 4095 ranges make the
        // writer throw.
        bits.Write(ranges.Count, 12);
        foreach (var (start, end) in ranges)
        {
            bits.Write(start != end);
            bits.Write(start, 16);
            if (start != end) bits.Write(end, 16);
        }
    }

    static void CheckVendorIds(SortedSet<int> ids)
    {
        // Min and Max bound the whole set. The count is tested first because Min of an empty set
        // is 0, which would be refused.
        if (ids.Count > 0 && (ids.Min < 1 || ids.Max > ushort.MaxValue))
            throw new ArgumentOutOfRangeException(nameof(ids), "Vendor ids run from 1 to 65535.");
    }

    static List<(int Start, int End)> RangesOf(SortedSet<int> ids)
    {
        var ranges = new List<(int Start, int End)>();
        foreach (var id in ids)
        {
            // Relies on ascending ids: 3, 4, 5, 9 give (3, 3), stretched to (3, 5), then (9, 9).
            if (ranges.Count > 0 && ranges[^1].End == id - 1) ranges[^1] = (ranges[^1].Start, id);
            else ranges.Add((id, id));
        }
        return ranges;
    }

    static BitReader FromBase64Url(string segment, string name)
    {
        if (segment.Length == 0) throw new FormatException($"{name} is empty");
        // Rounded up to whole bytes: 3 characters are 18 bits in 3 bytes. The reader is told 18,
        // not 24, so the filler bits at the end cannot be read as data.
        var bytes = new byte[(segment.Length * 6 + 7) / 8];
        var writer = new BitWriter();
        for (var i = 0; i < segment.Length; i++)
        {
            var value = Alphabet.IndexOf(segment[i]);
            if (value < 0) throw new FormatException($"{name} holds '{segment[i]}' at {i}, which is not base64url");
            writer.Write(value, 6);
        }
        writer.ToArray().CopyTo(bytes, 0);
        return new BitReader(bytes, segment.Length * 6);
    }

    static string ToBase64Url(BitWriter bits)
    {
        var bytes = bits.ToArray();
        var reader = new BitReader(bytes, bytes.Length * 8);
        var chars = new char[(bits.Length + 5) / 6];
        for (var i = 0; i < chars.Length; i++)
        {
            // The bytes may end inside a character: for 8 bits the second character gets the last
            // 2, shifted left by 4 so that its missing low bits are zero.
            var width = Math.Min(6, reader.Remaining);
            var value = (int)reader.Read(width, "padding") << (6 - width);
            chars[i] = Alphabet[value];
        }
        return new string(chars);
    }
}
