namespace Fletch.Game;

/// <summary>Names shared by the game and its hosts.</summary>
public static class GameInfo
{
    /// <summary>The window title and the profile folder's name.</summary>
    public const string Title = "Fletch";
}
