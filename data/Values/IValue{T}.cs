namespace TalmorExtra.DataArchitecture;

/// <summary>A holder of one value of type <typeparamref name="T"/>.</summary>
public interface IValue<T> : IValue
{
    /// <summary>The held value.</summary>
    T Value { get; set; }
}
