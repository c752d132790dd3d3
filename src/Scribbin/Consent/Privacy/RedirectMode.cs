namespace Scribbin.Consent;

/// <summary>How the privacy policy and the terms are shown.</summary>
public enum RedirectMode
{
    /// <summary>Downloaded at start-up and shown in a pop-up of the game.</summary>
    InGamePopup = 0,

    /// <summary>Opened as web pages.</summary>
    OpenWebpage = 1,
}
