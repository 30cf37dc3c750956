namespace TalmorExtra.Points;

/// <summary>
/// A linked point whose links are typed (<typeparamref name="T"/> is the derived point type itself). The
/// typed links are the ones that count: assigning an untyped link stores it and then sets the typed one to
/// the value when it is a <typeparamref name="T"/>, else to none, so a type that overrides <see cref="Prev"/>
/// or <see cref="Next"/> sees every assignment.
/// </summary>
public abstract class ALinked3DPoint<T> : ALinked3DPoint
    where T : ALinked3DPoint<T>
{
    private T? prev;
    private T? next;

    /// <inheritdoc />
    public override ALinked3DPoint? APrev
    {
        get => Prev;
        set
        {
            base.APrev = value;
            Prev = value as T;
        }
    }

    /// <inheritdoc />
    public override ALinked3DPoint? ANext
    {
        get => Next;
        set
        {
            base.ANext = value;
            Next = value as T;
        }
    }

    /// <summary>The previous point.</summary>
    public virtual T? Prev
    {
        get => prev;
        set => prev = value;
    }

    /// <summary>The next point.</summary>
    public virtual T? Next
    {
        get => next;
        set => next = value;
    }
}
