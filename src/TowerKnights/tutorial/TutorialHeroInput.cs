using TowerKnights.Stage;

namespace TowerKnights.Tutorial;

/// <summary>
/// The hero's controls under the tutorial: while a dialog talks nothing moves him, and on the guided stage each
/// lesson takes only the controls it teaches (a step the wrong way would drop him off the tower).
/// </summary>
public sealed class TutorialHeroInput(IHeroInput inner, NyTutorialPlay tutorial) : IHeroInput
{
    private bool Open => tutorial.TutorialPlay;
    private bool Guided => tutorial.IsTutorial;

    public bool MoveLeft => !Open && (!Guided || tutorial.AllowsLeft) && inner.MoveLeft;
    public bool MoveRight => !Open && (!Guided || tutorial.AllowsRight) && inner.MoveRight;
    public bool ShieldDown => !Open && (!Guided || tutorial.AllowsShield) && inner.ShieldDown;
    // letting go of the shield always counts, so it is never stuck up after a dialog
    public bool ShieldUp => inner.ShieldUp;
    public bool Potion => !Open && (!Guided || tutorial.AllowsPotion) && inner.Potion;
}
