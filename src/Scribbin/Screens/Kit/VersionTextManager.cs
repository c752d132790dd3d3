using Scribbin.Engine;

namespace Scribbin.Screens;

/// <summary>
/// The label that shows "v" and the application's version, followed by "-" and the start of the build's commit
/// hash when the build packed a "commit_hash" text.
/// </summary>
public sealed class VersionTextManager : Component
{
    public const string CommitHashResource = "commit_hash";

    public Label? VersionText { get; set; }

    public byte CommitHashSizeLimit { get; set; } = 7;

    protected override void Awake()
    {
        VersionText ??= GameObject.GetComponent<Label>();
        UpdateVersionText();
    }

    public void UpdateVersionText()
    {
        if (VersionText is null) return;
        var text = "v" + Application.Version;
        if (Resources.Load<TextAsset>(CommitHashResource) is { } hash)
        {
            var commit = hash.Text.Trim();
            text += "-" + (commit.Length > CommitHashSizeLimit ? commit[..CommitHashSizeLimit] : commit);
        }
        VersionText.Text = text;
    }
}
