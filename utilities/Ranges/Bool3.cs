namespace TalmorExtra;

/// <summary>A three-valued setting: <see cref="state"/> 0 is none, positive true, negative false.</summary>
[Serializable]
public struct Bool3 : IEquatable<bool>, IEquatable<Bool3>
{
    public int state;

    public Bool3(int state) => this.state = state;

    /// <summary>Unset.</summary>
    public readonly bool IsNone => state == 0;

    /// <summary>Set to true.</summary>
    public readonly bool IsTrue => state > 0;

    /// <summary>Set to false.</summary>
    public readonly bool IsFalse => state < 0;

    /// <summary>No value gives none, true 1, false −1.</summary>
    public static implicit operator Bool3(bool? value) => new(value == null ? 0 : value.Value ? 1 : -1);

    /// <summary>By the sign of the int.</summary>
    public static implicit operator Bool3(int value) => new(Math.Sign(value));

    /// <summary>True when the state matches other; none equals neither true nor false.</summary>
    public readonly bool Equals(bool other) => other ? IsTrue : IsFalse;

    /// <summary>The states are equal as integers.</summary>
    public readonly bool Equals(Bool3 other) => state == other.state;

    public override readonly bool Equals(object? obj) => obj switch
    {
        Bool3 b3 => Equals(b3),
        bool b => Equals(b),
        _ => false,
    };

    public override readonly int GetHashCode() => state.GetHashCode();

    /// <summary>"None", "True" or "False".</summary>
    public override readonly string ToString() => state == 0 ? "None" : state < 0 ? "False" : "True";

    /// <summary>Inspector labels for the false, true and none choices; no effect at run time.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class NameAttribute : Attribute
    {
        public readonly string nameF;
        public readonly string nameT;
        public readonly string nameN;

        public NameAttribute(string nameF, string nameT)
            : this(nameF, nameT, "")
        {
        }

        public NameAttribute(string nameF, string nameT, string nameN)
        {
            this.nameF = nameF;
            this.nameT = nameT;
            this.nameN = nameN;
        }
    }
}
