namespace TalmorExtra.PipeMesh;

public partial class PipePoint
{
    /// <summary>What changed on a point (there is no member with value 1); -1 stands for everything.</summary>
    [Flags]
    public enum ChangeFlags
    {
        /// <summary>Nothing.</summary>
        None = 0,

        /// <summary>The position.</summary>
        Pos = 2,

        /// <summary>The up vector.</summary>
        Up = 4,

        /// <summary>The direction.</summary>
        Dir = 8,

        /// <summary>The radius.</summary>
        Radius = 16,

        /// <summary>The previous point was replaced.</summary>
        Prev = 32,

        /// <summary>The next point was replaced.</summary>
        Next = 64,

        /// <summary>The segment length or the running distance.</summary>
        Distances = 128,
    }
}
