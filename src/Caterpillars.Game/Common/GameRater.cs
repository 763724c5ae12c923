using Caterpillars.Engine;

namespace Caterpillars.Game;

/// <summary>
/// Offers the store's rating dialog after the 10th and the 20th level. Only the Android store has the in-app
/// review flow, so on the desktop this never asks anything.
/// </summary>
public sealed class GameRater : TormikSingleton<GameRater>
{
    /// <summary>Number of times the review flow was started (for tests; nothing is shown on the desktop).</summary>
    public int ReviewRequests { get; private set; }

    public void TryRateTheGame()
    {
        int idx = LocalDataManager.Instance.GetCurLvlIdx();
        if (idx != 9 && idx != 19)
            return;
        CheckInternetConnection(isConnected =>
        {
            if (isConnected && Scene.Services.Platform == RuntimePlatform.Android)
                TriggerGooglePlayReview();
        });
    }

    /// <summary>The desktop build makes no network requests: it reports offline at once.</summary>
    public void CheckInternetConnection(Action<bool> action) => action(false);

    public void TriggerGooglePlayReview() => ReviewRequests++;
}
