namespace Fletch.Game.Publisher;

/// <summary>
/// The program around the game that owns advertising, statistics and system services. The game
/// calls it by method name; it answers later by posting messages through
/// <see cref="KestroAdsManager.PostMessage(Fletch.Engine.GameRuntime, string, string)"/> (from any thread, naming the runtime it answers).
/// </summary>
public interface IHostActivity
{
    /// <summary>Calls a named host method; integers are passed as <see cref="int"/>.</summary>
    void Call(string method, params object[] args);
}
