using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>One star of the starred prompt: forwards its tap to the prompt and shows its fill when lit.</summary>
public sealed class StarRatingButton : Component
{
    public StarredRatingPrompt? Prompt { get; set; }
    public Button? Button { get; set; }

    /// <summary>The picture shown while the star is filled.</summary>
    public Graphic? Fill { get; set; }

    public bool IsFilled => Fill?.GameObject.ActiveSelf ?? false;

    public void SetFilled(bool filled) => Fill?.GameObject.SetActive(filled);

    protected override void OnEnable() => Button?.OnClick.AddListener(OnClicked);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(OnClicked);

    void OnClicked() => Prompt?.OnStarToggled(this);
}
