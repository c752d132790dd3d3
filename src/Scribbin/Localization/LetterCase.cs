namespace Scribbin.Localization;

/// <summary>How a looked-up text is cased.</summary>
public enum LetterCase
{
    None = 0,
    Upper = 1,
    Lower = 2,
    Pascal = 3,
    Camel = 4,
}
