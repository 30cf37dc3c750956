using Engine;
using Engine.Tweening;

namespace TalmorExtra.Pathing;

public partial class SimpleMover
{
    /// <summary>
    /// Options of one move. A move reads them while it runs (its callbacks when they are raised), so changes
    /// made later still count; the movers never change a params object they are given.
    /// </summary>
    [Serializable]
    public class MoveParams
    {
        /// <summary>A name for the caller; not read by the movers.</summary>
        public string? label;

        /// <summary>Loop count of the move's tween; −1 repeats without end.</summary>
        public int repeats;

        /// <summary>How a repeating move folds back into its length: restart from the start, or yoyo back and forth.</summary>
        public LoopType repeatType = LoopType.Restart;

        /// <summary>The move runs from its end to its start.</summary>
        public bool flip;

        /// <summary>Distance added to the tweened distance before folding.</summary>
        public float offset;

        /// <summary>Raised when the move's tween starts.</summary>
        public Action? onStart;

        /// <summary>Raised when the move's tween completes.</summary>
        public Action? onComplete;

        /// <summary>Raised when the move's tween is killed (also after completing, when it is later cleared).</summary>
        public Action? onKill;

        /// <summary>Raised on every step with the distance ratio.</summary>
        public Action<float>? onUpdate;

        /// <summary>
        /// Turns the tweened distance <paramref name="a"/> of a move of length <paramref name="l"/> into the
        /// distance to show, <paramref name="f"/>: offset, flipped, and, when repeating, folded into 0..l (yoyo
        /// bounces and reports the way back as reversing; any other kind wraps). Without repeats it is not folded.
        /// </summary>
        public virtual void CalculateDistance(float a, float l, out float f, out bool isReversing) =>
            Fold(a, l, repeats, out f, out isReversing);

        /// <summary>The same rule as <see cref="CalculateDistance"/> with a loop count given by the move.</summary>
        internal void Fold(float a, float l, int loops, out float f, out bool isReversing)
        {
            f = flip ? l - (offset + a) : offset + a;
            isReversing = false;
            if (loops != 0)
            {
                if (l == 0f)
                {
                    f = 0f;
                }
                else if (repeatType == LoopType.Yoyo)
                {
                    isReversing = Math.Abs((long)MathF.Floor(f / l) % 2) == 1;
                    f = Mathf.PingPong(f, l);
                }
                else
                {
                    f = Mathf.Repeat(f, l);
                }
            }

            if (flip)
            {
                isReversing = !isReversing;
            }
        }
    }
}
