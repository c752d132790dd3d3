using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>One star of the starred prompt: forwards its tap to the prompt and shows its fill when lit.</summary>
public sealed class StarRatingButton : Component
{
    public StarredRatingPrompt? prompt;
    public Button? button;

    /// <summary>The picture shown while the star is filled.</summary>
    public Graphic? fill;

    public bool IsFilled => fill?.GameObject.ActiveSelf ?? false;

    public void SetFilled(bool filled) => fill?.GameObject.SetActive(filled);

    protected override void OnEnable() => button?.OnClick.AddListener(OnClicked);

    protected override void OnDisable() => button?.OnClick.RemoveListener(OnClicked);

    void OnClicked() => prompt?.OnStarToggled(this);
}
