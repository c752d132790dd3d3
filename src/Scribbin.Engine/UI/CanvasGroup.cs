using Scribbin.Engine.Tweening;

namespace Scribbin.Engine;

/// <summary>
/// Settings for a whole branch of the interface: an alpha that multiplies into every graphic below it (nested groups
/// multiply too), whether the branch takes the pointer, and whether its controls are interactable.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Off: the pointer passes through the branch to whatever lies below it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Off: the controls of the branch do not react and show their disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>This group does not inherit the settings of the groups above it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha that the groups on an object and above it give it.</summary>
    public static float GetEffectiveAlpha(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var alpha = 1f;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is CanvasGroup { Enabled: true } group)
                {
                    alpha *= group.Alpha;
                    if (group.IgnoreParentGroups) return alpha;
                }
        return alpha;
    }

    /// <summary>Whether the groups on an object and above it let the pointer hit it.</summary>
    public static bool AllowsRaycasts(GameObject gameObject) => AllowedByGroups(gameObject, static g => g.BlocksRaycasts);

    /// <summary>Whether the groups on an object and above it let its controls be used.</summary>
    public static bool AllowsInteraction(GameObject gameObject) => AllowedByGroups(gameObject, static g => g.Interactable);

    static bool AllowedByGroups(GameObject gameObject, Func<CanvasGroup, bool> allows)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            // Indexed, not enumerated: this runs for every tinted graphic in every frame, and the list's
            // enumerator would be boxed each time.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true } group)
                {
                    if (!allows(group)) return false;
                    if (group.IgnoreParentGroups) return true;
                }
        }
        return true;
    }
}
