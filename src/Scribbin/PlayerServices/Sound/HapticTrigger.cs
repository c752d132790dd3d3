using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>Plays a haptic when the pointer goes down on the interface element it sits on.</summary>
public sealed class HapticTrigger : Component, IPointerDownHandler
{
    public VibrationType VibrationType { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Vibrator.Vibrate(VibrationType);
        if (Vibrator.Enabled) EngineLog.Log("Vibrate: " + VibrationType);
    }
}
