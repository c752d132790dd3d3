namespace Scribbin.Consent;

/// <summary>
/// Google's additional-consent string: a version, the consented ad-technology-provider ids and, after "dv.", the
/// disclosed ones, separated by "~" and listed with ".". The text comes from outside, so reading never throws.
/// </summary>
public static class AdditionalConsentString
{
    public const string FormatError = "The AC string is not in the expected format.";

    /// <summary>Reads an AC string; on failure the result is null and <paramref name="error"/> says why.</summary>
    public static AdditionalConsent? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "ACString is null or empty";
            return null;
        }
        var parts = text.Split('~');
        if (parts.Length is not (2 or 3))
        {
            error = FormatError;
            return null;
        }
        string[] consented = parts.Length == 3 ? parts[1].Split('.') : Array.Empty<string>();
        string[] disclosed;
        if (parts.Length == 3)
        {
            // The "dv." prefix is dropped by position, whatever its three characters are.
            if (parts[2].Length < 3)
            {
                error = "The AC string's disclosed part \"" + parts[2] + "\" is shorter than its \"dv.\" prefix.";
                return null;
            }
            disclosed = parts[2][3..].Split('.');
        }
        else
        {
            disclosed = parts[1].StartsWith("dv.", StringComparison.Ordinal) ? parts[1][3..].Split('.') : Array.Empty<string>();
        }
        var consentedSet = consented.Distinct(StringComparer.Ordinal).ToList();
        // A set for the look-up: a long string must cost time in its length, not in the product of its two lists.
        var consentedLookup = new HashSet<string>(consentedSet, StringComparer.Ordinal);
        var disclosedOnly = disclosed.Where(id => !consentedLookup.Contains(id)).ToList();
        var providers = new List<ulong>();
        foreach (var id in consentedSet)
            if (ulong.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value))
                providers.Add(value);
        return new AdditionalConsent(parts[0], consented, disclosedOnly, providers);
    }
}

/// <summary>What an AC string holds: the consented ids as written (repeats kept), the ids only disclosed, and the consented ids that are numbers.</summary>
public sealed record AdditionalConsent(string SpecificationVersion, IReadOnlyList<string> ConsentedIds, IReadOnlyList<string> DisclosedOnlyIds, List<ulong> AtpIds);
