using Engine;

/// <summary>A button target that goes back to the level set up last.</summary>
public class HomeButton : Behaviour
{
    /// <summary>Plays the level set up last.</summary>
    public void OnPressed() => GameController.Instance?.PlayHome();
}
