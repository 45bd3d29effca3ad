namespace Propwash.Game.Data;

/// <summary>One tip.</summary>
public sealed class Post
{
    public string id = "";

    /// <summary>Has no JSON form: a tip read from title data keeps the zero date.</summary>
    public DateTime timestamp;

    public string title = "";
    public string content = "";

    public Post(string id, DateTime timestamp, string title, string content)
    {
        this.id = id;
        this.timestamp = timestamp;
        this.title = title;
        this.content = content;
    }

    // Used by the JSON reader.
    private Post()
    {
    }
}
