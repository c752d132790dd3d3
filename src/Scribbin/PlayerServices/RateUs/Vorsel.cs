using System.Collections;
using Scribbin.Engine;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Threading;

namespace Scribbin.PlayerServices;

/// <summary>
/// The rate-the-app module: asks the player for a rating, straight through the store's in-app review flow or first
/// through the game's own prompt, and calls the caller back once the matter is closed, on every path exactly once.
/// A player who chose not to be asked again never is.
/// </summary>
public sealed class Vorsel : Module<Vorsel, VorselConfig, VorselDebugger>
{
    public const string DontAskAgainKey = "DontAskAgain";

    /// <summary>The player's choice not to be asked again, kept in the plain preferences.</summary>
    public static bool DontAskAgain
    {
        get => Preferences.GetInt(DontAskAgainKey, 0) != 0;
        set
        {
            Preferences.SetInt(DontAskAgainKey, value ? 1 : 0);
            Preferences.Save();
        }
    }

    public override ILog Logger => LogManager.GetLogger("Vorsel");

    /// <summary>
    /// Asks for a rating and calls <paramref name="onDismissed"/> when the prompt and the store's flow are done, or at
    /// once when the player chose not to be asked again. It does not wait for the module's start.
    /// </summary>
    public static void RequestJudgement(Action onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        if (Config?.UseBiasedRequest == true) AskWithOwnPrompt(onDismissed);
        else AskInStore(onDismissed);
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        // The desktop has no store sheet; an in-window panel stands for it.
        var review = World.Current.Platform.StoreReview;
        review.SheetPresenter ??= ReviewSheetPanel.Show;
        setResult(InitializationResult.Initialized);
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => RunLoadHook();

    static void AskInStore(Action onDismissed)
    {
        if (DontAskAgain)
        {
            onDismissed();
            return;
        }
        Review(onDismissed).Start();
    }

    static IEnumerator Review(Action onDismissed)
    {
        var review = World.Current.Platform.StoreReview;
        var request = review.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            Instance.Logger.Error(request.Error.ToString());
            onDismissed();
            yield break;
        }
        var launch = review.LaunchReviewFlow(request.Result!);
        yield return launch;
        onDismissed();
        if (launch.Error != ReviewErrorCode.NoError) Instance.Logger.Error(launch.Error.ToString());
    }

    static void AskWithOwnPrompt(Action onDismissed)
    {
        if (DontAskAgain)
        {
            onDismissed();
            return;
        }
        if (Config?.PromptTemplate is not { } template)
        {
            Instance.Logger.Error("No prompt template is configured; the store is asked directly.");
            AskInStore(onDismissed);
            return;
        }
        var promptObject = GameObject.Instantiate(template);
        if (promptObject.GetComponentInChildren<RatingPromptBase>() is not { } prompt)
        {
            Instance.Logger.Error($"The prompt template {template.Name} has no rating prompt.");
            promptObject.Destroy();
            onDismissed();
            return;
        }
        prompt.AskForRating(response =>
        {
            promptObject.Destroy();
            switch (response)
            {
                case UserResponse.DontAskMeAgain:
                    onDismissed();
                    DontAskAgain = true;
                    break;
                case UserResponse.WontRate:
                    onDismissed();
                    break;
                default:
                    AskInStore(onDismissed);
                    break;
            }
        });
    }
}
