namespace Propwash.Game.Data;

/// <summary>One promoted title.</summary>
public sealed class TitleData
{
    /// <summary>Also the file name of its cached picture.</summary>
    public string id = "";

    public string name = "";

    /// <summary>The store link opened on tap.</summary>
    public string linkURL = "";

    /// <summary>The picture downloaded for the panel.</summary>
    public string imageURL = "";
}
