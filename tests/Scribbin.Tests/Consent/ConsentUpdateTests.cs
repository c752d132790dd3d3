/*
 * Checks what the consent manager does when its adapter reports new TC and AC strings. Update
 * hands both to the adapter and then notifies the manager, which parses them into TcfMap and
 * AtpMap, logs them and raises ConsentUpdated, counted in _updates. A string that cannot be read
 * leaves the earlier parse in place, and subscribers are told all the same.
 */
using Scribbin.Consent;

namespace Scribbin.Tests.Consent;

public class ConsentUpdateTests : ConsentTest
{
    static readonly string s_tc = TcfConsentString.Encode(new TcfConsent { VendorConsents = [755], PurposeConsents = [1] });

    readonly TestConsentService _service = new() { IsConsentRequiredInThisLocation = true };
    int _updates;

    public ConsentUpdateTests()
    {
        DataUsageConsentManager.RegisterService(_service);
        DataUsageConsentManager.ConsentUpdated += () => _updates++;
    }

    /// <summary>
    /// Two parts give no consented providers: the second is read as the disclosed list if it starts
    /// with "dv.", and otherwise neither list is filled. In the last row the line repeats the raw
    /// entries "1, 1, x", while the map keeps the single number 1; provider 1 is also left out of
    /// the disclosed line.
    /// </summary>
    [Theory]
    [InlineData("2~1.35.41.101~dv.9.21.81", new ulong[] { 1, 35, 41, 101 }, "1, 35, 41, 101", "9, 21, 81")]
    [InlineData("2~dv.7.9", new ulong[0], "None", "7, 9")]
    [InlineData("2~1.35", new ulong[0], "None", "None")]
    [InlineData("2~~dv.5", new ulong[0], "", "5")]
    [InlineData("2~1.1.x~dv.1.2", new ulong[] { 1 }, "1, 1, x", "2")]
    public void An_AC_string_gives_the_consented_providers_and_the_lines_list_what_it_holds(string ac, ulong[] providers, string consented, string disclosed)
    {
        Update(s_tc, ac);

        Assert.Equal(providers, DataUsageConsentManager.AtpMap);
        Assert.Equal(
            ["Log: Specification Version: 2", "Log: User-Consented ATP IDs: " + consented, "Log: Disclosed ATP IDs: " + disclosed],
            ConsentLines.SkipWhile(l => !l.StartsWith("Log: Specification", StringComparison.Ordinal)).Take(3));
    }

    /// <summary>
    /// The rows have four parts, a single part, a disclosed part of two characters where the prefix
    /// needs three, and no text. Each must leave 4 and 5 from the first update.
    /// </summary>
    [Theory]
    [InlineData("2~1~dv.2~3", "Error: The AC string is not in the expected format.")]
    [InlineData("2.1.35", "Error: The AC string is not in the expected format.")]
    [InlineData("2~1~dv", "Error: The AC string's disclosed part \"dv\" is shorter than its \"dv.\" prefix.")]
    [InlineData("", "Error: ACString is null or empty")]
    public void An_AC_string_that_cannot_be_read_keeps_the_earlier_providers(string ac, string line)
    {
        Update(s_tc, "2~4.5~dv.");

        Update(s_tc, ac);

        Assert.Equal([4UL, 5UL], DataUsageConsentManager.AtpMap);
        Assert.Contains(line, ConsentLines);
        Assert.Equal(2, _updates);
    }

    /// <summary>
    /// Each character carries 6 bits, so the five of "CAAAA" give 30, short of the 213 the header
    /// needs. In "B$$$" the bad character is reported by its index, counted from zero.
    /// </summary>
    [Theory]
    [InlineData("", "Error: TCString is null or empty")]
    [InlineData("CAAAA", "Error: TCString could not be read, keeping the earlier consents: the core segment is 30 bits long, shorter than its 213-bit header")]
    [InlineData("B$$$", "Error: TCString could not be read, keeping the earlier consents: the core segment holds '$' at 1, which is not base64url")]
    public void A_TC_string_that_cannot_be_read_keeps_the_earlier_parse_and_the_update_still_reaches_subscribers(string tc, string line)
    {
        Update(s_tc, "2~1~dv.");
        var earlier = DataUsageConsentManager.TcfMap;

        Update(tc, "2~1~dv.");

        // The same object, not merely an equal one: a failed parse must not replace the map.
        Assert.Same(earlier, DataUsageConsentManager.TcfMap);
        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.GetConsent(755, [1]));
        Assert.Contains(line, ConsentLines);
        Assert.Equal(2, _updates);
    }

    [Fact]
    public void An_update_stores_the_strings_and_logs_them_after_the_parse()
    {
        Update(s_tc, "2~1~dv.");

        Assert.Equal((s_tc, "2~1~dv."), (DataUsageConsentManager.TcString, DataUsageConsentManager.AcString));
        Assert.Equal(["Log: TCString: " + s_tc, "Log: ACString: 2~1~dv."], ConsentLines.TakeLast(2));
    }

    /// <summary>
    /// Only the user's answer is kept in storage. The strings and both maps live in memory, so
    /// after a restart they are empty or null until the adapter reports again.
    /// </summary>
    [Fact]
    public void The_stored_answer_survives_a_restart_and_the_strings_do_not()
    {
        Update(s_tc, "2~1~dv.");
        DataUsageConsentManager.SetUserConsent(UserResponse.Yes);
        Assert.Contains("Log: Setting user consent as Yes", ConsentLines);

        RestartHost();

        Assert.Equal(UserResponse.Yes, DataUsageConsentManager.UserConsent);
        Assert.Equal(string.Empty, DataUsageConsentManager.TcString);
        Assert.Equal(string.Empty, DataUsageConsentManager.AcString);
        Assert.Null(DataUsageConsentManager.TcfMap);
        Assert.Null(DataUsageConsentManager.AtpMap);
    }

    void Update(string tc, string ac)
    {
        _service.Update(tc, ac, new Dictionary<string, bool> { ["qsp6NBD_e"] = true });
        DataUsageConsentManager.OnServiceConsentUpdated();
    }
}
