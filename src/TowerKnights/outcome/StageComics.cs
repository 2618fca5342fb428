using TowerKnights.Platform;

namespace TowerKnights.Outcome;

/// <summary>
/// The comics around a stage, as the result screen asks for them: before the next stage (next) and after a
/// cleared one (lobby). Each answers true when it started a comic, which then leads on to the stage or the
/// lobby itself. The lobby's comic scene fills them; until then no comic is ever due.
/// </summary>
public sealed class StageComics
{
    public Func<int, int, bool> PlayBefore = static (_, _) => false;
    public Func<int, int, bool> PlayAfter = static (_, _) => false;

    public static StageComics Of(Engine engine) => GameServices.Of<StageComics>(engine);
    public static StageComics Current => GameServices.Of<StageComics>();
}
