namespace Propwash.Game.UI;

/// <summary>A hook for a platform's own in-app review prompt; the desktop has none.</summary>
public static class NativeReviewRequest
{
    public static void RequestReview()
    {
    }
}
