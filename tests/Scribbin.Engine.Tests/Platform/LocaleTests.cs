/*
 * Pins how language codes turn into display names, and how a system culture is reduced to such a
 * code, by comparing static lookups with literal values, with no host or other setup.
 */
using System.Globalization;

namespace Scribbin.Engine.Tests.Platform;

public class LocaleTests
{
    [Theory]
    [InlineData("en", "English", "English")]
    [InlineData("tr", "Turkish", "Türkçe")]
    [InlineData("pt-BR", "Portuguese (Brazil)", "português (Brasil)")]
    [InlineData("zh-Hans", "Chinese (Simplified)", "中文（简体）")]
    public void A_known_code_gives_its_english_and_native_names(string code, string english, string native)
    {
        Assert.Equal(english, Locale.EnglishName(code));
        Assert.Equal(native, Locale.NativeName(code));
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("klingon")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_code_gives_null(string? code)
    {
        Assert.Null(Locale.EnglishName(code));
        Assert.Null(Locale.NativeName(code));
    }

    /// <summary>
    /// In these rows the region is dropped, so en-US gives en, except for Chinese, where it picks
    /// the script: zh-CN gives zh-Hans and zh-TW gives zh-Hant.
    /// </summary>
    [Theory]
    [InlineData("en-US", "en")]
    [InlineData("tr-TR", "tr")]
    [InlineData("de", "de")]
    [InlineData("zh-CN", "zh-Hans")]
    [InlineData("zh-TW", "zh-Hant")]
    [InlineData("", "en")]
    public void The_system_culture_becomes_a_language_code(string culture, string code)
    {
        Assert.Equal(code, PlatformState.LanguageCodeOf(CultureInfo.GetCultureInfo(culture)));
    }
}
