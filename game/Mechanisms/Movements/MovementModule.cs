using Engine;

/// <summary>
/// One kind of motion of a <see cref="Movement"/> carrier. The first <see cref="Play"/> starts it, later ones resume
/// it; <see cref="Pause"/> holds it where it is.
/// </summary>
public abstract class MovementModule : Behaviour
{
    /// <summary>The carrier moving the bodies.</summary>
    public Movement? Movement { get; private set; }

    /// <summary>The module ran its start once.</summary>
    public bool IsStarted { get; protected set; }

    // Every carrier set up with this module (a carrier's modules include its children's, so a carrier inside another
    // is set up by both), told when it starts or stops moving.
    private Movement[] carriers = [];
    private bool isMoving;

    /// <summary>The module is moving now.</summary>
    public bool IsMoving
    {
        get => isMoving;
        set
        {
            if (isMoving == value)
            {
                return;
            }

            isMoving = value;
            foreach (var carrier in carriers)
            {
                carrier.ModuleMoving(value);
            }
        }
    }

    /// <summary>Sets the owning carrier.</summary>
    public void Setup(Movement movement)
    {
        Movement = movement;
        if (Array.IndexOf(carriers, movement) >= 0)
        {
            return;
        }

        carriers = [.. carriers, movement];
        if (isMoving)
        {
            movement.ModuleMoving(true);
        }
    }

    /// <summary>Starts the motion, or resumes it once started; nothing while moving.</summary>
    public void Play()
    {
        if (IsMoving)
        {
            return;
        }

        IsMoving = true;
        if (IsStarted)
        {
            DoResume();
        }
        else
        {
            IsStarted = true;
            DoStart();
        }
    }

    /// <summary>Holds the motion where it is.</summary>
    public void Pause()
    {
        if (!IsMoving)
        {
            return;
        }

        IsMoving = false;
        DoPause();
    }

    /// <summary>Advances the motion by <paramref name="dt"/> while moving.</summary>
    public void Increment(float dt)
    {
        if (IsMoving)
        {
            DoIncrement(dt);
        }
    }

    /// <summary>The first start.</summary>
    public virtual void DoStart()
    {
    }

    /// <summary>Holds the motion.</summary>
    public virtual void DoPause()
    {
    }

    /// <summary>Continues after a pause.</summary>
    public virtual void DoResume()
    {
    }

    /// <summary>One physics step of motion.</summary>
    public virtual void DoIncrement(float dt)
    {
    }
}
