using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Asks the game services for the rate-this-app prompt; the service decides whether it shows.</summary>
public static class RateUsUtil
{
    public static void showDialog() => Services.GameServices.RequestReview();
}
