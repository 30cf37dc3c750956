/// <summary>A mechanism a level button drives. The button passed is null for an affector's initial effect.</summary>
public interface IButtonnnAffectee
{
    /// <summary>A one-shot activation.</summary>
    void OnButtonTrigger(Buttonnn? btn);

    /// <summary>Sets the mechanism on (true) or off (false).</summary>
    void OnButtonSwitch(Buttonnn? btn, bool b);

    /// <summary>Inverts the mechanism's state.</summary>
    void OnButtonToggle(Buttonnn? btn);
}
