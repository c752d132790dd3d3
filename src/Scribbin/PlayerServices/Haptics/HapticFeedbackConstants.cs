/*
 * HapticFeedback casts these members to int for the player view, so the numbers matter, not the
 * names.
 */
namespace Scribbin.PlayerServices;

/// <summary>The Android view's haptic-feedback constants.</summary>
public enum HapticFeedbackConstants
{
    LONG_PRESS = 0,
    VIRTUAL_KEY = 1,
    CONTEXT_CLICK = 2,
    KEYBOARD_PRESS = 3,
    /// <summary>
    /// Equal to KEYBOARD_PRESS, so both are one dictionary key.
    /// </summary>
    KEYBOARD_TAP = 3,
    CLOCK_TICK = 4,
    KEYBOARD_RELEASE = 7,
    VIRTUAL_KEY_RELEASE = 8,
    TEXT_HANDLE_MOVE = 9,
    GESTURE_START = 12,
    GESTURE_END = 13,
    CONFIRM = 16,
    REJECT = 17,
}
