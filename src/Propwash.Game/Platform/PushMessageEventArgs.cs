namespace Propwash.Game.Platform;

/// <summary>A push message arrived.</summary>
public sealed class PushMessageEventArgs : EventArgs
{
    public PushMessageEventArgs(string from, string body)
    {
        From = from;
        Body = body;
    }

    /// <summary>The sender of the message.</summary>
    public string From { get; }

    public string Body { get; }
}
