using Scribbin.Engine;

namespace Scribbin.Consent;

/// <summary>The part of a consent pop-up the consent module talks to: it prepares the prompt and hears when it was dismissed.</summary>
public abstract class ConsentPromptViewBase : Component
{
    /// <summary>Set by the consent module right after <see cref="Initialize"/>.</summary>
    public Action? OnPromptDismissed { get; set; }

    /// <summary>Prepares the prompt.</summary>
    public abstract void Initialize();

    protected void NotifyPromptDismissed() => OnPromptDismissed?.Invoke();
}
