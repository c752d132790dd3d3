using System.Diagnostics.CodeAnalysis;

namespace Scribbin.Localization;

/// <summary>Looks texts up by key in the language the helper serves.</summary>
public interface ILocalizeHelper
{
    /// <summary>The code whose texts the helper serves; null before its first load.</summary>
    string? ActiveLanguage { get; }

    /// <summary>Starts the helper on the saved language, or the system's.</summary>
    void InitializeDefault();

    /// <summary>The key's text, or <paramref name="fallback"/> when the language has none. Never throws.</summary>
    string Get(string key, string fallback);

    bool TryGet(string key, [NotNullWhen(true)] out string? value);
}

/// <summary>The main helper, through which screens look texts up; it announces each finished change of language.</summary>
public interface ILocalizeService : ILocalizeHelper
{
    void InvokeLanguageChangeWhenReady();
}
