using System.Numerics;
using Scribbin.Ads;
using Scribbin.Engine;
using Scribbin.Engine.Tweening;
using Scribbin.Game.Progress;

namespace Scribbin.Screens;

/// <summary>A picture the level-end feedback shows: a mark drawn on a coloured disc.</summary>
public sealed record FeedbackPicture(IconKind Mark, Color Disc);

/// <summary>
/// The picture that pops over the figure when a level is won (with a burst of confetti) or an attempt fails (with a
/// shake), on a background that fades in. Only the first failure of a screen and every fifth after it is shown. After
/// a win the interstitial may follow the picture, and the action button comes once the picture has gone.
/// </summary>
public sealed class LevelEndFeedback : Component
{
    public const float SuccessScaleTime = 0.25f;
    public const float FailureScaleTime = 0.01f;
    public const float BackgroundSuccessFade = 0.125f;
    public const float InterstitialDelay = 0.125f;
    public const float HoldTime = 0.25f;

    FeedbackPicture? _successSprite;
    int _failCount;

    public FeedbackPicture? FailSprite { get; set; }
    public Image? SuccessFeedback { get; set; }
    public Icon? SuccessMark { get; set; }
    public GameObject? SuccessParticle { get; set; }
    public CanvasGroup? FeedbackBackground { get; set; }
    public GameplayScreenView? GameplayScreenView { get; set; }

    /// <summary>The success picture the image shows when the screen is made.</summary>
    public FeedbackPicture? SuccessSprite { get => _successSprite; set => _successSprite = value; }

    public int FailCount => _failCount;

    public void OneTimeSetup()
    {
        SuccessFeedback?.GameObject.SetActive(false);
        FeedbackBackground?.GameObject.SetActive(false);
    }

    public void ShowFeedback(bool success, bool staged)
    {
        if (SuccessFeedback is null) return;
        Show(success ? _successSprite : FailSprite);
        SuccessParticle?.SetActive(success);
        if (success) PlaceParticle();
        if (!success)
        {
            if (_failCount % 5 != 0)
            {
                _failCount++;
                return;
            }
            _failCount = 1;
        }
        var picture = SuccessFeedback.Transform;
        SuccessFeedback.GameObject.SetActive(true);
        Tweens.Kill(picture);
        picture.LocalScale = Vector3.Zero;
        picture.LocalPosition = Vector3.Zero;
        var scale = success ? SuccessScaleTime : FailureScaleTime;
        picture.ScaleTo(1, scale).SetEase(Ease.OutQuad).SetLink(GameObject).OnComplete(() => ScaledIn(success, staged, scale));
        if (FeedbackBackground is { } background)
        {
            Tweens.Kill(background);
            background.Alpha = 0;
            background.GameObject.SetActive(true);
            background.FadeTo(1, success ? BackgroundSuccessFade : FailureScaleTime).SetEase(Ease.OutSine).SetLink(GameObject);
        }
    }

    void ScaledIn(bool success, bool staged, float scale)
    {
        Tweens.DelayedCall(InterstitialDelay, () =>
        {
            if (success && GameModel.GameConfig is { ShowIntersAfterConfetti: true }) Lumora.Interstitial.Show(null);
        }, ignoreTimeScale: true).SetLink(GameObject);
        var picture = SuccessFeedback!.Transform;
        // A failure shakes while it is held, so the player sees the attempt did not count.
        if (!success) picture.PunchPosition(new Vector3(36, 0, 0), HoldTime, vibrato: 8, elasticity: 0.6f).SetLink(GameObject);
        picture.ScaleTo(0, scale).SetDelay(HoldTime).SetEase(Ease.InQuad).SetLink(GameObject).OnComplete(() =>
        {
            if (success && !staged) GameplayScreenView?.ToggleActionButton(true);
        });
    }

    public void HideSuccessFeedback()
    {
        if (SuccessFeedback is not { GameObject.ActiveSelf: true } image) return;
        Tweens.Kill(image.Transform);
        image.Transform.LocalScale = Vector3.Zero;
        image.Transform.ScaleTo(0, 0.25f).SetEase(Ease.InBack).SetLink(GameObject).OnComplete(() => image.GameObject.SetActive(false));
        if (FeedbackBackground is { } background)
        {
            Tweens.Kill(background);
            background.Alpha = 0;
            background.FadeTo(0, 0.25f).SetEase(Ease.InSine).SetLink(GameObject).OnComplete(() => background.GameObject.SetActive(false));
        }
    }

    void Show(FeedbackPicture? picture)
    {
        if (picture is null || SuccessFeedback is null) return;
        SuccessFeedback.Color = picture.Disc;
        if (SuccessMark is not null) SuccessMark.Kind = picture.Mark;
    }

    // The confetti draws in screen pixels, so it bursts from where the picture is on the screen.
    void PlaceParticle()
    {
        if (SuccessParticle is null || SuccessFeedback is null) return;
        var center = SuccessFeedback.RectTransform.ScreenRect.Center;
        SuccessParticle.Transform.Position = new Vector3(center, 0);
    }

    protected override void OnDestroy()
    {
        if (SuccessParticle is { IsDestroyed: false } particle && particle.Transform.Parent is null) particle.Destroy();
    }
}
