using Scribbin.Consent;
using Scribbin.Engine;

namespace Scribbin.Tests.Consent;

/// <summary>A consent prompt that the test dismisses, registered as the pop-up template "TestPopup".</summary>
internal sealed class TestPrompt : ConsentPromptViewBase
{
    public const string TemplateName = "TestPopup";

    public static readonly Template Template = new(TemplateName, root => root.AddComponent<TestPrompt>());

    public int Initializations { get; private set; }

    public static TestPrompt? Open => GameObject.FindAll<TestPrompt>().FirstOrDefault(p => !p.GameObject.IsDestroyed);

    public override void Initialize() => Initializations++;

    public void Dismiss() => NotifyPromptDismissed();
}
