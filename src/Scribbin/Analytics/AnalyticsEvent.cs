using System.Text;
using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.Analytics;

/// <summary>
/// One entry of the event table: the name the analytics service logs the event under, and the attribution event
/// token, with an iOS token that may replace it on platforms other than Android.
/// </summary>
public sealed class AnalyticsEvent
{
    /// <summary>The event's name for the analytics service.</summary>
    public string Token = string.Empty;

    /// <summary>The attribution token on Android, and on other platforms unless overridden.</summary>
    public string AdjustToken = string.Empty;

    /// <summary>Use <see cref="AdjustTokenIOS"/> on platforms other than Android.</summary>
    public bool OverrideAdjustTokenForIOS;

    public string AdjustTokenIOS = string.Empty;

    public bool IsConversionEvent;

    public ConversionValue ConversionValue;

    /// <summary>The attribution token this platform sends.</summary>
    [JsonIgnore]
    public string PlatformAdjustToken =>
        OverrideAdjustTokenForIOS && Application.Platform != RuntimePlatform.Android ? AdjustTokenIOS : AdjustToken;

    public override string ToString()
    {
        var text = new StringBuilder(Token ?? string.Empty).Append(';').Append(AdjustToken);
        if (OverrideAdjustTokenForIOS) text.Append(';').Append(AdjustTokenIOS);
        if (IsConversionEvent) text.AppendFormat(";{0}", ConversionValue);
        return text.ToString();
    }

    /// <summary>The checks of one entry's tokens, appended to <paramref name="report"/>.</summary>
    internal void ValidateToken(string key, EventTableReport report)
    {
        if (!string.IsNullOrEmpty(Token) && HasEdgeSpace(Token))
            report.Error("The token of item \"" + key + "\" ends or starts with a space character.");
        var adjustToken = PlatformAdjustToken;
        if (string.IsNullOrEmpty(adjustToken))
        {
            report.Warning(string.IsNullOrEmpty(Token)
                ? "The adjust token and token of item \"" + key + "\" is empty."
                : "The adjust token of item \"" + key + "\" is empty.");
        }
        else
        {
            if (HasEdgeSpace(adjustToken)) report.Error("The adjust token of item \"" + key + "\" ends or starts with a space character.");
            if (string.IsNullOrEmpty(Token)) report.Warning("The token of item \"" + key + "\" is empty.");
        }
        if (!OverrideAdjustTokenForIOS) return;
        if (string.IsNullOrEmpty(AdjustToken))
            report.Warning("Override token for IOS is selected yet Adjust Android Token of item \"" + key + "\" is empty.");
        else if (string.IsNullOrEmpty(AdjustTokenIOS))
            report.Warning("Override token for IOS is selected yet Adjust IOS Token of item \"" + key + "\" is empty.");
    }

    internal static bool HasEdgeSpace(string text) => text.Length > 0 && (text[0] == ' ' || text[^1] == ' ');
}
