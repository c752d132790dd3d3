using System.Reflection;

namespace Scribbin.Localization;

/// <summary>
/// Every key of the language files, in one place: code names a key through these constants, and each shipped
/// language file has a text for every one of them (a test holds both sides to it). The consent pop-up's texts are a
/// data store of their own, with the keys of <c>ConsentKeys</c>.
/// </summary>
public static class TextKeys
{
    // Gameplay screen: "{x}" is the level or stage number.
    public const string Level = "level";
    public const string Staged = "staged";
    public const string Next = "next";
    public const string Hint = "hint";
    public const string Skip = "skip";

    // Staged pop-up: "{x}" is the stage number in titles and the attempts per stage in descriptions.
    public const string LevelFailed = "levelFailed";
    public const string StageFailDescription = "stageFailDescription";
    public const string StageX = "stageX";
    public const string StageXDescription = "stageXDescription";
    public const string Continue = "continue";
    public const string NoThanks = "noThanks";

    // Settings screen and its rows.
    public const string Settings = "settings";
    public const string Sound = "sound";
    public const string Haptics = "haptics";
    public const string Language = "language";
    public const string On = "on";
    public const string Off = "off";
    public const string TermsOfService = "termsOfService";
    public const string PrivacyPolicy = "privacyPolicy";
    public const string AdSettings = "adSettings";
    public const string HowToPlay = "howToPlay";

    // How-to-play screen.
    public const string HowToPlayDescription = "howToPlayDescription";
    public const string GotIt = "gotIt";

    // Cross-promotion screen, privacy-policy pop-up and the offline overlay.
    public const string MoreGames = "moreGames";
    public const string Close = "close";
    public const string Play = "play";
    public const string NoInternet = "noInternet";
    public const string NoInternetDescription = "noInternetDescription";

    // The five local notifications, A to E.
    public const string NotificationATitle = "notificationATitle";
    public const string NotificationABody = "notificationABody";
    public const string NotificationBTitle = "notificationBTitle";
    public const string NotificationBBody = "notificationBBody";
    public const string NotificationCTitle = "notificationCTitle";
    public const string NotificationCBody = "notificationCBody";
    public const string NotificationDTitle = "notificationDTitle";
    public const string NotificationDBody = "notificationDBody";
    public const string NotificationETitle = "notificationETitle";
    public const string NotificationEBody = "notificationEBody";

    // Rate-the-app prompt.
    public const string RateTitle = "rateTitle";
    public const string RateMessage = "rateMessage";
    public const string RateStarsMessage = "rateStarsMessage";
    public const string Rate = "rate";
    public const string RateLater = "rateLater";
    public const string RateDontAskAgain = "rateDontAskAgain";

    /// <summary>
    /// Keys whose screens, pop-ups or senders are not built yet. Each of them counts as used until the code that
    /// shows it names it through its constant; that code then takes it off this list.
    /// </summary>
    public static readonly IReadOnlyList<string> AwaitingUse =
    [
        NotificationATitle, NotificationABody, NotificationBTitle, NotificationBBody, NotificationCTitle,
        NotificationCBody, NotificationDTitle, NotificationDBody, NotificationETitle, NotificationEBody,
        RateTitle, RateMessage, RateStarsMessage, Rate, RateLater, RateDontAskAgain,
    ];

    /// <summary>Every key of the language files, in declaration order.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(TextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral && field.FieldType == typeof(string))
        .Select(field => (string)field.GetRawConstantValue()!)
        .ToArray();
}
