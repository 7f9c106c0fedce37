namespace Fletch.Game.Publisher;

/// <summary>
/// Hears every host message as the bridge delivers it, before the game acts on it (the replay recorder keeps
/// them as input). A scene service; the bridge knows no more of its listener than this.
/// </summary>
public interface IHostAnswerListener
{
    /// <summary>A host message the game just received.</summary>
    void HostAnswered(string message);
}
