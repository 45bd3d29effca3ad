namespace Propwash.Game.Data;

/// <summary>The account identity of a player.</summary>
public sealed class User
{
    /// <summary>The backend's player account id.</summary>
    public string id = "";

    /// <summary>When the account was created; has no JSON form.</summary>
    public DateTime createdAt;

    /// <summary>The display name for this game; may be empty.</summary>
    public string name = "";

    public User()
    {
    }

    public User(string id, DateTime createdAt, string name)
    {
        this.id = id;
        this.createdAt = createdAt;
        this.name = name;
    }
}
