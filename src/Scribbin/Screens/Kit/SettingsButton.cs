using Scribbin.Engine;
using Scribbin.PlayerServices;

namespace Scribbin.Screens;

/// <summary>The gear: opens the settings screen over the current one, with a heavy haptic.</summary>
public sealed class SettingsButton : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        UiSystem.Instance?.OpenFadeInOnTop(ViewType.SettingsScreen);
        Vibrator.Vibrate(VibrationType.Heavy);
    }
}
