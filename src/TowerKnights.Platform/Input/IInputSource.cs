namespace TowerKnights.Platform;

/// <summary>
/// Where a host's input comes from. Each frame the engine asks once for every event since the last poll, in the
/// order they happened, so a key pressed and released between two frames still arrives as a press and a release.
/// </summary>
public interface IInputSource
{
    /// <summary>Adds the events since the last poll to <paramref name="events"/>, oldest first.</summary>
    void Poll(List<InputEvent> events);
}

/// <summary>A source that never reports anything (an engine set up without input).</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(List<InputEvent> events) { }
}
