using Engine;

/// <summary>A cup skin: the look of the goal cup (the cup's colliders stay in the cup itself).</summary>
public class CupAvatar : Behaviour
{
}
